namespace Windfall.Game;

// TODO: build the rolled record of a gun.
public sealed class GunData : ZoneBagData
{
    public ulong ClientId { get; set; }

    public GunBattleDeploy? BattleDeploy { get; private set; }

    public void SetLocalData(int gunTableId) => BattleDeploy = TableMgr.GetDeploy<GunBattleDeploy>(gunTableId);
}
