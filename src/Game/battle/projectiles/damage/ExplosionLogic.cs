namespace Windfall.Game;

/// <summary>
/// The timed blast of a monster-like entity: a mine, a decoy crate, a drum, a spider mine. It hurts whatever stands in
/// its radius on the client of its master character, and then the owner dies.
/// </summary>
public sealed class ExplosionLogic(
    SimpleMonster master,
    string? bombEffect,
    float waitTime,
    float bombRange,
    float damageFac,
    int hitId,
    int dieId,
    int explosionForce
) : TimedExplosion(master.Transform, bombEffect, waitTime, bombRange, damageFac, hitId, dieId, explosionForce)
{
    private readonly SimpleMonster _master = master;
    private int _buffId;

    protected override float FastestBlink => 0.05f;

    protected override Effect? WarningCircle => _master.DisplayMgr.CricleEffect;

    public void SetBuffId(int buffId) => _buffId = buffId;

    /// <summary>The attack is the owner's, though the hits are put down to its master character.</summary>
    public DamageParam? GetDamageParam() => DamageParamPool.Create(_damageFac, _master.GetSourceAtk(), _master);

    protected override void ShowWarning() => _master.DisplayMgr.ShowCircleRange(_bombRange, _waitTime, false);

    protected override void RemoveWarning() => _master.DisplayMgr.DestoryCircleRange();

    protected override void Blast()
    {
        if (_master.GetMasterCharacter() is { } character && character && character.CheckSend())
        {
            var center = _master.Transform.Position;
            foreach (var creature in FindVictims())
            {
                // Each victim gets a record of its own, so that what one hit does to it cannot reach the next.
                if (creature == _master || GetDamageParam() is not { } record)
                    continue;

                creature.Hit(character, _hitId, _dieId, center, record, _damageType);
                if (_buffId != 0)
                    creature.buffMgr.Add(_buffId, character, character.GetSourceAtk());
            }
            BreakAround(character);
        }
        _master.HitMgr.SelfDie(eDamageType.SelfDie);
    }
}
