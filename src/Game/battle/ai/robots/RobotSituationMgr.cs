/*
 * Update works in a fixed order: Scan renews the creature lists when its interval has passed,
 * UpdateEnemies measures them at each tick, UpdateState judges danger, weakness and healing, and a
 * branch for the mission type sets that mode's goals. The lists are older than the tick, so their
 * entries are tested for being alive before use. Goal flags are set at their own intervals, many
 * by chance, and hold in between. Some getters, such as IsSheep, TeamNeedHelp and IsSupplyTime,
 * change state when read, so adding or moving a read can change behaviour.
 */
namespace Windfall.Game;

/// <summary>
/// The senses of a tree robot, rebuilt at each of its ticks: the enemies in spotting, view and shooting range, who is
/// nearest or scores best, who hides in grass, danger, weakness, healing props near, and the goals of the modes that
/// have robot logic of their own.
/// </summary>
public sealed class RobotSituationMgr : RobotBaseMgr
{
    public const float ScanRadius = 50;
    /// <summary>
    /// A bit mask with bits 10 and 11 set (1024 + 2048 = 3072), so the area query takes only these
    /// two layers.
    /// </summary>
    public const int ScanMask = (1 << 10) | (1 << 11);
    public const int DangerBuffId = 10001;
    /// <summary>
    /// Compared with a squared distance, so 25 means five units.
    /// </summary>
    public const float CureSqrDistance = 25;
    public const string SupplyStationClass = "MonsterSupplyStation";

    private const float SeekSeconds = 5;
    private const int FirstScanHits = 50;
    private const int MinStarsToScore = 2;
    /// <summary>
    /// The test is strictly greater, so a death is remembered from three stars upwards.
    /// </summary>
    private const int DeathStarsToRemember = 2;
    private const float InPoisonMinRadius = 1.5f;
    private const float PoisonEdge = 1;
    private const float TeamHelpRobotChance = 5;
    private const float TeamHelpHumanChance = 80;
    private const float EnemyDistanceSlack = 1;
    /// <summary>
    /// The weight's index becomes SheepMoveType: 0 is drawn 30 times in 100 and 1 is drawn 70
    /// times.
    /// </summary>
    private static readonly float[] SheepMoveWeights = [30, 70];

    public float onceSeekTime;
    /// <summary>
    /// The clock time up to which Scan keeps the old lists; a value in the past makes the next
    /// Update scan again.
    /// </summary>
    public float SeeKTime;
    /// <summary>
    /// Keyed by unique id and kept across scans, because what a robot knows of a hidden enemy
    /// depends on earlier ticks, while the creature lists are rebuilt.
    /// </summary>
    public readonly Dictionary<ulong, EnemyState> EnemyRecord = [];
    public Creature? NearCreature;
    public Creature? BestScoreCreature;
    public Creature? NearScoreCreature;
    /// <summary>
    /// Written only while CloseCureArea is true and left as it is afterwards, so read it together
    /// with that flag.
    /// </summary>
    public Transform? CureProp;
    /// <summary>
    /// Written only while the robot stands within an active circle. It is not cleared on leaving,
    /// and IsDanger can also come from the target's buff, so a set circle alone does not mean
    /// danger.
    /// </summary>
    public SceneDangerCircle? curDanger;
    public bool inElectric;
    public Vector3 PoisonPos;
    public RelayInterval CheckElectricInterval = new(0.5f);
    public bool isNeedGotoNearEnergyBall;
    public RelayInterval updateIsNeedGotoNearEnergyBallInterval = new(3);
    public bool isNeedGotoGrassInSmallBattleRoyale;
    public RelayInterval updateIsNeedGotoGrassInterval = new(6);
    public RelayInterval team5V5UpdateInterval = new(1);
    public bool isNeedGotoGrassInTeam5v5;
    public RelayInterval updateTeam5v5IsNeedGotoGrassInterval = new(6);
    public RelayInterval update5V5IsNeedGotoNearEnergyBallInterval = new(4.5f);
    public Character? FirstScoreCharacter;
    public bool teamIsSheep;
    public bool teamNeedHelp;
    public int SheepMoveType;
    /// <summary>
    /// Shared by the co-op, small royale and island branches. Update runs one branch for the
    /// mission type, so they do not use up each other's turns.
    /// </summary>
    public RelayInterval cooperateUpdateInterval = new(1);
    public bool isSupplyTime;
    public float SupplySuccessTime;

