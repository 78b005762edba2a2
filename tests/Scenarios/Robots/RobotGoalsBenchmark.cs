using Windfall.LocalServer;

namespace Windfall.Scenarios;

/// <summary>
/// Whole matches of the modes whose robots have goals of their own, with the hero idle where it starts: the
/// five-a-side, the small royale and co-op (ROBOT_GOALS_MODES may name some of them, by their shots' names). For each:
/// what the robots did for their side, from the rooms' notes (crystals, the flag, energy balls, broken boxes, downs);
/// in the five-a-side how much the hero's robot mates stood at their starts, and in co-op the wave reached and how much
/// the mates stood with an enemy spotted but none in their gun's reach.
/// </summary>
[Benchmark("robot-goals")]
internal sealed class RobotGoalsBenchmark : RoyaleScenario
{
    // A mate within this much of where it started stands at its base.
    private const float AtBase = 10;

    // The robots are given this long from the start before they count as standing.
    private const float Setting = 20;

    private static readonly TimeSpan Look = TimeSpan.FromSeconds(1);

    protected override async Task Play()
    {
        // ROBOT_GOALS_SEED plays other draws than the scenarios' one seed, for runs that differ by more than timing.
        if (int.TryParse(Environment.GetEnvironmentVariable("ROBOT_GOALS_SEED"), out var seed))
        {
            Rng.PinnedSeed = seed;
            Rng.Seed(seed);
        }
        await LogIn();
        var modes = Environment.GetEnvironmentVariable("ROBOT_GOALS_MODES") is { Length: > 0 } named
            ? named.Split(',')
            : ["five-on-five", "small-royale", "coop"];
        foreach (var name in modes)
        {
            var card = SpecialModes.Single(mode => mode.Name == name).Card;
            if (card == FiveOnFiveCardId)
                await OpenTheFiveOnFiveCard();
            await ChooseMap(card);
            await EnterBattle();
            await Until(() => OnRoom(room => room.State) == RoomState.Running, $"the {name} match starts", 60);
            var from = Logged.Length;
            var watch = await UntilTheEnd();
            ReportNotes(name, from);
            if (card == FiveOnFiveCardId)
            {
                Report($"{name}_mates_at_base_share", watch.AtBaseShare);
                Report($"{name}_mates_mostly_at_base", watch.MostlyAtBase);
            }
            if (card == CoopCardId)
            {
                Report($"{name}_wave_reached", OnRoom(room => room.Module<CoopWaves>().Level));
                Report($"{name}_won", Logged[from..].Count(entry => entry.Message.Contains("the fort holds")));
                Report($"{name}_mates_out_of_reach_share", watch.OutOfReachShare);
            }
            await LeaveTheResult(await UntilOpen<UIGameOver>(withinSeconds: 60));
            await CollectWhatCameHome();
        }
    }

    private sealed record Watch(double AtBaseShare, int MostlyAtBase, double OutOfReachShare);

    /// <summary>
    /// Looks once a second until the room's match is over at the hero's living robot mates, after their first seconds:
    /// whether each stands within reach of its start, and whether it has an enemy spotted but none within its gun's reach.
    /// </summary>
    private async Task<Watch> UntilTheEnd()
    {
        var starts = OnRoom(room =>
        {
            var own = room.Find(GamePlayer.Pid)!.Place.Team;
            return room.Module<ModeRobots>()
                .Robots.Where(robot => robot.Place.Team == own)
                .ToDictionary(robot => robot.Pid, robot => robot.Position);
        });
        var each = starts.Keys.ToDictionary(pid => pid, _ => (Looks: 0, AtBase: 0));
        var (looks, outOfReach, since) = (0, 0, Clock.Time);
        while (OnRoom(room => room.State) == RoomState.Running)
        {
            await Seconds((float)Look.TotalSeconds);
            if (Clock.Time - since < Setting)
                continue;

            var places = OnRoom(room =>
                room.Module<ModeRobots>()
                    .Robots.Where(robot => starts.ContainsKey(robot.Pid) && robot.State.Life == Life.Alive)
                    .Select(robot => (robot.Pid, robot.Position))
                    .ToList()
            );
            foreach (var (pid, at) in places)
            {
                var standing = Vector3.Distance(at.Flat, starts[pid].Flat) < AtBase;
                each[pid] = (each[pid].Looks + 1, each[pid].AtBase + (standing ? 1 : 0));
                if (ChrStreamer.GetCharacter(pid)?.AiMgr.BaseAgent?.RobotSituationMgr is not { } senses)
                    continue;

                looks++;
                if (senses.HasEnemyInSpotting && !senses.HasEnemyInShootRang)
                    outOfReach++;
            }
        }
        var (allLooks, allAtBase) = (each.Values.Sum(robot => robot.Looks), each.Values.Sum(robot => robot.AtBase));
        return new(
            allLooks == 0 ? 0 : (double)allAtBase / allLooks,
            // A mate that stood at its base in most of its looks.
            each.Values.Count(robot => robot.Looks > 0 && robot.AtBase * 2 > robot.Looks),
            looks == 0 ? 0 : (double)outOfReach / looks
        );
    }

    private void ReportNotes(string name, int from)
    {
        var notes = Logged[from..].Select(entry => entry.Message).ToList();
        int ByRobots(string what) => notes.Count(note => note.Contains(": robot ") && note.Contains(what));
        Report($"{name}_robot_crystals", ByRobots("takes a crystal"));
        Report($"{name}_robot_flag_takes", ByRobots("takes the flag"));
        Report($"{name}_robot_flag_scores", ByRobots("scores with the flag"));
        Report($"{name}_robot_energy_balls", ByRobots("takes an energy ball"));
        Report($"{name}_robot_energy_balls_refused", ByRobots("is refused an energy ball"));
        Report($"{name}_robot_box_breaks", notes.Count(note => note.Contains("breaks to robot")));
        Report($"{name}_robot_downs", ByRobots("is downed by"));
    }
}
