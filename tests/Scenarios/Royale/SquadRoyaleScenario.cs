using System.Collections.Concurrent;
using System.Globalization;
using Windfall.LocalServer;

namespace Windfall.Scenarios;

/// <summary>
/// A squad match as a player past the beginner's trophies plays it: from the home screen, the squad map and Battle!,
/// through the waiting area and the airplane. The player's two robot mates think by trees: they jump with the player,
/// land near them, keep with their team while no enemy is about, take on who shoots at the player, flee when weak, cast
/// and emote; enemy robots come in by teams; then the player falls and reaches the result.
/// </summary>
[Scenario("squad-royale", Window = WindowUse.Also)]
internal sealed class SquadRoyaleScenario : RoyaleScenario
{
    private const int Squad = 9;
    private const float LandWithin = 30;
    private const float KeepWithin = 15;
    private const float KeepShare = 0.75f;
    private const int HouseSnakeRow = 80005;

    // A mate's errand ends in a walk back to its team: over the first minute a fifth to a quarter of the mates' frames
    // with no enemy in sight are quiet ones, and under a fiftieth when they never walk back.
    private const float QuietShare = 0.05f;
    private const float WatchSeconds = 60;

    // The moves by which a mate's tree sends it off for a pickup, however far it lies.
    private static readonly RobotMoveMgr.MoveStateEnum[] Errands =
    [
        RobotMoveMgr.MoveStateEnum.GotoRandomEnergyBall,
        RobotMoveMgr.MoveStateEnum.GotoNearEnergyBall,
        RobotMoveMgr.MoveStateEnum.GotoAEnergyBall,
    ];

    // Enemies come once the player's grace after landing is over: the squad plays on until the mates have answered one
    // that hit the player, for at most this long.
    private const float AnswerSeconds = 180;

    private readonly Dictionary<ulong, int> _casts = [];
    private readonly RobotCensus _census = new();
    private readonly HashSet<ulong> _fleeing = [];
    private int _flights;
    private int _mateFlights;

    /// <summary>How far behind the airplane a mate's last report may be: a second of its flight and then some.</summary>
    private const float AboardReach = 60;

    private int _emotes;
    private int _chat;
    private int _enemyTeamMost;

    // The robots that have hit the player and those of their teams, told by the server, and the mates that took one of
    // those as their target after the hit, with the mates' hits on them. A team that comes in near the squad may meet a
    // mate before it finds the player: the robots that the mates took on before they hit the player are kept too.
    private readonly ConcurrentDictionary<ulong, bool> _shotAtPlayer = [];
    private int _standingAtCloseIn = -1;
    private readonly HashSet<(ulong Mate, ulong Enemy)> _answers = [];
    private readonly HashSet<(ulong Mate, ulong Enemy)> _takenOnBefore = [];
    private readonly HashSet<ulong> _mateIds = [];
    private readonly HashSet<ulong> _shooters = [];
    private int _matesHits;
    private int _fallsBesideMates;
    private int _fallsSkippingSheep;

    /// <summary>
    /// Whether a mate stands near the player, or near the team-mate that it follows while the end of that follow chain
    /// stands near the player: a mate follows the nearest of its team in the order that its scan finds them, a person
    /// before a robot met later, so the two mates may follow each other and keep together a little apart from the
    /// player, but two mates that wander off together keep with nobody.
    /// </summary>
    private static bool KeepsWithTeam(Character mate, Character? followed) =>
        Vector3.Distance(mate.Transform.Position, Here) < KeepWithin
        || followed is { } other
            && other
            && !other.InDie
            && Vector3.Distance(mate.Transform.Position, other.Transform.Position) < KeepWithin
            && Vector3.Distance(ChainEnd(mate).Transform.Position, Here) < KeepWithin;

    /// <summary>
    /// The last of a mate's follow chain: the player, the first that follows nobody, or, where two mates follow each
    /// other, the last met before the chain turns back on itself.
    /// </summary>
    private static Character ChainEnd(Character mate)
    {
        var seen = new HashSet<Character> { mate };
        var end = mate;
        while (
            end != Hero
            && end.AiMgr.BaseAgent?.RobotTeamMgr.FollowTeam is { } next
            && next
            && !next.InDie
            && seen.Add(next)
        )
            end = next;
        return end;
    }

