namespace Engine.Video;

/// <summary>A video file from the content's Resources folder (.mp4 or .webm), named by its resource path and its file.</summary>
/// <remarks>The engine does not decode it: a video player reads <see cref="FilePath"/>.</remarks>
public sealed class VideoClip : Object
{
    /// <summary>The file extensions <see cref="Engine.Assets.Resources"/> reads as video clips.</summary>
    public static readonly IReadOnlyList<string> FileExtensions = [".mp4", ".webm"];

    public VideoClip(string resourcePath, string filePath)
    {
        ResourcePath = resourcePath ?? throw new ArgumentNullException(nameof(resourcePath));
        FilePath = filePath ?? throw new ArgumentNullException(nameof(filePath));
        Name = Path.GetFileName(resourcePath);
    }

    /// <summary>The path it was loaded by: '/' separated, without extension.</summary>
    public string ResourcePath { get; }

    /// <summary>The full path of the video file.</summary>
    public string FilePath { get; }
}
