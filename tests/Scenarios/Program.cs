using System.CommandLine;
using System.Globalization;
using Windfall.Scenarios;

CultureInfo.DefaultThreadCurrentCulture = CultureInfo.InvariantCulture;
var root = new RootCommand("Tools for developers of Windfall")
{
    ScenarioCommand.Create(),
    GalleryCommand.Create(),
    CheckCommand.Create(),
    ServerCommand.Create(),
    BenchCommand.Create(),
};
return root.Parse(args).Invoke();
