/*
 * Holds one robot's rows, managers and target geometry together for its trees. Init stores the
 * owner and asks for the rows, but ReadDeploy does nothing while active is false, so an agent not
 * yet active gets its action row and managers from the first SetEnable(true). InitRobotMgr fills
 * robotBaseMgrs, and the lifecycle calls, such as Update, Reborn, OnDie and Kill, pass over that
 * list in order. The managers reach one another through the agent's properties. IsEscape leaves
 * its row, speed-up chance and move mode on the agent for later calls.
 */
namespace Windfall.Game;

/// <summary>
/// What a robot's behaviour tree runs on: the robot's tuning rows, its nine managers, the geometry towards its target and
/// the choice to flee.
/// </summary>
public sealed class RobotBaseAgent : BehaviourAgent
{
    private const float DefaultBackDis = 15;
    private const int Percent = 100;

    public static bool DebugLog;
    public static bool drawRangeSphere;

    public float SpottingRadius;
    public float ViewDis;
    /// <summary>
    /// In thousandths of the row's unit: a row value of 1.5 gives 1500.
    /// </summary>
    public int escapeInterval;
    public float swordRange;
    public float findBallDis;
    public bool active;
    public bool ShowLog;
    public float EscapeSpeedUp;

    public readonly List<RobotBaseMgr> robotBaseMgrs = [];

    private Character _master = null!;
    private OpenAiMgr? _masterBaseModule;
    /// <summary>
    /// Null until ReadDeploy runs on an active agent; SetEnable takes that as the sign to read the
    /// rows.
    /// </summary>
    private RobotActionDeploy? actionDeploy;
    private RobotAgentDeploy? _robotAgentDeploy;
    private RobotParamGroup? _robotParamGroup;
    private RobotParamDeploy? _robotParamDeploy;
    private float _escapeMoveMode;
    private float backDis = DefaultBackDis;
    private Transform? _transform;
    private Vector3 _startPos;
    private Vector3 _tarPos;
    private Vector3 _foward;
    private Vector3 _back;
    private RobotDiffcultDeploy? _deploy;
    private RobotTarget _target = new();
    private GunType? _rangeGunType;
    private float? _rangeOfGunType;

    private RobotSkillMgr? _robotSkillMgr;
    private RobotTeamMgr? _robotTeamMgr;
    private RobotMoveMgr? _robotMoveMgr;
    private RobotSituationMgr? _robotSituationMgr;
    private RobotBattleMgr? _robotBattleMgr;
    private RobotCallMgr? _robotCallMgr;
    private RobotHeroMgr? _robotHeroMgr;
    private RobotParamMgr? _robotParamMgr;
    private RobotNonCombatMgr? _robotNonCombatMgr;

    // Sets made while a battle loads: each robot hosted here made its nine managers in play, some 3 KB.
    private static readonly Stack<ManagerSet> Ahead = [];

    public Character Master
    {
        get => _master;
        set => _master = value;
    }

    public OpenAiMgr? MasterBaseModule => _masterBaseModule;

    public RobotActionDeploy? ActionDeploy => actionDeploy;

    public RobotAgentDeploy? RobotAgentDeploy => _robotAgentDeploy;

    public RobotParamDeploy? RobotParamDeploy => _robotParamDeploy;

    public float BackDis
    {
        get => backDis;
        set => backDis = value;
    }

    public float EscapeMoveMode
    {
        get => _escapeMoveMode;
        set => _escapeMoveMode = value;
    }

    public Vector3 StartPos => _startPos;

    public Vector3 TarPos => _tarPos;

    public Transform? MeasuredTransform => _transform;

    public Vector3 Foward => _foward;

    public Vector3 Back => _back;

    // A robot started before the room set its difficulty has no row yet: the module's current one stands in.
    public RobotDiffcultDeploy? Deploy => _deploy ?? _masterBaseModule?.GetDiffcultDeploy();

