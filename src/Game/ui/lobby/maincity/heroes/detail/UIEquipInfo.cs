/*
 * Runs the page of one item, from opening to closing. Show leads to Refresh, which stores the
 * item, clears the panels, asks the server for its properties and fills what needs no answer;
 * OnEquipProp then fills the panels and lets OnToggleChanged pick the list and the model. Choosers
 * open through BeforeBag and end in AfterBag, which draws the title, button and model again from
 * _data. _inLoading holds back side changes between request and answer, and totalOpenCount is
 * shared by all pages of this class.
 */
using static Windfall.Game.UIModelUtil;

namespace Windfall.Game;

/// <summary>
/// One item of the collection in full, above all a hero: its title, a model to turn, trophies and power, attributes,
/// skills, the upgrade strip and the button that makes it the current hero; or a hero still locked, with its fragments.
/// </summary>
public sealed partial class UIEquipInfo : XUI_FullView
{
    private const float HowGetDepth = 1000;
    /// <summary>
    /// The hero list is moved away instead of closed, so it can come back by a change of position.
    /// </summary>
    private static readonly Vector3 ListOutOfSight = new(0, 2000, 0);

    /// <summary>
    /// Counts the source views opened from any page, so that the list returns when the last one has
    /// closed.
    /// </summary>
    private static int totalOpenCount;

    private UIEquipInfoBind _bind = null!;
    private UIEquipGunIconInPanel? _curSelectGunIcon;
    private UIEquipPassivityIcon? _curSelectPassivityIcon;
    /// <summary>
    /// The item the page is about; previews and choosers show other items without replacing it.
    /// </summary>
    private ItemIconData? _data;
    private s2c_equip_prop? _equipData;
    private Action? _onClose;
    private EHowGetItem _from;
    private EHowGetItem fromShow;
    private float _defaultZ;
    /// <summary>
    /// True for the cosmetic side, false for attributes; an item that is no hero starts on true.
    /// </summary>
    private bool _bSelectFashion;
    /// <summary>
    /// True from Refresh until the answer or its failure; OnToggleChanged does nothing meanwhile.
    /// </summary>
    private bool _inLoading;
    private Vector2 leftRectPos;
    private Vector2 RightRectPos;

    // The upgrade strip spends them, so the player sees what there is to spend.
    public override bool ShowMoney => true;
    public override bool ShowGold => true;

    public ItemIconData? Data => _data;

    /// <summary>The last property answer, or null before the first.</summary>
    public s2c_equip_prop? EquipData => _equipData;

    public bool InLoading => _inLoading;

    /// <summary>
    /// onShow runs after Refresh, so the page already holds its item, though the server's answer
    /// may still be on its way.
    /// </summary>
    public static void Show(
        ItemIconData itemIconData,
        EHowGetItem from,
        Action? onClose = null,
        Action? onShow = null
    ) =>
        XUI_Manager.Show<UIEquipInfo>(page =>
        {
            page.Refresh(itemIconData, false, from, onClose);
            onShow?.Invoke();
        });

    /// <summary>
    /// Takes a new item, or with fromEvent redraws the present one without resetting the side or
    /// closing the lists. It replaces the close action as well, so a caller that wants to keep the
    /// old one must pass it again.
    /// </summary>
    public void Refresh(ItemIconData? data, bool fromEvent, EHowGetItem from, Action? onClose)
    {
        if (data is null)
            return;

        (_from, fromShow, _data, _onClose) = (from, from, data, onClose);
        _inLoading = true;
        var isHero = data.Deploy?.type == EItemType.Fashion;
        if (!fromEvent)
        {
            HideBags();
            _bind.ToggleGroups.SetActiveByCanvasGroup(isHero);
            // The cosmetic side needs an instance to dress, so a hero without one is not offered
            // it.
            if (isHero)
                _bind.ToggleFashion.SetActiveByCanvasGroup(data.HasSSH);
            _bSelectFashion = !isHero;
            (isHero ? _bind.ToggleAttr : _bind.ToggleFashion).SetSilently(true);

            // The page offers no fashion side: with the group hidden a hero page stays on its attributes.
            _bind.ToggleGroups.SetActiveByCanvasGroup(false);
        }

        // A locked hero skips the title and figures here; its title follows with the answer,
        // through AfterBag.
        if (from == EHowGetItem.LockCard)
        {
            ClearAllPanel();
            InventoryLib.RpcGetEquipProp(data.TableId, OnEquipProp);
        }
        else
        {
            RefreshSelectBtn();
            // Clearing comes before the request, so that it cannot wipe panels which the answer
            // has filled.
            ClearAllPanel();
            InventoryLib.RpcGetEquipProp(data.TableId, OnEquipProp);
            RefreshTitle(data);
            RefreshHeroFigures(data);
        }

        _bind.Money.text = $"{PlayerLib.Data.Money}";
        _bind.Gold.text = $"{PlayerLib.Data.Gold}";
        RefreshJob(data);
        _bind.QuestIcon.RefreshByFashion(data.TableId, null, null);
        RefreshToggleNewAndDot();
        _bind.SkinNewRight.SetActiveByCanvasGroup(ItemRedDotLib.CheckHeroSkinNewFlag(data.TableId));
        if (from == EHowGetItem.LockCard)
            UnlockHeroUI();
    }

