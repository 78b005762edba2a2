namespace Windfall.Game;

/// <summary>
/// The agent of a monster's tree, which knows only its monster. Its few senses and moves are what a tree may call: they
/// change nothing that the server keeps, so that every client may run the tree alike.
/// </summary>
public sealed class MonsterAgent : BehaviourAgent
{
    // The search gathers a list, so it runs a few times a second, not at every tick.
    private const float LookInterval = 0.25f;

    private readonly RelayInterval _look = new(LookInterval);
    private BTMonster? _btMonster;
    private Character? _nearest;
    private float _lookedMetres;

    public BTMonster? Monster => _btMonster;

    public void Init(BTMonster monster)
    {
        _btMonster = monster;
        AgentName = monster.SceneObject.Name;
    }

    public void Update() { }

    /// <summary>Whether a living character stands within so many metres; the nearest is kept for the moves below.</summary>
    public bool CharacterWithin(float metres)
    {
        if (_btMonster is not { } monster || !monster || monster.InDie)
            return false;
        if (metres == _lookedMetres && !_look.NextTime())
            return _nearest is { } kept && kept && !kept.InDie;

        (_nearest, _lookedMetres) = (null, metres);
        var at = monster.Transform.Position;
        var best = float.MaxValue;
        foreach (var chr in GameUtility.FindCircleDamageAllEntity<Character>(at, metres, LayersMask.Character))
        {
            var distance = Vector3.DistanceSquared(chr.Transform.Position.Flat, at.Flat);
            if (chr && !chr.InDie && distance < best)
                (_nearest, best) = (chr, distance);
        }
        return _nearest is not null;
    }

    /// <summary>Turns the monster toward the character last found near, by at most so many degrees a second.</summary>
    public bool TurnToNearest(float degreesPerSecond)
    {
        if (_btMonster is not { } monster || !monster || _nearest is not { } chr || !chr)
            return false;

        var toward = (chr.Transform.Position - monster.Transform.Position).Flat;
        if (toward.LengthSquared() < 1e-4f)
            return true;

        var wanted = Quaternion.LookRotation(toward.Normalized);
        monster.Transform.Rotation = Quaternion.RotateTowards(
            monster.Transform.Rotation,
            wanted,
            degreesPerSecond * Clock.Delta
        );
        return true;
    }
}
