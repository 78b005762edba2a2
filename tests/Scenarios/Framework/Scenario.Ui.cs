namespace Windfall.Scenarios;

public abstract partial class Scenario
{
    private const float SecondsToComeInReach = 3;

    /// <summary>The middle of a widget, in screen pixels.</summary>
    protected static Vector2 CenterOf(Component widget) =>
        widget.Transform.UiRect?.ScreenBounds.Center ?? throw new ScenarioFailure($"{widget} is not a widget");

    /// <summary>Whether a finger on the middle of a widget would hit it, or something in it, before anything else.</summary>
    protected static bool CanTap(Component widget) =>
        widget && UiSystem.HitTest(CenterOf(widget))?.Transform.IsChildOf(widget.Transform) == true;

    /// <summary>Waits a moment for a widget to be in reach and at rest, as a player would, and then taps its middle.</summary>
    protected async Task Tap(Component widget, float holdSeconds = 0)
    {
        var deadline = Clock.RealTime + SecondsToComeInReach;
        Vector2 point;
        do
        {
            point = CenterOf(widget);
            await Frames();
        } while (Clock.RealTime < deadline && !(CanTap(widget) && Vector2.Distance(point, CenterOf(widget)) < 1));

        point = CenterOf(widget);
        var hit = UiSystem.HitTest(point)?.Transform.Path ?? "nothing";
        Check(CanTap(widget), $"a tap at {point} reaches {widget.Transform.Path}: it hits {hit}");
        await TapAt(point, holdSeconds);
    }
}
