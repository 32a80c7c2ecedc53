using Engine.Maths;
using Engine.Objects;
using Engine.Rendering;
using Engine.Runtime;
using Engine.UI.Geometry;
using Engine.UI.Layout;

namespace Engine.UI;

/// <summary>
/// Keeps the enabled canvases and, once a frame before drawing, sizes the root canvases, runs the layout, rebuilds
/// dirty graphics and gathers each canvas's draw list. Main thread only.
/// </summary>
internal sealed class CanvasSystem
{
    private readonly List<Canvas> canvases = new();
    private readonly Dictionary<Canvas, CanvasDrawList> lists = new(ReferenceEqualityComparer.Instance);
    private readonly List<CanvasDrawList> ordered = new();
    private readonly List<CanvasDrawList> cameraOrdered = new();
    private readonly Stack<(Rect Rect, bool Active)> clips = new();
    private readonly Vector3[] corners = new Vector3[4];
    private List<CanvasDrawList> gathering;
    private bool registered;

    public CanvasSystem() => gathering = ordered;

    public static CanvasSystem Current => EngineContext.Current.GetService<CanvasSystem>();

    public event Action? WillRender;

    /// <summary>The draw lists of the latest build: world-space and camera canvases first, then overlays, each by sorting order.</summary>
    public IReadOnlyList<CanvasDrawList> DrawLists => ordered;

    /// <summary>The draw lists of the canvases one camera rendered by <see cref="Camera.Render"/> last, by sorting order.</summary>
    public IReadOnlyList<CanvasDrawList> CameraDrawLists => cameraOrdered;

    /// <summary>
    /// Whether a camera draws a canvas: a root screen-space camera canvas whose camera it is, on a layer in its culling
    /// mask. Such a canvas is drawn only by that camera (never as an overlay) when the camera is disabled or has a target.
    /// </summary>
    public static bool IsDrawnBy(Canvas canvas, Camera camera)
    {
        var root = canvas.RootCanvas;
        return root.RenderMode == RenderMode.ScreenSpaceCamera
            && ReferenceEquals(root.WorldCamera, camera)
            && (camera.CullingMask & (1 << root.GameObject.Layer)) != 0;
    }

    /// <summary>
    /// Sizes, lays out, rebuilds and gathers now the active root canvases <paramref name="camera"/> draws (see
    /// <see cref="IsDrawnBy"/>) into <see cref="CameraDrawLists"/>, for a render outside the frame's drawing.
    /// </summary>
    public void BuildCameraCanvases(Camera camera)
    {
        for (int i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            if (canvas.IsActiveAndEnabled && canvas.IsRootCanvas && IsDrawnBy(canvas, camera))
                canvas.DriveRootTransform();
        }
        EngineContext.Current.GetService<LayoutRebuilder.LayoutQueue>().Flush();
        cameraOrdered.Clear();
        gathering = cameraOrdered;
        try
        {
            foreach (var canvas in canvases)
            {
                if (!canvas.IsActiveAndEnabled || !canvas.IsRootCanvas || !IsDrawnBy(canvas, camera))
                    continue;
                var list = GetList(canvas);
                list.Clear();
                clips.Clear();
                cameraOrdered.Add(list);
                Gather(canvas.Transform, list, canvas, 1f);
            }
        }
        finally
        {
            gathering = ordered;
        }
        cameraOrdered.Sort(static (a, b) => a.SortingOrder.CompareTo(b.SortingOrder));
    }

    /// <summary>Fills <paramref name="into"/> with the lists of the frame's build that <paramref name="camera"/> draws, in drawing order.</summary>
    public void GetFrameCameraLists(Camera camera, List<CanvasDrawList> into)
    {
        into.Clear();
        foreach (var list in ordered)
            if (list.RenderMode == RenderMode.ScreenSpaceCamera && IsDrawnBy(list.Canvas, camera))
                into.Add(list);
    }

    public void Add(Canvas canvas)
    {
        if (!registered)
        {
            registered = true;
            EngineContext.Current.Loop.AddSystem(FrameStage.BeforeRender, _ => UpdateCanvases(buildGeometry: true), order: -200);
        }
        if (!canvases.Contains(canvas))
            canvases.Add(canvas);
    }

