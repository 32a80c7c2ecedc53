using Engine.Objects;
using Engine.Runtime;

namespace Engine.Animation;

/// <summary>
/// The enabled components of one kind that the animation step advances. Removal leaves a hole that is closed after
/// the walk, so the list may change while it is walked; components added during a walk wait for the next one.
/// </summary>
internal sealed class TickList<T> where T : Component
{
    public delegate ref int SlotOf(T item);

    private readonly SlotOf slotOf;
    private T?[] items = new T?[16];
    private int count;
    private int holes;
    private int walking;

    public TickList(SlotOf slotOf) => this.slotOf = slotOf;

    public int Count => count - holes;

    public void Add(T item)
    {
        ref int slot = ref slotOf(item);
        if (slot >= 0)
            return;
        if (count == items.Length)
            Array.Resize(ref items, count * 2);
        slot = count;
        items[count++] = item;
    }

    public void Remove(T item)
    {
        ref int slot = ref slotOf(item);
        if (slot < 0)
            return;
        items[slot] = null;
        slot = -1;
        holes++;
        if (walking == 0)
            Compact();
    }

    /// <summary>Calls <paramref name="action"/> for each item listed when the walk began and still listed when reached; a throwing item is logged.</summary>
    public void ForEach<TArg>(TArg argument, Action<T, TArg> action)
    {
        walking++;
        try
        {
            int end = count;
            for (int i = 0; i < end; i++)
            {
                var item = items[i];
                if (item is null || item.IsDestroyPending || item.IsDestroyed)
                    continue;
                try
                {
                    action(item, argument);
                }
                catch (Exception e)
                {
                    Debug.LogException(e, item);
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
            var item = items[read];
            if (item is null)
                continue;
            slotOf(item) = write;
            items[write++] = item;
        }
        Array.Clear(items, write, count - write);
        count = write;
        holes = 0;
    }
}
