/*
 * Play runs Preload twice in one process and reports both times and the row total, but only the
 * second, warm time is held to the limit.
 */
using System.Diagnostics;

namespace Windfall.Scenarios;

/// <summary>Times the table preload from the package: once in a new process, and again with the code compiled.</summary>
[Benchmark("table-preload")]
internal sealed class PreloadBenchmark : Scenario
{
    private const double WarmLimitMs = 500;

    protected override async Task Play()
    {
        Report("table_preload_cold_ms", await Preload());
        var warm = await Preload();
        Report("table_preload_warm_ms", warm);
        Report("table_preload_rows", TableDatabase.hashTables.Values.Sum(table => table.count));
        Check(warm < WarmLimitMs, $"a warm preload takes under {WarmLimitMs} ms");
    }

    private async Task<double> Preload()
    {
        // Dropping the tables and the language instance makes the second run load again; the clock
        // starts afterwards, so this isn't timed.
        TableDatabase.UnLoadAll();
        LanguageMgr.DestroyInstance();

        var progress = 0f;
        var start = Stopwatch.GetTimestamp();
        new SceneObject("preload").AddComponent<Host>().StartRoutine(TableMgr.StartPreload(value => progress = value));
        // A reported progress of exactly 1 doesn't end the wait; only a value above 1.05 does.
        await Until(() => progress > 1.05f, "the preload ends");
        return Stopwatch.GetElapsedTime(start).TotalMilliseconds;
    }

    private sealed class Host : Component;
}
