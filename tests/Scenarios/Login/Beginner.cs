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

        await UntilInMainCity();
        Check(IsOpen<UIHomeView>() && !Mission.IsSingleMission, "with no lesson installed the lobby opens");
        Check(!WasLogged("event_tutorial_complete"), "the lesson does not count as done");
    }
}
