/*
 * Checks the effects shown and heard during a run: sounds, toasts, ball trails and the score
 * written into the world. Each test opens an EngineWorld before it creates objects, and time
 * passes only when the test calls Frames, which makes fades and timers exact to a frame. The
 * sound, toast and trail helpers build their object inactive, fill in the controller's fields and
 * only then activate it, so that its start-up finds everything in place. The toast tests then look
 * just before, during and after a fade, in steps of 0.02 s.
 */
using Engine.Animation;
using Engine.Audio;
using Engine.Maths;
using Engine.Objects;
using Engine.Rendering;
using Engine.UI;
using Engine.UI.Text;

namespace Game.Tests.Game.Effects;

public sealed class RunEffectsTests
{
    /// <summary>
    /// Builds a controller with one clip per name, in the order given and with duplicates kept.
    /// Each clip has 44100 samples at 22050 a second, so it lasts two seconds and is still playing
    /// when a test checks it after 30 frames.
    /// </summary>
    private static SoundController Sounds(params string[] names)
    {
        var go = new GameObject("Sounds");
        // On an active object the controller would start as soon as it is added, with its clip
        // list still empty.
        go.SetActive(false);
        var sounds = go.AddComponent<SoundController>();
        foreach (var name in names)
            sounds.soundClips.Add(new SoundClip { clipName = name, File = AudioClip.Create(name, 44100, 1, 22050), Volume = 0.5f });
        go.SetActive(true);
        return sounds;
    }

    [Fact]
    public void SoundSetUp_AddsASourcePerClip_InListOrder_NotPlaying()
    {
        using var world = new EngineWorld();
        var sounds = Sounds("Star", "Target", "Star");
        var sources = sounds.GetComponents<AudioSource>();
        // The name "Star" occurs twice and still gets two sources: they belong to list entries,
        // not to names.
        Assert.Equal(3, sources.Length);
        Assert.Equal(["Star", "Target", "Star"], sounds._soundClips.Select(c => c.clipName));
        Assert.All(sources, s => Assert.False(s.IsPlaying || s.PlayOnAwake));
        Assert.Equal(0.5f, sources[1].Volume);
        Assert.Same(sources[0], sounds._soundClips[0].source);
    }

    [Fact]
    public void PlaySound_DoesNotRestartAPlayingClip_StopThenPlayRestartsAtTheNewPitch()
    {
        using var world = new EngineWorld();
        var sounds = Sounds("Star");
        var source = sounds._soundClips[0].source!;
        sounds.PlaySound("Star", 1f);
        world.Frames(30);
        float played = source.Time;
        Assert.True(played > 0.3f, $"played {played} s");

        // The clip is still playing, so the whole request is dropped, including its pitch of 2.
        sounds.PlaySound("Star", 2f);
        Assert.Equal(1f, source.Pitch);
        Assert.True(source.Time >= played);

        // Stopping first is what lets the next PlaySound through. It starts from the beginning, so
        // the time falls from over 0.3 s to almost nothing.
        sounds.StopSound("Star");
        Assert.False(sounds.IsSoundPlaying("Star"));
        sounds.PlaySound("Star", 1.25f);
        Assert.True(sounds.IsSoundPlaying("Star"));
        Assert.Equal(1.25f, source.Pitch);
        Assert.True(source.Time < 0.05f, $"restarted at {source.Time} s");
    }

    [Fact]
    public void UnknownSound_DoesNothing()
    {
        using var world = new EngineWorld();
        var sounds = Sounds("Star");
        // An unknown name has to pass through each call without an exception, and asking whether
        // it plays answers false.
        sounds.PlaySound("Nope", 1f);
        sounds.PlaySoundLooping("Nope");
        sounds.PlaySoundDelayed("Nope", 1f);
        sounds.StopSound("Nope");
        Assert.False(sounds.IsSoundPlaying("Nope"));
        // The same call with a known name does take effect, so the silence above comes from the
        // name and not from the method.
        sounds.PlaySoundLooping("Star");
        Assert.True(sounds._soundClips[0].source!.Loop);
    }

