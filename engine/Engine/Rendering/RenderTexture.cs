namespace Engine.Rendering;

/// <summary>A texture cameras draw into (<see cref="Camera.TargetTexture"/>) and materials can then show.</summary>
/// <remarks>The desktop host makes its GPU copy the first time it is used; headless it holds no pixels.</remarks>
public sealed class RenderTexture : Texture
{
    private readonly int width;
    private readonly int height;

    /// <param name="depth">Bits of the depth buffer: 0 (none), 16 or 24.</param>
    public RenderTexture(int width, int height, int depth = 24)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        if (depth is not (0 or 16 or 24))
            throw new ArgumentOutOfRangeException(nameof(depth), depth, "A render texture's depth buffer has 0, 16 or 24 bits.");
        this.width = width;
        this.height = height;
        Depth = depth;
    }

    public override int Width => width;

    public override int Height => height;

    /// <summary>Bits of the depth buffer: 0, 16 or 24.</summary>
    public int Depth { get; }

    /// <summary>Frees the GPU copy now; it is made again on next use.</summary>
    public void Release()
    {
        Native?.Dispose();
        Native = null;
    }
}
