namespace Engine.Desktop;

/// <summary>A GPU copy of an engine object (mesh, texture), freed when the object is destroyed, when it is collected unreferenced, or when the window closes.</summary>
internal abstract class GpuResource : IDisposable
{
    private readonly WeakReference<Object> owner;
    private readonly GpuResourceSet set;

    protected GpuResource(Object owner, GpuResourceSet set)
    {
        this.owner = new WeakReference<Object>(owner);
        this.set = set;
        set.Add(this);
    }

    public bool IsReleased { get; private set; }

    /// <summary>False once the owner has been collected.</summary>
    public bool OwnerAlive => owner.TryGetTarget(out _);

    /// <summary>The owner, while it lives.</summary>
    public Object? Owner => owner.TryGetTarget(out var target) ? target : null;

    /// <summary>Frees the GPU copy (only while the window's GL context exists); later calls do nothing.</summary>
    public void Dispose()
    {
        if (IsReleased)
            return;
        IsReleased = true;
        if (set.IsContextAlive)
            Release();
    }

    protected abstract void Release();
}

/// <summary>Every GPU copy made for the current window, so unreferenced ones are freed and all of them go when the window closes.</summary>
internal sealed class GpuResourceSet
{
    private readonly List<GpuResource> resources = new();

    /// <summary>True while the GL context that owns the resources exists.</summary>
    public bool IsContextAlive { get; private set; } = true;

    /// <summary>Copies not yet released.</summary>
    public int Count
    {
        get
        {
            int count = 0;
            foreach (var resource in resources)
                if (!resource.IsReleased)
                    count++;
            return count;
        }
    }

    public void Add(GpuResource resource) => resources.Add(resource);

    /// <summary>Frees the copies whose owners were collected without being destroyed, and forgets released ones.</summary>
    public void Sweep()
    {
        resources.RemoveAll(static r =>
        {
            if (!r.IsReleased && !r.OwnerAlive)
                r.Dispose();
            return r.IsReleased;
        });
    }

    /// <summary>Frees every copy before the context goes; the engine objects make new ones if a window opens again.</summary>
    public void ReleaseAll(Action<Object> detach)
    {
        foreach (var resource in resources)
        {
            if (resource.Owner is { } owner)
                detach(owner);
            resource.Dispose();
        }
        resources.Clear();
        IsContextAlive = false;
    }
}