    private bool _hasEnemyInSpotting;
    private int _inSpottingEnemyCount;
    private bool _hasEnemyInView;
    private int _inViewEnemyCount;
    private bool _hasEnemyInShootRang;
    private int _inShootRangeEnemyCount;
    private readonly List<Creature> _inShootRangeCreatures = [];
    private readonly List<Creature> _allEnemyCreatures = [];
    private readonly List<Character> _teamCharacters = [];
    private readonly List<Creature> _scanned = [];
    /// <summary>
    /// Grows by doubling when a scan fills it and keeps its size, so a crowded place costs the
    /// extra queries once.
    /// </summary>
    private Collider[] _scanHits = new Collider[FirstScanHits];
    private bool _isDanger;
    private bool _isWeakState;
    private bool _weekEscape;
    private bool _closeCureArea;
    private bool _isNeedGotoNearEnergyBallIn5V5Inferior;
    private bool _isNeedGotoNearEnergyBallIn5V5;
    private bool _needAttackNearTarget;
    private bool _needAttackNearScore;
    private bool _needAttackBestScore;
    private int _selfRank;
    private bool _isSheep;
    private SimpleMonster? _supplyStation;

    /// <summary>What a robot knows of an enemy's hiding in grass.</summary>
    public sealed class EnemyState
    {
        public bool hideInGrass;
        public bool knowInGrass;

        /// <summary>
        /// Leaving the grass also wipes the knowledge, so a later hiding starts afresh and is
        /// judged by where the robot was at that moment.
        /// </summary>
        public bool HideInGrass
        {
            get => hideInGrass;
            set
            {
                hideInGrass = value;
                if (!value)
                    knowInGrass = false;
            }
        }
    }

    public bool HasEnemyInSpotting => _hasEnemyInSpotting;
    public int InSpottingEnemyCount => _inSpottingEnemyCount;
    public bool HasEnemyInView => _hasEnemyInView;
    public int InViewEnemyCount => _inViewEnemyCount;
    public bool HasEnemyInShootRang => _hasEnemyInShootRang;
    public int InShootRangeEnemyCount => _inShootRangeEnemyCount;
    public List<Creature> InShootRangeCreatures => _inShootRangeCreatures;
    public List<Creature> AllEnemyCreatures => _allEnemyCreatures;
    public List<Character> TeamCharacters => _teamCharacters;

    /// <summary>
    /// Sword and grenade robots count as in range up to one unit short of their view distance.
    /// UpdateEnemies reads this at each tick, so a new attack way needs a case here or the update
    /// throws.
    /// </summary>
    public float AttackDis =>
        Master.BattleMgr.AttackWay switch
        {
            AttackWay.Sword or AttackWay.Grenade => robotBaseAgent.ViewDis - EnemyDistanceSlack,
            AttackWay.Shoot => robotBaseAgent.ShootDis,
            var other => throw new ArgumentOutOfRangeException(nameof(AttackWay), other, null),
        };

    /// <summary>
    /// IsSheep is read only when there is no danger, and that read may draw a new SheepMoveType.
    /// </summary>
    public bool CanAttack => !IsDanger && !IsSheep && !WeekEscape;
    public bool IsDanger => _isDanger;
    public SceneDangerCircle? CurDanger => curDanger;
    public bool IsWeakState => _isWeakState;
    public bool WeekEscape => _weekEscape;
    public bool CloseCureArea => _closeCureArea;

    /// <summary>
    /// The read itself notices the change: the first true after a false draws SheepMoveType, and
    /// _isSheep then prevents another draw until a read has seen the state end. Drawing at each
    /// read would make the robot change its way of moving constantly.
    /// </summary>
    public bool IsSheep
    {
        get
        {
            var sheep = Master && Master.StateMgr.Has(EChrState.Sheep);
            if (sheep && !_isSheep)
                SheepMoveType = RobotUtiliy.RandomSelectByWeight(SheepMoveWeights);
            _isSheep = sheep;
            return sheep;
        }
    }

