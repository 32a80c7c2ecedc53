using System.Collections;
using Engine.Maths;
using Engine.Objects;
using Engine.Rendering;
using Engine.Routines;

namespace Engine.Cameras;

/// <summary>When a <see cref="CameraBrain"/> updates its virtual cameras and its camera.</summary>
public enum CameraUpdateMethod
{
    /// <summary>Once a frame, after the late-frame hooks (and after dolly carts have moved).</summary>
    LateUpdate,
    /// <summary>After each physics step, by the fixed step: for targets moved by physics.</summary>
    FixedUpdate,
}

/// <summary>
/// Drives the real camera on its object from the virtual cameras: the live one is the enabled virtual camera of
/// highest priority (the most recently enabled among equals) on a layer the camera draws; when it changes, the
/// brain blends position, rotation and lens from the old one to the new over <see cref="DefaultBlend"/>.
/// </summary>
/// <remarks>
/// The brain writes its object's pose and, when the object has a <see cref="Camera"/>, the field of view (or the
/// orthographic size), near and far planes. With no virtual camera enabled, the camera is left where it was. The
/// first camera to go live, and one that follows none, is cut to; a blend that is interrupted, or whose old camera
/// was destroyed, goes on from what the camera showed at that moment.
/// </remarks>
public sealed class CameraBrain : ScriptBehaviour
{
    [SerializedField] private CameraBlendDefinition defaultBlend = new(CameraBlendStyle.EaseInOut, 2f);
    [SerializedField] private CameraUpdateMethod updateMethod;

    private VirtualCamera? live;
    private CameraBlend? blend;
    private CameraState state;
    private bool hasState;
    private Camera? output;
    private Routine? physicsRoutine;

    /// <summary>Position in the camera system's brain list; -1 when not listed.</summary>
    internal int TickSlot = -1;

    /// <summary>Raised on the main thread when a new virtual camera goes live: the new one, then the one it takes over from (null when none was live).</summary>
    public event Action<VirtualCamera, VirtualCamera?>? CameraActivated;

    /// <summary>The blend used whenever the live camera changes. Default value: ease in and out over 2 s.</summary>
    public CameraBlendDefinition DefaultBlend
    {
        get => defaultBlend;
        set => defaultBlend = value;
    }

    /// <summary>Default value: <see cref="CameraUpdateMethod.LateUpdate"/>.</summary>
    public CameraUpdateMethod UpdateMethod
    {
        get => updateMethod;
        set => updateMethod = value;
    }

    /// <summary>The live virtual camera, or null when none is enabled.</summary>
    public VirtualCamera? ActiveVirtualCamera => live == null ? null : live;

    /// <summary>The blend in progress, or null.</summary>
    public CameraBlend? ActiveBlend => blend;

    public bool IsBlending => blend is not null;

    /// <summary>What the brain last gave its camera.</summary>
    public CameraState CurrentState => state;

    /// <summary>The camera on the brain's object, or null.</summary>
    public Camera? OutputCamera
    {
        get
        {
            if (output == null)
                output = GetComponent<Camera>();
            return output;
        }
    }

    /// <summary>Whether <paramref name="camera"/> is shown now: live, or being blended away from.</summary>
    public bool IsLive(VirtualCamera camera) =>
        camera is not null && (ReferenceEquals(camera, ActiveVirtualCamera) || (blend is not null && ReferenceEquals(blend.From, camera)));

    protected override void OnEnable()
    {
        CameraSystem.Current.Brains.Add(this);
        physicsRoutine = StartRoutineCore(FollowPhysicsSteps());
    }

    protected override void OnDisable()
    {
        CameraSystem.Current.Brains.Remove(this);
        StopRoutineCore(physicsRoutine);
        physicsRoutine = null;
    }

    private IEnumerator FollowPhysicsSteps()
    {
        while (true)
        {
            yield return WaitForPhysicsStep.Instance;
            if (updateMethod == CameraUpdateMethod.FixedUpdate)
                UpdateCameras(Runtime.Time.FixedDeltaTime);
        }
    }

    /// <summary>Updates the virtual cameras, picks the live one, moves any blend on and drives the camera.</summary>
    internal void UpdateCameras(float deltaTime)
    {
        var camera = OutputCamera;
        int mask = camera == null ? ~0 : camera.CullingMask;
        float aspect = camera == null ? 1f : camera.Aspect;
        var cameras = CameraSystem.Current.VirtualCameras;
        VirtualCamera? best = null;
        for (int i = 0; i < cameras.Count; i++)
        {
            var candidate = cameras[i];
            if ((mask & (1 << candidate.GameObject.Layer)) == 0)
                continue;
            candidate.UpdateState(deltaTime, aspect);
            if (best is null || candidate.Priority > best.Priority
                || (candidate.Priority == best.Priority && candidate.EnableSequence > best.EnableSequence))
                best = candidate;
        }

        if (!ReferenceEquals(best, live))
        {
            // Null when the camera that was live has been destroyed: the blend then starts from the last output.
            var previous = ActiveVirtualCamera;
            bool hadLive = live is not null;
            blend = best is not null && hadLive && hasState && !defaultBlend.IsCut
                ? blend is not null || previous is null
                    ? new CameraBlend(null, best, defaultBlend, state)
                    : new CameraBlend(previous, best, defaultBlend, previous.State)
                : null;
            live = best;
            if (best is not null)
                CameraActivated?.Invoke(best, previous);
        }
        else if (blend is not null)
        {
            blend.TimeInBlend += deltaTime;
            if (blend.TimeInBlend >= blend.Duration)
                blend = null;
        }

        var current = ActiveVirtualCamera;
        if (current is null)
            return;
        if (blend is not null)
        {
            if (blend.From is { } from && from.IsActiveAndEnabled)
                blend.FromState = from.State;
            state = CameraState.Lerp(blend.FromState, current.State, blend.Weight);
        }
        else
        {
            state = current.State;
        }
        hasState = true;
        Apply(camera);
    }

    private void Apply(Camera? camera)
    {
        Transform.SetPositionAndRotation(state.Position, state.Rotation);
        if (camera == null)
            return;
        var lens = state.Lens;
        if (camera.Orthographic)
        {
            if (lens.OrthographicSize > 0f)
                camera.OrthographicSize = lens.OrthographicSize;
        }
        else if (lens.FieldOfView is > 0f and < 180f)
        {
            camera.FieldOfView = lens.FieldOfView;
        }
        camera.NearClipPlane = lens.NearClipPlane;
        camera.FarClipPlane = lens.FarClipPlane;
    }
}
