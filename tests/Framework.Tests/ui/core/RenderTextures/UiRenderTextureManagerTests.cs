/*
 * Checks the manager that renders prefabs into textures through a scene, camera and canvas of its
 * own. A test obtains a request from the manager, gives it a size and a template through one of
 * the setup forms, renders it and releases it; UI requests hang below the canvas and the others
 * below the camera. The scene is shared by open requests and goes with the last release, while a
 * rendered texture stays valid. RenderWorld supplies the engine, the named layer and the manager,
 * and has to be disposed after each test.
 */
using System.Reflection;
using Engine.Maths;
using Engine.Objects;
using Engine.Rendering;
using Engine.SceneGraph;
using Engine.UI;
using Framework.Tests.Media.AssetCaches;
using Tarvo;
using Tarvo.Ui;

namespace Framework.Tests.Ui.Core.RenderTextures;

public class UiRenderTextureManagerTests
{
    /// <summary>
    /// Owns the engine world for one test. The World initialiser runs before the constructor body,
    /// so an engine exists by the time the layer is named and the manager is acquired.
    /// </summary>
    private sealed class RenderWorld : IDisposable
    {
        public RenderWorld(bool layer = true)
        {
            // The manager finds its layer by name, so number 16 is what later tests expect in
            // layers and culling masks. Passing false leaves the name unassigned to provoke the
            // error.
            if (layer)
                LayerMask.SetLayerName(16, UiRenderTextureManager.RenderLayerName);
            MediaInitialiser.Make(a => Manager = a.AcquireManager<UiRenderTextureManager>());
            // The callback hands over the manager while the initialiser is being made; these
            // frames let startup proceed before a test uses it.
            World.Frames(2);
        }

        public EngineWorld World { get; } = new();

        public UiRenderTextureManager Manager { get; private set; } = null!;

        /// <summary>
        /// The hook is not public, so it is looked up on BaseManager and invoked by reflection. An
        /// exception thrown inside it would arrive wrapped in a TargetInvocationException.
        /// </summary>
        public void Deactivate() =>
            typeof(BaseManager).GetMethod("OnDeactivate", BindingFlags.Instance | BindingFlags.NonPublic)!.Invoke(Manager, null);

        public void Dispose() => World.Dispose();
    }

    /// <summary>Records its enable and disable hooks.</summary>
    private sealed class ActivityProbe : ScriptBehaviour
    {
        public List<string> Log { get; } = new();

        protected override void OnEnable() => Log.Add("enable");

        protected override void OnDisable() => Log.Add("disable");
    }

    /// <summary>
    /// Builds a 200 by 40 root with an image child and an inactive child. The inactive one matters
    /// to the layer check, which must reach objects that a search of active children would skip.
    /// </summary>
    private static GameObject UiTemplate(out Image image)
    {
        var root = new GameObject("Caption").AddComponent<RectTransform>();
        root.SizeDelta = new Vector2(200, 40);
        var child = new GameObject("Picture").AddComponent<RectTransform>();
        child.SetParent(root, false);
        var hidden = new GameObject("Hidden");
        hidden.Transform.SetParent(root, false);
        hidden.SetActive(false);
        image = child.GameObject.AddComponent<Image>();
        return root.GameObject;
    }

    [Fact]
    public void CreateRenderTexture_Throws_AndStaysUnprepared_WhenNoRenderTextureLayer()
    {
        using var world = new RenderWorld(layer: false);

        var error = Assert.Throws<InvalidOperationException>(() => world.Manager.CreateRenderTexture(true, false));

        Assert.Equal("UiRenderTextureManager requires an assigned layer called \"RenderTexture\"", error.Message);
        Assert.False(world.Manager.Prepared);
        // The failed request must not leave a half-built scene behind.
        Assert.DoesNotContain(Scenes.LoadedScenes, s => s.Name == UiRenderTextureManager.RenderSceneName);
    }

