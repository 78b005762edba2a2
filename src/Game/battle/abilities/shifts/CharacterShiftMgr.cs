namespace Windfall.Game;

// TODO: build the character's special moves.
public sealed class CharacterShiftMgr
{
    public void LogicCastShift(int shiftId, Vector3 toward) { }

    public void LogicShiftEnd(int shiftId) { }
}
