using Engine.Objects;

namespace Engine.UI;

/// <summary>
/// Fades and switches off a whole branch of UI: its alpha multiplies into every graphic below it, and it can make the
/// branch non-interactive or transparent to taps. Groups below combine with groups above unless they ignore them.
/// </summary>
public sealed class CanvasGroup : Behaviour
{
    [SerializedField] private float alpha = 1f;
    [SerializedField] private bool interactable = true;
    [SerializedField] private bool blocksRaycasts = true;
    [SerializedField] private bool ignoreParentGroups;

    /// <summary>From 0 to 1. Default value: 1.</summary>
    public float Alpha
    {
        get => alpha;
        set
        {
            value = Math.Clamp(value, 0f, 1f);
            if (alpha == value)
                return;
            alpha = value;
            NotifyChanged();
        }
    }

    /// <summary>Whether controls below take input. Default value: true.</summary>
    public bool Interactable
    {
        get => interactable;
        set
        {
            if (interactable == value)
                return;
            interactable = value;
            NotifyChanged();
        }
    }

    /// <summary>Whether graphics below can be hit by taps. Default value: true.</summary>
    public bool BlocksRaycasts
    {
        get => blocksRaycasts;
        set
        {
            if (blocksRaycasts == value)
                return;
            blocksRaycasts = value;
            NotifyChanged();
        }
    }

    /// <summary>Stop combining with groups above this one. Default value: false.</summary>
    public bool IgnoreParentGroups
    {
        get => ignoreParentGroups;
        set
        {
            if (ignoreParentGroups == value)
                return;
            ignoreParentGroups = value;
            NotifyChanged();
        }
    }

    /// <summary>The alpha of every enabled group on <paramref name="go"/> and above it, multiplied, up to the first that ignores its parents.</summary>
    public static float CombinedAlpha(GameObject go)
    {
        float result = 1f;
        for (var t = go.Transform; t is not null; t = t.Parent)
        {
            bool stop = false;
            foreach (var c in t.GameObject.ComponentList)
            {
                if (c is CanvasGroup g && g.IsActiveAndEnabled)
                {
                    result *= g.alpha;
                    stop |= g.ignoreParentGroups;
                }
            }
            if (stop)
                break;
        }
        return result;
    }

    /// <summary>False when an enabled group on the object or above it (up to one that ignores its parents) is not interactable.</summary>
    public static bool AllowsInteraction(GameObject go) => Combine(go, static g => g.interactable);

    /// <summary>False when an enabled group on the object or above it (up to one that ignores its parents) does not block ray casts.</summary>
    public static bool AllowsRaycasts(GameObject go) => Combine(go, static g => g.blocksRaycasts);

    private static bool Combine(GameObject go, Func<CanvasGroup, bool> flag)
    {
        for (var t = go.Transform; t is not null; t = t.Parent)
        {
            bool stop = false;
            foreach (var c in t.GameObject.ComponentList)
            {
                if (c is CanvasGroup g && g.IsActiveAndEnabled)
                {
                    if (!flag(g))
                        return false;
                    stop |= g.ignoreParentGroups;
                }
            }
            if (stop)
                break;
        }
        return true;
    }

    internal override void EngineEnable() => NotifyChanged();

    internal override void EngineDisable() => NotifyChanged();

    private void NotifyChanged()
    {
        if (!IsAttached || !GameObject.ActiveInHierarchy)
            return;
        Notify(Transform);
    }

    private static void Notify(Transform t)
    {
        foreach (var c in t.GameObject.ComponentList)
            if (c is ScriptBehaviour s && s.IsEnabledState)
                Runtime.HookRunner.Run(s, static x => x.InvokeCanvasGroupChanged());
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i);
            if (child.GameObject.ActiveInHierarchy)
                Notify(child);
        }
    }
}
