/*
 * Holds the live values of the controller's parameters, which game code writes and reads by name
 * or hash and the layer step tests when it picks transitions, speeds and blend weights. The public
 * accessors turn a name into a hash and go through FindParameter, which brings the values in line
 * with the controller before it looks up an index. That index is the parameter's position in the
 * controller's list and addresses all three value arrays. Advance in the layer code switches
 * triggers off again in the same bool array when a transition that tests them is taken.
 */
namespace Engine.Animation;

public sealed partial class Animator
{
    /// <summary>
    /// The three arrays run in parallel, with one slot per parameter in each; the parameter's type
    /// decides which slot counts, and triggers share the bool array.
    /// </summary>
    private float[] floatValues = [];
    private int[] intValues = [];
    private bool[] boolValues = [];
    private readonly Dictionary<int, int> parameterByHash = new();

    /// <summary>The controller's parameters in order, with their types; empty without a controller.</summary>
    public IReadOnlyList<AnimatorControllerParameter> Parameters =>
        controller is null ? Array.Empty<AnimatorControllerParameter>() : controller.Parameters;

    /// <summary>
    /// Counts the controller's own list without syncing the value arrays, so it can be ahead of
    /// their length until the next EnsureInitialised.
    /// </summary>
    public int ParameterCount => Parameters.Count;

    public AnimatorControllerParameter GetParameter(int index)
    {
        var list = Parameters;
        // The unsigned cast rejects negative indexes in the same test: -1 becomes 4294967295,
        // above any list count.
        if ((uint)index >= (uint)list.Count)
            throw new ArgumentOutOfRangeException(nameof(index), index, $"The animator has {list.Count} parameters.");
        return list[index];
    }

    /// <summary>Switches a trigger on; it stays on until a transition that tests it fires or <see cref="ResetTrigger(string)"/>.</summary>
    public void SetTrigger(string name) => SetBoolValue(StringToHash(name), name, true, AnimatorParameterType.Trigger);

    public void SetTrigger(int id) => SetBoolValue(id, null, true, AnimatorParameterType.Trigger);

    public void ResetTrigger(string name) => SetBoolValue(StringToHash(name), name, false, AnimatorParameterType.Trigger);

    public void ResetTrigger(int id) => SetBoolValue(id, null, false, AnimatorParameterType.Trigger);

    public void SetBool(string name, bool value) => SetBoolValue(StringToHash(name), name, value, AnimatorParameterType.Bool);

    public void SetBool(int id, bool value) => SetBoolValue(id, null, value, AnimatorParameterType.Bool);

    public bool GetBool(string name) => GetBoolValue(StringToHash(name), name);

    public bool GetBool(int id) => GetBoolValue(id, null);

    public void SetInteger(string name, int value) => SetIntValue(StringToHash(name), name, value);

    public void SetInteger(int id, int value) => SetIntValue(id, null, value);

    public int GetInteger(string name) => GetIntValue(StringToHash(name), name);

    public int GetInteger(int id) => GetIntValue(id, null);

    public void SetFloat(string name, float value) => SetFloatValue(StringToHash(name), name, value);

    public void SetFloat(int id, float value) => SetFloatValue(id, null, value);

    public float GetFloat(string name) => GetFloatValue(StringToHash(name), name);

    public float GetFloat(int id) => GetFloatValue(id, null);

    /// <summary>The index of the parameter with that hash and type (triggers pass for bools where <paramref name="orTrigger"/>), or -1 with a warning once.</summary>
    private int FindParameter(int hash, string? name, AnimatorParameterType type, bool orTrigger = false)
    {
        // Must come before the lookup and before a caller writes: a pending reset fills in the
        // defaults here, so a value set ahead of the first step is not overwritten by that step.
        if (!EnsureInitialised())
        {
            WarnNoController();
            return -1;
        }
        if (parameterByHash.TryGetValue(hash, out int index))
        {
            // A parameter of another type counts as missing: the caller gets the warning and -1,
            // so a setter changes nothing and a getter returns false or 0.
            var actual = controller!.Parameters[index].Type;
            if (actual == type || (orTrigger && actual == AnimatorParameterType.Trigger))
                return index;
        }
        WarnMissingParameter(hash, name, orTrigger ? "bool or trigger" : type.ToString().ToLowerInvariant());
        return -1;
    }

