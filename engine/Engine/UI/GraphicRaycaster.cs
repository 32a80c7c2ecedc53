/*
 * Collects the graphics of one canvas that lie under the pointer and appends them to a result
 * list. Raycast filters the canvas's registered graphics into a reused buffer, sorts it by depth
 * with the highest first, then works out a distance and world point for each hit. With an event
 * camera these come from a ray cast against the graphic's plane; without one the distance is 0 and
 * the screen position stands in. The two priority properties use canvas sorting orders only in
 * overlay mode and otherwise defer to the base class.
 */
using Engine.Maths;
using Engine.Objects;
using Engine.Rendering;
using Engine.UI.Events;

namespace Engine.UI;

/// <summary>Finds the graphics of its canvas under a pointer, frontmost first; sits on a canvas.</summary>
public class GraphicRaycaster : BaseRaycaster
{
    [SerializedField] private bool ignoreReversedGraphics = true;

    private Canvas? canvas;
    private readonly List<Graphic> hits = new();

    /// <summary>Skip graphics seen from behind. Default value: true.</summary>
    public bool IgnoreReversedGraphics { get => ignoreReversedGraphics; set => ignoreReversedGraphics = value; }

    /// <summary>
    /// Cached after the first lookup and fetched again once the cached canvas has been destroyed.
    /// While none is found, each access repeats the lookup.
    /// </summary>
    protected Canvas? Canvas => canvas is not null && Object.IsAlive(canvas) ? canvas : canvas = GetComponent<Canvas>();

    public override Camera? EventCamera => Canvas?.EventCameraOrNull;

    public override int SortOrderPriority =>
        Canvas is { } c && c.EffectiveRenderMode == RenderMode.ScreenSpaceOverlay ? c.SortingCanvas.SortingOrder : base.SortOrderPriority;

    public override int RenderOrderPriority =>
        Canvas is { } c && c.EffectiveRenderMode == RenderMode.ScreenSpaceOverlay ? c.RootCanvas.SortingOrder : base.RenderOrderPriority;

    public override void Raycast(PointerEventData eventData, List<RaycastResult> results)
    {
        var owner = Canvas;
        if (owner is null || !owner.IsActiveAndEnabled)
            return;
        var list = CanvasSystem.Current.ListOf(owner);
        if (list is null)
            return;
        var camera = EventCamera;
        var position = eventData.Position;
        hits.Clear();
        foreach (var graphic in list.Graphics)
        {
            if (!Object.IsAlive(graphic) || !graphic.RaycastTarget || graphic.Depth < 0 || !graphic.IsActiveAndEnabled)
                continue;
            // Graphics that sort under a different canvas than this one are left out, since the
            // results below carry this canvas's sorting layer and order.
            if (!ReferenceEquals(graphic.Canvas?.SortingCanvas, owner.SortingCanvas))
                continue;
            if (!CanvasGroup.AllowsRaycasts(graphic.GameObject))
                continue;
            if (!graphic.Raycast(position, camera))
                continue;
            if (ignoreReversedGraphics && IsReversed(graphic, camera))
                continue;
            hits.Add(graphic);
        }
        hits.Sort(static (a, b) => b.Depth.CompareTo(a.Depth));
        foreach (var graphic in hits)
        {
            float distance = 0f;
            Vector3 worldPosition = new(position.X, position.Y, 0f);
            if (camera is not null)
            {
                var forward = graphic.Transform.Rotation * Vector3.Forward;
                var ray = camera.ScreenPointToRay(new Vector3(position.X, position.Y, 0f));
                float denom = Vector3.Dot(forward, ray.Direction);
                // Ray against plane: the plane offset along its normal divided by the ray's speed
                // along that normal. A plane 10 units straight ahead gives 10 / 1 = 10. A ray
                // nearly parallel to the plane would divide by almost zero, so it gets 0; a
                // negative distance lies behind the ray's origin and is skipped.
                distance = MathF.Abs(denom) > 1e-6f ? Vector3.Dot(forward, graphic.Transform.Position - ray.Origin) / denom : 0f;
                if (distance < 0f)
                    continue;
                worldPosition = ray.GetPoint(distance);
            }
            // Appended without clearing, so Index continues after entries already in the list.
            results.Add(new RaycastResult
            {
                GameObject = graphic.GameObject,
                Module = this,
                Distance = distance,
                Index = results.Count,
                Depth = graphic.Depth,
                SortingLayer = owner.SortingCanvas.SortingLayerId,
                SortingOrder = owner.SortingCanvas.SortingOrder,
                WorldPosition = worldPosition,
                WorldNormal = graphic.Transform.Rotation * Vector3.Back,
                ScreenPosition = position,
            });
        }
        hits.Clear();
    }

    private static bool IsReversed(Graphic graphic, Camera? camera)
    {
        var forward = graphic.Transform.Rotation * Vector3.Forward;
        var view = camera is null ? Vector3.Forward : camera.Transform.Rotation * Vector3.Forward;
        // A graphic seen exactly edge-on has a dot product of 0 and counts as reversed.
        return Vector3.Dot(forward, view) <= 0f;
    }
}
