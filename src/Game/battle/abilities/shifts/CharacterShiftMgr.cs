/*
 * Holds the character's current move and separates requests to the server from the actions that
 * follow. ChangeAction, CastShift and SendShiftEnd only send; LogicEquipShift, LogicCastShift and
 * LogicShiftEnd change or run the move. Button presses bypass that round trip and reach the move
 * directly on the controlling client. Without a move, the per-frame calls do nothing and the air
 * values are 0.
 */
namespace Windfall.Game;

/// <summary>
/// A character's one special move. Its owner asks the server to cast and to end it, acts on the answer, and passes
/// that on to the other clients in its frames.
/// </summary>
public sealed class CharacterShiftMgr(Character _master) : IFightTriggerMgr
{
    /// <summary>
    /// Holds the equipped move as a trigger; equipping adds it and unequipping empties the list.
    /// </summary>
    private readonly List<IFightTrigger> _fightTriggers = [];
    private BaseShiftAction? _shiftAction;

    public bool HasShift => _shiftAction;
    public bool BanAnimatorMove => _shiftAction?.BanAnimatorMove ?? false;
    /// <summary>
    /// Without a move, the rate comes from the shared stunt settings.
    /// </summary>
    public float EnergyPerSec => _shiftAction?.Deploy.EnergyPerSec ?? CharacterStuntDeploy.Instance.EnergyPerSec;

    public List<IFightTrigger> GetFightTriggers() => _fightTriggers;

    /// <summary>Tells the server what the bag's slot for a move now holds.</summary>
    public void ChangeAction(ZoneBagData? item)
    {
        if (item is null)
            ZoneCharacter.SendUnEquipShift(_master);
        else
            ZoneCharacter.SendEquipShift(_master, item.ItemDeploy!.tableId);
    }

    public void LogicEquipShift(int shiftId)
    {
        // Equipping the same id again keeps the present object, and with it any cast in progress.
        if (_shiftAction?.Deploy.id == shiftId)
            return;

        // The old move goes before the new one is loaded, so a failed load leaves the character
        // with none.
        LogicUnEquipShift();
        _shiftAction = BaseShiftAction.Load(shiftId, _master);
        if (!_shiftAction)
            return;

        _shiftAction.OnLogicEquip();
        _fightTriggers.Add(_shiftAction);
        if (_master.IsSelf)
            UiDashBtn.Instance?.SetJoyRootEnable(_shiftAction.Deploy.JoyCanDrag);
    }

    public void LogicUnEquipShift()
    {
        // The move undoes its hold on the character first, then releases its own resources, while
        // Master is still reachable through it.
        _shiftAction?.OnLogicUnEquip();
        _shiftAction?.OnDestroy();
        _shiftAction = null;
        _fightTriggers.Clear();
    }

    /// <summary>Nothing moves until the server has answered.</summary>
    public void CastShift(Vector3 toward)
    {
        if (!_shiftAction || !_master.StateMgr.CanShift() || !_shiftAction.CheckAction(_master))
            return;

        ZoneCharacter.SendCastShift(_master, toward.Flat);
        ZoneLog.Record(_master.UniqueId, BattleRecordKey.Dash, 1);
    }

    public void LogicCastShift(int shiftId, Vector3 toward)
    {
        // Loads the named move if none is held or the ids differ, so a cast can run without an
        // equip before it.
        if (_shiftAction?.Deploy.id != shiftId)
            _shiftAction = BaseShiftAction.Load(shiftId, _master);
        if (!_shiftAction)
            return;

        _shiftAction.DoAction(_master, toward);
        if (_master.IsSelf)
            UiDashBtn.Instance?.SetCdTime(_shiftAction.Deploy.Cd);
    }

    public void StartPress()
    {
        if (
            _master.StateMgr.CanShift()
            && _shiftAction is { Deploy.CanPress: true } move
            && move.CheckAction(_master)
            && _master.IsLocalCharacter
        )
            move.StartPress();
    }

    public void EndPress()
    {
        // Doesn't repeat the state and energy checks of StartPress: a press must be releasable
        // even after the energy has run out.
        if (_shiftAction is { Deploy.CanPress: true } && _master.IsLocalCharacter)
            _shiftAction.EndPress();
    }

    public void SendShiftEnd() => ZoneCharacter.SendShiftEnd(_master);

    public void LogicShiftEnd(int shiftId)
    {
        // An end that names another move is ignored: with move 3 held, an end for 2 leaves 3
        // running.
        if (_shiftAction?.Deploy.id == shiftId)
            _shiftAction.EndAction(_master);
    }

    public float GetAirBagDrag() => _shiftAction?.GetAirBagDrag() ?? 0;

    public float GetAirMoveForce() => _shiftAction?.GetAirMoveForce() ?? 0;

    public void OnUpdate() => _shiftAction?.Update();

    public void FixedUpdate() => _shiftAction?.FixedUpdate();

    public void Reset()
    {
        // Unequipping comes first and clears the move, so an end that comes back later finds
        // nothing to act on.
        LogicUnEquipShift();
        SendShiftEnd();
    }

    public void OnDestroy() => _shiftAction = null;
}