    /// <summary>
    /// Without a table row the limit is 0, which no health falls below, so the answer is false.
    /// Only the small royale's update refreshes inElectric.
    /// </summary>
    public bool isNeedAwayPoisonCircleLife => inElectric && HpPercent < (Deploy?.awayPoisonCircleLife ?? 0);
    public bool IsNeedGotoNearEnergyBall => isNeedGotoNearEnergyBall;
    public bool IsNeedGotoGrassInSmallBattleRoyale => isNeedGotoGrassInSmallBattleRoyale;
    public bool IsNeedGotoGrassInTeam5v5 => isNeedGotoGrassInTeam5v5;
    public bool IsNeedGotoNearEnergyBallIn5V5 => _isNeedGotoNearEnergyBallIn5V5;
    public bool IsNeedGotoNearEnergyBallIn5V5Inferior => _isNeedGotoNearEnergyBallIn5V5Inferior;
    /// <summary>
    /// The flag is set at the 5v5 interval but the creature is found anew each tick, so both are
    /// needed: the flag can outlast the last suitable enemy.
    /// </summary>
    public bool NeedAttackNearTarget => _needAttackNearTarget && NearCreature is not null;
    public bool NeedAttackNearScore => _needAttackNearScore && NearScoreCreature is not null;
    public bool NeedAttackBestScore => _needAttackBestScore && BestScoreCreature is not null;
    /// <summary>
    /// A tie is not a lead, so level teams follow the rules of the side that is behind.
    /// </summary>
    public bool ScoreBeInTheLead => TeamScore > EnemyScore;

    /// <summary>
    /// The scores are stored from the player's side, so a robot of the other team reads them
    /// swapped.
    /// </summary>
    public int EnemyScore =>
        InPlayersTeam ? UITeam5CaptureFlagStats.enemyTeamScore : UITeam5CaptureFlagStats.playerTeamScore;

    public int TeamScore =>
        InPlayersTeam ? UITeam5CaptureFlagStats.playerTeamScore : UITeam5CaptureFlagStats.enemyTeamScore;

    public float LeftTime_5v5 => UITeam5CaptureFlagStats.EndTime - Clock.Time;

    /// <summary>
    /// _selfRank is 0 until the first ranking, so this stays false until then. Equal stars share
    /// rank 1, so several robots of a team can be first at once.
    /// </summary>
    public bool IsFirstScore => ScoreBeInTheLead && _selfRank == 1;

    /// <summary>
    /// Only the change to false touches teamNeedHelp; setting true leaves the decision to help as
    /// it was drawn.
    /// </summary>
    public bool TeamIsSheep
    {
        get => teamIsSheep;
        set
        {
            teamIsSheep = value;
            if (!value)
                teamNeedHelp = false;
        }
    }

    /// <summary>
    /// During supply time a downed mate makes help certain, whatever the draw said. The result is
    /// stored, so it outlasts the supply time and ends when TeamIsSheep is set to false.
    /// </summary>
    public bool TeamNeedHelp
    {
        get
        {
            if (TeamIsSheep && IsSupplyTime)
                teamNeedHelp = true;
            return teamNeedHelp;
        }
    }

    /// <summary>
    /// The field holds what the last read saw, so the first read after closing can tell that the
    /// supply has just ended and set SupplySuccessTime back to 0. Later reads while it is closed
    /// leave that time alone.
    /// </summary>
    public bool IsSupplyTime
    {
        get
        {
            var open = ZoneSupplyStatetion.CanOpen;
            if (isSupplyTime && !open)
                SupplySuccessTime = 0;
            isSupplyTime = open;
            return open;
        }
    }

    public SimpleMonster? SupplyStation => _supplyStation;

    private RobotActionDeploy? Deploy => robotBaseAgent.ActionDeploy;

