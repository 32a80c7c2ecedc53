using Engine.Maths;
using Engine.Rendering;
using Engine.Runtime;
using Engine.UI;
using RL = Raylib_cs;
using SN = System.Numerics;

namespace Engine.Desktop;

/// <summary>Draws the frame: every enabled camera's view of the scene, then the overlays; and screenshots of the result.</summary>
/// <remarks>
/// Meshes and textures are uploaded once and drawn with one <c>DrawMesh</c> call each; small opaque meshes that share
/// a material are merged into one draw each frame (<see cref="DynamicBatcher"/>). The commands are flushed to the driver
/// every twelve thousand vertices, once the world is drawn and once the overlays are (<see cref="GlFlush"/>): a software
/// rasteriser works on each part while the next is submitted, and a flush costs it a new scene, so a frame makes only a
/// few. The finished picture is shown when the next frame starts drawing (<see cref="FramePresenter"/>). Main thread
/// only, inside Raylib's BeginDrawing/EndDrawing.
/// </remarks>
public sealed unsafe class DesktopRenderer : IFrameRenderer, IRenderBackend
{
    private const int SweepInterval = 600;

    /// <summary>Vertices drawn between two flushes within a camera's pass, so a software rasteriser works on what came before while the rest is submitted; fewer, bigger parts cost it less than many small ones.</summary>
    private const int FlushVertices = 12000;

    private readonly GpuResourceSet resources = new();
    private readonly ShaderLibrary shaders;
    private readonly RenderList list = new();
    private readonly DynamicBatcher batcher = new();
    private readonly List<Camera> cameras = new();
    private readonly List<CanvasDrawList> frameCameraLists = new();
    private readonly List<IScreenOverlay> overlays = new();
    private readonly List<string> pendingScreenshots = new();
    private readonly RL.Texture2D whiteTexture;
    private readonly FramePresenter presenter;
    private int framesSinceSweep;

    internal DesktopRenderer(FramePresenter presenter)
    {
        this.presenter = presenter;
        shaders = new ShaderLibrary();
        whiteTexture = new RL.Texture2D
        {
            Id = RL.Rlgl.GetTextureIdDefault(),
            Width = 1,
            Height = 1,
            Mipmaps = 1,
            Format = RL.PixelFormat.UncompressedR8G8B8A8,
        };
        AddOverlay(new DebugGui.DebugGuiOverlay(resources));
    }

    /// <summary>Frames drawn with at least one camera; frames of a minimised window are not drawn.</summary>
    public int FramesDrawn { get; private set; }

    /// <summary>Draw calls in the last frame.</summary>
    public int LastFrameDrawCalls { get; private set; }

    /// <summary>GPU copies of meshes and textures held.</summary>
    public int GpuResourceCount => resources.Count;

    /// <summary>Adds something to draw over the scene every frame.</summary>
    public void AddOverlay(IScreenOverlay overlay)
    {
        ArgumentNullException.ThrowIfNull(overlay);
        overlays.Add(overlay);
        overlays.Sort(static (a, b) => a.Order.CompareTo(b.Order));
    }

    public bool RemoveOverlay(IScreenOverlay overlay) => overlays.Remove(overlay);

    /// <summary>Draws the cameras (lowest depth first; those with target textures before the rest), then the overlays.</summary>
    public void Render()
    {
        presenter.BeforeDraw();
        LastFrameDrawCalls = 0;
        int width = RL.Raylib.GetRenderWidth(), height = RL.Raylib.GetRenderHeight();
        if (width <= 0 || height <= 0)
            return;
        var registry = RenderingRegistry.Current;
        cameras.Clear();
        cameras.AddRange(registry.Cameras);
        RenderList.SortCameras(cameras);
        foreach (var camera in cameras)
            RenderCamera(camera, registry, manual: false);
        cameras.Clear();
        // The rest of the world goes to the rasteriser now, so it works on it while the overlays are built and drawn.
        RL.Rlgl.DrawRenderBatchActive();
        GlFlush.Run();
        foreach (var overlay in overlays)
            overlay.Draw(width, height);
        RL.Rlgl.DrawRenderBatchActive();
        // The picture is shown when the next frame starts drawing: the rasteriser finishes it meanwhile.
        GlFlush.Run();
        presenter.AfterDraw();
        if (registry.Cameras.Count > 0)
            FramesDrawn++;
        if (++framesSinceSweep >= SweepInterval)
        {
            framesSinceSweep = 0;
            resources.Sweep();
        }
    }

