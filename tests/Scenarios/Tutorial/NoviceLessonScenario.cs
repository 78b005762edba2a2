using Windfall.LocalServer;

namespace Windfall.Scenarios;

/// <summary>A new player chooses the lesson and plays it to its end with keys and the mouse alone.</summary>
[Scenario("novice", Window = WindowUse.Also)]
internal sealed class NoviceLessonScenario : LessonScenario
{
    private readonly List<string> _received = [];

    protected internal override Func<Task>[] Starts => [Play, ComeBack];

    private static NoviceMark[] Targets => [.. SimpleMonster.entitySet.OfType<NoviceMark>().Where(mark => !mark.InDie)];

    protected override async Task Play()
    {
        await StartLesson();
        Server.Game.Received += _received.Add;
        await Seconds(1);
        Check(IsShown<UIMissionViewNovice>("Mask"), "the tour is framed like a film");
        await ShootAtEverySize("tour");

        await Until(() => Lesson.CurStep == ENoviceStep.ShowMoveTip_Begin, "the tour ends", withinSeconds: 20);
        await Until(() => MoveJoystick.UiObject, "the move stick is given");
        await Frames(10);
        Check(IsShown<UIMissionViewNovice>("MoveJoystick"), "the hint shows over the idle move stick");
        await ShootAtEverySize("move");

        await WalkToTheTargets();
        Check(IsShown<UIMissionViewNovice>("TurnAttackJoystick"), "the hint shows over the fire stick");
        await ShootAtEverySize("round-1");

        await Press(Key.Space, 0.3f);
        Check(IsShown<UIMissionViewNovice>("CenterTip"), "a press in round one only shows what to do instead");
        Check(
            IsShown<UIMissionViewNovice>("CenterTipDragKey") && !IsShown<UIMissionViewNovice>("CenterTipPressKey"),
            "the tip also shows the mouse move that drags the stick"
        );
        CheckEqual(3, Targets.Length, "a press fires nothing");
        await ShootAtEverySize("wrong-control");
        foreach (var target in Targets)
            await DragOnto(target);

        await Until(() => Lesson.CurStep == ENoviceStep.TechTouchShoot, "round two begins", withinSeconds: 10);
        await Until(() => Targets.Length == 3, "three more targets come up");
        await Seconds(0.5f);
        Check(IsShown<UIMissionViewNovice>("TouchAttackJoystick"), "the hint asks for a press now");
        await ShootAtEverySize("round-2");
        for (var tries = 0; tries < 6 && Targets.Length > 0; tries++)
            await Press(Key.Space, 2);
        CheckEqual(0, Targets.Length, "holding the fire key aims at each target in turn");

        await Until(() => Lesson.CurStep == ENoviceStep.FinishGrenade, "the closing scene begins");
        await ShootAtEverySize("closing");
        await UntilBackInCity();
        await ShootAtEverySize("home", overTheWorld: true);

        CheckEqual(
            "1 2 3 5 6 8",
            string.Join(' ', Server.Game.Run(() => NoviceLesson.StepsOf(OwnAccount).ToArray())),
            "the steps reported, in order"
        );
        Check(Server.Game.Run(() => NoviceLesson.HasFinished(OwnAccount)), "the lesson is marked finished");
        var commands = _received.Where(IsBattleCommand).Distinct().ToArray();
        Check(commands.Length == 0, $"the lesson sends no battle command: {string.Join(", ", commands)}");
    }

    private static bool IsBattleCommand(string name) =>
        name.StartsWith("zone_", StringComparison.Ordinal)
        || name is "sf" or "sc" or "sp" or "sm"
        || name.StartsWith("rpc_recv_", StringComparison.Ordinal);

    private async Task ComeBack()
    {
        StartGame();
        await TapGuestLogin();
        await UntilInMainCity();
        Check(!IsOpen<UINoviceGuideView>() && Mission.IsMainCity, "the next login does not offer the lesson again");
    }

    private async Task WalkToTheTargets()
    {
        Input.ReportKey(Key.W, true);
        await Until(() => Lesson.CurStep == ENoviceStep.ShowMoveTip_Soon, "halfway, the destination is in sight");
        await Until(() => Targets.Length == 3, "at the red area, three targets come up");
        Input.ReportKey(Key.W, false);
        await Until(() => Lesson.CurStep == ENoviceStep.TechTurnShoot, "round one begins");
        await Frames(10);
    }

    /// <summary>Holds the mouse on a target's feet, which drags the fire stick that way, until it falls.</summary>
    private async Task DragOnto(NoviceMark target)
    {
        Vector2 Feet() => CameraControl.MainCamera!.WorldToScreen(target.Transform.Position).XY;
        for (var hold = 0; hold < 5 && !target.InDie; hold++)
        {
            Input.ReportMouse(Feet());
            Input.ReportKey(Key.MouseLeft, true);
            for (var start = Clock.Time; !target.InDie && Clock.Time - start < 2; await Frames())
                Input.ReportMouse(Feet());
            Input.ReportKey(Key.MouseLeft, false);
            await Frames(2);
        }
        Check(target.InDie, "dragging the stick onto a target shoots it down");
    }
}
