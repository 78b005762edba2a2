/*
 * Plays one match on two clients: Play on the host, which drives the server's room, and PlayGuest
 * on the peer. Both pass the same Meet points in the same order, and after landing Tell and Hear
 * carry the guest's strike point to the host and the host's "done" back. Beside the host's checks
 * run two loops, WatchScans and KeepAlive, which last as long as _watching is true. The strike
 * checks run one after another while the scan log fills, so the schedule is judged last, from what
 * was gathered since before the jump.
 */
using System.Reflection;
using Windfall.LocalServer;

namespace Windfall.Scenarios;

/// <summary>
/// Air strikes and enemy scans in a beginner's battle royale: one seed gives both clients the same points, a strike's
/// waves come at even steps and the wave after the last ends it, a point far from the player drops nothing here, the
/// strikes that a beginner's client asks for spare the player, and scans come one second after landing and then on the
/// table's schedule, five seconds after each turn, until a circle bans them.
/// </summary>
[Scenario("strikes-and-scans")]
internal sealed class StrikesAndScansScenario : RoyaleScenario
{
    private const int Seed = 12345;
    private const float Radius = 30;
    /// <summary>
    /// What GetAttackPoint draws first for Seed and Radius around the origin, so a change to either
    /// constant needs a new point here. In the flat it lies about 10 from the centre, inside the
    /// radius of 30.
    /// </summary>
    private static readonly Vector3 FirstPoint = new(1.154f, 300, -9.934f);

    /// <summary>
    /// Reads a private field by its name, which must match exactly, since GetField gives null for
    /// an unknown one. The value is a moment on Clock.Time, not a length of time.
    /// </summary>
    private static readonly FieldInfo ScanDue = typeof(UISearchEnemy).GetField(
        "_beginCountDownTime",
        BindingFlags.NonPublic | BindingFlags.Instance
    )!;

    // When each scan was set going, and how long after that it was due.
    private readonly List<(float At, float Delay)> _scans = [];
    /// <summary>
    /// Both moments are on Clock.RealTime, as is At in the scan log, so they can be subtracted from
    /// each other; -1 means not seen yet.
    /// </summary>
    private float _scheduleStart = -1;
    private float _banFrom = -1;
    private bool _watching;
    /// <summary>
    /// Hits are noted as they happen because KeepAlive refills health twice a second, so the health
    /// bar could not show afterwards that a bomb had hurt the player.
    /// </summary>
    private readonly List<int> _strikeHurts = [];

    protected override async Task Play()
    {
        StartPeer(PlayGuest);
        await LogIn("Annika");
        await Meet("logged in");
        await EnterBattle();
        await Meet("in the room");
        // Subscribed before boarding, so the list covers the whole flight and every strike below.
        // Only air strike damage to the host's own player counts; robots and the zone may hurt the
        // hero without spoiling the result.
        Server.Game.Run(() =>
            OwnRoom.Module<HitPoints>().Hurted += (victim, _, _, type, _) =>
            {
                if (victim.Pid == GamePlayer.Pid && type == AirStrikes.AirAttackDamage)
                    _strikeHurts.Add(type);
            }
        );
        // Must start before KeepAlive: it runs at once up to its first await and so sets
        // _watching, without which KeepAlive's loop would end on its first test.
        _ = WatchScans();
        BoardAtOnce();
        await JumpAndLand();
        _ = KeepAlive();

        // Wherever the jump came down, the checks are made on open ground in the middle of the island.
        Server.Game.Run(() =>
            OwnRoom.Module<MovementRelay>().Teleport(OwnRoom.Find(GamePlayer.Pid)!, IslandMiddle + new Vector3(0, 4, 0))
        );
        await Until(
            () => Vector3.Distance(Here.Flat, IslandMiddle.Flat) < 1,
            "the hero is in the middle of the island"
        );
        await Meet("landed");

        // The first entry has to be the landing scan, told by its delay of 1 rather than 5.
        // ScansOnSchedule relies on this when it skips one entry.
        await Until(() => _scans.Count > 0, "a scan is set going after the landing", 5);
        CheckNear(1, _scans[0].Delay, 0.05f, "the landing scan's delay");

        await SameStrikeOnBoth();
        await FarPointDropsNothing();
        await FakeStrikesSpareThePlayer();
        await ScansOnSchedule();
        _watching = false;
    }

