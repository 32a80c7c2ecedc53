using Engine.Objects;
using Tarvo;

namespace Framework.Tests.Media.AssetCaches;

/// <summary>A scene initialiser for the media tests: the framework's base managers, a save store, and the managers a test asks for.</summary>
internal sealed class MediaInitialiser : SceneInitialiser
{
    private SaveGameManager? saveGameManager;

    /// <summary>Runs inside <see cref="OnInitialise"/>, where managers can be acquired.</summary>
    public Action<MediaInitialiser>? Acquisitions;

    public override SaveGameManager SaveGameManager => saveGameManager!;

    /// <summary>A new initialiser on an object "Init"; run a frame or two for its set-up pass and loading phase.</summary>
    public static MediaInitialiser Make(Action<MediaInitialiser>? acquisitions = null)
    {
        var initialiser = new GameObject("Init").AddComponent<MediaInitialiser>();
        initialiser.Acquisitions = acquisitions;
        return initialiser;
    }

    protected override void OnInitialise()
    {
        base.OnInitialise();
        saveGameManager = AcquireManager<SaveGameManager>();
        Acquisitions?.Invoke(this);
    }
}