    [Fact]
    public void Requests_ShareOneScene_UntilTheLastIsReleased_ThenANewSceneIsBuilt()
    {
        using var world = new RenderWorld();
        var manager = world.Manager;

        // The first argument selects a UI request and the second a persistent one. One request of
        // each kind is made here, so both parents can be checked against the same scene.
        var first = manager.CreateRenderTexture(true, false);
        var scene = manager.RenderScene;
        var camera = manager.RenderCamera!;
        var canvas = manager.RenderCanvas!;
        var second = manager.CreateRenderTexture(false, false);

        Assert.Same(scene, manager.RenderScene);
        Assert.Same(camera, manager.RenderCamera);
        Assert.Equal(UiRenderTextureManager.RenderSceneName, scene!.Name);
        Assert.Equal(["RenderTexture Camera", "RenderTexture Canvas"], scene.RootGameObjectList.Select(g => g.Name));
        // The camera is disabled so that it does not draw in ordinary frames; it is used when a
        // request renders.
        Assert.False(camera.Enabled);
        Assert.Equal(CameraClearFlags.SolidColor, camera.ClearFlags);
        // A fully transparent background keeps the parts of the texture that the prefab does not
        // cover see-through.
        Assert.Equal(new Color(0, 0, 0, 0), camera.BackgroundColor);
        // The mask has a single bit, 1 << 16, so the camera sees layer 16 and nothing else.
        // Instances and canvas must therefore be on that layer to appear.
        Assert.Equal(1 << 16, camera.CullingMask);
        Assert.Equal(16, camera.GameObject.Layer);
        Assert.Equal(16, canvas.GameObject.Layer);
        Assert.Equal(RenderMode.ScreenSpaceCamera, canvas.RenderMode);
        Assert.Same(camera, canvas.WorldCamera);
        Assert.NotNull(canvas.GameObject.GetComponent<Engine.UI.GraphicRaycaster>());
        Assert.Same(camera.Transform, second.Transform.Parent);
        Assert.Same(canvas.Transform, first.Transform.Parent);
        // Requests wait inactive, so their content neither runs nor shows until they render.
        Assert.All(new[] { first, second }, r => Assert.False(r.GameObject.ActiveSelf));
        Assert.All(new[] { first, second }, r => Assert.Equal(16, r.GameObject.Layer));

        manager.Release(first);
        // One request is still open, so the scene has to survive this release.
        Assert.True(manager.Prepared);
        world.World.Frames(1);
        Assert.True(first.GameObject == null);

        manager.Release(second);
        // The prepared state ends at once with the last release, but the objects and the scene
        // disappear only after frames have run.
        Assert.False(manager.Prepared);
        world.World.Frames(2);
        // The variable still holds a reference; the engine's own equality reports a destroyed
        // object as null, which is why this is not Assert.Null.
        Assert.True(camera == null);
        Assert.DoesNotContain(Scenes.LoadedScenes, s => s.Name == UiRenderTextureManager.RenderSceneName);

        var third = manager.CreateRenderTexture(true, false);
        Assert.True(manager.Prepared);
        Assert.NotSame(scene, manager.RenderScene);
        Assert.NotSame(camera, manager.RenderCamera);
        Assert.Same(manager.RenderCanvas!.Transform, third.Transform.Parent);
    }

    [Fact]
    public void SetupUi_StretchesOverTheCanvas_WithUiCameraValues_AndPutsTheInstanceOnTheRenderLayer()
    {
        using var world = new RenderWorld();
        var template = UiTemplate(out _);

        var request = world.Manager.CreateRenderTexture(true, false);
        request.SetupUi(900, 150, template);

        var rect = Assert.IsType<RectTransform>(request.Transform);
        // Anchors at the two corners with zero size and position make the rectangle follow the
        // canvas, whatever size the canvas takes from the target texture.
        Assert.Equal(Vector2.Zero, rect.AnchorMin);
        Assert.Equal(Vector2.One, rect.AnchorMax);
        Assert.Equal(new Vector2(0.5f, 0.5f), rect.Pivot);
        Assert.Equal(Vector2.Zero, rect.SizeDelta);
        Assert.Equal(Vector2.Zero, rect.AnchoredPosition);
        Assert.Equal(Vector3.One, rect.LocalScale);
        Assert.True(request.Ui);
        // These near, far and field-of-view values come from the UI form itself, since SetupUi
        // takes just a size and a template.
        Assert.Equal((50f, 150f, 45f), (request.Near, request.Far, request.Fov));
        Assert.Equal(Vector3.Zero, request.Offset);
        Assert.Equal(Quaternion.Identity, request.Rotation);
        Assert.Equal((900, 150, 16), (request.Texture!.Width, request.Texture.Height, request.Texture.Depth));
        Assert.Same(template, request.Prefab);
        Assert.Same(request.Transform, request.PrefabInstance!.Transform.Parent);
        // Passing true includes inactive children, so the check covers the root, the picture and
        // the hidden object.
        Assert.All(request.PrefabInstance.GetComponentsInChildren<Transform>(true), t => Assert.Equal(16, t.GameObject.Layer));
    }

