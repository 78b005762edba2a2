namespace Windfall.Game;

/// <summary>
/// The brain of a robot that plays by a behaviour tree. The trees of all hosted robots are spread over the frames:
/// each ticks at most once per its interval, and only a few a frame.
/// </summary>
public sealed class OpenAiMgr : CAI_IBaseModule
{
    private const int MinFrameInterval = 100;
    private const int ResponseBase = 100;

    public static int FPS;
    public static int Limit = 2;
    public static int ActCount;
    public static readonly List<ulong> robotUniqueIds = [];
    public static double interExec;
    public static double outerExec;
    public static bool watching;
    public static bool enableWatch;
    public static bool constant = true;

    // The battle's stopwatch, kept as the real time at its start: every clock of the game comes from the one time source.
    private static double swall;

    public CAI_EnemyScanMgr? enemyScanMgr;
    public bool isRunig = true;

    private RobotBaseAgent? _robotAgent;
    private int _frameInterval = MinFrameInterval;
    private float _sum_delta;

    public RobotBaseAgent? RobotAgent => _robotAgent;

    /// <summary>How many slots the hosted robots are spread over.</summary>
    public static int divsior => robotUniqueIds.Count / Limit is var slots && slots < 2 ? 1 : slots;

    public int FrameInterval => _frameInterval;

    public override void Init(Character master)
    {
        base.Init(master);
        Limit = XGameSetting.QualityLimit(XGameSetting.EQuality.Mid) ? 2 : 1;
        this.master = master;

        // An action id without a row plays by row 1, as the agent does, rather than by nothing.
        var action =
            TableMgr.GetDeploy<RobotActionDeploy>(master.AiMgr.RobotActionId)
            ?? TableMgr.GetDeploy<RobotActionDeploy>(1);
        var interval = unchecked((action?.deltaResponse ?? 0) + ResponseBase);
        _frameInterval = interval < MinFrameInterval ? MinFrameInterval : interval;

        enemyScanMgr = new CAI_EnemyScanMgr();
        enemyScanMgr.Init(master, this);
        enemyScan = enemyScanMgr;
        LoadPlayerAi();
    }

    public bool LoadPlayerAi()
    {
        var chr = master!;
        var row = TableMgr.GetDeploy<RobotTreeDeploy>(chr.FashionId);
        if (row is null)
        {
            Dbg.LogWarning(string.Format("FashionId:{0} 在 <color=red>RobotTree</color> 表中缺少对应", chr.FashionId));
            row = TableMgr.GetDeploy<RobotTreeDeploy>(1);
        }

        var path = TreeOf(row, Mission.MissionType);
        if (string.IsNullOrEmpty(path))
            Dbg.LogError("behaviorTree is Null");

        _robotAgent = new RobotBaseAgent();
        _robotAgent.Init(chr, this);
        _robotAgent.AgentName = chr.SceneObject.Name;
        chr.AiMgr.BaseAgent = _robotAgent;
        // Beyond the usual loading, no forced reload here: the loading read each roster fashion's tree again
        // (BuildTreesAhead), and reading and building it for each robot that came near made almost 1 MB in its frame.
        if (_robotAgent.Load(path ?? ""))
            _robotAgent.SetCurrentTree(path!);
        else
            Dbg.LogError("Behavior tree data load failed! " + path);
        _robotAgent.Master = chr;
        return true;
    }

    /// <summary>
    /// Builds, while the loading view shows, the trees that robots wearing these fashions run in this mission, each read
    /// again from its file as a robot's forced reload would, so that the robots that come in play take them as built;
    /// and a run state of its tree for each time that a fashion is named, one for each entrant who wears it.
    /// </summary>
    public static void BuildTreesAhead(IEnumerable<int> fashionIds)
    {
        try
        {
            foreach (var fashionId in fashionIds)
            {
                var row = TableMgr.GetDeploy<RobotTreeDeploy>(fashionId) ?? TableMgr.GetDeploy<RobotTreeDeploy>(1);
                if (TreeOf(row, Mission.MissionType) is not { Length: > 0 } path)
                    continue;
                if (ReloadedAhead.Add(path))
                    BehaviourWorkspace.Load(path, typeof(RobotBaseAgent), forceReload: true);
                RunsAhead[path] = RunsAhead.GetValueOrDefault(path) + 1;
            }

            // Beyond the usual loading: each character that came near made its tree's run state in play, some 4 KB.
            foreach (var (path, runs) in RunsAhead)
                BehaviourWorkspace.Load(path, typeof(RobotBaseAgent))?.StockStates(runs);
        }
        finally
        {
            ReloadedAhead.Clear();
            RunsAhead.Clear();
        }

        // Beyond the trees: the robots' skill rows, which the first skill that a robot weighed read in the fight.
        _ = TableMgr.GetTable<RobotSkillDeploy>();
    }

