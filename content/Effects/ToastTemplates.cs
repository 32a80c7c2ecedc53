/*
 * Builds the "PERFECT!" and "x2 BONUS" interfaces as template objects, each from a sized root with
 * stretched children. RegisterAll offers the builders under resource paths, while RunOverlay calls
 * them directly to make its live copies.
 */
using Engine.Assets;
using Engine.Maths;
using Engine.Objects;
using Engine.UI;

namespace Content.Effects;

/// <summary>The interface templates drawn into the toast pictures: "prefab_ui_perfect" (900 × 150) and "prefab_ui_bonus" (450 × 220).</summary>
public static class ToastTemplates
{
    public const string PerfectPath = "prefab_ui_perfect";
    public const string BonusPath = "prefab_ui_bonus";

    public static readonly Color Gold = new(1f, 0.82f, 0.18f);
    public static readonly Color Hot = new(1f, 0.42f, 0.16f);

    public static void RegisterAll()
    {
        Resources.RegisterTemplate(PerfectPath, BuildPerfect);
        Resources.RegisterTemplate(BonusPath, BuildBonus);
    }

    public static GameObject BuildPerfect()
    {
        var root = Root("prefab_ui_perfect", new Vector2(900, 150));
        UiBuild.Label(UiBuild.Stretch(root, "Text"), "PERFECT!", 128, Gold, outline: 6f);
        return root.GameObject;
    }

    public static GameObject BuildBonus()
    {
        var root = Root("prefab_ui_bonus", new Vector2(450, 220));
        // Added before the text so that it lies behind it.
        UiBuild.Image(UiBuild.Stretch(root, "Plate"), ProceduralSprites.RoundedRectangle(48), Hot);
        UiBuild.Label(UiBuild.Stretch(root, "Text"), "x2 BONUS", 96, Color.White, outline: 5f);
        return root.GameObject;
    }

    /// <summary>
    /// The root has its own canvas so that a template can be drawn by itself; RunOverlay removes
    /// that canvas from its copies. The size matches the holder each copy is stretched over.
    /// </summary>
    private static RectTransform Root(string name, Vector2 size)
    {
        var go = GameObject.CreateTemplate(name);
        var rect = go.AddComponent<RectTransform>();
        rect.SizeDelta = size;
        go.AddComponent<Canvas>();
        return rect;
    }
}