    // How far a mate's distance from the player is looked at apart, and by how much it must shrink meanwhile.
    private const float ApproachEvery = 1;
    private const float ApproachBy = 1;

    // Each mate's distance from the player when last looked at, and whether it had shrunk since the look before.
    private readonly Dictionary<ulong, (float At, float Distance, bool Nearer)> _approach = [];

    /// <summary>Whether the mate has come nearer the player over the last second or so.</summary>
    private bool ComesNearer(Character mate)
    {
        var distance = Vector3.Distance(mate.Transform.Position.Flat, Here.Flat);
        var found = _approach.TryGetValue(mate.UniqueId, out var last);
        if (!found || Clock.RealTime - last.At >= ApproachEvery)
            _approach[mate.UniqueId] = last = (
                Clock.RealTime,
                distance,
                found && distance < last.Distance - ApproachBy
            );
        return last.Nearer;
    }

    /// <summary>The mates that took on one of a team that hit the player, before that team's hit or after it.</summary>
    private int Answering =>
        _answers
            .Concat(_takenOnBefore.Where(pair => _shotAtPlayer.ContainsKey(pair.Enemy)))
            .Select(pair => pair.Mate)
            .Distinct()
            .Count();

    private List<Character> Mates =>
        [
            .. Character.entitySet.Where(chr =>
                chr && chr != Hero && ZoneUser.IsRobot(chr.UniqueId) && chr.IsSameTeam(Hero)
            ),
        ];