    /// <summary>Draws the screen-space camera canvases of cameras that render into a texture; set by the host.</summary>
    internal UI.UiRenderer? CameraCanvasRenderer { get; set; }

    void IRenderBackend.RenderCamera(Camera camera) => RenderCamera(camera, RenderingRegistry.Current, manual: true);

    void IRenderBackend.CaptureScreenshot(string path) => pendingScreenshots.Add(path);

    /// <summary>Asks for the frame being drawn to be written to <paramref name="path"/> (PNG) once it is complete.</summary>
    public void CaptureScreenshot(string path)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        pendingScreenshots.Add(path);
    }

    /// <summary>Writes the requested screenshots from the back buffer; call after the frame is drawn, before it is shown.</summary>
    internal void WritePendingScreenshots()
    {
        // A minimised window has no picture: the requests wait for the next drawn frame.
        if (pendingScreenshots.Count == 0 || RL.Raylib.GetRenderWidth() <= 0 || RL.Raylib.GetRenderHeight() <= 0)
            return;
        RL.Rlgl.DrawRenderBatchActive();
        var image = RL.Raylib.LoadImageFromScreen();
        try
        {
            byte[] png = ImageCodec.EncodePng(image);
            foreach (var path in pendingScreenshots)
            {
                try
                {
                    var full = Path.GetFullPath(path);
                    Directory.CreateDirectory(Path.GetDirectoryName(full)!);
                    File.WriteAllBytes(full, png);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    Debug.LogError($"Screenshot '{path}' could not be written: {e.Message}");
                }
            }
        }
        finally
        {
            RL.Raylib.UnloadImage(image);
            pendingScreenshots.Clear();
        }
    }

    /// <summary>Frees every GPU copy; the window is about to close.</summary>
    internal void Release()
    {
        resources.ReleaseAll(static owner =>
        {
            switch (owner)
            {
                case Rendering.Mesh mesh:
                    mesh.Native = null;
                    break;
                case Texture texture:
                    texture.Native = null;
                    break;
            }
        });
        shaders.Dispose();
        list.Clear();
        batcher.Clear();
    }

    private void RenderCamera(Camera camera, RenderingRegistry registry, bool manual)
    {
        var pixels = camera.PixelRect;
        int x = (int)MathF.Round(pixels.X), y = (int)MathF.Round(pixels.Y);
        int w = (int)MathF.Round(pixels.Width), h = (int)MathF.Round(pixels.Height);
        if (w <= 0 || h <= 0)
            return;
        camera.GetTargetSize(out int targetWidth, out int targetHeight);

        RL.Rlgl.DrawRenderBatchActive();
        var target = camera.TargetTexture;
        if (target is not null)
            RL.Raylib.BeginTextureMode(GpuTexture.Ensure(target, resources).Target);
        RL.Rlgl.Viewport(x, y, w, h);
        Clear(camera, x, y, w, h, targetWidth, targetHeight);

        RL.Rlgl.MatrixMode(RL.MatrixMode.Projection);
        RL.Rlgl.PushMatrix();
        RL.Rlgl.SetMatrixProjection(Handedness.ToGlProjection(camera.ProjectionMatrix));
        RL.Rlgl.MatrixMode(RL.MatrixMode.ModelView);
        RL.Rlgl.LoadIdentity();
        RL.Rlgl.SetMatrixModelView(Handedness.ToGlView(camera.WorldToCameraMatrix));
        RL.Rlgl.EnableDepthTest();
        Handedness.BeginWorld();

        SetLighting(registry);
        list.Build(camera, registry);
        batcher.Merge(list);
        bool depthWrites = true;
        int sinceFlush = 0;
        for (int i = 0; i < list.Count; i++)
        {
            ref var item = ref list[i];
            bool sorted = item.Material.IsSortedBackToFront;
            if (sorted == depthWrites)
            {
                // Blended draws test against depth but do not write it, so they never hide each other.
                depthWrites = !sorted;
                if (depthWrites)
                    RL.Rlgl.EnableDepthMask();
                else
                    RL.Rlgl.DisableDepthMask();
            }
            Draw(ref item);
            sinceFlush += item.Mesh.VertexCount;
            if (sinceFlush >= FlushVertices)
            {
                GlFlush.Run();
                sinceFlush = 0;
            }
        }
        list.Clear();
        if (!depthWrites)
            RL.Rlgl.EnableDepthMask();
        DebugLineDrawer.Draw(camera);

        Handedness.EndWorld();
        RL.Rlgl.DisableDepthTest();
        RL.Rlgl.MatrixMode(RL.MatrixMode.Projection);
        RL.Rlgl.PopMatrix();
        RL.Rlgl.MatrixMode(RL.MatrixMode.ModelView);
        RL.Rlgl.LoadIdentity();
        if (target is not null && CameraCanvasRenderer is { } ui)
        {
            // A render into a texture also draws the camera's own canvases: built at once for a manual render, else the frame's.
            var canvases = CanvasSystem.Current;
            if (manual)
            {
                ui.DrawCameraCanvases(camera, canvases.CameraDrawLists);
            }
            else
            {
                canvases.GetFrameCameraLists(camera, frameCameraLists);
                ui.DrawCameraCanvases(camera, frameCameraLists);
                frameCameraLists.Clear();
            }
        }
        if (target is not null)
            RL.Raylib.EndTextureMode();
        else
            RL.Rlgl.Viewport(0, 0, RL.Raylib.GetRenderWidth(), RL.Raylib.GetRenderHeight());
    }

    private static void Clear(Camera camera, int x, int y, int w, int h, int targetWidth, int targetHeight)
    {
        var flags = camera.ClearFlags;
        if (flags == CameraClearFlags.Nothing)
            return;
        bool partial = x > 0 || y > 0 || w < targetWidth || h < targetHeight;
        if (partial)
        {
            RL.Rlgl.EnableScissorTest();
            RL.Rlgl.Scissor(x, y, w, h);
        }
        if (flags == CameraClearFlags.Depth)
        {
            RL.Rlgl.ColorMask(false, false, false, false);
            RL.Rlgl.ClearScreenBuffers();
            RL.Rlgl.ColorMask(true, true, true, true);
        }
        else
        {
            var color = RaylibConvert.ToRaylib(flags == CameraClearFlags.Skybox ? RenderSettings.SkyColor : camera.BackgroundColor);
            RL.Rlgl.ClearColor(color.R, color.G, color.B, color.A);
            RL.Rlgl.ClearScreenBuffers();
        }
        if (partial)
            RL.Rlgl.DisableScissorTest();
    }

    private void SetLighting(RenderingRegistry registry)
    {
        var light = registry.MainLight;
        SN.Vector3 direction = new(0f, -1f, 0f), color = default;
        if (light is not null)
        {
            direction = RaylibConvert.ToRaylib(light.Direction.Normalized);
            color = RaylibConvert.ToRgb(light.Color) * light.Intensity;
        }
        shaders.SetLighting(direction, color, RaylibConvert.ToRgb(RenderSettings.AmbientLight));
    }

    private void Draw(ref RenderList.DrawItem item)
    {
        var gpu = GpuMesh.Ensure(item.Mesh, resources);
        if (gpu is null)
            return;
        var material = item.Material;
        ref var rlMaterial = ref Engine.UI.Text.TextMaterials.IsSdf(material) ? ref shaders.WorldText : ref shaders[material.Shader];
        ref var map = ref rlMaterial.Maps[(int)RL.MaterialMapIndex.Diffuse];
        map.Color = RaylibConvert.ToRaylib(material.Color);
        var texture = material.MainTexture;
        map.Texture = texture is null ? whiteTexture : GpuTexture.Ensure(texture, resources).Texture;
        RL.Raylib.DrawMesh(gpu.Mesh, rlMaterial, RaylibConvert.ToRaylib(item.LocalToWorld));
        LastFrameDrawCalls++;
    }
}
