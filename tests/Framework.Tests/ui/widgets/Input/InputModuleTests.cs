/*
 * Checks how the extended input module turns a press and a release into a reported tap. A fresh
 * EngineWorld comes first in each test, then a Rig that builds the scene inside it and collects
 * reported taps in Taps. Some tests play an InputScript through whole frames, while others call
 * OnTouchDown, OnTouchUp or ProcessMouseTaps directly with hand-made pointer events. Both routes
 * are judged by Taps and by OpenPresses, the module's records of presses not yet released.
 */
using Engine.Maths;
using Engine.Objects;
using Engine.Runtime;
using Engine.UI;
using Engine.UI.Controls;
using Engine.UI.Events;
using Tarvo.Ui;

namespace Framework.Tests.Ui.Widgets.Input;

public sealed class InputModuleTests
{
    /// <summary>An event system with the extended module, and an overlay canvas holding a button (label left, icon right of the centre), a tagged object and the reported taps.</summary>
    private sealed class Rig
    {
        public Rig()
        {
            var events = new GameObject("Events");
            System = events.AddComponent<EventSystem>();
            Module = events.AddComponent<StandaloneInputModuleExtended>();
            Module.validTapOnUiObjectEvent += info => Taps.Add(info);
            var canvas = new GameObject("Canvas").AddComponent<Canvas>();
            canvas.GameObject.AddComponent<Engine.UI.GraphicRaycaster>();
            // The button gets no image of its own, so a ray cast hits its label or icon instead.
            // The module has to climb from that child to the Button to find the related pressable
            // object.
            var button = Box(canvas.Transform, "Button", new Vector2(0, 0), new Vector2(200, 100), image: false);
            Button = button.GameObject.AddComponent<Button>().GameObject;
            Label = Box(button, "Label", new Vector2(-50, 0), new Vector2(100, 100)).GameObject;
            Icon = Box(button, "Icon", new Vector2(50, 0), new Vector2(100, 100)).GameObject;
            Hidden = Box(canvas.Transform, "Hidden", new Vector2(0, 300), new Vector2(100, 100)).GameObject;
            Hidden.Tag = StandaloneInputModuleExtended.InvisibleUiTag;
        }

        public EventSystem System { get; }
        public StandaloneInputModuleExtended Module { get; }
        public GameObject Button { get; }
        public GameObject Label { get; }
        public GameObject Icon { get; }
        public GameObject Hidden { get; }
        public List<StandaloneInputModuleExtended.TouchedObjectInfo> Taps { get; } = new();

        /// <summary>A pointer event of <paramref name="pointerId"/> whose current ray cast hit <paramref name="hit"/>.</summary>
        public PointerEventData Pointer(int pointerId, GameObject? hit) =>
            new(System) { PointerId = pointerId, PointerCurrentRaycast = new RaycastResult { GameObject = hit } };

        private static RectTransform Box(Transform parent, string name, Vector2 position, Vector2 size, bool image = true)
        {
            var rt = new GameObject(name).AddComponent<RectTransform>();
            rt.SetParent(parent, false);
            rt.AnchoredPosition = position;
            rt.SizeDelta = size;
            if (image)
                rt.GameObject.AddComponent<Image>().RaycastTarget = true;
            return rt;
        }
    }

    /// <summary>
    /// Six frames run past the scripts' last step, the release at 3, so the module has handled it
    /// before the asserts.
    /// </summary>
    private static void Run(InputScript script, int frames = 6) => new HeadlessHost { Script = script }.RunFrames(frames);

    /// <summary>
    /// The canvas centre is screen point (270, 480), so the label spans x 170 to 270 and the icon
    /// 270 to 370. The pointer goes down at x 200 and up at x 320: different children, but the same
    /// button, which makes it a tap on the object under the release.
    /// </summary>
    [Fact]
    public void PressOnTheLabel_ReleasedOnTheIcon_IsOneTapOnTheIcon()
    {
        using var world = new EngineWorld();
        var rig = new Rig();
        Run(new InputScript().Press(1, new Vector2(200, 480)).Move(2, new Vector2(320, 480)).Release(3));
        var tap = Assert.Single(rig.Taps);
        Assert.Same(rig.Icon, tap.touchedObject);
        Assert.Same(rig.Button, tap.relatedPressableObject);
        Assert.True(tap.IsPressable);
        Assert.Empty(rig.Module.OpenPresses!);
    }

    [Theory]
    [InlineData(10f, 10f)]
    [InlineData(270f, 780f)]
    public void Release_OffTheButtonOrOnAnInvisibleObject_ReportsNoTap(float x, float y)
    {
        using var world = new EngineWorld();
        var rig = new Rig();
        // For (10, 10) the press starts on the label and leaves the button. For (270, 780) press
        // and release both land on the tagged object, so only its tag can suppress the tap.
        var start = x < 100 ? new Vector2(200, 480) : new Vector2(x, y);
        Run(new InputScript().Press(1, start).Move(2, new Vector2(x, y)).Release(3));
        Assert.Empty(rig.Taps);
        Assert.Empty(rig.Module.OpenPresses!);
    }

