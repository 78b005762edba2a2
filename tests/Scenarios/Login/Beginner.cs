namespace Windfall.Scenarios;

/// <summary>A player who takes the proposed name and leaves the novice choice as it is.</summary>
[Scenario("beginner")]
internal sealed class Beginner : Scenario
{
    protected override async Task Play()
    {
        StartGame();
        await TapGuestLogin();
        await Tap<UINameView>("Confirm");
        await Tap<UINoviceGuideView>("ConfirmButton");

        await Until(
            () => GameScene.ActiveScene is NoviceMission,
            "a beginner is taken to the lesson",
            withinSeconds: 60
        );
        Check(!WasLogged("event_tutorial_complete"), "the lesson does not count as done");
    }
}