    /// <summary>
    /// Zero without a master, which counts as the lowest health in the comparisons that use it.
    /// </summary>
    private float HpPercent => Master ? Master.AttrMgr.GetCurHpPercent() : 0;

    private bool InPlayersTeam => Master && Master.IsInPlayersTeam();

    public override void Init(RobotBaseAgent agent)
    {
        base.Init(agent);
        onceSeekTime = SeekSeconds;
    }

    public override void Update()
    {
        if (!Master)
            return;

        Scan();
        UpdateEnemies();
        UpdateState();
        switch (Mission.MissionType)
        {
            case EMissionType.Team5Match:
                UpdateTeam5v5();
                break;
            case EMissionType.Cooperate:
                UpdateCooperate();
                break;
            case EMissionType.SmallBattleRoyale:
                UpdateSmallBattleRoyale();
                // The small royale's teams go down before they fall too, so its robots look out for a downed mate.
                if (cooperateUpdateInterval.NextTime())
                    UpdateTeamSheep();
                break;
            // The island's duos and squads go down too, and their robots look out for a downed mate as the co-op's do.
            case EMissionType.BattleGround:
                if (cooperateUpdateInterval.NextTime())
                    UpdateTeamSheep();
                break;
        }
    }

    /// <summary>
    /// Rebuilds the lists of mates and enemies at most once per onceSeekTime. A creature that comes
    /// near between two scans is unknown until the next one, up to five seconds later with the
    /// value that Init sets.
    /// </summary>
    private void Scan()
    {
        if (Clock.Time <= SeeKTime)
            return;

        _allEnemyCreatures.Clear();
        _teamCharacters.Clear();
        _scanned.Clear();
        // Into the manager's own buffer: the area query of the game makes a new array for each answer. A full buffer
        // grows and the scan runs again, since every creature within the radius counts and the query's order is the
        // tree's, not nearest first: in a crowded wave a fixed cap could leave out the enemy beside the robot.
        var count = Physics.OverlapSphere(Master.Transform.Position, ScanRadius, _scanHits, ScanMask);
        // A count equal to the length may mean that hits were left out, so only an answer smaller
        // than the buffer ends the loop: 50 hits in 50 places lead to a second query with 100.
        while (count == _scanHits.Length)
        {
            Array.Clear(_scanHits);
            _scanHits = new Collider[_scanHits.Length * 2];
            count = Physics.OverlapSphere(Master.Transform.Position, ScanRadius, _scanHits, ScanMask);
        }
        foreach (var collider in _scanHits.AsSpan(0, count))
        {
            if (GameEntity.GetGameEntityByCollider<Creature>(collider) is not { } creature || !creature)
                continue;
            // A creature with several colliders is hit several times; without this test it would
            // be listed, and later counted, more than once.
            if (creature == Master || _scanned.Contains(creature))
                continue;

            _scanned.Add(creature);
            // Characters are split by team, and monsters count only when they are a SimpleMonster
            // whose row lets robots attack it. Other kinds of creature go in unfiltered and are
            // left to CheckCanAttack in UpdateEnemies.
            if (creature is Character chr)
            {
                if (Master.IsSameTeam(chr))
                    _teamCharacters.Add(chr);
                else
                    _allEnemyCreatures.Add(chr);
            }
            else if (creature.EntityType == EntityType.Monster)
            {
                if (creature is SimpleMonster monster && monster.Deploy.robotCanAttack)
                    _allEnemyCreatures.Add(creature);
            }
            else
                _allEnemyCreatures.Add(creature);
        }
        // Drops the references, so the buffer does not keep colliders alive until the next scan.
        // Only the first count places were filled.
        Array.Clear(_scanHits, 0, count);
        SeeKTime = Clock.Time + onceSeekTime;
    }

