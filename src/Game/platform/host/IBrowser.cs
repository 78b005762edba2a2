using System.ComponentModel;
using System.Diagnostics;

namespace Windfall.Game;

/// <summary>Shows a web page outside the game.</summary>
public interface IBrowser
{
    void Open(Uri page);
}

/// <summary>Hands the page to whatever the desktop opens web addresses with.</summary>
public sealed class SystemBrowser : IBrowser
{
    public void Open(Uri page)
    {
        try
        {
            Process.Start(new ProcessStartInfo(page.AbsoluteUri) { UseShellExecute = true })?.Dispose();
        }
        catch (Win32Exception failure)
        {
            Dbg.LogWarning($"No browser opens {page}: {failure.Message}");
        }
    }
}