    // Scratch of BuildTreesAhead: the paths read again in this loading.
    private static readonly HashSet<string> ReloadedAhead = [];

    // Scratch of BuildTreesAhead: how many entrants run each tree.
    private static readonly Dictionary<string, int> RunsAhead = [];

    public static string? TreeOf(RobotTreeDeploy? row, EMissionType type) =>
        type switch
        {
            EMissionType.Team5Match => row?.team5MatchTree,
            EMissionType.SmallBattleRoyale => row?.smallBattleRoyale,
            EMissionType.Cooperate => row?.cooperateTree,
            _ => row?.tree,
        };

    public override void SetEnable(bool b)
    {
        base.SetEnable(b);
        if (master)
        {
            var id = master!.UniqueId;
            if (!b)
                robotUniqueIds.Remove(id);
            else if (!robotUniqueIds.Contains(id))
                robotUniqueIds.Add(id);
        }
        _robotAgent?.SetEnable(b);
    }

    public override void OnUpdate()
    {
        base.OnUpdate();
        UpdateLoop();
        enemyScanMgr?.OnUpdate();
    }

    public void UpdateLoop()
    {
        if (_robotAgent is null || !master)
            return;

        _sum_delta += Clock.Delta * 1000;
        var slot = robotUniqueIds.IndexOf(master!.UniqueId);
        var divisor = divsior;
        if (_sum_delta > _frameInterval && Clock.FrameCount % divisor == slot % divisor)
        {
            isRunig = true;
            FPS = ActCount;
            var timed = enableWatch && watching;
            var start = timed ? Clock.PreciseRealTime : 0;
            _robotAgent.Update();
            _robotAgent.Execute();
            _sum_delta = 0;
            ActCount++;
            if (timed)
                interExec += (Clock.PreciseRealTime - start) * 1000;
        }
        else
            isRunig = false;

        _robotAgent.SureUpdate();
    }

    public override void OnLateUpdate() => base.OnLateUpdate();

    public override void OnFixedUpdate() => base.OnFixedUpdate();

    public override void Reborn()
    {
        base.Reborn();
        _robotAgent?.Reborn();
    }

    public override void OnDie()
    {
        base.OnDie();
        _robotAgent?.OnDie();
    }

    public override void Kill(Creature? beKilled)
    {
        base.Kill(beKilled);
        _robotAgent?.Kill(beKilled);
    }

    public override void OnDestroy()
    {
        if (master)
            robotUniqueIds.Remove(master!.UniqueId);
        base.OnDestroy();
        _robotAgent?.OnDestroy();
        _robotAgent = null;
    }

    public override void OnGizmos()
    {
        if (!constant && !isRunig)
            return;

        base.OnGizmos();
        _robotAgent?.OnGizmos();
    }

    public void OnBeControl(float seconds) { }

    public static void StartWatchAll()
    {
        if (!enableWatch)
            return;

        swall = Clock.PreciseRealTime;
        watching = true;
        (interExec, outerExec) = (0, 0);
    }

    public static void StopWatchAll()
    {
        if (!enableWatch || !watching)
            return;

        watching = false;
        outerExec = (Clock.PreciseRealTime - swall) * 1000;
        Dbg.Log("inter ai:" + interExec + " all battle:" + outerExec);
    }

    /// <summary>Lets the developer hand the own character to the mission's robot brain, and take it back.</summary>
    public static void SwitchRobotHosting()
    {
        if (
            GamePlayer.ActiveCharacter is not { } chr
            || !chr
            || ZoneUser.GetUser(chr.UniqueId, bLogError: false) is not { } user
        )
            return;

        if (!chr.AiMgr.active)
        {
            user.ClientMasterPid = GamePlayer.Pid;
            chr.AiMgr.SetEnable(true);
        }
        else
        {
            chr.AiMgr.SetEnable(false);
            user.ClientMasterPid = 0;
        }
    }
}
