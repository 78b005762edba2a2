/*
 * Plays and stops the particle emitters on this object's direct children when the two zombie light
 * events arrive. WhenCreated subscribes and collects the emitters, and WhenDestroyed removes the
 * same two handlers, so the event centre keeps no reference to a destroyed view.
 */
namespace Windfall.Game;

/// <summary>Warning lights of a view, which the co-operative match turns on as a wave of zombies begins.</summary>
public sealed class UIWarningLightsBind : Component
{
    private List<ParticleEmitter>? _particleSystems;

    public void InitData()
    {
        // The list doubles as the mark that setup is done: a repeated call neither collects the
        // emitters twice nor turns off lights that are on.
        if (_particleSystems is not null)
            return;

        _particleSystems = [];
        foreach (var child in Transform.Children)
        {
            if (child.SceneObject.GetComponent<ParticleEmitter>() is { } emitter)
                _particleSystems.Add(emitter);
        }
        // The lights start dark, whatever state the emitters were in.
        TurnOffLight(null);
    }

    public void TurnOffLight(object? _)
    {
        foreach (var emitter in _particleSystems ?? [])
        {
            emitter.Stop();
            emitter.Clear();
        }
    }

    public void TurnOnLight(object? _)
    {
        foreach (var emitter in _particleSystems ?? [])
            emitter.Play();
    }

    protected override void WhenCreated()
    {
        GameEventCenter.AddListener(GameEvent.ZombieTurnOffLight, TurnOffLight);
        GameEventCenter.AddListener(GameEvent.ZombieTurnOnLight, TurnOnLight);
        InitData();
    }

    protected override void WhenDestroyed()
    {
        GameEventCenter.RemoveListener(GameEvent.ZombieTurnOffLight, TurnOffLight);
        GameEventCenter.RemoveListener(GameEvent.ZombieTurnOnLight, TurnOnLight);
    }
}
