/*
 * Adds a step after the plain blast's damage that goes through the entities hit and puts the
 * characters among them, other than the thrower, into the Tumble control, with the blast centre as
 * its origin.
 */
namespace Windfall.Game;

/// <summary>A blast that knocks down every character it hits but its thrower.</summary>
public class HitDownBoomAction : NormalBoomAction
{
    public override void AfterCalcDamage(Vector3 bombCenter, float sumDamage, List<AdvancedGameEntity> creatureList)
    {
        if (MasterChr is not { } thrower)
            return;

        foreach (var entity in creatureList)
        {
            if (entity is not Character victim || !victim || victim.UniqueId == thrower.UniqueId)
                continue;
            // A character in the Sheep state is passed over, so the tumble does not cut into that
            // state.
            if (victim.StateMgr.Has(EChrState.Sheep))
                continue;

            victim.ActionController.BeControl(thrower, ThirdPersonParam.EControlId.Tumble, Vector3.Zero, bombCenter);
        }
    }
}
