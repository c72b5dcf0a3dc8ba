/*
 * Recycles objects: Get hands out the item returned last, or constructs one when the list is
 * empty, and Return stores an item in whatever state the caller left it.
 */
namespace Solver;

/// <summary>A process-wide free list of one item type, guarded by its own lock.</summary>
public static class Pool<T>
    where T : new()
{
    /// <summary>
    /// Static fields of a generic type exist once per T, so each item type gets its own list and
    /// lock.
    /// </summary>
    private static readonly List<T> s_items = new(8);
    private static readonly Lock s_lock = new();

    public static T Get()
    {
        lock (s_lock)
        {
            if (s_items.Count > 0)
            {
                var item = s_items[^1];
                s_items.RemoveAt(s_items.Count - 1);
                return item;
            }
        }

        return new T();
    }

    public static void Return(T item)
    {
        lock (s_lock)
        {
            s_items.Add(item);
        }
    }

    public static void Clear()
    {
        lock (s_lock)
        {
            s_items.Clear();
        }
    }
}
