/*
 * Handles the clicks of a team slot: the options menu on a member, leaving, opening the own hero
 * and inviting. SetUpButtons attaches the handlers and closes the menu; member actions go through
 * WireOption, which passes on the pid of whoever holds the slot at the click. For the invite
 * prompt, ShowInviteAction must come before SetInviteInfo, which does nothing while the prompt is
 * hidden.
 */
namespace Windfall.Game;

public sealed partial class UITeamMateItem
{
    private bool _bOpenOptions;
    private TeamLib.EInviteMode _inviteMode;

    /// <summary>The prompt to invite names a player.</summary>
    private bool _bShowNick;

    public void ShowInviteAction(bool show)
    {
        _uiBind.InviteInfo.SceneObject.SetActive(show);
        // The name tip waits for SetInviteInfo, so a reopened prompt does not show an earlier
        // name.
        _uiBind.InviteTips.SceneObject.SetActive(false);
    }

    public void SetInviteInfo(TeamLib.EInviteMode mode, string? nick)
    {
        if (!_uiBind.InviteInfo.SceneObject.ActiveSelf)
            return;

        _inviteMode = mode;
        _bShowNick = !string.IsNullOrEmpty(nick);
        _uiBind.InviteTips.SceneObject.SetActive(_bShowNick);
        _uiBind.InviteInfoNick.text = nick;
    }

    private static void Kick(ulong pid)
    {
        // Kicking and leaving are blocked during matching; handing over the captaincy is not.
        if (TeamLib.IsCaptain() && !MatchLib.InMatching)
            TeamLib.RpcKickTeam(pid);
    }

    private static void TransferCaptain(ulong pid)
    {
        if (TeamLib.IsCaptain())
            TeamLib.RpcTransferCaptain(pid);
    }

    private static void Leave()
    {
        if (!MatchLib.InMatching)
            TeamLib.RpcSendLeaveTeam();
    }

    private static void OpenOwnHero()
    {
        if (SSHLib.GetCurSSH() is { } hero)
            UIEquipInfo.Show(hero.ItemIconData, EHowGetItem.None);
    }

    private void SetUpButtons()
    {
        _uiBind.teammateOptionsBtn.Clicked.Add(() => SetOptionsOpen(!_bOpenOptions));
        WireOption(_uiBind.lookInfoBtn, pid => UIPlayerView.Show(pid, UIPlayerView.EPlayerViewTab.Info));
        WireOption(_uiBind.addFriendBtn, pid => FriendLib.RpcApplyFriend(pid, null));
        WireOption(_uiBind.kickTeamBtn, Kick);
        WireOption(_uiBind.transferCaptainBtn, TransferCaptain);
        _uiBind.leaveTeamBtn.Clicked.Add(Leave);
        _uiBind.GoInventoryBtn.Clicked.Add(OpenOwnHero);
        _uiBind.InviteBtn.Clicked.Add(Invite);
        SetOptionsOpen(false);
    }

    private void WireOption(XUI_Button button, Action<ulong> actOnMember) =>
        button.Clicked.Add(() =>
        {
            // Data is read at the click, not when wiring, so one handler serves later members and
            // an empty slot is ignored.
            if (Data is not null)
                actOnMember(Data.pid);
        });

    private void SetOptionsOpen(bool open)
    {
        _bOpenOptions = open;
        _uiBind.teammateOptios.SetActiveByCanvasGroup(open);
        if (!open)
            return;

        _uiBind.lookInfoBtn.SceneObject.SetActive(true);
        _uiBind.addFriendBtn.SceneObject.SetActive(true);
        // Asked again at each opening, as the captain may have changed since.
        _uiBind.transferCaptainBtn.SceneObject.SetActive(TeamLib.IsCaptain());
        _uiBind.kickTeamBtn.SceneObject.SetActive(TeamLib.IsCaptain());
        // Runs after the buttons are switched, so the menu is laid out for the visible ones before
        // it scales open.
        UiLayout.RunNow(_uiBind.layout);
        UIAnimationUtility.DoOpenScale(_uiBind.teammateOptios.Transform);
    }

    private void Invite()
    {
        if (XUI_Manager.GetInstance<UIHomeView>() is { IsDestroyed: false } home)
            home.ShowRecentPlay(_inviteMode);
        // Recorded even when no home view is there to show the recent players.
        MaincityBtnClick.Record(
            _bShowNick ? MaincityBtnClickKey.MaincityInviteFriendHas : MaincityBtnClickKey.MaincityInviteFriendNo,
            1
        );
    }
}
