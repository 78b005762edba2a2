using Windfall.LocalServer;

namespace Windfall.Scenarios;

/// <summary>
/// The island's creatures in a battle royale, with Ada acting and Ben watching beside her. A deer, claimed by Ada's client
/// as she comes near, rests, wanders, and runs from her shots; a bird takes no harm from bullets and dies at her touch; a
/// sand snake spits only at the strike of its attack, and not at all through a wall; a spider runs to the far side of its
/// home from her; the watchful stag, by its behaviour tree, turns to face her. Ben's client sees each of them do so.
/// </summary>
[Scenario("island-creatures", Window = WindowUse.Also)]
internal sealed class IslandCreatures : RoomScenario
{
    private const ulong RobotPid = 9_000_024;
    private const int Rifle = 1101;
    private const int Deer = 80001;
    private const int Bird = 80002;
    private const int Snake = 80003;
    private const int Spider = 80004;
    private const int Venom = 8301;
    private const float ClaimSeconds = 3;

    // A frame's worth of slack on the timers that the creatures draw.
    private const float Slack = 0.15f;

    // Where a hunter stands to be sure of the deer: near, on its level, the rifle's muzzle about this high.
    private const float ClearShotDistance = 7;
    private const float LevelEnough = 0.6f;
    private const float GunHeight = 1.2f;
    private const float ClearLineRadius = 0.6f;

    private const int HouseSnake = 80005;
    private const int Stag = 80006;

    // How nearly the stag must face the hero: within some 25 degrees.
    private const float FacingEnough = 0.9f;

    private static readonly (int Row, int Count)[] Kinds =
    [
        (Deer, 6),
        (Bird, 8),
        (Snake, 6),
        (Spider, 5),
        (HouseSnake, 1),
        (Stag, 1),
    ];

    private Room Room => BattleRooms.Rooms.Single();

    // When the creature last approached came to Ada's client.
    private float _cameAt;

    protected override async Task Play()
    {
        StartPeer(PlayWatcher);
        await EnterTogether("Ada", room => RunWithFallingRobot(room, RobotPid));
        CheckThePlacing();
        await Arm(Rifle);

        // First, while Ada is whole: the snakes' venom that she meets later would wear her down as she stood by it.
        await MeetTheStag();
        await MeetTheDeer();
        await MeetTheBird();
        await MeetTheSnake();
        await MeetTheSpider();
        await MeetTheHouseSnake();
        Tell("over");
        await Hear("done");
    }

    private void CheckThePlacing()
    {
        var placed = Server.Game.Run(() =>
            Room.Module<Creatures>().Placed.Select(one => (one.TabId, one.MasterPid)).ToList()
        );
        foreach (var (row, count) in Kinds)
            CheckEqual(count, placed.Count(one => one.TabId == row), $"the island's creatures of row {row}");
        Check(placed.All(one => one.MasterPid == 0), "the creatures start without a master");
    }

    /// <summary>Brings Ada, then Ben, near a creature of a row, and gives it once Ada's client has claimed it.</summary>
    private async Task<T> Approach<T>(int row, Vector3 offset, Func<RoomMonster, bool>? which = null)
        where T : Monster
    {
        var (uid, born) = Server.Game.Run(() =>
        {
            var found = Room.Module<Creatures>().Placed.First(one => one.TabId == row && (which?.Invoke(one) ?? true));
            return (found.Uid, found.BornPosition);
        });
        Teleport(GamePlayer.Pid, Ground(born + offset));
        await Until(
            () => MonsterStreamer.GetMonster(uid) is T { InCache: false } live && live,
            $"the creature {row} comes"
        );
        var came = _cameAt = Clock.Time;
        await Until(() => MasterOnServer(uid) != 0, "a client claims it", ClaimSeconds + 1);
        CheckEqual(GamePlayer.Pid, MasterOnServer(uid), "Ada's client, the nearest, claims it");
        Check(Clock.Time - came <= ClaimSeconds + Slack, $"within {ClaimSeconds} s: {Clock.Time - came} s");
        await Until(() => MonsterStreamer.GetMonster(uid)!.SyncMasterId == GamePlayer.Pid, "Ada's client runs it");
        Teleport(OtherPid, Ground(born + offset + new Vector3(2.5f, 0, -1.5f)));
        Tell("creature", uid);
        await Hear("sees it");
        return (T)MonsterStreamer.GetMonster(uid)!;
    }

