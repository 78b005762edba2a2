namespace Windfall.Engine;

/// <summary>Scratch lists for main-thread code that may be re-entered and must not allocate.</summary>
public static class ListPool<T>
{
    private static readonly Stack<List<T>> Spare = new();

    public static List<T> Take() => Spare.TryPop(out var list) ? list : [];

    public static void Return(List<T> list)
    {
        list.Clear();
        Spare.Push(list);
    }
}
