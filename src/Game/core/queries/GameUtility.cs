namespace Windfall.Game;

/// <summary>
/// The battle's questions about space: what lies in an area, what stands in the way and where the ground is. Every
/// result belongs to the caller, so a predicate may itself run another query.
/// </summary>
public static partial class GameUtility
{
    private const int MaxOverlaps = 50;
    private const float GroundRayLength = 1000;
    private const int DamageMask = LayersMask.Creature | LayersMask.Obstacle;

    private static readonly Collider[] OverlapInfo = new Collider[MaxOverlaps];
    private static readonly List<Collider> OverlapResult = [];
    private static readonly HashSet<SceneObject> _overlappedObjects = [];

    // The lists that the list form of the area query lends out, one for each query under way.
    private static readonly Stack<List<Collider>> SpareOverlaps = [];

    /// <summary>One collider for each scene object in the sphere, out of the first 50 colliders found.</summary>
    public static Collider[] OverlapSphere(Vector3 pos, float radius, int layerMask, bool containsTrigger = false)
    {
        OverlapSphere(OverlapResult, pos, radius, layerMask, containsTrigger);
        Collider[] found = [.. OverlapResult];
        OverlapResult.Clear();
        return found;
    }

    /// <summary>As the array form, into a list of the caller's, such as a lent one, for what looks at each swing.</summary>
    public static void OverlapSphere(
        List<Collider> found,
        Vector3 pos,
        float radius,
        int layerMask,
        bool containsTrigger = false
    )
    {
        var count = Physics.OverlapSphere(
            pos,
            radius,
            OverlapInfo,
            layerMask,
            containsTrigger ? Triggers.Include : Triggers.Default
        );
        foreach (var collider in OverlapInfo.AsSpan(0, count))
        {
            if (_overlappedObjects.Add(collider.SceneObject))
                found.Add(collider);
        }

        // Emptied after use, so that the last query does not keep a finished battle's objects in memory.
        Array.Clear(OverlapInfo, 0, count);
        _overlappedObjects.Clear();
    }

    /// <summary>
    /// The entities in a sphere that the condition accepts. One with colliders on several scene objects is listed for
    /// each: see <see cref="RemoveRepeatCreature"/>. A mask of 0 means everything that can take damage.
    /// </summary>
    public static List<T> FindCircleDamage<T>(
        Vector3 startPos,
        float radius,
        float distanceX = 0,
        float distanceZ = 0,
        GameEntity? master = null,
        int layerMask = 0,
        ConditionPredicate<T>? condition = null
    )
        where T : GameEntity
    {
        var found = new List<T>();
        FindCircleDamage(found, startPos + new Vector3(distanceX, 0, distanceZ), radius, master, layerMask, condition);
        return found;
    }

    /// <summary>As the other form, into a list of the caller's, such as a pooled one, for what looks each step.</summary>
    public static void FindCircleDamage<T>(
        List<T> found,
        Vector3 center,
        float radius,
        GameEntity? master = null,
        int layerMask = 0,
        ConditionPredicate<T>? condition = null
    )
        where T : GameEntity
    {
        found.Clear();

        // The colliders go into a lent list rather than an array of their own, so that a blast or a scan allocates
        // nothing; the condition may run a query of its own meanwhile, which lends another.
        var colliders = SpareOverlaps.TryPop(out var spare) ? spare : [];
        OverlapSphere(colliders, center, radius, layerMask == 0 ? DamageMask : layerMask);
        try
        {
            foreach (var collider in colliders)
            {
                var entity = GameEntity.GetGameEntityByCollider<T>(collider);
                if (entity && CanDamage(master, entity, true, condition))
                    found.Add(entity);
            }
        }
        finally
        {
            colliders.Clear();
            SpareOverlaps.Push(colliders);
        }
    }

    /// <summary>Each entity in a sphere, once.</summary>
    public static List<T> FindCircleDamageAllEntity<T>(Vector3 pos, float radius, int layerMask = 0)
        where T : GameEntity
    {
        var found = FindCircleDamage<T>(pos, radius, layerMask: layerMask);
        for (var i = found.Count - 1; i > 0; i--)
        {
            if (found.IndexOf(found[i]) < i)
                found.RemoveAt(i);
        }
        return found;
    }

