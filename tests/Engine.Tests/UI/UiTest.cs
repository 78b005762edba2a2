/*
 * Gives UI tests a canvas spawned from markup and simulated touches to work it. Show sets Stage,
 * so it has to come before Find. The touch helpers report input and then run frames, so a test can
 * read the effect as soon as they return.
 */
namespace Windfall.Engine.Tests;

/// <summary>A screen canvas to put widgets on, and fingers to work them. Points count from the screen's middle.</summary>
public abstract class UiTest : EngineTest
{
    protected SceneObject Stage { get; private set; } = null!;
    protected static List<DrawItem> Drawn => DrawList.Passes[^1].Overlay;

    protected static string Widget(string name, string size, string inside = "", string at = "0 0") =>
        $"<Object name='{name}'><UiRect anchored-size='{size}' anchored-position='{at}' />{inside}</Object>";

    protected static Vector2 At(float x, float y) => Screen.Size / 2 + new Vector2(x, y);

    protected static void AssertNear(Vector2 expected, Vector2 actual, float tolerance = 0.01f) =>
        AssertNear(expected.WithZ(), actual.WithZ(), tolerance);

    protected void Show(params string[] widgets)
    {
        Stage = Spawn($"<Template><Canvas />{string.Concat(widgets)}</Template>");
        RunFrames();
    }

    /// <summary>
    /// A name that is not found throws here, as the result is used without a check.
    /// </summary>
    protected T Find<T>(string name)
        where T : Component => Stage.Transform.FindDeep(name)!.SceneObject.GetComponent<T>()!;

    protected void Finger(TouchPhase phase, float x, float y, int id = 0)
    {
        Input.ReportTouch(id, phase, At(x, y));
        RunFrames();
    }

    protected void Tap(float x, float y)
    {
        Finger(TouchPhase.Began, x, y);
        Finger(TouchPhase.Ended, x, y);
    }

    /// <summary>Leaves the finger down.</summary>
    protected void Pull(Vector2 from, Vector2 to, int steps = 10)
    {
        Finger(TouchPhase.Began, from.X, from.Y);
        for (var step = 1; step <= steps; step++)
        {
            // The cast avoids a whole-number division: with 10 steps the first point lies 0.1 of
            // the way along, not at 0, and the last reaches the target.
            var point = Vector2.Lerp(from, to, (float)step / steps);
            Finger(TouchPhase.Moved, point.X, point.Y);
        }
    }
}
