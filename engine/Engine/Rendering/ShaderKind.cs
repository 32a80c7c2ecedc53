namespace Engine.Rendering;

/// <summary>The shaders a <see cref="Material"/> can draw with.</summary>
public enum ShaderKind
{
    /// <summary>Colour × texture × vertex colour, no lighting.</summary>
    Unlit,
    /// <summary>Lit by the first enabled directional light and the ambient light (<see cref="RenderSettings.AmbientLight"/>).</summary>
    Lit,
    /// <summary>Unlit, blended over what is behind by its alpha; drawn after opaque objects, farthest first.</summary>
    Transparent,
}
