using Windfall.LocalServer;

namespace Windfall.Scenarios;

/// <summary>
/// A friend's team invitation taken by taps, with two clients: the inviter presses the recent players panel's Invite,
/// the other taps Accept on the popup, and the team stands on both home screens. Kicked out, the friend is invited
/// again, and the inviter starts a match before the Accept: the server refuses it and says why, and no team forms. Then
/// both invite each other at once, and the friend's Accept makes one team, whose captain then taps Accept on the
/// crossing invitation, still shown, and is told that it is in a team already. The invitee has the window.
/// </summary>
[Scenario("team-accept", Window = WindowUse.Also)]
internal sealed class TeamAcceptScenario : SocialScenario
{
    private const string Invitee = "Teodoro";
    private const string Inviter = "Marisol";

    private static UITeamMateItem[] Slots => View<UITeamView>().SceneObject.GetComponentsInChildren<UITeamMateItem>();

    private static TeamMateItemBind WidgetsOf(int slot) =>
        View<UITeamView>().SceneObject.GetComponentsInChildren<TeamMateItemBind>()[slot];

    private static MultiMatchView Controls => OnHome<MultiMatchView>();

    private static bool TeamShows(ulong mate) =>
        TeamLib.IsMineInTeam()
        && TeamLib.IsInTeam(mate)
        && Slots.Any(slot => slot.Data?.pid == GamePlayer.Pid)
        && Slots.Any(slot => slot.Data?.pid == mate);

    protected override async Task Play()
    {
        StartPeer(PlayInviter);
        await LogIn(Invitee);
        await UntilOpen<UITeamView>();
        var inviter = await Hear<ulong>("inviter is in");
        Server.Game.Run(() =>
        {
            Server.Game.Feature<Friends>().Befriend(OwnAccount, Server.Game.Accounts.Find(inviter)!);
            // The inviter's wait in the queue lasts until it is cancelled, and finds no room in between.
            Server.Game.Feature<MatchQueue>().FillTime = TimeSpan.FromMinutes(10);
        });
        Tell("friends", GamePlayer.Pid);

        var bind = await UntilInvited(inviter, Inviter);
        Shot("invitation");
        await Tap(bind.accept);
        await UntilClosed<UIFriendInviteEntry>();
        await Until(() => TeamShows(inviter), "the team stands on the friend's home screen");
        CheckEqual(inviter, TeamLib.TeamCaptainPid, "the inviter leads the team");
        Check(
            Server.Game.Run(() =>
                Server.Game.Feature<Teams>().Of(OwnAccount)?.Members.Any(member => member.Pid == inviter) == true
            ),
            "the server has both in one team"
        );
        Shot("team");
        await Meet("team formed");
        await Until(() => !TeamLib.IsMineInTeam(), "the kicked friend stands alone");

        // The inviter's match begins between the invitation and the Accept.
        bind = await UntilInvited(inviter, Inviter);
        await Hear("queued");
        await Tap(bind.accept);
        await UntilTip("匹配或战斗中不能组队。");
        await Seconds(1);
        Check(!TeamLib.IsMineInTeam(), "no team forms with a player in the queue");
        Tell("refused");

        // Both invite each other at once: the friend's Accept makes the team, and the other Accept finds it standing.
        await Meet("cross");
        await InviteFromRecentPanel(Inviter);
        bind = await UntilInvited(inviter, Inviter);
        await Tap(bind.accept);
        await Until(() => TeamShows(inviter), "the crossed invitations make one team");
        await Meet("done");
    }

    private async Task PlayInviter()
    {
        await LogIn(Inviter);
        await UntilOpen<UITeamView>();
        Tell("inviter is in", GamePlayer.Pid);
        var friend = await Hear<ulong>("friends");

        await InviteFromRecentPanel(Invitee);
        await Until(() => TeamShows(friend), "the team stands on the inviter's home screen");
        CheckEqual(GamePlayer.Pid, TeamLib.TeamCaptainPid, "the inviter leads the team");
        await Meet("team formed");
        var mateSlot = Array.FindIndex(Slots, slot => slot.Data?.pid == friend);
        await Tap(WidgetsOf(mateSlot).teammateOptionsBtn);
        await Tap(WidgetsOf(mateSlot).kickTeamBtn);
        await Until(() => !TeamLib.IsMineInTeam(), "the inviter stands alone again");

        await InviteFromRecentPanel(Invitee, afterCooldown: true);
        // At once, within the popup's ten seconds on the other side.
        await Tap(Controls.enterMatch);
        await Until(() => MatchLib.InMatching, "the inviter waits in the queue");
        Tell("queued");
        await Hear("refused");
        Check(!TeamLib.IsMineInTeam(), "the queued inviter has no team");
        // A cancel is taken once the start's lock is over.
        await Until(() => Controls.enterMatch.isEnable, "the start button is unlocked");
        await Tap(Controls.exitMatchBtn);
        await Until(() => !MatchLib.InMatching, "the inviter leaves the queue");

        await Seconds(UIFriendItem.InviteTeamCd + 0.5f);
        await Meet("cross");
        await InviteFromRecentPanel(Invitee);
        var crossing = await UntilInvited(friend, Invitee);
        await Until(() => TeamShows(friend), "the crossed invitations make one team for the inviter too");
        // The popup of the crossing invitation closes only on its own Accept or after its ten seconds.
        Check(IsShown(crossing.accept), "the crossing invitation still offers its Accept");
        await Tap(crossing.accept);
        await UntilTip("你已经在队伍中了");
        await Seconds(1);
        Check(TeamShows(friend) && TeamLib.GetPeopleCount() == 2, "the team of two stands");
        await Meet("done");
    }

    private async Task<UIInviteEntryBind> UntilInvited(ulong inviter, string name)
    {
        var popup = await UntilOpen<UIFriendInviteEntry>();
        var bind = popup.SceneObject.GetComponent<UIInviteEntryBind>()!;
        await Until(() => bind.desc.text == G.R("邀请你加入队伍"), "the friend's team invitation pops up");
        CheckEqual(name, bind.name.text, "the invitation names its sender");
        Check(TeamLib.IsSameInvite(inviter), "the invitation is kept under its sender");
        return bind;
    }

    /// <summary>Invites a friend by the recent players panel, and closes it.</summary>
    private async Task InviteFromRecentPanel(string name, bool afterCooldown = false)
    {
        if (afterCooldown)
            await Seconds(UIFriendItem.InviteTeamCd + 0.5f);
        await Tap(OnHome<UIHomeViewBtnRecentlyPlay>().RecentPlayBtn);
        var panel = await UntilOpen<UIRecentPlayView>();
        var bind = panel.SceneObject.GetComponent<UIFriendViewBind>()!;
        await Until(
            () => RowOf(bind.friendGrid, name) is { } row && IsShown(row.addToTeam),
            "the friend may be invited"
        );
        await Seconds(0.6f);
        await Tap(RowOf(bind.friendGrid, name)!.addToTeam);
        await UntilTip("发送队伍申请成功");
        await Tap(bind.outCloseBtn!);
        await UntilClosed<UIRecentPlayView>();
    }
}
