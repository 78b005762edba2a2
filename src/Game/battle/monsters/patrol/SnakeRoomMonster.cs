namespace Windfall.Game;

/// <summary>
/// A snake that guards the room it lies in: it takes its targets among the characters inside that room, waits a
/// moment before it opens fire, and gives up when its target leaves. Outside any room it is a plain snake.
/// </summary>
public class SnakeRoomMonster : SnakeMonster
{
    private const float RoomRefreshSeconds = 4;
    private const float RoofSearch = 30;

    private readonly GameEventCenter.EventListener _onEnterRoom;
    private readonly GameEventCenter.EventListener _onExitRoom;
    private int _currRoomId;
    private float _nextRefreshTime;
    private bool _listening;

    public SnakeRoomMonster()
    {
        _onEnterRoom = argument => CharacterEnterRoom(argument is ulong uid ? uid : 0);
        _onExitRoom = argument => CharacterExitRoom(argument is ulong uid ? uid : 0);
    }

    public new class Param : SnakeMonster.Param
    {
        /// <summary>Seconds between finding a target in the room and opening fire.</summary>
        public float DelayAttack;
    }

    public new enum EState
    {
        Patrol = PatrolMonster.EState.Patrol,
        Idle = PatrolMonster.EState.Idle,
        Fight = PatrolMonster.EState.Fight,
        Back = PatrolMonster.EState.Back,
        IdleFight = 4,
    }

    public new Param Params => base.Params as Param ?? DefaultParam;

    private static readonly Param DefaultParam = new();

    /// <summary>Set by a hit: the snake then fights its attacker wherever it stands, until it goes back.</summary>
    public bool bHit { get; private set; }

    /// <summary>The characters in rooms, by uid, with the room that each entered, in the order they came.</summary>
    public List<(ulong Uid, int RoomId)> roomChrList { get; } = [];

    public int CurrRoomId => _currRoomId;

    public override void InitMonsterAlways()
    {
        base.InitMonsterAlways();
        roomChrList.Clear();
        bHit = false;
        if (_listening)
            return;

        _listening = true;
        GameEventCenter.AddListener(GameEvent.CharacterEnterRoom, _onEnterRoom);
        GameEventCenter.AddListener(GameEvent.CharacterExitRoom, _onExitRoom);
    }

    public override void OnRecycle()
    {
        base.OnRecycle();
        roomChrList.Clear();
        StopListening();
        // Taken again it may lie elsewhere: it looks for its room at once rather than keep the last one for 4 s.
        (_currRoomId, _nextRefreshTime) = (0, 0);
    }

    public override void OnDestroy()
    {
        base.OnDestroy();
        roomChrList.Clear();
        StopListening();
    }

    public override void OnHit(Creature attacker, DamageParam damageParam)
    {
        base.OnHit(attacker, damageParam);
        bHit = true;
        AttackTarget = attacker as Character;
        SetState(PatrolMonster.EState.Fight);
    }

    public override void OnUpdate()
    {
        base.OnUpdate();
        if (Clock.Time <= _nextRefreshTime)
            return;

        _nextRefreshTime = Clock.Time + RoomRefreshSeconds;
        RefreshRoomId();
    }

    /// <summary>The room whose upper roof lies straight above the snake; 0 under the open sky.</summary>
    public void RefreshRoomId() => _currRoomId = ChrHiddenMgr.CheckSecondRoof(Transform.Position, RoofSearch);

    public void CharacterEnterRoom(ulong uid)
    {
        if (!IsLocalMonster || ChrStreamer.GetCharacter(uid) is not { } chr || !chr || IndexOf(uid) >= 0)
            return;

        roomChrList.Add((uid, chr.CurRoomId));
        UpdateAttackTarget();
    }

    public void CharacterExitRoom(ulong uid)
    {
        if (!IsLocalMonster || IndexOf(uid) is not (>= 0 and var index))
            return;

        roomChrList.RemoveAt(index);
        UpdateAttackTarget();
    }

    public void UpdateAttackTarget()
    {
        if (AttackTarget && (bHit || IndexOf(AttackTarget!.UniqueId) >= 0))
            return;

        Fsm?.SetState(SetNewAttackTarget() ? (int)EState.IdleFight : (int)EState.Back);
    }

    /// <summary>The first listed character that is here and in the snake's own room.</summary>
    public bool SetNewAttackTarget()
    {
        AttackTarget = null;
        foreach (var (uid, _) in roomChrList)
        {
            if (ChrStreamer.GetCharacter(uid) is { } chr && chr && chr.CurRoomId == _currRoomId)
            {
                AttackTarget = chr;
                return true;
            }
        }
        return false;
    }

    protected override void InitFsm()
    {
        if (Fsm is not null)
            return;

        base.InitFsm();
        Reg(EState.IdleFight, Params.DelayAttack, EState.Fight, Enter_Fight, Update_FightIdle, () => { });
    }

    protected override void Update_Patrol()
    {
        if (_currRoomId == 0)
            base.Update_Patrol();
    }

    protected override void Update_Idle()
    {
        if (_currRoomId == 0)
            base.Update_Idle();
    }

    protected override void Update_Fight()
    {
        base.Update_Fight();
        if (_currRoomId == 0)
            return;

        if (!AttackTarget)
            UpdateAttackTarget();
        else if (!bHit && AttackTarget!.CurRoomId != _currRoomId)
            SetState(PatrolMonster.EState.Back);
    }

    protected override void Enter_Patrol()
    {
        base.Enter_Patrol();
        StopShoot();
    }

    protected virtual void Update_FightIdle()
    {
        if (AttackTarget is { } target && target)
            TurnToTarget(target.Transform.Position - Transform.Position, ingoreLerp: true);
    }

    protected override void Enter_Back()
    {
        base.Enter_Back();
        bHit = false;
        StopShoot();
    }

    private int IndexOf(ulong uid) => roomChrList.FindIndex(entry => entry.Uid == uid);

    private void StopListening()
    {
        if (!_listening)
            return;

        _listening = false;
        GameEventCenter.RemoveListener(GameEvent.CharacterEnterRoom, _onEnterRoom);
        GameEventCenter.RemoveListener(GameEvent.CharacterExitRoom, _onExitRoom);
    }
}