    public void OnSkinPreview(int skinItemId)
    {
        if (_data is null || TableMgr.GetDeploy<ItemDeploy>(skinItemId) is not { } row)
            return;

        // The slot follows the page's item, not the previewed one, so the preview stands where the
        // page's model stood.
        var anchor = _data.Deploy?.type == EItemType.Track ? _bind.TrackSlot : _bind.ModelSlot;
        UIModelPreview.Show(row, anchor, false, false, true, true, EUiModelFrom.ModelPreview);
    }

    /// <summary>
    /// Shows the title and model of a candidate in the chooser. _data is left alone, so closing the
    /// chooser brings the page's own item back.
    /// </summary>
    public void OnSelectEquip(ItemIconData data)
    {
        RefreshTitle(data);
        if (data.Deploy is { } row)
            UIModelPreview.Show(row, _bind.ModelSlot, true, false, true, true, EUiModelFrom.ModelPreview);
    }

    /// <summary>Opens the chooser of a kind of cosmetic; its closing brings the page back as it was.</summary>
    public void OnClickChangeEquip(int sourceItemId, EItemType itemType, int emojiIndex)
    {
        BeforeBag();
        _bind.EquipBag.Show(
            sourceItemId,
            itemType,
            OnSelectEquip,
            emojiIndex,
            () =>
            {
                // The chooser is hidden before AfterBag shows the page's model again.
                _bind.EquipBag.SetActiveByCanvasGroup(false);
                AfterBag();
            }
        );
    }

    /// <summary>Opens the gun-type chooser for a gun slot's icon.</summary>
    public void OnClickGunSlot(UIEquipGunIconInPanel icon)
    {
        // Must precede SetSelect: it unselects the remembered icon, which may be the very one
        // clicked.
        BeforeBag();
        _bind.EquipBagPassivity.SetActiveByCanvasGroup(false);
        icon.SetSelect(true);
        // Remembered so that UnselectSlotIcons can clear the mark if the side changes or another
        // slot is clicked.
        _curSelectGunIcon = icon;
        if (_equipData is null)
        {
            Dbg.LogError("OnClickGunSlot error, 还没收到 服务器的 equipdata");
            return;
        }

        // The chooser takes the model's place; AfterBag shows the model again. A slot without data
        // passes 0 as its gun slot id.
        HideModel();
        _bind.EquipBagGunSlot.Show(
            _equipData,
            icon.Slot,
            icon.Data?.gunSlotId ?? 0,
            () =>
            {
                icon.SetSelect(false);
                _bind.EquipBagGunSlot.SetActiveByCanvasGroup(false);
                AfterBag();
            }
        );
    }

