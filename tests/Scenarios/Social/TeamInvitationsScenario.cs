/*
 * Plays two clients in step: Play starts PlayInviter as a peer, and each side's Tell releases the
 * other's Hear of the same words. The order is "inviter is in", "applied", "friends", "rejected",
 * "invited again", then both Meet at "done". Rename or move a signal on one side only and the
 * other waits for words that don't come.
 */
namespace Windfall.Scenarios;

/// <summary>
/// A friend's team invitations, by taps: the inviter presses the recent players panel's Invite; the popup on the other
/// client names the sender, counts down and offers to ignore this friend; rejected with the toggle on, the friend's
/// next invitation, ten seconds later, shows no popup. The invitee has the window.
/// </summary>
[Scenario("team-invitations", Window = WindowUse.Also)]
internal sealed class TeamInvitationsScenario : SocialScenario
{
    private const string Invitee = "Teodoro";
    private const string Inviter = "Marisol";

    protected override async Task Play()
    {
        StartPeer(PlayInviter);
        await LogIn(Invitee);
        await Hear("inviter is in");
        await OpenFriends();
        // "RISO" is letters three to six of "Marisol" in capitals, so the search runs on part of
        // the name in another case.
        await SearchAndApply("RISO", Inviter);
        Tell("applied");
        await Hear("friends");
        await Tap(PageBind.outCloseBtn!);
        await UntilClosed<UIFriendView>();

        var popup = await UntilOpen<UIFriendInviteEntry>();
        var bind = popup.SceneObject.GetComponent<UIInviteEntryBind>()!;
        await Until(() => bind.desc.text == G.R("邀请你加入队伍"), "the friend's team invitation pops up");
        CheckEqual(Inviter, bind.name.text, "the invitation names its sender");
        // The 5 is written in here, so a change to the table's minutes fails this check.
        var ignoring = string.Format(G.R("{0}分钟内忽略{1}邀请"), 5, G.R("该玩家"));
        CheckEqual(ignoring, bind.TipText.text, "the toggle ignores this player for the table's minutes");
        Check(!bind.IgnoreToggle.IsOn, "the ignore toggle starts off");
        await Tap(bind.IgnoreToggle);
        Check(bind.IgnoreToggle.IsOn, "the ignore toggle is on");
        await Seconds(0.3f);
        CheckAllTranslated();
        Shot("invitation");
        await Tap(bind.reject);
        await UntilClosed<UIFriendInviteEntry>();
        Tell("rejected");

        await Hear("invited again");
        // A popup that stays away can't be awaited, so this gives a late one two seconds to show
        // before the check.
        await Seconds(2);
        Check(!IsOpen<UIFriendInviteEntry>(), "an ignored friend's invitation shows no popup");
        Check(!TeamLib.IsMineInTeam(), "nobody joined a team");
        await Meet("done");
    }

    private async Task PlayInviter()
    {
        await LogIn(Inviter);
        Tell("inviter is in");
        await Hear("applied");
        await OpenFriends();
        await AgreeOnTheList(Invitee);
        await Tap(PageBind.outCloseBtn!);
        await UntilClosed<UIFriendView>();
        Tell("friends");

        await Tap(OnHome<UIHomeViewBtnRecentlyPlay>().RecentPlayBtn);
        var panel = await UntilOpen<UIRecentPlayView>();
        var bind = panel.SceneObject.GetComponent<UIFriendViewBind>()!;
        await Until(
            () => RowOf(bind.friendGrid, Invitee) is { } row && IsShown(row.addToTeam),
            "the friend may be invited"
        );
        await Seconds(0.6f);
        await Tap(RowOf(bind.friendGrid, Invitee)!.addToTeam);
        await UntilTip("发送队伍申请成功");
        await Hear("rejected");
        // Outlasts the invite cooldown by half a second, yet ends well within the five ignored
        // minutes, so only the ignoring can keep the second popup away.
        await Seconds(UIFriendItem.InviteTeamCd + 0.5f);
        await Tap(RowOf(bind.friendGrid, Invitee)!.addToTeam);
        await UntilTip("发送队伍申请成功");
        Tell("invited again");
        await Meet("done");
    }
}
