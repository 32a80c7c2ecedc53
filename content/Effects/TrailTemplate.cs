/*
 * Builds a template with a TrailController and three child trails, and registers the builder under
 * a resource path. The trails are stored in the controller's array from weakest to strongest, and
 * they start switched off.
 */
using Engine.Effects;
using Engine.Maths;
using Engine.Objects;
using Game;

namespace Content.Effects;

/// <summary>The trail controller template put under each trail marker of the character: three trail levels.</summary>
public static class TrailTemplate
{
    public const string Path = "Effects/trailController";

    public static void Register() => Engine.Assets.Resources.RegisterTemplate(Path, Build);

    public static GameObject Build()
    {
        var root = GameObject.CreateTemplate("TrailController");
        var controller = root.AddComponent<TrailController>();
        // The position in the array is the level, so keep the order: each step lasts longer and is
        // wider than the one before, from 0.12 to 0.7.
        controller.trails =
        [
            Trail(root, "Trail_Streak", 0.35f, 0.12f, new Color(1f, 1f, 1f, 0.8f), new Color(1f, 1f, 1f, 0f)),
            Trail(root, "Trail_Gold", 0.6f, 0.35f, new Color(1f, 0.86f, 0.25f, 0.95f), new Color(1f, 0.6f, 0.1f, 0f)),
            Trail(root, "Trail_Fire", 0.8f, 0.7f, new Color(1f, 0.95f, 0.5f, 1f), new Color(1f, 0.2f, 0.05f, 0f)),
        ];
        foreach (var trail in controller.trails)
            trail.SetActive(false);
        return root;
    }

    private static GameObject Trail(GameObject parent, string name, float time, float width, Color head, Color tail)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent.Transform, false);
        var trail = go.AddComponent<TrailRenderer>();
        trail.Time = time;
        trail.StartWidth = width;
        // Tapers to a point while the gradient fades to the transparent tail colour.
        trail.EndWidth = 0f;
        // A new point is added only after moving 0.2 units, which limits the number of vertices.
        trail.MinVertexDistance = 0.2f;
        trail.ColorGradient = Gradient.Linear(head, tail);
        return go;
    }
}
