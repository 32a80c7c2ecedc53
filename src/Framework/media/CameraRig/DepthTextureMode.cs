namespace Tarvo.CameraManagement;

/// <summary>Which extra textures a camera renders for effects that sample the scene.</summary>
[Flags]
public enum DepthTextureMode
{
    None = 0,
    Depth = 1,
    DepthNormals = 2,
    MotionVectors = 4,
}