    private async Task MeetTheDeer()
    {
        var deer = await Approach<AnimalDeer>(Deer, new Vector3(0, 0, -9));
        Check(deer.InPortal && !deer.RunningAway, "the deer wanders and is not afraid");
        // Its rest began as it came to Ada's client, before the claim and Ben's sight of it, which a busy machine draws out.
        var restFrom = _cameAt;
        var rest = deer.NextMoveTime - restFrom;
        Check(rest is >= 4.8f - Slack and <= 7.2f, $"its first rest lasts 4.8 to 7.2 s: {rest} s");

        await Until(() => deer.NextStopTime > 0, "the deer sets off", 8);
        var walkStart = Clock.Time;
        Check(
            walkStart - restFrom >= 4.8f - Slack - 1 && walkStart <= deer.NextMoveTime + Slack + 0.1f,
            "after its rest"
        );
        var walk = deer.NextStopTime - walkStart;
        Check(walk is >= 4 - Slack and <= 6 + Slack, $"its walk lasts 4 to 6 s: {walk} s");
        var (origin, goal, from) = (deer.OriginPos, deer.AutoMoveMgr.TargetPos, deer.Transform.Position);
        Check(
            MathF.Abs(goal.X - origin.X) <= 10 && MathF.Abs(goal.Z - origin.Z) <= 10,
            "to a point within 10 m of its origin"
        );
        await Seconds(1);
        if (deer.InScreen)
            Shot("deer-wandering");
        await Until(() => deer.NextStopTime == 0, "the walk ends", 8);
        Check(!deer.RunningAway && deer.InPortal, "it rests again");
        var (left, reached) = (Flat(from, goal), Flat(deer.Transform.Position, goal));
        Check(
            left < 1.5f || reached < 1.5f || reached < left - 2,
            $"its clips carry it to its goal: {left} m, then {reached} m"
        );
        Tell("deer walked", deer.Transform.Position);
        await Hear("seen walking");

        // Its walk may end behind a rock or a rise, as the robots' and creatures' draws of the match fall: the hero
        // then comes up to it again as it first did.
        if (GameUtility.HasObjectObstruct(Hero.Transform.Position + Vector3.Up, deer.Center))
        {
            Teleport(GamePlayer.Pid, Ground(deer.Transform.Position + new Vector3(0, 0, -9)));
            await Until(() => Flat(Hero.Transform.Position, deer.Transform.Position) < 10, "the hero is back near it");
        }
        var full = deer.AttrMgr.GetFullHp();
        await StepIntoClearShot(deer);
        await HoldMouseOn(deer, () => deer.AttrMgr.GetCurHp() < full || deer.RunningAway, "the deer is hit");
        // Rounds still in the air may strike it again, and each hit starts its flight afresh.
        var (hitAt, hp) = (Clock.Time, deer.AttrMgr.GetCurHp());
        for (var settle = Clock.Time; Clock.Time - settle < 0.6f; await Frames())
        {
            if (deer.AttrMgr.GetCurHp() != hp)
                (hitAt, hp) = (Clock.Time, deer.AttrMgr.GetCurHp());
        }
        await Until(() => deer.NextStopTime > 0, "the deer takes flight");
        var flight = deer.NextStopTime - hitAt;
        Check(deer.RunningAway && flight is >= 2.4f - Slack and <= 3.6f + Slack, $"it flees 2.4 to 3.6 s: {flight} s");
        var before = Flat(deer.Transform.Position, Hero.Transform.Position);
        Tell("deer fleeing", before);
        await Until(() => deer.NextStopTime == 0, "the flight ends", 5);
        var after = Flat(deer.Transform.Position, Hero.Transform.Position);
        Check(after > before + 2, $"it ran away from the shooter: {before} m, then {after} m");
        Check(!deer.RunningAway && deer.InPortal, "then it rests");
        var rest2 = deer.NextMoveTime - Clock.Time;
        Check(rest2 is >= 4.8f - Slack and <= 7.2f + Slack, $"for 4.8 to 7.2 s: {rest2} s");
        Shot("deer-fled");
        Tell("deer fled", after);
        await Hear("seen fleeing");
    }

