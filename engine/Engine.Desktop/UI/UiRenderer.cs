using Engine.Maths;
using Engine.Rendering;
using Engine.UI;
using Engine.UI.Geometry;
using Engine.UI.Text;
using RL = Raylib_cs;
using SN = System.Numerics;

namespace Engine.Desktop.UI;

/// <summary>
/// Draws the canvases of the frame over the 3D scene: world-space and camera canvases through their camera (world
/// ones tested against the scene's depth), then overlays in screen pixels, each list in sorting order, alpha blended,
/// clipped by the batches' clip rectangles, text through the distance-field shader.
/// </summary>
/// <remarks>
/// Call <see cref="Draw"/> inside Raylib's drawing, after the 3D pass; as an <see cref="IScreenOverlay"/> it draws
/// first among the overlays. Textures share their GPU copies with the 3D renderer (uploaded once per version; render
/// textures show what their camera drew). It installs the distance-field rasteriser that fills the font atlases.
/// Dispose it before the window closes. Main thread only; allocates nothing per frame once warm.
/// </remarks>
public sealed class UiRenderer : IScreenOverlay, IDisposable
{
    private const int SweepInterval = 600;
    private const int ChunkVertices = 3 * 1000;
    private const int Triangles = 0x0004;

    private readonly UiShaders shaders;
    private readonly GpuResourceSet resources;
    private readonly bool ownsResources;
    private readonly uint whiteTexture;
    private int framesSinceSweep;
    private bool disposed;

    /// <summary>A renderer whose GPU copies of textures it makes first are its own, freed when it is disposed.</summary>
    public UiRenderer()
        : this(new GpuResourceSet(), ownsResources: true)
    {
    }

    /// <summary>A renderer that files the texture copies it makes with the host's <paramref name="resources"/>.</summary>
    internal UiRenderer(GpuResourceSet resources)
        : this(resources, ownsResources: false)
    {
    }

    private UiRenderer(GpuResourceSet resources, bool ownsResources)
    {
        shaders = new UiShaders();
        whiteTexture = RL.Rlgl.GetTextureIdDefault();
        this.resources = resources;
        this.ownsResources = ownsResources;
        FontRasterizer.Current ??= new SdfGlyphRasterizer();
    }

    /// <summary>Canvases draw over the scene and under the device overlays (adverts, the text entry).</summary>
    public int Order => 0;

    /// <summary>Draw calls made by the last <see cref="Draw"/>.</summary>
    public int LastDrawCalls { get; private set; }

    /// <summary>Triangles drawn by the last <see cref="Draw"/>.</summary>
    public int LastTriangles { get; private set; }

