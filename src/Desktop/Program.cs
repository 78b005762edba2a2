using System.CommandLine;
using Windfall.Desktop;

DesktopGame.PrepareAhead();

// The usual starts are read by hand: the command-line library's first parse took some hundredths of a second of the
// start, on the thread that opens the window. Anything else, help and mistakes among it, goes to the library.
if (StartOptions.TryRead(args, DefaultDataFolder, out var given))
    return new DesktopGame(Path.GetFullPath(given.Data), given.Server, given.Debug).Run();

var data = new Option<string>("--data")
{
    Description = "The folder for saves and the local server's accounts",
    HelpName = "DIR",
    DefaultValueFactory = _ => DefaultDataFolder(),
};
var server = new Option<Uri?>("--server")
{
    Description = "A running server to use instead of starting one",
    HelpName = "URL",
    CustomParser = given =>
    {
        if (StartOptions.ServerAddress(given.Tokens[0].Value) is { } address)
            return address;

        given.AddError("--server needs an address such as http://127.0.0.1:8080");
        return null;
    },
};
var debug = new Option<bool>("--debug") { Description = "Turn on the developer tools and print the whole log" };
var command = new RootCommand("Windfall") { data, server, debug };
command.SetAction(given =>
    new DesktopGame(Path.GetFullPath(given.GetValue(data)!), given.GetValue(server), given.GetValue(debug)).Run()
);
return command.Parse(args).Invoke();

static string DefaultDataFolder() =>
    Path.Combine(
        Environment.GetFolderPath(
            Environment.SpecialFolder.LocalApplicationData,
            Environment.SpecialFolderOption.DoNotVerify
        ),
        "Windfall"
    );
