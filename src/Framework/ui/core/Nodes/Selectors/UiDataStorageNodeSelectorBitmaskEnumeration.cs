using System.Text;

namespace Tarvo.Ui;

/// <summary>A selector whose state is a set of flag bits of <typeparamref name="T"/>, named by the set flags from the lowest bit up, joined by ",".</summary>
/// <remarks>No flag is set at creation (run-time state). The state text is cached and rebuilt only by the operations that change the bits.</remarks>
public abstract class UiDataStorageNodeSelectorBitmaskEnumeration<T> : UiDataStorageNodeSelector where T : struct, Enum
{
    private static readonly string[] Names = Enum.GetNames<T>();

    [NonSerialized]
    private uint bitmask;

    [NonSerialized]
    private string? cachedStateString;

    /// <summary>The names of <typeparamref name="T"/>.</summary>
    public override IReadOnlyList<string> StateStringList => Names;

    /// <summary>The set flags as an unsigned word.</summary>
    public uint IntegerBitmask => bitmask;

    /// <summary>The set flags.</summary>
    public T Bitmask => EnumerationBits<T>.FromBits(bitmask);

    /// <summary>Whether no flag is set.</summary>
    public bool StateEmpty => bitmask == 0;

    /// <summary>The set flags' names from the lowest bit up, joined by "," (a bit without a member name shows its number); empty when none is set.</summary>
    /// <exception cref="InvalidOperationException">Setting it: use <see cref="SetState(T)"/> or <see cref="UnsetState"/>.</exception>
    public override string? CurrentStateString
    {
        get => cachedStateString ??= BuildStateString(bitmask);
        set => throw new InvalidOperationException("Set the state with 'AddState() or RemoveState()'");
    }

    /// <summary>Adds the bits of <paramref name="flag"/> and raises <see cref="UiDataStorageNodeSelector.stateSetAction"/>; false, raising nothing, when all were set already (also for no bits).</summary>
    public bool SetState(T flag)
    {
        uint bits = EnumerationBits<T>.ToBits(flag);
        if ((bitmask & bits) == bits)
            return false;
        Change(bitmask | bits);
        return true;
    }

    /// <summary>Clears the bits of <paramref name="flag"/> and raises <see cref="UiDataStorageNodeSelector.stateSetAction"/>; false, raising nothing, when none was set.</summary>
    public bool UnsetState(T flag)
    {
        uint bits = EnumerationBits<T>.ToBits(flag);
        if ((bitmask & bits) == 0)
            return false;
        Change(bitmask & ~bits);
        return true;
    }

    /// <summary><see cref="SetState(T)"/> for true, <see cref="UnsetState"/> for false.</summary>
    public bool SetState(T flag, bool value) => value ? SetState(flag) : UnsetState(flag);

    /// <summary>Clears every bit and raises <see cref="UiDataStorageNodeSelector.stateSetAction"/>, also when none was set.</summary>
    public void ClearState() => Change(0);

    /// <summary>Whether every bit of <paramref name="flag"/> is set.</summary>
    public bool HasState(T flag)
    {
        uint bits = EnumerationBits<T>.ToBits(flag);
        return (bitmask & bits) == bits;
    }

    /// <summary>The flags named by <paramref name="name"/> (case-sensitive; a comma-separated list combines them); 0 when it does not parse.</summary>
    public T GetState(string name) => Enum.TryParse<T>(name, false, out var value) ? value : default;

    private void Change(uint bits)
    {
        bitmask = bits;
        cachedStateString = BuildStateString(bits);
        StateSet();
    }

    private static string BuildStateString(uint bits)
    {
        if (bits == 0)
            return string.Empty;
        var text = new StringBuilder();
        for (int shift = 0; shift < 32; shift++)
        {
            uint bit = 1u << shift;
            if ((bits & bit) == 0)
                continue;
            if (text.Length > 0)
                text.Append(',');
            text.Append(EnumerationBits<T>.Name(EnumerationBits<T>.FromBits(bit)));
        }
        return text.ToString();
    }
}
