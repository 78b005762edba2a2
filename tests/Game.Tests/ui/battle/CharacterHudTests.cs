/*
 * Checks the displays over characters: how the pool hands them on, how the crown's flight depends
 * on the kill-king panel, and how displays are built ahead and scaled. The constructor ships the
 * own, partner and enemy displays in one archive and the panel in another, then opens the archives
 * and the screen. A character asks for its display in AfterInit and gives it up in ClearHud, and
 * frames must run in between unless a display is already parked. Master on the display and Hud on
 * the character have to agree throughout.
 */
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

    private static readonly string KingPanelPath = XUI_List.FormatUiPath("battle/killking/UIKillKingStatus.prefab");

    private static readonly string KingPanel = $"""
        <Template resource="{KingPanelPath}">
          <UiRect />
          <UIKillKingStatusBind kill-king="@King" kill-king-text="@Text" kill-king-icon="@Icon" kill-king-count="@Count" />
          <Object name="King"><UiRect /><XUI_Image /></Object>
          <Object name="Text"><UiRect /><XUI_Text /></Object>
          <Object name="Icons"><UiRect /><Object name="Icon"><UiRect /><XUI_Image /></Object></Object>
          <Object name="Count"><UiRect /><XUI_Text /></Object>
        </Template>
        """;

    public CharacterHudTests()
    {
        // All three displays go into the archive named after the own one, so their paths must
        // share that archive name.
        ShipFile(
            PathUtility.GetAbName(XUI_List.CircleHudPathSelf),
            ArchiveOf(Display, DisplayAt(XUI_List.CircleHudPathPartner), DisplayAt(XUI_List.CircleHudPathEnemy))
        );
        ShipFile(PathUtility.GetAbName(KingPanelPath), ArchiveOf(KingPanel));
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
        // The first display still has to be loaded, so some frames pass before the character holds
        // it.
        RunFrames(10);
        var hud = Assert.IsType<UICharacterSelfHud>(first.Hud);
        // The display is hit before it changes hands, so that it does not reach its next owner
        // untouched.
        hud.OnHit();

        var second = Player();
        ZoneUser.Users[PlayerId].NickName = "<color=red>Bo</color>";
        // The second character asks while the first still holds the own player's display, so the
        // pool takes that one back instead of making another.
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

        // Only the present owner can park the display, and parking clears its Master.
        second.ClearHud();
        Assert.True(hud.InCache);
        Assert.Null(hud.Master);

        // The test ships no pictures for the bars and digits.
        Assert.All(TakeErrors(), error => Assert.Matches("atlas|templete|不支持的字符", error));
    }

    [Fact]
    public void The_crown_flies_only_while_the_kill_king_panel_is_open()
    {
        var king = Player();
        king.AfterInit();
        RunFrames(10);
        var hud = king.Hud!;
        var panel = XUI_Manager.ImmediatelyShow<UIKillKingStatus>()!;
        // A flying crown is a further child beside the icon of the template, so one child means
        // that nothing flies and two that a crown is on its way.
        var icons = panel.Bind.KillKingIcon.Transform.Parent!;

        XUI_Manager.Close(panel);
        RunFrames(5);
        Assert.False(panel.InOpen);
        hud.PlayKillKingAni();
        Assert.Equal(1, icons.Children.Length);

        // The same panel is opened again, which is why the parent found earlier can still be used
        // for counting.
        XUI_Manager.ImmediatelyShow<UIKillKingStatus>();
        hud.PlayKillKingAni();
        Assert.Equal(2, icons.Children.Length);
        RunSeconds(1.5);
        // After a second and a half the flight is over: the flying icon is gone and the crown on
        // the display itself is on.
        Assert.Equal(1, icons.Children.Length);
        Assert.True(hud.UiBind.KillKing.SceneObject.ActiveSelf);

        // The test ships no pictures for the bars and digits, nor the sound that the landing crown plays.
        Assert.All(TakeErrors(), error => Assert.Matches("atlas|templete|不支持的字符|sound table", error));
    }

    [Fact]
    public void The_loading_view_builds_a_display_for_each_other_entrant_and_one_that_comes_near_takes_it_at_once()
    {
        // Besides the own player there are one teammate, 8, and two opponents, 9 and 10, which
        // gives one partner display and two of the base type.
        Player();
        foreach (var (pid, team) in new[] { (8ul, PlayerTeam), (9ul, PlayerTeam + 1), (10ul, PlayerTeam + 1) })
            ZoneUser.Users[pid] = new() { Pid = pid, NetTeam = team };

        UICharacterBaseHud.BuildAhead();
        // The second call must add nothing, since the entrants already have their displays parked.
        UICharacterBaseHud.BuildAhead();
        Assert.Equal((1, 2), (Parked<UICharacterPartnerHud>(), Parked<UICharacterBaseHud>()));

        var enemy = Join(9, PlayerTeam + 1);
        enemy.AfterInit();
        // No frame has run since AfterInit, so the display can only have come from the parked
        // ones, of which one is left.
        Assert.IsType<UICharacterBaseHud>(enemy.Hud);
        Assert.Same(enemy, enemy.Hud.Master);
        Assert.Equal(1, Parked<UICharacterBaseHud>());

        // The test ships no pictures for the bars and digits.
        Assert.All(TakeErrors(), error => Assert.Matches("atlas|templete|不支持的字符", error));

        // The pools are kept by exact type, so partner displays are not counted among those of
        // their base class.
        static int Parked<T>() => XUI_CacheMissionUi.GetCachePool(typeof(T)).Count;
    }

    /// <summary>
    /// Works only while the resource path written in Display equals CircleHudPathSelf; otherwise
    /// nothing is replaced and all three displays carry the same path.
    /// </summary>
    private static string DisplayAt(string path) => Display.Replace(XUI_List.CircleHudPathSelf, path);

    /// <summary>
    /// Removes the noparse tags around a nickname, which make markup typed by a player show as
    /// plain characters, so that the bare name can be compared.
    /// </summary>
    private static string ShownName(UICharacterBaseHud hud) =>
        hud.UiBind.NickName.Text.Replace("<noparse>", "").Replace("</noparse>", "");

    /// <summary>
    /// The share is view / usual, held between 0.2 and 1: 11.2 / 18.8 is 0.5957, while 2 / 18.8 is
    /// about 0.11 and is raised to 0.2. A negative height also gives 0.2, and a usual height of 0
    /// gives 1 instead of a division by zero.
    /// </summary>
    [Theory]
    // The height of the view at the display's depth, that of the usual view at the hero, and the share of its size
    // that the display is drawn at.
    [InlineData(18.8f, 18.8f, 1)]
    [InlineData(30, 18.8f, 1)]
    [InlineData(11.2f, 18.8f, 0.5957f)]
    [InlineData(2, 18.8f, 0.2f)]
    [InlineData(-3, 18.8f, 0.2f)]
    [InlineData(5, 0, 1)]
    public void A_display_is_no_larger_on_screen_than_in_the_usual_view(float view, float usual, float share) =>
        Assert.Equal(share, UICharacterBaseHud.NearScale(view, usual), 4);
}
