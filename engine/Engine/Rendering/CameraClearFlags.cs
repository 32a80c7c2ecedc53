namespace Engine.Rendering;

/// <summary>What a camera does to its viewport before it draws.</summary>
public enum CameraClearFlags
{
    /// <summary>Clears to the sky colour (<see cref="RenderSettings.SkyColor"/>) and the depth.</summary>
    Skybox,
    /// <summary>Clears to <see cref="Camera.BackgroundColor"/> and the depth.</summary>
    SolidColor,
    /// <summary>Clears the depth only: draws over what earlier cameras drew.</summary>
    Depth,
    /// <summary>Clears nothing.</summary>
    Nothing,
}
