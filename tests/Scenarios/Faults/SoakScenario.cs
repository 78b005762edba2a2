namespace Windfall.Scenarios;

/// <summary>
/// Ten short battle royales in a row, each with its own seed, won and lost in turn: nothing is logged as an error, and
/// after the tenth the live objects, listeners and managed memory are at most a tenth above what they were after the
/// fifth, by which every cache of a match has been filled once: with nineteen heroes the robots' looks, each loaded
/// once and kept, take a few matches to be all met.
/// </summary>
[Scenario("soak")]
internal sealed class SoakScenario : RoyaleScenario
{
    private const int Matches = 10;
    private const int FirstSeed = 4100;
    private const double MostGrowth = 0.10;
    private const int WarmMatches = 5;

    protected override async Task Play()
    {
        await LogIn();
        var censuses = new List<Census>();
        for (var match = 1; match <= Matches; match++)
        {
            Rng.PinnedSeed = FirstSeed + match;
            Rng.Seed(FirstSeed + match);
            await PlayShortMatch(won: match % 2 == 1);
            await Seconds(2);
            var census = Census.Take();
            censuses.Add(census);
            Console.WriteLine($"after match {match}: {census}");
        }

        var (second, tenth) = (censuses[WarmMatches - 1], censuses[^1]);
        Console.WriteLine($"grown since match {WarmMatches}: {tenth.GrowthSince(second)}");
        CheckAtMostAbove(second.Objects, tenth.Objects, "live scene objects", tenth, second);
        CheckAtMostAbove(second.Listeners, tenth.Listeners, "registered listeners", tenth, second);
        CheckAtMostAbove(second.ManagedBytes, tenth.ManagedBytes, "managed bytes", tenth, second);
    }

    /// <summary>
    /// From home to home: the countdown is cut short, the hero jumps at once and lands, and then the server has either
    /// every other entrant fall or the hero.
    /// </summary>
    private async Task PlayShortMatch(bool won)
    {
        await EnterBattle();
        BoardAtOnce();
        await UntilAboard();
        await JumpAndLand();
        EndMatch(won);
        if (!won)
        {
            await Until(() => Hero.InDie, "the hero falls");
            await UntilOpen<UIWitnessView>();
            await Until(() => IsShown<UIWitnessView>("Root"), "the offer to watch shows", withinSeconds: 6);
            await Tap<UIWitnessView>("CancelBtn1");
        }

        var result = await UntilOpen<UIGameOver>(withinSeconds: 30);
        CheckEqual(won, ZoneGameOver.Data!.IsWin, "whether the result is a win");
        await LeaveTheResult(result);
    }

    private static void CheckAtMostAbove(double second, double tenth, string what, Census now, Census then) =>
        Check(
            tenth <= second * (1 + MostGrowth),
            $"the {what} after the tenth match ({tenth}) are at most {MostGrowth:P0} above match {WarmMatches}'s ({second}); "
                + $"grown: {now.GrowthSince(then)}"
        );
}