    /// <summary>
    /// Has Ada step, as a hunter would, to level ground a few metres from the resting deer with nothing between them,
    /// unless she stands so already. Its walk may have taken it behind a rock or a tree, where the rounds end, or up a
    /// slope near the rifle's reach, where rounds that leave the muzzle a little high pass over its back. She keeps to
    /// her own side of it.
    /// </summary>
    private async Task StepIntoClearShot(AnimalDeer deer)
    {
        var here = Hero.Transform.Position;
        if (Flat(here, deer.Transform.Position) <= ClearShotDistance && IsClearShot(here, deer))
            return;

        var spot = ClearShotAt(deer, here) ?? throw new InvalidOperationException("no clear shot at the deer near it");
        Teleport(GamePlayer.Pid, spot);
        await Until(() => Flat(Hero.Transform.Position, spot) < 0.5f, "Ada steps to where she sees the deer clear");
        // The camera comes after her.
        await Seconds(0.5f);
    }

    /// <summary>A spot at the shooting distance from the target, the nearest to the side of it where Ada stands.</summary>
    private static Vector3? ClearShotAt(Creature target, Vector3 from)
    {
        var foot = target.Transform.Position;
        var toward = new Vector3(from.X - foot.X, 0, from.Z - foot.Z).Normalized;
        for (var turn = 0f; turn <= 180; turn += 15)
        {
            foreach (var side in (ReadOnlySpan<float>)[turn, -turn])
            {
                var spot = Ground(foot + Quaternion.Euler(0, side, 0) * toward * ClearShotDistance);
                if (IsClearShot(spot, target))
                    return spot;
            }
        }
        return null;
    }

    private static bool IsClearShot(Vector3 stand, Creature target)
    {
        const int Solid = LayersMask.Obstacle | LayersMask.Ground;
        var (gun, center) = (stand + new Vector3(0, GunHeight, 0), target.Center);
        // Rounds leave the muzzle, an arm's length ahead and to the side, and scatter a little: a thick line is clear.
        return MathF.Abs(stand.Y - target.Transform.Position.Y) <= LevelEnough
            && Physics.OverlapSphere(gun, ClearLineRadius * 1.5f, new Collider[1], Solid, Triggers.Ignore) == 0
            && !Physics.CastSphere(
                gun,
                ClearLineRadius,
                center - gun,
                out _,
                Vector3.Distance(gun, center),
                Solid,
                Triggers.Ignore
            );
    }

    private async Task MeetTheBird()
    {
        var bird = await ApproachBird();
        var full = bird.AttrMgr.GetFullHp();
        await Seconds(1);
        Shot("bird");
        Check(bird.ImmuneMgr.Get(ImmuneState.BulletHit | ImmuneState.Hit), "a bird is immune to bullets");
        await HoldMouseOn(bird, () => false, "", seconds: 1.5f);
        CheckEqual(full, bird.AttrMgr.GetCurHp(), "the bird shrugs off the bullets");
        Check(!bird.InDie, "and lives");

        var uid = bird.UniqueId;
        Teleport(GamePlayer.Pid, Ground(bird.Transform.Position + new Vector3(0, 0, -2.2f)));
        await Seconds(0.5f);
        var toward = bird.Transform.Position - Hero.Transform.Position;
        Input.ReportKey(KeyToward(toward), true);
        await Until(() => !bird || bird.InDie, "Ada walks into the bird, which dies", 4);
        Input.ReportKey(KeyToward(toward), false);
        await Until(() => Server.Game.Run(() => Room.Module<Monsters>().Find(uid)) is null, "the server takes it off");
        Tell("bird gone");
        await Hear("seen bird gone");
    }

