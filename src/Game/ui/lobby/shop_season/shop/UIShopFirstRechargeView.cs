/*
 * Offers the first-recharge product, either on request or as a daily popup. PopupsCheckFunc
 * decides whether the popup is due and PopupsShowAction opens it, handing on the action that must
 * run at closing. Refresh finds the product in the shop data and draws its rewards. Closing may
 * fly the panel to a target first, and OnClose runs the stored action whichever way the view went.
 */
namespace Windfall.Game;

/// <summary>The offer of the one-time first purchase: what it grants, its price and the button that buys it.</summary>
public sealed class UIShopFirstRechargeView : XUI_Instance
{
    private const int OpenSound = 10027;
    private const int FirstRechargeContainer = 1;
    private const float FlyTime = 0.5f;
    private static readonly Vector3 PanelPosition = new(0, 74, 0);

    private UIShopFirstRechargeBind _bind = null!;
    private Action? _closeCallBack;
    private SceneObject? _closeFlyTarget;
    /// <summary>
    /// Reward rows cloned by Refresh and owned by this view; ClearItems destroys them.
    /// </summary>
    private readonly List<UIRewardItemBind> items = [];

    /// <summary>
    /// Starts with the player's id, so several players on one device each have their own seen date.
    /// </summary>
    private static string SeenKey => GamePlayer.Pid + "firstRecharge";

    public static void Show(Action? closeAction, Transform? flyTarget) =>
        XUI_Manager.Show<UIShopFirstRechargeView>(view =>
        {
            (view._closeCallBack, view._closeFlyTarget) = (closeAction, flyTarget?.SceneObject);
            view.Refresh();
        });

    /// <summary>The shop slot of the first-recharge product, or none.</summary>
    public static ShopItemData? GetItemData() =>
        ShopLib
            .Data.ContainerList.Find(container => container.id == FirstRechargeContainer)
            ?.Items.Find(slot => slot.RechargeId == UIShopItemRechargePackage.FIRST_RECHARGE_ID);

    /// <summary>
    /// Not a pure test: a call that passes the mark and the date checks writes today's date, even
    /// if the slot then turns out to be missing or sold out. A second call on the same server day
    /// returns false.
    /// </summary>
    public static bool PopupsCheckFunc()
    {
        if (!MarkLib.NeedPop(EMarkType.FirstRecharge))
            return false;

        var today = TimeManager.Servertime.Date;
        // A player without a stored date reads DateTime.MinValue, which never equals today.
        if (LocalStorage.Read(SeenKey, DateTime.MinValue) == today)
            return false;

        LocalStorage.Write(SeenKey, today);
        return GetItemData() is { Soldout: false };
    }

    /// <summary>
    /// The finish action becomes the close callback, so whatever waits for this popup goes on when
    /// it closes. Without a fly target the view closes at once.
    /// </summary>
    public static void PopupsShowAction(Action finishAction)
    {
        MarkLib.RpcRefreshDataMarkAddCount(EMarkType.FirstRecharge, 1);
        Show(finishAction, null);
    }

    public void Refresh()
    {
        // Comes before the product check, so a refresh that finds nothing also removes the old
        // rows.
        ClearItems();

        // Where the shop holds no first purchase, there is nothing to offer: the view says so in the log and stays empty.
        if (GetItemData() is not { } slot || TableMgr.GetDeploy<RechargeDeploy>(slot.RechargeId) is not { } product)
        {
            Dbg.LogError("UIShopFirstRechargeView: the shop holds no first-recharge product");
            _bind.Price.text = "";
            return;
        }

        foreach (var pair in product.Items ?? [])
        {
            var row = _bind.Prefab.SceneObject.Clone(_bind.Grid).GetComponent<UIRewardItemBind>()!;
            row.SetData(new ItemIconData(pair[0], pair[1]));
            // The second number of a pair is the amount, so 5 reads "X5". Each pair must hold at
            // least two numbers.
            row.Count?.text = "X" + pair[1];
            items.Add(row);
        }
        _bind.Price.text = RechargeLib.GetPriceStr(product.id);
    }

    /// <summary>
    /// The view closes right after the recharge is started, without waiting for its outcome, and
    /// closes as well when the slot is gone.
    /// </summary>
    public void OnClickGetReward()
    {
        if (GetItemData() is { } slot)
            RechargeLib.DoRecharge(slot.RechargeId, null);
        RewardComplete();
    }

    public void RewardComplete()
    {
        XUI_Manager.GetInstance<UIHomeView>()?.UpdatePushBox();
        XUI_Manager.Close(this);
    }

    public override void OnClickClose()
    {
        // Checks for no target and for one that no longer exists, since the target belongs to
        // another view and may be destroyed while this one is open.
        if (_closeFlyTarget is not { } target || !target)
        {
            XUI_Manager.Close(this);
            return;
        }

        _bind.mask.SceneObject.SetActive(false);
        _bind.scaleRoot.TweenPosition(target.Transform.Position, FlyTime).For(this);
        // Both tweens last FlyTime; the view is closed only when the shrinking ends, so the flight
        // is seen in full.
        _bind.scaleRoot.TweenScale(0, FlyTime).For(this).WhenComplete(() => XUI_Manager.Close(this));
    }

    /// <summary>
    /// The callback is taken out before it is called, so it runs once even if it leads to another
    /// close.
    /// </summary>
    public override void OnClose(Action<XUI_Instance>? notify)
    {
        ClearItems();
        base.OnClose(notify);
        var then = _closeCallBack;
        _closeCallBack = null;
        then?.Invoke();
    }

    protected override void OnLoadFinish()
    {
        base.OnLoadFinish();
        _bind = GetBind<UIShopFirstRechargeBind>();
        _bind.GetBtn.Clicked.Add(OnClickGetReward);
        _bind.CloseBtn.Clicked.Add(OnClickClose);
        // The prefab serves only as the template for the cloned rows.
        _bind.Prefab.SceneObject.SetActive(false);
    }

    protected override void OnShow()
    {
        base.OnShow();
        Sound.PlayUiAudioOneShot(OpenSound, checkCd: false);
        // The closing flight leaves the panel moved, shrunk to 0 and without its mask, so each
        // showing puts all three back.
        _bind.scaleRoot.LocalScale = Vector3.One;
        _bind.scaleRoot.LocalPosition = PanelPosition;
        _bind.mask.SceneObject.SetActive(true);
    }

    private void ClearItems()
    {
        foreach (var row in items)
            Destroy(row.SceneObject);
        items.Clear();
    }
}

public sealed class UIShopFirstRechargeBind : Component
{
    public XUI_Button GetBtn = null!;
    public XUI_Button CloseBtn = null!;
    public UIRewardItemBind Prefab = null!;
    public Transform Grid = null!;
    public XUI_Text Price = null!;
    public Transform scaleRoot = null!;
    public XUI_Image mask = null!;
}