    public void Remove(Canvas canvas)
    {
        canvases.Remove(canvas);
        if (lists.Remove(canvas, out var list))
        {
            ordered.Remove(list);
            cameraOrdered.Remove(list);
            foreach (var graphic in list.Graphics)
                graphic.Depth = -1;
        }
    }

    /// <summary>The draw list a graphic was last gathered into, or null.</summary>
    public CanvasDrawList? ListOf(Canvas canvas) =>
        lists.TryGetValue(canvas.SortingCanvas, out var list) ? list : null;

    public void UpdateCanvases(bool buildGeometry)
    {
        // Driving a root can enable or disable canvases below it: walk by index over the list as it is.
        for (int i = 0; i < canvases.Count; i++)
            if (canvases[i].IsActiveAndEnabled)
                canvases[i].DriveRootTransform();
        EngineContext.Current.GetService<LayoutRebuilder.LayoutQueue>().Flush();
        WillRender?.Invoke();
        if (buildGeometry)
            BuildDrawLists();
    }

    private void BuildDrawLists()
    {
        ordered.Clear();
        foreach (var canvas in canvases)
        {
            if (!canvas.IsActiveAndEnabled || !canvas.IsRootCanvas)
                continue;
            var list = GetList(canvas);
            list.Clear();
            clips.Clear();
            ordered.Add(list);
            Gather(canvas.Transform, list, canvas, 1f);
        }
        ordered.Sort(static (a, b) =>
        {
            int mode = (a.RenderMode == RenderMode.ScreenSpaceOverlay).CompareTo(b.RenderMode == RenderMode.ScreenSpaceOverlay);
            return mode != 0 ? mode : a.SortingOrder.CompareTo(b.SortingOrder);
        });
    }

    private CanvasDrawList GetList(Canvas canvas)
    {
        if (!lists.TryGetValue(canvas, out var list))
            lists[canvas] = list = new CanvasDrawList(canvas);
        return list;
    }

    /// <summary>Walks a branch in drawing order (parents before children), adding each visible graphic.</summary>
    private void Gather(Transform t, CanvasDrawList list, Canvas canvas, float parentAlpha)
    {
        var go = t.GameObject;
        if (!go.ActiveInHierarchy)
            return;
        float alpha = parentAlpha;
        bool ignoreParents = false;
        bool pushedClip = false;
        Graphic? maskGraphic = null;
        bool showMaskGraphic = true;
        foreach (var c in go.ComponentList)
        {
            switch (c)
            {
                case CanvasGroup group when group.IsActiveAndEnabled:
                    if (group.IgnoreParentGroups)
                        ignoreParents = true;
                    alpha = (ignoreParents ? 1f : alpha) * group.Alpha;
                    break;
                case Canvas nested when nested.IsActiveAndEnabled && !ReferenceEquals(nested, canvas) && nested.OverrideSorting:
                    // A canvas with its own sorting draws in its own list.
                    var own = GetList(nested);
                    own.Clear();
                    gathering.Add(own);
                    var savedClips = clips.ToArray();
                    GatherChildrenOf(t, own, nested, alpha, includeSelf: true);
                    clips.Clear();
                    for (int i = savedClips.Length - 1; i >= 0; i--)
                        clips.Push(savedClips[i]);
                    return;
                case RectMask2D mask when mask.IsActiveAndEnabled && t is RectTransform maskRect:
                    PushClip(maskRect, canvas);
                    pushedClip = true;
                    break;
                case Mask mask when mask.IsActiveAndEnabled && t is RectTransform maskRect:
                    maskGraphic = go.GetComponent<Graphic>();
                    showMaskGraphic = mask.ShowMaskGraphic;
                    break;
            }
        }

        foreach (var c in go.ComponentList)
        {
            if (c is not Graphic graphic || !graphic.IsActiveAndEnabled)
                continue;
            if (ReferenceEquals(graphic, maskGraphic) && !showMaskGraphic)
            {
                graphic.Depth = -1;
                continue;
            }
            AddGraphic(graphic, list, alpha);
        }
        if (maskGraphic is not null && t is RectTransform clipRect)
        {
            PushClip(clipRect, canvas);
            pushedClip = true;
        }
        for (int i = 0; i < t.ChildCount; i++)
            Gather(t.GetChild(i), list, canvas, alpha);
        if (pushedClip)
            clips.Pop();
    }

