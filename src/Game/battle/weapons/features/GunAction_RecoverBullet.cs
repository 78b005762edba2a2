namespace Windfall.Game;

/// <summary>While the gun is not firing, its clip fills by itself, a few bullets each second.</summary>
public sealed class GunAction_RecoverBullet : GunAction
{
    public new sealed class Param : GunAction.Param
    {
        public int addBuletPerSec = 5;
    }

    private float _nextUpdateTime;

    public override void RecoverBullet()
    {
        if (MasterGun.InFire || Clock.Time <= _nextUpdateTime)
            return;

        _nextUpdateTime = Clock.Time + 1;
        MasterGun.ReloadMgr.AddClipCount(ParamsAs<Param>().addBuletPerSec);
    }
}
