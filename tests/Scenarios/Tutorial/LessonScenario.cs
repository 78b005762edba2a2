namespace Windfall.Scenarios;

/// <summary>What the lesson's scenarios share: a new player who chooses the lesson.</summary>
internal abstract class LessonScenario : Scenario
{
    protected static UIMissionViewNovice Lesson => UIMissionViewNovice.Instance!;

    /// <summary>A new guest takes the proposed name and chooses the lesson, which opens behind the loading view.</summary>
    protected async Task StartLesson()
    {
        StartGame();
        await TapGuestLogin();
        await Tap<UINameView>("Confirm");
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
}
