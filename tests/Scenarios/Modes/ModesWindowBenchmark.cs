using Windfall.LocalServer;

namespace Windfall.Scenarios;

/// <summary>
/// A match of each mode under Special drawn in the window at its size on opening, each frame as the played game draws
/// it, in its busiest stretch: the death match, the five-a-side and the small royale while the room fights, co-op in
/// its boss wave, and the island's own rules in each of its phases, the waiting area, the airplane, the fall and the
/// ground. The lowest rate of all is the figure, since each must keep it. The fall's shot is taken near its end, where
/// the tiles that stream in round the hero and the plain shapes that stand in for them from the air are both drawn.
/// </summary>
[Benchmark("modes-window", Window = WindowUse.Only)]
internal sealed class ModesWindowBenchmark : ModesBenchmark
{
    private const float FightSeconds = 12;
    private const int WaitingFrames = 240;
    private const float AboardSeconds = 4;

    private const float FallShotHeight = 20;

    protected override async Task Play()
    {
        await LogIn();
        var lowest = double.MaxValue;
        foreach (var (card, name) in SpecialModes)
        {
            if (card == FiveOnFiveCardId)
                await OpenTheFiveOnFiveCard();
            await ChooseMap(card);
            await EnterBattle();
            var prefix = $"window_{name.Replace('-', '_')}";
            if (card == IslandRulesCardId)
                lowest = Math.Min(lowest, await MeasureTheFlight(prefix));
            else
                await ToTheBossWave(card, name);
            lowest = Math.Min(lowest, await MeasureWindow(prefix, () => FireFor(FightSeconds)));
            Shot(name);
            await EndAndGoHome(card);
        }
        Report("modes_window_fps", lowest);
        Report("window_width", Screen.Width);
        Report("window_height", Screen.Height);
    }

    /// <summary>The island's phases before the ground: the waiting area, the airplane and the fall.</summary>
    /// <returns>The lowest of their rates.</returns>
    private async Task<double> MeasureTheFlight(string prefix)
    {
        var waiting = await MeasureWindow($"{prefix}_waiting", () => Frames(WaitingFrames));
        Shot("island-rules-waiting");
        BoardAtOnce();
        var jump = Widget<UIAirPlaneBtn>("OutAirPlane");
        var airplane = await MeasureWindow(
            $"{prefix}_airplane",
            async () =>
            {
                await Until(() => IsShown(jump), "the jump button shows");
                await Seconds(AboardSeconds);
                await Tap(jump);
            }
        );
        Shot("island-rules-jump");
        var flight = Mission.ActiveMission!.ParachuteMgr;
        var fall = await MeasureWindow(
            $"{prefix}_fall",
            async () =>
            {
                await Until(
                    () =>
                        flight.CurState == MissionParachuteMgr.ParachuteState.Land
                        || HeightAboveGround() < FallShotHeight,
                    "the hero nears the ground",
                    120
                );
                Shot("island-rules-fall");
                await Until(() => flight.CurState == MissionParachuteMgr.ParachuteState.Land, "the hero lands", 120);
                await Until(() => ServerStage == Stage.Playing, "the server knows that the hero has landed");
            }
        );
        return Math.Min(waiting, Math.Min(airplane, fall));
    }

    private static float HeightAboveGround() =>
        Hero.Transform.Position.Y - (Terrain.Active?.HeightAt(Hero.Transform.Position) ?? float.NegativeInfinity);
}