    /// <summary>
    /// Starts from zero at each tick and derives the counts, the three chosen creatures and the
    /// robot's target from the listed enemies and their present positions.
    /// </summary>
    private void UpdateEnemies()
    {
        (_hasEnemyInSpotting, _hasEnemyInView, _hasEnemyInShootRang) = (false, false, false);
        (_inSpottingEnemyCount, _inViewEnemyCount, _inShootRangeEnemyCount) = (0, 0, 0);
        _inShootRangeCreatures.Clear();
        (NearCreature, BestScoreCreature, NearScoreCreature) = (null, null, null);
        // The starting values are also limits: an enemy that has moved 50 units away or more since
        // the scan is not chosen as near, and the best score needs at least two stars. The
        // comparisons are strict, so the first of equals in the list wins.
        var (nearest, nearScore, bestStars) = (ScanRadius, ScanRadius, 1);
        var (spotting, view, attack) = (robotBaseAgent.SpottingRadius, robotBaseAgent.ViewDis, AttackDis);
        var battle = robotBaseAgent.RobotBattleMgr;
        var position = Master.Transform.Position;
        foreach (var creature in _allEnemyCreatures)
        {
            if (!creature)
                continue;

            var d = Vector3.Distance(creature.Transform.Position, position);
            // Comes before the attack test, so the record stays current for enemies that the test
            // rejects.
            UpdateGrassRecord(creature, d);
            if (!battle.CheckCanAttack(creature))
                continue;

            var stars = GetScoreCount(creature);
            if (d < nearest)
                (NearCreature, nearest) = (creature, d);
            if (d < nearScore && stars >= MinStarsToScore)
                (NearScoreCreature, nearScore) = (creature, d);
            if (stars > bestStars)
                (BestScoreCreature, bestStars) = (creature, stars);
            // The rings are tested from the outside in, and the first one missed ends the
            // creature's turn. With spotting 30, view 20 and attack 10, an enemy at 15 counts for
            // spotting and view but not for shooting. An enemy beyond the spotting radius
            // therefore counts for none of the three, even if another range were larger.
            if (d > spotting)
                continue;

            _hasEnemyInSpotting = true;
            _inSpottingEnemyCount++;
            if (d > view)
                continue;

            _hasEnemyInView = true;
            _inViewEnemyCount++;
            if (d > attack)
                continue;

            _hasEnemyInShootRang = true;
            _inShootRangeEnemyCount++;
            _inShootRangeCreatures.Add(creature);
        }
        // Also written when nobody was found, so that the robot does not hold on to the target of
        // an earlier tick.
        robotBaseAgent.Target.Creature = NearCreature;
    }

    /// <summary>
    /// Keeps whether the robot may know of a hidden enemy. It knows one that it saw going into the
    /// grass, and forgets it once the distance reaches the view distance.
    /// </summary>
    private void UpdateGrassRecord(Creature creature, float d)
    {
        if (!EnemyRecord.TryGetValue(creature.UniqueId, out var state))
            EnemyRecord[creature.UniqueId] = state = new EnemyState();

        // An enemy hides only in a patch other than the robot's own, and only while it neither
        // shoots nor has the aggro that the battle manager reports.
        var hides =
            creature is Character chr
            && chr.HiddenMgr.CurGrassId > 0
            && chr.HiddenMgr.CurGrassId != Master.HiddenMgr.CurGrassId
            && !chr.AiMgr.InShoot
            && !robotBaseAgent.RobotBattleMgr.CheckAggro(creature);
        if (!hides)
        {
            state.HideInGrass = false;
            return;
        }

        // Knowledge is gained only at the tick when the hiding begins. With a view distance of 20,
        // an enemy that hides at 12 is known; at 25 it is forgotten; back at 12 it stays unknown,
        // because HideInGrass is already true.
        if (d >= robotBaseAgent.ViewDis)
            state.knowInGrass = false;
        else if (!state.HideInGrass)
            state.knowInGrass = true;
        // Must follow the test above, which needs the value of the previous tick to recognise the
        // start of the hiding.
        state.HideInGrass = true;
    }

    private void UpdateState()
    {
        UpdateDanger();
        var weak = HpPercent < (Deploy?.weakLife ?? 0);
        // Drawn only when health falls below the limit, not at each weak tick, since repeated
        // draws would sooner or later turn nearly any chance into an escape. A negative
        // probability skips the draw and keeps the earlier result.
        if (weak && !_isWeakState && Deploy is { weekEscapeProb: >= 0 } row)
            _weekEscape = RobotUtiliy.RandomResult(row.weekEscapeProb);
        _isWeakState = weak;
        UpdateCure();
    }

