/*
 * Answers the calls and field reads that AndroidReference forwards on the desktop. A subclass
 * overrides Call or Get for the names it knows and hands the rest to the base versions, which
 * throw. Overrides check the argument count before reading values with Argument. Untyped calls
 * drop the answer, while typed calls and field reads pass it through Convert.
 */
using System.Globalization;

namespace Engine.Services.Android;

/// <summary>The desktop's answer to one Android class or object reached through the bridge.</summary>
/// <remarks>Unknown methods and fields fail with <see cref="AndroidBridgeException"/>, as Java's reflection would.</remarks>
internal abstract class AndroidStandIn
{
    protected AndroidStandIn(string className) => ClassName = className;

    public string ClassName { get; }

    public virtual object? Call(string method, object?[] args) =>
        throw new AndroidBridgeException($"java.lang.NoSuchMethodError: {ClassName}.{method} with {args.Length} argument(s) is not available on this desktop.");

    public virtual object? Get(string field) =>
        throw new AndroidBridgeException($"java.lang.NoSuchFieldError: {ClassName}.{field} is not available on this desktop.");

    /// <summary>Fails unless exactly <paramref name="count"/> arguments were passed.</summary>
    protected void Expect(string method, object?[] args, int count)
    {
        if (args.Length != count)
            throw new AndroidBridgeException($"java.lang.NoSuchMethodError: {ClassName}.{method} takes {count} argument(s), not {args.Length}.");
    }

    protected T Argument<T>(string method, object?[] args, int index)
    {
        // The index is not checked here, so the caller must have verified the argument count
        // first.
        var value = args[index];
        // Matches the boxed type exactly, with no numeric widening: an int passed where
        // Argument<long> is asked is rejected.
        if (value is T typed)
            return typed;
        // Null passes only for reference and nullable types, so a caller that needs a value must
        // still test for it.
        if (value is null && default(T) is null)
            return default!;
        throw new AndroidBridgeException(
            $"java.lang.IllegalArgumentException: argument {index} of {ClassName}.{method} must be {typeof(T).Name}, not {value?.GetType().Name ?? "null"}.");
    }

    /// <summary>Converts a stand-in's answer to the type the caller asked for, as the bridge's typed calls do.</summary>
    internal static T Convert<T>(object? value, string what)
    {
        if (value is T typed)
            return typed;
        if (value is null)
        {
            if (default(T) is null)
                return default!;
            throw new AndroidBridgeException($"{what} returned null, which is not a {typeof(T).Name}.");
        }
        // ChangeType cannot target a nullable type, so int? is converted as int and the cast wraps
        // it again.
        var target = Nullable.GetUnderlyingType(typeof(T)) ?? typeof(T);
        // String is not primitive, so a number is never turned into text.
        if (value is IConvertible && target.IsPrimitive)
        {
            try
            {
                // An int process id read as long converts; a long tick count above 2147483647 read
                // as int overflows and becomes a bridge failure.
                return (T)System.Convert.ChangeType(value, target, CultureInfo.InvariantCulture);
            }
            catch (Exception e) when (e is InvalidCastException or OverflowException)
            {
                throw new AndroidBridgeException($"{what} returned {value.GetType().Name}, which is not a {typeof(T).Name}.", e);
            }
        }
        throw new AndroidBridgeException($"{what} returned {value.GetType().Name}, which is not a {typeof(T).Name}.");
    }
}
