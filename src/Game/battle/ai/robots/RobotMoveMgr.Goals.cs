/*
 * Turns the robot's knowledge of enemies, mates, pickups, flags and poison into one destination
 * and passes it to Move or a relative. Goals as a rule ask CheckIsAgain with their own
 * MoveStateEnum first; when it answers true they leave the running move alone and report on it,
 * though some still test for arrival or choose anew. Results reach the trees as an int status, as
 * a bool for the score goals, or not at all. Picked balls, boxes and flags are kept in fields
 * between calls, so they are tested again before use because they may have been parked or
 * destroyed. RandomMove and MoveToLocalCharacter serve as fallbacks.
 */
namespace Windfall.Game;

// The movement goals that the trees call: each picks a destination from what the robot knows and moves, or answers
// that it cannot.
public sealed partial class RobotMoveMgr
{
    /// <summary>
    /// Bounds in degrees for turning the side step away from Back; FireMoveAnyway picks the side
    /// separately.
    /// </summary>
    private const int SideStepMin = 65;
    private const int SideStepMax = 130;
    private const int SideStepLeftChance = 51;
    private const float FleeFactor = 3;
    private const float ScanLookAhead = 5;
    private const float ScanTargetAngle = 15;
    private const float CureOffset = 3;
    private const float RebornNear = 5;
    private const float RebornFar = 3;
    /// <summary>
    /// A squared distance, compared with DistanceSquared: 12 means about 3.46 units.
    /// </summary>
    private const float SupplySqrReach = 12;
    /// <summary>
    /// Starting needs at least 8 units and going on needs at least 5; the gap keeps a goal from
    /// failing right after it starts.
    /// </summary>
    private const float ScoreGoalNear = 8;
    private const float ScoreGoalRepeat = 5;
    private const float FirstScoreNear = 6;

    // How far a robot running at its full 5 m/s slides on once it stops: that speed over its body's drag of 10.
    private const float MeleeRunOut = 0.5f;
    private static readonly int Ok = (int)BehaviourStatus.Success;
    private static readonly int Failed = (int)BehaviourStatus.Failure;

    private int Success => Ok;
    private int Failure => Failed;

    private RobotTarget Target => robotBaseAgent.Target;

    public int FireMoveAnyway()
    {
        if (CheckIsAgain(MoveStateEnum.FireMoveAnyway, true))
            return BT_MoveActionOk();

        var fire = robotBaseAgent.RobotBattleMgr.FireTarget;
        // The fire target comes before the general target; with neither, the robot wanders and
        // still reports Ok.
        var reference =
            fire.HasTarget ? fire
            : Target.HasTarget ? Target
            : null;
        if (reference is null)
        {
            RandomMove();
            return BT_MoveActionOk();
        }

        // A roll may make the robot stand still for this goal; without a Deploy row the chance
        // passed is 0.
        if (RobotUtiliy.RandomResult(Deploy?.InShootRangeMoveState ?? 0))
        {
            MoveLogic?.StopMove();
            return BT_MoveActionOk();
        }

        if (IsSword)
        {
            // The run at the target ends where the robot, sliding on, comes to rest at its swing's reach from where the
            // target then stands, not 0.5 m from where it stood: that lies inside both bodies, and more so when the
            // target came on meanwhile, so the robot ran into it, leaned on it and was drawn inside it.
            MoveAt(
                reference.Creature!,
                RunInShootRange(),
                MathF.Max(StopDistance, Master.HammerMgr.SwingReach() + MeleeRunOut)
            );
            return BT_MoveActionOk();
        }

        var back = robotBaseAgent.Back;
        // Aims at a spot KeepShootDis from the target along Back, then adds a side step of
        // FireMoveDis. With a unit Back, distances 10 and 3 and a turn of 130 degrees, the spot
        // lies about 8.1 along Back and 2.3 to the side; at 65 degrees it lies about 11.3 along
        // and 2.7 to the side.
        var p = reference.Creature!.Transform.Position + KeepShootDis * back;
        var angle = Rng.Range(SideStepMin, SideStepMax);
        if (Rng.Range(0, 100) < SideStepLeftChance)
            angle = -angle;
        p +=
            Vector3.Transform(back, Quaternion.CreateFromAxisAngle(Vector3.UnitY, angle * Maths.DegToRad))
            * FireMoveDis;
        Move(p, RunInShootRange());
        return BT_MoveActionOk();
    }

