/*
 * Checks the link between an animator node and an Animator: values assigned to the node become
 * parameters and speed, and the end of a watched state comes back as the node's stateComplete
 * event. Make builds the node first, then the listener, then the populator with a small two-state
 * controller, so values can be assigned before set-up and no early completion is missed. Tests run
 * frames to get through set-up and clip time, then compare the Animator or the list of
 * completions.
 */
using Engine.Animation;
using Engine.Objects;
using Framework.Tests.Ui.Core.Nodes;
using Tarvo.Ui;
using static Framework.Tests.Ui.Widgets.PopulatorKit;

namespace Framework.Tests.Ui.Widgets.Animation;

public sealed class AnimatorPopulatorTests : IDisposable
{
    private readonly LiveNodes live = PopulatorKit.Start();

    public void Dispose() => live.Dispose();

    private static AnimatorController Controller(bool loop)
    {
        var clip = new AnimationClip("pop") { WrapMode = loop ? WrapMode.Loop : WrapMode.Once };
        // Pop lasts only 0.1 seconds, so the 30 frames that tests run are enough to finish it.
        clip.SetCurve("", typeof(Transform), "LocalPosition.X", AnimationCurve.Linear(0f, 0f, 0.1f, 1f));
        var rest = new AnimationClip("rest");
        // Rest moves another axis and lasts 10 seconds, long enough for a test to leave it well
        // before its end.
        rest.SetCurve("", typeof(Transform), "LocalPosition.Y", AnimationCurve.Linear(0f, 0f, 10f, 1f));
        var controller = new AnimatorController("badge");
        controller.AddParameter("speed", AnimatorParameterType.Float);
        controller.AddParameter("shown", AnimatorParameterType.Bool);
        var layer = controller.AddLayer();
        // Pop is added first and plays without a Play call, which the completion tests rely on.
        layer.AddState("Pop", clip);
        layer.AddState("Rest", rest);
        return controller;
    }

    /// <summary>
    /// The setup callback is handed over with the node's creation, before the populator exists, so
    /// its values raise no change the populator could hear.
    /// </summary>
    private (UiAnimatorPopulator Populator, UiDataStorageNodeAnimator Node, List<string> Completions) Make(bool loop = false, Action<UiDataStorageNodeAnimator>? setup = null)
    {
        var node = live.Node<UiDataStorageNodeAnimator>("badge", setup);
        var completions = new List<string>();
        node.stateComplete += () => completions.Add("complete");
        var populator = Add<UiAnimatorPopulator>(null, p =>
        {
            p.animatorData = node;
            p.animator = p.GameObject.AddComponent<Animator>();
            p.animator.Controller = Controller(loop);
        });
        return (populator, node, completions);
    }

    [Fact]
    public void FloatPair_AssignedTheSameTwice_IsSetOnTheAnimatorBothTimes()
    {
        var (populator, node, _) = Make();
        live.Frames();
        node.stringFloatValue.Value = new UiDataStorageNode.StringFloatPair("speed", 2f);
        Assert.Equal(2f, populator.animator!.GetFloat("speed"));

        // Zeroing the parameter behind the node's back makes the second, equal assignment visible.
        // If equal values were skipped, the parameter would stay at 0.
        populator.animator.SetFloat("speed", 0f);
        node.stringFloatValue.Value = new UiDataStorageNode.StringFloatPair("speed", 2f);

        Assert.Equal(2f, populator.animator.GetFloat("speed"));
    }

    [Fact]
    public void ValuesAssignedBeforeSetUp_AreAppliedAtSetUp_AndTheAnimatorKeepsItsStateWhenDisabled()
    {
        var (populator, _, _) = Make(setup: n =>
        {
            n.stringBoolValue.Value = new UiDataStorageNode.StringBoolPair("shown", true);
            n.animatorSpeedValue.Value = 0.5f;
        });
        // Both values were assigned before the populator existed, so it has to read them from the
        // node during set-up.
        live.Frames();
        Assert.True(populator.animator!.GetBool("shown"));
        Assert.Equal(0.5f, populator.animator.Speed);
        Assert.True(populator.animator.KeepStateOnDisable);
    }

    [Fact]
    public void WatchedState_ReportsItsEndOnce()
    {
        var (_, _, completions) = Make();
        // The clip ends well within these frames and the Animator then stays in the finished
        // state, so a check without memory would report the end again on later frames.
        live.Frames(30);
        Assert.Equal(["complete"], completions);
    }

    [Fact]
    public void LoopingState_IsReportedAtItsFirstCompletionOnly_UntilAnotherStateReArmsTheReport()
    {
        var (populator, _, completions) = Make(loop: true);
        // A looping clip passes its end again and again, but only the first pass counts while the
        // state stays the same.
        live.Frames(30);
        Assert.Single(completions);

        populator.animator!.Play("Rest", 0, 0f);
        // These frames let the populator see Rest, which re-arms the report. Going straight back
        // to Pop would not show a change of state.
        live.Frames(2);
        populator.animator.Play("Pop", 0, 0f);
        live.Frames(30);

        Assert.Equal(2, completions.Count);
    }

    [Fact]
    public void DestroyedPopulator_NoLongerHearsItsNodesAssignments()
    {
        var (populator, node, _) = Make();
        live.Frames();
        var animator = populator.animator!;
        // Only the populator component is destroyed. The Animator on the same object lives on and
        // can still be read, and its parameter must keep its default of 0.
        Object.Destroy(populator);
        live.Frames();

        node.stringFloatValue.Value = new UiDataStorageNode.StringFloatPair("speed", 3f);

        Assert.Equal(0f, animator.GetFloat("speed"));
    }
}
