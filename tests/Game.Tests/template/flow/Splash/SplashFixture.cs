/*
 * Builds the splash template shared by the tests, with its components wired by hand and its
 * translation tables filled. Register offers the same template through Resources for code that
 * loads the splash by path, while Build returns it directly for a test to edit or instantiate.
 */
using Engine.Assets;
using Engine.Objects;
using Engine.UI.Controls;
using Engine.UI.Text;
using Template;

namespace Game.Tests.Template.Flow.Splash;

/// <summary>Logo splash object templates for tests: texts, the boot-error object and, when asked, its button and the button's text.</summary>
internal static class SplashFixture
{
    /// <summary>
    /// Text initially put into all the labels built here, so a test can recognise one that no
    /// translation has overwritten.
    /// </summary>
    public const string EditorText = "editor text";

    /// <summary>Registers a splash at the default path of the configuration's <c>logoSplashPrefab</c>.</summary>
    public static void Register(bool button = true, bool buttonText = true) =>
        Resources.RegisterTemplate(TemplateWorld.SplashPath, () => Build(button, buttonText));

    /// <summary>
    /// The buttonText argument matters only together with button, because the label is created as a
    /// child of the button's object.
    /// </summary>
    public static GameObject Build(bool button = true, bool buttonText = true)
    {
        var root = GameObject.CreateTemplate("LogoSplash");
        var splash = root.AddComponent<LogoSplash>();
        splash.loadingText = Text(root, "Loading");
        splash.versionText = Text(root, "Version");
        var bootError = new GameObject("BootError");
        bootError.Transform.SetParent(root.Transform);
        splash.bootError = bootError;
        splash.bootErrorText = Text(bootError, "Message");
        // Order and case matter: "EN" stands before "en" so that tests can show that the first
        // match wins and that case is ignored. The other two tables hold English only.
        splash.loadingTextLocalisation = [Entry("EN", "Loading"), Entry("en", "second"), Entry("de", "Laden")];
        splash.bootErrorLocalisation = [Entry("en", "It failed")];
        splash.bootErrorButtonLocalisation = [Entry("en", "Report")];
        if (button)
        {
            var buttonObject = new GameObject("Button");
            buttonObject.Transform.SetParent(bootError.Transform);
            splash.bootErrorButton = buttonObject.AddComponent<Button>();
            if (buttonText)
                splash.bootErrorButtonText = Text(buttonObject, "Text");
        }
        return root;
    }

    public static LogoSplash.Translation Entry(string language, string text) => new() { language = language, text = text };

    /// <summary>
    /// The label goes on a child object of its own, so destroying or hiding the parent takes the
    /// text with it.
    /// </summary>
    private static SdfText Text(GameObject parent, string name)
    {
        var child = new GameObject(name);
        child.Transform.SetParent(parent.Transform);
        var text = child.AddComponent<SdfText>();
        text.Text = EditorText;
        return text;
    }
}
