using Engine.Maths;

namespace Engine.Rendering;

/// <summary>Scene-wide lighting settings the renderer reads every frame; they belong to the engine context.</summary>
public static class RenderSettings
{
    /// <summary>Light that reaches every surface of lit materials, whatever its facing.</summary>
    /// <remarks>Default: (0.4, 0.42, 0.46).</remarks>
    public static Color AmbientLight
    {
        get => State.AmbientLight;
        set => State.AmbientLight = value;
    }

    /// <summary>The colour cameras with <see cref="CameraClearFlags.Skybox"/> clear to; there is no sky box to draw.</summary>
    /// <remarks>Default: (0.53, 0.75, 0.92), a clear-day blue.</remarks>
    public static Color SkyColor
    {
        get => State.SkyColor;
        set => State.SkyColor = value;
    }

    private static SettingsState State => Runtime.EngineContext.Current.GetService<SettingsState>();

    private sealed class SettingsState
    {
        public Color AmbientLight = new(0.4f, 0.42f, 0.46f);
        public Color SkyColor = new(0.53f, 0.75f, 0.92f);
    }
}
