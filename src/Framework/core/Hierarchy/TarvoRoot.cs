using Engine.Objects;
using Engine.Runtime;

namespace Tarvo;

/// <summary>The framework's one component on the persistent object "Tarvo"; framework singletons live on its children.</summary>
/// <remarks>Made on first use by <see cref="HierarchyHelper.tarvoRoot"/>.</remarks>
public sealed class TarvoRoot : EngineBehaviour
{
    private static TarvoRoot? instance;

    private UnhandledExceptionHandler? exceptionHandler;
    private EngineContext? context;

    /// <summary>The one live root, or null.</summary>
    /// <remarks>A root left behind by an engine context that has since been replaced does not count.</remarks>
    public static TarvoRoot? Instance
    {
        get
        {
            var root = instance;
            return root is not null && !root.IsDestroyed && ReferenceEquals(root.context, EngineContext.Current) ? root : null;
        }
    }

    /// <exception cref="InvalidOperationException">A root exists already; the first one stays.</exception>
    protected override void Awake()
    {
        base.Awake();
        if (Instance is not null)
            throw new InvalidOperationException("You can only ever instantiate one TarvoRoot.");
        if (Application.IsPlaying)
            exceptionHandler = new UnhandledExceptionHandler();
        context = EngineContext.Current;
        instance = this;
    }

    protected override void OnDestroy()
    {
        DisposableHelper.DisposeAndMakeDefault(ref exceptionHandler);
        if (ReferenceEquals(instance, this))
            instance = null;
        base.OnDestroy();
    }
}