    /// <summary>Opens the passive chooser for a passive slot's icon.</summary>
    public void OnClickPassivitySlot(UIEquipPassivityIcon icon)
    {
        BeforeBag();
        _bind.EquipBagGunSlot.SetActiveByCanvasGroup(false);
        icon.SetSelect(true);
        _curSelectPassivityIcon = icon;
        if (_equipData is null)
        {
            Dbg.LogError("OnClickPassivitySlot error, 还没收到 服务器的 equipdata");
            return;
        }
        // A slot that holds no passive opens no chooser either; it is told apart from the missing server data.
        if (icon.Data is null)
        {
            Dbg.LogWarning("OnClickPassivitySlot: the slot holds no passive");
            return;
        }

        // Reached only with server data and a filled slot, so the chooser gets neither as null.
        HideModel();
        _bind.EquipBagPassivity.Show(
            _equipData,
            icon.Data,
            () =>
            {
                icon.SetSelect(false);
                _bind.EquipBagPassivity.SetActiveByCanvasGroup(false);
                AfterBag();
            }
        );
    }

    /// <summary>
    /// Clears the view for a source opened from this page: the model is hidden, the page pushed
    /// back in depth and the hero list moved away. Each call needs one OnCloseHowGet, or the count
    /// keeps the list out of sight.
    /// </summary>
    public void OnOpenHowGet()
    {
        HideModel();
        var position = Transform.Position;
        Transform.Position = new(position.X, position.Y, HowGetDepth);
        totalOpenCount++;
        if (XUI_Manager.GetInstance<UIEquipHeroList>() is { } list)
            list.Transform.Position = ListOutOfSight;
    }

    public void OnCloseHowGet()
    {
        RefreshModel();
        var position = Transform.Position;
        // Returns to the depth recorded at loading, not to the one before the call, so repeated
        // openings cannot shift the page.
        Transform.Position = new(position.X, position.Y, _defaultZ);
        totalOpenCount--;
        // With two source views open the count is 2; closing one leaves 1 and the list stays away,
        // closing the other gives 0 and brings it back.
        if (totalOpenCount <= 0 && XUI_Manager.GetInstance<UIEquipHeroList>() is { } list)
            list.Transform.Position = Vector3.Zero;
    }

    public void HideModel() => ShowModel(false);

    public void ShowModel() => ShowModel(true);

    public override void OnClose(Action<XUI_Instance>? notify)
    {
        base.OnClose(notify);
        ClearAllPanel();
        // The action is taken out of the field before it runs, so a second close, even one made by
        // the action itself, cannot run it again.
        var closed = _onClose;
        _onClose = null;
        closed?.Invoke();
    }

    protected override void OnLoadFinish()
    {
        base.OnLoadFinish();
        _bind = GetBind<UIEquipInfoBind>();
        _bind.BackBtn.Clicked.Add(OnClickClose);
        _bind.BtnSelect.Clicked.Add(OnClickSelect);
        GuideLib.SetGuideButtonName(_bind.BtnSelect, "HERO_SELECT");
        _bind.ToggleAttr.WhenSelected(() => ChooseSide(false));
        _bind.ToggleFashion.WhenSelected(() => ChooseSide(true));
        foreach (var mark in (UiRect[])[_bind.ToggleAttrRed, _bind.ToggleFashionRed, _bind.ToggleAttrNew])
            mark.SetActiveByCanvasGroup(false);
        _bind.ToggleFashionNew.SetActiveByCanvasGroup(false);
        _bind.SkinNewRight.SetActiveByCanvasGroup(false);

        // Depth and column positions are recorded once, before any move, as the rest state that
        // later calls return to.
        _defaultZ = Transform.Position.Z;
        // These three are taken off together in WhenDestroyed by passing the page itself.
        GameEventCenter.AddListener(GameEvent.OnHeroUpgradePanelClose, OnHeroUpgradePanelClose);
        GameEventCenter.AddListener(GameEvent.BackToHomeView, OnBackToHome);
        GameEventCenter.AddListener(GameEvent.RefreshItemNewFlag, OnItemNewFlag);

        for (var i = 0; i < _bind.TabToggles.Length; i++)
        {
            // A toggle beyond the end of the page array gets null, and choosing it just hides the
            // other pages.
            var page = i < _bind.TabCanvasGroups.Length ? _bind.TabCanvasGroups[i] : null;
            _bind.TabToggles[i].Changed.Add(isOn => OnTab(_bind.TabCanvasGroups, page, isOn));
        }
        _bind.ComingTabBtn.Clicked.Add(() => UITips.ShowInfo(G.R("暂未开放")));

        _bind.JobBtn.Clicked.Add(OnClickJob);
        _bind.CloseJobBtn.Clicked.Add(() => _bind.Job_bg.SetActiveByCanvasGroup(false));
        _bind.Job_bg.SetActiveByCanvasGroup(false);
        _bind.lockHeroUnlockBtn.SetActiveByCanvasGroup(false);
        _bind.lockHeroUnlockBtn.Clicked.Add(OpenCompoundPage);
        (leftRectPos, RightRectPos) = (_bind.LeftRect.AnchoredPosition, _bind.RightRect.AnchoredPosition);
    }