    /// <summary>
    /// Judges the nearest danger circle only. When the robot is not inside it, or it is inactive,
    /// the buff on the fire target decides instead; with no circle at all there is no danger and
    /// the buff is not looked at.
    /// </summary>
    private void UpdateDanger()
    {
        var position = Master.Transform.Position;
        SceneDangerCircle? nearest = null;
        var best = float.MaxValue;
        foreach (var circle in SceneDangerCircle.dangerSet)
        {
            if (!circle)
                continue;

            var d = Vector3.DistanceSquared(circle.Transform.Position, position);
            if (d < best)
                (nearest, best) = (circle, d);
        }

        if (nearest is null)
        {
            _isDanger = false;
            return;
        }
        // Both sides are squared, which saves the root; dangerDisSq must therefore hold the square
        // of the radius.
        if (nearest.SceneObject.IsActive && best < nearest.dangerDisSq)
        {
            curDanger = nearest;
            _isDanger = true;
            return;
        }
        var target = robotBaseAgent.RobotBattleMgr.FireTarget;
        _isDanger = target.HasTarget && target.Creature!.buffMgr.HasBuffId(DangerBuffId);
    }

    private void UpdateCure()
    {
        var centre = Master.Center;
        RecoveryStickProp? nearest = null;
        var best = float.MaxValue;
        foreach (var prop in PropStreamer.EntitySet)
        {
            if (prop is not RecoveryStickProp stick || !stick)
                continue;

            var d = Vector3.DistanceSquared(stick.Transform.Position, centre);
            if (d < best)
                (nearest, best) = (stick, d);
        }

        // The nearest stick is chosen first and judged afterwards: it must be out of the cache,
        // made by the robot's team and less than five units away. Four units give 16, which
        // passes; exactly five give 25, which fails.
        _closeCureArea =
            nearest is not null
            && !nearest.InCache
            && best < CureSqrDistance
            && ZoneTeam.IsSameTeam(nearest.CreatorUniqueId, Master.UniqueId);
        if (_closeCureArea)
            CureProp = nearest!.Transform;
    }

    /// <summary>True with the chance of the highest threshold passed, false when none is passed.</summary>
    private static bool? ThresholdPick(float value, float[]? thresholds, float[]? chances)
    {
        // Counts the thresholds strictly below the value, so they must be in ascending order for
        // the count to point at the highest one passed. With 0.2, 0.5 and 0.8, a value of 0.6
        // passes two and takes the second chance.
        var k = 0;
        foreach (var threshold in thresholds ?? [])
        {
            if (threshold < value)
                k++;
        }
        return Chance(k, chances);
    }

    /// <summary>The same over whole-number thresholds, such as energy levels.</summary>
    private static bool? ThresholdPick(float value, int[]? thresholds, float[]? chances)
    {
        // A level equal to a threshold has not passed it: with thresholds 1 and 3, level 3 still
        // uses the first chance.
        var k = 0;
        foreach (var threshold in thresholds ?? [])
        {
            if (threshold < value)
                k++;
        }
        return Chance(k, chances);
    }

    /// <summary>
    /// Answers null when no threshold is passed, so a caller can tell this from a failed draw: the
    /// grass goals then keep their former value, while the energy ball goals become false. Chances
    /// are fractions and are scaled by 100 for the draw; with 0.3 and 0.6, two passed thresholds
    /// draw at 60. A missing chance counts as 0.
    /// </summary>
    private static bool? Chance(int passed, float[]? chances)
    {
        if (passed == 0)
            return null;

        var chance = chances is { } list && passed - 1 < list.Length ? list[passed - 1] : 0;
        return RobotUtiliy.RandomResult(chance * 100);
    }

