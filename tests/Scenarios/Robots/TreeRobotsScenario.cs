using System.Text;
using Windfall.LocalServer;
using Windfall.Protocol;

namespace Windfall.Scenarios;

/// <summary>
/// Robots that think by behaviour trees, hosted by this client on the waiting islet of the island whose duo and squad
/// matches they play: two team-mates and three enemies in four looks. Alone they patrol and keep up with the player; the
/// enemies close in and fight; a wounded one flees; and they cast their skills, throw, emote and talk to their team.
/// </summary>
[Scenario("tree-robots", Window = WindowUse.Also)]
internal sealed class TreeRobotsScenario : Scenario
{
    private const int Duo = 8;
    private const ulong FirstRobotPid = 920_000;
    private const int RobotRow = 1;
    private const int EnemyTeam = 9;
    private const int Rifle = 1101;
    private const int CalmRow = 1;
    private const int TimidRow = 3;
    private const string BaseTree = "robotbase";
    private const int Interval = 150;

    // Nothing walks this far in a frame; a longer step is a teleport.
    private const float LongestStep = 0.5f;
    private const float PatrolAtLeast = 2;
    private const float PlayerWalk = 30;
    private const float KeepUpWithin = 12;
    private const float Weak = 0.2f;
    private const float Hurt = 0.5f;
    private const float EnemyDistance = 27;
    private const float EnemySpacing = 3;

    // A team-mate's rifle takes 93 a hit, eight hits a second: healed every 0.5 s, a robot wounded to a fifth of its
    // 1000 fell to three hits before it was healed back, and could not run off.
    private static readonly TimeSpan HealEvery = TimeSpan.FromSeconds(0.1);

    private static readonly Vector3 Meadow = new(-206, 2.2f, -204);

    // The team-mates start by the player; the enemies come in later, at the islet's far side.
    private static readonly (bool Mate, int Look, Vector3 Start)[] Robots =
    [
        (true, 4, new(-209, 2.2f, -206)),
        (true, 1, new(-203, 2.2f, -207)),
        (false, 2, new(-200, 2.2f, -200)),
        (false, 3, new(-209, 2.2f, -199)),
        (false, 4, new(-197, 2.2f, -198)),
    ];

    // The share of its hit points that each fighter heals back to; the whole by default.
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<ulong, float> Kept = [];

    // The share of its hit points that a fighter is wounded back down to, none by default. The healer's self-repair gives
    // back a sixtieth of its hit points a second, so a single light wound rises above its emergency repair's 60 % in
    // about 6 s; and a shooting robot reaches its skill node in only about one attack in five (weights 70 to 20), so
    // one wound would leave its cast to whether the team-mates happen to wound it again within the watch.
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<ulong, float> Held = [];

    private readonly List<string> _received = [];
    private readonly HashSet<ulong> _chatFrom = [];
    private readonly Dictionary<ulong, List<float>> _ticks = [];
    private readonly Dictionary<ulong, int> _casts = [];
    private readonly Dictionary<ulong, float> _walked = [];
    private readonly Dictionary<ulong, Vector3> _last = [];
    private float _longestStep;

    private static IEnumerable<Character> RobotCharacters =>
        Enumerable
            .Range(0, Robots.Length)
            .Select(i => ChrStreamer.GetCharacter(FirstRobotPid + (ulong)i))
            .OfType<Character>();

    private static IEnumerable<Character> Mates => RobotCharacters.Where(robot => robot.UniqueId < FirstRobotPid + 2);

    private static IEnumerable<Character> Enemies =>
        RobotCharacters.Where(robot => robot.UniqueId >= FirstRobotPid + 2);

    protected override async Task Play()
    {
        await LogIn();
        NetEventCenter.AddPush<s2c_msg_body>(
            "push_team_chat",
            line =>
            {
                if (line.fromPid >= FirstRobotPid && line.tipsType == RobotNonCombatMgr.QuickChatTipsType)
                    _chatFrom.Add(line.fromPid);
            }
        );
        Server.Game.Received += name =>
        {
            lock (_received)
                _received.Add(name);
        };
        await ChooseMap(Duo);
        await EnterBattle(room => Arrange(room, enemiesIn: false));
        CheckEqual(
            nameof(OpenAiMgr),
            Mission.ActiveMission?.MissionDeploy?.AIName,
            "the duo island's robots think by trees"
        );
        await Watch(
            () => Mates.Count(robot => robot is { Creating: false, InCache: false }) == 2,
            "the team-mates appear",
            60
        );
        await Watch(() => Mates.All(robot => robot.AiMgr.active), "this client hosts the team-mates");
        foreach (var robot in Mates)
        {
            var agent = robot.AiMgr.BaseAgent;
            CheckEqual(BaseTree, agent?.CurrentTree?.Path, $"robot {robot.UniqueId} runs the base tree");
            CheckEqual(
                Interval,
                (robot.AiMgr.AIModule as OpenAiMgr)?.FrameInterval,
                "a robot of row 1 thinks every 150 ms"
            );
        }

        await Patrol();
        await KeepUp();
        await Fight();
        await Flee();
        await Watch(() => _chatFrom.Count > 0, "a robot's quick-chat line reaches the player's team", 60);
        Check(_chatFrom.All(pid => pid < FirstRobotPid + 2), "only the team-mates' lines reach the player's team");
        CheckTicks();

        await NextMatchWithoutTheAttack();
        await NextMatchWithABrokenTree();
    }