    protected override void OnShow()
    {
        base.OnShow();
        // Both columns start from their recorded rest positions plus an offset, so a show that
        // interrupts a slide does not drift. With the default left offset of -300, a rest x of 40
        // starts at -260 and slides back to 40.
        var (left, right) = (_bind.LeftRect, _bind.RightRect);
        left.AnchoredPosition = leftRectPos + new Vector2(_bind.leftOffsetPos, 0);
        right.AnchoredPosition = RightRectPos + new Vector2(_bind.rightOffsetPos, 0);
        _bind.NFTId.SetActiveByCanvasGroup(false);
        Tweens
            .To(() => left.AnchoredPosition, at => left.AnchoredPosition = at, leftRectPos, _bind.leftMoveTime)
            .For(this);
        Tweens
            .To(() => right.AnchoredPosition, at => right.AnchoredPosition = at, RightRectPos, _bind.rightMoveTime)
            .For(this);
    }

    protected override void WhenDestroyed()
    {
        GameEventCenter.RemoveListener(this);
        base.WhenDestroyed();
    }

    private static void OnTab(UiRect[] pages, UiRect? page, bool isOn)
    {
        // Every call hides all pages first, so the last call decides: the call for the chosen tab
        // has to follow the one for the tab being left.
        foreach (var each in pages)
            each.SetActiveByCanvasGroup(false);
        page?.SetActiveByCanvasGroup(isOn);
    }

    // A path alone names a page of the game server, which serves the help on unlocking heroes.
    private void OpenCompoundPage()
    {
        var address = _bind.compoundUrl;
        // Trimming the server's trailing slash leaves a single slash at the join. Without a server
        // url the bare path is passed on as it is.
        if (address.StartsWith('/') && ServerListLib.GetDefaultServerDeploy()?.url is { Length: > 0 } server)
            address = server.TrimEnd('/') + address;
        HostServices.Browser.TryOpen(address);
    }

    private void ChooseSide(bool fashion)
    {
        // Set first, because OnToggleChanged reads it to choose the list.
        _bSelectFashion = fashion;
        OnToggleChanged();
    }

    private void OnEquipProp(s2c_equip_prop? answer)
    {
        // The answer arrives later, when the page may be gone.
        if (IsDestroyed || _data is null)
            return;

        // A failed request leaves the panels cleared, as the refresh left them.
        if (answer is null)
        {
            _inLoading = false;
            return;
        }

        _equipData = answer;
        _bind.HowGet.Refresh(_data, _from, OnOpenHowGet, OnCloseHowGet);
        _bind.HeroCup.Refresh(_data, answer);
        _bind.HeroSkill.Refresh(_data, answer);
        _bind.Skins.Refresh(this, _data);
        _bind.Upgrade.Refresh(_data, answer);
        _bind.EquipList.Refresh(_data, OnClickChangeEquip);
        // Must be lowered before OnToggleChanged, which returns at once while loading and would
        // leave both lists and the model undrawn.
        _inLoading = false;
        OnToggleChanged();
    }

    private void OnToggleChanged()
    {
        if (_inLoading || _data is null)
            return;

        // Without an instance, or for any other kind of item, both lists stay hidden; otherwise
        // exactly one shows.
        var hero = _data.HasSSH && _data.Deploy?.type == EItemType.Fashion;
        _bind.EquipList.SetActiveByCanvasGroup(hero && _bSelectFashion);
        _bind.EquipGunList.SetActiveByCanvasGroup(hero && !_bSelectFashion);
        // A chooser belongs to the side it was opened from, so a change of side closes it and
        // drops the slot marks.
        HideChoosers();
        UnselectSlotIcons();
        _bind.Skins.Reset();
        AfterBag();
        RefreshToggleNewAndDot();
    }

