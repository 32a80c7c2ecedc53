/*
 * Tests the transform populators in world space and the smaller ones for aspect ratio, 3D text and
 * mesh colours. World pairs a node with a minimal populator that moves in world coordinates, so
 * expected positions can be written as plain numbers. The usual path is to configure both, run a
 * frame to start them, assign node values, run another frame and compare the object with what the
 * node reports for its id. Values are assigned after the first frame, while weights, cameras and
 * flags are set before it.
 */
using Engine.Maths;
using Engine.Objects;
using Engine.Rendering;
using Engine.UI;
using Engine.UI.Layout;
using Engine.UI.Text;
using Framework.Tests.Ui.Core.Nodes;
using Tarvo.Ui;
using static Framework.Tests.Ui.Widgets.PopulatorKit;

namespace Framework.Tests.Ui.Widgets.Transforms;

public sealed class TransformPopulatorTests : IDisposable
{
    private readonly LiveNodes live = PopulatorKit.Start();

    public void Dispose() => live.Dispose();

    /// <summary>A transform populator in world space: positions are world positions and the rectangle is empty.</summary>
    private sealed class WorldTransformPopulator : UiBaseTransformPopulator
    {
        /// <summary>
        /// Always empty, with assignments ignored, so the tests built on this class exercise
        /// position, rotation and scale alone.
        /// </summary>
        public override Rect CurrentScreenRectangle
        {
            get => default;
            set { }
        }

        /// <summary>
        /// Hands over to the base class's overload with changes allowed, so the logic under test is
        /// that of the base class.
        /// </summary>
        public override void RefreshTransform() => RefreshTransform(allowChanges: true);
    }

    /// <summary>
    /// The node callback configures the node before the populator is built. The setup callback runs
    /// after the node and id are assigned and can replace them or place the object. The frame at
    /// the end starts the populator before the test assigns values.
    /// </summary>
    private (WorldTransformPopulator Populator, UiDataStorageNodeTransform Node) World(string id = "item", Action<UiDataStorageNodeTransform>? node = null,
        Action<WorldTransformPopulator>? setup = null)
    {
        var data = live.Node<UiDataStorageNodeTransform>("transform", node);
        var populator = Add<WorldTransformPopulator>(null, p =>
        {
            p.transformData = data;
            p.id = id;
            setup?.Invoke(p);
        });
        live.Frames();
        return (populator, data);
    }

    /// <summary>
    /// The object starts at the origin, so the result is the target times the weight held between 0
    /// and 1: 0.25 of (100, 40) gives (25, 10), 3 counts as 1, and -1 counts as 0.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 25f, 10f)]
    [InlineData(3f, 100f, 40f)]
    [InlineData(-1f, 0f, 0f)]
    [InlineData(0f, 0f, 0f)]
    public void Refresh_BlendsTowardTheNodePosition_ByTheClampedWeight(float weight, float x, float y)
    {
        var (populator, node) = World(node: n => n.screenPositionWeight = weight);
        node.screenPosition.Value = new Vector3(100, 40, 0);
        live.Frames();
        Assert.Equal(new Vector3(x, y, 0), populator.Transform.Position);
        Assert.Equal(new Vector3(x, y, 0), node.GetInstancePosition("item"));
        Assert.True(node.GetInstanceEnabled("item"));
    }

    [Fact]
    public void Rotation_BlendsTheZAngle_AndIgnoreRotationKeepsIt()
    {
        var (populator, node) = World(node: n => n.screenPositionWeight = 0.5f);
        node.rotation.Value = 90f;
        live.Frames();
        // Half the weight turns the object halfway from 0 to 90 degrees.
        Assert.Equal(45f, populator.CurrentRotation, 3);

        // The second pair leaves the weight alone, so the angle staying at 0 comes from
        // ignoreRotation and not from a small weight.
        var (fixedOne, fixedNode) = World("fixed", setup: p => p.ignoreRotation = true);
        fixedNode.rotation.Value = 90f;
        live.Frames();
        Assert.Equal(0f, fixedOne.CurrentRotation, 3);
    }

    [Fact]
    public void IgnoreMovement_ChangesNeitherPositionNorScale_ButStillReportsThePlacement()
    {
        var camera = new GameObject("camera").AddComponent<Camera>();
        // A scaling camera with a non-zero offset is set up on purpose: without ignoreMovement the
        // scale would be computed too, so a scale of one shows that the flag covers it.
        var (populator, node) = World(node: n =>
        {
            n.scaleCamera = camera;
            n.scaleOffset = new Vector3(10, 0, 0);
            n.scaleMultiplier = 5f;
        }, setup: p =>
        {
            p.ignoreMovement = true;
            p.Transform.Position = new Vector3(7, 8, 0);
        });
        node.screenPosition.Value = new Vector3(100, 40, 0);
        live.Frames();
        Assert.Equal(new Vector3(7, 8, 0), populator.Transform.Position);
        Assert.Equal(Vector3.One, populator.Transform.LocalScale);
        // The reported position is where the object stands, not where the node asked it to go.
        Assert.Equal(new Vector3(7, 8, 0), node.GetInstancePosition("item"));
    }