    /// <summary>A base tree in the update folder that lacks its fight: the next match's robots close in and never hit.</summary>
    private async Task NextMatchWithoutTheAttack()
    {
        var source = Encoding.UTF8.GetString(ResourcesDatabase.GetResourceData("exported/robotbase.xml")!);
        var edited = source.Replace("<Subtree path=\"Node/Node_EnemyInshootRange\" />", "");
        Check(edited != source, "the base tree names its fight");
        WriteUpdate(edited);
        await Replay(enemiesIn: true);
        var seen = Received();
        await Watch(
            () => Enemies.Count(robot => robot is { Creating: false, InCache: false }) == 3,
            "the enemies come",
            60
        );
        await WatchFor(25);
        CheckEqual(0, (Received() - seen).Hits, "robots whose tree has no fight hit nobody");
    }

    /// <summary>A base tree that does not load leaves the next match's robots idle, with the error logged.</summary>
    private async Task NextMatchWithABrokenTree()
    {
        WriteUpdate("<Tree agent=\"RobotBaseAgent\"><Jump /></Tree>");
        ExpectError("Behavior tree data load failed! robotbase");
        ExpectError("<Jump> is no kind of node");
        await Replay(enemiesIn: false);
        var walked = Walked();
        await WatchFor(10);
        foreach (var robot in Mates)
        {
            Check(robot.AiMgr.BaseAgent is { CurrentTree: null }, $"robot {robot.UniqueId} has no tree");
            Check(Since(walked, robot) < 0.5f, $"robot {robot.UniqueId} stands idle: {Since(walked, robot)} m");
        }
        Check(WasLogged("Behavior tree data load failed! robotbase"), "the failed load is logged");
        File.Delete(UpdateFile);
    }

    private static string UpdateFile => $"{PathUtility.UpdatePath}/{ResourceNames.FileName("exported/robotbase.xml")}";

    private static void WriteUpdate(string tree)
    {
        Directory.CreateDirectory(PathUtility.UpdatePath);
        File.WriteAllText(UpdateFile, tree);
    }

    private async Task Replay(bool enemiesIn)
    {
        await LeaveBattle();
        Kept.Clear();
        Held.Clear();
        _last.Clear();
        _walked.Clear();
        await ChooseMap(Duo);
        await EnterBattle(room => Arrange(room, enemiesIn));
        await Watch(
            () => Mates.Count(robot => robot is { Creating: false, InCache: false }) == 2,
            "the team-mates appear",
            60
        );
    }

    private async Task WatchFor(float seconds)
    {
        var end = Clock.RealTime + seconds;
        await Watch(() => Clock.RealTime >= end, $"{seconds} s pass", seconds + 5);
    }

    private async Task Patrol()
    {
        var walked = Walked();
        await Watch(
            () =>
                Mates.All(robot => Since(walked, robot) > PatrolAtLeast)
                && Mates.Any(robot => _casts.GetValueOrDefault(robot.UniqueId) > 0),
            "the team-mates patrol and cast a patrol skill",
            60
        );
        Check(_longestStep < LongestStep, $"no robot teleports: at most {_longestStep} m a frame");
    }

    private async Task KeepUp()
    {
        var start = Hero.Transform.Position;
        var (lastAt, movedAt, aside) = (start.Flat, Clock.Time, Key.W);
        Input.ReportKey(Key.D, true);
        await Watch(
            () =>
            {
                // A team-mate keeping up, or a rock, may stand in the hero's way: a player steps aside and walks on.
                var at = Hero.Transform.Position.Flat;
                if (Vector3.Distance(at, lastAt) > 1)
                    (lastAt, movedAt) = (at, Clock.Time);
                else if (Clock.Time - movedAt > 1)
                {
                    Input.ReportKey(aside == Key.W ? Key.S : Key.W, false);
                    Input.ReportKey(aside, true);
                    (movedAt, aside) = (Clock.Time, aside == Key.W ? Key.S : Key.W);
                }
                return Vector3.Distance(start.Flat, Hero.Transform.Position.Flat) >= PlayerWalk;
            },
            "the player walks 30 m",
            30
        );
        Input.ReportKey(Key.D, false);
        Input.ReportKey(Key.W, false);
        Input.ReportKey(Key.S, false);
        await Watch(
            () =>
                Mates.All(robot => Vector3.Distance(robot.Transform.Position, Hero.Transform.Position) < KeepUpWithin),
            "the team-mates keep up with the player",
            20
        );
        Shot("tree-emote");
    }

