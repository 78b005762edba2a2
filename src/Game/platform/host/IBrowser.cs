using System.ComponentModel;
using System.Diagnostics;

namespace Windfall.Game;

/// <summary>Shows a web page outside the game.</summary>
public interface IBrowser
{
    void Open(Uri page);
}

public static class BrowserExtensions
{
    /// <summary>Opens an address that came over the network, unless it is anything but a web page's.</summary>
    public static bool TryOpen(this IBrowser browser, string? address)
    {
        // The system would as gladly start a program or open a local file.
        if (!Uri.TryCreate(address, UriKind.Absolute, out var page) || page.Scheme is not ("http" or "https"))
            return false;

        browser.Open(page);
        return true;
    }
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
