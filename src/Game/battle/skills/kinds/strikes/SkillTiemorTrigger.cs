namespace Windfall.Game;

/// <summary>The trigger volume of a strike effect: it reports each creature inside it once, until it is reset.</summary>
public sealed class SkillTiemorTrigger : Component, ITriggerListener
{
    private Action<Creature>? _enterAction;
    private readonly List<ulong> _list = [];

    public void Init(Action<Creature>? enterAction)
    {
        _list.Clear();
        _enterAction = enterAction;
    }

    public void Reset()
    {
        _list.Clear();
        _enterAction = null;
    }

    // A creature standing where the strike appears is inside from its first step.
    public void WhenTriggerEntered(Collider other) => Step(other);

    public void WhileInTrigger(Collider other) => Step(other);

    private void Step(Collider other)
    {
        if (!other || other.SceneObject.Layer is not (Layers.Character or Layers.Monster))
            return;
        if (GameEntity.GetGameEntityByCollider<Creature>(other) is not { } creature || !creature)
            return;
        if (_list.Contains(creature.UniqueId))
            return;

        _list.Add(creature.UniqueId);
        _enterAction?.Invoke(creature);
    }
}
