namespace Windfall.Scenarios;

public abstract partial class Scenario
{
    protected static UIMissionViewNovice Lesson => UIMissionViewNovice.Instance!;

    /// <summary>The lesson's targets that still stand.</summary>
    protected static NoviceMark[] LessonTargets =>
        [.. SimpleMonster.entitySet.OfType<NoviceMark>().Where(mark => !mark.InDie)];

    /// <summary>
    /// A new guest takes a name, the proposed one unless one is given, and chooses the lesson, which opens behind the
    /// loading view.
    /// </summary>
    protected async Task StartLesson(string? name = null)
    {
        StartGame();
        await TapGuestLogin();
        if (name is null)
            await Tap<UINameView>("Confirm");
        else
            await EnterName(name);
        await Tap<UINoviceGuideView>("ConfirmButton");
        await Until(
            () => GameScene.ActiveScene is NoviceMission { NoviceMissionMgr: not null } && Mission.InitFinished,
            "the lesson starts",
            withinSeconds: 60
        );
        await UntilClosed<UiLoadingView>();
        Check(Mission.IsSingleMission && Mission.IsNovice, "the lesson is played alone");
        Check(!IsOpen<UIMissionView>(), "the battle screen stays shut");
    }

    /// <summary>Plays the started lesson to its end with keys and the mouse, and waits for the home screen.</summary>
    protected async Task PlayLesson()
    {
        await Until(() => Lesson.CurStep == ENoviceStep.ShowMoveTip_Begin, "the tour ends", withinSeconds: 20);
        await Until(() => MoveJoystick.UiObject, "the move stick is given");
        await Frames(10);
        await WalkToTheLessonTargets();
        foreach (var target in LessonTargets)
            await DragOnto(target);
        await UntilLessonRoundTwo();
        await ShootTheLessonTargetsByKey();
        await Until(() => Lesson.CurStep == ENoviceStep.FinishGrenade, "the closing scene begins");
        await UntilBackInCity();
    }

    /// <summary>Holds the forward key along the lesson's arrows until the first round begins.</summary>
    protected async Task WalkToTheLessonTargets()
    {
        Input.ReportKey(Key.W, true);
        await Until(() => Lesson.CurStep == ENoviceStep.ShowMoveTip_Soon, "halfway, the destination is in sight");
        await Until(() => LessonTargets.Length == 3, "at the red area, three targets come up");
        Input.ReportKey(Key.W, false);
        await Until(() => Lesson.CurStep == ENoviceStep.TechTurnShoot, "round one begins");
        await Frames(10);
    }

    /// <summary>Holds the mouse on a target's feet, which drags the fire stick that way, until it falls.</summary>
    protected async Task DragOnto(NoviceMark target)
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

    /// <summary>
    /// Takes the fire stick itself with the mouse and drags it as a new player's first slow try does: out a pixel a
    /// frame to one side of a target, where the first 35 pixels only show what to do, then round onto the target, and
    /// held there until it falls.
    /// </summary>
    protected async Task DragTheStickSlowlyOnto(NoviceMark target)
    {
        var start = AttackJoystick.Stick!.FireButton.UiRect.ScreenBounds.Center;
        // The stick's up is the camera's up on the ground, as the mouse's aim reckons it.
        var (camera, way) = (CameraControl.MainCamera!.Transform, target.Transform.Position - Hero.Transform.Position);
        var up = camera.Up.Flat;
        var onto = MathF.Atan2(Vector3.Dot(way, up), Vector3.Dot(way, camera.Right) * up.LengthSquared());
        Vector2 Along(float angle, float reach) => start + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * reach;

        const float Reach = 50;
        const float Aside = MathF.PI / 2;
        Input.ReportMouse(start);
        Input.ReportKey(Key.MouseLeft, true);
        var tipShown = false;
        for (var step = 1; step <= 120; step++, await Frames())
        {
            Input.ReportMouse(Along(onto + Aside, MathF.Min(step, Reach)));
            tipShown |= step < VirtualAttackJoystick.SemiDist && IsShown<UIMissionViewNovice>("CenterTip");
        }
        for (var step = 1; step <= 240 && !target.InDie; step++, await Frames())
        {
            Input.ReportMouse(Along(onto + Aside * MathF.Max(0, 1 - step / 60f), Reach));
            if (step == 45)
                Shot("slow-drag");
        }
        Input.ReportKey(Key.MouseLeft, false);
        await Frames(2);
        Check(tipShown, "the first pixels of a slow drag show what to do");
        Check(target.InDie, "a slow drag of the fire stick, held onto a target, shoots it down");
    }

    protected async Task UntilLessonRoundTwo()
    {
        await Until(() => Lesson.CurStep == ENoviceStep.TechTouchShoot, "round two begins", withinSeconds: 10);
        await Until(() => LessonTargets.Length == 3, "three more targets come up");
        await Seconds(0.5f);
    }

    /// <summary>Holds the fire key, which aims at each target of round two in turn.</summary>
    /// <summary>
    /// One hold of the fire key takes the three down: it aims at each in turn as the last falls, so nothing in the
    /// training ground may stand between the muzzle and a target.
    /// </summary>
    protected async Task ShootTheLessonTargetsByKey()
    {
        Input.ReportKey(Key.Space, true);
        await Until(() => LessonTargets.Length == 0, "one hold of the fire key aims at each target in turn", 15);
        Input.ReportKey(Key.Space, false);
    }
}
