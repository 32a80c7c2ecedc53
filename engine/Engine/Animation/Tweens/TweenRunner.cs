using Engine.Runtime;

namespace Engine.Animation.Tweens;

/// <summary>The running tweens of one engine context, advanced in the animation step.</summary>
internal sealed class TweenRunner
{
    private static readonly Predicate<Tween> finished = static t => !t.Listed || !t.IsActive;

    private readonly List<Tween> tweens = new();

    public int ActiveCount
    {
        get
        {
            int n = 0;
            foreach (var t in tweens)
                if (t.Listed && t.IsActive)
                    n++;
            return n;
        }
    }

    public void Add(Tween tween)
    {
        tween.Listed = true;
        tweens.Add(tween);
    }

    /// <summary>Takes a tween out of the runner (it is dropped from the list at the next step).</summary>
    public void Remove(Tween tween) => tween.Listed = false;

    /// <summary>Advances every tween listed when the step began; tweens made during the step start in the next one.</summary>
    public void Tick(FrameDelta delta)
    {
        int end = tweens.Count;
        for (int i = 0; i < end; i++)
        {
            var tween = tweens[i];
            if (!tween.Listed || !tween.IsActive || tween.IsPaused)
                continue;
            try
            {
                tween.Advance(delta.For(tween.UsesUnscaledTime));
            }
            catch (Exception e)
            {
                Debug.LogException(e, tween.Target as Object);
            }
        }
        foreach (var tween in tweens)
            if (!tween.IsActive)
                tween.Listed = false;
        tweens.RemoveAll(finished);
    }

    /// <summary>Kills the tweens whose target is <paramref name="target"/>; answers how many.</summary>
    public int Kill(object target, bool complete)
    {
        int killed = 0;
        for (int i = 0; i < tweens.Count; i++)
        {
            var tween = tweens[i];
            if (!tween.Listed || !tween.IsActive || !Equals(tween.Target, target))
                continue;
            tween.Kill(complete);
            killed++;
        }
        return killed;
    }

    public void KillAll(bool complete)
    {
        for (int i = 0; i < tweens.Count; i++)
            if (tweens[i].Listed)
                tweens[i].Kill(complete);
    }

    public bool IsTweening(object target)
    {
        foreach (var tween in tweens)
            if (tween.Listed && tween.IsActive && !tween.IsPaused && Equals(tween.Target, target))
                return true;
        return false;
    }
}
