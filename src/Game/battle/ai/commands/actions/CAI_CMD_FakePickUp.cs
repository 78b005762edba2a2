namespace Windfall.Game;

/// <summary>Plays the pick-up gesture over a fallen enemy, as it starts.</summary>
public sealed class CAI_CMD_FakePickUp : CAI_CMD_OnStart<CAI_CMD_FakePickUp.Param>
{
    protected override void Act(Character master, Param param)
    {
        if (master.StateMgr.Has(EChrState.InFire))
            master.ShootMgr.StopShoot();
        master.ActionController.PickItem();
    }

    public sealed class Param : CAI_CMD_Param
    {
        public bool Set() => SetCmd<CAI_CMD_FakePickUp>();
    }
}
