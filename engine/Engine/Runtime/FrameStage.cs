namespace Engine.Runtime;

/// <summary>Points of the frame where engine subsystems (animation, audio, UI layout) run their per-frame work.</summary>
public enum FrameStage
{
    /// <summary>After the per-frame hooks and routines, before the late-frame hooks (animators, tweens).</summary>
    AfterUpdate,
    /// <summary>After the late-frame hooks (audio voices, camera brains).</summary>
    AfterLateUpdate,
    /// <summary>Just before rendering (canvas layout and UI meshes).</summary>
    BeforeRender,
}