    [Fact]
    public void EmptyId_MovesTheObject_AndReportsNothing()
    {
        var (populator, node) = World(id: "");
        node.screenPosition.Value = new Vector3(100, 40, 0);
        live.Frames();
        // With the weight left alone, the object goes the whole way to the target. Without an id
        // there is no key to report under, so the node counts no instance.
        Assert.Equal(new Vector3(100, 40, 0), populator.Transform.Position);
        Assert.Equal(0, node.InstanceCount);
    }

    [Fact]
    public void Disabling_KeepsTheInstanceDisabled_AndDestroyingRemovesIt()
    {
        var (populator, node) = World();
        Assert.True(node.GetInstanceEnabled("item"));
        populator.Enabled = false;
        // Disabling keeps the entry and marks it disabled at once, before any frame runs.
        // Destroying the object removes the entry, which is checked after a frame.
        Assert.Equal(1, node.InstanceCount);
        Assert.False(node.GetInstanceEnabled("item"));
        Object.Destroy(populator.GameObject);
        live.Frames();
        Assert.Equal(0, node.InstanceCount);
    }

    /// <summary>
    /// A zero offset makes both scaling points the same, so their distance is 0. Dividing by it
    /// would give infinity for a multiplier of 2 and NaN for 0; the expected answer in both cases
    /// is 1.
    /// </summary>
    [Theory]
    [InlineData(2f)]
    [InlineData(0f)]
    public void CoincidingScalingPoints_GiveAScaleOf1(float multiplier)
    {
        var camera = new GameObject("camera").AddComponent<Camera>();
        var (populator, node) = World(node: n =>
        {
            n.scaleCamera = camera;
            n.scaleOffset = Vector3.Zero;
            // Starting at a scale of 3 proves that the 1 is really written and is not just the
            // default.
            n.scaleMultiplier = multiplier;
        }, setup: p => p.Transform.LocalScale = new Vector3(3, 3, 3));
        node.screenPosition.Value = new Vector3(100, 40, 10);
        live.Frames();
        Assert.Equal(new Vector3(1, 1, 1), populator.Transform.LocalScale);
    }

    [Fact]
    public void ScaleCamera_ScalesByTheMultiplierOverTheWorldDistance_AtTheUnweightedPosition()
    {
        var camera = new GameObject("camera").AddComponent<Camera>();
        var p = new Vector3(100, 40, 10);
        var offset = new Vector3(20, 0, 0);
        // The scale is the multiplier divided by the world distance between the screen position
        // and the same position plus the offset. It is computed here from the full target, before
        // any blending.
        float expected = 2f / Vector3.Distance(camera.ScreenToWorldPoint(p), camera.ScreenToWorldPoint(p + offset));
        var (populator, node) = World(node: n =>
        {
            n.scaleCamera = camera;
            n.scaleOffset = offset;
            n.scaleMultiplier = 2f;
            // Half the weight puts the object elsewhere than the target, so a scale measured from
            // the blended position could be told apart from the expected one.
            n.screenPositionWeight = 0.5f;
        });
        node.screenPosition.Value = p;
        live.Frames();
        Assert.Equal(expected, populator.Transform.LocalScale.X, 4);
        Assert.Equal(expected, populator.Transform.LocalScale.Y, 4);
        // Z is set to 1 and takes no part in the scaling; in the test of coinciding points it goes
        // from 3 to 1 as well.
        Assert.Equal(1f, populator.Transform.LocalScale.Z);
    }

    [Fact]
    public void Transform3d_PutsTheObjectAtTheCameraWorldPointOfTheScreenPosition_AndReportsAnEmptyRectangle()
    {
        var camera = new GameObject("camera").AddComponent<Camera>();
        var node = live.Node<UiDataStorageNodeTransform>("transform");
        var populator = Add<Ui3dTransformPopulator>(null, p =>
        {
            p.transformData = node;
            p.ui3dCamera = camera;
            p.id = "ball";
        });
        live.Frames();
        // All three components go through the camera, so Z takes part in the conversion and is not
        // copied to the object.
        var target = new Vector3(120, 300, 15);
        node.screenPosition.Value = target;
        live.Frames();
        var world = camera.ScreenToWorldPoint(target);
        Assert.Equal(world.X, populator.Transform.Position.X, 3);
        Assert.Equal(world.Y, populator.Transform.Position.Y, 3);
        Assert.Equal(world.Z, populator.Transform.Position.Z, 3);
        Assert.Equal(default, node.GetInstanceRectangle("ball"));
    }

