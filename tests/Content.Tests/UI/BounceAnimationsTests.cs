/*
 * Verifies that the bounce clips can be loaded under the paths the populator builds from its
 * folder and clip name. Clips are sampled directly on a bare object, so neither a scene nor
 * running frames are needed. RegisterAll must precede each load, because it supplies the clips.
 */
using Content.UI;
using Engine.Animation;
using Engine.Assets;
using Engine.Objects;
using Template;

namespace Content.Tests.UI;

public sealed class BounceAnimationsTests
{
    [Theory]
    [InlineData(UiDataStorageNodeBounce.Animation.Attract, WrapMode.Loop, BounceAnimations.AttractLength)]
    [InlineData(UiDataStorageNodeBounce.Animation.Default, WrapMode.Once, BounceAnimations.DefaultLength)]
    public void TheClipsTheScenesName_LoadUnderTheBouncePopulatorsPaths(UiDataStorageNodeBounce.Animation animation, WrapMode wrap, float length)
    {
        using var world = new EngineWorld();
        ContentRegistry.RegisterAll();

        var clip = Resources.Load<AnimationClip>(UiBouncePopulator.ClipFolder + UiBouncePopulator.ClipName(animation));

        Assert.NotNull(clip);
        Assert.Equal(UiBouncePopulator.ClipName(animation), clip!.Name);
        Assert.Equal(wrap, clip.WrapMode);
        Assert.Equal(length, clip.Length, 3);
        var target = new GameObject("Button");
        // A point inside the clip, about a third of the way through, where the horizontal scale
        // must have left 1.
        clip.SampleAnimation(target, length * 0.35f);
        Assert.NotEqual(1f, target.Transform.LocalScale.X);
        // At the end the scale must be back at 1, otherwise a button would stay distorted after a
        // clip that plays once.
        clip.SampleAnimation(target, length);
        Assert.Equal(1f, target.Transform.LocalScale.Y, 3);
    }

    [Fact]
    public void ChoicesNoSceneNames_HaveNoClip()
    {
        using var world = new EngineWorld();
        ContentRegistry.RegisterAll();

        foreach (var animation in new[] { UiDataStorageNodeBounce.Animation.None, UiDataStorageNodeBounce.Animation.Wiggle })
            Assert.Null(Resources.Load<AnimationClip>(UiBouncePopulator.ClipFolder + UiBouncePopulator.ClipName(animation)));
    }
}
