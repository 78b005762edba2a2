using Windfall.LocalServer;

namespace Windfall.Scenarios;

/// <summary>
/// What the battle screen costs a frame in a fight: every view that a match opens, the minimap, the hero's bar, and
/// three enemies who are hit in turn, so that their bars show and numbers rise. The same frames are measured again
/// with the screen switched off; the difference is the screen's.
/// </summary>
[Benchmark("battle-screen")]
internal sealed class BattleScreenBenchmark : Scenario
{
    private const int Enemies = 3;
    private const ulong FirstEnemyPid = 910_000;
    private const int RobotRow = 1;
    private const float Apart = 4;
    private const int FramesPerHit = 6;
    private const int Hurt = 1;
    private const int WarmUpFrames = 300;
    private const int Rounds = 6;
    private const int FramesPerRound = 300;
    private const int SettleFrames = 60;
    private const double LimitMs = 0.5;

    private static readonly Vector3 Meadow = new(-206, 2, -204);

    private int _frame;

    protected override async Task Play()
    {
        await LogIn();
        await EnterBattle(Arrange);
        await Until(
            () => Scenes.FindAll<Character>().Count(IsReady) == Enemies + 1,
            "the enemies appear",
            withinSeconds: 60
        );
        await UntilOpen<UIMissionView>();
        await Until(() => View<UIMinMap>().Bind.MapImageSmall.Texture, "the map's picture arrives");

        MeasureFrames(WarmUpFrames, HitNext);
        Check(
            Scenes.FindAll<UIHurtNumberX>().Any(number => number.IsRunning)
                && Scenes.FindAll<UICharacterBaseHud>().Count(hud => hud.IsShown) == Enemies + 1,
            "numbers rise and every bar shows"
        );
        Shot("fight");

        // Rounds with and without the screen take turns, so that a change in the machine's load falls on both alike.
        var screen = XUI_Manager.UiRoot!;
        var (shown, bare, added) = (new List<FrameCost>(), new List<FrameCost>(), new List<double>());
        for (var round = 0; round < Rounds; round++)
        {
            shown.Add(MeasureFrames(FramesPerRound, HitNext));
            screen.SetActive(false);
            MeasureFrames(SettleFrames, HitNext);
            bare.Add(MeasureFrames(FramesPerRound, HitNext));
            screen.SetActive(true);
            MeasureFrames(SettleFrames, HitNext);
            added.Add(shown[^1].CpuMs - bare[^1].CpuMs);
        }

        added.Sort();
        var median = (added[Rounds / 2 - 1] + added[Rounds / 2]) / 2;
        Report("battle_screen_frame_cpu_ms", shown.Average(cost => cost.CpuMs));
        Report("battle_screen_bare_frame_cpu_ms", bare.Average(cost => cost.CpuMs));
        Report("battle_screen_added_ms", median);
        Report("battle_screen_frame_median_ms", shown.Average(cost => cost.MedianMs));
        Report("battle_screen_bytes_per_frame", shown.Average(cost => cost.BytesPerFrame));
        Report("battle_screen_bare_bytes_per_frame", bare.Average(cost => cost.BytesPerFrame));
        Check(median <= LimitMs, $"the battle screen adds at most {LimitMs} ms a frame: it adds {median:0.000} ms");
    }

    /// <summary>Every few frames the server tells of a hit on the next enemy in turn.</summary>
    private void HitNext()
    {
        if (++_frame % FramesPerHit != 0)
            return;

        var victim = FirstEnemyPid + (ulong)(_frame / FramesPerHit % Enemies);
        Server.Game.Run(() =>
            BattleRooms
                .PlayerOf(GamePlayer.Pid)!
                .Send("zone_hurt", body => BattleMessages.WriteHurt(body, victim, GamePlayer.Pid, Hurt))
        );
    }

    private static bool IsReady(Character character) => character is { Creating: false, InCache: false };

    private static void Arrange(Room room)
    {
        // The room waits, so that the robots' brains leave each other alone; the server's hits are the fight.
        var player = room.Players.First();
        room.Move(player, Meadow);
        for (var index = 0; index < Enemies; index++)
        {
            var robot = new Fighter(
                FirstEnemyPid + (ulong)index,
                new(index + 2, 1),
                player.Looks with
                {
                    Nick = $"Robot {index + 1}",
                },
                FighterAttributes.Base(room.Server.Tables)
            )
            {
                RobotId = RobotRow,
                Host = player,
            };
            robot.State.Stage = Stage.Playing;
            room.Add(robot);
            room.Move(robot, Meadow + new Vector3(Apart * (index - 1), 0, Apart));
            room.SetInWorld(robot, true);
        }
    }
}
