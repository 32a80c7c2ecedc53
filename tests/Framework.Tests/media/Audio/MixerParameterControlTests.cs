/*
 * Runs MixerParameterControl over simulated frames and checks how transitions move, end, get
 * replaced and get dropped. Each test opens an EngineWorld first and then calls Make, which ties
 * the control's Update to a driver component. From then on world.Frames moves the transitions, by
 * rate times frame time, and the tests read the values back from the mixer through the control.
 */
using Engine.Objects;
using Tarvo.AudioManagement;

namespace Framework.Tests.Media.Audio;

public sealed class MixerParameterControlTests
{
    private static (MixerParameterControl Control, AudioTestKit.EachFrame Driver) Make()
    {
        var control = new MixerParameterControl(AudioTestKit.MakeMasterMixer());
        var driver = new GameObject("driver").AddComponent<AudioTestKit.EachFrame>();
        // The control is not a component, so without this hook frames would pass and no transition
        // would move.
        driver.Step = control.Update;
        return (control, driver);
    }

    [Fact]
    public void Transition_ReachesItsTargetAfterTwoSeconds_AndCompletesOnce()
    {
        using var world = new EngineWorld();
        var (control, _) = Make();
        control.SetParameterValue("MasterMusicVolume", -80f);
        int completions = 0;

        control.TransitionParameterFloat("MasterMusicVolume", 0f, 40f, () => completions++);
        // Starting a transition leaves the value alone; it first moves in the next frame.
        Assert.Equal(-80f, control.GetParameterValue("MasterMusicVolume"));
        // Ten frames of 0.1 s at 40 per second cover 40 of the 80 units, so -80 becomes -40. The
        // tolerance absorbs the rounding of the summed steps.
        world.Frames(10, 0.1f);
        Assert.Equal(-40f, control.GetParameterValue("MasterMusicVolume"), 3);
        world.Frames(10, 0.1f);
        // Frames past the end show that the completion does not run again.
        world.Frames(5, 0.1f);

        Assert.Equal(0f, control.GetParameterValue("MasterMusicVolume"));
        Assert.Equal(1, completions);
        Assert.False(control.IsTransitioning("MasterMusicVolume"));
    }

    [Fact]
    public void SetParameterValue_DropsTheTransitionOfThatParameter()
    {
        using var world = new EngineWorld();
        var (control, _) = Make();
        control.SetParameterValue("MasterVolume", -80f);
        control.TransitionParameterFloat("MasterVolume", 0f, 40f, null);
        // This one starts from the mixer's initial 0 and runs through all ten frames: 0 - 40 * 1 s
        // = -40. It shows that setting one parameter leaves another's transition running.
        control.TransitionParameterFloat("MasterSfxVolume", -80f, 40f, null);
        world.Frames(5, 0.1f);

        control.SetParameterValue("MasterVolume", -10f);
        world.Frames(5, 0.1f);

        Assert.Equal(-10f, control.GetParameterValue("MasterVolume"));
        Assert.Equal(-40f, control.GetParameterValue("MasterSfxVolume"), 3);
        Assert.Equal(1, control.TransitionCount);
    }

    [Fact]
    public void AChainedTransitionStartedFromACompletion_IsKept()
    {
        using var world = new EngineWorld();
        var (control, _) = Make();
        // 20 units at 100 per second take 0.2 s, so one frame of 0.3 s ends the first transition.
        // Its completion starts another under the same name while the control is still updating,
        // so clearing the finished one must not remove the new one.
        control.TransitionParameterFloat("MasterVolume", -20f, 100f,
            () => control.TransitionParameterFloat("MasterVolume", 0f, 100f, null));

        world.Frames(1, 0.3f);
        // The chained transition does not use up the rest of the frame that started it, so the
        // value is still -20.
        Assert.Equal(-20f, control.GetParameterValue("MasterVolume"));
        Assert.True(control.IsTransitioning("MasterVolume"));
        world.Frames(1, 0.3f);

        Assert.Equal(0f, control.GetParameterValue("MasterVolume"));
        Assert.False(control.IsTransitioning("MasterVolume"));
    }

    [Fact]
    public void AValueSetFromACompletion_WinsOverTheTransitionsLastValue()
    {
        using var world = new EngineWorld();
        var (control, _) = Make();
        // The completion has to run after the final -20 is written, or that write would replace
        // the -5.
        control.TransitionParameterFloat("MasterVolume", -20f, 100f, () => control.SetParameterValue("MasterVolume", -5f));

        world.Frames(1, 0.3f);

        Assert.Equal(-5f, control.GetParameterValue("MasterVolume"));
    }

    [Fact]
    public void StopOverridingAll_DropsEveryTransition_AndKeepsTheValues()
    {
        using var world = new EngineWorld();
        var (control, _) = Make();
        control.SetParameterValue("MasterVolume", -80f);
        control.TransitionParameterFloat("MasterVolume", 0f, 40f, null);
        world.Frames(5, 0.1f);

        control.StopOverridingAll();
        world.Frames(5, 0.1f);

        // Half a second at 40 per second took the value from -80 to -60, and the five frames after
        // the stop leave it there.
        Assert.Equal(-60f, control.GetParameterValue("MasterVolume"), 3);
        Assert.Equal(0, control.TransitionCount);
    }

    [Fact]
    public void UnexposedParameters_RaiseErrorsNamingParameterAndMixer()
    {
        using var world = new EngineWorld();
        var (control, _) = Make();

        var get = Assert.Throws<ArgumentException>(() => control.GetParameterValue("Pitch"));
        var set = Assert.Throws<ArgumentException>(() => control.SetParameterValue("Pitch", 1f));
        var transition = Assert.Throws<ArgumentException>(() => control.TransitionParameterFloat("Pitch", 1f, 1f, null));

        Assert.Equal("Trying to get float from parameter: 'Pitch' on mixer: 'MasterMixer' but the parameter doesn't exist / isn't exposed", get.Message);
        Assert.Equal("Trying to set float on parameter: 'Pitch' on mixer: 'MasterMixer' but the parameter doesn't exist / isn't exposed", set.Message);
        // A transition reads its start value first, so it fails with the getter's message and
        // nothing is registered.
        Assert.Equal(get.Message, transition.Message);
        Assert.Equal(0, control.TransitionCount);
    }
}