    protected override async Task Play()
    {
        await LogIn();
        // The mates' answer to a team that hits the player is this play's point, and a room of new players meets enemies
        // of the gentle temperament, which on some courses never hit an idle player at all.
        PastTheBeginners();
        NetEventCenter.AddPush<Windfall.Protocol.s2c_msg_body>("push_team_chat", _ => _chat++);
        await ChooseMap(Squad);
        await EnterBattle();
        CheckEqual(
            nameof(OpenAiMgr),
            Mission.ActiveMission?.MissionDeploy?.AIName,
            "the squad island's robots think by trees"
        );
        Check(!OnRoom(room => room.Module<RobotEntrants>().IsBeginnersRoom()), "the room is not a beginners' one");
        await UntilAboard();
        // The hour, the place and the goal are typed above the squad's rows, not over them.
        // Read once the goal is whole: its last word wrapped onto a second line across the first row.
        var goal = string.Format(
            CultureInfo.InvariantCulture,
            G.R("目标：{0}"),
            G.R(Mission.ActiveMission!.MissionDeploy!.MissionDesc)
        );
        await Until(
            () => IsOpen<UIMissionInfo>() && TextOf<UIMissionInfo>("MissionText") == goal,
            "the goal is typed",
            15
        );
        await Frames(2);
        Shot("mission-lines");
        Check(
            !Widget<UIMissionInfo>("MissionText")
                .Transform.UiRect!.ScreenBounds.Overlaps(Widget<UIBattleTeam>("Pos[0]").Transform.UiRect!.ScreenBounds),
            "the goal clears the squad's first row"
        );
        var mates = OnRoom(room =>
            room.Module<RobotMates>().MatesOf(room.Find(GamePlayer.Pid) as RoomPlayer ?? room.Players.First()).Count()
        );
        CheckEqual(2, mates, "two robots fill the player's squad");

        var button = Widget<UIAirPlaneBtn>("OutAirPlane");
        await Until(() => IsShown(button), "the jump button shows");
        // Aboard, the mates fly with the player, and the map shows them so, not at its edge toward the waiting area.
        await Until(
            () =>
                GamePlayer.ActiveCharacter is { } own
                && own
                && ZoneTeam
                    .TeamDic.Where(entry => entry.Key != GamePlayer.Pid)
                    .All(entry => Vector3.Distance(entry.Value.Pos, own.Transform.Position) < AboardReach),
            "the mates are reported with the airplane",
            5
        );
        await UntilNearestTo(IslandMiddle);
        await Tap(button);
        await Until(
            () => Mates.Count == 2 && Mates.All(mate => mate.AiMgr.active),
            "the mates jump with the player, hosted here",
            30
        );
        Check(
            Character.entitySet.Where(chr => chr && chr.AiMgr.active).All(chr => chr.AiMgr.AIModule is OpenAiMgr),
            "every hosted robot thinks by its tree"
        );
        // The mates fall beside the player, in view: no marker leads off screen to where the server last had them.
        var markedInView = new HashSet<int>();
        var (fallShot, chuteShot) = (false, false);
        var widestInTheFall = 0f;
        await Until(
            () =>
            {
                markedInView.UnionWith(MarkedMatesInView());
                widestInTheFall = MathF.Max(widestInTheFall, WidestMateBar());
                if (!fallShot && Flight.CurState == MissionParachuteMgr.ParachuteState.Falling && Mates.Count == 2)
                {
                    Shot("skydive");
                    fallShot = true;
                }
                if (!chuteShot && Flight.CurState == MissionParachuteMgr.ParachuteState.OpenParachute)
                {
                    Shot("parachutes");
                    chuteShot = true;
                }
                return Flight.CurState == MissionParachuteMgr.ParachuteState.Land;
            },
            "the player lands",
            120
        );
        Check(
            markedInView.Count == 0,
            $"no marker stands for a mate falling in view: {string.Join(", ", markedInView)}"
        );
        await Until(
            () =>
                Mates.All(mate =>
                    mate.ParachuteMgr.InAirState == false
                    && Vector3.Distance(mate.Transform.Position, Here) < LandWithin
                ),
            "the mates land within 30 m",
            90
        );
        Shot("squad");
        await KillFeedBesideTheRows();
        // The fall's camera is close: the mates' bars there are no wider than on the ground at the hero's depth.
        var widestStanding = MateBarAtTheHero();
        Report("widest mate's bar in the fall", widestInTheFall);
        Report("widest mate's bar at the hero's depth, standing", widestStanding);
        Check(
            widestInTheFall <= widestStanding * 1.05f,
            $"the mates' bars in the fall, up to {widestInTheFall:0} wide, are no wider than standing at the hero's depth, {widestStanding:0}"
        );
        _mateIds.UnionWith(Mates.Select(mate => mate.UniqueId));

        Server.Game.Run(() =>
        {
            var room = BattleRooms.PlayerOf(GamePlayer.Pid)!.Room;
            // A house snake lies in sight from its house for as long as the mates stay about, which left them a few quiet
            // seconds in the minute on courses that landed by one: the snakes leave, as the minute is the team's.
            var monsters = room.Module<Monsters>();
            foreach (var snake in monsters.All.Where(monster => monster.TabId == HouseSnakeRow).ToList())
                monsters.Take(snake);
            _census.Listen(Server.Game, room);
            // Every fall in the world while a mate stands goes through the sheep's phase first, however soon the sheep
            // is finished.
            var downed = new HashSet<ulong>();
            room.Module<Downs>().Downed += fighter => downed.Add(fighter.Pid);
            room.Module<Downs>().Rescued += (fighter, _) => downed.Remove(fighter.Pid);
            room.Module<HitPoints>().Died += (dead, _) =>
            {
                var wasDown = downed.Remove(dead.Pid);
                var mateStands = room.Fighters.Any(mate =>
                    mate != dead
                    && mate.Place.Team == dead.Place.Team
                    && mate.State.Life == Life.Alive
                    && mate.IsInWorld
                );
                if (!dead.IsInWorld || !mateStands)
                    return;
                Interlocked.Increment(ref _fallsBesideMates);
                if (!wasDown)
                    Interlocked.Increment(ref _fallsSkippingSheep);
            };
            room.Module<HitPoints>().Hurted += (victim, attacker, _, _, _) =>
            {
                // Enemies come in by teams: the whole team of one that hit the player is what the mates take on.
                if (victim.Pid == GamePlayer.Pid && attacker.RobotId != 0)
                {
                    _shooters.Add(attacker.Pid);
                    foreach (var member in room.Fighters.Where(fighter => fighter.Place.Team == attacker.Place.Team))
                        _shotAtPlayer[member.Pid] = true;
                }
                else if (room.Module<RobotMates>().IsMate(attacker) && _shotAtPlayer.ContainsKey(victim.Pid))
                    Interlocked.Increment(ref _matesHits);
            };
        });
        var (near, calm, unhurried, walkingBack) = (0, 0, 0, 0);
        var end = Clock.RealTime + WatchSeconds;
        var closedIn = false;
        await Until(
            () =>
            {
                Count();
                if (!closedIn && Clock.RealTime >= end && Answering == 0 && !_shotAtPlayer.IsEmpty)
                    closedIn = CloseInOnTheSquad();
                if (Clock.RealTime >= end && _shotAtPlayer.IsEmpty && Clock.RealTime >= _bringInAt && BringATeamIn())
                    _bringInAt = Clock.RealTime + BringInEvery;
                // Keeping with the player is measured over the first minute, mate by mate in each frame where that mate
                // sees no enemy: a mate that later chases an enemy beyond 50 m of every team-mate follows nobody and
                // patrols where it is, as its tree has it. A mate that has fallen keeps with nobody, and one that is
                // down flees its attacker and then crawls to whoever stands: only the mates on their feet count.
                if (Clock.RealTime < end)
                {
                    foreach (var mate in Mates)
                    {
                        if (mate.InDie || mate.StateMgr.Has(EChrState.Sheep) || mate.AiMgr.BaseAgent is not { } agent)
                            continue;
                        // A mate that its tree sends for an energy ball goes as far as the ball lies, which does not
                        // count against its keeping up. The errand's move state stays while the tree walks the mate back
                        // to its team, and those frames do count. A weak mate flees by its temperament, on past where
                        // its enemy went out of sight, and one may run to a downed mate wherever that one lies.
                        var move = agent.RobotMoveMgr.MoveState;
                        if (
                            agent.RobotSituationMgr.HasEnemyInSpotting
                            || agent.RobotSituationMgr.IsWeakState
                            || move == RobotMoveMgr.MoveStateEnum.MoveToRescueTeam
                        )
                            continue;
                        unhurried++;
                        if (Errands.Contains(move) && !agent.RobotTeamMgr.SeekTeam)
                            continue;
                        calm++;
                        if (KeepsWithTeam(mate, agent.RobotTeamMgr.FollowTeam))
                            near++;
                        // A fight's end or an errand may leave a mate tens of metres off: seeking its team and coming
                        // nearer, it keeps with it too. One that never comes back, or that sticks on its way, does not.
                        else if (agent.RobotTeamMgr.SeekTeam && ComesNearer(mate))
                            (near, walkingBack) = (near + 1, walkingBack + 1);
                    }
                }
                return Clock.RealTime >= end && (Answering > 0 || Clock.RealTime >= end + AnswerSeconds);
            },
            "the squad plays a minute",
            WatchSeconds + AnswerSeconds + 10
        );
        Report("seconds that the squad played", Clock.RealTime - end + WatchSeconds);
        // A fallen mate leaves the world soon after: the mates that landed and no longer stand are the fallen ones.
        Report("mates fallen meanwhile", _mateIds.Count(id => !Mates.Any(mate => mate.UniqueId == id && !mate.InDie)));
        Report("mates' frames in the first minute with no enemy in sight", unhurried);
        Report("mates' quiet frames in the first minute", calm);
        Report(
            "share of them within 15 m of the player, or of a mate followed whose chain ends near the player, or on the way back",
            calm == 0 ? 1 : (float)near / calm
        );
        Report("of those, on the way back", walkingBack);
        Check(
            calm >= unhurried * QuietShare,
            $"the mates come back from their errands: {calm} of {unhurried} frames with no enemy in sight are quiet"
        );
        Check(
            calm == 0 || near >= calm * KeepShare,
            $"the mates keep with the player, or with a mate near the player, or walk back: {near} of {calm} quiet frames"
        );
        Report("robot hits", _census.Hits);
        Report("robot shots", _census.Shots);
        Report("robot reloads", _census.Reloads);
        Report("robot casts", _casts.Values.Sum());
        Report("robot flights", _flights);
        // A mate flees only when weak, and then by its temperament's chance: counted, not required.
        Report("mates' flights", _mateFlights);
        Report("robot team chat lines", _chat);
        Report("robot emotes", _emotes);
        Report("most enemies of one team in the world together", _enemyTeamMost);
        Report("robots that hit the player", Server.Game.Run(() => _shooters.Count));
        Report("mates that took one of them on", Answering);
        Report(
            "of those, before they hit the player",
            Answering - _answers.Select(pair => pair.Mate).Distinct().Count()
        );
        Report("mates' hits on them", Volatile.Read(ref _matesHits));
        // Told when they were brought up after the first minute, to tell a team that fell elsewhere from one unanswered.
        Report("enemy teams brought up to the squad", _broughtIn);
        if (_standingAtCloseIn >= 0)
            Report("of their teams standing after the first minute", _standingAtCloseIn);
        Check(!_shotAtPlayer.IsEmpty, "enemy robots find the player and hit them");
        Check(Answering > 0, "the mates take on the team of robots that shoots at the player");
        Check(_enemyTeamMost > 1, "the enemy robots come in by teams");

        await MatesTogether();

        // The squad falls to the zone, the mates first: a squad's result comes once none of it stands.
        foreach (var mate in Mates)
            TakeOut(mate.UniqueId, throughShield: true);
        TakeOut(GamePlayer.Pid, throughShield: true);
        await Until(
            () => IsOpen<UIGameOver>() || IsOpen<UIWitnessView>(),
            "the result or the offer to watch opens",
            60
        );
        if (!IsOpen<UIGameOver>())
        {
            await Until(
                () => IsShown<UIWitnessView>("ExitWitnessBtn") || IsShown<UIWitnessView>("Root"),
                "the offer shows",
                10
            );
            if (IsShown<UIWitnessView>("ExitWitnessBtn"))
                await Tap<UIWitnessView>("ExitWitnessBtn");
            else
                await Tap<UIWitnessView>("CancelBtn1");
        }
        await Until(() => IsOpen<UIGameOver>(), "the result opens", 60);
        Report("falls in the world while a mate stood", Volatile.Read(ref _fallsBesideMates));
        CheckEqual(0, Volatile.Read(ref _fallsSkippingSheep), "falls while a mate stood that were no sheep first");

        // The result comes in with an animation.
        await Seconds(3);
        Shot("result");
    }