    private async Task Fight()
    {
        // Within spotting range of the player, out of view: they have to find the player.
        var player = Hero.Transform.Position;
        Server.Game.Run(() =>
        {
            var room = BattleRooms.PlayerOf(GamePlayer.Pid)!.Room;
            foreach (var (index, enemy) in room.Fighters.Where(fighter => fighter.Place.Team == EnemyTeam).Index())
            {
                room.Move(
                    enemy,
                    player with
                    {
                        X = player.X - EnemyDistance,
                        Z = player.Z + (index - 1) * EnemySpacing,
                    }
                );
                room.SetInWorld(enemy, true);
            }
        });
        await Until(
            () => Enemies.Count(robot => robot is { Creating: false, InCache: false } && robot.AiMgr.active) == 3,
            "the enemies appear, hosted here",
            60
        );
        // The healer's skill is for the wounded: one of them takes a light wound and keeps it.
        Wound(Enemies.ElementAt(1), Hurt, hold: true);
        var seen = Received();
        await Watch(() => Received() - seen is { Hits: > 0 }, "an enemy closes in and hits the player", 60);
        // Once the mates have joined in, the enemies may keep to their range and fire at them from 30 m, out of the
        // player's view: a fight that a player could not tell from one nearer.
        await Watch(
            () => Enemies.Any(robot => robot.AiMgr.BaseAgent?.RobotBattleMgr.FireState == true),
            "an enemy fires",
            60
        );
        Shot("tree-fight");
        await Watch(() => Enemies.Any(robot => robot.StateMgr.Has(EChrState.Reload)), "an enemy reloads", 60);
        var reloaded = Received();
        await Watch(() => Received() - reloaded is { Hits: > 0 }, "and fires again after the reload", 60);
        await Watch(() => Received() - seen is { Grenades: > 0 }, "the grenade hero throws", 90);
        await Watch(
            () => RobotCharacters.All(robot => _casts.GetValueOrDefault(robot.UniqueId) > 0 || !HasCastable(robot)),
            "every robot casts its look's castable skills",
            90
        );
    }

    private async Task Flee()
    {
        var robot = Enemies.First();
        Wound(robot, Weak);
        await Watch(() => robot.AttrMgr.GetCurHpPercent() < 0.3f, "the wound reaches the robot");
        var from = robot.Transform.Position;
        var back = robot.AiMgr.BaseAgent!.BackDis;
        await Watch(
            () => Vector3.Distance(from.Flat, robot.Transform.Position.Flat) >= back,
            "the weak robot runs off",
            40
        );
    }

    private void Wound(Character robot, float share, bool hold = false) =>
        Server.Game.Run(() =>
        {
            Kept[robot.UniqueId] = share;
            if (hold)
                Held[robot.UniqueId] = share;
            var room = BattleRooms.PlayerOf(GamePlayer.Pid)!.Room;
            var fighter = room.Find(robot.UniqueId)!;
            var loss = fighter.State.Shield + fighter.State.Hp - (int)(fighter.State.MaxHp * share);
            room.Module<HitPoints>().Change(fighter, fighter, -loss, 0, false);
        });

    private void CheckTicks()
    {
        foreach (var (pid, times) in _ticks)
        {
            var gaps = times.Zip(times.Skip(1), (a, b) => b - a).DefaultIfEmpty(1).Min();
            Check(times.Count > 10, $"robot {pid} thinks: {times.Count} ticks");
            Check(
                gaps >= Interval / 1000f - 0.001f,
                $"robot {pid} thinks at most every {Interval} ms: {gaps * 1000} ms"
            );
        }
    }

    // A robot that did not win its draw for the hero skill never uses it.
    private static bool HasCastable(Character robot) =>
        robot.SkillMgr.GetSkill(EChrSkillType.Fight) is { Deploy.CanCast: 1 }
        || robot.SkillMgr.GetSkill(EChrSkillType.Hero) is { Deploy.CanCast: 1 }
            && robot.AiMgr.BaseAgent?.RobotSkillMgr.IsOpenHeroSkill == true;

    private Task Watch(Func<bool> condition, string what, float withinSeconds = 20) =>
        Until(
            () =>
            {
                Tick();
                return condition();
            },
            what,
            withinSeconds
        );

