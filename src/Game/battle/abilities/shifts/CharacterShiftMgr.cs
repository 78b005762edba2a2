namespace Windfall.Game;

// TODO: build the character's special moves.
public sealed class CharacterShiftMgr : IFightTriggerMgr
{
    public void LogicCastShift(int shiftId, Vector3 toward) { }

    public void LogicShiftEnd(int shiftId) { }

    private readonly List<IFightTrigger> _triggers = [];

    public CharacterShiftMgr(Character master) { }

    public float EnergyPerSec => CharacterStuntDeploy.Instance.EnergyPerSec;

    public float GetAirBagDrag() => 0;

    public float GetAirMoveForce() => 0;

    public List<IFightTrigger> GetFightTriggers() => _triggers;

    public void OnUpdate() { }

    public void FixedUpdate() { }

    public void Reset() { }

    public void OnDestroy() { }

    public void LogicEquipShift(int shiftId) { }

    public void LogicUnEquipShift() { }
}
