/*
 * Plays a typed caption that fades in, stays readable and fades out. Make binds a TestText to a
 * clip with fixed timings, and its director runs with the world's frames, so tests step time
 * instead of placing the playhead. The last test calls Setup directly, without a timeline.
 */
using Engine.Animation.Timeline;
using Engine.Objects;
using Engine.UI;
using Tarvo;
using static Framework.Tests.Media.Timeline.TimelineTestKit;

namespace Framework.Tests.Media.Timeline;

public sealed class FadeTypewritePlayableTests
{
    private static (PlayableDirector Director, TestText Text) Make(string localisedText)
    {
        var text = MakeRect("caption", null, 50f).GameObject.AddComponent<TestText>();
        var asset = DataAsset.Create<FadeTypewritePlayableAsset>();
        asset.textUi = new ExposedReference<Graphic>("caption");
        asset.text = "loc_intro_caption";
        // The shown string is handed over separately from the key in text; the tests expect this
        // one on screen.
        asset.SetLocalisedText(localisedText);
        asset.parameters = new FadeTypewritePlayable.AnimationParameters
        {
            letterPause = 0.1f,
            fadeInTime = 0.5f,
            readDelay = 1f,
            fadeOutTime = 1f,
            targetAlpha = 0.8f,
        };
        var director = MakeDirector("intro", asset, 3f, manual: false, references: ("caption", text));
        return (director, text);
    }

    [Fact]
    public void Text_IsTypedOutWhileFadingIn_HeldForTheReadDelay_ThenFadedOut()
    {
        using var world = new EngineWorld();
        var (_, text) = Make("abc");
        var alphas = new List<float>();

        // Index times 0.1 is the clip time. Index 1 gives 0.1 / 0.5 × 0.8 = 0.16; the hold at 0.8
        // lasts from 0.5 to 1.5 seconds; index 20 is half way through the fade-out, at 0.4, which
        // ends at 2.5.
        for (int frame = 0; frame <= 26; frame++)
        {
            world.Frames(1, 0.1f);
            alphas.Add(text.Color.A);
        }

        Assert.Equal("abc", text.Text);
        Assert.Equal(0f, alphas[0], 3);
        Assert.Equal(0.16f, alphas[1], 3);
        Assert.Equal(0.8f, alphas[10], 3);
        Assert.Equal(0.8f, alphas[14], 3);
        Assert.Equal(0.4f, alphas[20], 2);
        Assert.Equal(0f, alphas[26], 3);
    }

    [Fact]
    public void StoppingTheDirector_HidesTheText()
    {
        using var world = new EngineWorld();
        var (director, text) = Make("abc");
        // Ten frames reach the hold, where alpha is 0.8, so the zero below comes from Stop.
        world.Frames(10, 0.1f);

        director.Stop();

        Assert.Equal(0f, text.Color.A);
    }

    [Fact]
    public void AnEmptyLocalisedText_ShowsNothing_AndMakesNoTypewriter()
    {
        using var world = new EngineWorld();
        var (_, text) = Make(string.Empty);
        // Even the alpha must stay as it was, whereas a real caption starts by going to 0.
        var before = text.Color;

        world.Frames(10, 0.1f);

        Assert.Equal(string.Empty, text.Text);
        Assert.Equal(before, text.Color);
    }

    [Fact]
    public void Setup_RefusesAGraphicThatShowsNoText()
    {
        using var world = new EngineWorld();
        // An Image is a Graphic, so the call compiles and the refusal has to come at run time.
        var image = MakeRect("picture", null, 10f).GameObject.AddComponent<Image>();

        var error = Assert.Throws<ArgumentException>(() => new FadeTypewritePlayable().Setup(image, "abc", new FadeTypewritePlayable.AnimationParameters()));

        Assert.Contains("shows no text", error.Message);
    }
}
