namespace Windfall.Game.Tests;

/// <summary>The countdown to a battle's start.</summary>
public sealed class StartCountdownTests : CharacterTest
{
    private const string Path = "ui/prefabsx/battle/missionview/UIMissionStartTime.prefab";

    public StartCountdownTests()
    {
        ShipFile(
            PathUtility.GetAbName(Path),
            ArchiveOf(
                $"""
                <Template resource="{Path}" bind-class="UIMissionStartTimeBind">
                  <UiRect />
                  <Object bind="SecondText"><UiRect /><XUI_Text /></Object>
                  <Object bind="SecondAniText"><UiRect /><XUI_Text /></Object>
                </Template>
                """
            )
        );
        OpenArchives();
        ResourcesDatabase.InitInstance();
        OpenScreen();
    }

    [Theory]
    [InlineData(0.3)]
    [InlineData(86_400.3)]
    [InlineData(131_068.0078125)] // where a float clock's step doubles within the seconds announced
    // The test clock stands still, so the first tick sees exactly the seconds announced, at any run length; in play
    // the live clock has moved on by then and the first number is one less.
    public void The_announced_seconds_show_whole_at_once_however_long_the_game_has_run(double runFor)
    {
        Time.Advance(runFor);
        var view = XUI_Manager.ImmediatelyShow<UIMissionStartTime>()!;
        view.StartCountdown(7);
        Assert.Equal("7", view.SceneObject.GetComponent<UIMissionStartTimeBind>()!.SecondText.text);
    }
}
