using Engine.Maths;
using Engine.Objects;

namespace Engine.Cameras;

/// <summary>An aim that turns the camera towards the look-at target, holding it at a chosen point of the screen and turning with some lag.</summary>
/// <remarks>
/// The camera stays upright (no roll). <see cref="ScreenX"/> and <see cref="ScreenY"/> are viewport fractions
/// (0.5 is the middle; y up), placed with the lens's vertical field of view and the view's aspect. Damping values
/// are seconds to close 99% of the turn, the same at any frame rate.
/// </remarks>
public sealed class Composer : VirtualCameraAim
{
    [SerializedField] private Vector3 trackedObjectOffset;
    [SerializedField] private float screenX = 0.5f;
    [SerializedField] private float screenY = 0.5f;
    [SerializedField] private float horizontalDamping = 0.5f;
    [SerializedField] private float verticalDamping = 0.5f;

    /// <summary>The point looked at, relative to the target in the target's own axes. Default value: zero.</summary>
    public Vector3 TrackedObjectOffset
    {
        get => trackedObjectOffset;
        set => trackedObjectOffset = value;
    }

    /// <summary>Where across the screen the target is held, 0 (left) .. 1 (right). Default value: 0.5.</summary>
    public float ScreenX
    {
        get => screenX;
        set => screenX = Mathf.Clamp01(value);
    }

    /// <summary>Where up the screen the target is held, 0 (bottom) .. 1 (top). Default value: 0.5.</summary>
    public float ScreenY
    {
        get => screenY;
        set => screenY = Mathf.Clamp01(value);
    }

    /// <summary>Seconds of lag when turning left and right. Default value: 0.5.</summary>
    public float HorizontalDamping
    {
        get => horizontalDamping;
        set => horizontalDamping = Transposer.CheckDamping(value);
    }

    /// <summary>Seconds of lag when tilting up and down. Default value: 0.5.</summary>
    public float VerticalDamping
    {
        get => verticalDamping;
        set => verticalDamping = Transposer.CheckDamping(value);
    }

    internal override void MutateRotation(VirtualCamera camera, Vector3 position, ref Quaternion rotation, float deltaTime, float aspect)
    {
        var target = camera.LookAt;
        if (target is null)
            return;
        var direction = target.Position + target.Rotation * trackedObjectOffset - position;
        if (direction.SqrMagnitude < 1e-10f)
            return;
        ToAngles(direction, out float yaw, out float pitch);
        // Turn away from the target so that it lands at the screen point.
        float tanHalfHeight = MathF.Tan(camera.Lens.FieldOfView * 0.5f * Mathf.Deg2Rad);
        yaw -= MathF.Atan((screenX - 0.5f) * 2f * tanHalfHeight * aspect) * Mathf.Rad2Deg;
        pitch += MathF.Atan((screenY - 0.5f) * 2f * tanHalfHeight) * Mathf.Rad2Deg;
        ToAngles(rotation * Vector3.Forward, out float currentYaw, out float currentPitch);
        yaw = currentYaw + Mathf.DeltaAngle(currentYaw, yaw) * Damping.Fraction(horizontalDamping, deltaTime);
        pitch = currentPitch + (pitch - currentPitch) * Damping.Fraction(verticalDamping, deltaTime);
        rotation = Quaternion.Euler(pitch, yaw, 0f);
    }

    /// <summary>Heading about the vertical (degrees, positive to the right) and tilt (degrees, positive down) of a direction.</summary>
    private static void ToAngles(Vector3 direction, out float yaw, out float pitch)
    {
        yaw = MathF.Atan2(direction.X, direction.Z) * Mathf.Rad2Deg;
        float flat = MathF.Sqrt(direction.X * direction.X + direction.Z * direction.Z);
        pitch = -MathF.Atan2(direction.Y, flat) * Mathf.Rad2Deg;
    }
}
