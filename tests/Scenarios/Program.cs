using System.CommandLine;
using System.Globalization;
using Windfall.Scenarios;

CultureInfo.DefaultThreadCurrentCulture = CultureInfo.InvariantCulture;

// Test content uses components of this assembly, and packing builds some of it.
TypeCatalog.Register(typeof(Scenario).Assembly);

var root = new RootCommand("Tools for developers of Windfall")
{
    ScenarioCommand.Create(),
    GalleryCommand.Create(),
    CheckCommand.Create(),
    ServerCommand.Create(),
    BenchCommand.Create(),
    CommandNamesCommand.Create(),
};
return root.Parse(args).Invoke();