    public RobotTarget Target
    {
        get => _target;
        set => _target = value;
    }

    /// <summary>
    /// The getter makes a manager on first use, so it does not return null, but one made that way
    /// before InitRobotMgr has had no Init and is not in robotBaseMgrs. InitRobotMgr drops such a
    /// manager, so a reference taken early goes stale. The eight properties below work in the same
    /// way.
    /// </summary>
    public RobotSkillMgr RobotSkillMgr
    {
        get => _robotSkillMgr ??= new();
        set => _robotSkillMgr = value;
    }

    public RobotTeamMgr RobotTeamMgr
    {
        get => _robotTeamMgr ??= new();
        set => _robotTeamMgr = value;
    }

    public RobotMoveMgr RobotMoveMgr
    {
        get => _robotMoveMgr ??= new();
        set => _robotMoveMgr = value;
    }

    public RobotSituationMgr RobotSituationMgr
    {
        get => _robotSituationMgr ??= new();
        set => _robotSituationMgr = value;
    }

    public RobotBattleMgr RobotBattleMgr
    {
        get => _robotBattleMgr ??= new();
        set => _robotBattleMgr = value;
    }

    public RobotCallMgr RobotCallMgr
    {
        get => _robotCallMgr ??= new();
        set => _robotCallMgr = value;
    }

    public RobotHeroMgr RobotHeroMgr
    {
        get => _robotHeroMgr ??= new();
        set => _robotHeroMgr = value;
    }

    public RobotParamMgr RobotParamMgr
    {
        get => _robotParamMgr ??= new();
        set => _robotParamMgr = value;
    }

    public RobotNonCombatMgr RobotNonCombatMgr
    {
        get => _robotNonCombatMgr ??= new();
        set => _robotNonCombatMgr = value;
    }

    /// <summary>The reach of the gun in hand, or of the sword without one.</summary>
    public float ShootDis
    {
        get
        {
            if (!_master || _master.GunMgr.MasterGun is not { } gun || !gun)
                return swordRange;

            // The row is looked up by the boxed gun type, so it is looked up again only when the type changes.
            var type = gun.Deploy.gunType;
            // The cached type starts as null, which equals no gun type, so the first gun is looked
            // up. A missing row is remembered as null too, and swordRange answers for it.
            if (type != _rangeGunType)
                (_rangeGunType, _rangeOfGunType) = (type, TableMgr.GetDeploy<GunTypeDeploy>(type)?.robotShootRange);
            return _rangeOfGunType ?? swordRange;
        }
    }

    public float GetPursueProg => actionDeploy?.inViewFollow ?? 0;

    public float GetHpSub
    {
        get
        {
            if (!_target.HasTarget || !_master)
                return 0;

            var full = _master.AttrMgr.GetFullHp();
            // Positive when the target has more life: a target at 80 and the robot at 30 of 100
            // give 0.5. A full life of 0 gives 0 rather than a division.
            return full <= 0 ? 0 : (float)(_target.Creature!.AttrMgr.GetCurHp() - _master.AttrMgr.GetCurHp()) / full;
        }
    }

    public bool CanMove =>
        _master && _master.Transform is not null && _target.HasTarget && _target.TransForm is not null;

    /// <summary>
    /// Null without an action row, which SetEnable reads as an empty list.
    /// </summary>
    public int[]? BuffIds =>
        Mission.MissionType == EMissionType.Cooperate ? actionDeploy?.cooperateBuffId : actionDeploy?.buffId;

    public void Init(Character master, OpenAiMgr module)
    {
        (_master, _masterBaseModule) = (master, module);
        _deploy = module.GetDiffcultDeploy();
        _robotAgentDeploy = TableMgr.GetDeploy<RobotAgentDeploy>(1);
        SpottingRadius = _robotAgentDeploy?.spottingRange ?? 0;
        ViewDis = _robotAgentDeploy?.viewRange ?? 0;
        ReadDeploy(master.AiMgr.RobotActionId);
    }

