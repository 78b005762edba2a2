/*
 * Chooses the team-mate a robot follows, walks it back to them and times a rescue. Update picks
 * the mate afresh on each call, then advances a running rescue, then now and then redraws the wish
 * to stay with the team. GotoTeam acts on that wish and mate, while StartRescue only opens a
 * rescue that later updates finish or drop. Managers of different robots read each other's
 * FollowTeam to detect a circle of followers.
 */
namespace Windfall.Game;

/// <summary>
/// Keeps a tree robot with its team: the team-mate it follows, whether it wants to stay with them, the walk back to
/// them, and in the co-operative mode the timed rescue of a downed team-mate.
/// </summary>
public sealed class RobotTeamMgr : RobotBaseMgr
{
    private const float FollowRadius = 50;
    private const float FindTeamSeconds = 5;
    private const float SeekTeamSeconds = 1;
    private const float TeamNearSqr = 4;
    private const float RescueSeconds = 3;

    public float lastChangeFindTeamStateTime;
    public readonly List<Character> allFollow = [];
    public bool isLead;
    public float rescueTime;
    public Character? rescueTeam;

    private readonly TimerTask SetSeekTeamState = new();
    private readonly TimerAction _clearSeekTeam;
    private bool _helpTeamFire;
    private bool _seekTeam;
    private bool _findTeam;
    private Character? _followTeam;
    private bool isRescue;

    /// <summary>
    /// One delegate is built here and reused, so re-arming the timer in GotoTeam creates no new
    /// closure.
    /// </summary>
    public RobotTeamMgr() => _clearSeekTeam = () => _seekTeam = false;

    public bool HelpTeamFire
    {
        get => _helpTeamFire;
        set => _helpTeamFire = value;
    }

    public bool SeekTeam => _seekTeam;

    public bool IsRescue => isRescue;

    /// <summary>
    /// A squared distance: 5 means about 2.24 m.
    /// </summary>
    public float RescueSqrDis => 5;

    public Character? FollowTeam
    {
        get => _followTeam;
        set
        {
            // Stored before the check below, because the mate's chain may run back through this
            // robot and read this field. If A takes B while B follows A, B's chain is A, then B;
            // it contains A, so A becomes lead.
            _followTeam = value;
            if (value is null)
                return;

            isLead = value.AiMgr.BaseAgent is { } agent && agent.RobotTeamMgr.GetAllFollow().Contains(Master);
        }
    }

    public bool FindTeam
    {
        // A lead reads false here whatever was drawn, so it does not walk back to those who follow
        // it.
        get => _findTeam && !isLead;
        set
        {
            _findTeam = value;
            // Stamped even when the value is unchanged, so the next redraw counts from the latest
            // set.
            lastChangeFindTeamStateTime = Clock.Time;
        }
    }

    public List<Character> GetAllFollow()
    {
        // The one list is refilled on each call, so a caller must use the result before calling
        // again.
        allFollow.Clear();
        var c = _followTeam;
        while (c is not null && c)
        {
            var next = c.AiMgr.BaseAgent?.RobotTeamMgr.FollowTeam;
            // Ends the walk at someone who follows nobody, who is not added, or at a repeat, which
            // would otherwise loop forever.
            if (next is null || allFollow.Contains(c))
                break;

            allFollow.Add(c);
            c = next;
        }
        return allFollow;
    }

    public override void Update()
    {
        if (!Master)
            return;

        ChooseFollowTeam();
        // Not the co-op's alone: the island's squads and the small royale go down too, and a rescue begun there must end.
        UpdateRescue();
        // A findTeamProb of 30 gives true for draws 0 to 29; without a deploy row the chance is 0
        // and the result false.
        if (Clock.Time - lastChangeFindTeamStateTime > FindTeamSeconds)
            FindTeam = RobotUtiliy.RandomResult(robotBaseAgent.ActionDeploy?.findTeamProb ?? 0);
    }

    private void ChooseFollowTeam()
    {
        // Cleared first, so a mate who died or went 50 m or more away is not kept from the last
        // update.
        FollowTeam = null;
        var best = FollowRadius;
        var position = Master.Transform.Position;
        foreach (var mate in robotBaseAgent.RobotSituationMgr.TeamCharacters)
        {
            if (!mate || mate.InDie)
                continue;

            var d = Vector3.Distance(mate.Transform.Position, position);
            if (d >= best)
                continue;

            // A person, or a robot of another client, met first is kept over a robot of this client.
            if (_followTeam is { } current && !current.AiMgr.active && mate.AiMgr.active)
                break;

            FollowTeam = mate;
            best = d;
        }
    }

    /// <summary>Walks back to the followed team-mate while the robot wants to stay with its team.</summary>
    public bool GotoTeam()
    {
        if (!robotBaseAgent.RobotSituationMgr.IsWeakState && FindTeam)
        {
            if (
                _followTeam is { } mate
                && mate
                && Vector3.DistanceSquared(mate.Transform.Position, Master.Transform.Position) > TeamNearSqr
            )
            {
                // Each walking call re-arms the timer, so SeekTeam outlasts the last one by about
                // a second unless a later call clears it below.
                SetSeekTeamState.OnCancel();
                SetSeekTeamState.SetTimerTask(Clock.Time + SeekTeamSeconds, _clearSeekTeam, nameof(RobotTeamMgr));
                TimerUtility.AddTimerTask(SetSeekTeamState);
                _seekTeam = true;
                robotBaseAgent.RobotMoveMgr.Move(mate.Transform.Position, false);
                return true;
            }
            // Reached with no mate or one within 2 m: the robot wanders, yet the method still
            // returns false.
            robotBaseAgent.RobotMoveMgr.RandomMove();
        }
        _seekTeam = false;
        return false;
    }

    public void StartRescue(Character mate)
    {
        // A second call during a rescue is ignored, keeping the first mate and start time.
        if (isRescue)
            return;

        (rescueTeam, rescueTime, isRescue) = (mate, Clock.Time, true);
        robotBaseAgent.RobotMoveMgr.StopMove();
        Master.TurnToTarget((mate.Transform.Position - Master.Transform.Position).Normalized, ignoreLerp: true);
        Master.ActionController.SetRescue(true);
    }

    private void UpdateRescue()
    {
        if (!isRescue)
            return;

        var mate = rescueTeam;
        // Time is tested before state and distance: a rescue begun at 10 s completes at the first
        // update past 13 s.
        if (Clock.Time - rescueTime > RescueSeconds)
        {
            EndRescue();
            if (mate is not null && mate)
                ZoneTeam.RpcRescueTeamCharacter(Master, mate, null);
            return;
        }
        if (
            mate is not null
            && mate
            && mate.StateMgr.Has(EChrState.Sheep)
            && Vector3.DistanceSquared(mate.Transform.Position, Master.Transform.Position) < RescueSqrDis
        )
            return;
        // The mate is gone, no longer in the Sheep state or too far off, so the rescue ends
        // without the call that completes it.
        EndRescue();
    }

    private void EndRescue()
    {
        isRescue = false;
        Master.ActionController.SetRescue(false);
    }
}
