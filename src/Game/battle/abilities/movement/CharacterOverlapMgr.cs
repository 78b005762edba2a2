namespace Windfall.Game;

/// <summary>
/// The colliders round a simulated character, so that doors, seats, kicks and aiming need no queries of their own. The
/// arrays are refreshed on staggered frames; their unused places hold null.
/// </summary>
public sealed class CharacterOverlapMgr(Character master)
{
    private const int TouchFrames = 9;
    private const int EntityFrames = 5;
    private const int TargetFrames = 7;
    private const float TouchRadius = 1.5f;
    private const float EntityRadius = 4;
    private const int CreatureLayers = 1 << Layers.Character | 1 << Layers.Monster;

    private readonly Collider?[] _overlapCretureAndObjects = new Collider?[30];

    public Collider?[] OverlapCreatures { get; } = new Collider?[10];

    public Collider?[] OverlapObstacle { get; } = new Collider?[30];

    /// <summary>Scene entities within reach. Filled only for the local player.</summary>
    public Collider?[] OverlapEntitys { get; } = new Collider?[30];

    /// <summary>Creatures within attack distance. Filled only for the local player.</summary>
    public Collider?[] OverlapTarget { get; } = new Collider?[10];

    public void OnUpdate()
    {
        if (Clock.FrameCount % TouchFrames == 0)
            RefreshTouching();
        if (!master.IsSelf)
            return;

        if (Clock.FrameCount % EntityFrames == 0)
            Refill(OverlapEntitys, master.Center, EntityRadius, 1 << Layers.Entitys);
        if (Clock.FrameCount % TargetFrames == 0)
            Refill(OverlapTarget, master.Transform.Position, master.AttackDistance, CreatureLayers, Triggers.Ignore);
    }

    public void OnDestroy() { }

    private static void Refill(
        Collider?[] found,
        Vector3 center,
        float radius,
        int layers,
        Triggers triggers = Triggers.Default
    )
    {
        Array.Clear(found);
        Physics.OverlapSphere(center, radius, found!, layers, triggers);
    }

    private void RefreshTouching()
    {
        Refill(_overlapCretureAndObjects, master.Center, TouchRadius, CreatureLayers | 1 << Layers.Obstacle);
        KeepTouching(OverlapCreatures, CreatureLayers);
        KeepTouching(OverlapObstacle, 1 << Layers.Obstacle);
    }

    private void KeepTouching(Collider?[] kept, int layers)
    {
        Array.Clear(kept);
        int count = 0;
        foreach (var collider in _overlapCretureAndObjects)
        {
            if (collider && (layers & 1 << collider.SceneObject.Layer) != 0 && count < kept.Length)
                kept[count++] = collider;
        }
    }
}
