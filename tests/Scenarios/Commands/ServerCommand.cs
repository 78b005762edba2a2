using System.CommandLine;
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
            await Task.Delay(Timeout.Infinite, stopping).ConfigureAwait(ConfigureAwaitOptions.SuppressThrowing);
            return 0;
        }
        catch (IOException failure)
        {
            Console.Error.WriteLine(failure.Message);
            return 1;
        }
    }
}
