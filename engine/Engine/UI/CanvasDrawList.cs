using Engine.Maths;
using Engine.Rendering;
using Engine.UI.Geometry;

namespace Engine.UI;

/// <summary>One batch of a canvas: consecutive triangles that share a texture, a material and a clip rectangle.</summary>
public struct CanvasDrawCommand
{
    public Texture? Texture;
    public Material Material;
    public int IndexStart;
    public int IndexCount;

    /// <summary>Whether <see cref="Clip"/> applies.</summary>
    public bool Clipped;

    /// <summary>The clip rectangle in screen pixels (origin bottom-left) for screen-space canvases, in world x/y otherwise.</summary>
    public Rect Clip;
}

/// <summary>
/// What the renderer draws for one canvas (a root, or a nested canvas with its own sorting): world-space vertices,
/// triangles and batches, rebuilt each frame from the graphics in hierarchy order. The lists are reused.
/// </summary>
public sealed class CanvasDrawList
{
    public readonly List<UIVertex> Vertices = new();
    public readonly List<int> Indices = new();
    public readonly List<CanvasDrawCommand> Commands = new();

    internal CanvasDrawList(Canvas canvas) => Canvas = canvas;

    public Canvas Canvas { get; }

    public RenderMode RenderMode => Canvas.EffectiveRenderMode;

    /// <summary>The camera of camera and world-space canvases; null for overlays.</summary>
    public Camera? Camera => Canvas.EventCameraOrNull;

    public int SortingOrder => Canvas.SortingOrder;

    /// <summary>The graphics drawn, in drawing order; ray casters walk it front to back.</summary>
    internal readonly List<Graphic> Graphics = new();

    internal void Clear()
    {
        Vertices.Clear();
        Indices.Clear();
        Commands.Clear();
        Graphics.Clear();
    }
}
