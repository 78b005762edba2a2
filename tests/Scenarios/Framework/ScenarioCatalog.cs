using System.Reflection;

namespace Windfall.Scenarios;

public enum WindowUse
{
    /// <summary>The whole suite plays it headless only.</summary>
    OnRequest,

    /// <summary>The whole suite plays it headless and in the window.</summary>
    Also,
    Only,
}

/// <summary>Names a <see cref="Scenario"/> for the command line.</summary>
[AttributeUsage(AttributeTargets.Class)]
public class ScenarioAttribute(string name) : Attribute
{
    public string Name { get; } = name;
    public WindowUse Window { get; init; }
}

/// <summary>Names a <see cref="Scenario"/> that measures instead of testing.</summary>
[AttributeUsage(AttributeTargets.Class)]
public sealed class BenchmarkAttribute(string name) : ScenarioAttribute(name);

/// <param name="Watched">Whether a person may watch the window; nobody watches the whole suite's windows.</param>
/// <param name="Seed">The seed of every source of chance in the play, or none for the scenario's own.</param>
/// <param name="PassWord">In a start's process: the word that it marks its data folder with once it has held.</param>
internal sealed record PlayOptions(
    bool InWindow,
    string? ShotFolder = null,
    bool Verbose = false,
    bool Watched = true,
    int? Seed = null,
    long? ClockShift = null,
    string? PassWord = null
);

internal sealed record ScenarioEntry(string Name, Type Type, WindowUse Window, bool IsBenchmark)
{
    public Scenario Create() => (Scenario)Activator.CreateInstance(Type)!;

    /// <summary>Whether its rooms play whole matches, which makes it one of the longest.</summary>
    public bool PlaysMatches
    {
        get
        {
            using var scenario = Create();
            return scenario.PlaysWholeMatches;
        }
    }

    /// <summary>The seed that its plays take unless another is given.</summary>
    public int Seed
    {
        get
        {
            using var scenario = Create();
            return scenario.PlaySeed;
        }
    }

    public bool[] WindowChoices(bool windowAsked) =>
        windowAsked || Window == WindowUse.Only ? [true]
        : Window == WindowUse.Also ? [false, true]
        : [false];
}

internal static class ScenarioCatalog
{
    public static List<ScenarioEntry> All { get; } =
    [
        .. from type in typeof(Scenario).Assembly.GetTypes()
        let mark = type.GetCustomAttribute<ScenarioAttribute>(inherit: false)
        where mark is not null
        orderby mark.Name
        select new ScenarioEntry(mark.Name, type, mark.Window, mark is BenchmarkAttribute),
    ];
}
