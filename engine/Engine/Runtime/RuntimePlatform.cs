namespace Engine.Runtime;

/// <summary>The platform the game believes it runs on; see <see cref="Application.Platform"/>.</summary>
public enum RuntimePlatform
{
    Android,
    IPhonePlayer,
    WindowsPlayer,
    LinuxPlayer,
    OSXPlayer,
    WindowsEditor,
    LinuxEditor,
    OSXEditor,
}
