/*
 * Update runs the inherited aura tick and then, only during a cast and on the client that
 * simulates the caster, changes the shield by AddValue; casting, ending and effects are all
 * inherited.
 */
namespace Windfall.Game;

/// <summary>The aura of <see cref="SkillACMStorm"/> with a top-up of the caster's shield once a second.</summary>
public sealed class SkillFireShield : SkillACMStorm
{
    public new class Param : SkillACMStorm.Param
    {
        public float AddValue;
    }

    private const float TickSeconds = 1;

    /// <summary>
    /// Kept apart from the aura's own interval, so neither tick uses up the other's.
    /// </summary>
    private readonly RelayInterval _shieldInterval = new(TickSeconds);

    public new Param? Params => base.Params as Param;

    public override void LogicCast(Vector3 castPos, Vector3 castDir, float contTime, int paramInt) =>
        base.LogicCast(castPos, castDir, contTime, paramInt);

    public override void Update()
    {
        if (!InCast || Master is not { } caster || !caster.CheckSend())
            return;

        AuraTick();
        if (_shieldInterval.NextTime())
            caster.ShieldMgr.ChangeShieldValue(Params?.AddValue ?? 0);
    }
}
