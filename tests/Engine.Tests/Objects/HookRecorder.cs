/*
 * Script components that tests attach to see which hooks the engine calls, and in what order.
 * Several recorders can write to one list, which shows the order across objects, while the two
 * small classes differ only in whether they override Update.
 */
using Engine.Objects;

namespace Engine.Tests.Objects;

/// <summary>Writes "name.Hook" into a shared journal for each hook it receives.</summary>
internal class HookRecorder : ScriptBehaviour
{
    /// <summary>
    /// Until a caller assigns a shared list, entries land in this private one, including those from
    /// hooks that run inside AddComponent.
    /// </summary>
    public List<string> Journal = new();
    public string Label = "";
    public Action<HookRecorder>? OnUpdateAction;
    public bool RecordFixedUpdate;

    private void Write(string hook) => Journal.Add($"{(Label.Length > 0 ? Label : Name)}.{hook}");

    protected override void Awake() => Write(nameof(Awake));
    protected override void OnEnable() => Write(nameof(OnEnable));
    protected override void Start() => Write(nameof(Start));
    /// <summary>
    /// The entry is written before the action, so it stays even if the action throws or destroys
    /// the object.
    /// </summary>
    protected override void Update() { Write(nameof(Update)); OnUpdateAction?.Invoke(this); }
    protected override void LateUpdate() => Write(nameof(LateUpdate));
    /// <summary>
    /// Recorded only on request, so tests that compare the whole journal need not list fixed steps.
    /// </summary>
    protected override void FixedUpdate()
    {
        if (RecordFixedUpdate)
            Write(nameof(FixedUpdate));
    }
    protected override void OnDisable() => Write(nameof(OnDisable));
    protected override void OnDestroy() => Write(nameof(OnDestroy));
    protected override void OnApplicationPause(bool paused) => Write($"Pause({paused})");
    protected override void OnApplicationFocus(bool focused) => Write($"Focus({focused})");
    protected override void OnApplicationQuit() => Write("Quit");
}

/// <summary>Overrides one hook only.</summary>
internal sealed class UpdateOnly : ScriptBehaviour
{
    public int Updates;
    protected override void Update() => Updates++;
}

internal sealed class NoHooks : ScriptBehaviour
{
}
