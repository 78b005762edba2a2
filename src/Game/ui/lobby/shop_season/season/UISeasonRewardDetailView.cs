/*
 * Shows one hero or skin in a window over the pass track. Show first pauses the preview queue of
 * UISeasonRewardInfo and hands over the item id; OnShow then fills the window from the item,
 * rarity and hero tables. The queue resumes once the closing animation has finished.
 */
namespace Windfall.Game;

/// <summary>A hero or skin of the pass in detail: its model, its hero, its rarity and its description.</summary>
public sealed class UISeasonRewardDetailView : XUI_OpenView
{
    private UISeasonRewardDetailViewBind _bind = null!;
    private int _itemId;

    public static void Show(int itemId)
    {
        // The switch is static and stays off until OnCloseAniFinish runs, so a path that skips
        // that callback would leave the previews waiting.
        UISeasonRewardInfo.ShowSwitch = false;
        XUI_Manager.Show<UISeasonRewardDetailView>(view =>
        {
            view.OnCloseAniFinish = () => UISeasonRewardInfo.ShowSwitch = true;
            // Refresh reads this id from OnShow, so it has to be set before the window is shown.
            view._itemId = itemId;
        });
    }

    protected override void WhenCreated()
    {
        base.WhenCreated();
        _bind = GetBind<UISeasonRewardDetailViewBind>();
        _bind.CloseBtn.Clicked.Add(OnClickClose);
    }

    protected override void OnShow()
    {
        base.OnShow();
        Refresh();
    }

    private void Refresh()
    {
        // An unknown id leaves the widgets as they were.
        if (TableMgr.GetDeploy<ItemDeploy>(_itemId) is not { } item)
            return;

        var rarity = TableMgr.GetDeploy<ItemRarityDeploy>(item.rarity);
        var colour = rarity?.color ?? "white";
        ItemDeploy? hero;
        // A Fashion item is itself the hero, so it gives the name and needs no icon. A skin finds
        // its hero through skinBelongId, and the name stays empty if that row is missing.
        if (item.type == EItemType.Fashion)
        {
            _bind.ExclusiveGroup.SetActive(false);
            _bind.HeroIcon.SceneObject.SetActive(false);
            _bind.SkinName.text = G.R("NEW HERO");
            hero = item;
        }
        else
        {
            _bind.ExclusiveGroup.SetActive(true);
            _bind.HeroIcon.SceneObject.SetActive(true);
            hero = TableMgr.GetDeploy<ItemDeploy>(item.skinBelongId);
            if (hero is not null)
                XUI_Utility.SetSprite(_bind.HeroIcon, hero);
            _bind.SkinName.text = string.Format("<color=\"{0}\">{1}</color>", colour, item.name);
        }
        // Without a rarity row the colour is white and the null name formats as empty text.
        _bind.Rarity.text = string.Format("<color=\"{0}\">{1}</color>", colour, rarity?.name);
        _bind.HeroName.text = hero?.name ?? "";
        _bind.Text.text = item.info ?? "";
        UIModelPreview.Show(item, _bind.ModelRoot, false, true, false, true, UIModelUtil.EUiModelFrom.SeasonDetailView);
    }
}

public sealed class UISeasonRewardDetailViewBind : Component
{
    public XUI_Text Text = null!;
    public Transform ModelRoot = null!;
    public SceneObject ExclusiveGroup = null!;
    public XUI_Text SkinName = null!;
    public XUI_Text Rarity = null!;
    public XUI_Text HeroName = null!;
    public XUI_Button CloseBtn = null!;
    public XUI_Image HeroIcon = null!;
}
