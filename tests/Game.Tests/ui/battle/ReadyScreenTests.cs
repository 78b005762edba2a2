namespace Windfall.Game.Tests;

/// <summary>The five-a-side's ready screen, which holds the camera on a stand-in over the valley until it hands over.</summary>
public sealed class ReadyScreenTests : CharacterTest
{
    private const string Ready = "ui/prefabsx/battle/team5captureflag/UITeam5CaptureFlagReady.prefab";
    private const string Start = "ui/prefabsx/battle/team5captureflag/UITeam5CaptureFlagStart.prefab";
    private const string StandIn = "ReadyCameraTarget";
    private const float CameraReturnSeconds = 2.8f;
    private static readonly Vector3 Where = new(5, 0, 5);
    private const string Slot =
        """<UiRect /><Object bind="headIcon"><UiRect /><XUI_Image /></Object><Object bind="nameText"><UiRect /><XUI_Text /></Object>""";

    public ReadyScreenTests()
    {
        ShipFile(
            PathUtility.GetAbName(Ready),
            ArchiveOf(
                $"""
                <Template resource="{Ready}" bind-class="UITeam5CaptureFlagReadyBind">
                  <UiRect />
                  <Object bind="countDownText"><UiRect /><XUI_Text /></Object>
                  <Object bind="titleText"><UiRect /><XUI_Text /></Object>
                  <Object bind="selectGuns"><UiRect /></Object>
                  <Object bind="teamPlayers" bind-class="UITeam5CaptureFlagPlayerBind">{Slot}</Object>
                  <Object bind="enemyPlayers" bind-class="UITeam5CaptureFlagPlayerBind">{Slot}</Object>
                </Template>
                """,
                $"""
                <Template resource="{Start}" bind-class="UITeam5CaptureFlagStartBind">
                  <UiRect />
                  <Object bind="tip"><UiRect /><CanvasGroup /></Object>
                  <Object bind="titleText"><UiRect /><XUI_Text /></Object>
                  <Object bind="tipText"><UiRect /><XUI_Text /></Object>
                  <Object bind="Start"><UiRect /><CanvasGroup /></Object>
                  <Object bind="Ready"><UiRect /><CanvasGroup /></Object>
                </Template>
                """
            )
        );
        OpenArchives();
        ResourcesDatabase.InitInstance();
        OpenScreen();
    }

    public override void Dispose()
    {
        GamePlayer.ActiveCharacter = null;
        base.Dispose();
    }

    /// <summary>
    /// At the hand-over the stand-in flies back to the own hero and goes once there; with no hero to return to it goes
    /// at once, and leaves no object behind for the rest of the match.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_camera_stand_in_goes_with_the_screen(bool hasHero)
    {
        var hero = hasHero ? Player() : null;
        GamePlayer.ActiveCharacter = hero;
        hero?.Transform.Position = Where;
        var view = UITeam5CaptureFlagReady.InitView()!;
        view.Show(leftTime: 3, []);
        Assert.NotNull(Scenes.Find(StandIn));

        RunFrames(3);
        if (hero is not null)
        {
            var standIn = Scenes.Find(StandIn)!;
            Assert.NotNull(standIn);
            RunSeconds(CameraReturnSeconds + 0.2);
            // It flies to where the hero stood when the screen handed over.
            Assert.Equal(Where, standIn.Transform.Position);
        }
        RunFrames(2);
        Assert.Null(Scenes.Find(StandIn));
    }
}