    private async Task<AnimalBird> ApproachBird()
    {
        var (uid, born) = Server.Game.Run(() =>
        {
            var found = Room.Module<Creatures>().Placed.First(one => one.TabId == Bird);
            return (found.Uid, found.BornPosition);
        });
        Teleport(GamePlayer.Pid, Ground(born + new Vector3(0, 0, -8)));
        Teleport(OtherPid, Ground(born + new Vector3(3, 0, -9)));
        await Until(
            () => MonsterStreamer.GetMonster(uid) is AnimalBird { InCache: false } live && live,
            "a bird comes"
        );
        Tell("creature", uid);
        await Hear("sees it");
        return (AnimalBird)MonsterStreamer.GetMonster(uid)!;
    }

    private async Task MeetTheSnake()
    {
        var snake = await Approach<SnakeMonster>(Snake, new Vector3(0, 0, -8), one => one.BornPosition.Z > 100);
        var fullHp = Hero.AttrMgr.GetFullHp();
        var (atStrike, shots) = (0, 0);
        await WatchSpits(
            snake,
            6,
            share => (shots, atStrike) = (shots + 1, atStrike + (share is > 0.3f and < 0.6f ? 1 : 0))
        );
        Check(shots >= 3, $"the snake spits at the nearest hero: {shots} shots");
        CheckEqual(shots, atStrike, "each spit leaves at the strike of its attack clip");
        await Until(() => Hero.AttrMgr.GetCurHp() < fullHp, "the venom hurts, by the server's word", 4);
        Shot("snake-spitting");
        Tell("snake spat", shots);
        await Hear("seen spitting");

        Teleport(GamePlayer.Pid, FindCover(snake));
        await Seconds(1.5f);
        var blocked = 0;
        await WatchSpits(snake, 4, _ => blocked++);
        CheckEqual(0, blocked, "behind a wall the snake does not spit");
        Check(!snake.ActionController.Animator.GetBool(Animator.Hash("InAttack")), "and stops its attack");
    }

    private async Task MeetTheSpider()
    {
        var spider = await Approach<SpiderMonster>(Spider, new Vector3(0, 0, -7));
        await Until(() => spider.CurState == PatrolMonster.EState.Fight, "the spider is disturbed", 3);
        var before = Flat(spider.Transform.Position, Hero.Transform.Position);
        Tell("spider watch", before);
        var born = spider.BornPos;
        var (farthest, away, shot) = (0f, 0f, false);
        var start = Clock.Time;
        while (Clock.Time - start < 4)
        {
            farthest = MathF.Max(farthest, Flat(spider.Transform.Position, born));
            if (spider.CurState == PatrolMonster.EState.Fight)
                away = MathF.Max(away, Flat(spider.Transform.Position, Hero.Transform.Position));
            if (!shot && away > before + 3)
                (shot, _) = (true, ShotNow("spider-fleeing"));
            await Frames();
        }
        var radius = ((SpiderMonster.Param)spider.Params).OutFightRadius;
        Check(away > before + 3, $"the spider flees from Ada: {before} m, then up to {away} m");
        Check(farthest <= radius + 1.5f, $"within its home circle of {radius} m: {farthest} m at most");
        Tell("spider fled", away);
        await Hear("seen spider");
    }

    /// <summary>The house snake in the violet inn turns on Ada once she is inside its room, after its wait.</summary>
    private async Task MeetTheHouseSnake()
    {
        // Claimed from the street first: the snake hears of those who come into its room after it is Ada's client's.
        var snake = await Approach<SnakeRoomMonster>(HouseSnake, new Vector3(0, 0, -12));
        Check(Hero.CurRoomId == 0, "Ada stands outside");
        Teleport(GamePlayer.Pid, Ground(snake.BornPos + new Vector3(-3, 0, -1.5f)));
        await Until(() => snake.CurrRoomId != 0 && Hero.CurRoomId == snake.CurrRoomId, "both are in the inn's room", 6);
        await Until(() => snake.AttackTarget == Hero, "the snake takes Ada, inside its room, for its target", 6);
        var (shots, _) = (0, 0);
        await WatchSpits(snake, 4, _ => shots++);
        Check(shots >= 1, $"and spits at her: {shots} shots");
        Shot("house-snake");
        Tell("house snake done");
        await Hear("seen house snake");
    }

