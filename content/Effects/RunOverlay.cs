/*
 * Assembles the canvas that holds the toasts and the confetti, and hands their handles to the
 * caller. Build makes the root object inactive, adds the canvas parts, lets BuildToasts and
 * BuildConfetti hang their objects under it, and activates it last, so components start with their
 * fields already set. The pictures come from Resources by the paths in Pictures, which must be
 * registered beforehand. The confetti object stays off after Build and plays when it is switched
 * on.
 */
using Engine.Effects;
using Engine.Maths;
using Engine.Objects;
using Engine.UI;
using Engine.UI.Text;
using Game;

namespace Content.Effects;

/// <summary>
/// The gameplay scene's screen-space effects layer: the toasts and the confetti. The heads-up display is the meta game's
/// panel "uiscene_incremental".
/// </summary>
public sealed class RunOverlay
{
    /// <summary>Reference resolution of the canvas: the portrait phone the layout is drawn for.</summary>
    public static readonly Vector2 ReferenceResolution = new(1080, 1920);

    public static readonly Color Ink = new(0.1f, 0.08f, 0.2f);
    public static readonly Color PanelColor = new(0.12f, 0.1f, 0.26f, 0.78f);
    public static readonly Color ButtonColor = new(1f, 0.62f, 0.12f);

    /// <summary>
    /// Private, so Build is the way to get an overlay, and callers receive it with Toasts and
    /// Confetti already filled in.
    /// </summary>
    private RunOverlay(Canvas canvas) => Canvas = canvas;

    public Canvas Canvas { get; }

    public ToastController Toasts { get; private set; } = null!;

    public GameObject Confetti { get; private set; } = null!;

    public static RunOverlay Build(Transform? parent)
    {
        var go = new GameObject("UiOverlay");
        // Kept inactive while components are added, so that none is enabled before its references
        // are assigned.
        go.SetActive(false);
        go.Transform.SetParent(parent, false);
        var canvas = go.AddComponent<Canvas>();
        canvas.SortingOrder = 10;
        var scaler = go.AddComponent<CanvasScaler>();
        scaler.UiScaleMode = CanvasScaler.ScaleMode.ScaleWithScreenSize;
        scaler.ReferenceResolution = ReferenceResolution;
        // Halfway between matching the width and matching the height, so a screen of another shape
        // shares the difference between both.
        scaler.MatchWidthOrHeight = 0.5f;
        go.AddComponent<GraphicRaycaster>();
        var overlay = new RunOverlay(canvas);
        var root = canvas.Transform;
        overlay.BuildToasts(root);
        overlay.BuildConfetti(root);
        go.SetActive(true);
        return overlay;
    }

    /// <summary>
    /// Creation order is drawing order among siblings: the starburst goes first to lie behind the
    /// pictures, and the text comes last.
    /// </summary>
    private void BuildToasts(Transform root)
    {
        // Below the display's score bar and its distance markers, so the pictures over the text stay clear of them.
        var area = UiBuild.Anchored(root, "Toasts", new Vector2(0.5f, 0.5f), new Vector2(0, 200), new Vector2(1000, 500));
        // One group over the whole area lets a single alpha fade everything in it; with ray-casts
        // off, touches pass through to what lies below.
        var fade = area.GameObject.AddComponent<CanvasGroup>();
        fade.BlocksRaycasts = false;
        fade.Interactable = false;

        var starburst = UiBuild.Rect(area, "Starburst", Vector2.Zero, new Vector2(700, 700));
        UiBuild.Image(starburst, Engine.Assets.Resources.Load<Sprite>(Pictures.Starburst), new Color(1f, 0.9f, 0.4f, 0.7f));
        // 25 degrees per second is a full turn in 14.4 seconds. PopIn restarts from zero scale
        // whenever the object is enabled, so switching a toast part on replays its entrance.
        starburst.GameObject.AddComponent<PopIn>().spin = 25f;

        var good = UiBuild.Rect(area, "Good", new Vector2(0, 160), new Vector2(300, 300));
        UiBuild.Image(good, Engine.Assets.Resources.Load<Sprite>(Pictures.ToastGood), Color.White);
        good.GameObject.AddComponent<PopIn>();

        var perfect = UiBuild.Rect(area, "Perfect", new Vector2(0, 170), new Vector2(900, 150));
        // Gets no texture here; until it has one, PictureOrLiveCopy keeps it transparent and shows
        // the copy added further down.
        var perfectRaw = perfect.GameObject.AddComponent<RawImage>();
        perfectRaw.RaycastTarget = false;
        perfect.GameObject.AddComponent<PopIn>();

        var bonus = UiBuild.Rect(area, "Bonus", new Vector2(0, 170), new Vector2(450, 220));
        var bonusRaw = bonus.GameObject.AddComponent<RawImage>();
        bonusRaw.RaycastTarget = false;
        bonus.GameObject.AddComponent<PopIn>();

        var text = UiBuild.Rect(area, "ToastText", Vector2.Zero, new Vector2(1000, 200));
        var toastText = UiBuild.Label(text, string.Empty, 150, Color.White, outline: 8f);
        // One line that shrinks to the box, so a longer message stays clear of the score bar above it.
        toastText.WordWrapping = false;
        toastText.AutoSizing = true;
        // The automatic size moves between 60 and 150, so short messages keep the label's full
        // size.
        toastText.FontSizeMin = 60f;
        toastText.FontSizeMax = 150f;

        LiveCopy(perfect, perfectRaw, ToastTemplates.BuildPerfect());
        LiveCopy(bonus, bonusRaw, ToastTemplates.BuildBonus());

        // Added once its targets exist; the canvas root is still inactive, so the assignments
        // below land before the controller is enabled.
        var toasts = area.GameObject.AddComponent<ToastController>();
        toasts.fade = fade;
        toasts.toastText = toastText;
        toasts.goodImage = good.GameObject;
        toasts.perfectImage = perfect.GameObject;
        toasts.bonusDisplay = bonus.GameObject;
        toasts.starburstDisplay = starburst.GameObject;
        toasts.perfectRawImage = perfectRaw;
        toasts.bonusRawImage = bonusRaw;
        Toasts = toasts;
    }

