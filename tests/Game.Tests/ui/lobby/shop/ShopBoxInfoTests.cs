namespace Windfall.Game.Tests;

/// <summary>The shop's common box page, and its button that buys and opens the box.</summary>
public sealed class ShopBoxInfoTests : UiTest
{
    private const string Path = "ui/prefabsx/shop/UIShopBoxInfo.prefab";

    public ShopBoxInfoTests()
    {
        var template = $"""
            <Template resource="{Path}" bind-class="UIShopBoxInfoBind">
              <UiRect />
              <Object bind="BtnClose CloseBg BtnOpen"><XUI_Button /></Object>
              <Object bind="Icon NeedIcon"><XUI_Image /></Object>
              <Object bind="Title StrCoins StrPieces StrOther NeedText"><XUI_Text /></Object>
            </Template>
            """;
        ShipFile(PathUtility.GetAbName(Path), ArchiveOf(template));
        OpenArchives();
        ShipTable(
            TableMgr.Registered[typeof(ItemDeploy)],
            "id\ttype\textraId",
            $"3\t{(int)EItemType.Debris}\t0",
            $"40\t{(int)EItemType.CommonBox}\t7",
            $"41\t{(int)EItemType.CommonBox}\t1"
        );
        ShipTable(TableMgr.Registered[typeof(CommonBoxDeploy)], "id", "1");
        ShipTable(TableMgr.Registered[typeof(SoundDeploy)], "id");
    }

    public static TheoryData<int, bool> Boxes =>
        new()
        {
            // A box item whose box row is missing: its page stays empty, and its button buys nothing.
            { 40, false },
            // An item that is no box at all.
            { 999, false },
            // A box that the tables know, at no price: bought.
            { 41, true },
        };

    [Theory]
    [MemberData(nameof(Boxes))]
    public void A_box_whose_contents_cannot_be_shown_is_not_bought_from_its_page(int item, bool bought)
    {
        var opened = false;
        UIShopBoxInfo? view = null;
        XUI_Manager.Show<UIShopBoxInfo>(shown =>
        {
            view = shown;
            shown.Refresh(
                new()
                {
                    GiveItemId = item,
                    NeedItemId = 3,
                    NeedItemCount = 0,
                },
                () => opened = true
            );
        });
        RunLoads();
        Assert.NotNull(view);
        if (!bought)
            Assert.Contains("找不到宝箱的配置", Assert.Single(TakeErrors()));

        view!.OnClickOpen();

        Assert.Equal(bought, opened);
    }
}
