namespace Windfall.Scenarios;

public abstract partial class Scenario
{
    private const int FramesPerPress = 2;

    /// <summary>Clicks a point of the screen with the mouse.</summary>
    protected async Task TapAt(Vector2 point, float holdSeconds = 0)
    {
        Input.ReportMouse(point);
        await Press(Key.MouseLeft, holdSeconds);
    }

    protected async Task Drag(Vector2 from, Vector2 to, float seconds = 0.3f)
    {
        Input.ReportMouse(from);
        Input.ReportKey(Key.MouseLeft, true);
        await Frames();
        for (var start = Clock.RealTime; Clock.RealTime - start < seconds; await Frames())
            Input.ReportMouse(Vector2.Lerp(from, to, (Clock.RealTime - start) / seconds));
        Input.ReportMouse(to);
        await Frames();
        Input.ReportKey(Key.MouseLeft, false);
        await Frames(FramesPerPress);
    }

    protected async Task Press(Key key, float holdSeconds = 0)
    {
        Input.ReportKey(key, true);
        await Frames(FramesPerPress);
        await Seconds(holdSeconds);
        Input.ReportKey(key, false);
        await Frames(FramesPerPress);
    }

    protected async Task Type(string text)
    {
        Input.ReportText(text);
        await Frames(FramesPerPress);
    }
}