    /// <summary>Draws every canvas gathered for this frame into a window of <paramref name="screenWidth"/> × <paramref name="screenHeight"/> pixels.</summary>
    public void Draw(int screenWidth, int screenHeight)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        LastDrawCalls = 0;
        LastTriangles = 0;
        if (screenWidth <= 0 || screenHeight <= 0)
            return;
        var lists = CanvasSystem.Current.DrawLists;
        if (lists.Count == 0)
            return;
        RL.Rlgl.DrawRenderBatchActive();
        RL.Rlgl.DisableBackfaceCulling();
        for (int i = 0; i < lists.Count; i++)
        {
            var list = lists[i];
            if (list.Commands.Count == 0)
                continue;
            if (list.RenderMode == RenderMode.ScreenSpaceCamera && list.Camera is null)
            {
                DrawOverlay(list, screenWidth, screenHeight);
                continue;
            }
            var camera = CameraOf(list);
            if (camera is not null && camera.TargetTexture is null)
                DrawThroughCamera(list, camera, list.RenderMode == RenderMode.WorldSpace, screenWidth, screenHeight);
            else if (camera is null && list.RenderMode != RenderMode.ScreenSpaceCamera)
                DrawOverlay(list, screenWidth, screenHeight);
        }
        Restore();
        if (ownsResources && ++framesSinceSweep >= SweepInterval)
        {
            framesSinceSweep = 0;
            resources.Sweep();
        }
    }

    /// <summary>
    /// Draws the screen-space camera canvases of <paramref name="lists"/> through <paramref name="camera"/> into what is
    /// being drawn now (its target texture), after its 3D pass.
    /// </summary>
    internal void DrawCameraCanvases(Camera camera, IReadOnlyList<CanvasDrawList> lists)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        if (lists.Count == 0)
            return;
        RL.Rlgl.DrawRenderBatchActive();
        RL.Rlgl.DisableBackfaceCulling();
        foreach (var list in lists)
            if (list.Commands.Count > 0)
                DrawThroughCamera(list, camera, world: false, 0, 0);
        RL.Rlgl.DrawRenderBatchActive();
        RL.Rlgl.EnableBackfaceCulling();
    }

    public void Dispose()
    {
        if (disposed)
            return;
        disposed = true;
        shaders.Dispose();
        if (ownsResources)
            resources.ReleaseAll(static owner => ((Texture)owner).Native = null);
    }

    /// <summary>
    /// The camera a list is seen through on the screen: world canvases without one use the main camera; a camera canvas
    /// counts only with its camera enabled and its layer in the camera's mask (one whose camera is disabled or has a
    /// target is drawn only by that camera's renders; one without a camera draws as an overlay).
    /// </summary>
    private static Camera? CameraOf(CanvasDrawList list)
    {
        switch (list.RenderMode)
        {
            case RenderMode.ScreenSpaceOverlay:
                return null;
            case RenderMode.ScreenSpaceCamera:
                return list.Camera is { } c && Object.IsAlive(c) && c.IsActiveAndEnabled && CanvasSystem.IsDrawnBy(list.Canvas, c) ? c : null;
            default:
                var camera = list.Camera is { } w && Object.IsAlive(w) ? w : Camera.Main;
                return camera is not null && Object.IsAlive(camera) && camera.IsActiveAndEnabled ? camera : null;
        }
    }

    private void DrawOverlay(CanvasDrawList list, int width, int height)
    {
        // The one flip between the engine's screen (origin bottom-left, y up) and Raylib's window (origin top-left).
        RL.Rlgl.Viewport(0, 0, RL.Raylib.GetRenderWidth(), RL.Raylib.GetRenderHeight());
        RL.Rlgl.SetMatrixProjection(RL.Raymath.MatrixOrtho(0, width, 0, height, -10000, 10000));
        RL.Rlgl.SetMatrixModelView(SN.Matrix4x4.Identity);
        DrawCommands(list, UiShaders.ClipByPosition);
    }

    private void DrawThroughCamera(CanvasDrawList list, Camera camera, bool world, int width, int height)
    {
        var pixels = camera.PixelRect;
        RL.Rlgl.Viewport((int)MathF.Round(pixels.X), (int)MathF.Round(pixels.Y), (int)MathF.Round(pixels.Width), (int)MathF.Round(pixels.Height));
        // The engine's projection gives GL's clip space (see Handedness): no mirroring is needed for a product of both.
        RL.Rlgl.SetMatrixProjection(RaylibConvert.ToRaylib(camera.ProjectionMatrix * camera.WorldToCameraMatrix));
        RL.Rlgl.SetMatrixModelView(SN.Matrix4x4.Identity);
        if (world)
        {
            // Against the scene's depth so nearer objects hide the canvas; the canvas writes none, its own order is the hierarchy's.
            RL.Rlgl.EnableDepthTest();
            RL.Rlgl.DisableDepthMask();
        }
        DrawCommands(list, world ? UiShaders.ClipByPosition : UiShaders.ClipByPixel);
        if (world)
        {
            RL.Rlgl.EnableDepthMask();
            RL.Rlgl.DisableDepthTest();
        }
    }

    private void DrawCommands(CanvasDrawList list, int clipMode)
    {
        var vertices = list.Vertices;
        var indices = list.Indices;
        bool? shaderIsSdf = null;
        foreach (var command in list.Commands)
        {
            if (command.IndexCount <= 0)
                continue;
            if (command.Clipped && (command.Clip.Width <= 0f || command.Clip.Height <= 0f))
                continue;
            var material = command.Material;
            bool sdf = TextMaterials.IsSdf(material);
            RL.Rlgl.DrawRenderBatchActive();
            if (shaderIsSdf != sdf)
            {
                if (shaderIsSdf is not null)
                    RL.Raylib.EndShaderMode();
                RL.Raylib.BeginShaderMode(shaders.ShaderFor(sdf));
                shaderIsSdf = sdf;
            }
            var drawn = !sdf && UiShaders.IsGradient(material) ? Bounds(vertices, indices, command.IndexStart, command.IndexCount) : default;
            shaders.Apply(sdf, material, command.Clipped ? clipMode : 0, command.Clip, command.Texture, drawn);
            uint texture = command.Texture is { } t && Object.IsAlive(t) ? GpuTexture.Ensure(t, resources).Texture.Id : whiteTexture;
            Emit(vertices, indices, command.IndexStart, command.IndexCount, texture);
            RL.Rlgl.DrawRenderBatchActive();
            LastDrawCalls++;
            LastTriangles += command.IndexCount / 3;
        }
        if (shaderIsSdf is not null)
            RL.Raylib.EndShaderMode();
    }

    /// <summary>The x/y bounds of a command's vertices.</summary>
    private static Rect Bounds(List<UIVertex> vertices, List<int> indices, int start, int count)
    {
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        for (int i = start; i < start + count; i++)
        {
            var p = vertices[indices[i]].Position;
            minX = Math.Min(minX, p.X);
            minY = Math.Min(minY, p.Y);
            maxX = Math.Max(maxX, p.X);
            maxY = Math.Max(maxY, p.Y);
        }
        return Rect.MinMaxRect(minX, minY, maxX, maxY);
    }

    private static void Emit(List<UIVertex> vertices, List<int> indices, int start, int count, uint texture)
    {
        int end = start + count - count % 3;
        for (int chunk = start; chunk < end; chunk += ChunkVertices)
        {
            int chunkEnd = Math.Min(end, chunk + ChunkVertices);
            // Room for the whole chunk first, so no triangle is split across batches.
            RL.Rlgl.CheckRenderBatchLimit(chunkEnd - chunk);
            // Begin first: a change of drawing mode resets the batch's texture.
            RL.Rlgl.Begin(Triangles);
            RL.Rlgl.SetTexture(texture);
            for (int i = chunk; i < chunkEnd; i++)
            {
                var v = vertices[indices[i]];
                RL.Rlgl.Color4ub(v.Color.R, v.Color.G, v.Color.B, v.Color.A);
                RL.Rlgl.TexCoord2f(v.Uv.X, v.Uv.Y);
                RL.Rlgl.Vertex3f(v.Position.X, v.Position.Y, v.Position.Z);
            }
            RL.Rlgl.End();
        }
        RL.Rlgl.SetTexture(0);
    }

    /// <summary>Raylib's own 2D state again: the whole window, origin top-left, culling on.</summary>
    private static void Restore()
    {
        RL.Rlgl.DrawRenderBatchActive();
        int w = RL.Raylib.GetRenderWidth(), h = RL.Raylib.GetRenderHeight();
        RL.Rlgl.Viewport(0, 0, w, h);
        RL.Rlgl.SetMatrixProjection(RL.Raymath.MatrixOrtho(0, w, h, 0, 0, 1));
        RL.Rlgl.SetMatrixModelView(SN.Matrix4x4.Identity);
        RL.Rlgl.EnableBackfaceCulling();
    }
}
