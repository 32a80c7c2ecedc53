/*
 * Works out by reflection which hooks a script type overrides, as a bit mask. ScriptBehaviour's
 * constructor asks For, which computes the mask on a type's first use and then serves it from the
 * cache; its bits gate engine calls such as Awake and OnTriggerEnter.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Engine.Objects;

/// <summary>The hooks a script type overrides.</summary>
[Flags]
internal enum ScriptHooks
{
    None = 0,
    /// <summary>
    /// Compute matches single-bit names to method names as text, so renaming only one side silently
    /// drops that hook.
    /// </summary>
    Awake = 1 << 0,
    OnEnable = 1 << 1,
    Start = 1 << 2,
    Update = 1 << 3,
    LateUpdate = 1 << 4,
    FixedUpdate = 1 << 5,
    OnDisable = 1 << 6,
    OnDestroy = 1 << 7,
    OnApplicationPause = 1 << 8,
    OnApplicationFocus = 1 << 9,
    OnApplicationQuit = 1 << 10,
    OnTriggerEnter = 1 << 11,
    OnTriggerStay = 1 << 12,
    OnTriggerExit = 1 << 13,
    OnCollisionEnter = 1 << 14,
    OnCollisionStay = 1 << 15,
    OnCollisionExit = 1 << 16,
    OnRectTransformDimensionsChange = 1 << 17,
    OnTransformParentChanged = 1 << 18,
    OnTransformChildrenChanged = 1 << 19,
    OnCanvasGroupChanged = 1 << 20,
    OnCanvasHierarchyChanged = 1 << 21,

    ApplicationEvents = OnApplicationPause | OnApplicationFocus | OnApplicationQuit,
    Triggers = OnTriggerEnter | OnTriggerStay | OnTriggerExit,
    Collisions = OnCollisionEnter | OnCollisionStay | OnCollisionExit,
}

/// <summary>Finds, once per type, which hooks a script type overrides.</summary>
internal static class ScriptHookTable
{
    private static readonly ConcurrentDictionary<Type, ScriptHooks> cache = new();

    public static ScriptHooks For(Type type) => cache.GetOrAdd(type, Compute);

    private static ScriptHooks Compute(Type type)
    {
        var hooks = ScriptHooks.None;
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        foreach (ScriptHooks hook in Enum.GetValues<ScriptHooks>())
        {
            // None needs its own test, since IsSingleFlag(0) is true.
            if (hook == 0 || !IsSingleFlag(hook))
                continue;
            foreach (var method in type.GetMethods(flags))
            {
                // Rejects same-named overloads and methods that hide a hook with new; an override
                // inherited from an intermediate class still counts.
                if (method.Name == hook.ToString() && method.IsVirtual
                    && method.GetBaseDefinition().DeclaringType == typeof(ScriptBehaviour)
                    && method.DeclaringType != typeof(ScriptBehaviour))
                {
                    hooks |= hook;
                    break;
                }
            }
        }
        return hooks;
    }

    /// <summary>
    /// The AND clears the lowest set bit: 8 &amp; 7 gives 0, but Triggers, 14336 &amp; 14335,
    /// leaves 12288.
    /// </summary>
    private static bool IsSingleFlag(ScriptHooks value) => ((int)value & ((int)value - 1)) == 0;
}
