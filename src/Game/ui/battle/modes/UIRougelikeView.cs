/*
 * Runs the battle panel on which a player picks a buff from the first waiting offer and looks over
 * those already taken. Show loads or reopens it, and ShowInfo fills it from the active mission's
 * RougeLikeMgr, where dict holds the waiting offers and hadBuff the taken buffs. A tap on a
 * candidate reaches SelectBuff, which removes the offer, sends the choice and then moves on to the
 * next offer or closes the panel. A tap on an owned icon reaches SetBuffDesc, which keeps a single
 * icon selected. EachFrame renews the countdown text between offers. Most methods return early
 * until OnLoadFinish has set _uiBind.
 */
using System.Globalization;

namespace Windfall.Game;

/// <summary>The widgets of the rogue-like selection panel.</summary>
public sealed class UIRougelikeViewBind : Component
{
    public UiRect Grid = null!;
    public UIRougelikeItemBind[] Items = [];
    public XUI_Text NextTime = null!;
    public UIRougelikeIconBind BuffTemp = null!;
    public XUI_Button CloseBtn = null!;
    public XUI_Text HasBuffTitle = null!;
    public XUI_Text Title = null!;
    public SceneObject DescObj = null!;
    public XUI_Text BuffDesc = null!;
    public UiRect BuffListRoot = null!;
    public UiScrollView Scroll = null!;
}

/// <summary>One candidate buff of an offer; a tap takes it.</summary>
public sealed class UIRougelikeItemBind : Component
{
    public XUI_Image Icon = null!;
    public XUI_Button Btn = null!;
    public XUI_Text Text = null!;
    public XUI_Text Name = null!;
    public Action<int, int>? OnClick;
    public int BuffId;
    public int InsId;

    /// <summary>
    /// Each call adds another handler, so this runs once per entry, at load. The handler reads
    /// InsId and BuffId when tapped, which lets UpdateInfo reuse the entry for a later offer.
    /// </summary>
    public void Init() => Btn.Clicked.Add(() => OnClick?.Invoke(InsId, BuffId));

    public void UpdateInfo(int insId, int buffId)
    {
        (InsId, BuffId) = (insId, buffId);
        // The same id is looked up in two tables: BuffDeploy gives the icon and the describing
        // text, RougeLikeBuffDeploy the short name.
        var buff = TableMgr.GetDeploy<BuffDeploy>(buffId);
        XUI_Utility.SetSprite(Icon, EAtlasPath.IconBuffBattle, buff?.icon);
        Text.text = G.R(buff?.name) ?? "";
        Name.text = G.R(TableMgr.GetDeploy<RougeLikeBuffDeploy>(buffId)?.name) ?? "";
    }
}

/// <summary>One buff already taken; a tap selects it and shows what it does.</summary>
public sealed class UIRougelikeIconBind : Component
{
    public XUI_Image Icon = null!;
    public XUI_Button Btn = null!;
    public XUI_Text Name = null!;
    public SceneObject SelectImg = null!;
    public Action<int, UIRougelikeIconBind>? clickAction;
    private int _buffId;

    public int BuffId => _buffId;

    private bool _registered;

    protected override void WhenCreated()
    {
        base.WhenCreated();
        Register();
    }

    /// <summary>
    /// Registers the button once. An icon made while the panel is hidden wakes only when the panel shows, after its
    /// first click has been invoked, so its maker registers it at once.
    /// </summary>
    public void Register()
    {
        if (_registered)
            return;

        _registered = true;
        // Both fields are read at the click, so clickAction and the buff may be set after
        // registering, and a reused icon reports its current buff.
        Btn.Clicked.Add(() => clickAction?.Invoke(_buffId, this));
        Btn.SetLongPress(LongPress, isLongPressView: true);
    }

    public void UpdateInfo(int buffId)
    {
        _buffId = buffId;
        XUI_Utility.SetSprite(Icon, EAtlasPath.IconBuffBattle, TableMgr.GetDeploy<BuffDeploy>(buffId)?.icon);
        Name.text = G.R(TableMgr.GetDeploy<RougeLikeBuffDeploy>(buffId)?.name) ?? "";
    }

    public void SetSelectImg(bool selected) => SelectImg.SetActive(selected);

    public void LongPress() =>
        UILongTipsRougelike.Show(Icon.UiRect, G.R(TableMgr.GetDeploy<BuffDeploy>(_buffId)?.name));
}

/// <summary>
/// The rogue-like selection panel: the candidates of the first offer waiting for a choice, the buffs taken with the
/// selected one's description, and the countdown to the next offer or the word that the limit is reached.
/// </summary>
public sealed class UIRougelikeView : XUI_Instance
{
    private const float CountInterval = 1;
    private const int SlideFrom = 5;
    private const string RoundsLeft = "剩余{0}轮属性选择";
    private const string ChooseOne = "请选择一项强化属性";
    private const string NextIn = "剩余{0}秒刷新";
    private const string LimitReached = "已达buff上限";

