using Engine.Maths;
using Engine.Objects;

namespace Game;

/// <summary>Turns its object about the vertical axis so that its forward axis points horizontally away from a target.</summary>
public sealed class FollowCamera : ScriptBehaviour
{
    public Transform? targetPos;

    protected override void Update()
    {
        if (targetPos == null)
            return;
        var away = Transform.Position - targetPos.Position;
        away.Y = 0f;
        if (away.SqrMagnitude > 0f)
            Transform.Rotation = Quaternion.LookRotation(away);
    }
}
