/*
 * Builds the start-up splash as an object template and registers it under the path the
 * configuration refers to. Build first lays out the canvas, both logos, the texts and the error
 * panel, then adds two components to the root and hands them the pieces they control. LogoSplash
 * receives the texts, the error panel and the translations, while PlatformSplashSelector receives
 * the logos. The pieces are linked by reference, so a renamed object keeps working but an
 * unassigned field does not.
 */
using Content.UI;
using Engine.Assets;
using Engine.Maths;
using Engine.Objects;
using Engine.Runtime;
using Engine.UI;
using Engine.UI.Controls;
using Engine.UI.Text;
using Template;

namespace Content.Splash;

/// <summary>
/// The logo splash object template: an overlay canvas above every other canvas with a full-screen backdrop, the
/// game's logo (a procedural badge for Android, a plain title as the default), the loading and version texts, and the
/// boot-error message with its crash-report button, hidden until start-up fails.
/// </summary>
public static class LogoSplashTemplate
{
    /// <summary>The resource path the runtime configuration's "logoSplashPrefab" names.</summary>
    public const string Path = "LogoSplash/prefab_logosplash";

    /// <summary>Above every panel canvas, the loading screen's included.</summary>
    public const int SortingOrder = 1000;

    /// <summary>
    /// Also colours the report button's text, so a change here shows on the error panel too.
    /// </summary>
    public static readonly Color BackdropColor = new(0.08f, 0.1f, 0.2f);
    /// <summary>
    /// Fills the badge on Android and colours the letters of the default title, which has no badge
    /// behind it.
    /// </summary>
    public static readonly Color LogoColor = new(0.95f, 0.55f, 0.15f);
    public static readonly Color ErrorColor = new(0.55f, 0.12f, 0.12f);

    /// <summary>
    /// Passes the method itself, so registering builds nothing; the objects are made when the
    /// resource system calls Build.
    /// </summary>
    public static void Register() => Resources.RegisterTemplate(Path, Build);

    public static GameObject Build()
    {
        var root = GameObject.CreateTemplate("LogoSplash");
        var canvas = UiWidgets.PanelCanvas("Canvas", root.Transform, SortingOrder);
        var backdrop = UiWidgets.Stretch(canvas.Transform, "Backdrop");
        backdrop.GameObject.AddComponent<Image>().Color = BackdropColor;

        // Both logos are built at the same place, 200 above the centre, and overlap until one is
        // chosen. Each title is a child of its logo, so it appears and disappears with it.
        var androidLogo = UiWidgets.Rect(backdrop, "LogoAndroid", new Vector2(0f, 200f), new Vector2(720f, 720f));
        var badge = androidLogo.GameObject.AddComponent<Image>();
        badge.Sprite = ProceduralSprites.Circle(256);
        badge.Color = LogoColor;
        Text(androidLogo, "Title", "CANNONBALL", 110f, Color.White, Vector2.Zero, new Vector2(700f, 200f));
        var defaultLogo = UiWidgets.Rect(backdrop, "LogoDefault", new Vector2(0f, 200f), new Vector2(900f, 300f));
        Text(defaultLogo, "Title", "CANNONBALL", 120f, LogoColor, Vector2.Zero, new Vector2(900f, 300f));

        var loading = Text(backdrop, "LoadingText", "Loading...", 56f, Color.White, new Vector2(0f, -500f), new Vector2(900f, 100f));
        var version = Text(backdrop, "VersionText", string.Empty, 36f, new Color(1f, 1f, 1f, 0.6f), new Vector2(0f, -880f), new Vector2(900f, 80f));

        // Added after the loading text so that it draws over it: with a centred pivot the panel
        // spans y from -730 to -170, and the loading text sits at -500.
        var bootError = UiWidgets.Rect(backdrop, "BootError", new Vector2(0f, -450f), new Vector2(960f, 560f));
        bootError.GameObject.AddComponent<Image>().Color = ErrorColor;
        var message = Text(bootError, "Message", "Something went wrong while starting the game.", 48f, Color.White, new Vector2(0f, 110f), new Vector2(880f, 260f));
        var buttonRect = UiWidgets.Rect(bootError, "ReportButton", new Vector2(0f, -160f), new Vector2(640f, 150f));
        var buttonImage = buttonRect.GameObject.AddComponent<Image>();
        buttonImage.Sprite = UiWidgets.RoundedSprite();
        // Slicing keeps the rounded corners at their own size while the middle stretches to the
        // wide 640 by 150 button.
        buttonImage.ImageType = Image.Type.Sliced;
        var button = buttonRect.GameObject.AddComponent<Button>();
        button.TargetGraphic = buttonImage;
        var buttonText = Text(buttonRect, "Text", "Send report", 52f, BackdropColor, Vector2.Zero, new Vector2(600f, 140f));

        var splash = root.AddComponent<LogoSplash>();
        splash.loadingText = loading;
        splash.versionText = version;
        // The panel's whole object is handed over, so its message and button are shown or hidden
        // together with it. Build itself leaves the panel active.
        splash.bootError = bootError.GameObject;
        splash.bootErrorButton = button;
        splash.bootErrorText = message;
        splash.bootErrorButtonText = buttonText;
        splash.loadingTextLocalisation = [Entry("en", "Loading...")];
        // Longer than the text the message label starts with, so a change of wording has to be
        // made in both places.
        splash.bootErrorLocalisation = [Entry("en", "Something went wrong while starting the game. Please send us a report so we can fix it.")];
        splash.bootErrorButtonLocalisation = [Entry("en", "Send report")];

        var selector = root.AddComponent<PlatformSplashSelector>();
        // Android alone has a link, to the badge; other platforms are left to the default title. A
        // further platform needs its logo built under the backdrop and a link added here.
        selector.platformSplashObjectLinks = [new PlatformSplashSelector.PlatformSplashObjectLink { runtimePlatform = RuntimePlatform.Android, splashObject = androidLogo.GameObject }];
        selector.defaultSplashObject = defaultLogo.GameObject;
        return root;
    }

    private static LogoSplash.Translation Entry(string language, string text) => new() { language = language, text = text };

    /// <summary>
    /// Creates a centred label and returns its component, which the caller either wires into the
    /// splash or, for the logo titles, drops. Labels ignore raycasts, so a tap on the button's text
    /// reaches the button image behind it.
    /// </summary>
    private static SdfText Text(Transform parent, string name, string text, float size, Color colour, Vector2 position, Vector2 extent)
    {
        var label = UiWidgets.Rect(parent, name, position, extent).GameObject.AddComponent<SdfText>();
        label.Font = UiWidgets.LatoFont();
        label.FontSize = size;
        label.Color = colour;
        label.Alignment = TextAlignment.MiddleCenter;
        label.RaycastTarget = false;
        label.Text = text;
        return label;
    }
}