    /// <summary>
    /// A canvas with a toast area, its text and its four pictures, wired to a ToastController the
    /// way a scene would be. An EngineWorld has to be open before one is constructed.
    /// </summary>
    private sealed class Toasts
    {
        public Toasts()
        {
            var canvas = new GameObject("Canvas");
            canvas.AddComponent<Canvas>();
            var area = new GameObject("Toasts").AddComponent<RectTransform>();
            area.SetParent(canvas.Transform, false);
            // Kept off until the controller's fields are assigned below; its start-up hides the
            // pictures and reads the text's position, and needs both references for that.
            area.GameObject.SetActive(false);
            Fade = area.GameObject.AddComponent<CanvasGroup>();
            Text = Child(area, "Text").GameObject.AddComponent<SdfText>();
            // Different x and y values, so that a test can tell which one the controller keeps as
            // its base (y, 100) and that x is left alone.
            Text.RectTransform.AnchoredPosition = new Vector2(10f, 100f);
            Good = Child(area, "Good").GameObject;
            Perfect = Child(area, "Perfect").GameObject;
            Bonus = Child(area, "Bonus").GameObject;
            Starburst = Child(area, "Starburst").GameObject;
            Controller = area.GameObject.AddComponent<ToastController>();
            Controller.fade = Fade;
            Controller.toastText = Text;
            Controller.goodImage = Good;
            Controller.perfectImage = Perfect;
            Controller.bonusDisplay = Bonus;
            Controller.starburstDisplay = Starburst;
            Controller.perfectRawImage = Perfect.AddComponent<RawImage>();
            Controller.bonusRawImage = Bonus.AddComponent<RawImage>();
            area.GameObject.SetActive(true);
        }

        public ToastController Controller { get; }
        public CanvasGroup Fade { get; }
        public SdfText Text { get; }
        public GameObject Good { get; }
        public GameObject Perfect { get; }
        public GameObject Bonus { get; }
        public GameObject Starburst { get; }

        private static RectTransform Child(RectTransform parent, string name)
        {
            var rect = new GameObject(name).AddComponent<RectTransform>();
            rect.SetParent(parent, false);
            return rect;
        }
    }

    [Fact]
    public void ToastCreation_HidesEverything_AndKeepsTheTextsAnchor()
    {
        using var world = new EngineWorld();
        var toasts = new Toasts();
        Assert.Equal(0f, toasts.Fade.Alpha);
        Assert.False(toasts.Good.ActiveSelf || toasts.Perfect.ActiveSelf || toasts.Bonus.ActiveSelf || toasts.Starburst.ActiveSelf);
        // The controller remembers the text's starting height, because later offsets are added to
        // this value and not to wherever the last toast left the text.
        Assert.Equal(100f, toasts.Controller.baseToastAnchor);
    }

    [Fact]
    public void SendToast_ShowsTheText_Offset_ThenFadesOverFadeSpeed()
    {
        using var world = new EngineWorld();
        var toasts = new Toasts();
        toasts.Controller.SendToast("3", 1f, true, -600f);
        Assert.Equal(1f, toasts.Fade.Alpha);
        Assert.Equal("3", toasts.Text.Text);
        // The offset applies to the height only: 100 - 600 = -500, with x still 10.
        Assert.Equal(new Vector2(10f, -500f), toasts.Text.RectTransform.AnchoredPosition);
        Assert.True(toasts.Starburst.ActiveSelf);

        // 45 frames are 0.9 s, inside the hold of 1 s. The next ten reach 1.1 s, partway through
        // the fade, and the last ten 1.3 s, when it is over.
        world.Frames(45, 0.02f);
        Assert.Equal(1f, toasts.Fade.Alpha);
        world.Frames(10, 0.02f);
        Assert.InRange(toasts.Fade.Alpha, 0.01f, 0.99f);
        world.Frames(10, 0.02f);
        Assert.Equal(0f, toasts.Fade.Alpha);
    }

    [Fact]
    public void SendToast_WhileAnotherFades_ShowsAtFullOpacity_AndRestartsTheTimer()
    {
        using var world = new EngineWorld();
        var toasts = new Toasts();
        toasts.Controller.SendToast("1", 0.5f, false, 0f);
        // 0.6 s, just past the hold of 0.5 s, so the first toast is already fading when the second
        // arrives.
        world.Frames(30, 0.02f);
        Assert.True(toasts.Fade.Alpha < 1f);

        toasts.Controller.SendToast("2", 0.5f, false, 0f);
        Assert.Equal(1f, toasts.Fade.Alpha);
        Assert.Equal("2", toasts.Text.Text);
        // 0.4 s into the second toast but 1 s after the first. Full opacity here means that the
        // first toast's fade no longer runs.
        world.Frames(20, 0.02f);
        Assert.Equal(1f, toasts.Fade.Alpha);
        world.Frames(30, 0.02f);
        Assert.Equal(0f, toasts.Fade.Alpha);
    }

