using Engine.Objects;

namespace Engine.Cameras;

/// <summary>Moves its object along a <see cref="DollyPath"/>: placed at <see cref="Position"/>, facing along the track, moving on at <see cref="Speed"/>.</summary>
/// <remarks>The cart moves once a frame by scaled time, after the late-frame hooks and before the camera brains, so cameras that follow it see where it is this frame.</remarks>
public sealed class DollyCart : Behaviour
{
    [SerializedField] private DollyPath? path;
    [SerializedField] private PathPositionUnits positionUnits = PathPositionUnits.Distance;
    [SerializedField] private float position;
    [SerializedField] private float speed;

    /// <summary>Position in the camera system's cart list; -1 when not listed.</summary>
    internal int TickSlot = -1;

    /// <summary>The track; setting it places the cart on it.</summary>
    public DollyPath? Path
    {
        get => path == null ? null : path;
        set
        {
            path = value;
            Place();
        }
    }

    /// <summary>Default value: <see cref="PathPositionUnits.Distance"/>.</summary>
    public PathPositionUnits PositionUnits
    {
        get => positionUnits;
        set
        {
            positionUnits = value;
            Place();
        }
    }

    /// <summary>Where the cart is along the track, in <see cref="PositionUnits"/>; setting it moves the cart there at once. Default value: 0.</summary>
    public float Position
    {
        get => position;
        set
        {
            position = value;
            Place();
        }
    }

    /// <summary><see cref="PositionUnits"/> per second; negative runs backwards. Default value: 0.</summary>
    public float Speed
    {
        get => speed;
        set => speed = value;
    }

    internal override void EngineEnable()
    {
        CameraSystem.Current.Carts.Add(this);
        Place();
    }

    internal override void EngineDisable() => CameraSystem.Current.Carts.Remove(this);

    internal void Advance(float deltaTime)
    {
        if (speed == 0f || deltaTime <= 0f)
            return;
        var track = Path;
        position += speed * deltaTime;
        if (track is not null)
        {
            // Keep the number on the track: wrapped round a loop, held at the ends of an open track.
            position = track.StandardizePosition(position, positionUnits);
        }
        Place();
    }

    private void Place()
    {
        var track = Path;
        if (track is null || !IsAttached)
            return;
        float native = track.ToNativeUnits(position, positionUnits);
        Transform.SetPositionAndRotation(track.EvaluatePosition(native), track.EvaluateOrientation(native));
    }
}
