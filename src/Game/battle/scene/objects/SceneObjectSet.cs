namespace Windfall.Game;

/// <summary>A set of the map's objects, searched by condition or by distance.</summary>
public sealed class SceneObjectSet<T> : HashSet<T>
    where T : SceneObjectBase
{
    private const float FarthestSq = 1e8f;

    private readonly List<T> _entityList = [];

    public T? FindOne(ConditionPredicate<T> condition)
    {
        foreach (var member in this)
        {
            if (condition(member))
                return member;
        }
        return null;
    }

    /// <summary>The list is shared, and valid until the next call.</summary>
    public List<T> Find(ConditionPredicate<T> condition)
    {
        _entityList.Clear();
        foreach (var member in this)
        {
            if (condition(member))
                _entityList.Add(member);
        }
        return _entityList;
    }

    public T? FindNearest(Vector3 position, out float distanceSq, ConditionPredicate<T>? condition = null)
    {
        T? nearest = null;
        distanceSq = FarthestSq;
        foreach (var member in this)
        {
            if (condition?.Invoke(member) == false || member.IsDestroyed)
                continue;

            float memberSq = Vector3.DistanceSquared(member.Transform.Position, position);
            if (memberSq < distanceSq)
                (nearest, distanceSq) = (member, memberSq);
        }
        return nearest;
    }

    public T[] ToArray() => [.. this];

    /// <summary>Stops at the first member for which the predicate answers true.</summary>
    public void Traverse(TraversePredicate<T> predicate)
    {
        foreach (var member in this)
        {
            if (predicate(member))
                return;
        }
    }
}