    [Fact]
    public void MissingNodeOrCamera_DisablesThePopulator_AndRegisterTakesOnlyItsNodeKind()
    {
        var noNode = Add<Ui3dTransformPopulator>(null, p => p.ui3dCamera = new GameObject("camera").AddComponent<Camera>());
        var noCamera = Add<Ui3dTransformPopulator>(null, p => p.transformData = live.Node<UiDataStorageNodeTransform>("t"));
        live.Frames();
        Assert.False(noNode.Enabled);
        Assert.False(noCamera.Enabled);
        var node = noNode.transformData;
        // A text node is the wrong kind for this populator. The cast has to fail before anything
        // is stored, so the reference read just before must still be there.
        Assert.Throws<InvalidCastException>(() => noNode.Register(live.Node<UiDataStorageNodeText>("text")));
        Assert.Same(node, noNode.transformData);
    }

    [Fact]
    public void AspectRatioFitter_KeepsItsSetUpModeAndRatio_WhileUnassigned_AndTakesAssignedOnes()
    {
        var node = live.Node<UiDataStorageNodeAspectRatioFitter>("fitter");
        var populator = Add<UiAspectRatioFitterPopulator>(null, p =>
        {
            p.aspectRatioFitter = p.GameObject.AddComponent<AspectRatioFitter>();
            p.aspectRatioFitter.Mode = AspectRatioFitter.AspectMode.WidthControlsHeight;
            p.aspectRatioFitter.AspectRatio = 2f;
            p.aspectRatioFitterData = node;
        });
        // Two frames pass with nothing assigned to the node, so a populator that wrote the node's
        // unassigned values would overwrite the mode and the ratio of 2.
        live.Frames(2);
        Assert.Equal(AspectRatioFitter.AspectMode.WidthControlsHeight, populator.aspectRatioFitter!.Mode);
        Assert.Equal(2f, populator.aspectRatioFitter.AspectRatio);
        node.aspectMode.Value = AspectRatioFitter.AspectMode.HeightControlsWidth;
        node.aspectRatio.Value = 0.5f;
        live.Frames();
        Assert.Equal(AspectRatioFitter.AspectMode.HeightControlsWidth, populator.aspectRatioFitter.Mode);
        Assert.Equal(0.5f, populator.aspectRatioFitter.AspectRatio);
    }

    [Fact]
    public void Text3d_ShowsTheFormattedText_EveryFrame()
    {
        var node = live.Node<UiDataStorageNodeText>("label");
        var populator = Add<Ui3dTextPopulator>(null, p =>
        {
            p.textMesh = p.GameObject.AddComponent<SdfTextMesh>();
            p.textData = node;
        });
        node.SetKey("loc_title");
        node.prefix.Value = "<";
        node.suffix.Value = ">";
        live.Frames();
        // The shown text is the prefix, the localised text for the key and the suffix joined
        // together. Changing the suffix alone must show up a frame later.
        Assert.Equal("<[en] loc_title>", populator.textMesh!.Text);
        node.suffix.Value = "!";
        live.Frames();
        Assert.Equal("<[en] loc_title!", populator.textMesh.Text);
    }

    [Fact]
    public void Mesh3d_SetsEachMappedShaderColour_AndKeepsTheMaterialColourWhileUnassigned()
    {
        var node = live.Node<UiDataStorageNodeMesh>("mesh", n => n.shaderColourList =
        [
            new UiDataStorageNodeMesh.ShaderColour { id = "_Color" },
            new UiDataStorageNodeMesh.ShaderColour { id = "_SecondaryColor" },
        ]);
        var populator = Add<Ui3dMeshPopulator>(null, p =>
        {
            p.meshRenderer = p.GameObject.AddComponent<MeshRenderer>();
            // This colour is mapped in the node but gets no value there, so it must stay blue
            // while the assigned one turns red.
            p.meshRenderer.Material.SetColor("_SecondaryColor", Color.Blue);
            p.meshData = node;
        });
        live.Frames();
        node.ShaderColourMap["_Color"].Value = Color.Red;
        live.Frames();
        Assert.Equal(Color.Red, populator.meshRenderer!.Material.GetColor("_Color"));
        Assert.Equal(Color.Blue, populator.meshRenderer.Material.GetColor("_SecondaryColor"));
    }
}