    /// <summary>
    /// After the first minute, a team that hit the player from afar and has not been answered comes up to 20 m of them,
    /// as one that keeps fighting would: on some courses it shot from 50 m and stayed there, while the circle drew the
    /// mates away, and no mate ever had it in sight.
    /// </summary>
    private bool CloseInOnTheSquad() =>
        Server.Game.Run(() =>
        {
            var room = BattleRooms.PlayerOf(GamePlayer.Pid)!.Room;
            var hero = room.Find(GamePlayer.Pid)!;
            var far = room
                .Fighters.Where(fighter =>
                    _shotAtPlayer.ContainsKey(fighter.Pid)
                    && fighter.State.Life == Life.Alive
                    && Vector3.Distance(fighter.Position, hero.Position) > 30
                )
                .ToList();
            _standingAtCloseIn = room.Fighters.Count(fighter =>
                _shotAtPlayer.ContainsKey(fighter.Pid) && fighter.State.Life == Life.Alive
            );
            foreach (var (index, fighter) in far.Index())
                BringUp(
                    room,
                    hero,
                    fighter,
                    Vector3.Normalize((fighter.Position - hero.Position) with { Y = 0 }),
                    index,
                    20
                );
            return true;
        });

    /// <summary>Puts a fighter some way from the hero along a direction, those of one call 3 m apart across it.</summary>
    private static void BringUp(Room room, Fighter hero, Fighter fighter, Vector3 toward, int index, float distance)
    {
        var aside = new Vector3(-toward.Z, 0, toward.X) * (3 * index - 3);
        room.Module<MovementRelay>().Teleport(fighter, hero.Position + distance * toward + aside + Vector3.UnitY);
    }

