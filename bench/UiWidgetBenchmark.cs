/*
 * Compares the mesh builds of framework images with those of the engine's own image, and times the
 * late step of layout wrappers on its own. Setup creates the two image lists in pairs that share
 * sprite, size, type and fill, so the benchmarks differ only in the class that builds the mesh.
 * Each benchmark walks a list filled by Setup and returns a sum, which keeps the work from being
 * optimised away.
 */
using BenchmarkDotNet.Attributes;
using Engine.Maths;
using Engine.Objects;
using Engine.Runtime;
using Engine.UI;
using Engine.UI.Geometry;
using Engine.UI.Layout;
using Tarvo.Ui;

namespace Bench;

/// <summary>
/// Mesh builds of 150 sliced and filled framework images against the engine's own image (at most 1.25 times its
/// cost, nothing allocated), and a late frame of 100 encapsulating layout elements where nothing changed (nothing allocated).
/// </summary>
[MemoryDiagnoser]
public class UiWidgetBenchmark
{
    /// <summary>
    /// Every second image is filled, so 150 gives 75 sliced and 75 filled ones in each list.
    /// </summary>
    private const int Images = 150;
    private const int Wrappers = 100;

    private readonly List<Image> engineImages = new();
    private readonly List<TarvoImage> tarvoImages = new();
    private readonly List<SteppedEncapsulatingElement> wrappers = new();

    /// <summary>Exposes the late-frame step so the benchmark runs it alone.</summary>
    private sealed class SteppedEncapsulatingElement : EncapsulatingLayoutElement
    {
        public void Step() => LateUpdate();
    }

    [GlobalSetup]
    public void Setup()
    {
        EngineContext.Reset();
        Debug.Logger.LogEnabled = false;
        var canvas = new GameObject("canvas").AddComponent<Canvas>();
        var sprite = ProceduralSprites.RoundedRectangle(24);
        for (int i = 0; i < Images; i++)
        {
            // Index 0 is sliced, 1 filled, 2 sliced and so on; the engine image and its framework
            // twin take the same value, which keeps the comparison fair.
            bool filled = i % 2 == 1;
            var engine = Rect(canvas.Transform, new Vector2(300, 80)).GameObject.AddComponent<Image>();
            engine.Sprite = sprite;
            engine.ImageType = filled ? Image.Type.Filled : Image.Type.Sliced;
            engine.FillMethod = FillMethod.Horizontal;
            engine.FillAmount = 0.6f;
            engineImages.Add(engine);
            var tarvo = Rect(canvas.Transform, new Vector2(300, 80)).GameObject.AddComponent<TarvoImage>();
            tarvo.sprite = sprite;
            tarvo.type = filled ? TarvoImage.Type.Filled : TarvoImage.Type.Sliced;
            tarvo.fillMethod = TarvoImage.FillMethod.Horizontal;
            tarvo.fillAmount = 0.6f;
            tarvoImages.Add(tarvo);
        }
        for (int i = 0; i < Wrappers; i++)
        {
            var wrapper = Rect(canvas.Transform, new Vector2(100, 100)).GameObject.AddComponent<SteppedEncapsulatingElement>();
            for (int c = 0; c < 3; c++)
            {
                var child = Rect(wrapper.Transform, new Vector2(10, 10)).GameObject.AddComponent<LayoutElement>();
                // Gives preferred widths of 50, 70 and 90 for the three children, so the widest is
                // the last one.
                child.PreferredWidth = 50 + c * 20;
                child.PreferredHeight = 30;
            }
            wrappers.Add(wrapper);
        }
        // Lets the new objects go through whole frames first, so that the wrappers' late step
        // later meets a layout that has already settled.
        for (int i = 0; i < 3; i++)
            EngineContext.Current.Loop.RunFrame(1f / 60f);
        // One pass through each benchmark body here puts compilation and first-call work before
        // the measurement.
        EngineImageMeshes();
        TarvoImageMeshes();
        EncapsulatingLateFrame();
    }

    /// <summary>
    /// As the baseline, this method is what the ratio column divides by; the limit of 1.25 is read
    /// from the ratio of TarvoImageMeshes.
    /// </summary>
    [Benchmark(Baseline = true)]
    public int EngineImageMeshes()
    {
        int vertices = 0;
        foreach (var image in engineImages)
        {
            // Marked dirty on each pass so that Rebuild has a mesh to build; otherwise the loop
            // would time images that are already up to date.
            image.SetVerticesDirty();
            image.Rebuild();
            vertices += image.Mesh.VertexCount;
        }
        return vertices;
    }

    [Benchmark]
    public int TarvoImageMeshes()
    {
        int vertices = 0;
        foreach (var image in tarvoImages)
        {
            image.SetVerticesDirty();
            image.Rebuild();
            vertices += image.Mesh.VertexCount;
        }
        return vertices;
    }

    /// <summary>
    /// Its ratio to the baseline says nothing useful, since it measures layout and not meshes; read
    /// its time and allocation alone.
    /// </summary>
    [Benchmark]
    public float EncapsulatingLateFrame()
    {
        float total = 0f;
        foreach (var wrapper in wrappers)
        {
            wrapper.Step();
            total += wrapper.largestPreferredWidth;
        }
        return total;
    }

    private static RectTransform Rect(Transform parent, Vector2 size)
    {
        var rect = new GameObject("rect").AddComponent<RectTransform>();
        rect.SetParent(parent, false);
        rect.SizeDelta = size;
        return rect;
    }
}
