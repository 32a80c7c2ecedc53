using Engine.Animation;

namespace Tarvo.CameraManagement;

/// <summary>A camera driven by an animator, through parameter ids (<see cref="Animator.StringToHash"/>).</summary>
public interface IAnimatableCameraProxy : IProxy
{
    AnimatorController? runtimeAnimatorController { set; }

    void SetAnimationTrigger(int id);

    void SetAnimationValue(int id, bool value);

    void SetAnimationValue(int id, float value);

    void SetAnimationValue(int id, int value);
}
