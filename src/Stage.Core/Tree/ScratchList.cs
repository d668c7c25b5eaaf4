namespace Stage.Tree;

/// <summary>
/// Lists lent for the length of one call on the main thread. Activity changes and copies run once per object when a
/// screen fills a list of thousands of entries; a fresh list each time is garbage the collector pays for at once.
/// A nested call simply rents another list.
/// </summary>
internal static class ScratchList<T>
{
    // a list that once held a whole big tree is let go rather than kept at that size
    private const int MaxKeptCapacity = 4096;
    private const int MaxKeptLists = 8;

    [ThreadStatic] private static Stack<List<T>>? t_free;

    public static List<T> Rent() => t_free is { Count: > 0 } free ? free.Pop() : new List<T>();

    public static void Return(List<T> list)
    {
        list.Clear();
        if (list.Capacity > MaxKeptCapacity) return;
        var free = t_free ??= new Stack<List<T>>();
        if (free.Count < MaxKeptLists) free.Push(list);
    }
}
