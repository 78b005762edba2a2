namespace Windfall.Game;

/// <summary>
/// The leaderboard page: five tabs, each placing its board into the slot, the player boards from
/// <see cref="RankLib"/> and the club board from the club service.
/// </summary>
public sealed class UIRankView : XUI_FullView
{
    public enum ERankTab
    {
        Chinken,
        Hero,
        Like,
        Club,
        Total,
        ActivityRank,
    }

    private const int HelpPage = 0;

    /// <summary>The hero whose trophy board the hero tab shows; kept across openings.</summary>
    public static int FashionItemId { get; set; }

    private UIRankViewBind _bind = null!;
    private UIRankListPlayer? _rankPlayer;
    private UIRankListClub? _rankClub;

    public UIRankListPlayer? PlayerBoard => _rankPlayer;

    public UIRankListClub? ClubBoard => _rankClub;

    public static void Show(ERankTab tab)
    {
        ProfileTimer.Init();
        ProfileTimer.PrintTime("before showRankView");
        XUI_Manager.Show<UIRankView>(view =>
        {
            ProfileTimer.PrintTime("after showRankView");
            view.AutoSelectTab(tab);
        });
    }

    /// <summary>Turns the tab's toggle on; its handler runs even when the tab was already selected.</summary>
    public void AutoSelectTab(ERankTab tab)
    {
        var toggle = tab switch
        {
            ERankTab.Chinken => _bind.ToggleChicken,
            ERankTab.Hero => _bind.ToggleHero,
            ERankTab.Like => _bind.ToggleLike,
            ERankTab.Club => _bind.ToggleClub,
            ERankTab.Total => _bind.ToggleTotal,
            _ => null,
        };
        toggle?.SetOn();
    }

    public override void OnClickClose()
    {
        // The board stops filling and gives back its rows; it stays hidden under the slot until the next tab change.
        if (_rankPlayer)
            _rankPlayer!.OnClose(null);
        base.OnClickClose();
    }

    protected override void OnLoadFinish()
    {
        base.OnLoadFinish();
        _bind = GetBind<UIRankViewBind>();
        _bind.ToggleChicken.Changed.Add(isOn => OnPlayerTab(isOn, ERankTab.Chinken));
        _bind.ToggleHero.Changed.Add(isOn => OnPlayerTab(isOn, ERankTab.Hero));
        _bind.ToggleLike.Changed.Add(isOn => OnPlayerTab(isOn, ERankTab.Like));
        _bind.ToggleTotal.Changed.Add(isOn => OnPlayerTab(isOn, ERankTab.Total));
        _bind.ToggleClub.Changed.Add(OnClubTab);
        _bind.BtnClose.Clicked.Add(OnClickClose);
        _bind.BtnHelp.Clicked.Add(() => UIHelpRank.Show(HelpPage));
        FashionItemId = InventoryLib.FashionItemId;
    }

    private void OnClubTab(bool isOn)
    {
        if (!isOn)
        {
            CloseClubBoard();
            return;
        }

        CloseClubBoard();
        ClosePlayerBoard();
        UIRankListClub.Show(_bind.Slot, board => _rankClub = board);
    }

    private void OnPlayerTab(bool isOn, ERankTab tab)
    {
        if (!isOn)
            return;

        CloseClubBoard();
        ClosePlayerBoard();
        if (tab == ERankTab.Total)
            ProfileTimer.PrintTime("before ShowRankList");
        UIRankListPlayer.Show(
            tab,
            _bind.Slot,
            board =>
            {
                ProfileTimer.PrintTime("after show rankList");
                _rankPlayer = board;
            }
        );
    }

    private void ClosePlayerBoard()
    {
        if (_rankPlayer)
            XUI_Manager.Close(_rankPlayer!);
        _rankPlayer = null;
    }

    private void CloseClubBoard()
    {
        if (_rankClub)
            XUI_Manager.Close(_rankClub!);
        _rankClub = null;
    }
}