    private void GatherChildrenOf(Transform t, CanvasDrawList list, Canvas canvas, float alpha, bool includeSelf)
    {
        // The nested canvas's own object draws its graphics first, then its children, as in Gather.
        foreach (var c in t.GameObject.ComponentList)
            if (c is Graphic graphic && graphic.IsActiveAndEnabled)
                AddGraphic(graphic, list, alpha);
        for (int i = 0; i < t.ChildCount; i++)
            Gather(t.GetChild(i), list, canvas, alpha);
    }

    private void PushClip(RectTransform rect, Canvas canvas)
    {
        rect.GetWorldCorners(corners);
        var camera = canvas.EffectiveRenderMode == RenderMode.ScreenSpaceCamera ? canvas.RootCanvas.WorldCamera : null;
        bool screen = canvas.EffectiveRenderMode != RenderMode.WorldSpace;
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        foreach (var corner in corners)
        {
            var p = screen ? RectTransformUtility.WorldToScreenPoint(camera, corner) : new Vector2(corner.X, corner.Y);
            minX = Math.Min(minX, p.X);
            minY = Math.Min(minY, p.Y);
            maxX = Math.Max(maxX, p.X);
            maxY = Math.Max(maxY, p.Y);
        }
        var r = Rect.MinMaxRect(minX, minY, maxX, maxY);
        if (clips.Count > 0 && clips.Peek().Active)
            r = Intersect(clips.Peek().Rect, r);
        clips.Push((r, true));
    }

    private static Rect Intersect(Rect a, Rect b)
    {
        float x1 = Math.Max(a.XMin, b.XMin), y1 = Math.Max(a.YMin, b.YMin);
        float x2 = Math.Min(a.XMax, b.XMax), y2 = Math.Min(a.YMax, b.YMax);
        return x2 <= x1 || y2 <= y1 ? new Rect(x1, y1, 0, 0) : Rect.MinMaxRect(x1, y1, x2, y2);
    }

    private void AddGraphic(Graphic graphic, CanvasDrawList list, float groupAlpha)
    {
        graphic.Rebuild();
        var mesh = graphic.Mesh;
        var tint = graphic.CanvasRenderer.Color;
        float alpha = groupAlpha * tint.A;
        bool clipped = clips.Count > 0 && clips.Peek().Active;
        var clip = clipped ? clips.Peek().Rect : default;
        graphic.CanvasRenderer.Cull = clipped && (clip.Width <= 0f || clip.Height <= 0f);
        if (mesh.VertexCount == 0 || alpha <= 0f || graphic.CanvasRenderer.Cull)
        {
            // Invisible graphics still take taps (a transparent full-screen blocker is common).
            graphic.Depth = list.Graphics.Count;
            list.Graphics.Add(graphic);
            return;
        }
        graphic.Depth = list.Graphics.Count;
        list.Graphics.Add(graphic);

        var matrix = graphic.Transform.LocalToWorldMatrix;
        int baseVertex = list.Vertices.Count;
        bool plainTint = tint.R == 1f && tint.G == 1f && tint.B == 1f;
        var verts = mesh.VertexList;
        for (int i = 0; i < verts.Count; i++)
        {
            var v = verts[i];
            v.Position = matrix.MultiplyPoint3x4(v.Position);
            if (!plainTint || alpha < 1f)
            {
                var c = (Color)v.Color;
                c = new Color(c.R * tint.R, c.G * tint.G, c.B * tint.B, c.A * alpha);
                v.Color = c;
            }
            list.Vertices.Add(v);
        }
        int indexStart = list.Indices.Count;
        foreach (var index in mesh.IndexList)
            list.Indices.Add(baseVertex + index);

        var texture = graphic.MainTexture;
        var material = graphic.MaterialForRendering;
        int count = list.Indices.Count - indexStart;
        var commands = list.Commands;
        if (commands.Count > 0)
        {
            var last = commands[^1];
            if (ReferenceEquals(last.Texture, texture) && ReferenceEquals(last.Material, material)
                && last.Clipped == clipped && (!clipped || last.Clip == clip)
                && last.IndexStart + last.IndexCount == indexStart)
            {
                last.IndexCount += count;
                commands[^1] = last;
                return;
            }
        }
        commands.Add(new CanvasDrawCommand
        {
            Texture = texture,
            Material = material,
            IndexStart = indexStart,
            IndexCount = count,
            Clipped = clipped,
            Clip = clip,
        });
    }
}
