namespace Windfall.Game;

/// <summary>A list of pooled items for each exact class.</summary>
internal sealed class ListsByType<TItem> : Dictionary<Type, List<TItem>>
{
    public List<TItem> Of(Type type) => TryGetValue(type, out var list) ? list : this[type] = [];

    /// <summary>A copy, so that the lists may change while it is gone through.</summary>
    public List<TItem> AllItems() => [.. Values.SelectMany(list => list)];
}