    /// <summary>Puts a copy of a toast picture's interface under its raw image, shown while the picture is not rendered.</summary>
    private static void LiveCopy(RectTransform holder, RawImage picture, GameObject template)
    {
        // The copy becomes a child of the holder, so it shares the holder's pop-in scale and its
        // visibility.
        var copy = Object.Instantiate(template, holder, false);
        // The template's root carries a canvas of its own, but here the copy is to be drawn by the
        // overlay's canvas. Destroying it immediately means it is gone before the copy is laid
        // out.
        var canvas = copy.GetComponent<Canvas>();
        if (canvas != null)
            Object.DestroyImmediate(canvas);
        var rect = (RectTransform)copy.Transform;
        // Replaces the template's fixed size with a stretch over the holder, so the live copy
        // covers the same area as the rendered picture.
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.SizeDelta = Vector2.Zero;
        rect.AnchoredPosition = Vector2.Zero;
        var chooser = holder.GameObject.AddComponent<PictureOrLiveCopy>();
        chooser.picture = picture;
        chooser.liveCopy = copy;
    }

    private void BuildConfetti(Transform root)
    {
        // The pivot is at the top as well, so this strip lies 30 to 40 units above the top edge
        // and the pieces start out of view.
        var rect = UiBuild.Anchored(root, "Confetti", new Vector2(0.5f, 1f), new Vector2(0, 40), new Vector2(1080, 10));
        var go = rect.GameObject;
        var particles = go.AddComponent<ParticleSystem>();
        var main = particles.Main;
        main.Duration = 2f;
        // With no loop and play on awake, enabling the object gives one shower; to repeat it,
        // switch the object off and on again.
        main.Loop = false;
        main.PlayOnAwake = true;
        main.StartLifetime = new MinMaxCurve(2f, 3.5f);
        // Speeds, sizes and gravity are in canvas units, which is why they are far larger than
        // values for a world-space effect.
        main.StartSpeed = new MinMaxCurve(300f, 900f);
        main.StartSize = new MinMaxCurve(18f, 34f);
        main.StartRotation = new MinMaxCurve(0f, 360f);
        main.GravityModifier = 60f;
        // Above the largest burst of 160, so the limit does not cut pieces off.
        main.MaxParticles = 200;
        // In fixed mode a key's colour holds from the previous key up to its own time, so the
        // steps of 0.2 give the five colours equal shares. A random point of 0.5, for example,
        // lands on the green key at 0.6.
        var palette = new Gradient(
            [
                new GradientColorKey { Color = new Color(1f, 0.25f, 0.35f), Time = 0.2f },
                new GradientColorKey { Color = new Color(1f, 0.85f, 0.15f), Time = 0.4f },
                new GradientColorKey { Color = new Color(0.25f, 0.85f, 0.4f), Time = 0.6f },
                new GradientColorKey { Color = new Color(0.25f, 0.6f, 1f), Time = 0.8f },
                new GradientColorKey { Color = new Color(1f, 0.45f, 0.85f), Time = 1f },
            ],
            [new GradientAlphaKey { Alpha = 1f, Time = 0f }, new GradientAlphaKey { Alpha = 1f, Time = 1f }]) { Mode = GradientMode.Fixed };
        main.StartColor = new MinMaxGradient(palette, randomPoint: true);
        main.SimulationSpace = ParticleSystemSimulationSpace.Local;
        var emission = particles.Emission;
        // Nothing is emitted over time; the pieces all come from the single burst at the start.
        emission.RateOverTime = 0f;
        emission.SetBursts(new ParticleBurst(0f, 120, 160));
        var shape = particles.Shape;
        shape.ShapeType = ParticleShapeType.Box;
        shape.Scale = new Vector3(1080f, 10f, 1f);
        // Turns the emission from the depth axis into the plane of the canvas.
        shape.Rotation = new Vector3(90f, 0f, 0f);
        var renderer = go.AddComponent<UIParticleRenderer>();
        renderer.Texture = Engine.Assets.Resources.Load<Sprite>(Pictures.Confetti)?.Texture;
        go.SetActive(false);
        Confetti = go;
    }

    /// <summary>Breathes its object's scale gently, to draw the eye.</summary>
    private sealed class Pulse : ScriptBehaviour
    {
        protected override void Update()
        {
            // Swings between 0.94 and 1.06 about every 1.26 seconds, on unscaled time, so it goes
            // on while the game's time is stopped.
            float s = 1f + 0.06f * MathF.Sin(Engine.Runtime.Time.UnscaledTime * 5f);
            Transform.LocalScale = new Vector3(s, s, 1f);
        }
    }
}