    // After the first minute, how often a team of enemies is brought up to the squad while none has hit the player.
    private const float BringInEvery = 30;
    private const float BroughtTo = 12;
    private float _bringInAt;
    private int _broughtIn;
    private const int HuntsHarderFrom = 2;
    private const int HuntingDifficulty = 2;

    /// <summary>
    /// The nearest team of standing enemy robots comes up to 12 m of the player, hosted by the player's client, as one
    /// that hunts the squad would: on some courses the mates, keeping with the player, felled every team that came near
    /// before it had hit the player, and no other came in the few minutes that the check plays on.
    /// </summary>
    private bool BringATeamIn()
    {
        var fleeing = Character
            .entitySet.Where(chr =>
                chr && chr.AiMgr.BaseAgent?.RobotMoveMgr.MoveState == RobotMoveMgr.MoveStateEnum.AwayTarget
            )
            .Select(chr => chr.UniqueId)
            .ToHashSet();
        return Server.Game.Run(() =>
        {
            var room = BattleRooms.PlayerOf(GamePlayer.Pid)!.Room;
            var player = BattleRooms.PlayerOf(GamePlayer.Pid)!;
            var team = room
                .Fighters.Where(fighter =>
                    fighter.RobotId != 0
                    && fighter.Place.Team != player.Place.Team
                    && fighter.State.Life == Life.Alive
                    && fighter.IsInWorld
                )
                .GroupBy(fighter => fighter.Place.Team)
                .MinBy(group => group.Min(fighter => Vector3.Distance(fighter.Position, player.Position)));
            // A robot in its flight goes on fleeing wherever it is put, for its 6 s or until nobody is in sight of it.
            if (team is null || team.Any(fighter => fleeing.Contains(fighter.Pid)))
                return false;

            _broughtIn++;
            // A team brought up once and still not hitting the player hunts at the second difficulty from then on: at
            // the first, a lone robot with a pistol, whole again each time, was brought up seven times on one course
            // and never hit the player, firing once in a few seconds.
            if (_broughtIn == HuntsHarderFrom)
                player.Send("zone_robot_change_diff", body => body.WriteInt(HuntingDifficulty));
            var toward = Vector3.Normalize((team.First().Position - player.Position) with { Y = 0 });
            foreach (var (index, fighter) in team.Index())
            {
                BringUp(room, player, fighter, toward, index, BroughtTo);
                // Whole again, as a team that comes hunting is: on one course the nearest team was a lone robot that the
                // mates had left weak, which fled from the player on every bringing up, pistol in hand.
                room.Module<HitPoints>().Change(fighter, fighter, fighter.State.MaxHp, 0, false);
                room.Module<RobotHosts>().Assign(fighter, player);
            }
            // A tree robot that finds more enemies in its reach than its temperament bears flees before the fight, for
            // its 6 s and again as it comes back: on one course the only team left was a cautious and a plain robot, who
            // fled from the squad of four on all seven bringings up. With the mates stepped 50 m off the other way, the
            // team has the player alone in its reach, takes the fight, and the mates come back to it.
            var mates = room.Fighters.Where(fighter =>
                fighter.RobotId != 0
                && fighter.Place.Team == player.Place.Team
                && fighter.State.Life == Life.Alive
                && fighter.IsInWorld
            );
            foreach (var (index, mate) in mates.Index())
                BringUp(room, player, mate, -toward, index, MatesAway);
            return true;
        });
    }

