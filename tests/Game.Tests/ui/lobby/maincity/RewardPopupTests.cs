/*
 * Checks that the reward popup, which masks the UI effects while it is up, gives the mask back
 * when it is closed in a battle and when the scene is cleared under it. The constructor ships the
 * popup's template and tables and resets its static state; Open then shows a reward and runs
 * frames until the mask is on, so each test starts from a masked screen.
 */
namespace Windfall.Game.Tests;

public sealed class RewardPopupTests : UiTest
{
    private const string Path = "ui/prefabsx/item/UIRewardView.prefab";

    private bool _closed;

    public RewardPopupTests()
    {
        var template = $"""
            <Template resource="{Path}" bind-class="UIRewardViewBind">
              <UiRect />
              <Object bind="Parent SizeFitter"><SizeFitter /></Object>
              <Object bind="CloseButton CloseBg"><XUI_Button /></Object>
              <Object bind="AdBtn"><XUI_Button /></Object>
              <Object bind="Title AdBtnText"><XUI_Text /></Object>
            </Template>
            """;
        ShipFile(PathUtility.GetAbName(Path), ArchiveOf(template));
        OpenArchives();
        ShipTable(TableMgr.Registered[typeof(ItemDeploy)], "id\ttype", $"3\t{(int)EItemType.Gold}");
        ShipTable(TableMgr.Registered[typeof(SoundDeploy)], "id");
        // The popup's state is static, so it is reset here for each test to start from nothing
        // shown.
        UIRewardView.Clear();
    }

    public override void Dispose()
    {
        // The active scene is static too, and would go on pointing at this test's mission.
        GameScene.ActiveScene = null;
        base.Dispose();
    }

    [Fact]
    public void ClosingInABattleUnmasksTheEffectsAndDoesNothingElse()
    {
        var popup = Open();
        GameScene.ActiveScene = Spawn("""<Template active="false"><Mission /></Template>""").GetComponent<Mission>();

        popup.OnClickClose();

        Assert.True(XUI_UIEffectMgr.CanShow());
        Assert.False(_closed);
    }

    [Fact]
    public void LeavingTheSceneWithAnOpenPopupLeavesNoMaskAndNoDebt()
    {
        Open();

        UIRewardView.Clear();
        XUI_Manager.Clear();
        RunFrames(2);

        Assert.True(XUI_UIEffectMgr.CanShow());
        Assert.Equal(0, UIRewardView.CurShowCount);
    }

    /// <summary>A reward of no gold opens the popup without needing an icon.</summary>
    private UIRewardView Open()
    {
        UIRewardView.Show([new(3, 0)], () => _closed = true);
        // The mask going on is the sign that the popup is up, so the lookup below finds it.
        RunUntil(() =>
        {
            UIRewardView.StaticUpdate();
            return !XUI_UIEffectMgr.CanShow();
        });
        return Scenes.FindFirst<UIRewardView>()!;
    }
}
