/*
 * Feeds mouse, key and text input to the game and lets frames run in between, so that a press and
 * its release fall in different frames. Clicks go through the same press as keys, with the pointer
 * placed first. Steering only sets key states and runs no frame: the caller advances frames
 * between calls and stops steering at the end, or the last keys stay down.
 */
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
        // The loop ends short of the full way, so the exact end point is reported and given a
        // frame before the release.
        Input.ReportMouse(to);
        await Frames();
        Input.ReportKey(Key.MouseLeft, false);
        await Frames(FramesPerPress);
    }

    protected async Task Press(Key key, float holdSeconds = 0)
    {
        Input.ReportKey(key, true);
        await Frames(FramesPerPress);
        // The hold comes on top of the two frames that the key is already down.
        await Seconds(holdSeconds);
        Input.ReportKey(key, false);
        await Frames(FramesPerPress);
    }

    protected async Task Type(string text)
    {
        Input.ReportText(text);
        await Frames(FramesPerPress);
    }

    /// <summary>Holds the keys that move the hero toward a point, as the camera sees it, for one frame.</summary>
    protected static void Steer(Vector3 toward)
    {
        var flat = (toward - Hero.Transform.Position) with { Y = 0 };
        var forward =
            CameraControl.GetCameraForwardOnlyXZ() is { } camera && camera.LengthSquared() > 0
                ? camera.Normalized
                : Vector3.Forward;
        var right = new Vector3(forward.Z, 0, -forward.X);
        float ahead = Vector3.Dot(flat, forward),
            aside = Vector3.Dot(flat, right);
        bool far = flat.Length() > 0.2f;
        // 0.38 is about the sine of 22.5°, which gives eight directions: 30° to the right gives
        // 0.87 ahead and 0.5 aside, so W and D; 10° gives 0.17 aside, so W alone.
        Input.ReportKey(Key.W, far && ahead > flat.Length() * 0.38f);
        Input.ReportKey(Key.S, far && ahead < -flat.Length() * 0.38f);
        Input.ReportKey(Key.D, far && aside > flat.Length() * 0.38f);
        Input.ReportKey(Key.A, far && aside < -flat.Length() * 0.38f);
    }

    protected static void StopSteering()
    {
        foreach (var key in new[] { Key.W, Key.A, Key.S, Key.D })
            Input.ReportKey(key, false);
    }
}