    private async Task PlayGuest()
    {
        await LogIn("Bruno");
        await Meet("logged in");
        await EnterBattle();
        await Meet("in the room");

        // A peer has no server to ask, so it lands by what it sees.
        var jump = Widget<UIAirPlaneBtn>("OutAirPlane");
        await Until(() => IsShown(jump), "the jump button shows");
        await Tap(jump);
        await Until(() => Flight.CurState == MissionParachuteMgr.ParachuteState.Land, "the hero lands", 120);
        await Meet("landed");
        // The host launches its strike only after the "landed" meeting, so the guest is already on
        // the ground when it starts to wait. It then stays in the battle until the host has
        // compared the points.
        Tell("first point", await FirstPointOfTheStrike());
        await Hear("done");
        await LeaveBattle();
    }

    /// <summary>Keeps the hero standing through the match's robots and zone, which these checks are not about.</summary>
    private async Task KeepAlive()
    {
        while (_watching)
        {
            Server.Game.Run(() =>
            {
                // Refills a living hero only; one who has died is left as he is.
                if (OwnRoom.Find(GamePlayer.Pid) is { State.Life: Life.Alive } hero)
                    hero.State.Hp = hero.State.MaxHp;
            });
            await Seconds(0.5f);
        }
    }

    private async Task WatchScans()
    {
        // NaN differs from every number, so the first positive due time is logged whatever it is.
        var last = float.NaN;
        for (_watching = true; _watching; await Frames())
        {
            if (_scheduleStart < 0 && ZoneSearchEnemy.Started)
                _scheduleStart = Clock.RealTime;
            if (_banFrom < 0 && ZoneElectric.GetElectricDeployByLevel(ZoneElectric.curId) is { banScanEnemy: >= 1 })
                _banFrom = Clock.RealTime;
            // The continue still waits a frame, because the await stands in the loop's step. The
            // last due time is kept while the view is missing.
            if (XUI_Manager.GetInstance<UISearchEnemy>() is not { } view || !view)
                continue;

            // A scan shows as a change of the due time. If it turns to 205 when Clock.Time is 200,
            // the entry gets a delay of 5, while At is taken from the real-time clock for
            // comparison with the schedule.
            var due = (float)ScanDue.GetValue(view)!;
            if (due != last && due > 0)
                _scans.Add((Clock.RealTime, due - Clock.Time));
            last = due;
        }
    }

    /// <summary>Waits for the strike that the host's server starts and gives its first point, drawn anew from its seed.</summary>
    private async Task<Vector3> FirstPointOfTheStrike()
    {
        // Waits for the start first, since an entity that has not begun its strike is not running
        // either and would pass for a finished one.
        await Until(() => ZoneAirAttack.Entity is { Running: true }, "the strike comes");
        await Until(() => ZoneAirAttack.Entity is { Running: false }, "the strike ends", 30);
        // The queue has run empty by now, so the point is drawn again with the same seed, radius
        // and centre as the host's launch.
        return ZoneAirAttack.GetAttackPoint(Seed, Radius, 1, Vector3.Zero).Peek();
    }

    private async Task SameStrikeOnBoth()
    {
        var counts = new List<(float At, int Left)>();
        var over = -1f;
        void Over(object? _) => over = Clock.Time;
        GameEventCenter.AddListener(GameEvent.AirAttackOver, Over);

        // Listening begins before the launch but is awaited only at the end, so the host can
        // follow its own strike frame by frame; the guest answers once the strike is over on its
        // side.
        var guest = Hear<Vector3>("first point");
        var told = Clock.Time;
        // Three points a wave, two waves and 10 seconds in all: the queue should stand at 3 after
        // the first wave and at 0 after the second, 5 seconds later, and the end follows after 5
        // more.
        Server.Game.Run(() => OwnRoom.Module<AirStrikes>().Launch(Seed, Radius, 3, 2, 10, Vector3.Zero));
        await Until(() => ZoneAirAttack.Entity is { Running: true }, "the strike comes");
        Check(BannerShown(G.R("空袭即将到来！！！")!), "the strike is announced");
        ShotOverTheWorld("strike-coming");
        // Logs the queue's length only when it changes; starting from -1 makes the first reading
        // count as a change. After 30 seconds the loop gives up with over still at -1, and the
        // check below fails instead of hanging.
        for (var left = -1; over < 0 && Clock.Time - told < 30; await Frames())
        {
            var now = ZoneAirAttack.PointQueue.Count;
            if (now != left)
                counts.Add((Clock.Time, left = now));
        }
        GameEventCenter.RemoveListener(GameEvent.AirAttackOver, Over);
        Check(over > 0, "the strike ends");
        var waves = counts.Where(step => step.Left is 3 or 0).ToList();
        CheckEqual(2, waves.Count, $"the waves as the points run down: {string.Join(", ", counts)}");
        CheckNear(5, waves[1].At - waves[0].At, 0.2f, "the time between the two waves");
        CheckNear(5, over - waves[1].At, 0.2f, "the time from the last wave to the end");
        Check(
            UIMinMapItem.GetMapItem<MinMapAirAttack>(_ => true) is { } ring && !IsShown(ring),
            "the map's circle is gone"
        );

        var own = ZoneAirAttack.GetAttackPoint(Seed, Radius, 1, Vector3.Zero).Peek();
        CheckNear(0, Vector3.Distance(FirstPoint, own), 0.002f, $"the first point here: {own}");
        CheckNear(0, Vector3.Distance(FirstPoint, await guest), 0.002f, "the first point on the other client");
        Tell("done");
    }

