using System.Diagnostics;
using System.Runtime.InteropServices;
using Windfall.Desktop;

namespace Windfall.Scenarios;

/// <summary>Shows a scenario. The game runs ahead of the real clock, so only some of its frames are drawn.</summary>
internal sealed class ScenarioWindow(string scenario, string? shotFolder, bool watched) : IDisposable
{
    private const int FewestColours = 8;
    private const byte DarkLevel = 16;
    private const float MostOfOneColour = 0.9f;
    private const float MostDark = 0.5f;

    private static readonly TimeSpan WatchedDrawInterval = TimeSpan.FromMilliseconds(40);

    // Shots are drawn when they are taken; in between, a few frames a second keep the renderer at work on every scene.
    private static readonly TimeSpan UnwatchedDrawInterval = TimeSpan.FromMilliseconds(200);

    private long _lastDraw;

    public GameWindow Window { get; } = GameWindow.Open(scenario, waitsForDisplay: false);

    /// <summary>Draws each frame that the game runs, as the played game does, instead of only some.</summary>
    public bool DrawsEveryFrame { get; set; }

    /// <summary>
    /// The wall time that drawing has taken so far, in milliseconds, how many pictures were drawn, the draw calls and
    /// triangles that they took, and the time that the drawing thread itself worked.
    /// </summary>
    public (double Milliseconds, int Pictures, long Calls, long Triangles, double Worked) Drawing =>
        (Stopwatch.GetElapsedTime(0, _drawingTicks).TotalMilliseconds, _pictures, _calls, _triangles, _worked);

    private long _drawingTicks;
    private int _pictures;
    private double _worked;
    private long _calls;
    private long _triangles;

    public void DrawIfDue()
    {
        var interval = watched ? WatchedDrawInterval : UnwatchedDrawInterval;
        if (!DrawsEveryFrame && Stopwatch.GetElapsedTime(_lastDraw) < interval)
            return;

        var (start, working) = (Stopwatch.GetTimestamp(), ThreadClock.Milliseconds);
        Window.Draw();
        _lastDraw = Stopwatch.GetTimestamp();
        _worked += ThreadClock.Milliseconds - working;
        (_drawingTicks, _pictures) = (_drawingTicks + _lastDraw - start, _pictures + 1);
        (_calls, _triangles) = (_calls + Window.DrawCalls, _triangles + Window.Triangles);
    }

    /// <summary>Saves the picture when a folder for screenshots was given, and says why it is blank, if it is.</summary>
    public string? Shoot(string name)
    {
        if (shotFolder is not null)
            Window.SaveScreenshot(Path.Combine(shotFolder, $"{scenario}-{name}.png"));
        return Blankness(Window.Capture().Pixels);
    }

    /// <summary>The share of the picture that is black or nearly so.</summary>
    public float DarkShare() => DarkShare(Window.Capture().Pixels);

    /// <summary>
    /// A picture is blank when it has hardly any colours, when one colour covers nearly all of it, or when it is mostly
    /// black: what a renderer that draws nothing, or only a clear colour, or only the interface on a black screen gives.
    /// </summary>
    internal static string? Blankness(byte[] pixels)
    {
        var counts = new Dictionary<uint, int>();
        foreach (var colour in MemoryMarshal.Cast<byte, uint>(pixels))
            counts[colour] = counts.GetValueOrDefault(colour) + 1;
        var total = Math.Max(1, pixels.Length / 4);
        if (counts.Count <= FewestColours)
            return $"it has only {counts.Count} colours";
        var commonest = (float)counts.Values.Max() / total;
        if (commonest >= MostOfOneColour)
            return $"one colour covers {commonest:P0} of it";
        var dark = DarkShare(pixels);
        return dark >= MostDark ? $"{dark:P0} of it is black" : null;
    }

    private static float DarkShare(byte[] pixels)
    {
        var dark = 0;
        for (var i = 0; i + 3 < pixels.Length; i += 4)
            if (pixels[i] < DarkLevel && pixels[i + 1] < DarkLevel && pixels[i + 2] < DarkLevel)
                dark++;
        return dark * 4f / Math.Max(1, pixels.Length);
    }

    public void Dispose() => Window.Dispose();
}
