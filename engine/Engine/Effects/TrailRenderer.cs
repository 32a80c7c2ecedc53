using Engine.Animation;
using Engine.Maths;
using Engine.Objects;
using Engine.Rendering;

namespace Engine.Effects;

/// <summary>Leaves a ribbon behind its object: a point wherever the object has moved far enough, each fading out after <see cref="Time"/> seconds.</summary>
/// <remarks>
/// <para>Points are taken once a frame after the late-frame hooks, aged by scaled time. The ribbon runs from the
/// object (the start, a point of age 0) to the oldest point (the end); width and colour follow
/// <see cref="WidthCurve"/> and <see cref="ColorGradient"/> over each point's age as a fraction of
/// <see cref="Time"/>. It faces the main camera and is built in world space.</para>
/// <para>Deactivating the object clears the trail, so a trail switched back on starts afresh where its object is.</para>
/// </remarks>
public sealed class TrailRenderer : Renderer
{
    [SerializedField] private float time = 5f;
    [SerializedField] private float minVertexDistance = 0.1f;
    [SerializedField] private AnimationCurve widthCurve = AnimationCurve.Constant(0f, 1f, 1f);
    [SerializedField] private float widthMultiplier = 1f;
    [SerializedField] private Gradient colorGradient = new();
    [SerializedField] private bool emitting = true;
    [SerializedField] private bool autoDestruct;

    // Points a second the ring is sized for up front: one a frame at this rate (or the target frame rate, if higher).
    private const int SizingPointsPerSecond = 120;
    // The most points the ring is sized for up front; a longer trail grows it as it fills.
    private const int MaxSizedPoints = 256;
    private const int MinRingLength = 16;

    private readonly StripGeometry geometry = new("Trail");
    // Ring buffer of points, oldest first; its length is 0 until set-up, then a power of two.
    private Vector3[] positions = [];
    private float[] birthTimes = [];
    private int start;
    private int count;
    private bool hasLastPoint;
    private Vector3 lastPoint;
    private float lastAddTime;
    private Vector3 head;
    private bool hasHead;
    private float sampleTime;
    private uint version;
    private bool built;
    private uint builtVersion;
    private ViewPoint builtView;

    /// <summary>Position in the effects system's tick list; -1 when not listed.</summary>
    internal int TickSlot = -1;

    /// <summary>Seconds each point lasts. Default value: 5.</summary>
    public float Time
    {
        get => time;
        set
        {
            time = MainModule.CheckFinite(value, 0f, "A trail's time is a finite number of seconds, 0 or more.");
            if (IsAwake)
                ReserveForTime();
        }
    }