    public void ReadDeploy(int actionId)
    {
        // An inactive agent also leaves RobotActionId on the character as it was.
        if (!active)
            return;

        actionDeploy = TableMgr.GetDeploy<RobotActionDeploy>(actionId);
        if (actionDeploy is null)
        {
            // The message says that the assigned AI difficulty id is not in the configuration. Row
            // 1 then takes its place, while the id that was asked for is still the one stored on
            // the character.
            Dbg.LogError("分配的AI难度id不在配置(RobotAction.tab)中 :" + actionId);
            actionDeploy = TableMgr.GetDeploy<RobotActionDeploy>(1);
        }
        _robotParamGroup = RobotParamGroup.GetRobotParamGroup(actionDeploy?.paramId ?? 0);
        var agentRow = TableMgr.GetDeploy<RobotAgentDeploy>(1);
        escapeInterval = (int)((agentRow?.escapeInterval ?? 0) * 1000);
        swordRange = TableMgr.GetDeploy<GunTypeDeploy>(GunType.Sword)?.robotShootRange ?? 0;
        findBallDis = agentRow?.findBallDis ?? 0;
        if (_master)
            _master.AiMgr.RobotActionId = actionId;
        // Comes after the rows are read, because RobotBattleMgr.Init takes its turn interval from
        // the action row.
        InitRobotMgr();
    }

    public void InitRobotMgr()
    {
        // Old managers get their OnDestroy before new ones take their place, so a second read
        // starts with fresh managers throughout.
        DestroyMgrs();
        // Managers made while the battle loaded are as new: nothing has used them, and they read nothing as they are made.
        if (Ahead.TryPop(out var made))
        {
            (_robotSkillMgr, _robotTeamMgr, _robotMoveMgr) = (made.Skill, made.Team, made.Move);
            (_robotSituationMgr, _robotBattleMgr, _robotCallMgr) = (made.Situation, made.Battle, made.Call);
            (_robotHeroMgr, _robotParamMgr, _robotNonCombatMgr) = (made.Hero, made.Param, made.NonCombat);
        }
        // The order of these calls is the order of each later pass over the list: in a tick the
        // situation manager steps before the battle manager, which reads its enemy lists.
        Add(RobotSkillMgr);
        Add(RobotTeamMgr);
        Add(RobotMoveMgr);
        Add(RobotSituationMgr);
        Add(RobotBattleMgr);
        Add(RobotCallMgr);
        Add(RobotHeroMgr);
        Add(RobotParamMgr);
        Add(RobotNonCombatMgr);
    }

    private void Add(RobotBaseMgr mgr)
    {
        // Init comes first, so a manager has been given its agent before a pass over the list
        // reaches it.
        mgr.Init(this);
        robotBaseMgrs.Add(mgr);
    }

    /// <summary>Makes the managers of robots ahead, up to a count of sets waiting, for the robots that a battle brings.</summary>
    public static void BuildManagersAhead(int count)
    {
        // The count is a total, not an addition: with 3 sets waiting, a count of 5 makes 2. The
        // stack is shared by the robots.
        while (Ahead.Count < count)
            Ahead.Push(new());
    }

    private void DestroyMgrs()
    {
        foreach (var mgr in robotBaseMgrs)
            mgr.OnDestroy();
        // The fields are cleared along with the list; otherwise the getters would hand the
        // destroyed managers back to InitRobotMgr.
        robotBaseMgrs.Clear();
        (_robotSkillMgr, _robotTeamMgr, _robotMoveMgr) = (null, null, null);
        (_robotSituationMgr, _robotBattleMgr, _robotCallMgr) = (null, null, null);
        (_robotHeroMgr, _robotParamMgr, _robotNonCombatMgr) = (null, null, null);
    }