    private bool RunInShootRange() => RobotUtiliy.RandomResult(Deploy?.InShootRangeSpeedup ?? 0);

    public void FindPathNear()
    {
        if (CheckIsAgain(MoveStateEnum.FindPathNear, true) || !Target.HasTarget)
            return;

        var angle = Deploy?.inViewMoveMode ?? 0;
        const RobotSituation Situation = RobotSituation.InitiateCombatCloseToMove;
        var target = Target.Creature!.Transform.Position;
        // The table value does two jobs: zero or more is the angle handed to Move, a negative one
        // sends the robot by way of grass.
        if (angle >= 0)
            Move(angle, target, robotBaseAgent.CanSpeedUp(Situation));
        else
            GotoPosByGrass(target, Situation, robotBaseAgent);
        robotBaseAgent.RobotSkillMgr.CastSkillInBySituation(SkillUseState.Follow);
    }

    /// <summary>Heads for grass on the way to a point; with none on the way, for the point itself.</summary>
    public void GotoPosByGrass(Vector3 point, RobotSituation situation, RobotBaseAgent agent)
    {
        agent.PrintLog("找草");
        var grass = GetGrass(point, agent);

        // Without grass on the way the robot goes where it meant to, not back to the enemy it flees.
        Move(grass is not null ? grass.Transform.Position : point, agent.CanSpeedUp(situation));
    }

    /// <summary>
    /// Returns the first grass found strictly inside the rectangle spanned by robot and point on X
    /// and Z, not the nearest one, or null. From (0, 0) to (20, 10), a patch at (5, 4) qualifies
    /// and one at (5, 12) does not.
    /// </summary>
    public SceneGrass? GetGrass(Vector3 point, RobotBaseAgent agent)
    {
        var robot = agent.Master.Transform.Position;
        foreach (var obj in SceneObjectBase.EntitySet)
        {
            if (obj is not SceneGrass grass || !grass)
                continue;

            // Between on both axes, not on either: with either, a patch level with the way on one axis but far off on
            // the other qualified, and a robot closing in on an enemy 20 m off walked 70 m the other way.
            var at = grass.Transform.Position;
            if (Between(at.X, robot.X, point.X) && Between(at.Z, robot.Z, point.Z))
                return grass;
        }
        return null;

        static bool Between(float v, float a, float b) => v > MathF.Min(a, b) && v < MathF.Max(a, b);
    }

    public void MoveGetScanTargetPos()
    {
        if (CheckIsAgain(MoveStateEnum.MoveGetScanTargetPos, true))
            return;

        Move(ScanTargetAngle, GetScanTargetPos(), false);
    }

    /// <summary>
    /// Looser than Qualifies: a remembered ball that is not shown still gives a position, as long
    /// as it exists and is not parked.
    /// </summary>
    private Vector3? RememberedBallPosition =>
        randomBall is { } ball && ball && !ball.InCache ? ball.Transform.Position : null;

    /// <summary>A ball worth walking to: in the scene, not parked, and shown.</summary>
    private static bool Qualifies(MonsterEnergyBall? ball) =>
        ball is { } held && held && !held.InCache && held.SceneObject.IsActive;

    /// <summary>
    /// With both a target and a remembered ball, the answer lies between them or at the target;
    /// with only the ball, at the ball. In the other cases, a target without a ball included, it is
    /// a point 5 units ahead.
    /// </summary>
    public Vector3 GetScanTargetPos()
    {
        if (Target.HasTarget && RememberedBallPosition is { } ball)
        {
            var target = Target.Creature!.Transform.Position;
            // While a path exists the robot heads for the middle, shifted by a random 1 to 3 times
            // the quarter direction. A target at X 0 and a ball at X 10 give X 5 before the shift.
            if (MoveLogic?.path is not null)
                return (target + ball) / 2 + QuarterDirection() * Rng.Range(1, 3);
            return target;
        }
        if (RememberedBallPosition is { } alone)
            return alone;
        return Master.Transform.Position + robotBaseAgent.Foward * ScanLookAhead;
    }

    public void MoveToAttackTarget()
    {
        if (CheckIsAgain(MoveStateEnum.MoveToAttackTarget, true))
            return;

        // A missing or dead target turns this goal into a walk towards the active player's
        // character.
        if (!Target.HasTarget || Target.Creature!.InDie)
            MoveToLocalCharacter();
        else
            Move(Target.Creature.Transform.Position, false);
    }