    private int LeftTime;
    /// <summary>
    /// Negative infinity makes the first interval test in EachFrame pass whatever the clock reads.
    /// </summary>
    private float lastSetTime = float.NegativeInfinity;
    private UIRougelikeViewBind? _uiBind;
    /// <summary>
    /// Icon i stands for hadBuff[i]. ShowHasBuffs reuses the icons by that index, and AddHasBuff
    /// appends one for a newly taken buff.
    /// </summary>
    private List<UIRougelikeIconBind> HasBuffImage = [];
    private UIRougelikeIconBind? _curIcon;

    public static void Show()
    {
        // Only a panel that has finished loading is refreshed directly; otherwise ShowInfo is
        // handed to the manager as a callback, since without _uiBind it would do nothing.
        if (XUI_Manager.GetInstance<UIRougelikeView>() is { _uiBind: not null } open && open)
        {
            open.ShowInfo();
            return;
        }

        XUI_Manager.Show<UIRougelikeView>(view => view.ShowInfo());
    }

    private static RougeLikeMgr? Manager => Mission.ActiveMission?.RougeLikeMgr;

    /// <summary>The owned-buff icons, in the order taken.</summary>
    public IReadOnlyList<UIRougelikeIconBind> OwnedIcons => HasBuffImage;

    protected override void OnLoadFinish()
    {
        base.OnLoadFinish();
        _uiBind = GetBind<UIRougelikeViewBind>();
        HasBuffImage = [];
        // The template itself stays hidden; MakeIcon clones it and switches each copy on.
        _uiBind.BuffTemp.SceneObject.SetActive(false);
        _uiBind.CloseBtn.Clicked.Add(OnClose);
        foreach (var item in _uiBind.Items)
        {
            item.Init();
            item.OnClick = SelectBuff;
        }
    }

    protected override void OnShow()
    {
        base.OnShow();
        _uiBind?.DescObj.SetActive(HasBuffImage.Count > 0);
    }

    public void ShowInfo()
    {
        if (_uiBind is null)
            return;

        ShowHasBuffs();
        TryShowSelectBuffs();
        SceneObject.SetActive(true);
        // Paired with the SetClose in OnClose, and in WhenDestroyed for a panel destroyed while
        // open.
        XUI_UIEffectMgr.SetShow(XUI_MaskUIEffect.RougeLikePanel);
    }

    public void OnClose()
    {
        SceneObject.SetActive(false);
        XUI_UIEffectMgr.SetClose(XUI_MaskUIEffect.RougeLikePanel);
    }

    private void ShowHasBuffs()
    {
        if (_uiBind is null || Manager is not { } manager)
            return;

        for (var i = 0; i < manager.hadBuff.Count; i++)
        {
            if (i >= HasBuffImage.Count)
                HasBuffImage.Add(MakeIcon());
            var icon = HasBuffImage[i];
            icon.UpdateInfo(manager.hadBuff[i]);
            icon.clickAction = SetBuffDesc;
            // Raising the click from code runs SetBuffDesc for each icon in turn, so the buff
            // taken last ends up selected and described. UpdateInfo and clickAction must come
            // first, because the click handler uses both.
            icon.Btn.Clicked.Raise();
        }
        // This title is shown only while no buff has been taken.
        _uiBind.HasBuffTitle.SetActiveByCanvasGroup(manager.hadBuff.Count == 0);
        SetSlide(manager);
    }

    /// <summary>
    /// Callers check _uiBind first, as it is used here without a test.
    /// </summary>
    private UIRougelikeIconBind MakeIcon()
    {
        var copy = _uiBind!.BuffTemp.SceneObject.Clone(_uiBind.BuffListRoot.Transform);
        copy.SetActive(true);
        var icon = copy.GetComponent<UIRougelikeIconBind>()!;
        icon.Register();
        return icon;
    }

    /// <summary>Shows the first pending offer; false when none waits.</summary>
    public bool TryShowSelectBuffs()
    {
        if (_uiBind is null || Manager is not { } manager)
            return false;

        if (manager.dict.Count > 0)
        {
            var (insId, buffs) = manager.dict.GetAt(0);
            ShowBuffS(insId, buffs);
            _uiBind.NextTime.SetActiveByCanvasGroup(false);
            _uiBind.Title.SetActiveByCanvasGroup(true);
            // The count includes the offer on show: with three waiting the title says 3 rounds are
            // left, and with one it only asks for a choice.
            _uiBind.Title.text =
                manager.dict.Count > 1
                    ? string.Format(CultureInfo.InvariantCulture, G.R(RoundsLeft) ?? RoundsLeft, manager.dict.Count)
                    : G.R(ChooseOne);
            return true;
        }

        LeftTime = manager.LeftTime;
        _uiBind.NextTime.text = string.Format(CultureInfo.InvariantCulture, G.R(NextIn) ?? NextIn, LeftTime);
        if (manager.hadBuff.Count < manager.limitCount)
        {
            var shows = LeftTime >= 1;
            _uiBind.NextTime.SetActiveByCanvasGroup(shows);
            // The text was written just above, so stamping the time makes EachFrame wait a full
            // CountInterval before writing it again.
            if (shows)
                lastSetTime = Clock.Time;
        }
        else
        {
            // At the limit the line says so; left hidden by an earlier offer, it would never be read.
            _uiBind.NextTime.text = G.R(LimitReached);
            _uiBind.NextTime.SetActiveByCanvasGroup(true);
        }
        foreach (var item in _uiBind.Items)
            item.SceneObject.SetActive(false);
        _uiBind.Title.SetActiveByCanvasGroup(false);
        return false;
    }

