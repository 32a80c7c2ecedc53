/*
 * Checks the debugging screens: the rows of a report, the default settings of the console, profile
 * report and tracking prompt, and the debug menu manager. Row tests build a bare row with MakeRow
 * and call Init on it directly, with no scene around it. The menu manager needs a started
 * template, so its test creates a StartUpWorld of its own.
 */
using Engine.Maths;
using Engine.Objects;
using Engine.Rendering;
using Engine.Runtime;
using Engine.UI;
using Engine.UI.Text;
using Game.Tests.Template.Flow.Initialisation;
using Template;

namespace Game.Tests.Template.Flow.Debugging;

public sealed class DebuggingTests : IDisposable
{
    private readonly EngineWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Builds the three parts a row refers to: the background on the row itself, the icon and the
    /// label on child objects. The icon needs an object of its own because Init hides it by
    /// deactivating that object.
    /// </summary>
    private static ReportEntry MakeRow()
    {
        var row = new GameObject("Row").AddComponent<ReportEntry>();
        row.m_Background = row.GameObject.AddComponent<Image>();
        var icon = new GameObject("Icon");
        icon.Transform.SetParent(row.Transform);
        row.m_Icon = icon.AddComponent<Image>();
        var label = new GameObject("Label");
        label.Transform.SetParent(row.Transform);
        row.m_Label = label.AddComponent<SdfText>();
        return row;
    }

    [Fact]
    public void ARowWithoutATexture_HidesItsIcon_AndShowsItsLabel()
    {
        var row = MakeRow();

        row.Init("MISSING", (Texture2D?)null, "no texture", new Color(1f, 0f, 0f, 1f), null);

        Assert.False(row.m_Icon!.GameObject.ActiveSelf);
        Assert.Equal("no texture", row.Text);
        Assert.Equal(new Color(1f, 0f, 0f, 1f), row.m_Background!.Color);
        // The row keeps the type as it was passed, here a string; the next test passes a LogType
        // and has to cast it back.
        Assert.Equal("MISSING", row.type);
    }

    [Fact]
    public void ARowWithATexture_ShowsASpriteOfTheWholeTexture_PivotedAtItsCentre_AndAClickHandsTheRowOver()
    {
        var row = MakeRow();
        var texture = new Texture2D(64, 32);
        var clicked = new List<ReportEntry>();

        row.Init(LogType.Warning, texture, "texture", new Color(0f, 0f, 1f, 1f), clicked.Add);
        row.OnPointerClick(null!);

        var sprite = row.m_Icon!.Sprite!;
        Assert.True(row.m_Icon.GameObject.ActiveSelf);
        Assert.Same(texture, sprite.Texture);
        // The rectangle covers the full 64 by 32 texture, while the pivot is given as a fraction,
        // so 0.5 and 0.5 is the centre at whatever size.
        Assert.Equal(new Rect(0f, 0f, 64f, 32f), sprite.Rect);
        Assert.Equal(new Vector2(0.5f, 0.5f), sprite.Pivot);
        Assert.Equal(new[] { row }, clicked);

        var given = Sprite.Create(texture);
        // Sets up the same row again, this time with a ready sprite, its index 3 and no click
        // handler.
        row.Init(LogType.Error, given, 3, "sprite", new Color(0f, 0f, 1f, 1f), null);
        row.OnPointerClick(null!);
        Assert.Same(given, row.m_Icon.Sprite);
        Assert.Equal((3, LogType.Error), (row.SpriteIndex, (LogType)row.type!));
        // Still one entry: the second Init replaced the earlier handler with null, and a click
        // without a handler does nothing.
        Assert.Single(clicked);
    }

    [Fact]
    public void ScreenSettings_HaveTheirDefaults()
    {
        var console = new GameObject("Console").AddComponent<DebugConsoleStreamer>();
        var report = new GameObject("Report").AddComponent<DebugProfileReport>();

        Assert.Equal(new Color(0f, 0f, 1f, 1f), console.m_ReportEntryBGColor);
        // The first placeholder takes the sprite's index and the second the text after it.
        Assert.Equal("<size=40><sprite index={0}></size>{1}", console.m_ToggleLabelFormat);
        Assert.Equal(new Color(0f, 0f, 0f, 0f), report.m_ReportEntryBGColor);
        Assert.Equal(new[] { "TEXTURES", "MATERIALS", "MESHES", "MISSING" }, report.m_TabTitles);
        Assert.Equal(0.2f, new GameObject("Prompt").AddComponent<TrackingRequest>().fadeDuration);
    }

    [Fact]
    public void DebugMenuManager_OffersTheBaseVersionText_AndTheInitialisersUiManager()
    {
        using var startUp = new StartUpWorld();
        IncrementalDebugMenuManager? menu = null;
        // The manager is acquired in the Acquisitions callback while the initialiser starts, which
        // is why it is expected as the last of the Managers below.
        var initialiser = startUp.Start(i => i.Acquisitions = a => menu = a.Acquire<IncrementalDebugMenuManager>());

        Assert.Same(initialiser, menu!.TemplateInitialiser);
        Assert.Same(initialiser.UiManager, menu.UiManager);
        Assert.Same(menu, initialiser.Managers[^1]);
        Assert.Equal(BaseTemplateInitialiser.BaseVersionText, menu.DebugInfoText);
        Assert.Equal(initialiser.VersionText, menu.DebugInfoText);
    }
}
