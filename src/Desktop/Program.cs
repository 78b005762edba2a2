using System.CommandLine;
using Windfall.Desktop;

DesktopGame.PrepareAhead();

var data = new Option<string>("--data")
{
    Description = "The folder for saves and the local server's accounts",
    HelpName = "DIR",
    DefaultValueFactory = _ =>
        Path.Combine(
            Environment.GetFolderPath(
                Environment.SpecialFolder.LocalApplicationData,
                Environment.SpecialFolderOption.DoNotVerify
            ),
            "Windfall"
        ),
};
var server = new Option<Uri?>("--server")
{
    Description = "A running server to use instead of starting one",
    HelpName = "URL",
    CustomParser = given =>
    {
        if (
            Uri.TryCreate(given.Tokens[0].Value, UriKind.Absolute, out var address)
            && address.Scheme is "http" or "https"
        )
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