    [Fact]
    public void SendToast_AfterAFinishedFade_ShowsAndFadesOnTheSameSchedule_WithTheSameRoutine()
    {
        using var world = new EngineWorld();
        var toasts = new Toasts();
        toasts.Controller.SendToast("1", 0.5f, false, 0f);
        // Taken while the fade runs, since the field is cleared to null when the fade ends.
        var routine = toasts.Controller.fadeEnumerator;
        world.Frames(60, 0.02f);
        Assert.Equal(0f, toasts.Fade.Alpha);
        Assert.Null(toasts.Controller.fadeEnumerator);

        toasts.Controller.SendToast("2", 0.5f, false, 0f);

        // The same enumerator object is used again, so it has to be brought back to its start for
        // each toast. Left in its finished state it would neither hold nor fade, which the timings
        // below would show.
        Assert.Same(routine, toasts.Controller.fadeEnumerator);
        Assert.Equal(1f, toasts.Fade.Alpha);
        world.Frames(20, 0.02f);
        Assert.Equal(1f, toasts.Fade.Alpha);
        world.Frames(10, 0.02f);
        Assert.InRange(toasts.Fade.Alpha, 0.01f, 0.99f);
        world.Frames(20, 0.02f);
        Assert.Equal(0f, toasts.Fade.Alpha);
    }

    [Fact]
    public void SendToast_AfterTheToastsWereSwitchedOffMidFade_HoldsAndFadesTheNewToast()
    {
        using var world = new EngineWorld();
        var toasts = new Toasts();
        toasts.Controller.SendToast("1", 0.1f, false, 0f);
        // 0.16 s against a hold of 0.1 s, so the routine is interrupted in the middle of its fade.
        world.Frames(8, 0.02f);
        Assert.InRange(toasts.Fade.Alpha, 0.01f, 0.99f);
        // Switching the object off cuts the fade short without letting it finish. The next toast
        // must not carry on from that half-done state, so it is checked for a full hold of 0.5 s.
        toasts.Controller.GameObject.SetActive(false);
        toasts.Controller.GameObject.SetActive(true);

        toasts.Controller.SendToast("2", 0.5f, false, 0f);

        Assert.Equal(1f, toasts.Fade.Alpha);
        world.Frames(20, 0.02f);
        Assert.Equal(1f, toasts.Fade.Alpha);
        world.Frames(30, 0.02f);
        Assert.Equal(0f, toasts.Fade.Alpha);
    }

    [Fact]
    public void PictureToast_HidesTheTextAtOnce_AndItsPictureAfterTwoSeconds_EvenWhenAnotherToastTookTheFade()
    {
        using var world = new EngineWorld();
        var toasts = new Toasts();
        var texture = new Texture2D(4, 4);
        toasts.Controller.SendToast("hello", 3f, false, 0f);
        // The picture takes over from the text toast at once: the text object is hidden, although
        // its 3 s have barely begun.
        toasts.Controller.ShowMessage(ToastController.ImageType.perfect, texture);
        Assert.False(toasts.Text.GameObject.ActiveSelf);
        Assert.True(toasts.Perfect.ActiveSelf);
        Assert.Same(texture, toasts.Controller.perfectRawImage!.Texture);
        Assert.Equal(1f, toasts.Fade.Alpha);

        world.Frames(50, 0.02f);
        // One second into the picture, a long toast takes over the fade. The picture has a timer
        // of its own, which this must neither cancel nor restart.
        toasts.Controller.SendToast("again", 5f, false, 0f);
        // 98 frames since the picture appeared, 1.96 s, so it is still visible; four more make
        // 2.04 s, past its two seconds.
        world.Frames(48, 0.02f);
        Assert.True(toasts.Perfect.ActiveSelf);
        world.Frames(4, 0.02f);
        Assert.False(toasts.Perfect.ActiveSelf);
        // The second toast holds for 5 s, so hiding the picture must leave the shared fade alone.
        Assert.Equal(1f, toasts.Fade.Alpha);
    }

    [Theory]
    [InlineData(ToastController.ImageType.good)]
    [InlineData(ToastController.ImageType.bonus2)]
    public void PictureToast_ShowsTheChosenPicture(ToastController.ImageType type)
    {
        using var world = new EngineWorld();
        var toasts = new Toasts();
        var texture = new Texture2D(2, 2);
        toasts.Controller.ShowMessage(type, texture);
        Assert.Equal(type == ToastController.ImageType.good, toasts.Good.ActiveSelf);
        Assert.Equal(type == ToastController.ImageType.bonus2, toasts.Bonus.ActiveSelf);
        // The texture goes to the bonus image only when that type was chosen; for the good picture
        // the bonus image stays without one.
        Assert.Equal(type == ToastController.ImageType.bonus2 ? texture : null, toasts.Controller.bonusRawImage!.Texture);
        // 1.8 s: the fade is already complete before the two seconds after which the picture
        // object itself is switched off.
        world.Frames(90, 0.02f);
        Assert.Equal(0f, toasts.Fade.Alpha);
    }

