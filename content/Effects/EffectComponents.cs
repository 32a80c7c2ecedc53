using Engine.Maths;
using Engine.Objects;
using Engine.Rendering;
using Engine.Runtime;

namespace Content.Effects;

/// <summary>Each time its object is shown, it grows from nothing with a little overshoot and turns slowly.</summary>
public sealed class PopIn : ScriptBehaviour
{
    /// <summary>Seconds the grow takes. Default value: 0.25.</summary>
    public float duration = 0.25f;

    /// <summary>Degrees per second of the slow turn; 0 for none.</summary>
    public float spin;

    private float shownAt;

    protected override void OnEnable()
    {
        shownAt = Time.UnscaledTime;
        Transform.LocalScale = Vector3.Zero;
    }

    protected override void Update()
    {
        float t = Math.Clamp((Time.UnscaledTime - shownAt) / duration, 0f, 1f);
        // Back-out easing: overshoots to about 1.1, then settles at 1.
        float s = 1f + 2.7f * MathF.Pow(t - 1f, 3f) + 1.7f * MathF.Pow(t - 1f, 2f);
        Transform.LocalScale = new Vector3(s, s, s);
        if (spin != 0f)
            Transform.LocalEulerAngles = new Vector3(0f, 0f, Transform.LocalEulerAngles.Z + spin * Time.UnscaledDeltaTime);
    }
}

/// <summary>Turns its object each late frame to face the main camera, upright.</summary>
public sealed class FaceCamera : ScriptBehaviour
{
    protected override void LateUpdate()
    {
        var camera = Camera.Main;
        if (camera == null)
            return;
        var away = Transform.Position - camera.Transform.Position;
        away.Y = 0f;
        if (away.SqrMagnitude > 1e-6f)
            Transform.Rotation = Quaternion.LookRotation(away.Normalized, Vector3.Up);
    }
}

/// <summary>
/// Shows its raw image's picture when it has one, else a live copy of the interface the picture is drawn from (no
/// picture exists until the toast pictures have been rendered).
/// </summary>
public sealed class PictureOrLiveCopy : ScriptBehaviour
{
    public Engine.UI.RawImage? picture;

    /// <summary>The live copy, a child of this object.</summary>
    public GameObject? liveCopy;

    protected override void OnEnable() => Refresh();

    protected override void Update() => Refresh();

    private void Refresh()
    {
        if (picture == null)
            return;
        bool hasPicture = picture.Texture != null;
        picture.Color = hasPicture ? Color.White : new Color(1f, 1f, 1f, 0f);
        if (liveCopy != null && liveCopy.ActiveSelf == hasPicture)
            liveCopy.SetActive(!hasPicture);
    }
}