    public void AwayDanger()
    {
        if (CheckIsAgain(MoveStateEnum.AwayDanger, true))
            return;

        Vector3 source;
        // A sensed danger outranks the target as the thing to get away from; with neither there is
        // no direction, so nothing moves and no skill is cast.
        if (Senses.CurDanger is { } danger && danger)
            source = danger.Transform.Position;
        else if (Target.HasTarget)
            source = Target.Creature!.Transform.Position;
        else
            return;

        var away = (Master.Transform.Position - source).Normalized;
        var angle = Deploy?.InShootRangeMoveMode is > 0 and var mode ? mode : 0;
        var battle = robotBaseAgent.RobotBattleMgr;
        if (battle.FireState)
        {
            robotBaseAgent.PrintLog("-stopfire AwayDanger");
            battle.StopFire();
        }
        // Rolls whether the robot flees straight from the source or just wanders. A chance of 0
        // can't beat a roll that starts at 0, so a missing Deploy row means wandering. The IsMove
        // skills are tried either way.
        if ((Deploy?.InDangerEscape ?? 0) > Rng.Range(0, 100))
            Move(angle, away, robotBaseAgent.BackDis, robotBaseAgent.CanSpeedUp(RobotSituation.ToAvoidWalking));
        else
            RandomMove();
        robotBaseAgent.RobotSkillMgr.CastSkillInBySituation(SkillUseState.IsMove);
    }

    public void AwayTarget()
    {
        if (CheckIsAgain(MoveStateEnum.AwayTarget, true))
            return;
        // Joining the team comes first; when GotoTeam takes the move, neither the flight nor its
        // skills follow.
        if (robotBaseAgent.RobotTeamMgr.GotoTeam())
            return;

        var angle = robotBaseAgent.EscapeMoveMode;
        var run = robotBaseAgent.CanSpeedUp(RobotSituation.EscapeMobile);
        // Direct flight goes three times as far as the point used for the grass search: a BackDis
        // of 6 gives 18 here and 6 there.
        if (angle >= 0)
            Move(angle, robotBaseAgent.Back, FleeFactor * robotBaseAgent.BackDis, run);
        else
            GotoPosByGrass(
                Master.Transform.Position + robotBaseAgent.Back * robotBaseAgent.BackDis,
                RobotSituation.EscapeMobile,
                robotBaseAgent
            );
        robotBaseAgent.RobotSkillMgr.CastSkillInBySituation(SkillUseState.IsMove);
        robotBaseAgent.RobotSkillMgr.CastSkillInBySituation(SkillUseState.IsFlee);
    }

    public void MoveToAliveTeam()
    {
        if (CheckIsAgain(MoveStateEnum.MoveToAliveTeam, true))
            return;

        // The first living mate not in the Sheep state settles the goal, near or far; later mates
        // are not compared. Closer than SheepNearDis the robot stops, otherwise it runs there.
        foreach (var mate in Senses.TeamCharacters)
        {
            if (!mate || mate.InDie || mate.StateMgr.Has(EChrState.Sheep))
                continue;

            if (Vector3.Distance(mate.Transform.Position, Master.Transform.Position) < (Deploy?.SheepNearDis ?? 0))
                StopMove();
            else
                Move(mate.Transform.Position, true);
            return;
        }
        RandomMove();
    }

    public void MoveToRescueTeam()
    {
        if (CheckIsAgain(MoveStateEnum.MoveToRescueTeam, true))
            return;

        var team = robotBaseAgent.RobotTeamMgr;
        foreach (var mate in Senses.TeamCharacters)
        {
            if (!mate || !mate.StateMgr.Has(EChrState.Sheep))
                continue;

            // Within rescue range the robot stops before StartRescue; further off it only runs
            // closer, and a later call has to start the rescue. The first mate in the Sheep state
            // is the one chosen.
            if (Vector3.DistanceSquared(mate.Transform.Position, Master.Transform.Position) < team.RescueSqrDis)
            {
                StopMove();
                team.StartRescue(mate);
            }
            else
                Move(mate.Transform.Position, true);
            return;
        }
        RandomMove();
    }

