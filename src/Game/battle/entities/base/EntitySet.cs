/*
 * Keeps a set of entities and answers searches over it by walking the whole set. Find and
 * FindNotInTeam each refill a list of their own, so a result holds only until the same method runs
 * again; copy it to keep it longer.
 */
namespace Windfall.Game;

public delegate bool ConditionPredicate<in T>(T entity);

/// <returns>True to stop the traversal.</returns>
public delegate bool TraversePredicate<in T>(T entity);

/// <summary>
/// The live entities of one kind. A result list is reused by the next search of the same name, and a predicate must not
/// change the set.
/// </summary>
public sealed class EntitySet<T> : HashSet<T>
    where T : GameEntity
{
    private const float SearchDistanceSq = 1e8f;

    private readonly List<T> _entityList = [];
    private readonly List<T> _entityNotInTeamList = [];

    public T? FindOne(ConditionPredicate<T> condition)
    {
        // The condition also meets entities that are already destroyed, as this loop and those of
        // Find and Traverse do not test for them.
        foreach (var entity in this)
        {
            if (condition(entity))
                return entity;
        }
        return null;
    }

    public List<T> Find(ConditionPredicate<T> condition)
    {
        _entityList.Clear();
        foreach (var entity in this)
        {
            if (condition(entity))
                _entityList.Add(entity);
        }
        return _entityList;
    }

    /// <summary>
    /// Only entities nearer than 10,000 units count, since the limit is 1e8 squared. When nothing
    /// qualifies the result is null and distanceSq stays at 1e8. At equal distances the first one
    /// met wins.
    /// </summary>
    public T? FindNearest(Vector3 position, out float distanceSq, ConditionPredicate<T>? condition = null)
    {
        T? nearest = null;
        distanceSq = SearchDistanceSq;
        foreach (var entity in this)
        {
            if (!entity || condition?.Invoke(entity) == false)
                continue;

            float candidateSq = Vector3.DistanceSquared(entity.Transform.Position, position);
            if (candidateSq < distanceSq)
                (nearest, distanceSq) = (entity, candidateSq);
        }
        return nearest;
    }

    public List<T> FindNotInTeam(int team)
    {
        _entityNotInTeamList.Clear();
        foreach (var entity in this)
        {
            if (entity && entity.team != team)
                _entityNotInTeamList.Add(entity);
        }
        return _entityNotInTeamList;
    }

    /// <summary>
    /// A copy, so the set may change while the caller walks the array.
    /// </summary>
    public T[] ToArray() => [.. this];

    public void Traverse(TraversePredicate<T> predicate)
    {
        foreach (var entity in this)
        {
            if (predicate(entity))
                return;
        }
    }
}
