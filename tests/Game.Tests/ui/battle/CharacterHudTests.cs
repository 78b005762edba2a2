namespace Windfall.Game.Tests;

public sealed class CharacterHudTests : CharacterTest
{
    // The widgets that making, handing out and parking a display touch.
    private const string Display = """
        <Template resource="ui/prefabsx/battle2/CircleHud.prefab">
          <xCharacterHudBind hp="@Hp" hp-last="@HpLast" hp-extra="@HpExtra" shield="@Shield" nick-name="@Name"
                             kill-king="@King" flag-root="@Flag" team5-match-best-score-effect="@Best" energy-level-root="@Energy" />
          <Object name="Hp"><UiRect /><XUI_Image /></Object>
          <Object name="HpLast"><UiRect /><XUI_Image /></Object>
          <Object name="HpExtra"><UiRect /><XUI_Image /></Object>
          <Object name="Shield"><UiRect /><XUI_Image /></Object>
          <Object name="Name"><UiRect /><XUI_Text /></Object>
          <Object name="King"><UiRect /><XUI_Image /></Object>
          <Object name="Flag" />
          <Object name="Best" />
          <Object name="Energy">
            <UiRect />
            <xCharacterHudEnergyBind icon="@Icon" energy-level="@Level" icon-max="@Max" />
            <Object name="Icon"><UiRect /><XUI_Image /></Object>
            <Object name="Level"><UiRect /><XUI_NumberImage /></Object>
            <Object name="Max"><UiRect /><XUI_Image /></Object>
          </Object>
        </Template>
        """;

    public CharacterHudTests()
    {
        ShipFile(PathUtility.GetAbName(XUI_List.CircleHudPathSelf), ArchiveOf(Display));
        OpenArchives();
        ResourcesDatabase.InitInstance();
        OpenScreen();
    }

    public override void Dispose()
    {
        base.Dispose();
    }

    [Fact]
    public void A_display_that_the_pool_takes_back_goes_to_its_new_owner_alone()
    {
        var first = Player();
        first.AfterInit();
        RunFrames(10);
        var hud = Assert.IsType<UICharacterSelfHud>(first.Hud);
        hud.OnHit();

        var second = Player();
        ZoneUser.Users[PlayerId].NickName = "<color=red>Bo</color>";
        second.AfterInit();
        RunFrames(2);

        Assert.Same(hud, second.Hud);
        Assert.Same(second, hud.Master);
        Assert.Null(first.Hud);
        Assert.Equal("<color=red>Bo</color>", ShownName(hud));

        // The old owner can neither drive nor hand back what is no longer its own.
        hud.Recycle(first);
        first.ClearHud();
        Assert.False(hud.InCache);
        Assert.Same(hud, second.Hud);

        second.ClearHud();
        Assert.True(hud.InCache);
        Assert.Null(hud.Master);

        // The test ships no pictures for the bars and digits.
        Assert.All(TakeErrors(), error => Assert.Matches("atlas|templete|不支持的字符", error));
    }

    private static string ShownName(UICharacterBaseHud hud) =>
        hud.UiBind.NickName.Text.Replace("<noparse>", "").Replace("</noparse>", "");
}