    public void SetEnable(bool b)
    {
        // Set before ReadDeploy, which returns at once while this is false.
        active = b;
        // Without a master the managers are not told of the change either.
        if (!_master)
            return;

        if (b)
        {
            // On the first enabling this also builds the managers, so the loop at the end reaches
            // them.
            if (actionDeploy is null)
                ReadDeploy(_master.AiMgr.RobotActionId);
            foreach (var id in BuffIds ?? [])
            {
                if (id > 0)
                    _master.buffMgr.Add(id, _master, _master.GetSourceAtk());
            }
        }
        else if (actionDeploy is not null)
        {
            foreach (var id in BuffIds ?? [])
            {
                if (id > 0)
                    _master.buffMgr.RemoveBuffById(id);
            }
            // A robot switched off in the middle of a fight would otherwise keep its trigger, walk
            // or action loop going.
            _master.StateMgr.Set(EChrState.UnableTurn, false);
            _master.ShootMgr.StopShoot();
            _masterBaseModule?.moveLogicMgr?.StopMove();
            _master.AutoMoveMgr.BreakAutoMove();
            _master.ActionController.StopActionLoop();
        }

        // Last, because RobotBattleMgr.SetEnable reads its skill weight from the action row loaded
        // above.
        foreach (var mgr in robotBaseMgrs)
            mgr.SetEnable(b);
    }

    /// <summary>The managers' step at each tree tick, then the measurement towards the target.</summary>
    public void Update()
    {
        foreach (var mgr in robotBaseMgrs)
            mgr.Update();

        // Before the managers are built, the getter makes a battle manager that has no agent; it
        // is not in the list, so the first test fails and it is not asked. When a test fails the
        // previous measurement stays, so readers can see an old position.
        if (!robotBaseMgrs.Contains(RobotBattleMgr) || !RobotBattleMgr.CheckCanAttack(_target.Creature) || !CanMove)
            return;

        _startPos = _master.Transform.Position;
        _tarPos = _target.Creature!.Transform.Position;
        _transform = _master.Transform;
        // Unit length, with the height difference included.
        _foward = (_tarPos - _startPos).Normalized;
        _back = -_foward;
    }

    public void SureUpdate()
    {
        foreach (var mgr in robotBaseMgrs)
            mgr.SureUpdate();
    }

    public void Reborn()
    {
        foreach (var mgr in robotBaseMgrs)
            mgr.Reborn();
    }

    public void OnDie()
    {
        foreach (var mgr in robotBaseMgrs)
            mgr.OnDie();
    }

    public void Kill(Creature? killed)
    {
        foreach (var mgr in robotBaseMgrs)
            mgr.Kill(killed);
    }

    public void OnDestroy()
    {
        DestroyMgrs();
        // The tree's run state goes to the next robot that comes near, rather than each making its own.
        LetGoOfTree();
    }

    public void OnGizmos()
    {
        if (!_master)
            return;

        var centre = _master.Transform.Position;
        GizmosUtility.DrawWireSphere(centre, ShootDis, active ? Color.Blue : Color.Red);
        if (drawRangeSphere)
        {
            GizmosUtility.DrawWireSphere(centre, ViewDis, Color.Green);
            GizmosUtility.DrawWireSphere(centre, SpottingRadius, Color.White);
        }
        foreach (var mgr in robotBaseMgrs)
            mgr.OnGizmos();
    }

    /// <summary>Chases the target only while no enemy is in spotting range, and then by the row's chance.</summary>
    public bool CanPursue() => !RobotSituationMgr.HasEnemyInSpotting && GetPursueProg >= Rng.Range(0, Percent);

    public bool IsEscape()
    {
        if (!_target.HasTarget)
            return false;

        var enemies = RobotSituationMgr.InShootRangeEnemyCount;
        var life = GetHpSub;
        RobotParamDeploy? row = null;
        // Against a character the difference in energy level counts as well, positive when the
        // target's is higher; for other targets the shorter test leaves it out.
        var flee =
            _robotParamGroup is { } group
            && (
                _target.IsCharacter
                    ? group.IsEscape(enemies, _target.Character!.EnergyLevel - _master.EnergyLevel, life, out row)
                    : group.IsEscape(enemies, life, out row)
            );
        // Stored even when the robot stays, so a caller sees the row of the latest full check, or
        // null; the two values below keep those of the last flight.
        _robotParamDeploy = row;
        if (!flee || row is null)
            return false;

        EscapeSpeedUp = row.f2Param;
        EscapeMoveMode = row.f3Param;
        return true;
    }

