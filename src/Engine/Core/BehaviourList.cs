/*
 * Keeps the behaviours that get one handler call in a growing array, while a behaviour stores its
 * own index in listSlots, so Remove needs no search. Add appends, Remove leaves a null, and Run
 * closes the gaps through Compact at its end.
 */
namespace RampRivals.Engine;

/// <summary>
/// Behaviours with one per-frame handler, in registration order. Removal leaves a hole that is
/// closed after the pass, so a pass never skips or repeats anyone.
/// </summary>
internal sealed class BehaviourList(HandlerList kind)
{
    Behaviour?[] items = new Behaviour?[64];
    int count;
    int holes;

    public HandlerList Kind { get; } = kind;

    public int Count => count - holes;

    public void Add(Behaviour b)
    {
        int slot = (int)Kind;
        // A slot of -1 means not in this list; adding a listed behaviour again does nothing.
        if (b.listSlots[slot] >= 0)
        {
            return;
        }

        if (count == items.Length)
        {
            Array.Resize(ref items, items.Length * 2);
        }

        b.listSlots[slot] = count;
        items[count++] = b;
    }

    public void Remove(Behaviour b)
    {
        int slot = (int)Kind;
        int index = b.listSlots[slot];
        if (index < 0)
        {
            return;
        }

        items[index] = null;
        b.listSlots[slot] = -1;
        holes++;
    }

    public void Run(Runtime runtime)
    {
        // Fixed before the loop, so a behaviour that a handler adds during this pass waits for the
        // next one.
        int end = count;
        for (int i = 0; i < end; i++)
        {
            var b = items[i];
            if (b is not null && b.live)
            {
                runtime.CallHandler(b, Kind);
            }
        }

        Compact();
    }

    public void Compact()
    {
        if (holes == 0)
        {
            return;
        }

        int slot = (int)Kind;
        int write = 0;
        // For example, [A, null, C] becomes [A, C], and C's slot goes from 2 to 1.
        for (int read = 0; read < count; read++)
        {
            var b = items[read];
            if (b is null)
            {
                continue;
            }

            b.listSlots[slot] = write;
            items[write++] = b;
        }

        Array.Clear(items, write, count - write);
        count = write;
        holes = 0;
    }
}