    public void MoveToSupplyStation()
    {
        if (CheckIsAgain(MoveStateEnum.MoveToSupplyStation, true))
            return;

        var near = Deploy?.nearDis ?? 0;
        // A robot in the Sheep state stays put beside any mate within nearDis, before the station
        // is considered.
        if (Master.StateMgr.Has(EChrState.Sheep))
        {
            foreach (var mate in Senses.TeamCharacters)
            {
                if (mate && Vector3.Distance(mate.Transform.Position, Master.Transform.Position) < near)
                {
                    StopMove();
                    return;
                }
            }
        }

        // One counted arrival is enough: from then on this goal leads to the player's character
        // instead of the station.
        if (Senses.SupplySuccessTime >= 1)
        {
            MoveToLocalCharacter();
            return;
        }
        if (Senses.SupplyStation is not { } station || !station)
        {
            RandomMove();
            return;
        }
        if (Vector3.DistanceSquared(station.Transform.Position, Master.Transform.Position) < SupplySqrReach)
        {
            StopMove();
            // Counts the arrival that the test above reads on later calls.
            Senses.SupplySuccessTime++;
            return;
        }
        Move(station.Transform.Position, true);
    }

    public void MoveToLocalCharacter()
    {
        // Has no CheckIsAgain of its own, as other goals fall back on it. Without an active
        // character it leaves the current move as it is.
        if (GamePlayer.ActiveCharacter is not { } player || !player)
            return;

        if (Vector3.Distance(player.Transform.Position, Master.Transform.Position) < (Deploy?.nearDis ?? 0))
            RandomMove();
        else
            Move(player.Transform.Position, false);
    }

    public int GotoCloseCure()
    {
        // Tested ahead of CheckIsAgain, so the goal fails as soon as health is full or the cure is
        // gone, even during the walk.
        if (!Senses.CloseCureArea || Master.AttrMgr.IsFullHp() || Senses.CureProp is not { } prop)
            return Failure;
        if (CheckIsAgain(MoveStateEnum.GotoCloseCure, true))
            return Success;

        Move(prop.Position + QuarterDirection() * CureOffset, true);
        return Success;
    }

    public int GotoRebornPos()
    {
        var distance = Vector3.Distance(Master.Transform.Position, rebornPos);
        // At distance 4 the first call still moves and a repeated one wanders; at distance 2 the
        // first call fails and a repeated one wanders. Repeated calls from 5 units or more issue
        // the move again.
        if (CheckIsAgain(MoveStateEnum.GotoRebornPos, false) && distance < RebornNear)
        {
            RandomMove();
            return Success;
        }
        if (distance > RebornFar)
        {
            Move(rebornPos, true);
            return BT_MoveActionOk();
        }
        return BT_MoveActionFailed();
    }

    public void MoveToFixedPoint()
    {
        // The result is kept rather than returned on, because arrival must be noticed on repeated
        // calls too.
        var again = CheckIsAgain(MoveStateEnum.MoveToFixedPoint, true);
        if (_nextFixedPoint is null)
            return;

        if (Vector3.DistanceSquared(_nextFixedPoint.pos, Master.Center) < FixedPointSqrReach)
        {
            reachedFixedPoint = true;
            _nextFixedPoint.Reach();
            FreshFixedMovePoint();
        }
        // Reads the field again, since FreshFixedMovePoint ran after the first null test; with
        // null no move starts.
        if (!again && _nextFixedPoint is { } next)
            Move(next.pos, true);
    }

    public int MoveToAreaXZ(float x, float z, float arriveDistance)
    {
        // Takes the robot's own height, so only the distance on X and Z counts. From (0, 0) to (3,
        // 4) is 5, which is within an arriveDistance of 5.
        var destination = new Vector3(x, Master.Center.Y, z);
        var within = Vector3.Distance(Master.Center, destination) <= arriveDistance;
        var again = CheckIsAgain(MoveStateEnum.MoveToArea, false);
        if (!within)
        {
            if (!again)
                Move(destination, false);
            return BT_MoveActionOk();
        }
        RandomMove();
        // Failed here means the robot is inside the area and wandering; Ok is given only while it
        // is still outside.
        return BT_MoveActionFailed();
    }

    public void GotoRandomEnergyBall()
    {
        if (CheckIsAgain(MoveStateEnum.GotoRandomEnergyBall, true) || robotBaseAgent.RobotTeamMgr.GotoTeam())
            return;

        // Keeps the earlier random ball while it is still worth walking to, and draws another only
        // when it is not.
        if (!Qualifies(randomBall))
            randomBall = GetRandomEnergyBall<MonsterEnergyBall>(robotBaseAgent);
        if (Qualifies(randomBall))
            Move(randomBall!.Transform.Position, false);
        else
            RandomMove();
    }

