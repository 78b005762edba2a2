/*
 * Fills the season shop with one entry per shop row and shows the chosen skin as a model. Loading
 * builds the list from a template; Show then fills the header, attaches the tab and empties the
 * model slot. Each time the tab is shown, the entries animate and the first is clicked after a
 * short delay. A click comes back through OnItemClick, which puts the skin's model into the slot.
 */
using System.Collections;

namespace Windfall.Game;

/// <summary>The season shop tab: skins of this and earlier seasons for season coins, with the one chosen shown as a model.</summary>
public sealed class UISeasonShop : XUI_Instance
{
    private const float FirstClickDelay = 0.1f;

    private readonly List<UISeasonShopItem> _list = [];
    private UISeasonShopBind _bind = null!;

    public IReadOnlyList<UISeasonShopItem> Items => _list;

    public static void Show(Transform parent, Action<UISeasonShop> callback) =>
        XUI_Manager.Show<UISeasonShop>(shop =>
        {
            // SetTitle uses _bind, so it relies on OnLoadFinish having run before this callback.
            shop.SetTitle();
            shop.Transform.SetParent(parent, false);
            // Removes a model left in the slot from an earlier visit.
            XUI_Manager.RemoveAllChild(shop._bind.ModelSlot);
            callback(shop);
        });

    public void CloseView() => XUI_Manager.Close(this);

    protected override void OnLoadFinish()
    {
        base.OnLoadFinish();
        _bind = GetBind<UISeasonShopBind>();
        CreateShopItem();
        // The template itself is not for sale, so only its copies stay visible.
        _bind.item.SceneObject.SetActive(false);
    }

    protected override void OnShow()
    {
        base.OnShow();
        foreach (var item in _list)
            UIAnimationUtility.DoOpenScaleSmall(item.Transform);
        StartRoutine(ClickFirstItem());
    }

    protected override void WhenDestroyed()
    {
        base.WhenDestroyed();
        XUI_Manager.RemoveAllChild(_bind.grid);
    }

    private void CreateShopItem()
    {
        XUI_Manager.RemoveAllChild(_bind.grid);
        _list.Clear();
        foreach (var row in TableMgr.Rows<SeasonShopDeploy>())
        {
            // Rows of later seasons are left out: in season 4, those of seasons 1 to 4 are listed
            // and 5 is not.
            if (!row || row.season > SeasonLib.Data.SeasonId)
                continue;

            var item = _bind.item.SceneObject.Clone(_bind.grid).GetComponent<UISeasonShopItem>()!;
            _list.Add(item);
            // Switched on explicitly, since a copy takes over the active state of the template.
            item.SceneObject.SetActive(true);
            item.Init(row, OnItemClick);
        }
    }

    private void OnItemClick(int skinItemId)
    {
        // An unknown id leaves the current model in place; the model is looked up by the skin's
        // extraId, not by its item id.
        if (TableMgr.GetDeploy<ItemDeploy>(skinItemId) is { } skin)
            UIModelUtil.ShowUiModel(skin.extraId, 0, 0, UIModelUtil.EUiModelFrom.SeasonShop, _bind.ModelSlot);
    }

    private IEnumerator ClickFirstItem()
    {
        yield return Wait.Seconds(FirstClickDelay);
        // Raises the button's own click, so the first entry follows the same path as a press by
        // the player. An empty list selects nothing.
        if (_list.Count > 0)
            _list[0].Btn.Clicked.Raise();
    }

    /// <summary>
    /// Shows the same season values as the header of the pass track, but read only when the tab is
    /// shown. Name and picture stay unchanged without a season row.
    /// </summary>
    private void SetTitle()
    {
        var season = SeasonLib.Data;
        _bind.ModelSlot.SceneObject.SetActive(true);
        _bind.SeasonText.text = season.SeasonIndexStr;
        if (season.SeasonDeploy is { } row)
        {
            _bind.SeasonName.text = row.seasonName ?? "";
            XUI_Utility.SetSprite(_bind.TitleImg, EAtlasPath.Public_Season, row.seasonTitleImg);
        }
        _bind.SeasonLeftTime.text = UISeasonReward.LeftTimeText();
        _bind.LevelText.text = season.NextLevel;
        _bind.ExpBar.FillAmount = season.GetCurExpProgress(out var curr, out var need);
        _bind.ExpText.text = string.Format("{0}/{1}", curr, need);
    }
}

public sealed class UISeasonShopBind : Component
{
    public UiScrollView ScrollRect = null!;
    public Transform grid = null!;
    public UISeasonShopItem item = null!;
    public XUI_Image TitleImg = null!;
    public XUI_Text SeasonText = null!;
    public XUI_Text SeasonName = null!;
    public XUI_Text SeasonLeftTime = null!;
    public XUI_Text LevelText = null!;
    public XUI_Text ExpText = null!;
    public XUI_Image ExpBar = null!;
    public Transform ModelSlot = null!;
}
