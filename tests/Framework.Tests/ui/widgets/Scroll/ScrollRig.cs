using Engine.Maths;
using Engine.Objects;
using Engine.Runtime;
using Engine.UI;
using Engine.UI.Events;
using Tarvo.Ui;
using ScrollRect = Tarvo.Ui.ScrollRect;

namespace Framework.Tests.Ui.Widgets.Scroll;

/// <summary>
/// A 100 × 100 scroll view at the centre of the 540 × 960 screen (x 220..320, y 430..530) over an overlay canvas with
/// an event system, and a horizontal content of <paramref name="pages"/> 100-wide pages from its left edge, with a page
/// snap; drags come from the input feed through a headless host.
/// </summary>
internal sealed class ScrollRig
{
    public const float Size = 100f;

    public ScrollRig(int pages = 4, Action<ScrollRect>? setup = null, bool snap = true)
    {
        var events = new GameObject("Events");
        events.AddComponent<EventSystem>();
        events.AddComponent<StandaloneInputModuleExtended>();
        Canvas = new GameObject("Canvas").AddComponent<Canvas>();
        Canvas.GameObject.AddComponent<Engine.UI.GraphicRaycaster>();

        var view = new GameObject("scroll");
        view.SetActive(false);
        var viewRect = view.AddComponent<RectTransform>();
        viewRect.SetParent(Canvas.Transform, false);
        viewRect.SizeDelta = new Vector2(Size, Size);
        view.AddComponent<Image>().RaycastTarget = true;

        Content = new GameObject("content").AddComponent<RectTransform>();
        Content.SetParent(viewRect, false);
        Content.AnchorMin = Content.AnchorMax = new Vector2(0f, 0.5f);
        Content.Pivot = new Vector2(0f, 0.5f);
        Content.SizeDelta = new Vector2(Size * pages, Size);
        for (int i = 0; i < pages; i++)
            AddPage();

        Scroll = view.AddComponent<ScrollRect>();
        Scroll.Content = Content;
        Scroll.Vertical = false;
        setup?.Invoke(Scroll);
        if (snap)
        {
            Snap = view.AddComponent<ScrollViewPageSnap>();
            Snap.scrollRect = Scroll;
            Snap.content = Content;
        }
        view.SetActive(true);
        Host = new HeadlessHost { Script = Script };
    }

    public Canvas Canvas { get; }
    public RectTransform Content { get; }
    public ScrollRect Scroll { get; }
    public ScrollViewPageSnap Snap { get; } = null!;
    public InputScript Script { get; } = new();
    public HeadlessHost Host { get; }

    /// <summary>The next frame the host will run.</summary>
    public int Now => Host.FrameIndex;

    public RectTransform AddPage()
    {
        int index = Content.ChildCount;
        var page = new GameObject("page" + index).AddComponent<RectTransform>();
        page.SetParent(Content, false);
        page.AnchorMin = page.AnchorMax = new Vector2(0f, 0.5f);
        page.SizeDelta = new Vector2(Size, Size);
        page.AnchoredPosition = new Vector2(Size * index + Size / 2f, 0f);
        return page;
    }

    public void Frames(int frames) => Host.RunFrames(frames);

    /// <summary>Presses at x (on the view's centre line), moves to <paramref name="toX"/> in <paramref name="steps"/> frames, holds still <paramref name="hold"/> frames, then releases.</summary>
    public void Drag(float fromX, float toX, int steps, int hold)
    {
        int frame = Now;
        Script.Press(frame, new Vector2(fromX, 480f));
        for (int i = 1; i <= steps; i++)
            Script.Move(frame + i, new Vector2(fromX + (toX - fromX) * i / steps, 480f));
        Script.Release(frame + steps + hold + 1);
        Frames(steps + hold + 2);
    }

    /// <summary>Frames until the snap has finished gliding (at most five seconds).</summary>
    public void Settle()
    {
        for (int i = 0; i < 300 && Snap.IsRegisteredForUpdate(Tarvo.UpdateType.Update); i++)
            Frames(1);
        Frames(1);
    }
}
