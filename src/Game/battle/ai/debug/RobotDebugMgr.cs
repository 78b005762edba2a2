namespace Windfall.Game;

/// <summary>Timings of the tree robots' movement states, for the robot data screen.</summary>
public static class RobotDebugMgr
{
    /// <summary>Runs timed in one movement state, and their summed length.</summary>
    public sealed class RobotMoveData
    {
        public int Count;
        public float NumTime;

        public float AvgTime => NumTime / Count;
    }

    private static readonly RobotMoveMgr.MoveStateEnum[] Timed =
    [
        RobotMoveMgr.MoveStateEnum.All,
        RobotMoveMgr.MoveStateEnum.GotoRandomEnergyBall,
        RobotMoveMgr.MoveStateEnum.GotoNearEnergyBall,
        RobotMoveMgr.MoveStateEnum.FireMoveAnyway,
        RobotMoveMgr.MoveStateEnum.AwayDanger,
        RobotMoveMgr.MoveStateEnum.AwayTarget,
        RobotMoveMgr.MoveStateEnum.MoveGetScanTargetPos,
        RobotMoveMgr.MoveStateEnum.FindPathNear,
    ];

    public static Dictionary<RobotMoveMgr.MoveStateEnum, RobotMoveData> robotMoveDatas = Fresh();

    public static void ClearRobotData() => robotMoveDatas = Fresh();

    /// <summary>Adds one timed run of a state, and to the total; a state that is not timed is left out.</summary>
    public static void AddTime(RobotMoveMgr.MoveStateEnum state, float startTime)
    {
        if (state == RobotMoveMgr.MoveStateEnum.All || !robotMoveDatas.TryGetValue(state, out var data))
            return;

        var all = robotMoveDatas[RobotMoveMgr.MoveStateEnum.All];
        var length = Clock.Time - startTime;
        (data.Count, data.NumTime) = (data.Count + 1, data.NumTime + length);
        (all.Count, all.NumTime) = (all.Count + 1, all.NumTime + length);
    }

    private static Dictionary<RobotMoveMgr.MoveStateEnum, RobotMoveData> Fresh()
    {
        var fresh = new Dictionary<RobotMoveMgr.MoveStateEnum, RobotMoveData>();
        foreach (var state in Timed)
            fresh[state] = new RobotMoveData();
        return fresh;
    }
}

/// <summary>The widgets of one row of the robot data screen.</summary>
public sealed class RobotDataItemBind : Component
{
    public XUI_Text moveState = null!;
    public XUI_Text count = null!;
    public XUI_Text numTime = null!;
    public XUI_Text avgTime = null!;
    public XUI_Text percent = null!;
}

/// <summary>What a developer picks in the robot test screen: a temperament row and a team.</summary>
public sealed class ChangeRobotDeployData
{
    public RobotActionDeploy? Deploy;
    public int team;

    public static int GetTeamId() => Rng.Range(1, 3);
}
