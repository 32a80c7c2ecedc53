/*
 * Checks the text path built for a transform: the scene name, a colon, then the object names from
 * root to leaf joined by slashes.
 */
using Engine.Objects;
using Tarvo;

namespace Framework.Tests.Utilities.Hierarchy;

public class TransformHelperTests
{
    [Fact]
    public void GetPathOfNames_JoinsSceneAndObjectNames()
    {
        using var world = new EngineWorld();
        var root = new GameObject("Root");
        var panel = new GameObject("Panel");
        panel.Transform.SetParent(root.Transform);
        var button = new GameObject("Button");
        button.Transform.SetParent(panel.Transform);
        // The scene's name comes from the world, so it is read here instead of being written into
        // the expectation.
        string scene = root.Scene!.Name;

        Assert.Equal(scene + ":Root/Panel/Button", TransformHelper.GetPathOfNames(button.Transform));
        Assert.Equal(scene + ":Root", TransformHelper.GetPathOfNames(root.Transform));
    }

    [Fact]
    public void GetPathOfNames_HasEmptySceneName_ForTemplate()
    {
        using var world = new EngineWorld();
        // A template has no scene name to show, yet the colon stays in the path.
        var template = GameObject.CreateTemplate("Template");
        Assert.Equal(":Template", TransformHelper.GetPathOfNames(template.Transform));
    }
}