    public int GotoAEnergyBall()
    {
        // A repeated call answers Success without looking at the ball again; the choice is tested
        // only when the goal starts.
        if (CheckIsAgain(MoveStateEnum.GotoAEnergyBall, false))
            return Success;
        if (robotBaseAgent.RobotTeamMgr.GotoTeam())
            return BT_MoveActionOk();

        if (!Qualifies(randomBall))
            randomBall = GetRandomEnergyBall<MonsterEnergyBall>(robotBaseAgent);
        if (!Qualifies(randomBall))
            return BT_MoveActionFailed();

        Move(randomBall!.Transform.Position, false);
        return Success;
    }

    public int GotoNearEnergyBall(float distance)
    {
        if (Mission.MissionType is not (EMissionType.SmallBattleRoyale or EMissionType.DeathMatch))
            return Failure;
        // A ball lost on the way fails the goal here; no replacement is sought on a repeated call.
        if (CheckIsAgain(MoveStateEnum.GotoNearEnergyBall, false))
            return _energyBall is { } kept && kept && !kept.InCache ? BT_MoveActionOk() : BT_MoveActionFailed();

        _energyBall = GetNearestEnergyBall<MonsterEnergyBall>(distance, robotBaseAgent, null);
        if (
            _energyBall is not { } ball
            || ball.InCache
            || Vector3.Distance(ball.Transform.Position, Master.Transform.Position) > distance
        )
            return BT_MoveActionFailed();

        Move(ball.Transform.Position, false);
        return BT_MoveActionOk();
    }

    public int GotoNearEnergyBox(float distance)
    {
        // A box taken by someone else on the way is replaced by the nearest other one, so the walk goes on to it.
        if (CheckIsAgain(MoveStateEnum.GotoNearEnergyBox, false) && _energyBox is { } kept && kept && !kept.InCache)
            return BT_MoveActionOk();

        _energyBox = GetNearestEnergyBall<EnergyBox>(distance, robotBaseAgent, null);
        // A box at exactly the given distance is refused, where GotoNearEnergyBall accepts a ball,
        // and one lying in poison is refused too.
        if (
            _energyBox is not { } box
            || box.InCache
            || Vector3.Distance(box.Transform.Position, Master.Transform.Position) >= distance
            || Senses.CheckPosIsInPoison(box.Transform.Position)
        )
            return BT_MoveActionFailed();

        Move(box.Transform.Position, false);
        return BT_MoveActionOk();
    }

    public int GotoRandomEnergyBox()
    {
        if (CheckIsAgain(MoveStateEnum.GotoRandomEnergyBox, false))
            return Success;

        // A remembered box that is gone, parked or hidden is replaced before the poison test,
        // which then applies to old and new boxes alike.
        if (randomBox is null || !randomBox || randomBox.InCache || !randomBox.SceneObject.IsActive)
            randomBox = GetRandomEnergyBall<EnergyBox>(robotBaseAgent);
        if (randomBox is not { } box || !box || box.InCache)
            return BT_MoveActionFailed();
        if (Senses.CheckPosIsInPoison(box.Transform.Position))
            return BT_MoveActionFailed();

        Move(box.Transform.Position, false);
        return BT_MoveActionOk();
    }

    public int MoveToFlag(float distance) =>
        FlagGoal(MoveStateEnum.MoveToFlag, distance, bigOnly: false, ref _monsterFlag);

    public int MoveToBigFlag(float distance) =>
        FlagGoal(MoveStateEnum.MoveToBigFlag, distance, bigOnly: true, ref _bigMonsterFlag);

    /// <summary>
    /// One field for each flag goal, so that choosing a big flag does not overwrite the choice of
    /// the other goal.
    /// </summary>
    private MonsterFlag? _monsterFlag;
    private MonsterFlag? _bigMonsterFlag;

    private int FlagGoal(MoveStateEnum state, float distance, bool bigOnly, ref MonsterFlag? chosen)
    {
        if (CheckIsAgain(state, false))
            return chosen is { } held && held && !held.InCache ? BT_MoveActionOk() : BT_MoveActionFailed();

        // The live flags are few and listed, so they are walked rather than found by an overlap; a dying one is no goal.
        MonsterFlag? nearest = null;
        // Starts at the squared limit, so one comparison handles both range and nearness. For
        // distance 10 it starts at 100: a flag at 100 counts, one at 101 does not, and of two
        // equally near flags the later wins.
        var best = distance * distance;
        var centre = Master.Center;
        foreach (var monster in SimpleMonster.entitySet)
        {
            if (
                monster is not MonsterFlag flag
                || !flag
                || flag.InCache
                || flag.InDie
                || (bigOnly && !flag.isBigCrystal)
            )
                continue;

            var d = Vector3.DistanceSquared(flag.Transform.Position, centre);
            if (d <= best)
                (nearest, best) = (flag, d);
        }
        // Written even when null, so a repeated call after a failed search does not report an
        // older flag.
        chosen = nearest;
        if (nearest is null)
            return BT_MoveActionFailed();

        Move(nearest.Transform.Position, true);
        return BT_MoveActionOk();
    }