    private bool BannerShown(string text) =>
        Scenes
            .FindAll<UIFightTipsSpecialBind>()
            .Any(banner => banner.SceneObject.IsActive && banner.Text.GetBaseText() == text);

    private async Task FarPointDropsNothing()
    {
        // Launched keeps its count from earlier strikes, so it is compared with its value before
        // this one. The empty queue is checked too, as it shows that the point was taken and not
        // merely left waiting.
        var launched = ZoneAirAttack.Entity!.Launched;
        var far = Here + new Vector3(40, 0, 0);
        Server.Game.Run(() => OwnRoom.Module<AirStrikes>().Launch(7, 0, 1, 1, 2, far));
        await Until(() => ZoneAirAttack.Entity is { Running: true }, "the far strike comes");
        await Until(() => ZoneAirAttack.Entity is { Running: false }, "the far strike ends", 15);
        CheckEqual(0, ZoneAirAttack.PointQueue.Count, "the far point is used up");
        CheckEqual(launched, ZoneAirAttack.Entity!.Launched, "no bomb falls here for a point 40 m off");
    }

    private async Task FakeStrikesSpareThePlayer()
    {
        Check(OnRoom(room => room.Module<AirStrikes>().IsNoviceRoom), "a room of beginners");
        await Until(() => ZoneAirAttack.FakeStrikeCount > 0, "the client asks for a strike round the player", 200);
        // Taken after the client has asked for its strike, so the bombs of the two launched
        // strikes are not mistaken for this one's.
        var launched = ZoneAirAttack.Entity!.Launched;

        // A bomb falls for about two and a half seconds before it bursts.
        await Until(() => ZoneAirAttack.Entity!.Launched > launched, "a bomb falls round the player", 30);
        await Seconds(2.4f);
        ShotOverTheWorld("strike-blasts");
        await Until(
            () => ZoneAirAttack.FakeStrikeCount == 3 && ZoneAirAttack.Entity is { Running: false },
            "three strikes round the player have come and gone",
            90
        );
        // Leaves time for a fourth strike or a late hit to show before the counts are checked.
        await Seconds(5);
        CheckEqual(3, ZoneAirAttack.FakeStrikeCount, "the strikes that the plan allows");
        // The radius of 20 tells the granted strikes from this scenario's own launches, which used
        // 30 and 0.
        CheckEqual(
            3,
            OnRoom(room => room.Module<AirStrikes>().Strikes.Count(strike => strike.Radius == 20)),
            "the strikes that the server granted"
        );
        Check(ZoneAirAttack.Entity!.Launched > launched, "bombs fell round the player");
        CheckEqual(0, _strikeHurts.Count, "bombs that hurt the player");
        ShotOverTheWorld("strike-spared");
    }

    private async Task ScansOnSchedule()
    {
        await Until(() => _banFrom > 0, "a circle bans scanning", 300);
        // As long as the widest gap in the expected times, 105 - 60, so that a scan wrongly kept
        // up after the ban has time to appear.
        await Seconds(45);
        var start = _scheduleStart;
        var scheduled = _scans.Skip(1).Where(scan => scan.At < _banFrom).ToList();
        var times = string.Join(", ", scheduled.Select(scan => $"{scan.At - start:0.0}+{scan.Delay:0.0}"));
        Check(scheduled.Count >= 3, $"the scans before the ban: {times}");
        // Seconds from the schedule's start to the moment each countdown is set going, not to the
        // scan itself: the first is set at 60 and due at 65.
        float[] expected = [60, 105, 135];
        for (var i = 0; i < 3; i++)
        {
            CheckNear(expected[i], scheduled[i].At - start, 0.3f, $"scan {i + 1} after the schedule began ({times})");
            CheckNear(5, scheduled[i].Delay, 0.05f, $"the delay of scan {i + 1}");
        }
        // The margin of 0.1 allows for a scan noticed in the same frame as the ban, since
        // WatchScans notes the ban first. Such a scan is not counted among the scheduled ones
        // above.
        Check(_scans.All(scan => scan.At < _banFrom + 0.1f), $"no scan once scanning is banned ({times})");
    }
}