    /// <summary>
    /// The four listed situations roll their own chance; any other allows speeding up. EscapeMobile
    /// uses the value that the last successful IsEscape left behind, so that call has to come
    /// first.
    /// </summary>
    public bool CanSpeedUp(RobotSituation situation) =>
        situation switch
        {
            RobotSituation.PursuitOfMobile => RobotUtiliy.RandomResult(actionDeploy?.inViewMarkSpeedUP ?? 0),
            RobotSituation.InitiateCombatCloseToMove => RobotUtiliy.RandomResult(actionDeploy?.inViewSpeedUP ?? 0),
            RobotSituation.EscapeMobile => RobotUtiliy.RandomResult(EscapeSpeedUp),
            RobotSituation.ToAvoidWalking => RobotUtiliy.RandomResult(actionDeploy?.InDangerSpeedUp ?? 0),
            _ => true,
        };

    public bool RobotInLockState() => _master && !_master.StateMgr.CanMove();

    public void Jump()
    {
        if (_master)
            _master.Jump();
    }

    public void SheepJump()
    {
        if (_master && _master.StateMgr.Has(EChrState.Sheep))
            _master.SheepMgr.Jump();
    }

    public int RandomRang(int min, int max) => Rng.Range(min, max);

    public float RandomRangF(float min, float max) => Rng.Range(min, max);

    public bool RandomBool() => RobotUtiliy.RandomResult(50);

    /// <summary>
    /// An empty array gives 0 instead of an index error.
    /// </summary>
    public float RandomSelect(float[] values) => values.Length == 0 ? 0 : values[Rng.Range(0, values.Length)];

    /// <summary>A pooled command parameter, bound to this robot's brain with its cool-down, for the caller to fill.</summary>
    public T? ExecuteCmd<T>(float cd)
        where T : CAI_CMD_Param, new()
    {
        // The pool can give null, so callers chain with a null test. The module and the cool-down
        // are set here and the rest is the caller's.
        var param = Pool.New<T>();
        if (param is null)
            return null;

        param.SetBaseModule(_masterBaseModule);
        param.cdTime = cd;
        return param;
    }

    /// <summary>Whether this robot's log lines are written; a caller builds a line only then.</summary>
    public bool Logs => DebugLog || ShowLog;

    public void PrintLog(string text)
    {
        // Tests the flags itself, so a fixed text may be passed unguarded; the master is needed
        // for its name.
        if ((DebugLog || ShowLog) && _master)
            Dbg.Log("<color=blue> " + text + " </color> " + _master.SceneObject.Name + " debug-");
    }

    public void PrintLog(string text, string colour)
    {
        // Needs no master, since no name is printed.
        if (DebugLog || ShowLog)
            Dbg.ColorLog(text + " debug-", colour);
    }

    /// <summary>The managers of one robot, made together.</summary>
    private sealed class ManagerSet
    {
        /// <summary>
        /// Constructed without an agent; Add gives it one when a robot takes the set.
        /// </summary>
        public readonly RobotSkillMgr Skill = new();
        public readonly RobotTeamMgr Team = new();
        public readonly RobotMoveMgr Move = new();
        public readonly RobotSituationMgr Situation = new();
        public readonly RobotBattleMgr Battle = new();
        public readonly RobotCallMgr Call = new();
        public readonly RobotHeroMgr Hero = new();
        public readonly RobotParamMgr Param = new();
        public readonly RobotNonCombatMgr NonCombat = new();
    }
}
