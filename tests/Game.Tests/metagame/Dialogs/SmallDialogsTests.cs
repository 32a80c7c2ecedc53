/*
 * Checks small dialog helpers and UI components by building bare objects in code and calling them
 * directly, without loading a scene. Each test gets a new EngineWorld, which is disposed
 * afterwards, and creates its objects inside it. Components that act on activation are added to an
 * inactive object, given their fields and then activated, so the order of those steps matters. The
 * remaining tests call public methods and compare the flags, texts and canvas state that result.
 */
using Engine.Animation;
using Engine.Maths;
using Engine.Objects;
using Engine.Runtime;
using Engine.UI;
using Engine.UI.Text;
using MetaGame;

namespace Game.Tests.Metagame.Dialogs;

public sealed class SmallDialogsTests : IDisposable
{
    private readonly EngineWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// A 1536 by 2048 screen has a ratio of 0.75 and counts as squarer, so the width drops from
    /// 1000 to 750. A 1080 by 1920 screen has a ratio of about 0.56 and keeps its 1000. The height
    /// of 300 stays the same in both cases.
    /// </summary>
    [Theory]
    [InlineData(1536, 2048, 750f)]
    [InlineData(1080, 1920, 1000f)]
    public void PerverseIpadFix_NarrowsByTheReduction_OnlyOnSquarerScreens(int width, int height, float expected)
    {
        DeviceProfile.Current.SetSize(width, height);
        var go = new GameObject("bottomBar");
        // The object stays inactive until the rect has its size, because the component adjusts the
        // width on activation and needs the 1000 to be there by then.
        go.SetActive(false);
        var rect = go.AddComponent<RectTransform>();
        rect.SizeDelta = new Vector2(1000f, 300f);
        go.AddComponent<PerverseIpadFix>();

        go.SetActive(true);

        Assert.Equal(new Vector2(expected, 300f), rect.SizeDelta);
    }

    /// <summary>
    /// The closing tag repeats the text before the first equals sign, so "size=1=2" closes as
    /// "size". An empty inner text still gets both tags.
    /// </summary>
    [Theory]
    [InlineData("Hi", "b", "<b>Hi</b>")]
    [InlineData("Hi", "color=#FF0000", "<color=#FF0000>Hi</color>")]
    [InlineData("", "size=1=2", "<size=1=2></size>")]
    public void AddTag_ClosesWithTheTagsName(string inner, string tag, string expected) =>
        Assert.Equal(expected, inner.AddTag(tag));

    /// <summary>
    /// Builds a receipt whose text field is linked before activation, with the given text as its
    /// format. Alpha starts at zero, so the dialogue begins hidden.
    /// </summary>
    private static IapCollectDialogue Receipt(string authored)
    {
        var go = new GameObject("receipt");
        go.SetActive(false);
        var group = go.AddComponent<CanvasGroup>();
        group.Alpha = 0f;
        go.AddComponent<RectTransform>();
        var text = go.AddComponent<SdfText>();
        text.Text = authored;
        var receipt = go.AddComponent<IapCollectDialogue>();
        receipt.receiptText = text;
        go.SetActive(true);
        return receipt;
    }

    [Theory]
    [InlineData(500, true, "+500 <sprite name=\"coin\">")]
    [InlineData(5, false, "+5 <sprite name=\"star\">")]
    [InlineData(12345, true, "+12345 <sprite name=\"coin\">")]
    public void Receipt_FormatsTheAmountAndTheCurrencyPicture(int value, bool coins, string expected)
    {
        var receipt = Receipt("+{0} {1}");
        Assert.False(receipt.canvasGroup!.Interactable);

        receipt.Show(value, coins);

        Assert.Equal(expected, receipt.receiptText!.Text);
        Assert.True(receipt.canvasGroup.Interactable && receipt.canvasGroup.BlocksRaycasts);
    }

    [Fact]
    public void Receipt_ShowsTheAuthoredText_WithOneWarning_WhenTheFormatDoesNotFormat()
    {
        // Show supplies an amount and a picture, which fill places 0 and 1. Place 2 has no
        // argument, so formatting fails and the raw text is shown. Two calls must still leave a
        // single warning in the log.
        var receipt = Receipt("+{2} coins");

        receipt.Show(500, true);
        receipt.Show(600, true);

        Assert.Equal("+{2} coins", receipt.receiptText!.Text);
        Assert.Single(world.Log, line => line.Contains("does not format", StringComparison.Ordinal));
    }

    [Fact]
    public void AnimatablePanel_IsActive_FollowsTheAlpha_AndEnableSetsTheCanvas()
    {
        var go = new GameObject("panel");
        var group = go.AddComponent<CanvasGroup>();
        var panel = go.AddComponent<AnimatablePanel>();

        // The panel object stays active throughout, so isActive is shown to depend on the alpha: 0
        // gives false and 0.5 gives true.
        group.Alpha = 0f;
        Assert.False(panel.isActive);
        group.Alpha = 0.5f;
        Assert.True(panel.isActive);

        panel.Enable(false);
        Assert.Equal((false, false, true), (group.Interactable, group.BlocksRaycasts, go.ActiveSelf));
        // Enable(false) leaves the object active, so it is switched off by hand here to show that
        // Enable(true) activates it again.
        go.SetActive(false);
        panel.Enable(true);
        Assert.Equal((true, true, true), (group.Interactable, group.BlocksRaycasts, go.ActiveSelf));
    }

    [Fact]
    public void QuitDialogue_ShowAndHide_SetTheFlagAndTheCanvas_AndQuitGameRequestsTheQuit()
    {
        var go = new GameObject("quit");
        var group = go.AddComponent<CanvasGroup>();
        var panel = go.AddComponent<AnimatablePanel>();
        var dialogue = go.AddComponent<QuitGameDialogue>();
        dialogue.animatablePanel = panel;
        dialogue.panelCanvasGroup = group;

        dialogue.Show();
        Assert.Equal((true, true, true), (dialogue.quitGameOpen, group.Interactable, group.BlocksRaycasts));
        dialogue.Hide();
        Assert.Equal((false, false, false), (dialogue.quitGameOpen, group.Interactable, group.BlocksRaycasts));

        // Checked before the call, so that the true below can be put down to QuitGame.
        Assert.False(Application.IsQuitRequested);
        dialogue.QuitGame();
        Assert.True(Application.IsQuitRequested);
    }

    [Fact]
    public void ScrollBarController_FollowsThePress()
    {
        var bar = new GameObject("bar").AddComponent<ScrollBarController>();
        // Null event data is enough, since the press handlers set the flag without needing it.
        bar.OnPointerDown(null!);
        Assert.True(bar.isClicked);
        bar.OnPointerUp(null!);
        Assert.False(bar.isClicked);
    }
}
