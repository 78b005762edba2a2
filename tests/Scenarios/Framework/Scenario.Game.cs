using System.Diagnostics;

namespace Windfall.Scenarios;

public abstract partial class Scenario
{
    /// <summary>The web pages that the game has asked to have shown.</summary>
    protected List<Uri> OpenedPages { get; } = [];

    /// <summary>Starts the game as the program does. Without an address it uses the local server, started if need be.</summary>
    protected void StartGame(Uri? server = null)
    {
        HostServices.Browser = new ListingBrowser(OpenedPages);
        BootScene.Load(server ?? Run.SharedServer ?? (_server ?? StartServer()).Address);
    }

    /// <summary>
    /// Kills this process at once, client and server with it, as a crash or a pulled plug would; not once a failure is
    /// being told, nor after an error that the scenario did not expect: the start then fails for it.
    /// </summary>
    protected void Crash()
    {
        if (!Run.MayCrash())
            return;
        File.WriteAllText(PassMark.CrashedFile(Run.DataFolder), Run.PassWord ?? "");
        Process.GetCurrentProcess().Kill();
    }

    /// <summary>Waits until the application object is up and has preloaded the tables.</summary>
    protected Task UntilBooted() => Until(() => WasLogged("game world init finished!"), "the game has started");

    private sealed class ListingBrowser(List<Uri> pages) : IBrowser
    {
        public void Open(Uri page) => pages.Add(page);
    }
}