    /// <summary>
    /// Sets the 5v5 goals in three steps with separate intervals: the ranking by stars, the wish
    /// for grass, and the choice between energy balls and attack by score and time left.
    /// </summary>
    private void UpdateTeam5v5()
    {
        if (team5V5UpdateInterval.NextTime())
        {
            // The list does not contain the robot, so this finds the best of its mates and ignores
            // its own stars. Among equals the first in the list is taken.
            foreach (var mate in _teamCharacters)
            {
                if (mate && JudgeScoreRankInTeam(mate) == 1)
                {
                    FirstScoreCharacter = mate;
                    break;
                }
            }
            _selfRank = JudgeScoreRankInTeam(Master);
        }

        if (updateTeam5v5IsNeedGotoGrassInterval.NextTime() && Deploy is { } grassRow)
        {
            var pick = ThresholdPick(Master.EnergyLevel, grassRow.hasEnergyLevelTeam5v5, grassRow.gotoGrassProbTeam5v5);
            if (pick is { } goGrass)
                isNeedGotoGrassInTeam5v5 = goGrass;
        }

        if (!update5V5IsNeedGotoNearEnergyBallInterval.NextTime() || Deploy is not { } row)
            return;

        // In the lead only health decides whether to fetch an energy ball; the wish that belongs
        // to the losing side is withdrawn.
        if (ScoreBeInTheLead)
        {
            _isNeedGotoNearEnergyBallIn5V5Inferior = false;
            _isNeedGotoNearEnergyBallIn5V5 =
                ThresholdPick(HpPercent, row.hasHpGotoNearEnergyBall5v5, row.gotoNearEnergyBallProp5v5) ?? false;
            return;
        }

        // Clears all three first, so that at most one kind of attack goal stands after the choice
        // below.
        RestNeedAttack();
        // Zero or more here, because the case of a lead has already returned.
        var diff = EnemyScore - TeamScore;
        var left = LeftTime_5v5;
        _isNeedGotoNearEnergyBallIn5V5 = false;
        // The draw is made only when the team is at most two behind with more than 30 seconds
        // left; otherwise the answer is false without one.
        _isNeedGotoNearEnergyBallIn5V5Inferior =
            diff <= 2
            && left > 30
            && (
                ThresholdPick(HpPercent, row.hasHpGotoNearEnergyBall5v5Inferior, row.gotoNearEnergyBallProp5v5Inferior)
                ?? false
            );
        // The further behind and the later, the more the target's stars matter. Five behind with
        // 40 seconds left means the nearest enemy; with 20 seconds left it means the nearest one
        // with at least two stars. Up to two behind with time left, no attack goal is set.
        if (left > 30)
        {
            if (diff >= 7)
                _needAttackNearScore = true;
            else if (diff >= 3)
                _needAttackNearTarget = true;
        }
        else if (diff >= 7)
            _needAttackBestScore = true;
        else if (diff >= 4)
            _needAttackNearScore = true;
        else
            _needAttackNearTarget = true;
    }

    public void RestNeedAttack() =>
        (_needAttackNearTarget, _needAttackNearScore, _needAttackBestScore) = (false, false, false);

    private void UpdateCooperate()
    {
        if (!cooperateUpdateInterval.NextTime())
            return;

        // The search runs only until a station is found, and again once the kept one is destroyed.
        if (_supplyStation is null || !_supplyStation)
        {
            foreach (var monster in SimpleMonster.entitySet)
            {
                // Compares the exact class name, so a derived class does not match, and renaming
                // the class without changing the constant would make the search find nothing.
                if (monster && monster.GetType().Name == SupplyStationClass)
                {
                    _supplyStation = monster;
                    break;
                }
            }
        }
        UpdateTeamSheep();
    }

    /// <summary>
    /// Looks for the first downed mate in the list, and decides about helping once for the whole
    /// time that someone is down.
    /// </summary>
    private void UpdateTeamSheep()
    {
        foreach (var mate in _teamCharacters)
        {
            if (!mate || !mate.StateMgr.Has(EChrState.Sheep))
                continue;

            // TeamIsSheep still holds the result of the last pass, so the draw happens only on the
            // change from nobody down to somebody down. A second mate who falls meanwhile brings
            // no new draw. A human mate gets help far more often than a robot, 80 against 5.
            if (!TeamIsSheep)
                teamNeedHelp = RobotUtiliy.RandomResult(
                    ZoneUser.IsRobot(mate.UniqueId) ? TeamHelpRobotChance : TeamHelpHumanChance
                );
            teamIsSheep = true;
            return;
        }
        // Set through the property, not the field, so that the decision to help is cleared too and
        // the next fall draws anew.
        TeamIsSheep = false;
    }

