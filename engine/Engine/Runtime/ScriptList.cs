using Engine.Objects;

namespace Engine.Runtime;

/// <summary>
/// An ordered list of scripts for one kind of hook. Removal leaves a hole that is closed after the pass, so
/// the list can change while it is walked; scripts added during a pass wait for the next pass.
/// </summary>
internal sealed class ScriptList
{
    public delegate ref int SlotOf(ScriptBehaviour script);

    private readonly SlotOf slotOf;
    private ScriptBehaviour?[] items = new ScriptBehaviour?[64];
    private int count;
    private int holes;
    private int walking;

    public ScriptList(SlotOf slotOf) => this.slotOf = slotOf;

    public int Count => count - holes;

    public void Add(ScriptBehaviour script)
    {
        ref int slot = ref slotOf(script);
        if (slot >= 0)
            return;
        if (count == items.Length)
            Array.Resize(ref items, count * 2);
        slot = count;
        items[count++] = script;
    }

    public void Remove(ScriptBehaviour script)
    {
        ref int slot = ref slotOf(script);
        if (slot < 0)
            return;
        items[slot] = null;
        slot = -1;
        holes++;
        if (walking == 0)
            Compact();
    }

    /// <summary>Calls <paramref name="action"/> for each script listed when the walk began and still listed when reached.</summary>
    public void ForEach(Action<ScriptBehaviour> action)
    {
        walking++;
        try
        {
            int end = count;
            for (int i = 0; i < end; i++)
            {
                var script = items[i];
                if (script is null || script.IsDestroyPending)
                    continue;
                try
                {
                    action(script);
                }
                catch (Exception e)
                {
                    Debug.LogException(e, script);
                }
            }
        }
        finally
        {
            walking--;
        }
        if (walking == 0 && holes > 0)
            Compact();
    }

    /// <summary>As <see cref="ForEach(Action{ScriptBehaviour})"/> with one argument, without a closure.</summary>
    public void ForEach<TArg>(TArg argument, Action<ScriptBehaviour, TArg> action)
    {
        walking++;
        try
        {
            int end = count;
            for (int i = 0; i < end; i++)
            {
                var script = items[i];
                if (script is null || script.IsDestroyPending)
                    continue;
                try
                {
                    action(script, argument);
                }
                catch (Exception e)
                {
                    Debug.LogException(e, script);
                }
            }
        }
        finally
        {
            walking--;
        }
        if (walking == 0 && holes > 0)
            Compact();
    }

    private void Compact()
    {
        int write = 0;
        for (int read = 0; read < count; read++)
        {
            var script = items[read];
            if (script is null)
                continue;
            slotOf(script) = write;
            items[write++] = script;
        }
        Array.Clear(items, write, count - write);
        count = write;
        holes = 0;
    }
}