    /// <summary>The entities in a sphere, last found first. Here a mask of 0 finds nothing.</summary>
    public static List<T> FindCircleEntity<T>(Vector3 pos, float radius, int layerMask)
        where T : GameEntity
    {
        var found = layerMask == 0 ? [] : FindCircleDamage<T>(pos, radius, layerMask: layerMask);
        found.Reverse();
        return found;
    }

    /// <summary>The entities in the sector ahead of a transform. The condition also sees those outside the sector.</summary>
    /// <remarks>Into a list of the caller's, since a held shotgun looks every other frame.</remarks>
    public static void FindSectorDamage<T>(
        List<T> found,
        Transform transform,
        float angle,
        float radius,
        GameEntity? master = null,
        ConditionPredicate<T>? condition = null
    )
        where T : GameEntity
    {
        found.Clear();
        var colliders = SpareOverlaps.TryPop(out var spare) ? spare : [];
        OverlapSphere(colliders, transform.Position, radius, DamageMask);
        try
        {
            foreach (var collider in colliders)
            {
                var entity = GameEntity.GetGameEntityByCollider<T>(collider);
                if (
                    entity
                    && CanDamage(
                        master,
                        entity,
                        CheckInSector(entity.Transform.Position, transform, angle, radius),
                        condition
                    )
                )
                    found.Add(entity);
            }
        }
        finally
        {
            colliders.Clear();
            SpareOverlaps.Push(colliders);
        }
    }

    /// <summary>Teams and states are the condition's business: the attacker is not consulted.</summary>
    public static bool CanDamage<T>(
        GameEntity? attacker,
        T entity,
        bool inRange = true,
        ConditionPredicate<T>? condition = null
    )
        where T : GameEntity => (condition is null || condition(entity)) && inRange;

    /// <summary>Leaves one element for each unique id.</summary>
    public static void RemoveRepeatCreature<T>(List<T> creatures)
        where T : GameEntity
    {
        // Main thread only, and nothing is called back within, so one set serves every call.
        var seen = SeenIds;
        seen.Clear();
        for (var i = 0; i < creatures.Count; )
        {
            if (seen.Add(creatures[i].UniqueId))
                i++;
            else
                creatures.Remove(creatures[i]);
        }
        seen.Clear();
    }

    private static readonly HashSet<ulong> SeenIds = [];

    /// <summary>Whether a solid obstacle is the first thing between two points. A trigger before it hides it.</summary>
    public static bool HasObjectObstruct(Vector3 startPos, Vector3 endPos) =>
        Physics.CastLine(startPos, endPos, out var hit, LayersMask.Obstacle) && !hit.Collider.IsTrigger;

    /// <summary>The height of the ground, looking down from <paramref name="topFix"/> above a point; 0 without any.</summary>
    public static float GetGroundY(Vector3 pos, float topFix = 500, bool onlyGround = true)
    {
        var mask = onlyGround ? LayersMask.Ground : LayersMask.Ground | LayersMask.Obstacle;
        return Physics.CastRay(pos + Vector3.Up * topFix, Vector3.Down, out var hit, GroundRayLength, mask)
            ? hit.Point.Y
            : 0;
    }

    /// <summary>The nearest living character that is closer than <paramref name="distance"/>.</summary>
    public static Character? GetNearChr(Vector3 position, float distance)
    {
        Character? nearest = null;
        var sqrBound = distance * distance;
        foreach (var character in Character.entitySet)
        {
            if (!character || character.InDie)
                continue;

            var sqrDistance = MathUtility.SqrDistance(character.Transform.Position, position);
            if (sqrDistance < sqrBound)
                (nearest, sqrBound) = (character, sqrDistance);
        }
        return nearest;
    }

    public static void ShakeScreenRandomCircle(float shakeScreenTime, float shakeRadius, Vector3 shakePos)
    {
        if (shakeScreenTime > 0 && CameraControl.MainCamera)
            CameraControl.Shake(shakeScreenTime, shakeRadius, shakePos);
    }
}
