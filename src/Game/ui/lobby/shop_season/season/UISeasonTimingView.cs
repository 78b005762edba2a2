/*
 * Shows the season's picture, its text lines and the hero icons of two reward skins in a view
 * opened through Show. Each opening runs Refresh from OnShow, which reads the timing row of the
 * current season and resolves skin to hero through the item table. While the view is up, the
 * shared ShowSwitch of UISeasonRewardInfo is off.
 */
namespace Windfall.Game;

/// <summary>The season's headline rewards: its picture and two skins with their heroes, three lines under each.</summary>
public sealed class UISeasonTimingView : XUI_OpenView
{
    private const int LinesPerSide = 3;

    private UISeasonTimingBind _bind = null!;

    public static void Show()
    {
        // Turned off before the view is requested and back on only when the close animation has
        // finished, so the switch stays off during that animation too.
        UISeasonRewardInfo.ShowSwitch = false;
        XUI_Manager.Show<UISeasonTimingView>(view =>
            view.OnCloseAniFinish = () => UISeasonRewardInfo.ShowSwitch = true
        );
    }

    protected override void WhenCreated()
    {
        base.WhenCreated();
        _bind = GetBind<UISeasonTimingBind>();
        _bind.CloseBtn.Clicked.Add(OnClickClose);
    }

    protected override void OnShow()
    {
        base.OnShow();
        Refresh();
    }

    private void Refresh()
    {
        // A season without its row shows the frame alone, rather than the texts of another season.
        var row = TableMgr.GetDeploy<SeasonTimingboxDeploy>(SeasonLib.Data.SeasonId);
        XUI_Utility.SetSprite(_bind.Img, EAtlasPath.Public_Season, row?.Img);
        for (var i = 0; i < LinesPerSide; i++)
        {
            // A table list may be shorter than the side: with two texts the third line is blanked.
            // The bind arrays are indexed directly, so each must hold at least LinesPerSide texts.
            _bind.LeftTextList[i].text = row?.LeftTextList?.ElementAtOrDefault(i) ?? "";
            _bind.RightTextList[i].text = row?.RightTextList?.ElementAtOrDefault(i) ?? "";
        }

        var left = TableMgr.GetDeploy<ItemDeploy>(row?.LeftSkinId ?? 0);
        var right = TableMgr.GetDeploy<ItemDeploy>(row?.RightSkinId ?? 0);
        if (right is { type: EItemType.Skin })
        {
            _bind.LeftHeroIcon.SceneObject.SetActive(true);
            _bind.RightHeroIcon.SceneObject.SetActive(true);
            SetHeroIcon(_bind.LeftHeroIcon, left);
            SetHeroIcon(_bind.RightHeroIcon, right);
            return;
        }

        Dbg.LogError("策划看看你填的season_timing表填了啥，SkinId填的是不是皮肤的Id，所以不显示图标");
        _bind.LeftHeroIcon.SceneObject.SetActive(false);
        _bind.RightHeroIcon.SceneObject.SetActive(false);
    }

    private static void SetHeroIcon(XUI_Image icon, ItemDeploy? skin)
    {
        // The hero is itself an item row, reached through the skin's skinBelongId. Without such a
        // row the icon keeps the sprite it had.
        if (TableMgr.GetDeploy<ItemDeploy>(skin?.skinBelongId ?? 0) is { } hero)
            XUI_Utility.SetSprite(icon, hero);
    }
}

public sealed class UISeasonTimingBind : Component
{
    public XUI_Text[] LeftTextList = [];
    public XUI_Text[] RightTextList = [];
    public XUI_Image LeftHeroIcon = null!;
    public XUI_Image RightHeroIcon = null!;
    public XUI_Button CloseBtn = null!;
    public XUI_Image Img = null!;
}
