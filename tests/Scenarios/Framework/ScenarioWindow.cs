using System.Diagnostics;
using System.Runtime.InteropServices;
using Windfall.Desktop;

namespace Windfall.Scenarios;

/// <summary>Shows a scenario. The game runs ahead of the real clock, so only some of its frames are drawn.</summary>
internal sealed class ScenarioWindow(string scenario, string? shotFolder) : IDisposable
{
    private const int FewestColours = 8;
    private const byte DarkLevel = 16;

    private static readonly TimeSpan DrawInterval = TimeSpan.FromMilliseconds(40);

    private long _lastDraw;

    public GameWindow Window { get; } = GameWindow.Open(scenario, waitsForDisplay: false);

    /// <summary>Draws each frame that the game runs, as the played game does, instead of only some.</summary>
    public bool DrawsEveryFrame { get; set; }

    public void DrawIfDue()
    {
        if (!DrawsEveryFrame && Stopwatch.GetElapsedTime(_lastDraw) < DrawInterval)
            return;

        Window.Draw();
        _lastDraw = Stopwatch.GetTimestamp();
    }

    /// <summary>False when the picture is blank.</summary>
    public bool Shoot(string name)
    {
        if (shotFolder is not null)
            Window.SaveScreenshot(Path.Combine(shotFolder, $"{scenario}-{name}.png"));
        var pixels = MemoryMarshal.Cast<byte, uint>(Window.Capture().Pixels).ToArray();
        return pixels.Distinct().Skip(FewestColours).Any();
    }

    /// <summary>The share of the picture that is black or nearly so.</summary>
    public float DarkShare()
    {
        var pixels = Window.Capture().Pixels;
        var dark = 0;
        for (var i = 0; i + 3 < pixels.Length; i += 4)
            if (pixels[i] < DarkLevel && pixels[i + 1] < DarkLevel && pixels[i + 2] < DarkLevel)
                dark++;
        return dark * 4f / Math.Max(1, pixels.Length);
    }

    public void Dispose() => Window.Dispose();
}
