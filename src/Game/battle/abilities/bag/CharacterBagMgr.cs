namespace Windfall.Game;

// TODO: build the bridge between the battle bag and the character.
public sealed class CharacterBagMgr
{
    public bool CostData(int count, ZoneBagData? data, int gunIndex) => false;

    public void Init(Character character) { }

    public void TryPickUp(int uid, int id, int count, int index, Action<int>? done) { }

    public void LogicPickUp(int tableId, int addCount, float endurance, float maxEndurance, int gunIndex) { }

    public void DropData(int count, ZoneBagData? data, int gunIndex) { }

    public void LogicDropItem(int count, ZoneBagData? data, int gunIndex) { }

    public void PickGun(int uid, GunData data, int slot) { }

    public void AddBullet(int bulletId, int count) { }

    public void CostBullet(int gunIndex, int bulletId, int cost) { }

    public void DropOutGun(int gunIndex) { }

    public void RefreshGrenadesUi() { }

    public void Reset() { }

    public void OnDestroy() { }
}
