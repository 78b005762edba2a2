/*
 * Drives a skill button through press, hold and release and checks the camera's distance from the
 * hero at each stage. The constructor sets the skill and camera rows and ships the button's
 * template before it opens the archives and the screen, so that the test can show the button from
 * its prefab path. The hero has to be the active character and the camera's target before the
 * press, because the distances are measured between those two.
 */
namespace Windfall.Game.Tests;

public sealed class SkillButtonTests : CharacterTest
{
    private const string Path = "ui/prefabsx/battle/btns/UiSkillBtn.prefab";
    private const int Blink = 1;
    private const float DefaultDistance = 20;
    private const float AimDistance = 40;

    // The widgets that the button and its stick bind.
    private const string Button = $"""
        <Template resource="{Path}" bind-class="UIBattleJoyBtnBind">
          <UiRect />
          <Object bind="RootImg"><UiRect /><XUI_Image /></Object>
          <Object bind="RooRectTransform"><UiRect /></Object>
          <Object bind="RarityFrame"><UiRect /><XUI_Image /></Object>
          <Object bind="Icon"><UiRect /><XUI_Image /></Object>
          <Object bind="CommonCdText"><UiRect /><XUI_Text /></Object>
          <Object bind="CommonCdIcon"><UiRect /><XUI_Image /></Object>
          <Object bind="NextCdIcon"><UiRect /><XUI_Image /></Object>
          <Object bind="SkillBtn"><UiRect /><XUI_Image /><XUI_Button /></Object>
          <Object bind="JoyRoot" bind-class="SkillJoyStickBind">
            <UiRect />
            <Object bind="JoystickBg"><UiRect /><XUI_Image /></Object>
            <Object bind="Joystick"><UiRect /><XUI_Image /></Object>
          </Object>
        </Template>
        """;

    public SkillButtonTests()
    {
        // The skill's CameraConfig, Scope4, matches the CameraId of the second camera row below,
        // which is how a press comes to move the camera from 20 to 40.
        SetRows<CharacterSkillDeploy>(
            "id|Class|Cd|CdType|CanCast|ShowJoy|CameraConfig|Params",
            $"""{Blink}|SkillTransfer|8|Cast|1|1|Scope4|{"Dist":8}"""
        );
        SetRows<MissionCameraDeploy>(
            "id|MissionType|CameraId|distance|defaultY",
            $"1|Notive|Default|{DefaultDistance}|30",
            $"2|Notive|Scope4|{AimDistance}|30"
        );
        ShipFile(PathUtility.GetAbName(Path), ArchiveOf(Button));
        ShipTable(TableMgr.Registered[typeof(BattleControlUIDeploy)], "id");
        OpenArchives();
        ResourcesDatabase.InitInstance();
        OpenScreen();
    }

    [Fact]
    public void The_aiming_camera_goes_back_at_release_also_when_a_cooldown_began_during_the_press()
    {
        var hero = Player();
        GamePlayer.ActiveCharacter = hero;
        var camera = Spawn("""<Template tag="MainCamera"><Camera /><CameraControl /></Template>""");
        camera.GetComponent<CameraMove>()!.ChangeTarget(hero.Transform);
        var button = XUI_Manager.ImmediatelyShow<UiSkillBtn>()!;
        button.SetSkillData(Blink, ERarity.Blue, null, 0);
        // The camera settles at 20 first, so the 40 measured later can be put down to the press.
        RunSeconds(3);
        Assert.Equal(DefaultDistance, Distance(camera, hero), 1);

        var press = button.Comps.SkillBtn;
        // The handlers are called directly, so no pointer input or hit test takes part.
        press.OnDown!(press.SceneObject);
        RunSeconds(3);
        Assert.Equal(AimDistance, Distance(camera, hero), 1);

        // Another button's cast starts the common cooldown while this one is still held.
        GameEventCenter.Send(GameEvent.SelfCastRoll);
        // Proves that the cooldown did begin during the press; otherwise the release below would
        // only test the plain case.
        Assert.True(button.CheckInCd());
        press.OnUp!(press.SceneObject);
        // The aiming view stays a moment after the cast, and then eases back.
        RunSeconds(0.6);
        // A view dropped at the moment of release would already measure less than 40 here.
        Assert.Equal(AimDistance, Distance(camera, hero), 1);
        RunSeconds(3);
        Assert.Equal(DefaultDistance, Distance(camera, hero), 1);

        // The test ships no pictures and no range indicator.
        Assert.All(TakeErrors(), error => Assert.Matches("atlas|Atlas|SetSprite|skillRange|skillrange", error));
    }

    private static float Distance(SceneObject camera, Character hero) =>
        Vector3.Distance(camera.Transform.Position, hero.Transform.Position);
}