    /// <summary>How far the object moves, in world units, before a new point is taken. Default value: 0.1.</summary>
    public float MinVertexDistance
    {
        get => minVertexDistance;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            minVertexDistance = value;
        }
    }

    /// <summary>Width over the trail from start (0, at the object) to end (1), times <see cref="WidthMultiplier"/>. Default value: 1 throughout.</summary>
    public AnimationCurve WidthCurve
    {
        get => widthCurve;
        set
        {
            widthCurve = value ?? throw new ArgumentNullException(nameof(value));
            version++;
        }
    }

    /// <summary>Default value: 1.</summary>
    public float WidthMultiplier
    {
        get => widthMultiplier;
        set
        {
            widthMultiplier = value;
            version++;
        }
    }

    /// <summary>Width at the object; setting it makes the width curve a straight line to <see cref="EndWidth"/> and the multiplier 1.</summary>
    public float StartWidth
    {
        get => widthCurve.Evaluate(0f) * widthMultiplier;
        set => SetWidths(value, EndWidth);
    }

    /// <summary>Width at the oldest point; setting it makes the width curve a straight line from <see cref="StartWidth"/> and the multiplier 1.</summary>
    public float EndWidth
    {
        get => widthCurve.Evaluate(1f) * widthMultiplier;
        set => SetWidths(StartWidth, value);
    }

    /// <summary>Colour over the trail from start (0) to end (1). Default value: opaque white.</summary>
    public Gradient ColorGradient
    {
        get => colorGradient;
        set
        {
            colorGradient = value ?? throw new ArgumentNullException(nameof(value));
            version++;
        }
    }

    /// <summary>False takes no new points and lets the ribbon come away from the object. Default value: true.</summary>
    public bool Emitting
    {
        get => emitting;
        set
        {
            emitting = value;
            version++;
        }
    }

    /// <summary>True destroys the object once it has taken no new point for <see cref="Time"/> seconds (its trail has faded). Default value: false.</summary>
    public bool AutoDestruct
    {
        get => autoDestruct;
        set => autoDestruct = value;
    }

    /// <summary>Points held, not counting the object's own position.</summary>
    public int PositionCount => count;

    /// <summary>The world position of a held point; 0 is the oldest.</summary>
    public Vector3 GetPosition(int index)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, count);
        return positions[(start + index) & (positions.Length - 1)];
    }

    /// <summary>Drops every point; the next frame starts a new trail where the object is.</summary>
    public void Clear()
    {
        start = 0;
        count = 0;
        hasLastPoint = false;
        hasHead = false;
        version++;
    }

    internal override void EngineAwake()
    {
        if (SharedMaterial == null)
            SharedMaterial = EffectsMaterials.Ribbon;
        ReserveForTime();
    }

    internal override void EngineEnable()
    {
        base.EngineEnable();
        lastAddTime = Runtime.Time.GameTime;
        EffectsSystem.Current.Trails.Add(this);
    }

    internal override void EngineDisable()
    {
        base.EngineDisable();
        EffectsSystem.Current.Trails.Remove(this);
        Clear();
    }

    internal override void EngineDestroy() => geometry.Release();

    /// <summary>Drops points older than <see cref="Time"/> at game time <paramref name="now"/> and takes a new one if the object has moved far enough.</summary>
    internal void Sample(float now)
    {
        int mask = positions.Length - 1;
        int before = count;
        while (count > 0 && now - birthTimes[start] > time)
        {
            start = (start + 1) & mask;
            count--;
        }
        hasHead = false;
        if (emitting)
        {
            var position = Transform.Position;
            if (!hasLastPoint || (position - lastPoint).SqrMagnitude >= minVertexDistance * minVertexDistance)
            {
                Add(position, now);
                lastAddTime = now;
            }
            head = position;
            hasHead = count > 0 && head != positions[(start + count - 1) & (positions.Length - 1)];
        }
        // Held points age every frame, and their width and colour with them.
        if (count > 0 || before > 0)
            version++;
        sampleTime = now;
        if (autoDestruct && now - lastAddTime > time && !GameObject.IsDestroyPending)
            Destroy(GameObject);
    }

    internal override Mesh? GetMesh()
    {
        int points = count + (hasHead ? 1 : 0);
        if (points < 2)
            return null;
        var view = ViewPoint.Current();
        if (!built || version != builtVersion || !view.SameAs(builtView))
        {
            Build(points, view);
            built = true;
            builtVersion = version;
            builtView = view;
        }
        return geometry.Current;
    }

    internal override Matrix4x4 GetLocalToWorld() => Matrix4x4.Identity;

    private void Build(int points, in ViewPoint view)
    {
        // Drawn oldest first; beyond what one mesh takes, the oldest points are left out.
        int skip = Math.Max(0, points - geometry.MaxPoints);
        int drawn = points - skip;
        geometry.Begin(drawn);
        int mask = positions.Length - 1;
        for (int i = 0; i < drawn; i++)
        {
            int index = skip + i;
            bool isHead = index == count;
            var position = isHead ? head : positions[(start + index) & mask];
            float age = isHead ? 0f : sampleTime - birthTimes[(start + index) & mask];
            float along = time > 0f ? Mathf.Clamp01(age / time) : 1f;
            geometry.Points[i] = position;
            geometry.Widths[i] = widthCurve.Evaluate(along) * widthMultiplier;
            geometry.Colors[i] = colorGradient.Evaluate(along);
            geometry.U[i] = along;
        }
        geometry.Finish(drawn, closed: false, view);
    }

    /// <summary>Sizes the ring, at set-up, for the points the trail holds over its time, so taking them does not grow it.</summary>
    private void ReserveForTime()
    {
        int rate = Math.Max(SizingPointsPerSecond, Runtime.Application.TargetFrameRate);
        double points = Math.Ceiling(time * (double)rate) + 2;
        Reserve((int)Math.Min(points, MaxSizedPoints));
    }

    /// <summary>Makes the ring hold at least <paramref name="points"/>, keeping the points held in order.</summary>
    private void Reserve(int points)
    {
        if (points <= positions.Length)
            return;
        int length = (int)System.Numerics.BitOperations.RoundUpToPowerOf2((uint)Math.Max(points, MinRingLength));
        var grownPositions = new Vector3[length];
        var grownTimes = new float[length];
        int mask = positions.Length - 1;
        for (int i = 0; i < count; i++)
        {
            grownPositions[i] = positions[(start + i) & mask];
            grownTimes[i] = birthTimes[(start + i) & mask];
        }
        positions = grownPositions;
        birthTimes = grownTimes;
        start = 0;
    }

    private void Add(Vector3 position, float now)
    {
        if (count == positions.Length)
            Reserve(Math.Max(positions.Length * 2, MinRingLength));
        int at = (start + count) & (positions.Length - 1);
        positions[at] = position;
        birthTimes[at] = now;
        count++;
        lastPoint = position;
        hasLastPoint = true;
    }

    private void SetWidths(float startWidth, float endWidth)
    {
        widthCurve = AnimationCurve.Linear(0f, startWidth, 1f, endWidth);
        widthMultiplier = 1f;
        version++;
    }
}
