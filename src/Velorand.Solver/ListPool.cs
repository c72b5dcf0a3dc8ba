namespace Solver;

/// <summary>A process-wide free list of lists of one element type, guarded by its own lock.</summary>
public static class ListPool<T>
{
    private static readonly List<List<T>> s_lists = new(8);
    private static readonly Lock s_lock = new();

    public static List<T> Get()
    {
        lock (s_lock)
        {
            if (s_lists.Count > 0)
            {
                var list = s_lists[^1];
                s_lists.RemoveAt(s_lists.Count - 1);
                return list;
            }
        }

        return new List<T>(8);
    }

    public static void Return(List<T> list)
    {
        list.Clear();
        lock (s_lock)
        {
            s_lists.Add(list);
        }
    }
}
