using Engine.Maths;
using Engine.Services.Adverts;

namespace Engine.Services.Overlays;

/// <summary>The strip a placeholder banner advert occupies; it is drawn only once its advert has loaded.</summary>
/// <remarks>
/// Not modal: only presses inside a loaded banner are taken (a release there counts as a click). Sizes are in
/// density-independent points of a 360-point-wide phone, scaled to the window: 50 points high, full width at the top
/// or bottom centre, 320 points wide elsewhere.
/// </remarks>
public sealed class BannerOverlay : Overlay
{
    /// <summary>Width of the emulated phone in density-independent points.</summary>
    public const float ScreenWidthPoints = 360f;

    /// <summary>Height of a phone banner in points.</summary>
    public const float HeightPoints = 50f;

    private const float CornerWidthPoints = 320f;

    private readonly Action<BannerOverlay>? clicked;
    private volatile bool loaded;
    private TapTracker taps;

    internal BannerOverlay(string adUnitId, MediationBannerPosition position, Action<BannerOverlay>? clicked)
    {
        AdUnitId = adUnitId;
        Position = position;
        this.clicked = clicked;
    }

    public override bool IsModal => false;

    public string AdUnitId { get; }

    public MediationBannerPosition Position { get; private set; }

    /// <summary>True once the banner's advert has loaded; until then nothing is drawn and no input is taken.</summary>
    /// <remarks>Set by the advert stand-in from its worker; read by the host on the main thread.</remarks>
    public bool IsLoaded
    {
        get => loaded;
        internal set => loaded = value;
    }

    /// <summary>The text drawn in the strip.</summary>
    public string Caption => "Banner advert (placeholder)";

    /// <summary>Counts as the player clicking the banner.</summary>
    public void Click()
    {
        if (IsOpen && IsLoaded)
            clicked?.Invoke(this);
    }

    internal void MoveTo(MediationBannerPosition position, Vector2 screenSize)
    {
        Position = position;
        Layout(screenSize);
    }

    internal override void Layout(Vector2 screenSize)
    {
        float scale = screenSize.X / ScreenWidthPoints;
        float height = MathF.Round(HeightPoints * scale);
        bool fullWidth = Position is MediationBannerPosition.TopCenter or MediationBannerPosition.BottomCenter;
        float width = fullWidth ? screenSize.X : MathF.Min(screenSize.X, MathF.Round(CornerWidthPoints * scale));
        float x = Position switch
        {
            MediationBannerPosition.TopLeft or MediationBannerPosition.CenterLeft or MediationBannerPosition.BottomLeft => 0f,
            MediationBannerPosition.TopRight or MediationBannerPosition.CenterRight or MediationBannerPosition.BottomRight => screenSize.X - width,
            _ => MathF.Round((screenSize.X - width) * 0.5f),
        };
        float y = Position switch
        {
            MediationBannerPosition.TopLeft or MediationBannerPosition.TopCenter or MediationBannerPosition.TopRight => screenSize.Y - height,
            MediationBannerPosition.BottomLeft or MediationBannerPosition.BottomCenter or MediationBannerPosition.BottomRight => 0f,
            _ => MathF.Round((screenSize.Y - height) * 0.5f),
        };
        Bounds = new Rect(x, y, width, height);
    }

    internal override bool HandlePointer(Vector2 position, OverlayPointerPhase phase)
    {
        if (!IsLoaded)
            return false;
        bool taken = taps.Track(Bounds, position, phase, out bool tapped);
        if (tapped)
            Click();
        return taken;
    }
}
