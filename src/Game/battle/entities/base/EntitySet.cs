namespace Windfall.Game;

public delegate bool ConditionPredicate<in T>(T entity);

public delegate bool TraversePredicate<in T>(T entity);

// TODO: build the searches over a set of entities.
public sealed class EntitySet<T> : HashSet<T>
    where T : GameEntity;