    /// <summary>
    /// The stag turns, by its tree alone, to face Ada wherever she stands within its 12 m, on both clients; it does not
    /// wander off.
    /// </summary>
    private async Task MeetTheStag()
    {
        var stag = await Approach<BTMonster>(Stag, new Vector3(0, 0, -8));
        Check(stag.openBehaviorTree, "the stag's tree is loaded");
        foreach (var side in (Vector3[])[new(0, 0, 8), new(-7, 0, 0)])
        {
            Teleport(GamePlayer.Pid, Ground(stag.BornPos + side));
            await Until(() => Flat(Hero.Transform.Position, stag.BornPos + side) < 0.6f, "Ada stands by the stag");
            await Until(() => Faces(stag, Hero), "the stag turns to face Ada", 5);
        }
        Check(Flat(stag.Transform.Position, stag.BornPos) < 0.5f, "the stag stands its ground");
        Shot("stag");
        Tell("stag faces");
        await Hear("seen stag");
    }

    private static bool Faces(Monster monster, Creature target) =>
        Vector3.Dot(
            monster.Transform.Forward.Flat.Normalized,
            (target.Transform.Position - monster.Transform.Position).Flat.Normalized
        ) > FacingEnough;

    private async Task PlayWatcher()
    {
        await EnterTogether("Ben");

        var stag = await SeeCreature<BTMonster>();
        await Hear("stag faces");
        await Until(() => Mirror is { } ada && ada && Faces(stag, ada), "Ben sees the stag face Ada", 3);
        Tell("seen stag");

        var deer = await SeeCreature<AnimalDeer>();
        var walkedTo = await Hear<Vector3>("deer walked");
        await Until(() => Flat(deer.Transform.Position, walkedTo) < 0.5f, "Ben sees the deer where it walked to", 3);
        Tell("seen walking");
        var fleeFrom = await Hear<float>("deer fleeing");
        var ranTo = await Hear<float>("deer fled");
        await Seconds(0.5f);
        var gap = Flat(deer.Transform.Position, Mirror!.Transform.Position);
        CheckNear(ranTo, gap, 2, $"Ben sees the deer run off from Ada, once {fleeFrom} m away");
        Tell("seen fleeing");

        var bird = await SeeCreature<AnimalBird>();
        await Hear("bird gone");
        await Until(() => !bird || bird.InDie || bird.InCache, "Ben sees the bird die");
        Tell("seen bird gone");

        var snake = await SeeCreature<SnakeMonster>();
        await Hear<int>("snake spat");
        await Until(() => SawVenom, "Ben sees the venom fly", 2);
        Tell("seen spitting");

        var spider = await SeeCreature<SpiderMonster>();
        var start = await Hear<float>("spider watch");
        var fled = Hear<float>("spider fled");
        // On a slow machine Ada may be out of Ben's chunks for a moment; she is measured while she is there. The
        // spider may be on its way by the time that Ben first sees her, so it is measured from where she saw it start.
        await Until(() => Mirror is { } ada && ada, "Ben sees Ada by the spider");
        var away = 0f;
        while (!fled.IsCompleted)
        {
            if (Mirror is { } ada && ada)
                away = MathF.Max(away, Flat(spider.Transform.Position, ada.Transform.Position));
            await Frames();
        }
        // Both the spider and Ada come to Ben a frame or two late, and she may turn while it runs.
        Check(away > start + 2, $"Ben sees the spider flee from Ada: {start} m, then up to {away} m");
        CheckNear(await fled, away, 4, "about as far as Ada sees it");
        Tell("seen spider");

        await SeeCreature<SnakeRoomMonster>();
        await Hear("house snake done");
        Tell("seen house snake");

        await Hear("over");
        Tell("done");
    }

    private bool SawVenom { get; set; }

    private bool ShotNow(string name)
    {
        Shot(name);
        return true;
    }

