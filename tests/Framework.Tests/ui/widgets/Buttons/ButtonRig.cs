using Engine.Maths;
using Engine.Objects;
using Engine.Runtime;
using Engine.UI;
using Engine.UI.Controls;
using Engine.UI.Events;
using Framework.Tests.Ui.Core.Nodes;
using Tarvo.Ui;

namespace Framework.Tests.Ui.Widgets.Buttons;

/// <summary>
/// A live UI world (manager, event system with the extended module) and an overlay canvas on which buttons bound to
/// button nodes are built; the node events are recorded in order as "down", "up", "pressed", "held", "drag" with
/// "+data" when pointer data came with them.
/// </summary>
internal sealed class ButtonRig : IDisposable
{
    private readonly LiveNodes live = LiveNodes.Start();
    private HeadlessHost? host;

    public ButtonRig()
    {
        Canvas = new GameObject("Canvas").AddComponent<Canvas>();
        Canvas.GameObject.AddComponent<Engine.UI.GraphicRaycaster>();
    }

    public LiveNodes Live => live;

    public Canvas Canvas { get; }

    public List<string> Events { get; } = new();

    /// <summary>Seconds per frame of <see cref="Run"/>. Default: 1/60.</summary>
    public float Delta { get; set; } = 1f / 60f;

    public static Vector2 Centre => new(270, 480);

    /// <summary>A 200×100 button at the screen centre (or <paramref name="position"/> from it) with an image, bound to a new node.</summary>
    public (T Populator, UiDataStorageNodeButton Node) Button<T>(string id = "button", Action<UiDataStorageNodeButton>? node = null,
        Action<T>? setup = null, Vector2 position = default, Transform? parent = null, bool draggable = false) where T : UiButtonPopulator
    {
        UiDataStorageNodeButton data = draggable
            ? live.Node<UiDataStorageNodeDraggableButton>(id, b => Configure(b, node))
            : live.Node<UiDataStorageNodeButton>(id, b => Configure(b, node));
        var rt = new GameObject(id).AddComponent<RectTransform>();
        rt.GameObject.SetActive(false);
        rt.SetParent(parent ?? Canvas.Transform, false);
        rt.AnchoredPosition = position;
        rt.SizeDelta = new Vector2(200, 100);
        rt.GameObject.AddComponent<Image>();
        var button = rt.GameObject.AddComponent<Button>();
        var populator = rt.GameObject.AddComponent<T>();
        populator.button = button;
        populator.buttonData = data;
        setup?.Invoke(populator);
        rt.GameObject.SetActive(true);
        return (populator, data);
    }

    /// <summary>Runs frames; a new <paramref name="script"/> plays from the next frame (its frame 0), otherwise the last one carries on.</summary>
    public void Run(int frames, InputScript? script = null)
    {
        if (script is not null || host is null)
            host = new HeadlessHost { Script = script ?? new InputScript() };
        host.FixedDelta = Delta;
        host.RunFrames(frames);
    }

    /// <summary>A pointer event of the left button at <paramref name="position"/>, pressed at <paramref name="pressPosition"/>.</summary>
    public PointerEventData Pointer(Vector2 position = default, Vector2? pressPosition = null) =>
        new(EventSystem.Current!) { Position = position, PressPosition = pressPosition ?? position, Button = PointerEventData.InputButton.Left };

    public void Dispose() => live.Dispose();

    private void Configure(UiDataStorageNodeButton b, Action<UiDataStorageNodeButton>? node)
    {
        b.singleTouch = false;
        string id = b.identifier.Length > 0 ? b.identifier : "button";
        b.pressedDownAction += () => Events.Add(id + " down");
        b.pressedUpAction += () => Events.Add(id + " up");
        b.pressedActionWithData += d => Events.Add(id + " pressed" + (d is null ? string.Empty : "+data"));
        b.pressedDownActionWithData += _ => Events[^1] += "+data";
        b.pressedUpActionWithData += _ => Events[^1] += "+data";
        b.heldAction += () => Events.Add(id + " held");
        if (b is UiDataStorageNodeDraggableButton drag)
            drag.dragAction += d => Events.Add($"{id} drag {d.Position.X}");
        node?.Invoke(b);
    }
}
