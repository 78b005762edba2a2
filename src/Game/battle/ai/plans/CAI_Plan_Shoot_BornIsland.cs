namespace Windfall.Game;

/// <summary>The waiting area's shooting: shots into the air, or a swing of the melee weapon, without a target.</summary>
public sealed class CAI_Plan_Shoot_BornIsland : CAI_Plan_Base
{
    private const int SwingBelow = 50;
    private const float PressStep = 0.35f;

    public override void ExcutePlan(
        CAI_Plan_Brain_Normal? brain,
        Character master,
        CAI_BattleGroundsScanReport report,
        CAI_IBaseModule baseModule,
        RobotDiffcultDeploy? deploy
    )
    {
        base.ExcutePlan(brain, master, report, baseModule, deploy);
        var state = master.StateMgr;
        if (state.Has(EChrState.Grenades))
            return;

        var n = Rng.Range(1, 100);
        if (master.GunMgr.MasterGun)
        {
            if (!state.Has(EChrState.InMove))
                ExecuteCmd<CAI_CMD_GunFireNoTarget.Param>(CAI_CMD_Param.DefaultCd).Set(Rng.Range(3, 10));
            return;
        }
        if (n >= SwingBelow || state.Has(EChrState.InFire))
            return;

        // The kind's cool-down lets only the first of these through.
        var k = Rng.Range(1, 4);
        for (var i = 1; i <= k; i++)
            ExecuteCmd<CAI_CMD_SwordAttack.Param>(0).Set(PressStep * i);
    }
}
