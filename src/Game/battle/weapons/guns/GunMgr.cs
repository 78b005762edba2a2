namespace Windfall.Game;

// TODO: build the gun slots.
public sealed class GunMgr : IFightTriggerMgr
{
    public Gun? MasterGun => null;

    private readonly List<IFightTrigger> _triggers = [];

    public GunMgr(Character master) { }

    public ThirdPersonParam.EGunType GunActionType { get; set; }

    public int GetGunIndexByGunDataId(ulong gunDataId) => -1;

    public List<IFightTrigger> GetFightTriggers() => _triggers;

    public void Init() { }

    public void Update() { }

    public void LateUpdate() { }

    public void LateAlwaysUpdate() { }

    public void CancelShoot() { }

    public void ResetAllGunStatus() { }

    public void Reset() { }

    public void OnDestroy() { }

    public bool CheckHasBullet() => false;

    public void SetGunActive(bool b) { }

    public void EquipGun(int gunId, int index, GunData gunData, Action<Gun>? loadFinished, bool equipToHand) { }

    public void LogicPickUpGun(GunData gunData, int slotIndex, bool fullBullet) { }

    public void LogicSwitchGun(int index, bool isTakeOut, Action? onFinished) { }

    public void LogicClearEquipGun(int slot, bool isMasterGun) { }

    public void LogicHangMasterGun(bool b) { }

    public void AddAttackSpeed(float value) { }
}
