/*
 * Covers the list comparison and the scene search of OnValidateHelper, together with members that
 * are expected to do nothing here. The search tests build a small hierarchy inside an EngineWorld,
 * with an inactive child and a template, to show which components count as part of the scene.
 */
using Engine.Objects;
using Tarvo;

namespace Framework.Tests.Utilities.Validation;

public sealed class OnValidateHelperTests
{
    private sealed class Marker : ScriptBehaviour { }

    /// <summary>
    /// Order is ignored but counts matter: { 1, 1 } and { 1, 2 } have equal length and still
    /// differ.
    /// </summary>
    [Theory]
    [InlineData(new[] { 1, 2, 2 }, new[] { 2, 1, 2 }, true)]
    [InlineData(new[] { 1, 2 }, new[] { 1, 2, 2 }, false)]
    [InlineData(new[] { 1, 2, 2 }, new[] { 1, 2 }, false)]
    [InlineData(new[] { 1, 1 }, new[] { 1, 2 }, false)]
    [InlineData(new int[0], new int[0], true)]
    public void ListsEqual_ComparesAsMultisets(int[] left, int[] right, bool expected)
    {
        Assert.Equal(expected, OnValidateHelper.ListsEqual(left, right));
    }

    [Fact]
    public void ListsEqual_RefusesNullLeftElement_AndIsFalseForNullRightElement()
    {
        // The arguments are not interchangeable when nulls occur: a null on the left throws, while
        // one on the right only makes the lists unequal.
        Assert.Throws<ArgumentNullException>(() => OnValidateHelper.ListsEqual(new string[] { null! }, new[] { "a" }));
        Assert.False(OnValidateHelper.ListsEqual(new[] { "a" }, new string[] { null! }));
    }

    [Fact]
    public void GetComponentsInScene_FindsInactiveOnesOfTheSameSceneOnly()
    {
        using var world = new EngineWorld();
        var root = new GameObject("root");
        var first = root.AddComponent<Marker>();
        var child = new GameObject("child");
        child.Transform.SetParent(root.Transform);
        var second = child.AddComponent<Marker>();
        // The inactive child must still be found by the searches below.
        child.SetActive(false);
        var template = GameObject.CreateTemplate("template");
        template.AddComponent<Marker>();

        Assert.Equal(new[] { first, second }, OnValidateHelper.GetComponentsInScene<Marker>(root));
        // The object passed in only selects the scene, so starting from the child also finds the
        // root's marker. The type argument picks what is searched for, and the generic argument
        // sets the element type.
        Assert.Equal(new[] { first, second }, OnValidateHelper.GetComponentsInScene<ScriptBehaviour>(child, typeof(Marker)));
        Assert.Empty(OnValidateHelper.GetComponentsInScene<Marker>(template));
        // The Transform that is found cannot be cast to Marker, so a mismatched pair throws
        // instead of giving an empty result.
        Assert.Throws<InvalidCastException>(() => OnValidateHelper.GetComponentsInScene<Marker>(root, typeof(Transform)));
    }

    [Fact]
    public void InertAids_DoNothing()
    {
        using var world = new EngineWorld();
        var go = new GameObject("x");
        // A marker is present, so the null results below do not come from an empty scene.
        go.AddComponent<Marker>();
        Assert.False(OnValidateHelper.CanValidate);
        OnValidateHelper.MarkSceneDirty(go);
        Assert.Null(OnValidateHelper.GetSingleComponentInScene<Marker>(go));
        Assert.Null(OnValidateHelper.GetSingleComponentInScene<Marker>(go, typeof(Marker)));
        Assert.False(go.AddComponent<DirectoryDuplicator>().DuplicateSelf);
    }
}
