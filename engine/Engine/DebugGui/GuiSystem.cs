using Engine.Maths;
using Engine.Runtime;

namespace Engine.DebugGui;

/// <summary>
/// The immediate-mode GUI of one context: the registered passes, run once a frame just before rendering, and the
/// controls they drew, which the desktop host paints over everything else.
/// </summary>
/// <remarks>
/// Headless the passes still run (sizes, layout and clicks work) and nothing is painted. Main thread only.
/// </remarks>
internal sealed class GuiSystem
{
    /// <summary>After canvas layout, so a pass sees this frame's UI.</summary>
    private const int StageOrder = 1000;

    private readonly List<Action> passes = new();
    private Action[] running = [];
    private bool passesChanged;
    private readonly List<GuiDrawCommand> commands = new();
    private int nextControl;
    private int activeControl = -1;
    private Vector2 pointer;
    private bool pointerDown, pointerHeld, pointerUp;

    private static (EngineContext Context, GuiSystem System)? latest;

    public GuiSystem()
    {
        var context = EngineContext.Current;
        context.Loop.AddSystem(FrameStage.BeforeRender, _ => RunPasses(), StageOrder);
        latest = (context, this);
    }

    public static GuiSystem Current => EngineContext.Current.GetService<GuiSystem>();

    /// <summary>The current context's GUI when something has used it, without making one: hosts ask every frame.</summary>
    public static GuiSystem? Existing => latest is { } l && ReferenceEquals(l.Context, EngineContext.Current) ? l.System : null;

    public bool Enabled { get; set; } = true;

    public GuiSkin Skin { get; set; } = new();

    /// <summary>True while a pass runs: the only time controls may be drawn.</summary>
    public bool InPass { get; private set; }

    public int PassCount => passes.Count;

    /// <summary>The controls drawn in the latest frame, in drawing order.</summary>
    public IReadOnlyList<GuiDrawCommand> Commands => commands;

    public void AddPass(Action pass)
    {
        passes.Add(pass);
        passesChanged = true;
    }

    public bool RemovePass(Action pass)
    {
        bool removed = passes.Remove(pass);
        passesChanged |= removed;
        return removed;
    }

    /// <summary>Runs every pass once with this frame's pointer; exceptions are logged and the next pass runs.</summary>
    public void RunPasses()
    {
        commands.Clear();
        if (passes.Count == 0)
        {
            activeControl = -1;
            return;
        }
        if (passesChanged)
        {
            running = passes.ToArray();
            passesChanged = false;
        }
        ReadPointer();
        nextControl = 0;
        InPass = true;
        try
        {
            foreach (var pass in running)
            {
                Enabled = true;
                try
                {
                    pass();
                }
                catch (Exception e)
                {
                    Debug.LogException(e);
                }
            }
        }
        finally
        {
            InPass = false;
            Enabled = true;
        }
        if (!pointerHeld)
            activeControl = -1;
    }

    public void Draw(GuiCommandKind kind, Rect position, GuiContent content, GuiStyle style)
    {
        commands.Add(new GuiDrawCommand(kind, position, content, style, GuiControlState.Normal, false, Enabled));
    }

    /// <summary>A clickable control: true when the pointer was pressed and released over it.</summary>
    /// <remarks>Controls are told apart by their order in the frame's passes, as immediate-mode controls have no other identity.</remarks>
    public bool Click(GuiCommandKind kind, Rect position, GuiContent content, GuiStyle style, bool on)
    {
        int id = nextControl++;
        bool over = Enabled && position.Contains(pointer);
        if (over && pointerDown)
            activeControl = id;
        bool clicked = over && pointerUp && activeControl == id;
        var state = activeControl == id && pointerHeld ? GuiControlState.Active : over ? GuiControlState.Hover : GuiControlState.Normal;
        commands.Add(new GuiDrawCommand(kind, position, content, style, state, on, Enabled));
        return clicked;
    }

    // The pointer is touch 0 (the mouse), in GUI pixels from the top-left.
    private void ReadPointer()
    {
        var mouse = Input.MousePosition;
        pointer = new Vector2(mouse.X, Screen.Height - mouse.Y);
        pointerDown = Input.GetMouseButtonDown(0);
        pointerHeld = Input.GetMouseButton(0);
        pointerUp = Input.GetMouseButtonUp(0);
    }
}