    /// <summary>Waits for the creature that the runner names, and watches for venom while the snake is near.</summary>
    private async Task<T> SeeCreature<T>()
        where T : SimpleMonster
    {
        var uid = await Hear<ulong>("creature");
        await Until(
            () => MonsterStreamer.GetMonster(uid) is T { InCache: false } live && live,
            "Ben's client has it too"
        );
        var creature = (T)MonsterStreamer.GetMonster(uid)!;
        if (creature is SimpleMonster monster && monster.SyncMasterId != 0)
            CheckEqual(OtherPid, monster.SyncMasterId, "Ben's client knows Ada's as its master");
        if (creature is SnakeMonster)
            _ = WatchVenom();
        Tell("sees it");
        return creature;
    }

    private async Task WatchVenom()
    {
        for (var frames = 0; frames < 600 && !SawVenom; frames++)
        {
            SawVenom = Venoms().Any();
            await Frames();
        }
    }

    private async Task HoldMouseOn(Creature target, Func<bool> until, string what, float seconds = 5)
    {
        Vector2 Body() => CameraControl.MainCamera!.WorldToScreen(target.Center).XY;
        Input.ReportMouse(Body());
        Input.ReportKey(Key.MouseLeft, true);
        var start = Clock.Time;
        while (!until() && Clock.Time - start < seconds)
        {
            Input.ReportMouse(Body());
            await Frames();
        }
        Input.ReportKey(Key.MouseLeft, false);
        await Frames(2);
        if (what != "")
            Check(until(), what);
    }

    /// <summary>A spot near the snake from which a wall hides it, found by looking round it.</summary>
    private static Vector3 FindCover(SnakeMonster snake)
    {
        var center = snake.Center;
        for (var radius = 5f; radius <= 12; radius += 1)
        {
            for (var angle = 0f; angle < 360; angle += 10)
            {
                var spot = Ground(snake.Transform.Position + Quaternion.Euler(0, angle, 0) * Vector3.Forward * radius);
                var eye = spot + Vector3.Up;
                if (!Physics.CastLine(center, eye, out var hit, LayersMask.Obstacle) || hit.Collider.IsTrigger)
                    continue;
                if (Physics.OverlapSphere(eye, 0.6f, new Collider[1], LayersMask.Obstacle | LayersMask.Ground) > 0)
                    continue;
                return spot;
            }
        }
        throw new InvalidOperationException("no wall stands near the snake");
    }

    /// <summary>
    /// Watches for the snake's spits, telling of each how far through its attack clip the snake was. Bullets are
    /// pooled, so a spit is a venom bullet that is in flight and was not in the frame before.
    /// </summary>
    private async Task WatchSpits(SnakeMonster snake, float seconds, Action<float> spat)
    {
        var (before, now) = (new HashSet<Bullet>(), new HashSet<Bullet>());
        var start = Clock.Time;
        while (Clock.Time - start < seconds)
        {
            now.Clear();
            now.UnionWith(Venoms());
            foreach (var venom in now)
            {
                if (before.Contains(venom))
                    continue;

                var state = snake.Animator!.GetState();
                spat(state.Name == "Attack" ? state.Progress % 1 : -1);
            }
            (before, now) = (now, before);
            await Frames();
        }
    }

    private static IEnumerable<Bullet> Venoms() =>
        Scenes.FindAll<Bullet>().Where(bullet => bullet && bullet.IsLive && bullet.Deploy.id == Venom);

    private static Key KeyToward(Vector3 toward)
    {
        var camera = CameraControl.MainCamera!.Transform;
        var forward = (camera.Forward with { Y = 0 }).Normalized;
        var right = (camera.Right with { Y = 0 }).Normalized;
        var (ahead, aside) = (Vector3.Dot(toward, forward), Vector3.Dot(toward, right));
        return MathF.Abs(ahead) >= MathF.Abs(aside)
            ? ahead > 0
                ? Key.W
                : Key.S
            : aside > 0
                ? Key.D
                : Key.A;
    }

    private ulong MasterOnServer(ulong uid) => Server.Game.Run(() => Room.Module<Monsters>().Find(uid)?.MasterPid ?? 0);

    private static Vector3 Ground(Vector3 point) =>
        point with
        {
            Y = (Terrain.Active?.HeightAt(point) ?? point.Y) + 0.2f,
        };

    private static float Flat(Vector3 a, Vector3 b) => Vector2.Distance(new(a.X, a.Z), new(b.X, b.Z));
}