    [Fact]
    public void TwoTouches_AreMatchedByPointerId()
    {
        using var world = new EngineWorld();
        var rig = new Rig();
        rig.Module.OnTouchDown(rig.Pointer(0, rig.Label));
        rig.Module.OnTouchDown(rig.Pointer(1, rig.Hidden));
        rig.Module.OnTouchUp(rig.Pointer(0, rig.Icon));
        Assert.Same(rig.Icon, Assert.Single(rig.Taps).touchedObject);
        // Pointer 0's release must close its own record only; pointer 1 is still held down.
        Assert.Equal(1, Assert.Single(rig.Module.OpenPresses!).touchId);

        // This object was not the one pressed and shares no button with it, so the release reports
        // nothing yet still removes the record.
        var other = new GameObject("Other");
        rig.Module.OnTouchUp(rig.Pointer(1, other));
        Assert.Single(rig.Taps);
        Assert.Empty(rig.Module.OpenPresses!);
    }

    [Fact]
    public void MousePressAndReleaseInOneFrame_RunThePressThenTheRelease()
    {
        using var world = new EngineWorld();
        var rig = new Rig();
        // With both flags set the press must be handled first. In the reverse order the release
        // would find no record, and the press would stay open afterwards.
        rig.Module.ProcessMouseTaps(rig.Pointer(StandaloneInputModule.MouseLeftId, rig.Label), pressed: true, released: true);
        Assert.Same(rig.Label, Assert.Single(rig.Taps).touchedObject);
        Assert.Empty(rig.Module.OpenPresses!);
    }

    [Fact]
    public void Press_DropsAStaleRecordOfTheSamePointer_AndPauseClearsTheRecords()
    {
        using var world = new EngineWorld();
        var rig = new Rig();
        // Two presses of pointer 0 without a release between them: the later one replaces the
        // earlier, so one release gives one tap instead of matching the hidden object.
        rig.Module.OnTouchDown(rig.Pointer(0, rig.Hidden));
        rig.Module.OnTouchDown(rig.Pointer(0, rig.Label));
        Assert.Same(rig.Label, Assert.Single(rig.Module.OpenPresses!).OnTouchDownUiObject.touchedObject);
        rig.Module.OnTouchUp(rig.Pointer(0, rig.Label));
        Assert.Single(rig.Taps);

        rig.Module.OnTouchDown(rig.Pointer(2, rig.Label));
        world.Context.Loop.SetPaused(true);
        Assert.Empty(rig.Module.OpenPresses!);
    }

    [Fact]
    public void ReleaseThatIsNoTap_AndTheRayCastBeforeIt_AllocateNothing()
    {
        using var world = new EngineWorld();
        var rig = new Rig();
        world.Frames(1);
        // Capacity is reserved up front so that the list need not grow inside the measured call.
        var results = new List<RaycastResult>(8);
        var up = new PointerEventData(rig.System) { PointerId = 0, Position = new Vector2(270, 780) };
        void Release()
        {
            rig.System.RaycastAll(up, results);
            up.PointerCurrentRaycast = results[0];
            rig.Module.OnTouchUp(up);
        }
        // An unmeasured round first lets one-time work, such as JIT compilation, happen before
        // counting. The second press also stays outside the measurement, which covers just the ray
        // cast and the release.
        rig.Module.OnTouchDown(rig.Pointer(0, rig.Label));
        Release();
        rig.Module.OnTouchDown(rig.Pointer(0, rig.Label));

        long before = GC.GetAllocatedBytesForCurrentThread();
        Release();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0L, allocated);
        // Confirms that the measured ray cast really hit the tagged object, so the zero belongs to
        // the no-tap path.
        Assert.Same(rig.Hidden, up.PointerCurrentRaycast.GameObject);
        Assert.Empty(rig.Taps);
        Assert.Empty(rig.Module.OpenPresses!);
    }

    [Fact]
    public void Release_WithoutARecord_OrAfterAPressOnNothing_ReportsNothing()
    {
        using var world = new EngineWorld();
        var rig = new Rig();
        rig.Module.OnTouchUp(rig.Pointer(0, rig.Label));
        // A null hit stands for a press on empty space; pressing and releasing there must not
        // count as a tap on the same object.
        rig.Module.OnTouchDown(rig.Pointer(0, null));
        rig.Module.OnTouchUp(rig.Pointer(0, null));
        Assert.Empty(rig.Taps);
        Assert.False(StandaloneInputModuleExtended.GetPressedObjectInfo(null).HasObject);
    }
}
