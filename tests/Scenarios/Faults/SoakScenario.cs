namespace Windfall.Scenarios;

/// <summary>
/// Twenty matches in a row across every mode, each with its own seed: battle royales won and lost in turn and a match
/// of each mode under Special, with a lobby screen opened and closed between them. Nothing is logged as an error, no
/// static field keeps a listener of a destroyed object after any match, and after the twentieth the live objects,
/// listeners and managed memory are at most a tenth above what they were after the eighth: by then each mode has been
/// met once, whose first match fills the pools of its monsters, map markers, drops and effects, and the eighth ends
/// with the same lobby screen as the twentieth. The second cannot be the base: it comes before any mode under Special,
/// and what their pools then keep puts the objects 11-12 % above it, and what they open the memory up to 9 %. How far the twentieth stands above the second
/// and the eighth is printed, by field, branch of the scene, object name and event.
/// </summary>
[Scenario("soak")]
internal sealed class SoakScenario : RoyaleScenario
{
    private const int Matches = 20;
    private const int FirstSeed = 4100;
    private const double MostGrowth = 0.10;
    private const int BaseMatch = 8;
    private const int SecondMatch = 2;
    private const int SoloRoyaleCard = 2;

    protected override async Task Play()
    {
        // The season's track logs this as an error whenever it builds its columns anew, the first time too.
        ExpectError("season reward 奖励个数改变，刷新所有");
        await LogIn();
        var censuses = new List<Census>();
        for (var match = 1; match <= Matches; match++)
        {
            Rng.PinnedSeed = FirstSeed + match;
            Rng.Seed(FirstSeed + match);
            await PlayMatch(match);
            await CollectWhatCameHome();
            await VisitTheLobby(match);
            await Seconds(2);
            var census = Census.Take();
            censuses.Add(census);
            Console.WriteLine($"after match {match}: {census}");
            var kept = census.ListenersOfDestroyed.ToList();
            Check(
                kept.Count == 0,
                $"after match {match} no static field keeps a listener of a destroyed object: {string.Join(", ", kept)}"
            );
        }

        var (then, last, second) = (censuses[BaseMatch - 1], censuses[^1], censuses[SecondMatch - 1]);
        Console.WriteLine($"after match {SecondMatch}: {second}; grown since:\n{last.DetailedGrowthSince(second)}");
        Console.WriteLine($"grown since match {BaseMatch}:\n{last.DetailedGrowthSince(then)}");
        CheckAtMostAbove(then.Objects, last.Objects, "live scene objects", last, then);
        CheckAtMostAbove(then.Listeners, last.Listeners, "registered listeners", last, then);
        CheckAtMostAbove(then.ManagedBytes, last.ManagedBytes, "managed bytes", last, then);
    }

    /// <summary>In turn: a battle royale won, one lost, and each mode under Special.</summary>
    private async Task PlayMatch(int match)
    {
        var turn = (match - 1) % (SpecialModes.Length + 2);
        if (turn < 2)
        {
            await ChooseMap(SoloRoyaleCard);
            await PlayShortMatch(won: turn == 0);
            return;
        }

        var (card, name) = SpecialModes[turn - 2];
        await LeaveTheResult(await PlaySpecialMode(card, name));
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

    /// <summary>Between matches a lobby screen is opened and closed, a different one each time.</summary>
    private async Task VisitTheLobby(int match)
    {
        await UntilOpen<UIHomeView>();
        switch (match % 3)
        {
            case 0:
                await Tap(OnHome<UIHomeViewBtnChat>().ChatBtn);
                var chat = await UntilOpen<UIChatView>();
                await Seconds(0.7f);
                await Tap(chat.Bind.Close);
                await UntilClosed<UIChatView>();
                break;
            case 1:
                await Tap(OnHome<UIHomeViewSeason>().Btn);
                await UntilOpen<UISeasonView>();
                await Seconds(1);
                if (IsOpen<UISeasonTimingView>())
                    await Tap<UISeasonTimingView>("CloseBtn");
                await Tap<UISeasonView>("CloseBtn");
                await UntilClosed<UISeasonView>();
                break;
            default:
                await Tap(OnHome<UIHomeViewBtnInventroy>().Inventroy);
                var list = await UntilOpen<UIEquipHeroList>();
                await Until(() => list.IsBuilt, "the hero cards are made");
                await Tap(list.SceneObject.GetComponent<UIEquipHeroListBind>()!.BtnClose);
                await UntilClosed<UIEquipHeroList>();
                break;
        }
    }

    private static void CheckAtMostAbove(double then, double last, string what, Census now, Census before) =>
        Check(
            last <= then * (1 + MostGrowth),
            $"the {what} after the last match ({last}) are at most {MostGrowth:P0} above match {BaseMatch}'s ({then}); "
                + $"grown:\n{now.DetailedGrowthSince(before)}"
        );
}
