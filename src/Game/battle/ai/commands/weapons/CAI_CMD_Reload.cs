/*
 * Asks GunMgr to reload the master's current gun from LogicUpdate, and gives up its param when
 * stopped.
 */
namespace Windfall.Game;

/// <summary>Reloads the gun in hand, in one step.</summary>
public sealed class CAI_CMD_Reload : CAI_CMD_Timer<CAI_CMD_Reload.Param>
{
    public override void LogicUpdate()
    {
        // The state test keeps a reload in progress from being requested again by the next update.
        if (master && param is not null && !master.StateMgr.Has(EChrState.Reload))
            master.GunMgr.ManuaReload(master.GunMgr.MasterGun, showNotEnoughTip: false);
    }

    public override void StopCmd()
    {
        base.StopCmd();
        ReleaseParam();
    }

    public sealed class Param : CAI_CMD_Param
    {
        public bool Set() => SetCmd<CAI_CMD_Reload>();
    }
}
