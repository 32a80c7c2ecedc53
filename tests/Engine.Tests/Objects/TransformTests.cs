/*
 * Checks the Transform's world and local poses, parenting, child lookup, rotation helpers and
 * change tracking. Several tests start from the same parent, moved, turned 90 degrees about up and
 * doubled in size, so that a missing or misordered step in the conversion shows up in the numbers.
 * Comparisons go through Near, as rotations leave small rounding errors.
 */
using Engine.Maths;
using Engine.Objects;

namespace Engine.Tests.Objects;

public sealed class TransformTests
{
    /// <summary>
    /// Compares the length of the difference, not each component. A NaN also fails, because no
    /// comparison with NaN is true.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True((expected - actual).Magnitude < tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// The child is attached with its local pose kept, so it starts exactly on the parent, at
    /// (1,2,3), turned and scaled with it.
    /// </summary>
    private static (Transform Parent, Transform Child) RotatedScaledPair()
    {
        var parent = new GameObject("parent").Transform;
        parent.Position = new Vector3(1, 2, 3);
        parent.Rotation = Quaternion.Euler(0, 90, 0);
        parent.LocalScale = new Vector3(2, 2, 2);
        var child = new GameObject("child").Transform;
        child.SetParent(parent, false);
        return (parent, child);
    }

    [Fact]
    public void WorldAndLocal_RoundTrip_UnderARotatedScaledParent()
    {
        using var world = new TestWorld();
        var (parent, child) = RotatedScaledPair();
        child.LocalPosition = new Vector3(0, 0, 1);
        // Forward of a parent turned 90 degrees about up is world right; scale 2 doubles the distance.
        Near(new Vector3(3, 2, 3), child.Position);

        // Writing the world position must solve for the local one. The offset from the parent is
        // (-5,-2,4); undoing the turn and halving gives a local position of (-2,-1,-2.5).
        child.Position = new Vector3(-4, 0, 7);
        Near(new Vector3(-4, 0, 7), child.Position);
        Near(child.LocalPosition, parent.InverseTransformPoint(child.Position));
        Near(new Vector3(2, 2, 2), child.LossyScale);
        Near(Vector3.Right, child.Forward);
        // Directions ignore scale: the result has length 1 even though the parent doubles
        // distances.
        Near(Vector3.Forward, parent.InverseTransformDirection(Vector3.Right));
    }

    [Fact]
    public void SetParent_KeepsWorldPose_OrLocalPose()
    {
        using var world = new TestWorld();
        var (parent, _) = RotatedScaledPair();
        var free = new GameObject("free").Transform;
        free.Position = new Vector3(5, 0, 0);
        // To look unchanged in the world, the object must take on a local pose that cancels the
        // parent's: a turn of -90 degrees and a scale of 0.5.
        free.SetParent(parent, keepWorldPose: true);
        Near(new Vector3(5, 0, 0), free.Position);
        Near(Vector3.Forward, free.Forward);
        Near(Vector3.One, free.LossyScale);

        var other = new GameObject("other").Transform;
        other.LocalPosition = new Vector3(0, 0, 1);
        // Here the local numbers stay and the world position moves: one unit forward becomes two
        // units along world X, so (1,2,3) turns into (3,2,3).
        other.SetParent(parent, keepWorldPose: false);
        Near(new Vector3(0, 0, 1), other.LocalPosition);
        Near(new Vector3(3, 2, 3), other.Position);

        // A null parent detaches the object, which must then be listed among its scene's roots
        // again.
        other.SetParent(null, keepWorldPose: true);
        Near(new Vector3(3, 2, 3), other.Position);
        Assert.Contains(other.GameObject, other.GameObject.Scene!.GetRootGameObjects());
    }

    [Fact]
    public void SetParent_RefusesCycles()
    {
        using var world = new TestWorld();
        var (parent, child) = RotatedScaledPair();
        // The child already hangs under the parent, so this would close a loop, as would making an
        // object its own parent. Both are refused with an exception.
        Assert.Throws<InvalidOperationException>(() => parent.SetParent(child));
        Assert.Throws<InvalidOperationException>(() => parent.SetParent(parent));
    }

    [Fact]
    public void SiblingIndex_AndFindByPath()
    {
        using var world = new TestWorld();
        var root = new GameObject("root").Transform;
        var a = new GameObject("a").Transform;
        var b = new GameObject("b").Transform;
        var c = new GameObject("c").Transform;
        a.SetParent(root);
        b.SetParent(root);
        c.SetParent(b);

        Assert.Equal(1, b.GetSiblingIndex());
        // Children are indexed in the order they were attached, so b starts at 1 and moves to 0
        // here.
        b.SetAsFirstSibling();
        Assert.Same(b, root.GetChild(0));
        Assert.Same(c, root.Find("b/c"));
        // Each part of the path is looked up among the direct children of the one before, and c
        // hangs under b, not a.
        Assert.Null(root.Find("a/c"));
        Assert.Same(root, root.Find(""));
    }

    [Fact]
    public void RotateAroundAndLookAt_FollowTheLeftHandedFrame()
    {
        using var world = new TestWorld();
        var t = new GameObject("t").Transform;
        t.Position = new Vector3(0, 0, 1);
        // The position swings from +Z to +X and the object's own rotation turns with it, so it now
        // faces right.
        t.RotateAround(Vector3.Zero, Vector3.Up, 90);
        Near(new Vector3(1, 0, 0), t.Position);
        Near(Vector3.Right, t.Forward);

        // The target shares the object's X and Y, so looking at it means facing straight along +Z.
        t.LookAt(new Vector3(1, 0, 5));
        Near(Vector3.Forward, t.Forward);
        Near(Vector3.Up, t.Up);
    }

    [Fact]
    public void ChangeFlagAndVersion_FollowWorldChanges_OfAncestors()
    {
        using var world = new TestWorld();
        var (parent, child) = RotatedScaledPair();
        // Setup has already moved the pair, so the flag is cleared first; otherwise it could be
        // true without the move below.
        child.HasChanged = false;
        uint before = child.Version;
        // Only the parent is written to. The child's local pose stays the same, but its world pose
        // changes, and both the flag and the version must show that.
        parent.Position += Vector3.Up;
        Assert.True(child.HasChanged);
        Assert.NotEqual(before, child.Version);
    }
}