    private void Tick()
    {
        foreach (var robot in RobotCharacters)
        {
            if (robot is not { Creating: false, InCache: false })
                continue;

            var pid = robot.UniqueId;
            var position = robot.Transform.Position;
            if (_last.TryGetValue(pid, out var last))
            {
                var step = Vector3.Distance(last.Flat, position.Flat);
                _walked[pid] = _walked.GetValueOrDefault(pid) + step;
                _longestStep = MathF.Max(_longestStep, step);
            }
            _last[pid] = position;
            if (Clock.FrameCount % 150 == 0 && robot.AiMgr.BaseAgent is { } agent)
                Log.Info(
                    $"Robot {pid} at {position}, {Vector3.Distance(position, Hero.Transform.Position):0.0} m from the player, "
                        + $"{agent.RobotMoveMgr.MoveState}, firing {agent.RobotBattleMgr.FireState}, "
                        + $"clip {robot.GunMgr.GetCurBulletCount()}, in view {agent.RobotSituationMgr.InViewEnemyCount}, casts {_casts.GetValueOrDefault(pid)}, look {robot.FashionId}, hero skill {agent.RobotSkillMgr.isOpenHeroSkill}"
                );
            if (robot.AiMgr.AIModule is OpenAiMgr { isRunig: true } && robot.AiMgr.active)
            {
                var times = _ticks.TryGetValue(pid, out var list) ? list : _ticks[pid] = [];
                if (times.Count == 0 || times[^1] != Clock.Time)
                    times.Add(Clock.Time);
            }
            foreach (var type in (EChrSkillType[])[EChrSkillType.Fight, EChrSkillType.Hero])
            {
                if (robot.SkillMgr.GetSkill(type) is { InCast: true })
                    _casts[pid] = _casts.GetValueOrDefault(pid) + 1;
            }
        }
    }

    private Dictionary<ulong, float> Walked() => new(_walked);

    private float Since(Dictionary<ulong, float> before, Character robot) =>
        _walked.GetValueOrDefault(robot.UniqueId) - before.GetValueOrDefault(robot.UniqueId);

    private Tally Received()
    {
        lock (_received)
            return new(
                _received.Count(name => name == "zone_hit"),
                _received.Count(name => name == "zone_chr_grenade")
            );
    }

    /// <summary>The player on the islet, the team-mates by them and the enemies kept out until the fight.</summary>
    private static void Arrange(Room room, bool enemiesIn)
    {
        room.SetState(RoomState.Running);
        room.ClientModules.Add(ClientModule.Robot);
        var player = room.Players.First();
        room.Move(player, Meadow);
        var skills = room.Module<Skills>();
        foreach (var (index, (mate, look, start)) in Robots.Index())
        {
            var robot = new Fighter(
                FirstRobotPid + (ulong)index,
                new(mate ? player.Place.Team : EnemyTeam, index + 1),
                player.Looks with
                {
                    Nick = $"Robot {index + 1}",
                    FashionId = look,
                    HeadId = look,
                },
                FighterAttributes.Base(room.Server.Tables)
            )
            {
                RobotId = RobotRow,
                Host = player,
                ActionId = index == 2 ? TimidRow : CalmRow,
            };
            robot.State.Stage = Stage.Playing;
            if (look != 4)
                (robot.State.Guns[0], robot.State.HeldSlot) = (Rifle, 0);
            room.Add(robot);
            room.Move(robot, start);
            skills.EquipLookSkills(robot);
            room.SetInWorld(robot, mate || enemiesIn);
        }

        // Nobody falls: the player and the robots heal by themselves, to the share of their hit points that is kept; one
        // that is held wounded loses what it healed above its share.
        var hitPoints = room.Module<HitPoints>();
        room.Every(
            HealEvery,
            () =>
            {
                foreach (var fighter in room.Fighters)
                {
                    var keep = (int)(fighter.State.MaxHp * Kept.GetValueOrDefault(fighter.Pid, 1));
                    if (fighter.State.Life != Life.Dead && fighter.State.Hp < keep)
                        hitPoints.Change(fighter, fighter, keep - fighter.State.Hp, 0, false);
                }
            }
        );
        room.Every(
            TimeSpan.FromSeconds(0.5),
            () =>
            {
                foreach (var fighter in room.Fighters)
                {
                    var held = (int)(fighter.State.MaxHp * Held.GetValueOrDefault(fighter.Pid, 1));
                    if (fighter.State.Life != Life.Dead && fighter.State.Hp > held)
                        hitPoints.Change(fighter, fighter, held - fighter.State.Hp, 0, false);
                }
            }
        );
    }

    private readonly record struct Tally(int Hits, int Grenades)
    {
        public static Tally operator -(Tally a, Tally b) => new(a.Hits - b.Hits, a.Grenades - b.Grenades);
    }
}
