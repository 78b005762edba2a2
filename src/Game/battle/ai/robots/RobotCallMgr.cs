/*
 * Gathers nearby robots onto one enemy and tracks who called whom until the attack ends.
 * CallSomeRobot judges whether the fire target is worth a call and how many robots to ask;
 * CallRobotAttack filters robotCallMgrs through CanBeCallAttack, then CallAttack hands over the
 * target and reports back to the caller's CallSuccess. A robot already in a call, as caller or
 * called, neither starts one in CallSomeRobot nor passes the filter. Update ends the state when
 * targets are lost or the enemy lingers in poison. Init registers a manager in the shared static
 * list and OnDestroy takes it out again.
 */
namespace Windfall.Game;

/// <summary>Lets a tree robot that fights a valuable target call robots near it to attack the same target.</summary>
public sealed class RobotCallMgr : RobotBaseMgr
{
    public const float CallDistance = 15;

    private const int FiveStarsToCall = 3;
    private const int FiveRankToCall = 2;
    private const int FiveCalled = 4;
    private const float PoisonSeconds = 15;
    private static readonly Vector3 MarkerSize = new(2, 0, 2);

    public static readonly List<RobotCallMgr> robotCallMgrs = [];

    public readonly List<RobotCallMgr> beCallingMgrs = [];
    public RobotCallMgr? caller;
    public bool targetIsInPoison;
    public float targetInPoisonTime;
    public bool beCallIng;
    public readonly RobotTarget AttackTarget = new();

    /// <summary>
    /// Scratch list shared by the managers and refilled by each CallRobotAttack, so its content
    /// means something only during that call.
    /// </summary>
    private static readonly List<RobotCallMgr> _callable = [];
    private bool _isCaller;

    public bool IsCaller => _isCaller;

    public bool BeCallIng => beCallIng;

    public bool Calling => _isCaller || beCallIng;

    private RobotTarget FireTarget => robotBaseAgent.RobotBattleMgr.FireTarget;

    public override void Init(RobotBaseAgent agent)
    {
        base.Init(agent);
        robotCallMgrs.Add(this);
    }

    public override void OnDestroy()
    {
        base.OnDestroy();
        robotCallMgrs.Remove(this);
    }

    public override void OnDie()
    {
        base.OnDie();
        if (!beCallIng)
            return;

        // Leaving the caller's list lets the caller's Update see a count of zero once the last
        // called robot has died, and end the call.
        caller?.beCallingMgrs.Remove(this);
        beCallIng = false;
    }

    public void CallSomeRobot()
    {
        if (Calling || !FireTarget.IsValid)
            return;

        var target = FireTarget.Creature!;
        if (Mission.MissionType == EMissionType.Team5Match)
        {
            // Both tests must hold: a target with a score count of 3 and rank 2 brings a call for
            // 4 robots, while rank 3, or a count of 2, brings none.
            if (
                RobotSituationMgr.GetScoreCount(target) >= FiveStarsToCall
                && robotBaseAgent.RobotSituationMgr.JudgeScoreRankInEnemy(target) is >= 1 and <= FiveRankToCall
            )
                CallRobotAttack(robotBaseAgent, target, FiveCalled);
            return;
        }

        var teamId = target is Character chr ? chr.NetTeamId : target.team;
        if (ZoneUser.IsRobot(target.UniqueId) || teamId == 0)
            return;

        var row = robotBaseAgent.ActionDeploy;
        var numbers = row?.callRobotNumber;
        if (numbers is null || numbers.Length == 0)
            return;
        // The weights may be a longer list than the numbers, so the index is capped: with 3
        // numbers, a drawn 4 becomes 2, the last entry.
        var index = Math.Min(RobotUtiliy.RandomSelectByWeight(row!.selectCallRobotNumberProb), numbers.Length - 1);
        CallRobotAttack(robotBaseAgent, target, numbers[index]);
    }

    /// <summary>Calls up to a number of robots near the caller onto a target; answers how many could be called.</summary>
    public static int CallRobotAttack(RobotBaseAgent callerAgent, Creature target, int number)
    {
        _callable.Clear();
        var callerMgr = callerAgent.RobotCallMgr;
        foreach (var mgr in robotCallMgrs)
        {
            if (mgr.CanBeCallAttack(callerAgent, target))
                _callable.Add(mgr);
        }
        // Takes candidates in list order, not by distance. With 6 candidates and a number of 4,
        // the first 4 are called, yet the answer is 6.
        for (var i = 0; i < _callable.Count && i < number; i++)
            _callable[i].CallAttack(callerMgr, target);
        return _callable.Count;
    }

    public bool CanBeCallAttack(RobotBaseAgent callerAgent, Creature target)
    {
        if (!Master || !callerAgent.Master || Master == callerAgent.Master || Master == target || Calling)
            return false;
        // In SmallBattleRoyale robots of other teams may be called too; elsewhere only the
        // caller's team mates.
        if (Mission.MissionType != EMissionType.SmallBattleRoyale && !Master.IsSameTeam(callerAgent.Master))
            return false;

        return Vector3.Distance(Master.Center, callerAgent.Master.Center) <= CallDistance;
    }

    public void CallAttack(RobotCallMgr callerMgr, Creature target)
    {
        AttackTarget.Creature = target;
        FireTarget.Creature = target;
        callerMgr.CallSuccess(this);
    }

    public void CallSuccess(RobotCallMgr called)
    {
        beCallingMgrs.Add(called);
        (called.caller, called.beCallIng) = (this, true);
        // Runs once per called robot, but only the first makes this robot a caller and fixes
        // AttackTarget; later ones just join the list.
        if (_isCaller)
            return;

        _isCaller = true;
        AttackTarget.Creature = FireTarget.Creature;
    }

    public void EndCalling()
    {
        if (!_isCaller)
            return;

        _isCaller = false;
        foreach (var mgr in beCallingMgrs)
            mgr.beCallIng = false;
    }

    public override void Update()
    {
        // The poison clock starts when the target is first seen in poison and starts over if it
        // steps out. Entering at time 100 and staying, it ends the call at the first update after
        // 115.
        if (_isCaller)
        {
            if (!FireTarget.IsValid || beCallingMgrs.Count == 0)
                EndCalling();
            else if (
                !AttackTarget.HasTarget
                || !robotBaseAgent.RobotSituationMgr.CheckPosIsInPoison(AttackTarget.Creature!.Transform.Position)
            )
                targetIsInPoison = false;
            else if (!targetIsInPoison)
                (targetIsInPoison, targetInPoisonTime) = (true, Clock.Time);
            else if (Clock.Time - targetInPoisonTime > PoisonSeconds)
                EndCalling();
        }
        if (beCallIng && !FireTarget.IsValid)
            beCallIng = false;
    }

    public override void OnGizmos()
    {
        if (_isCaller && AttackTarget.IsValid)
            GizmosUtility.DrawWireBox(AttackTarget.Creature!.Transform.Position, MarkerSize, Color.Red);
        else if (beCallIng && AttackTarget.IsValid)
            GizmosUtility.DrawWireBox(Master.Transform.Position, MarkerSize, Color.Cyan);
    }
}