    [Fact]
    public void Render_ActivatesTheRequestOnlyDuringTheRender_AndLaysTheCanvasOutOverTheTarget()
    {
        using var world = new RenderWorld();
        var template = UiTemplate(out _);
        var request = world.Manager.CreateRenderTexture(true, false);
        request.SetupUi(900, 150, template);
        // The request is inactive, so adding the probe does not enable it. The log therefore
        // begins empty and will hold exactly what Render causes.
        var probe = request.PrefabInstance!.AddComponent<ActivityProbe>();
        world.World.Frames(1);

        request.Render();

        var camera = world.Manager.RenderCamera!;
        Assert.False(request.GameObject.ActiveSelf);
        Assert.Same(request.Texture, camera.TargetTexture);
        Assert.Equal((50f, 150f, 45f, false), (camera.NearClipPlane, camera.FarClipPlane, camera.FieldOfView, camera.Orthographic));
        var canvasRect = (RectTransform)world.Manager.RenderCanvas!.Transform;
        // The canvas takes the 900 by 150 of the target rather than the size of the screen, and
        // the stretched request follows it. The template's own size of 200 by 40 plays no part in
        // either.
        Assert.Equal(new Vector2(900, 150), canvasRect.Rect.Size);
        Assert.Equal(new Vector2(900, 150), ((RectTransform)request.Transform).Rect.Size);
        // A single list with commands shows that the camera drew this canvas and that its picture
        // produced something to draw.
        var list = Assert.Single(CanvasSystemLists());
        Assert.Same(world.Manager.RenderCanvas, list.Canvas);
        Assert.NotEmpty(list.Commands);
        // One pair means that Render switched the request on and off again within the call.
        Assert.Equal(["enable", "disable"], probe.Log);
    }

    /// <summary>
    /// A second setup replaces the instance and the texture but does not destroy the earlier
    /// texture, because a caller may still be showing it.
    /// </summary>
    [Fact]
    public void Setup_Twice_DestroysTheFirstInstance_AndMakesANewTexture_WhileTheFirstStaysValid()
    {
        using var world = new RenderWorld();
        var template = new GameObject("Thing");
        var request = world.Manager.CreateRenderTexture(false, false);

        request.SetupOrthographic(64, 32, template, new Vector3(0, 0, 5), Quaternion.Identity, 1f, 20f, 3f);
        var firstInstance = request.PrefabInstance!;
        var firstTexture = request.Texture!;
        request.Setup(128, 64, template, new Vector3(0, 1, 10), Quaternion.Euler(0, 90, 0), 0.5f, 50f, 30f);
        // Destruction of the first instance is checked after a frame, when it has taken effect.
        world.World.Frames(1);

        Assert.True(firstInstance == null);
        Assert.False(firstTexture == null);
        Assert.Equal((64, 32), (firstTexture.Width, firstTexture.Height));
        Assert.NotSame(firstTexture, request.Texture);
        Assert.Equal(new Vector3(0, 1, 10), request.PrefabInstance!.Transform.Position);
        // Setup stores the field of view of 30 but leaves the orthographic flag and size from the
        // earlier call in place.
        Assert.Equal((true, 3f, 30f), (request.Orthographic, request.OrthographicSize, request.Fov));

        request.Render();
        var camera = world.Manager.RenderCamera!;
        Assert.True(camera.Orthographic);
        // The size of 3 remains from the first setup, while the planes 0.5 and 50 come from the
        // second, so the render is orthographic with mixed values.
        Assert.Equal((3f, 0.5f, 50f), (camera.OrthographicSize, camera.NearClipPlane, camera.FarClipPlane));
    }