    // Beyond the 18 m of a robot's reach from a team brought up 12 m off on the other side, and its 32 m of spotting.
    private const float MatesAway = 50;

    private void Count()
    {
        _census.Tick();
        foreach (var robot in Character.entitySet)
        {
            if (!robot || robot.AiMgr.BaseAgent is not { } agent)
                continue;

            // A flight is counted as it starts: the robot's movement turns to running from its target.
            var fleeing = agent.RobotMoveMgr.MoveState == RobotMoveMgr.MoveStateEnum.AwayTarget;
            if (fleeing && _fleeing.Add(robot.UniqueId))
            {
                _flights++;
                if (robot.IsSameTeam(Hero))
                    _mateFlights++;
            }
            else if (!fleeing)
                _fleeing.Remove(robot.UniqueId);
        }
        var enemies = Character
            .entitySet.Where(chr => chr && !chr.InDie && ZoneUser.IsRobot(chr.UniqueId) && !chr.IsSameTeam(Hero))
            .GroupBy(chr => chr.NetTeamId)
            .Select(team => team.Count());
        _enemyTeamMost = Math.Max(_enemyTeamMost, enemies.DefaultIfEmpty(0).Max());
        foreach (var mate in Mates)
        {
            if (mate.AiMgr.BaseAgent?.RobotBattleMgr.FireTarget is { IsValid: true } target)
            {
                if (_shotAtPlayer.ContainsKey(target.UniqueId))
                    _answers.Add((mate.UniqueId, target.UniqueId));
                else
                    _takenOnBefore.Add((mate.UniqueId, target.UniqueId));
            }
            if (
                mate.SkillMgr.GetSkill(EChrSkillType.Fight) is { InCast: true }
                || mate.SkillMgr.GetSkill(EChrSkillType.Hero) is { InCast: true }
            )
                _casts[mate.UniqueId] = _casts.GetValueOrDefault(mate.UniqueId) + 1;
            if (
                mate.SyncMgr.ReadySendEvent.HasContent
                && mate.AiMgr.BaseAgent?.RobotNonCombatMgr.last_Emoji_Time == Clock.Time
            )
                _emotes++;
        }
    }

