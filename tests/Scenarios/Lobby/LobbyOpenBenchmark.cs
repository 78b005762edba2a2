using System.Diagnostics;

namespace Windfall.Scenarios;

/// <summary>
/// How long each lobby screen takes to open, headless: the wall time from the tap on its button on the home screen, or
/// on its entry in a home menu, to the end of the first frame in which the screen stands open. Each is opened several
/// times; the first opening loads its template, the later ones find it kept or cached.
/// </summary>
[Benchmark("lobby-screens")]
internal sealed class LobbyOpenBenchmark : HomeScenario
{
    private const int Openings = 4;

    // Views that come and go by themselves and are no screen of their own.
    private static readonly HashSet<string> Passing = ["UILoadingCircle", "UITips", "UIGuideView", "UIFps"];

    protected override async Task Play()
    {
        ExpectError("season reward 奖励个数改变，刷新所有");
        await LogIn("Opener");
        await Seconds(2);
        var all = new List<double>();
        foreach (var (name, button) in HomeButtonScreens)
            all.AddRange(await TimeOpenings(name, () => Task.CompletedTask, button));

        (string Name, Func<Task> Unfold, Func<Component> Entry)[] entries =
        [
            ("settings", UnfoldHomeMenuOf<UIHomeViewBtnSetting>, () => OnHome<UIHomeViewBtnSetting>()),
            ("ranks", UnfoldHomeMenuOf<UIHomeViewBtnRank>, () => OnHome<UIHomeViewBtnRank>()),
            ("items", UnfoldHomeMenuOf<UIHomeViewBtnItemList>, () => OnHome<UIHomeViewBtnItemList>()),
        ];
        foreach (var (name, unfold, entry) in entries)
            all.AddRange(await TimeOpenings(name, unfold, entry));

        all.Sort();
        Report("lobby_open_p99_ms", all[Math.Min(all.Count - 1, all.Count * 99 / 100)]);
        Report("lobby_open_median_ms", all[all.Count / 2]);
    }

    private async Task<List<double>> TimeOpenings(string name, Func<Task> unfold, Func<Component> button)
    {
        var times = new List<double>();
        for (var opening = 0; opening < Openings; opening++)
        {
            await UntilOpen<UIHomeView>();
            await unfold();
            var widget = button();
            for (var wait = 0; wait < 600 && !CanTap(widget); wait++)
            {
                // A popup that home shows by itself, such as the season's timing box, is put away first.
                if (IsOpen<UISeasonTimingView>())
                    await Tap<UISeasonTimingView>("CloseBtn");
                await Frames();
            }
            Check(
                CanTap(widget),
                $"the way to {name} is in reach: it hits {UiSystem.HitTest(CenterOf(widget))?.Transform.Path ?? "nothing"}"
            );
            await Seconds(0.5f);
            var before = OpenNames();
            var start = Stopwatch.GetTimestamp();
            await TapAt(CenterOf(widget));
            await Until(() => NewView(before) is not null, $"{name} opens", withinSeconds: 10);
            await Frames();
            times.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);

            // The benchmark closes what it opened by the manager: its closing is not what is measured.
            foreach (var view in OpenViews<XUI_Instance>().Where(view => !before.Contains(view)).Reverse())
                XUI_Manager.Close(view);
            await Seconds(1);
        }
        Report($"lobby_open_{name}_first_ms", times[0]);
        Report($"lobby_open_{name}_again_ms", times.Skip(1).Max());
        return times;
    }

    private static HashSet<XUI_Instance> OpenNames() => [.. OpenViews<XUI_Instance>()];

    private static XUI_Instance? NewView(HashSet<XUI_Instance> before) =>
        OpenViews<XUI_Instance>()
            .FirstOrDefault(view => !before.Contains(view) && view.InOpen && !Passing.Contains(view.GetType().Name));
}
