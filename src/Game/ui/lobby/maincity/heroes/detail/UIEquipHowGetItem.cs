/*
 * Shows one source of an item as a pooled row and leads the player to the view behind it. Create
 * takes a row from the pool, and Refresh passes the source and two actions to the bind, which
 * keeps them for a later click. The click ends in the static GoTo, which other code can also call
 * without any row.
 */
namespace Windfall.Game;

/// <summary>One source of an item, with a button that leads to it; also the one place that opens a source's view.</summary>
public sealed class UIEquipHowGetItem : XUI_CacheInstance
{
    private const int MaxCount = 5;

    private UIEquipHowGetItemBind _bind = null!;

    public static UIEquipHowGetItem Create(Transform parent) => CreateInstFromPool<UIEquipHowGetItem>(parent)!;

    public void Refresh(EHowGetItem source, bool showButton, Action? onOpen, Action? onClose) =>
        _bind.Refresh(source, showButton, onOpen, onClose);

    /// <summary>Runs the open action, then opens the source's view with the close action.</summary>
    public static void GoTo(EHowGetItem source, Action? onOpen, Action? onClose)
    {
        // Runs before the switch, so the caller has already made room when the new view opens; it
        // runs for an unknown source too.
        onOpen?.Invoke();
        switch (source)
        {
            case EHowGetItem.Shop:
                UIHomeViewBtnShop.OpenShop(onClose);
                break;
            case EHowGetItem.Season:
                UISeasonView.Show(UISeasonView.EOpenType.Reward, onClose);
                break;
            case EHowGetItem.ZhuanPan:
                UIZhuanPanView.Show(onClose);
                break;
            case EHowGetItem.OLReweard:
                UIOnlineRewardView.Show(1, onClose);
                break;
            case EHowGetItem.KingRoad:
                UIKingRoadView.Show(onClose, false);
                break;
            case EHowGetItem.SevenDay:
                UISevenGift.Show(onClose);
                break;
            case EHowGetItem.BattleTeamView:
                UIClubSearchView.Show(onClose);
                break;
            // A source without a case opens nothing, so onClose is not called either; a new source
            // that can be gone to needs a case here.
            default:
                Dbg.LogError("GoTo Error, type not define, type:" + source);
                break;
        }
    }

    public override int GetMaxCacheCount() => MaxCount;

    protected override void OnLoadFinish()
    {
        base.OnLoadFinish();
        _bind = GetBind<UIEquipHowGetItemBind>();
    }
}

public sealed class UIEquipHowGetItemBind : Component
{
    public XUI_Text Txt = null!;
    public XUI_Button Btn = null!;
    public EHowGetItem EId;

    private Action? _onOpen;
    private Action? _onClose;

    public void Refresh(EHowGetItem source, bool showButton, Action? onOpen, Action? onClose)
    {
        (EId, _onOpen, _onClose) = (source, onOpen, onClose);
        // The source and actions are already stored at this point; without a table row the text
        // and the button keep their former state.
        if (TableMgr.GetDeploy<HowGetItemDeploy>(source) is not { } row)
            return;

        Txt.text = row.name ?? "";
        // Both must agree: a caller can hide the button of a source that can be gone to, but
        // cannot force it onto one whose row forbids it.
        Btn.SetActiveByCanvasGroup(showButton && row.canGoTo);
    }

    protected override void WhenCreated() => Btn.Clicked.Add(OnClick);

    private void OnClick()
    {
        // None is the value of a row that leads nowhere, and it would otherwise reach GoTo's error
        // log.
        if (EId != EHowGetItem.None)
            UIEquipHowGetItem.GoTo(EId, _onOpen, _onClose);
    }
}
