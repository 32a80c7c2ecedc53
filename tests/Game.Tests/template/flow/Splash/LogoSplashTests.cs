/*
 * Tests the splash screen's translated texts, version text and boot-error prompt, and the selector
 * that picks artwork by platform. The splash cases go through Make, which takes a template from
 * SplashFixture, optionally edits it and instantiates it; the copy is what a test acts on.
 * Locale.Language has to be set before Make, since the loading text is chosen when the copy is
 * created. The platform cases build their own small template.
 */
using Engine.Objects;
using Engine.Runtime;
using Tarvo;
using Template;

namespace Game.Tests.Template.Flow.Splash;

public sealed class LogoSplashTests : IDisposable
{
    private readonly EngineWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// The edit runs on the template, so a reference it clears is already missing when the copy is
    /// created.
    /// </summary>
    private static LogoSplash Make(bool button = true, bool buttonText = true, Action<LogoSplash>? edit = null)
    {
        var template = SplashFixture.Build(button, buttonText);
        edit?.Invoke(template.GetComponent<LogoSplash>()!);
        return Object.Instantiate(template).GetComponent<LogoSplash>()!;
    }

    /// <summary>
    /// The fixture lists "EN" Loading, "en" second and "de" Laden. For "en" the first entry wins,
    /// so case is ignored and "second" is never reached; "fr" has no entry and keeps the text set
    /// in the editor.
    /// </summary>
    [Theory]
    [InlineData("en", "Loading")]
    [InlineData("de", "Laden")]
    [InlineData("fr", SplashFixture.EditorText)]
    public void Creation_ShowsTheFirstTranslationOfTheLanguage_AndHidesTheBootError(string language, string shown)
    {
        Locale.Language = language;

        var splash = Make();

        Assert.Equal(shown, splash.loadingText!.Text);
        Assert.False(splash.bootError!.ActiveSelf);
        Assert.False(splash.ShowingBootError);
    }

    [Fact]
    public void VersionText_IsWrittenIntoItsText_AndIgnoredWithoutOne()
    {
        var splash = Make();
        splash.VersionText = "v1.2.3";
        Assert.Equal("v1.2.3", splash.versionText!.Text);

        var bare = Make(edit: s => s.versionText = null);
        // There is nothing to read back here; the case passes if the setter does not throw without
        // a text object.
        bare.VersionText = "v1.2.3";
    }

    [Fact]
    public void BootError_ShowsTheTranslatedState_AndOnePressRunsTheActionOnce_EvenAfterASecondBootError()
    {
        Locale.Language = "en";
        var splash = Make();
        int first = 0, second = 0;

        splash.BootError(() => first++);
        // The second call must neither replace the first action nor add to it: one press gives
        // first 1 and second 0.
        splash.BootError(() => second++);
        splash.bootErrorButton!.OnClick.Invoke();

        Assert.True(splash.bootError!.ActiveSelf);
        Assert.Equal("It failed", splash.bootErrorText!.Text);
        Assert.Equal("Report", splash.bootErrorButtonText!.Text);
        Assert.Equal((1, 0), (first, second));
    }

    [Fact]
    public void BootError_WithAButtonButNoButtonText_StillRunsTheAction_AndWithoutAButtonDoesNothingMore()
    {
        Locale.Language = "en";
        var noText = Make(buttonText: false);
        var buttonLabel = noText.bootErrorButton!.GameObject.GetComponentInChildren<Engine.UI.Text.SdfText>();
        int presses = 0;
        noText.BootError(() => presses++);
        noText.bootErrorButton.OnClick.Invoke();
        Assert.Equal(1, presses);
        // Confirms that the fixture really left the label out, so the press above ran without one.
        Assert.Null(buttonLabel);

        var noButton = Make(button: false);
        noButton.BootError(() => presses++);
        Assert.True(noButton.bootError!.ActiveSelf);
        Assert.Equal("It failed", noButton.bootErrorText!.Text);

        var bare = Make(button: false, edit: s => { s.bootError = null; s.bootErrorText = null; });
        // With no error object, no text, no button and no action, the call still has to record
        // that a boot error is showing.
        bare.BootError(null);
        Assert.True(bare.ShowingBootError);
    }

    /// <summary>
    /// The expected values treat Android as the running platform. An empty list or one with only
    /// iPhone shows the default; any Android link hides it, and two Android links both stay
    /// visible, so the search does not stop at the first match.
    /// </summary>
    [Theory]
    [InlineData(new RuntimePlatform[0], true, new bool[0])]
    [InlineData(new[] { RuntimePlatform.Android }, false, new[] { true })]
    [InlineData(new[] { RuntimePlatform.IPhonePlayer }, true, new[] { false })]
    [InlineData(new[] { RuntimePlatform.Android, RuntimePlatform.IPhonePlayer, RuntimePlatform.Android }, false, new[] { true, false, true })]
    public void PlatformSelector_KeepsTheRunningPlatformsArtwork_AndTheDefaultOnlyWhenNoneMatched(RuntimePlatform[] platforms, bool defaultShown, bool[] shown)
    {
        var template = GameObject.CreateTemplate("Splash");
        var selector = template.AddComponent<PlatformSplashSelector>();
        selector.defaultSplashObject = Child(template, "Default");
        selector.platformSplashObjectLinks = platforms
            .Select((p, i) => new PlatformSplashSelector.PlatformSplashObjectLink { runtimePlatform = p, splashObject = Child(template, "Art" + i) })
            .ToArray();

        // Selection happens on the instantiated copy, so the assertions read the copy's references
        // and not the template's.
        var copy = Object.Instantiate(template).GetComponent<PlatformSplashSelector>()!;

        Assert.Equal(defaultShown, copy.defaultSplashObject!.ActiveSelf);
        Assert.Equal(shown, copy.platformSplashObjectLinks!.Select(l => l.splashObject!.ActiveSelf));
    }

    private static GameObject Child(GameObject parent, string name)
    {
        var child = new GameObject(name);
        child.Transform.SetParent(parent.Transform);
        return child;
    }
}
