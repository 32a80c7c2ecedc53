using Engine.Maths;
using Engine.Objects;
using Tarvo;

namespace Game;

/// <summary>The pick-ups the flight places on its predicted path: gem groups, the post-bounce gem grid and the balloon.</summary>
public sealed partial class PlayerController
{
    /// <summary>Player level from which the balloon appears. Default value: 3.</summary>
    public int balloonStartLevel = 3;

    /// <summary>Player level from which the gem groups on the launch path and the post-bounce grid appear. Default value: 4.</summary>
    public int gemStartLevel = 4;

    /// <summary>Pitch of the next gem sound; 1 after each reset.</summary>
    public float starPitch = 1f;

    /// <summary>Gem parents, made on demand and never removed.</summary>
    public List<GameObject> gemParentSet = new();

    private BasicPool? _gemPool;

    /// <summary>The gem pool, added to this object on first use.</summary>
    public BasicPool gemPool
    {
        get
        {
            if (_gemPool == null)
                _gemPool = GetComponent<BasicPool>() ?? GameObject.AddComponent<BasicPool>();
            return _gemPool;
        }
    }

    /// <summary>The first gem parent without children; a new "GemParent" at the world origin under this object when none is free.</summary>
    public Transform gemParent
    {
        get
        {
            foreach (var set in gemParentSet)
                if (set != null && set.Transform.ChildCount == 0)
                    return set.Transform;
            var made = new GameObject("GemParent");
            made.Transform.SetParent(Transform, false);
            made.Transform.Position = Vector3.Zero;
            gemParentSet.Add(made);
            return made.Transform;
        }
    }

    /// <summary>Places up to <paramref name="count"/> gems about 20 units of z apart along the preview, from a random fraction in the range on, and turns the group.</summary>
    /// <remarks>The walk stops at the preview's end; the group keeps the gems placed so far.</remarks>
    public void GenerateGems(int count, float rangeMinimum, float rangeMaximum, float rotation, Transform groupParent)
    {
        ArgumentNullException.ThrowIfNull(groupParent);
        // Each group draws its behaviour; all four place their gems alike.
        _ = (gemBehaviour)Random.Range(0, 4);
        if (count <= 0 || gemPrefab == null || trajectoryPrediction == null)
            return;
        float t = rangeMinimum + (rangeMaximum - rangeMinimum) * Mathf.Clamp01(Random.Value);
        float z0 = trajectoryPrediction.GetPosition(t).Z;
        float step = t / z0 * 20f;
        if (!(z0 > 0f) || !float.IsFinite(step))
            return;
        var previous = Vector3.Zero;
        int k = 0;
        while (groupParent.ChildCount < count && NextDistinctPoint(t, step, ref k, previous, out var p))
        {
            var gem = gemPool.GetObject();
            gem.Transform.SetPositionAndRotation(p, Quaternion.Identity);
            gem.Transform.SetParent(groupParent, true);
            previous = p;
        }
        groupParent.RotateAround(Transform.Position, Vector3.Up, rotation);
    }

    /// <summary>The next preview point of the walk that differs from <paramref name="previous"/>; false once the walk passes the path's end.</summary>
    private bool NextDistinctPoint(float start, float step, ref int k, Vector3 previous, out Vector3 point)
    {
        while (true)
        {
            float fraction = start + step * k;
            if (fraction > 1f)
            {
                point = Vector3.Zero;
                return false;
            }
            point = trajectoryPrediction!.GetPosition(fraction);
            k++;
            if ((point - previous).SqrMagnitude >= 1e-10f)
                return true;
        }
    }

    /// <summary>Shows the balloon three quarters along the preview, turned about the controller by a random angle that shrinks with distance.</summary>
    public void SetBalloonPosition()
    {
        if (!doBalloon || balloon == null || trajectoryPrediction == null)
            return;
        balloon.Activate();
        balloon.Transform.Position = trajectoryPrediction.GetPosition(0.75f);
        float m = Mathf.Min(10000f / balloon.Transform.Position.Z, 10f);
        balloon.Transform.RotateAround(Transform.Position, Vector3.Up, Random.Range(-m, m));
    }

    /// <summary>At the first combo of a run, a 3 × 3 grid of gems 12 units apart ahead of the rising ragdoll, its centre row at least 14 up.</summary>
    public void GeneratePostBounceGems()
    {
        var body = ragdoll != null ? ragdoll.baseRigidbody : null;
        if (currentLevel < gemStartLevel || body == null || gemPrefab == null)
            return;
        var v = body.Velocity;
        if (!(v.Y >= 2f))
            return;
        var p = body.Position;
        var centre = new Vector3(p.X + 3f * v.X, Mathf.Max(p.Y + v.Y, 14f), p.Z + 3f * v.Z);
        var parent = gemParent;
        for (int i = -1; i <= 1; i++)
        {
            for (int j = -1; j <= 1; j++)
            {
                var gem = gemPool.GetObject();
                gem.Transform.SetPositionAndRotation(centre + 12f * i * new Vector3(-1f, 0f, 0f) + 12f * j * Vector3.Up, Quaternion.Identity);
                gem.Transform.SetParent(parent, true);
            }
        }
    }

    /// <summary>Every placed gem back to the pool, the gem parents unrotated, the gem sound's pitch back to 1.</summary>
    public void ResetGems()
    {
        foreach (var set in gemParentSet)
        {
            if (set == null)
                continue;
            var t = set.Transform;
            for (int i = t.ChildCount - 1; i >= 0; i--)
                gemPool.ReturnObject(t.GetChild(i).GameObject);
            t.Rotation = Quaternion.Identity;
        }
        starPitch = 1f;
    }

    /// <summary>A gem picked up: a vibration, the gem sound a step higher than the last, the sparkle, and one gem to the player.</summary>
    public void CollectGem(Gem gem)
    {
        FlightHaptics.Impact(HapticFeedback.ImpactStyle.Medium);
        if (soundController != null)
        {
            soundController.StopSound("Star");
            soundController.PlaySound("Star", starPitch);
        }
        starPitch += 0.125f;
        if (gemVfx != null)
            gemVfx.Play(true);
        if (gameManager != null && gameManager.MetaGameManager is { } meta)
            meta.CollectHardCurrency(1);
    }

    /// <summary>Whether the best score at the last launch leaves room for a high-score line.</summary>
    public bool TryPlaceHighScoreLine() => previousHighScore < 2000000f;
}
