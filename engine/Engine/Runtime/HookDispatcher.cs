/*
 * Enabled scripts are filed by the hooks they declare, and each frame pass walks just the list it
 * needs. Add puts a script in its lists and, if it has yet to start, in a start queue; Remove
 * takes it out of the lists but leaves the queue alone. The update, late and fixed passes drain
 * that queue first, so a script enabled between passes starts before its next pass hook. Pause,
 * focus and quit go straight to their listeners.
 */
using Engine.Objects;

namespace Engine.Runtime;

/// <summary>Keeps the enabled scripts by hook kind and calls them in their passes of the frame.</summary>
internal sealed class HookDispatcher
{
    /// <summary>
    /// The bool lets one delegate shape serve every list; only pause and focus read it.
    /// </summary>
    private static readonly Action<ScriptBehaviour, bool> update = static (s, _) => s.InvokeUpdate();
    private static readonly Action<ScriptBehaviour, bool> lateUpdate = static (s, _) => s.InvokeLateUpdate();
    private static readonly Action<ScriptBehaviour, bool> fixedUpdate = static (s, _) => s.InvokeFixedUpdate();
    private static readonly Action<ScriptBehaviour, bool> pause = static (s, p) => s.InvokeApplicationPause(p);
    private static readonly Action<ScriptBehaviour, bool> focus = static (s, f) => s.InvokeApplicationFocus(f);
    private static readonly Action<ScriptBehaviour, bool> quit = static (s, _) => s.InvokeApplicationQuit();

    /// <summary>
    /// Each list works through its own slot field on the script, so one script can be in several
    /// lists at once.
    /// </summary>
    private readonly SlotList<ScriptBehaviour> updates = new(static s => ref s.UpdateSlot);
    private readonly SlotList<ScriptBehaviour> lateUpdates = new(static s => ref s.LateUpdateSlot);
    private readonly SlotList<ScriptBehaviour> fixedUpdates = new(static s => ref s.FixedUpdateSlot);
    private readonly SlotList<ScriptBehaviour> applicationListeners = new(static s => ref s.ApplicationSlot);
    private readonly List<ScriptBehaviour> startQueue = new();

    public int UpdateCount => updates.Count;

    public void Add(ScriptBehaviour script)
    {
        var hooks = script.Hooks;
        // StartQueued stops a second entry when a script is disabled and enabled again before its
        // turn.
        if (!script.HasStarted && !script.StartQueued)
        {
            if ((hooks & ScriptHooks.Start) != 0)
            {
                script.StartQueued = true;
                startQueue.Add(script);
            }
            else
            {
                // With no start hook there is nothing to wait for, so it counts as started at
                // once.
                script.HasStarted = true;
            }
        }
        if ((hooks & ScriptHooks.Update) != 0) updates.Add(script);
        if ((hooks & ScriptHooks.LateUpdate) != 0) lateUpdates.Add(script);
        if ((hooks & ScriptHooks.FixedUpdate) != 0) fixedUpdates.Add(script);
        if ((hooks & ScriptHooks.ApplicationEvents) != 0) applicationListeners.Add(script);
    }

    public void Remove(ScriptBehaviour script)
    {
        updates.Remove(script);
        lateUpdates.Remove(script);
        fixedUpdates.Remove(script);
        applicationListeners.Remove(script);
    }

    /// <summary>
    /// Runs the start hook of every enabled script that has not started, including scripts enabled by those
    /// start hooks. A script disabled before its turn keeps its start for when it is enabled again.
    /// </summary>
    public void RunPendingStarts()
    {
        // Count is read again each turn because a start hook can enable scripts, which appends to
        // this queue.
        for (int i = 0; i < startQueue.Count; i++)
        {
            var script = startQueue[i];
            // Cleared before the checks, so a script skipped here can be queued again by Add.
            script.StartQueued = false;
            if (script.IsDestroyed || script.HasStarted)
                continue;
            if (!script.IsEnabledState || script.IsDestroyPending)
                continue; // queued again by its next enable
            // Set before the call, so a start hook that throws is logged and not run again.
            script.HasStarted = true;
            HookRunner.Run(script, static s => s.InvokeStart());
        }
        startQueue.Clear();
    }

    public void RunUpdate()
    {
        RunPendingStarts();
        updates.ForEach(false, update);
    }

    public void RunLateUpdate()
    {
        RunPendingStarts();
        lateUpdates.ForEach(false, lateUpdate);
    }

    public void RunFixedUpdate()
    {
        RunPendingStarts();
        fixedUpdates.ForEach(false, fixedUpdate);
    }

    public void SendPause(bool paused) => applicationListeners.ForEach(paused, pause);

    public void SendFocus(bool focused) => applicationListeners.ForEach(focused, focus);

    public void SendQuit() => applicationListeners.ForEach(false, quit);
}
