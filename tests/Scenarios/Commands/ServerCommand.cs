/*
 * Defines the command that runs the local server by itself until it is stopped. The action hands
 * the parsed options to Run, which packs the game's content first, since the server is started on
 * the packed output folder. Console input is then read on a background task while Run waits for
 * the stop signal. Run's result is the exit code: 0 after a stop, 1 when packing reports mistakes
 * or an IOException ends the run.
 */
using System.CommandLine;
using System.Globalization;
using Windfall.ContentTools;
using Windfall.LocalServer;

namespace Windfall.Scenarios;

internal static class ServerCommand
{
    private const int DefaultPort = 7700;

    public static Command Create()
    {
        var port = new Option<int>("--port")
        {
            Description = "The HTTP port; 0 takes any free one",
            DefaultValueFactory = _ => DefaultPort,
        };
        // DoNotVerify yields the path even when the system folder does not exist yet; without it
        // the lookup would give an empty string, and the default would become relative to the
        // working directory.
        var data = new Option<string>("--data")
        {
            Description = "The folder for accounts and reports",
            DefaultValueFactory = _ =>
                Path.Combine(
                    Environment.GetFolderPath(
                        Environment.SpecialFolder.LocalApplicationData,
                        Environment.SpecialFolderOption.DoNotVerify
                    ),
                    "Windfall",
                    "shared-server"
                ),
        };
        var debug = new Option<bool>("--debug") { Description = "Carry out developer requests, such as test crates" };
        var command = new Command("server", "Runs the local server alone, for two or more windows")
        {
            port,
            data,
            debug,
        };
        command.SetAction(
            (parsed, stopping) =>
                Run(parsed.GetValue(port), parsed.GetRequiredValue(data), parsed.GetValue(debug), stopping)
        );
        return command;
    }

    private static async Task<int> Run(int port, string dataFolder, bool developer, CancellationToken stopping)
    {
        var packed = Checkout.PackGame();
        foreach (var mistake in packed.Mistakes)
            Console.Error.WriteLine(mistake.Message);
        // Checked after the loop, so that every mistake is printed before the command gives up.
        if (packed.Mistakes.Count > 0)
            return 1;

        try
        {
            using var server = ServerHost.Start(
                new()
                {
                    DataFolder = dataFolder,
                    ContentFolder = packed.Output.Folder,
                    Port = port,
                    Log = new((level, message) => Console.WriteLine($"[{level}] {message}")),
                    Developer = developer,
                }
            );
            Console.WriteLine(
                $"Join with ./play --server {server.Address} --data DIR (one DIR for each player). Ctrl+C stops."
            );
            Console.WriteLine("Type \"notice ID\" to send the notice of that row to everyone online.");
            // Not awaited, because ReadLine can block past a stop; the token only keeps the task
            // from starting. When input ends, the reader finishes and the server runs on.
            _ = Task.Run(() => TakeCommands(server), stopping);
            // SuppressThrowing lets cancellation end the wait without an exception, so the method
            // goes on to return 0 and the using disposes the server.
            await Task.Delay(Timeout.Infinite, stopping).ConfigureAwait(ConfigureAwaitOptions.SuppressThrowing);
            return 0;
        }
        catch (IOException failure)
        {
            Console.Error.WriteLine(failure.Message);
            return 1;
        }
    }

    /// <summary>What the operator types on the console while the server runs, a line at a time.</summary>
    private static void TakeCommands(ServerHost server)
    {
        while (Console.In.ReadLine() is { } line)
        {
            var words = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (words.Length == 0)
                continue;
            // "notice 12" gives id 12; "notice", "notice x" and "notice 1 2" all fall through to
            // the usage line.
            if (words is ["notice", var number] && int.TryParse(number, CultureInfo.InvariantCulture, out var id))
            {
                if (!server.Game.Run(() => server.Game.Feature<ServerNotices>().Broadcast(id)))
                    Console.WriteLine($"There is no notice {id}.");
                continue;
            }
            Console.WriteLine("Commands: notice ID");
        }
    }
}