    /// <summary>The numbers of the mates whose character is well inside the view and who have a marker all the same.</summary>
    private static IEnumerable<int> MarkedMatesInView()
    {
        if (XUI_Manager.GetInstance<UIBattleTeamDir>() is not { } marks)
            return [];
        return ZoneTeam
            .TeamDic.Values.Where(mate =>
                mate.Pid != GamePlayer.Pid
                && ChrStreamer.GetCharacter(mate.Pid) is { } chr
                && CameraControl.CheckInMainView(chr.Transform.Position, 0.2f, 0.8f)
                && marks.GetUiByIndex(mate.Index) is { Shown: true }
            )
            .Select(mate => mate.Index)
            .ToList();
    }

    // Where a display's name column stands over its character, in the display's units.
    private const float NameColumnRest = 92;

    // Where the mates are set down together before the player, along the camera's look and across it: the one behind
    // a step beyond the other, where their names and bars would lie on each other.
    private const float TogetherAhead = 4;
    private const float TogetherBehind = 0.6f;
    private const float TogetherAside = 0.3f;
    private const float TogetherSeconds = 1;
    private const int TogetherFramesAtLeast = 3;

    /// <summary>
    /// The two mates, set down together before the player, one a step behind the other: on every frame that their names
    /// and bars would lie on each other, one stands just above the other.
    /// </summary>
    private async Task MatesTogether()
    {
        // Last in the play, so that setting them down changes nothing of what went before; a mate may have fallen by
        // then, on some courses, and the two are looked at only when both stand.
        var mates = Mates.Where(mate => !mate.InDie && !mate.StateMgr.Has(EChrState.Sheep)).ToList();
        Report("mates standing at the end", mates.Count);
        if (mates.Count < 2)
            return;
        var eye = CameraControl.MainCamera!.Transform;
        var ahead = Vector3.Normalize(eye.Forward with { Y = 0 });
        var aside = new Vector3(ahead.Z, 0, -ahead.X);
        Vector3[] spots =
        [
            Here + ahead * TogetherAhead,
            Here + ahead * (TogetherAhead + TogetherBehind) + aside * TogetherAside,
        ];
        SetDown(mates, spots);
        await Until(
            () =>
                mates
                    .Zip(spots)
                    .All(pair => Vector3.Distance(pair.First.Transform.Position.Flat, pair.Second.Flat) < 1),
            "the mates stand together before the player",
            5
        );
        var together = 0;
        for (var end = Clock.RealTime + TogetherSeconds; Clock.RealTime < end; await Frames())
        {
            var columns = mates
                .Select(mate =>
                    mate.Hud is { IsShown: true } hud && IsShown(hud) ? hud.Transform.FindDeep("Head")?.UiRect : null
                )
                .ToList();
            if (columns.Exists(column => column is null))
                continue;
            var seen = columns.Select(column => column!.ScreenBounds).ToList();
            var atRest = columns
                .Select(
                    (column, i) =>
                        seen[i] with
                        {
                            Y =
                                seen[i].Y
                                - (column!.AnchoredPosition.Y - NameColumnRest) * seen[i].Height / column.Height,
                        }
                )
                .ToList();
            if (!atRest[0].Overlaps(atRest[1]))
                continue;
            together++;
            Check(!seen[0].Overlaps(seen[1]), $"the mates' names and bars stand apart: {seen[0]} and {seen[1]}");
        }
        Report("frames on which the mates' names and bars would lie on each other", together);
        Check(
            together >= TogetherFramesAtLeast,
            $"the mates' names and bars would lie on each other on {together} frames"
        );
        Shot("mates-together");
        // The crates fall on points of the map's own, and the town's south one lay under "Bellflower Town".
        if (UIMinMapItem.GetMapItem<MinmapAirdrop>(_ => true) is not null)
            CheckNamesClearOfMarkers("the small map", 1, typeof(MinmapAirdrop));
    }

