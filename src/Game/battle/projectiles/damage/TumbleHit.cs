/*
 * Runs the base creature hit first, then puts the victim under Tumble control, but only when
 * victim and attacker are both characters; other pairings get the base hit alone.
 */
namespace Windfall.Game;

/// <summary>A hit that knocks a character off its feet.</summary>
public sealed class TumbleHit : CreatureHit
{
    public override void DoHit(Creature? creature, Creature? attacker, bool isDie, Vector3 attackPos, Vector3 attackDir)
    {
        base.DoHit(creature, attacker, isDie, attackPos, attackDir);
        if (creature is Character victim && attacker is Character)
            victim.ActionController.BeControl(attacker, ThirdPersonParam.EControlId.Tumble, Vector3.Zero, attackPos);
    }
}