    public int GotoNearGrass(float distance)
    {
        if (CheckIsAgain(MoveStateEnum.GotoNearGrass, false))
            return Success;

        SceneGrass? nearest = null;
        var best = float.MaxValue;
        var centre = Master.Center;
        foreach (var obj in SceneObjectBase.EntitySet)
        {
            if (obj.ObjectType != SceneObjectBase.EObjectType.Grass || obj is not SceneGrass grass || grass.needRecover)
                continue;

            var d = Vector3.DistanceSquared(grass.Transform.Position, centre);
            if (d < best)
                (nearest, best) = (grass, d);
        }
        // The search has no limit of its own; the nearest usable grass is held against the squared
        // distance afterwards.
        if (nearest is null || best > distance * distance)
            return BT_MoveActionFailed();

        Move(nearest.Transform.Position, true);
        return BT_MoveActionOk();
    }

    public int AwayPoisonCircle()
    {
        // Comes before CheckIsAgain so that the goal fails once inElectric is no longer set,
        // rather than repeating Success.
        if (!Senses.inElectric)
            return BT_MoveActionFailed();
        if (CheckIsAgain(MoveStateEnum.AwayPoisonCircle, false))
            return Success;

        Move(Senses.PoisonPos, false);
        return BT_MoveActionOk();
    }

    /// <summary>
    /// Has the same destination as AwayPoisonCircle, but goes there whether or not inElectric is
    /// set.
    /// </summary>
    public void GotoSecurityCenter()
    {
        if (CheckIsAgain(MoveStateEnum.GotoSecurityCenter, true))
            return;

        Move(Senses.PoisonPos, false);
    }

    public bool GotoBestScore() => ScoreGoal(MoveStateEnum.GotoBestScore, Senses.BestScoreCreature);

    public bool GotoNearScore() => ScoreGoal(MoveStateEnum.GotoNearScore, Senses.NearScoreCreature);

    public bool GotoNearTarget() => ScoreGoal(MoveStateEnum.GotoNearTarget, Senses.NearCreature);

    private bool ScoreGoal(MoveStateEnum state, Creature? target)
    {
        if (target is null || !target)
            return false;

        var distance = Vector3.Distance(target.Center, Master.Center);
        // Once started, the goal holds until the target is closer than 5. A start at 9 moves, 6 on
        // a repeated call is still true, and 4.9 is false; a fresh start at 6 would be refused.
        // Repeated calls only measure and do not send the robot to the target's new place.
        if (CheckIsAgain(state, false))
            return distance >= ScoreGoalRepeat;
        if (distance < ScoreGoalNear)
            return false;

        Move(target.Center, true);
        return true;
    }

    public int BehindEnemyMove5v5()
    {
        bool moved;
        // The first flag set decides alone: if its goal answers false, the ones below are not
        // tried and the result is Failed.
        if (Senses.NeedAttackBestScore)
            moved = GotoBestScore();
        else if (Senses.NeedAttackNearScore)
            moved = GotoNearScore();
        else if (Senses.NeedAttackNearTarget)
            moved = GotoNearTarget();
        else
            moved = false;
        return moved ? BT_MoveActionOk() : BT_MoveActionFailed();
    }

    public int GotoFirstScoreTeam()
    {
        if (Senses.FirstScoreCharacter is not { } first || !first)
            return BT_MoveActionFailed();

        var distance = Vector3.Distance(first.Center, Master.Center);
        // Start and repeat share the limit of 6, so a repeated call turns to Failed as soon as the
        // robot is closer than that.
        if (CheckIsAgain(MoveStateEnum.GotoFirstScoreTeam, false))
            return distance < FirstScoreNear ? BT_MoveActionFailed() : BT_MoveActionOk();
        if (distance < FirstScoreNear)
            return BT_MoveActionFailed();

        Move(first.Center, true);
        return BT_MoveActionOk();
    }
}