    private void SetDown(List<Character> mates, IEnumerable<Vector3> spots) =>
        Server.Game.Run(() =>
        {
            var room = BattleRooms.PlayerOf(GamePlayer.Pid)!.Room;
            foreach (var (mate, spot) in mates.Zip(spots))
                room.Module<MovementRelay>().Teleport(room.Find(mate.UniqueId)!, spot + Vector3.UnitY);
        });

    /// <summary>The widest that a shown mate's hit-point bar stands on the screen now, 0 for none.</summary>
    private float WidestMateBar() =>
        Mates
            .Select(mate => mate.Hud is { IsShown: true } hud ? hud.UiBind.Hp.UiRect.ScreenBounds.Width : 0)
            .DefaultIfEmpty(0)
            .Max();

    /// <summary>
    /// The widest that a mate's bar would stand at the hero's depth on the ground, where the usual view draws it whole: a
    /// mate standing farther off is drawn smaller by the view alone, one nearer is shrunk to that size.
    /// </summary>
    private float MateBarAtTheHero()
    {
        if (CameraControl.MainCamera is not { } camera || Hero.Hud is not { } own)
            return WidestMateBar();

        var eye = camera.Transform;
        float Depth(Vector3 at) => Vector3.Dot(at - eye.Position, eye.Forward);
        var heroDepth = Depth(own.Transform.Position);
        return Mates
            .Select(mate =>
                mate.Hud is { IsShown: true } hud
                    ? hud.UiBind.Hp.UiRect.ScreenBounds.Width * MathF.Max(1, Depth(hud.Transform.Position) / heroDepth)
                    : 0
            )
            .DefaultIfEmpty(0)
            .Max();
    }

    /// <summary>Three lines of the kill feed, which rise from above the chat button, stand clear of the squad's rows.</summary>
    private async Task KillFeedBesideTheRows()
    {
        const int Rifle = 1101;
        var enemies = ZoneUser
            .Users.Values.Where(user => !ZoneTeam.IsSameTeam(user.Pid, GamePlayer.Pid))
            .Take(4)
            .ToList();
        Check(enemies.Count == 4, $"the roster names rivals: {enemies.Count}");
        const int Lines = 3;
        foreach (var index in Enumerable.Range(0, Lines))
        {
            var (killer, dead) = (enemies[index], enemies[index + 1]);
            Server.Game.Run(() =>
                ((RoomPlayer)OwnRoom.Find(GamePlayer.Pid)!).Send(
                    "zone_notice_chr_bekill",
                    body =>
                    {
                        body.WriteLong(killer.Pid);
                        body.WriteByte(1);
                        body.WriteLong(dead.Pid);
                        body.WriteString(killer.NickName);
                        body.WriteString(dead.NickName);
                        body.WriteInt((int)eDamageType.Bullet);
                        body.WriteInt(Rifle);
                        body.WriteInt(0);
                    }
                )
            );
            await Seconds(0.2f);
        }
        await Until(() => OpenViews<UIKillTips>().Length == Lines, "three kill lines show");
        await Frames(2);
        Shot("kill-feed");
        var rows = XUI_Manager
            .GetInstance<UIBattleTeam>()!
            .Rows.Values.Where(row =>
                row.SceneObject.GetComponent<CanvasGroup>() is { } group && group.GetActiveState()
            )
            .Select(row => row.Transform.UiRect!.ScreenBounds)
            .ToList();
        Check(rows.Count == 3, $"the squad's three rows show: {rows.Count}");
        foreach (var line in OpenViews<UIKillTips>())
        {
            var bounds = line.GetComponent<UIKillTipsBind>()!.Bg.UiRect.ScreenBounds;
            Check(rows.All(row => !row.Overlaps(bounds)), $"the kill line {bounds} leaves the squad's rows clear");
        }
    }
}
