namespace Windfall.Game;

/// <summary>
/// The home screen's way to the club: the hall for a member, the club search otherwise. Its dot shows a daily donation
/// not yet made, or, for a leader who has made both, applications waiting.
/// </summary>
public sealed class UIHomeViewBtnClub : Component
{
    public XUI_Button Btn = null!;
    public SceneObject RedDot = null!;

    protected override void WhenCreated()
    {
        Btn.Clicked.Set(OnClick);
        GameEventCenter.AddListener(GameEvent.OnNotifyClubApply, Refresh);
        GameEventCenter.AddListener(GameEvent.OnClubChanged, Refresh);
        GameEventCenter.AddListener(GameEvent.ActivateClubBtn, Activate);
        Refresh(null);
    }

    protected override void WhenDestroyed() => GameEventCenter.RemoveListener(this);

    private void Refresh(object? _)
    {
        RedDot.SetActive(false);
        if (!ClubLib.InClub)
            return;
        ClubLib.RpcGetClubDonate(answer =>
        {
            if (!this)
                return;
            if (!ClubLib.Got(answer, ClubLib.SignInRow) || !ClubLib.Got(answer, ClubLib.FreeDonateRow))
            {
                RedDot.SetActive(true);
                return;
            }
            if (ClubLib.IsLeader)
                ClubLib.RpcGetRequestClubs(() =>
                {
                    if (this)
                        RedDot.SetActive(ClubLib.ClubRequestInfo?.list is { Length: > 0 });
                });
        });
    }

    /// <summary>Opens the club page, and disarms the button until that page closes.</summary>
    private void OnClick()
    {
        MaincityBtnClick.Record(MaincityBtnClickKey.OnClubBtn);
        if (ClubLib.ClubInfo is not { } club)
        {
            Dbg.LogError("ClubLib.ClubInfo == null");
            return;
        }
        MaincityBtnClick.Record(
            club.cid >= 1 ? MaincityBtnClickKey.JoinedClickClubBtn : MaincityBtnClickKey.UnjoinClickClubBtn
        );
        if (club.cid != 0)
            UIClubHallView.Show();
        else
            UIClubSearchView.Show();
        Btn.Clicked.Clear();
    }

    private void Activate(object? _)
    {
        Btn.Clicked.Clear();
        Btn.Clicked.Set(OnClick);
    }
}