    private void SetBoolValue(int hash, string? name, bool value, AnimatorParameterType type)
    {
        int i = FindParameter(hash, name, type);
        if (i >= 0)
            boolValues[i] = value;
    }

    private bool GetBoolValue(int hash, string? name)
    {
        // Reading accepts triggers as well, while SetBool needs an exact Bool, so GetBool can poll
        // a trigger that SetBool cannot change.
        int i = FindParameter(hash, name, AnimatorParameterType.Bool, orTrigger: true);
        return i >= 0 && boolValues[i];
    }

    private void SetIntValue(int hash, string? name, int value)
    {
        int i = FindParameter(hash, name, AnimatorParameterType.Int);
        if (i >= 0)
            intValues[i] = value;
    }

    private int GetIntValue(int hash, string? name)
    {
        int i = FindParameter(hash, name, AnimatorParameterType.Int);
        return i >= 0 ? intValues[i] : 0;
    }

    private void SetFloatValue(int hash, string? name, float value)
    {
        int i = FindParameter(hash, name, AnimatorParameterType.Float);
        if (i >= 0)
            floatValues[i] = value;
    }

    private float GetFloatValue(int hash, string? name)
    {
        int i = FindParameter(hash, name, AnimatorParameterType.Float);
        return i >= 0 ? floatValues[i] : 0f;
    }

    /// <summary>Brings the value arrays in line with the controller: new parameters get their defaults, known ones keep their values.</summary>
    private void SyncParameters(bool reset)
    {
        var list = controller!.Parameters;
        // Taken before the resize, as it marks where new slots begin. Values carry over by
        // position: growing from 3 to 5 parameters keeps slots 0 to 2 and gives 3 and 4 their
        // defaults, while a reset counts 0 as known and refills them all.
        int old = reset ? 0 : floatValues.Length;
        Array.Resize(ref floatValues, list.Count);
        Array.Resize(ref intValues, list.Count);
        Array.Resize(ref boolValues, list.Count);
        parameterByHash.Clear();
        for (int i = 0; i < list.Count; i++)
        {
            var p = list[i];
            // When two parameters share a hash, the first in the list keeps it.
            parameterByHash.TryAdd(p.NameHash, i);
            if (i < old)
                continue;
            floatValues[i] = p.DefaultFloat;
            intValues[i] = p.DefaultInt;
            // A trigger starts off whatever its DefaultBool says.
            boolValues[i] = p.Type == AnimatorParameterType.Bool && p.DefaultBool;
        }
    }

    private bool ConditionHolds(AnimatorCondition condition)
    {
        var p = condition.Parameter;
        int i = p.Index;
        // An index outside the synced arrays, negative ones included, fails the condition and so
        // blocks its transition.
        if ((uint)i >= (uint)boolValues.Length)
            return false;
        // The equality modes compare the int slot with the rounded threshold; MathF.Round takes
        // halves to the even number, so 2.5 tests against 2 and 3.5 against 4.
        return condition.Mode switch
        {
            AnimatorConditionMode.If => boolValues[i],
            AnimatorConditionMode.IfNot => !boolValues[i],
            AnimatorConditionMode.Greater => p.Type == AnimatorParameterType.Int ? intValues[i] > condition.Threshold : floatValues[i] > condition.Threshold,
            AnimatorConditionMode.Less => p.Type == AnimatorParameterType.Int ? intValues[i] < condition.Threshold : floatValues[i] < condition.Threshold,
            AnimatorConditionMode.Equals => intValues[i] == (int)MathF.Round(condition.Threshold),
            AnimatorConditionMode.NotEqual => intValues[i] != (int)MathF.Round(condition.Threshold),
            _ => false,
        };
    }

    /// <summary>
    /// Used each step for state speeds and blend positions, so it neither syncs nor warns; callers
    /// initialise first. No name gives 1, which leaves a state's speed unchanged as a factor, but
    /// an unknown name gives 0, which holds the state still.
    /// </summary>
    private float FloatParameter(string? name)
    {
        if (name is null)
            return 1f;
        return parameterByHash.TryGetValue(StringToHash(name), out int i) ? floatValues[i] : 0f;
    }
}