    [Fact]
    public void RenderAndRelease_ReturnsTheTexture_WhichOutlivesTheRequestAndTheScene()
    {
        using var world = new RenderWorld();
        var request = world.Manager.CreateRenderTexture(true, false);
        request.SetupUi(450, 220, UiTemplate(out _));
        var instance = request.PrefabInstance!;

        var texture = request.RenderAndRelease();
        world.World.Frames(2);

        // The request can still be read after release, and it names the same texture that the call
        // returned.
        Assert.Same(request.Texture, texture);
        Assert.False(texture == null);
        // The instance and the scene are gone after the frames, which leaves the caller
        // responsible for the surviving texture.
        Assert.True(instance == null);
        Assert.False(world.Manager.Prepared);
    }

    /// <summary>
    /// Deactivation sorts requests by their persistent flag: the normal one is destroyed and loses
    /// its manager, the kept one retains both. The scene stays because a request still needs it.
    /// </summary>
    [Fact]
    public void Deactivation_DisposesNonPersistentRequests_AndLeavesTheScenePrepared()
    {
        using var world = new RenderWorld();
        var normal = world.Manager.CreateRenderTexture(false, false);
        var kept = world.Manager.CreateRenderTexture(true, true);

        world.Deactivate();
        world.World.Frames(1);

        Assert.True(normal.GameObject == null);
        Assert.Null(normal.Manager);
        Assert.False(kept.GameObject == null);
        Assert.Same(world.Manager, kept.Manager);
        Assert.True(world.Manager.Prepared);
        // A disposed request is no longer owned, so releasing it again is an error and not a
        // silent no-op.
        Assert.Throws<InvalidOperationException>(() => world.Manager.Release(normal));
    }

    [Theory]
    [InlineData("Setup", "Cannot call Setup() on a UI render texture")]
    [InlineData("SetupOrthographic", "Cannot call SetupOrthographic() on a UI render texture")]
    [InlineData("SetupUi", "Cannot call SetupUi() on a non-UI render texture")]
    public void Setup_Throws_WhenTheFormDoesNotMatchTheRequest(string form, string message)
    {
        using var world = new RenderWorld();
        var template = new GameObject("Thing");
        // The kind is chosen to be wrong for the form under test: a UI request for the two camera
        // forms and a non-UI request for SetupUi.
        var request = world.Manager.CreateRenderTexture(form != "SetupUi", false);

        Action call = form switch
        {
            "Setup" => () => request.Setup(8, 8, template, Vector3.Zero, Quaternion.Identity, 1, 10, 60),
            "SetupOrthographic" => () => request.SetupOrthographic(8, 8, template, Vector3.Zero, Quaternion.Identity, 1, 10, 2),
            _ => () => request.SetupUi(8, 8, template),
        };

        var error = Assert.Throws<InvalidOperationException>(call);
        Assert.Equal(message, error.Message);
        // The check comes before any work, so a refused call leaves neither a texture nor an
        // instance.
        Assert.Null(request.Texture);
        Assert.Null(request.PrefabInstance);
    }

    /// <summary>
    /// Ownership decides, not type: this component is a genuine UiRenderTexture, but the manager
    /// did not create it.
    /// </summary>
    [Fact]
    public void Release_Throws_WhenTheManagerDoesNotOwnTheRequest()
    {
        using var world = new RenderWorld();
        var stranger = new GameObject("Stranger").AddComponent<UiRenderTexture>();

        Assert.Throws<InvalidOperationException>(() => world.Manager.Release(stranger));
    }

    /// <summary>
    /// Reads the draw lists from the canvas system of the current engine context, so it must be
    /// called while a world is alive and after a render.
    /// </summary>
    private static IReadOnlyList<CanvasDrawList> CanvasSystemLists() =>
        Engine.Runtime.EngineContext.Current.GetService<CanvasSystem>().CameraDrawLists;
}
