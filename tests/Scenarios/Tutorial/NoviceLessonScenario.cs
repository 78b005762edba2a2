/*
 * Drives the lesson from StartLesson to the return to the city and checks screen and server at
 * each stage. Play waits for a lesson step or a widget before it acts, so the order of its calls
 * follows the lesson's own order. StepAndStop and CheckNameAboveTheFace each cover one moment
 * inside that run. The server's handler fills _received while Play goes on, and the list is judged
 * only at the end. ComeBack is the second start and depends on Play having finished the lesson for
 * the account.
 */
using Windfall.LocalServer;

namespace Windfall.Scenarios;

/// <summary>A new player chooses the lesson and plays it to its end with keys and the mouse alone.</summary>
[Scenario("novice", Window = WindowUse.Also)]
internal sealed class NoviceLessonScenario : Scenario
{
    /// <summary>
    /// Holds names from the moment Play subscribes, which is after StartLesson, so what the login
    /// sent is not judged.
    /// </summary>
    private readonly List<string> _received = [];

    /// <summary>
    /// ComeBack must stay second: it checks what a login finds once the lesson is marked finished.
    /// </summary>
    protected internal override Func<Task>[] Starts => [Play, ComeBack];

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
        await StepAndStop();

        await WalkToTheLessonTargets();
        Check(IsShown<UIMissionViewNovice>("TurnAttackJoystick"), "the hint shows over the fire stick");
        await ShootAtEverySize("round-1");

        await Press(Key.Space, 0.3f);
        Check(IsShown<UIMissionViewNovice>("CenterTip"), "a press in round one only shows what to do instead");
        Check(
            IsShown<UIMissionViewNovice>("CenterTipDragKey") && !IsShown<UIMissionViewNovice>("CenterTipPressKey"),
            "the tip also shows the mouse move that drags the stick"
        );
        // All three targets still standing is the proof that the press hit nothing, so this count
        // has to come before the first drag.
        CheckEqual(3, LessonTargets.Length, "a press fires nothing");
        await ShootAtEverySize("wrong-control");
        await DragTheStickSlowlyOnto(LessonTargets[0]);
        // LessonTargets is read once, on entering the loop, after the slow drag has ended.
        foreach (var target in LessonTargets)
            await DragOnto(target);
        // A press let go within a double click's interval keeps firing that long, as a tap does: the line goes then.
        await Until(
            () => !AimLinesDrawn(),
            "no aim line stays drawn once the fire stick is let go",
            TpsShootMgr.DoubleClickInterval + 0.2f
        );

        await UntilLessonRoundTwo();
        Check(IsShown<UIMissionViewNovice>("TouchAttackJoystick"), "the hint asks for a press now");
        await ShootAtEverySize("round-2");
        await ShootTheLessonTargetsByKey();
        // Two frames are enough after the key, whereas the stick in round one may keep firing for
        // the double-click interval.
        await Frames(2);
        Check(!AimLinesDrawn(), "no aim line stays drawn once the fire key is let go");

        await Until(() => Lesson.CurStep == ENoviceStep.FinishGrenade, "the closing scene begins");
        await CheckNameAboveTheFace();
        await ShootAtEverySize("closing");
        await UntilBackInCity();
        await ShootAtEverySize("home", overTheWorld: true);

        // Comparing one joined string catches a missing, repeated or swapped step alike. Step 7 is
        // what a press of the skip button reports, so it has no place here.
        CheckEqual(
            "1 2 3 5 6 8",
            string.Join(' ', Server.Game.Run(() => NoviceLesson.StepsOf(OwnAccount).ToArray())),
            "the steps reported, in order"
        );
        Check(Server.Game.Run(() => NoviceLesson.HasFinished(OwnAccount)), "the lesson is marked finished");
        var commands = _received.Where(IsBattleCommand).Distinct().ToArray();
        Check(commands.Length == 0, $"the lesson sends no battle command: {string.Join(", ", commands)}");
    }

    /// <summary>A first step brings the one-time hint of walking, and stopping brings back the lesson's own.</summary>
    private async Task StepAndStop()
    {
        Input.ReportKey(Key.W, true);
        await Seconds(0.5f);
        Input.ReportKey(Key.W, false);
        await Until(() => IsShown<UIMissionViewNovice>("MoveJoystick"), "the hint comes back over the idle stick");
        await Until(() => NoviceTipsLib.Showing.Contains(NoviceKey.Run), "the hint of walking shows");
        await ShootWide(
            "stopped",
            (width, height) =>
            {
                // Single throws unless exactly one Bubble hangs under the move stick, so a missing
                // or doubled hint fails here too. The bounds are read anew for each window size.
                var bubble = Scenes
                    .Find("xMoveJoystick")!
                    .GetComponentsInChildren<UiRect>()
                    .Single(rect => rect.SceneObject.Name == "Bubble")
                    .ScreenBounds;
                foreach (var label in Widget<UIMissionViewNovice>("MoveJoystick").GetComponentsInChildren<UiText>())
                    Check(
                        !label.UiRect.ScreenBounds.Overlaps(bubble),
                        $"the lesson's '{label.ShownText}' keeps clear of the hint of walking at {width}x{height}"
                    );
            }
        );
    }

    /// <summary>
    /// Through the closing scene's close-up the hero's name stays over its head: shrunk about its feet to keep its size
    /// on the screen as the camera came near, the name sank across the hero's face.
    /// </summary>
    private async Task CheckNameAboveTheFace()
    {
        // The lowest gap starts at the largest float so that the first measured frame replaces it.
        // Counting frames keeps a scene that never showed the name from passing with that starting
        // value.
        var (lowest, frames) = (float.MaxValue, 0);
        // The wait for the next frame sits in the loop's iterator, so the continue below still
        // lets a frame pass instead of spinning on the same one.
        for (var start = Clock.RealTime; Clock.RealTime - start < 4; await Frames())
        {
            if (
                Hero.Hud is not { } hud
                || !hud
                || !IsShown(hud.UiBind.NickName)
                || Crest(Hero.Transform) is not { } crest
            )
                continue;
            var head = CameraControl.MainCamera!.WorldToScreen(crest.Position).Y;
            // The gap is the name's Y less the crest's, in pixels: a name at 412 over a crest at
            // 400 gives 12, and a negative gap means that it sank below the crest.
            lowest = MathF.Min(lowest, hud.UiBind.NickName.UiRect.ScreenBounds.Y - head);
            frames++;
        }
        Check(frames > 0, "the hero's name shows in the closing scene");
        Check(lowest > 0, $"the hero's name stays over its head in the close-up: {lowest:0} px at the lowest");
    }

    /// <summary>
    /// Searches depth first in child order and returns the first match. The transform passed in is
    /// not itself tested, and null means that nothing below it is called Crest.
    /// </summary>
    private static Transform? Crest(Transform under)
    {
        for (var i = 0; i < under.ChildCount; i++)
        {
            var child = under.GetChild(i);
            if ((child.SceneObject.Name == "Crest" ? child : Crest(child)) is { } found)
                return found;
        }
        return null;
    }

    /// <summary>
    /// The short names must match whole, while the zone_ and rpc_recv_ families match by prefix, so
    /// "sf" counts and "sfx" does not.
    /// </summary>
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
}
