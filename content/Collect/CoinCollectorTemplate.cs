using Content.Audio;
using Content.UI.Pictures;
using Engine.Animation;
using Engine.Assets;
using Engine.Audio;
using Engine.Maths;
using Engine.Objects;
using Engine.UI;
using MetaGame;

namespace Content.Collect;

/// <summary>
/// The coin collector: ten pictures that burst out of a point in a ring and are then flown to the counter by
/// <see cref="CoinCollectorVFX"/>. Its animator's two clips lay the pictures out and hand them over: "Play" after the
/// collect dialogue (a wide ring, <c>OnCoinsReady</c>), "Play_Collectable" for mid-game and star flights (a tight ring,
/// <c>OnQuickCoinsReady</c>).
/// </summary>
public static class CoinCollectorTemplate
{
    /// <summary>Resource path of the object template (coin pictures).</summary>
    public const string Path = "MetaGame/coin_collector";

    /// <summary>Pictures in the collector.</summary>
    public const int CoinCount = 10;

    /// <summary>Side of one picture, in canvas units.</summary>
    public const float CoinSize = 56f;

    /// <summary>Radius of the ring the "Play" clip lays the pictures out on, in canvas units.</summary>
    public const float WideRing = 120f;

    /// <summary>Radius of the ring of the "Play_Collectable" clip, in canvas units.</summary>
    public const float TightRing = 60f;

    /// <summary>Seconds of the "Play" clip; its release event comes at its end.</summary>
    public const float PlayLength = 0.45f;

    /// <summary>Seconds of the "Play_Collectable" clip; its release event comes at its end.</summary>
    public const float QuickLength = 0.2f;

    public static void Register() => Resources.RegisterTemplate(Path, static () => Build(HudPictures.Coin));

    /// <summary>A collector whose pictures show the sprite at <paramref name="spritePath"/> (a coin or a star).</summary>
    public static GameObject Build(string spritePath)
    {
        var sprite = Resources.Load<Sprite>(spritePath);
        var root = GameObject.CreateTemplate("coin_collector");
        var rect = root.AddComponent<RectTransform>();
        rect.SizeDelta = new Vector2(WideRing * 2f + CoinSize, WideRing * 2f + CoinSize);
        var coins = new Image[CoinCount];
        for (int i = 0; i < CoinCount; i++)
        {
            var holder = new GameObject(HolderName(i));
            var holderRect = holder.AddComponent<RectTransform>();
            holderRect.SetParent(rect, false);
            holderRect.SizeDelta = new Vector2(CoinSize, CoinSize);
            holderRect.LocalScale = Vector3.Zero;
            var picture = new GameObject("coin");
            var pictureRect = picture.AddComponent<RectTransform>();
            pictureRect.SetParent(holderRect, false);
            pictureRect.SizeDelta = new Vector2(CoinSize, CoinSize);
            var image = picture.AddComponent<Image>();
            image.Sprite = sprite;
            image.RaycastTarget = false;
            coins[i] = image;
        }
        var collector = root.AddComponent<CoinCollectorVFX>();
        collector.coins = coins;
        collector.animator = root.AddComponent<Animator>();
        collector.animator.Controller = Controller();
        collector.audioSource = root.AddComponent<AudioSource>();
        collector.audioSource.PlayOnAwake = false;
        collector.cashSound = Resources.Load<AudioClip>(SoundSynth.PathOf(SoundSynth.Cash));
        root.SetActive(false);
        return root;
    }

    /// <summary>A copy of the template under <paramref name="parent"/>, named <paramref name="name"/>, showing the sprite at <paramref name="spritePath"/>.</summary>
    public static CoinCollectorVFX Place(Transform parent, string name, string spritePath)
    {
        var template = Resources.Load<GameObject>(Path) ?? throw new InvalidOperationException($"The template '{Path}' is not registered.");
        var copy = Object.Instantiate(template, parent);
        copy.Name = name;
        var collector = copy.GetComponent<CoinCollectorVFX>()!;
        SetPictures(collector, spritePath);
        return collector;
    }

    /// <summary>The pictures' sprite swapped for the one at <paramref name="spritePath"/>.</summary>
    public static void SetPictures(CoinCollectorVFX collector, string spritePath)
    {
        var sprite = Resources.Load<Sprite>(spritePath);
        foreach (var image in collector.coins ?? Array.Empty<Image>())
            image.Sprite = sprite;
    }

    private static string HolderName(int index) => "coin_" + index;

    private static AnimatorController Controller()
    {
        var controller = new AnimatorController("coin_collector");
        controller.AddParameter(CoinCollectorVFX.PlayTrigger, AnimatorParameterType.Trigger);
        controller.AddParameter(CoinCollectorVFX.PlayCollectableTrigger, AnimatorParameterType.Trigger);
        var layer = controller.AddLayer();
        layer.AddState("Idle");
        var play = layer.AddState(CoinCollectorVFX.PlayTrigger, Burst("coin_collector_play", WideRing, PlayLength, nameof(CoinCollectorVFX.OnCoinsReady)));
        var quick = layer.AddState(CoinCollectorVFX.PlayCollectableTrigger,
            Burst("coin_collector_collectable", TightRing, QuickLength, nameof(CoinCollectorVFX.OnQuickCoinsReady)));
        layer.AddAnyStateTransition(play).When(CoinCollectorVFX.PlayTrigger).Duration = 0f;
        layer.AddAnyStateTransition(quick).When(CoinCollectorVFX.PlayCollectableTrigger).Duration = 0f;
        return controller;
    }

    /// <summary>The pictures grow from the centre onto a ring of <paramref name="radius"/>, then <paramref name="release"/> is called.</summary>
    private static AnimationClip Burst(string name, float radius, float length, string release)
    {
        var clip = new AnimationClip(name) { WrapMode = WrapMode.ClampForever };
        for (int i = 0; i < CoinCount; i++)
        {
            // A slightly uneven ring reads as a handful of coins rather than a clock face.
            float angle = MathF.PI * 2f * i / CoinCount + (i % 3) * 0.21f;
            float distance = radius * (0.7f + 0.3f * ((i * 7) % 5) / 4f);
            float x = MathF.Cos(angle) * distance, y = MathF.Sin(angle) * distance;
            string path = HolderName(i);
            float grown = length * 0.8f;
            clip.SetCurve(path, typeof(RectTransform), "AnchoredPosition.X", AnimationCurve.EaseInOut(0f, 0f, grown, x));
            clip.SetCurve(path, typeof(RectTransform), "AnchoredPosition.Y", AnimationCurve.EaseInOut(0f, 0f, grown, y));
            var scale = new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(grown * 0.7f, 1.2f), new Keyframe(grown, 1f), new Keyframe(length, 1f));
            clip.SetCurve(path, typeof(RectTransform), "LocalScale.X", scale);
            clip.SetCurve(path, typeof(RectTransform), "LocalScale.Y", scale);
        }
        clip.AddEvent(length, release);
        return clip;
    }
}
