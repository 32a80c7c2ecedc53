/*
 * Covers the loader that creates the SDK objects and the component that lays a cross-promotion
 * widget over a placeholder of the game. Both are set up from templates in an EngineWorld and then
 * driven by running frames, since their work shows only after frames have passed. The CrossPromo
 * helper builds two separate canvases, so positions are compared in screen space and not as
 * anchored positions.
 */
using Engine.Maths;
using Engine.Objects;
using Engine.SceneGraph;
using Engine.UI;
using Tarvo.Ui;
using Template.QuillonHelper;

namespace Game.Tests.Template.Flow;

public sealed class PublisherTests : IDisposable
{
    private readonly EngineWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Destroyed objects are filtered out, so the names are those of live roots in the active
    /// scene.
    /// </summary>
    private static List<string> RootNames() =>
        Scenes.ActiveScene.GetRootGameObjects().Where(go => Object.IsAlive(go)).Select(go => go.Name).ToList();

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Loader_MakesTheSdkAndTheInactivityScreen_ThenDestroysItsOwnObject(bool withScreen)
    {
        var loaderTemplate = GameObject.CreateTemplate("Loader");
        var loader = loaderTemplate.AddComponent<QuillonMarlLoader>();
        // The prefabs are assigned on the template, before Instantiate, so that the copy already
        // has them when its own code runs.
        loader.quillonMarlPrefab = GameObject.CreateTemplate("Sdk");
        if (withScreen)
            loader.inactivityScreenPrefab = GameObject.CreateTemplate("Inactivity");

        var made = Object.Instantiate(loaderTemplate);
        world.Frames();

        Assert.False(Object.IsAlive(made));
        var names = RootNames();
        // Matching the start of the name leaves room for a suffix on the instance's name.
        Assert.Contains(names, n => n.StartsWith("Sdk", StringComparison.Ordinal));
        Assert.Equal(withScreen, names.Any(n => n.StartsWith("Inactivity", StringComparison.Ordinal)));
    }

    /// <summary>An overlay canvas of the game with a placeholder, and the promotion component over a cross-promotion canvas template.</summary>
    private (QuillonCrossPromo Promo, RectTransform Placeholder, Canvas Game) CrossPromo(bool withWidget)
    {
        var game = new GameObject("GameCanvas").AddComponent<Canvas>();
        // A scale other than 1 makes the game canvas differ from the promotion canvas, so copying
        // the anchored position across would not land on the same screen point.
        game.ScaleFactor = 0.5f;
        var placeholder = new GameObject("Placeholder").AddComponent<RectTransform>();
        placeholder.SetParent(game.Transform, false);
        placeholder.SizeDelta = new Vector2(200, 100);
        placeholder.AnchoredPosition = new Vector2(100, -200);
        placeholder.Pivot = new Vector2(0f, 1f);

        var promoCanvas = GameObject.CreateTemplate("CrossPromoCanvas").AddComponent<Canvas>();
        if (withWidget)
        {
            var widget = new GameObject("Widget").AddComponent<RectTransform>();
            widget.SizeDelta = new Vector2(80, 80);
            // The widget is found as a child of this canvas; without one the component only warns.
            widget.SetParent(promoCanvas.Transform, false);
        }
        var promo = new GameObject("CrossPromo").AddComponent<QuillonCrossPromo>();
        promo.canvas = game;
        promo.rectTransform = placeholder;
        promo.canvasCrossPromoPrefab = promoCanvas;
        return (promo, placeholder, game);
    }

    [Fact]
    public void CrossPromo_KeepsTheWidgetOnThePlaceholdersPivot_AndFollowsItTheNextFrame()
    {
        var (promo, placeholder, game) = CrossPromo(withWidget: true);
        world.Frames(2);

        var widget = promo.Widget!;
        Assert.NotNull(promo.CanvasCrossPromo);
        Assert.Equal(new Vector2(0f, 1f), widget.Pivot);
        AssertNear(placeholder.GetScreenPosition(game), widget.GetScreenPosition(promo.CanvasCrossPromo));

        placeholder.AnchoredPosition = new Vector2(-150, 300);
        placeholder.Pivot = new Vector2(1f, 0f);
        // The target is read before the frame runs, so the widget is compared with where the
        // placeholder was already placed when the frame began.
        var target = placeholder.GetScreenPosition(game);
        world.Frames();

        Assert.Equal(new Vector2(1f, 0f), widget.Pivot);
        AssertNear(target, widget.GetScreenPosition(promo.CanvasCrossPromo));
        promo.Show(false);
        // Show(false) leaves the widget's object active, so its active state does not tell whether
        // it is shown.
        Assert.True(widget.GameObject.ActiveSelf);
    }

    [Fact]
    public void CrossPromo_WarnsOnceAndPlacesNothing_WhenTheCanvasHasNoChild()
    {
        var (promo, _, _) = CrossPromo(withWidget: false);

        // Three frames with a single expected warning prove that the message is not repeated per
        // frame.
        world.Frames(3);

        Assert.Null(promo.Widget);
        Assert.Single(world.Log, l => l.StartsWith("Warning: ", StringComparison.Ordinal) && l.Contains("has no widget", StringComparison.Ordinal));
        Assert.Empty(world.Exceptions);
    }

    /// <summary>
    /// Compares to two decimals, because canvas scaling and pivot offsets bring in rounding.
    /// </summary>
    private static void AssertNear(Vector2 expected, Vector2 actual)
    {
        Assert.Equal(expected.X, actual.X, 2);
        Assert.Equal(expected.Y, actual.Y, 2);
    }
}
