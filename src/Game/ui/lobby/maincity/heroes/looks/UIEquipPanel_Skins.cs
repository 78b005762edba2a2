using static Windfall.Game.UIModelUtil;

namespace Windfall.Game;

/// <summary>The carousel of a hero's looks on its page: the base look, then each skin, each previewed on the model.</summary>
public sealed class UIEquipPanel_Skins : Component
{
    public CanvasGroup CanvasGroup = null!;
    public Transform Grid = null!;
    public XUI_Button BtnNext = null!;
    public XUI_Button BtnPrevious = null!;
    public XUI_Button BtnSelect = null!;
    public UiRect Select = null!;
    public UiRect Lock = null!;
    public XUI_Text LockText = null!;
    public XUI_Text SkinName = null!;

    private readonly List<UIEquipSkinPoint> _itemList = [];
    private ItemIconData? _data;
    private UIEquipSkinPoint? _curSelect;
    private UIEquipInfo? _parent;

    public IReadOnlyList<UIEquipSkinPoint> Points => _itemList;

    public void Refresh(UIEquipInfo page, ItemIconData data)
    {
        (_parent, _data) = (page, data);
        Clear();
        if (data.Deploy?.type != EItemType.Fashion || !data.HasSkin)
        {
            CanvasGroup.SetActiveByCanvasGroup(false);
            return;
        }

        CanvasGroup.SetActiveByCanvasGroup(true);
        var worn = WornSkin();
        var basePoint = UIEquipSkinPoint.Create(Grid);
        basePoint.SetDefaultData(this, data);
        basePoint.SetSelect(worn == 0);
        _itemList.Add(basePoint);
        foreach (var skinId in data.AllSkinList)
        {
            var point = UIEquipSkinPoint.Create(Grid);
            point.SetData(this, data, skinId);
            point.SetSelect(skinId == worn);
            _itemList.Add(point);
        }
    }

    public void Reset()
    {
        if (_itemList.Count == 0)
            return;

        var worn = WornSkin();
        (_itemList.Find(point => worn != 0 && point.Id == worn) ?? _itemList[0]).SetSelect(true);
    }

    public void Clear()
    {
        foreach (var point in _itemList)
            point.DoRecycle();
        _itemList.Clear();
        _curSelect = null;
    }

    public int GetCurViewingSkinItemId() => _curSelect?.Id ?? 0;

    public void OnSelect(bool selected, UIEquipSkinPoint point)
    {
        if (!selected)
            return;

        _curSelect = point;
        _parent?.OnSkinPreview(point.Id);
        RefreshPanelInfo(point.Id);
        ItemRedDotLib.SetNewFlagRead(point.Id);
    }

    protected override void WhenCreated()
    {
        BtnNext.Clicked.Add(() => Step(1));
        BtnPrevious.Clicked.Add(() => Step(-1));
        BtnSelect.Clicked.Add(OnClickSelect);
    }

    // The hero list hands over instances without their item record, so the record is looked up by the hero's id.
    private ItemData? HeroItem => _data is null ? null : _data.SourceData ?? ItemLib.GetData(_data.TableId);

    /// <summary>The skin that the owned hero wears, or 0 for its own look.</summary>
    private int WornSkin() => HeroItem is { SkinId: > 0 and var skin } && skin != _data!.TableId ? skin : 0;

    private void Step(int by)
    {
        if (_itemList.Count == 0)
            return;

        var index = _curSelect is null ? 0 : Math.Max(0, _itemList.IndexOf(_curSelect));
        var target = (index + by + _itemList.Count) % _itemList.Count;
        for (var i = 0; i < _itemList.Count; i++)
            _itemList[i].SetSelect(i == target);
    }

    private void RefreshPanelInfo(int id)
    {
        var owned = ItemLib.CheckHasItem(id, false);
        Show(Select, owned);
        var row = TableMgr.GetDeploy<ItemDeploy>(id);
        if (owned)
        {
            Show(Lock, false);
            var wornLook = WornSkin() is > 0 and var skin ? skin : _data!.TableId;
            if (row?.type == EItemType.Skin && !CheckSkinDownloadEnd(row.extraId, out _))
                return;
            Show(BtnSelect, HeroItem is not null && id != wornLook);
        }
        else
        {
            // The how-to-get text stands in the lock's place, so the lock shows with it.
            LockText.text = row?.howGetStr ?? "";
            Show(Lock, true);
            Show(BtnSelect, false);
        }
        SkinName.text = id == _data!.TableId ? "" : row?.GetName(1) ?? "";
        Show(SkinName, SkinName.text.Length > 0);
    }

    // Made inactive rather than hidden, so that the line under the model closes up around what it shows and stays
    // centred under it.
    private static void Show(Component widget, bool shown) => widget.SceneObject.SetActive(shown);

    private void OnClickSelect()
    {
        if (_curSelect is not { } point || _data?.SSH is not { } hero)
            return;

        var id = point.Id;
        if (
            id > 0
            && id != _data.TableId
            && TableMgr.GetDeploy<ItemDeploy>(id) is { } row
            && !CheckSkinDownloadEnd(row.extraId, out _)
        )
        {
            UITips.ShowInfo(G.R("请先下载皮肤资源"));
            return;
        }

        // An owned, downloaded look is worn; the hero's own look is skin 0.
        var skinId = id == _data.TableId ? 0UL : (ulong)id;
        ItemLib.RpcSelectSkin(hero.id, skinId, () => RefreshPanelInfo(id));
    }
}
