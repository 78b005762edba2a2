/*
 * Sends item events to the grenade bar and checks the entries it builds from them. Item copies
 * load asynchronously: events sent before RunLoads reach the bar while no copy exists yet, and two
 * of the tests rest on that order. The constructor ships the bar, the number template its counts
 * draw with, and the bar's table before opening the archives.
 */
namespace Windfall.Game.Tests;

public sealed class QuickBarTests : UiTest
{
    private const string Path = "ui/prefabsx/battle/quickitem/UIGrenadesQuickView.prefab";
    private const int Frag = 8001;

    private const string Bar = $"""
        <Template resource="{Path}" bind-class="UIBattleQuickViewBind">
          <UiRect />
          <Object bind="containerRect"><UiRect /></Object>
          <Object bind="contentObj contentRect"><UiRect /><XUI_Image /></Object>
          <Object bind="groupRect groupCanvas"><UiRect /><CanvasGroup /></Object>
          <Object bind="itemPrefab" bind-class="UIBattleQuickItemBind">
            <UiRect anchored-size="80 100" />
            <Object bind="Icon"><UiRect /><XUI_Image /></Object>
            <Object bind="Frame"><UiRect /><XUI_Image /></Object>
            <Object bind="Num"><UiRect /><XUI_NumberImage /></Object>
            <Object bind="Btn"><UiRect /><XUI_Image /><XUI_Button /></Object>
          </Object>
          <Object bind="outBtn"><UiRect /><XUI_Image /><XUI_Button /></Object>
          <Object bind="inBtn"><UiRect /><XUI_Image /><XUI_Button /></Object>
          <Object bind="defaultBtn DragScript"><UiRect /><XUI_Image /><XUI_Button /><UIQuickViewDefaultBtn /></Object>
          <Object bind="defaultItemFrameImg"><UiRect /><XUI_Image /></Object>
          <Object bind="defaultItemImg"><UiRect /><XUI_Image /></Object>
          <Object bind="defaultItemCount"><UiRect /><XUI_NumberImage /></Object>
          <Object bind="DefaultBg"><UiRect /><XUI_Image /></Object>
        </Template>
        """;

    public QuickBarTests()
    {
        ShipFile(PathUtility.GetAbName(Path), ArchiveOf(Bar));
        const string Digits = "ui/prefabsx/templete/xui_numberTemplate.prefab";
        ShipFile(
            PathUtility.GetAbName(Digits),
            ArchiveOf($"""<Template resource="{Digits}"><XUI_NumberTemplate /></Template>""")
        );
        // The table's path is looked up by its row type, so it follows the registration.
        ShipTable(TableMgr.Registered[typeof(BattleControlUIDeploy)], "id");
        OpenArchives();
    }

    private static ZoneBagData Stack(int count) =>
        new()
        {
            TableId = Frag,
            ItemType = (int)EZoneItemType.grenades,
            Count = count,
        };

    [Fact]
    public void TwoStacksOfOneItemThatArriveBeforeItsCopyMakeOneEntryWithBothCounts()
    {
        var bar = XUI_Manager.ImmediatelyShow<UIGrenadesQuickView>()!;
        // Both stacks arrive before the loads run, so the second finds no finished entry to join.
        GameEventCenter.Send(GameEvent.FightOnAddItem, Stack(2));
        GameEventCenter.Send(GameEvent.FightOnAddItem, Stack(3));
        RunLoads();

        var item = Assert.Single(bar.ItemDict.Values);
        // Two stacks stay listed on their own while the entry shows their sum, 2 + 3 = 5.
        Assert.Equal((2, 5), (item.ItemDataList.Count, item.Count));
        // The dictionary alone would hide a second copy left under the group, so its children are
        // counted too.
        Assert.Single(bar.Bind.groupRect.Transform.Children.ToArray());
        Assert.Same(item, bar.DefaultItem);
    }

    [Fact]
    public void AStackRemovedBeforeItsCopyArrivesLeavesNoEntry()
    {
        var bar = XUI_Manager.ImmediatelyShow<UIGrenadesQuickView>()!;
        var stack = Stack(2);
        GameEventCenter.Send(GameEvent.FightOnAddItem, stack);
        // The same stack object is removed while its copy is still loading, and the late copy must
        // not bring the entry back.
        GameEventCenter.Send(GameEvent.FightOnDelItem, stack);
        RunLoads();

        Assert.Empty(bar.ItemDict);
        Assert.Empty(bar.Bind.groupRect.Transform.Children.ToArray());
    }

    [Fact]
    public void TheColumnStacksItsItemsAboveTheButton()
    {
        var bar = XUI_Manager.ImmediatelyShow<UIGrenadesQuickView>()!;
        // Three different ids, since stacks of one id would merge into a single entry.
        foreach (var id in new[] { Frag, Frag + 1, Frag + 2 })
            GameEventCenter.Send(
                GameEvent.FightOnAddItem,
                new ZoneBagData
                {
                    TableId = id,
                    ItemType = 8,
                    Count = 1,
                }
            );
        RunLoads();

        bar.OnOut();

        var heights = bar.ItemDict.Values.Select(item => item.Transform.LocalPosition).ToArray();
        // The template item is 80 by 100, so the first centre lies at (40, 50), and each next one
        // is 108 higher: the height of 100 and a gap of 8.
        Assert.Equal([new(40, 50, 0), new(40, 158, 0), new(40, 266, 0)], heights);
        Assert.Equal(new Vector2(80, 344), bar.Bind.contentRect.Size);
        // The closing button moves with the column, 10 below the content's height of 344.
        Assert.Equal(new Vector2(0, 334), bar.Bind.inBtn.UiRect.AnchoredPosition);
    }
}
