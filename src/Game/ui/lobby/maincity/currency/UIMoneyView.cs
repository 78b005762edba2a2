namespace Windfall.Game;

/// <summary>The currency bar at the top of the lobby. The topmost page says which counters it shows, and where.</summary>
public sealed class UIMoneyView : XUI_Instance
{
    private const int FirstRechargeId = 7;
    private const float ButtonGap = 15;

    private readonly Dictionary<EItemType, UICurrencyIconBase> _iconDic = [];
    private UIMoneyViewBind _bind = null!;

    public static UIMoneyView? Instance { get; private set; }

    private static string GiftSeenKey => GamePlayer.Pid + "firstRechargeRed";

    public static void FlyStart(EItemType type) => Instance?.GetIcon(type)?.FlyStart();

    public static void FlyOnStep(EItemType type) => Instance?.GetIcon(type)?.FlyOnStep();

    public static void FlyOver(EItemType type, int count) => Instance?.GetIcon(type)?.FlyOver(count);

    public static Vector3 GetFlyTarget(EItemType type) =>
        Instance?.GetIcon(type)?.Icon.Transform.Position ?? Vector3.Zero;

    /// <summary>Holds the counters of these rewards at what they show, until the rewards have flown in.</summary>
    public static void CheckPauseChange(IEnumerable<ItemIconData> items)
    {
        foreach (var item in items)
        {
            // Nothing flies for a count of zero, so nothing would release the counter again.
            if (item is { Count: > 0, Deploy: { } row })
                Instance?.GetIcon(row.type)?.PauseChange = true;
        }
    }

    /// <summary>Changes only the number shown, until the counter next refreshes.</summary>
    public static void ClientAddTemp(EItemType type, int count) => Instance?.GetIcon(type)?.ClientAddTemp(count);

    public static void TempSetValueForGameover(int addNum) => Instance?._bind.Gold.TempSetValueForGameover(addNum);

    public UICurrencyIconBase? GetIcon(EItemType type) => _iconDic.GetValueOrDefault(type);

    public void TryPlaySeasonCoinTips() => _bind.SeasonCoin.TryPlayShopTips();

    public void SetSonActive(bool gold, bool money, bool honour, bool seasonCoin)
    {
        _bind.Gold.SceneObject.SetActiveSafe(gold);
        _bind.Money.SceneObject.SetActiveSafe(money);
        _bind.Honour.SceneObject.SetActiveSafe(honour);
        _bind.SeasonCoin.SceneObject.SetActiveSafe(seasonCoin);
    }

    public void SetPos(bool inMaincity)
    {
        _bind.Grid.Transform.Position = (inMaincity ? _bind.MainCitySlot : _bind.FullviewSlot).Position;
        _bind.GridBtns.SceneObject.SetActiveSafe(inMaincity);
        if (!inMaincity)
            return;

        PlaceButtons();

        // No pack is offered, since every archive comes with the game, so the download view has nothing to fetch; the
        // first purchase is shown while the shop still sells it.
        _bind.BtnDownload.SceneObject.SetActiveSafe(false);
        _bind.BtnGiftRed.SetActiveSafe(
            LocalStorage.Read(GiftSeenKey, DateTime.MinValue) != TimeManager.Servertime.Date
        );
        _bind.BtnGift.SceneObject.SetActiveSafe(UIShopFirstRechargeView.GetItemData() is { Soldout: false });
    }

    protected override void OnLoadFinish()
    {
        base.OnLoadFinish();
        _bind = GetBind<UIMoneyViewBind>();
        _iconDic[EItemType.Gold] = _bind.Gold;
        _iconDic[EItemType.Money] = _bind.Money;
        _iconDic[EItemType.SeasonCoin] = _bind.SeasonCoin;
        _iconDic[EItemType.HonourCoin] = _bind.Honour;
        _bind.BtnDownload.Clicked.Add(() => UIDownloadView.Show());
        _bind.BtnGift.Clicked.Add(OpenGift);
        Instance = this;
        GameEventCenter.AddListener(GameEvent.OnReChagneOK, OnRecharged);
    }

    protected override void OnShow()
    {
        base.OnShow();
        Transform.MoveToLast();
    }

    protected override void WhenDestroyed()
    {
        base.WhenDestroyed();
        GameEventCenter.RemoveListener(GameEvent.OnReChagneOK, OnRecharged);
        if (Instance == this)
            Instance = null;
    }

    private void PlaceButtons()
    {
        var (grid, buttons) = (_bind.Grid, _bind.GridBtns);
        var counters = _iconDic.Values.Count(counter => counter.SceneObject.ActiveSelf);
        var rightEdge = grid.Transform.LocalPosition.X + grid.UiRect.Width / 2;
        var leftEdge = rightEdge - counters * ((int)grid.Cell.X + (int)grid.Gap.X);
        buttons.Transform.LocalPosition = new(
            leftEdge - ButtonGap - buttons.Width / 2,
            buttons.Transform.LocalPosition.Y,
            0
        );
    }

    private void OpenGift()
    {
        LocalStorage.Write(GiftSeenKey, TimeManager.Servertime.Date);
        _bind.BtnGiftRed.SetActiveSafe(false);
        UIShopFirstRechargeView.Show(null, _bind.BtnGift.Transform);
    }

    private void OnRecharged(object? product)
    {
        if (product is RechargeDeploy { id: FirstRechargeId })
            _bind.BtnGift.SceneObject.SetActiveSafe(false);
    }
}