    private void AfterBag()
    {
        // The button is worked out anew instead of simply shown, as the hero may be the current
        // one.
        RefreshSelectBtn();
        RefreshModel();
        if (_data is not null)
            RefreshTitle(_data);
        // RefreshModel returns early for an item without a table row, so the root is shown here in
        // that case too.
        ShowModel(true);
        _bind.QuestIcon.RefreshByFashion(_data?.TableId ?? 0, null, null);
    }

    private void UnselectSlotIcons()
    {
        _curSelectGunIcon?.SetSelect(false);
        _curSelectPassivityIcon?.SetSelect(false);
        (_curSelectGunIcon, _curSelectPassivityIcon) = (null, null);
    }

    private void BeforeBag()
    {
        UnselectSlotIcons();
        _bind.BtnSelect.SetActiveByCanvasGroup(false);
        _bind.QuestIcon.SetActiveByCanvasGroup(false);
        _bind.RightPanel.SetActiveByCanvasGroup(false);
    }

    /// <summary>
    /// Hides the two lists besides the choosers, as a new item may have neither; a change of side
    /// hides the choosers alone.
    /// </summary>
    private void HideBags()
    {
        HideChoosers();
        _bind.EquipList.SetActiveByCanvasGroup(false);
        _bind.EquipGunList.SetActiveByCanvasGroup(false);
    }

    private void HideChoosers()
    {
        _bind.EquipBag.SetActiveByCanvasGroup(false);
        _bind.EquipBagPassivity.SetActiveByCanvasGroup(false);
        _bind.EquipBagGunSlot.SetActiveByCanvasGroup(false);
    }

    /// <summary>
    /// Empties the panels before each request and at closing, so that nothing of the previous item
    /// shows while the answer is awaited.
    /// </summary>
    private void ClearAllPanel()
    {
        _bind.HeroCup.Clear();
        _bind.HeroSkill.Clear();
        _bind.HowGet.Clear();
        _bind.Skins.Clear();
        _bind.Upgrade.Clear();
        _bind.EquipList.Clear();
        _bind.EquipGunList.Clear();
        _bind.EquipBag.Clear();
        _bind.EquipBagPassivity.Clear();
        _bind.EquipBagGunSlot.Clear();
        _bind.QuestIcon.Clear();
    }

    private void RefreshSelectBtn()
    {
        // Shown for a hero with an instance that is not the one in use: if instance "a" is
        // current, the page of "a" hides the button and the page of "b" shows it.
        var shows = _data is { Deploy.type: EItemType.Fashion, SSH: { } hero } && hero.id != InventoryLib.SSHId;
        _bind.BtnSelect.SetActiveByCanvasGroup(shows);
    }

    private void OnClickSelect()
    {
        if (_data?.SSH is not { } hero)
            return;

        InventoryLib.RpcWearFashion(
            hero.id,
            () =>
            {
                UITips.ShowInfo(G.R("更换成功"));
                // The page may have been closed while the request ran; the message and the hero
                // list are served all the same.
                if (!IsDestroyed)
                    RefreshSelectBtn();
                if (XUI_Manager.GetInstance<UIEquipHeroList>() is { IsDestroyed: false } list)
                    list.Refresh(null);
            }
        );
    }

    private void OnClickJob()
    {
        _bind.Job_bg.SetActiveByCanvasGroup(true);
        _bind.Job_info.text = G.R(FashionDeploy.GetJobInfo(_data?.TableId ?? 0) ?? "");
    }

    private void OnHeroUpgradePanelClose(object? _)
    {
        // The same item is drawn again with its source and close action passed back in, since
        // Refresh would otherwise overwrite them; fromEvent keeps the chosen side.
        if (_data is not null)
            Refresh(_data, true, _from, _onClose);
    }

    private void OnBackToHome(object? _) => OnClickClose();

    private void OnItemNewFlag(object? _) =>
        _bind.SkinNewRight.SetActiveByCanvasGroup(ItemRedDotLib.CheckHeroSkinNewFlag(_data?.TableId ?? 0));
}
