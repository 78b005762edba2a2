/*
 * Remembers when fighting was last seen, refreshed by OnUpdate while the master's gun fires or by
 * a direct SetInFight, and reports a fight until 0.6 s after that.
 */
namespace Windfall.Game;

/// <summary>Whether a character has just been shooting or been shot.</summary>
public sealed class InFightMgr(Character master)
{
    public const float InFightTime = 0.6f;

    private float _lastInFightTime;

    public bool InFight() => Clock.Time - _lastInFightTime <= InFightTime;

    public void SetInFight() => _lastInFightTime = Clock.Time;

    public void OnUpdate()
    {
        if (master.GunMgr.MasterGun is { InFire: true } gun && gun)
            SetInFight();
    }

    public void Reset() => _lastInFightTime = 0;

    public void OnDestroy() => Reset();
}