    public void ShowBuffS(int insId, List<int> buffs)
    {
        if (_uiBind is null)
            return;

        for (var i = 0; i < _uiBind.Items.Length; i++)
        {
            var item = _uiBind.Items[i];
            // Entries beyond the offer's candidates would keep an older offer's buffs: they are hidden.
            item.SceneObject.SetActive(i < buffs.Count);
            if (i < buffs.Count)
                item.UpdateInfo(insId, buffs[i]);
        }
    }

    public void SetBuffDesc(int buffId, UIRougelikeIconBind icon)
    {
        if (_uiBind is null)
            return;

        _uiBind.DescObj.SetActive(true);
        _uiBind.BuffDesc.text = G.R(TableMgr.GetDeploy<BuffDeploy>(buffId)?.name) ?? "";
        // The old icon is cleared before the new one is marked; in the other order, choosing the
        // selected icon again would leave it unmarked.
        _curIcon?.SetSelectImg(false);
        _curIcon = icon;
        icon.SetSelectImg(true);
    }

    public void AddHasBuff(int buffId)
    {
        if (_uiBind is null)
            return;

        var icon = MakeIcon();
        icon.UpdateInfo(buffId);
        icon.clickAction = SetBuffDesc;
        icon.Btn.Clicked.Raise();
        HasBuffImage.Add(icon);
        _uiBind.HasBuffTitle.SetActiveByCanvasGroup(false);
        if (Manager is { } manager)
            SetSlide(manager);
    }

    public void SelectBuff(int insId, int buffId)
    {
        // An offer already answered is no longer in dict, so a second tap on it sends nothing.
        if (Manager is not { } manager || !manager.dict.ContainsKey(insId))
            return;

        // Removed before TryShowSelectBuffs runs below, which would otherwise show the same offer
        // again. With two waiting, one remains and the panel stays open; with one, none remains
        // and it closes.
        manager.dict.Remove(insId);
        manager.SendSelectRougeLikeBuff(
            insId,
            buffId,
            () =>
            {
                UIFightTips.Show(G.R(TableMgr.GetDeploy<BuffDeploy>(buffId)?.name), FightTipType.Normal, isUp: true);
                // The panel may be gone by the time this callback runs, so only the icon depends
                // on it; the tip, the button's count and the log entry do not.
                if (this)
                    AddHasBuff(buffId);
                if (XUI_Manager.GetInstance<UIRougeLikeBtn>() is { } button && button)
                    button.UpdateCount();
                ZoneLog.Record(GamePlayer.Pid, BattleRecordKey.rougelikeMap, 1, buffId);
            }
        );
        if (!TryShowSelectBuffs())
            OnClose();
    }

    private void SetSlide(RougeLikeMgr manager)
    {
        // Five buffs keep the list still; the sixth lets it scroll sideways.
        if (_uiBind is not null)
            _uiBind.Scroll.Horizontal = manager.hadBuff.Count > SlideFrom;
    }

    protected override void EachFrame()
    {
        base.EachFrame();
        if (_uiBind is null || Manager is not { } manager)
            return;

        LeftTime = manager.LeftTime;
        // Only the text is set here. Whether the line is visible is left to TryShowSelectBuffs,
        // which hides it while an offer is on show.
        if (manager.hadBuff.Count >= manager.limitCount)
        {
            _uiBind.NextTime.text = G.R(LimitReached);
            return;
        }

        // LeftTime is copied every frame, but the text is formatted at most once per
        // CountInterval, and not below 1.
        if (LeftTime >= 1 && Clock.Time - lastSetTime >= CountInterval)
        {
            lastSetTime = Clock.Time;
            _uiBind.NextTime.text = string.Format(CultureInfo.InvariantCulture, G.R(NextIn) ?? NextIn, LeftTime);
        }
    }

    protected override void WhenDestroyed()
    {
        // Destroyed while it shows, the panel would leave the glow masked for the rest of the battle.
        XUI_UIEffectMgr.SetClose(XUI_MaskUIEffect.RougeLikePanel);
        base.WhenDestroyed();
    }
}