    private void UpdateSmallBattleRoyale()
    {
        if (CheckElectricInterval.NextTime())
            inElectric = CheckPosIsInPoison(Master.Center);

        if (updateIsNeedGotoGrassInterval.NextTime() && Deploy is { } grassRow)
        {
            var pick = ThresholdPick(
                Master.EnergyLevel,
                grassRow.hasEnergyLevelSmallBattleRoyale,
                grassRow.gotoGrassProbSmallBattleRoyale
            );
            // With no threshold passed there is no pick, and the earlier wish for grass stays.
            if (pick is { } goGrass)
                isNeedGotoGrassInSmallBattleRoyale = goGrass;
        }

        // Unlike the grass goal, this one falls back to false when no threshold is passed.
        if (updateIsNeedGotoNearEnergyBallInterval.NextTime() && Deploy is { } row)
            isNeedGotoNearEnergyBall =
                ThresholdPick(
                    HpPercent,
                    row.hasHpGotoNearEnergyBallSmallBattleRoyale,
                    row.gotoNearEnergyBallPropSmallBattleRoyale
                ) ?? false;
    }

    /// <summary>Whether a point lies outside the small battle royale's safe circle.</summary>
    public bool CheckPosIsInPoison(Vector3 p)
    {
        if (Mission.MissionType != EMissionType.SmallBattleRoyale)
            return false;

        // The circle's centre is kept relative to the map's centre; the robots need it in the world.
        var centre = ZoneElectric.GetWorldPos(ZoneElectric.curX, ZoneElectric.curZ);
        // Written by each call in this mode, also for a point inside the circle: it is the
        // circle's centre at the height of the point asked about.
        PoisonPos = new Vector3(centre.X, p.Y, centre.Z);
        var radius = ZoneElectric.curRaidus;
        var flat = new Vector2(p.X - centre.X, p.Z - centre.Z).Length();
        // The circle is taken one unit smaller, so that a robot reacts before it reaches the edge:
        // at radius 20, a point 19.5 from the centre already counts as outside. At a radius of 1.5
        // or less no point does. Height plays no part.
        return radius > InPoisonMinRadius && flat > radius - PoisonEdge;
    }

    public static int GetScoreCount(Creature? creature) =>
        creature is null ? 0 : ZoneTeam5Match.GetPlayerStarNum(creature.UniqueId);

    /// <summary>
    /// One more than the number of listed mates with more stars, so equals share a rank: with mates
    /// at 5 and 2 stars, a robot with 3 is second.
    /// </summary>
    public int JudgeScoreRankInTeam(Character chr)
    {
        var stars = GetScoreCount(chr);
        var rank = 1;
        foreach (var mate in _teamCharacters)
        {
            if (mate && GetScoreCount(mate) > stars)
                rank++;
        }
        return rank;
    }

    /// <summary>
    /// Only characters are ranked against each other. Any other creature gets the size of the whole
    /// enemy list, so among three characters and two monsters a monster is given 5.
    /// </summary>
    public int JudgeScoreRankInEnemy(Creature creature)
    {
        if (creature is not Character)
            return _allEnemyCreatures.Count;

        var stars = GetScoreCount(creature);
        var rank = 1;
        foreach (var enemy in _allEnemyCreatures)
        {
            if (enemy is Character && enemy && GetScoreCount(enemy) > stars)
                rank++;
        }
        return rank;
    }

    public override void OnDie()
    {
        base.OnDie();
        // The place is shared with all robots through RobotParamMgr, so only the death of a robot
        // with three stars or more is told.
        if (GetScoreCount(Master) > DeathStarsToRemember)
            RobotParamMgr.LastDieCharacterPos = Master.Center;
    }

    public override void OnDestroy()
    {
        base.OnDestroy();
        _supplyStation = null;
    }
}
