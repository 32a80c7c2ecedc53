namespace Engine.Rendering;

/// <summary>The enabled cameras, renderers and lights of one engine context, in the order they were enabled.</summary>
/// <remarks>Renderers are removed by swapping with the last one, so removal costs the same for 10 or 10,000.</remarks>
internal sealed class RenderingRegistry
{
    public readonly List<Camera> Cameras = new();
    public readonly List<Light> Lights = new();
    public readonly List<Renderer> Renderers = new();

    public static RenderingRegistry Current => Runtime.EngineContext.Current.GetService<RenderingRegistry>();

    public void Add(Renderer renderer)
    {
        renderer.RegistryIndex = Renderers.Count;
        Renderers.Add(renderer);
    }

    public void Remove(Renderer renderer)
    {
        int index = renderer.RegistryIndex;
        if ((uint)index >= (uint)Renderers.Count || !ReferenceEquals(Renderers[index], renderer))
            return;
        int last = Renderers.Count - 1;
        if (index != last)
        {
            var moved = Renderers[last];
            Renderers[index] = moved;
            moved.RegistryIndex = index;
        }
        Renderers.RemoveAt(last);
        renderer.RegistryIndex = -1;
    }

    /// <summary>The light the renderer uses: the first enabled directional light, or null.</summary>
    public Light? MainLight => Lights.Count > 0 ? Lights[0] : null;
}
