using Engine.Objects;
using Engine.Runtime;

namespace Tarvo.Ui;

/// <summary>Finds every adjuster of its scene and adjusts them for the device's display type at start and on each orientation change.</summary>
/// <remarks>
/// With <see cref="forceAdjustType"/> None the device decides (<see cref="DeviceIsIPhoneX"/>, false on this platform), so
/// nothing is restored or adjusted. The adjuster list is fixed at creation: adjusters added later or inactive then are left alone.
/// Main thread only.
/// </remarks>
public class UiAdjustSceneController : EngineBehaviour
{
    /// <summary>None: decide by the device; otherwise always adjust for this type.</summary>
    public UiAdjustDisplayType forceAdjustType;

    /// <summary>While true, orientation changes are ignored.</summary>
    [NonSerialized] public bool hasForcedScreenOrientation;

    [NonSerialized] protected ScreenOrientation lastRecordedScreenOrientation;
    [NonSerialized] protected List<UiAdjustComponent> cachedUiAdjustComponents = new();

    /// <summary>Whether the device's screen needs the iPhoneX adjustments: false on this platform (the emulated phone has no notch).</summary>
    public static bool DeviceIsIPhoneX => DeviceHelper.IsIPhoneX;

    /// <summary>The adjusters found at creation, in root order.</summary>
    public IReadOnlyList<UiAdjustComponent> CachedUiAdjustComponents => cachedUiAdjustComponents;

    protected override void Awake()
    {
        base.Awake();
        hasForcedScreenOrientation = false;
        lastRecordedScreenOrientation = Screen.Orientation;
        CacheUiAdjustBehaviours();
        RegisterForUpdate(UpdateType.Update);
    }

    protected override void Start()
    {
        base.Start();
        RefreshUiPositions();
    }

    /// <summary>Unless the orientation is forced, a change of orientation since the last one acted on refreshes the adjusters.</summary>
    public override UpdateState OnUpdate()
    {
        if (!hasForcedScreenOrientation)
        {
            var current = Screen.Orientation;
            if (current != lastRecordedScreenOrientation)
            {
                RefreshUiPositions();
                lastRecordedScreenOrientation = current;
            }
        }
        return UpdateState.Updating;
    }

    /// <summary>Adjusts for the forced type, or iPhoneX on such a device; otherwise does nothing.</summary>
    public void RefreshUiPositions()
    {
        var type = forceAdjustType;
        if (type == UiAdjustDisplayType.None)
        {
            if (!DeviceIsIPhoneX)
                return;
            type = UiAdjustDisplayType.iPhoneX;
        }
        AdjustUiPositions(type, Screen.Orientation);
    }

    /// <summary>Every cached adjuster, in list order, restores and adjusts for <paramref name="adjustType"/> and <paramref name="screenOrientation"/>.</summary>
    public void AdjustUiPositions(UiAdjustDisplayType adjustType, ScreenOrientation screenOrientation)
    {
        foreach (var adjuster in cachedUiAdjustComponents)
            if (adjuster != null)
                adjuster.AdjustUi(adjustType, screenOrientation);
    }

    /// <summary>A new list of every adjuster on the active objects below each root of this object's scene, root by root.</summary>
    public void CacheUiAdjustBehaviours()
    {
        var found = new List<UiAdjustComponent>();
        var scene = GameObject.Scene;
        if (scene is null)
        {
            Transform.Root.GameObject.GetComponentsInChildren(false, found);
            cachedUiAdjustComponents = found;
            return;
        }
        var batch = new List<UiAdjustComponent>();
        foreach (var root in scene.GetRootGameObjects())
        {
            root.GetComponentsInChildren(false, batch);
            found.AddRange(batch);
        }
        cachedUiAdjustComponents = found;
    }
}
