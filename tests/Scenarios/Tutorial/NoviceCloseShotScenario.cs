namespace Windfall.Scenarios;

/// <summary>
/// A recruit who keeps walking is held at the firing line, which a rope shows, short of the targets, where the middle one stands in sight
/// over the hero's name, and shoots each target down by holding the mouse on its board, as a person aims, not on its
/// feet.
/// </summary>
[Scenario("novice-close-shot", Window = WindowUse.Also)]
internal sealed class NoviceCloseShotScenario : Scenario
{
    private const float BoardHeight = 1.55f;

    protected override async Task Play()
    {
        await StartLesson();
        await Until(() => Lesson.CurStep == ENoviceStep.ShowMoveTip_Begin, "the tour ends", withinSeconds: 20);
        await Until(() => MoveJoystick.UiObject, "the move stick is given");
        await Frames(10);

        Input.ReportKey(Key.W, true);
        await Until(() => Lesson.CurStep == ENoviceStep.TechTurnShoot, "round one begins", withinSeconds: 30);
        // A pause when the targets come up, then on towards them.
        Input.ReportKey(Key.W, false);
        await Seconds(1);
        Input.ReportKey(Key.W, true);
        await Seconds(3);
        Input.ReportKey(Key.W, false);
        var middle = LessonTargets.MinBy(target => Math.Abs(target.Transform.Position.X))!;
        var gap = middle.Transform.Position.Z - Hero.Transform.Position.Z;
        Check(gap > 2.5f, $"the firing line holds the hero short of the middle target ({gap:0.00} m short of it)");
        var board = CameraControl.MainCamera!.WorldToScreen(middle.Transform.Position + new Vector3(0, BoardHeight, 0));
        var name = Hero.Hud!.UiBind.NickName.UiRect.ScreenBounds;
        Check(board.Y > name.Max.Y, $"the middle target's board at {board.Y:0} stands over the hero's name, {name}");
        var rope = Scenes.Find("FiringLineRope")?.GetComponentInChildren<Renderer>();
        Check(rope is { IsVisible: true }, "the firing line that holds the hero is drawn, as a rope between the walls");
        Shot("at-the-firing-line");

        foreach (var target in LessonTargets.OrderByDescending(target => Math.Abs(target.Transform.Position.X)))
            await AimAtBoard(target);
    }

    private async Task AimAtBoard(NoviceMark target)
    {
        Vector2 Board() =>
            CameraControl.MainCamera!.WorldToScreen(target.Transform.Position + new Vector3(0, BoardHeight, 0)).XY;
        Input.ReportMouse(Board());
        Input.ReportKey(Key.MouseLeft, true);
        for (var start = Clock.Time; !target.InDie && Clock.Time - start < 3; await Frames())
            Input.ReportMouse(Board());
        Input.ReportKey(Key.MouseLeft, false);
        await Frames(2);
        Check(target.InDie, $"the mouse held on the board of the target at {target.Transform.Position} shoots it down");
    }
}
