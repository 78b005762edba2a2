namespace Windfall.Engine;

/// <summary>Listeners for <see cref="Log.Written"/> that print to the terminal.</summary>
public static class ConsoleLog
{
    public static void WriteAll(LogEntry entry) => (entry.IsError ? Console.Error : Console.Out).WriteLine(entry);

    public static void WriteProblems(LogEntry entry)
    {
        if (entry.IsError)
            Console.Error.WriteLine(entry);
    }
}
