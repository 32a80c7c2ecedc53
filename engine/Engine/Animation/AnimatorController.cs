namespace Engine.Animation;

/// <summary>
/// The shared description of a state-machine animation: parameters and layers of states and transitions. Content
/// builds controllers in code; each <see cref="Animator"/> that uses one keeps its own parameter values and states.
/// </summary>
/// <example>
/// <code>
/// var controller = new AnimatorController("Door");
/// controller.AddParameter("open", AnimatorParameterType.Trigger);
/// var layer = controller.AddLayer("Base Layer");
/// var closed = layer.AddState("Closed", closedClip);
/// var opening = layer.AddState("Opening", openingClip);
/// closed.AddTransition(opening).When("open");
/// </code>
/// </example>
public sealed class AnimatorController : Object
{
    /// <summary>The name <see cref="AddLayer()"/> gives the first layer.</summary>
    public const string BaseLayerName = "Base Layer";

    private readonly List<AnimatorControllerParameter> parameters = new();
    private readonly List<AnimatorControllerLayer> layers = new();

    public AnimatorController(string name = "")
    {
        Name = name;
    }

    public IReadOnlyList<AnimatorControllerParameter> Parameters => parameters;

    public IReadOnlyList<AnimatorControllerLayer> Layers => layers;

    /// <summary>Changes whenever parameters, layers, states or transitions are added, so animators using the controller pick them up.</summary>
    internal int Version { get; private set; }

    /// <summary>Adds a parameter; names are unique. Set its default value on the answer.</summary>
    public AnimatorControllerParameter AddParameter(string name, AnimatorParameterType type)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (GetParameter(name) is not null)
            throw new ArgumentException($"Controller '{Name}' already has a parameter named '{name}'.", nameof(name));
        var parameter = new AnimatorControllerParameter(name, type, parameters.Count);
        parameters.Add(parameter);
        Touch();
        return parameter;
    }

    /// <summary>The parameter of that name, or null.</summary>
    public AnimatorControllerParameter? GetParameter(string name)
    {
        foreach (var p in parameters)
            if (p.Name == name)
                return p;
        return null;
    }

    /// <summary>Adds a layer; names are unique. The first layer is the base layer.</summary>
    public AnimatorControllerLayer AddLayer(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        foreach (var l in layers)
            if (l.Name == name)
                throw new ArgumentException($"Controller '{Name}' already has a layer named '{name}'.", nameof(name));
        var layer = new AnimatorControllerLayer(this, name, layers.Count);
        layers.Add(layer);
        Touch();
        return layer;
    }

    /// <summary>Adds the first layer under <see cref="BaseLayerName"/>.</summary>
    public AnimatorControllerLayer AddLayer() => AddLayer(layers.Count == 0 ? BaseLayerName : $"Layer {layers.Count}");

    internal void Touch() => Version++;

    internal void CheckBlendParameter(BlendTree tree)
    {
        if (string.IsNullOrEmpty(tree.BlendParameter) || GetParameter(tree.BlendParameter) is not { Type: AnimatorParameterType.Float })
            throw new ArgumentException(
                $"Blend tree '{tree.Name}' blends by '{tree.BlendParameter}', which is not a float parameter of controller '{Name}'. " +
                "Add the parameter first and name it in BlendParameter.", nameof(tree));
    }
}