    /// <summary>
    /// Builds a controller with the given number of child trails, which may be 0. The children
    /// start active, so finding them hidden afterwards shows that the controller switched them off
    /// at start-up.
    /// </summary>
    private static TrailController Trails(int count)
    {
        var go = new GameObject("Trails");
        go.SetActive(false);
        var controller = go.AddComponent<TrailController>();
        controller.trails = Enumerable.Range(0, count).Select(i =>
        {
            var trail = new GameObject("trail " + i);
            trail.Transform.SetParent(go.Transform, false);
            return trail;
        }).ToArray();
        go.SetActive(true);
        return controller;
    }

    /// <summary>
    /// With three trails the valid indices are 0 to 2, so level 5 shows the last trail and level -1
    /// the first.
    /// </summary>
    [Theory]
    [InlineData(5, 2)]
    [InlineData(1, 1)]
    [InlineData(-1, 0)]
    public void EnableTrail_ShowsTheClampedLevelOnly(int level, int shown)
    {
        using var world = new EngineWorld();
        var trails = Trails(3);
        Assert.All(trails.trails, t => Assert.False(t.ActiveSelf));
        trails.EnableTrail(level);
        for (int i = 0; i < 3; i++)
            Assert.Equal(i == shown, trails.trails[i].ActiveSelf);
        trails.ResetTrailCount();
        Assert.All(trails.trails, t => Assert.False(t.ActiveSelf));
        // After the reset the count is back at 0, so the next trail is index 1 whichever level was
        // shown before.
        trails.GoToNextTrail();
        Assert.True(trails.trails[1].ActiveSelf);
    }

    [Fact]
    public void EnableTrail_WithoutTrails_DoesNothing()
    {
        using var world = new EngineWorld();
        var trails = Trails(0);
        trails.EnableTrail(2);
        trails.GoToNextTrail();
        // With no trails the counter still advances by one. It ends at 1 and not 3, so the level 2
        // asked for earlier was not kept.
        Assert.Equal(1, trails.currentTrail);
    }

    [Fact]
    public void WorldScore_WritesTheScore_MovesItsObject_AndTriggersItsClip()
    {
        using var world = new EngineWorld();
        var controller = new GameObject("Score").AddComponent<ScoreWorldSpaceController>();
        (GameObject, SdfTextMesh, Animator) Part(string name)
        {
            // Both score objects get the same three triggers, so the test can also check that a
            // trigger was not set on the wrong one.
            var go = new GameObject(name);
            var animator = go.AddComponent<Animator>();
            var graph = new AnimatorController();
            foreach (var trigger in new[] { "reveal", "new_highscore", "hide" })
                graph.AddParameter(trigger, AnimatorParameterType.Trigger);
            // A single state with no transitions: nothing consumes a trigger once it is set, so
            // GetBool can still read it afterwards.
            graph.AddLayer().AddState("idle");
            animator.Controller = graph;
            return (go, go.AddComponent<SdfTextMesh>(), animator);
        }
        var (score, scoreText, scoreAnimator) = Part("score");
        var (high, highText, highAnimator) = Part("high");
        controller.endMinigameScore = score;
        controller.endGameScoreText = scoreText;
        controller.endMiniGameScoreAnimator = scoreAnimator;
        controller.endMinigameHighScore = high;
        controller.endGameHighScoreText = highText;
        controller.endMiniGameHighScoreAnimator = highAnimator;

        controller.ShowEndGameScore(new Vector3(1f, 2f, 300f), -12);
        Assert.Equal("-12", scoreText.Text);
        Assert.Equal(new Vector3(1f, 2f, 300f), score.Transform.Position);
        Assert.True(scoreAnimator.GetBool("reveal"));
        // Showing the score must leave the high score's animator untouched until its own call.
        Assert.False(highAnimator.GetBool("new_highscore"));

        controller.ShowEndGameHighScore(new Vector3(0f, 0f, 1500f), 2500);
        Assert.Equal("2500", highText.Text);
        Assert.Equal(new Vector3(0f, 0f, 1500f), high.Transform.Position);
        Assert.True(highAnimator.GetBool("new_highscore"));

        // Reset hides both objects through their animators, whichever of them was shown.
        controller.Reset();
        Assert.True(scoreAnimator.GetBool("hide"));
        Assert.True(highAnimator.GetBool("hide"));
    }
}
