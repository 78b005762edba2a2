/*
 * Plays a team of two through the match queue with two clients: PlayCaptain runs in this one, and
 * StartPeer gives PlayMate to a second. Tell and Hear pass pids, a signal and the room id between
 * them, and Meet holds both at the same named point, so the two methods must keep their matching
 * calls in the same order. Invite on the captain's side pairs with Accept on the mate's. Before
 * the mate is needed, PushToSelf sends made-up rosters to the captain's client, each cleared by a
 * destroy message.
 */
using Windfall.LocalServer;
using Windfall.Protocol;

namespace Windfall.Scenarios;

internal sealed partial class MatchQueueScenario
{
    /// <summary>
    /// Searches the view again at each access, so a condition inside Until sees the present slots.
    /// Slot 0 holds the client's own player: the captain is in slot 0 here and in slot 1 on the
    /// mate's client.
    /// </summary>
    private static UITeamMateItem[] Slots => View<UITeamView>().SceneObject.GetComponentsInChildren<UITeamMateItem>();

    private static TeamMateItemBind WidgetsOf(int slot) =>
        View<UITeamView>().SceneObject.GetComponentsInChildren<TeamMateItemBind>()[slot];

    /// <summary>
    /// An active holder is not enough: without a Renderer below it no hero can be seen yet, and the
    /// null result counts as false.
    /// </summary>
    private static bool ShowsHero(UITeamMateItem slot) =>
        slot.GetModelSlot().SceneObject is { IsActive: true } holder && holder.GetComponentInChildren<Renderer>();

    private async Task PlayCaptain()
    {
        // The mate logs in while the rosters are tried out here, then waits in Accept for the
        // invitation.
        var peer = StartPeer(PlayMate);
        await ReachHome();
        await ShowOverfullTeam();
        await ShowOwnReadyChip();
        var mate = await Hear<ulong>("at home");
        await Invite(mate);
        CheckEqual("Annika Bruno", $"{WidgetsOf(0).nameText.text} {WidgetsOf(1).nameText.text}", "the team");
        Check(IsShown(WidgetsOf(0).captainFlag) && !IsShown(WidgetsOf(1).captainFlag), "the inviter is the captain");
        await GiveMateAnotherHero(mate);

        await Tap(WidgetsOf(1).teammateOptionsBtn);
        await Look("team-options");
        await Tap(WidgetsOf(1).kickTeamBtn);
        await Until(() => Slots[1].Data is null && IsShown(WidgetsOf(0).NoTeamUi), "the captain stands alone again");
        // The mate gets here only after its own client has left the team, so the second invitation
        // cannot overtake the kick.
        await Meet("kicked");
        await Invite(mate);

        await Tap(Controls.enterMatch);
        await UntilTip("请等待所有队员准备");
        // The mate taps ready only on this word, so the first start is sure to meet a member who
        // is not ready.
        Tell("get ready");
        await Until(() => IsShown(WidgetsOf(1).readyFlag), "the mate is ready");
        await Tap(Controls.enterMatch);
        await UntilTip("人数过多");
        await ChooseMap(Duo);
        await UntilClosed<UITips>();
        await Look("team");
        TeamLib.RpcShowEmojiInTeam(1);
        await Meet("emoji");

        await StartMatching();
        await Meet("waiting");
        // The same button starts and cancels, so the second tap has to wait until it is unlocked.
        await Until(() => Controls.enterMatch.isEnable, "the start button is unlocked");
        await Tap(Controls.enterMatch);
        await Meet("cancelled");
        await QueueForBattle();
        CheckEqual(ZoneRoom.RoomId, await Hear<uint>("room"), "the mate's room");
        // Single throws unless exactly one match was recorded, so a match formed during the
        // cancelled wait would fail here.
        var players = _formed.Single().Players;
        Check(players.Count == 2 && players.All(player => player.Seat.IsOnline), "both have logged in to the room");
        CheckEqual(MatchLib.GetPlayerData(GamePlayer.Pid)!.Team, MatchLib.GetPlayerData(mate)!.Team, "the mate's team");

        Check(peer.IsFinished, "the mate has played to the end");
        peer.Kill();
        await Until(() => IsShown(WidgetsOf(1).offlineIcon), "the crashed mate shows as offline", withinSeconds: 0.1f);
    }

    private async Task PlayMate()
    {
        await LogIn("Bruno");
        await UntilOpen<UITeamView>();
        Tell("at home", GamePlayer.Pid);
        await Accept();
        await Until(() => !TeamLib.IsMineInTeam() && IsShown(Controls.enterMatch), "the kicked player may start again");
        await Meet("kicked");
        await Accept();

        await Hear("get ready");
        await Tap(Controls.ready);
        await Until(() => Controls.readyText.text == "CANCEL", "the ready button offers to cancel");
        await Until(() => IsShown(WidgetsOf(1).Expression), "the captain's emoji shows over the captain");
        // Alone, this would hold at once; it means something only after the emoji has been seen.
        await Until(() => !IsShown(WidgetsOf(1).Expression), "the emoji goes");
        await Meet("emoji");
        await Until(() => ShowsWaitingPanel, "the captain's start shows the waiting panel here too");
        // The button now reads CANCEL, so this tap would withdraw the readiness; while the team is
        // queued, a tip refuses it.
        await Tap(Controls.ready);
        await UntilTip("退出匹配才可以取消准备哦");
        await Meet("waiting");
        await Until(() => !MatchLib.InMatching, "the captain's second tap takes the whole team out of the queue");
        await Meet("cancelled");

        await UntilBattleLogin();
        Tell("room", ZoneRoom.RoomId);
    }

    /// <summary>Our server never sends such a roster.</summary>
    private async Task ShowOverfullTeam()
    {
        var own = (long)GamePlayer.Pid;
        // The pids run from own + 6 down to own, so the player comes last: i = 6 gives pid own,
        // "Mate 7", fashion 3, heroCup 222 and state 2. Slot 0 must still show that entry.
        var members = Enumerable
            .Range(0, 7)
            .Select(i => new s2c_rpc_bc_team_info_item
            {
                pid = own + 6 - i,
                name = $"Mate {i + 1}",
                fashion = i % 4 + 1,
                heroCup = 37 * i,
                state = i % 4,
            });
        PushToSelf("rpc_bc_team_info", new c2s_rpc_bc_team_info { captainPid = own, members = [.. members] });
        await Until(() => Slots.All(ShowsHero), "every slot shows a hero");
        CheckEqual(GamePlayer.Pid, Slots[0].Data!.pid, "the first slot's player, though listed last");
        await Look("full-team", afterSeconds: 2);

        PushToSelf("rpc_bc_team_destroy", new s2c_rpc_empty_ret());
        await Until(() => Slots.Count(ShowsHero) == 1, "the player stands alone again");
    }

    /// <summary>A member who is ready sees the chip under their own place, which stands over the mode card.</summary>
    private async Task ShowOwnReadyChip()
    {
        // Naming own + 1 as captain makes the player a plain member. The own entry is listed
        // second, yet slot 0 must show its chip.
        var own = (long)GamePlayer.Pid;
        PushToSelf(
            "rpc_bc_team_info",
            new c2s_rpc_bc_team_info
            {
                captainPid = own + 1,
                members =
                [
                    new()
                    {
                        pid = own + 1,
                        name = "Mate 1",
                        fashion = 2,
                    },
                    new()
                    {
                        pid = own,
                        name = "Annika",
                        fashion = 1,
                        state = (int)ETeamMateState.ready,
                    },
                ],
            }
        );
        await Until(() => IsShown(WidgetsOf(0).readyFlag), "the own place says ready");
        var (chip, card) = (
            WidgetsOf(0).readyFlag.ScreenBounds,
            OnHome<UIHomeViewSelectMapBtn>().SelectButton.UiRect.ScreenBounds
        );
        await Look("own-ready-chip", afterSeconds: 1);
        Check(!chip.Overlaps(card), $"the ready chip {chip} leaves the mode card {card} clear");

        PushToSelf("rpc_bc_team_destroy", new s2c_rpc_empty_ret());
        await Until(() => Slots.Count(ShowsHero) == 1, "the player stands alone again");
    }

    /// <summary>
    /// Sends the record straight to the own session, so the server needs no such team; the player
    /// must be logged in.
    /// </summary>
    private void PushToSelf(string name, object record) =>
        Server.Game.Run(() => Server.Game.Sessions.Of(GamePlayer.Pid)!.Push(name, record));

    // There are no invitation popups yet, so both sides go through the feature class.
    private async Task Invite(ulong mate)
    {
        TeamLib.RpcSendInvitation(mate, UIFriendOptions.EFrom.Friend);
        await UntilTip("发送队伍申请成功");
        // Told only after the tip confirms the sending, so that Accept does not look for the
        // invitation too early.
        Tell("invited", GamePlayer.Pid);
        await Until(() => Slots[1].Data?.pid == mate && ShowsHero(Slots[1]), "the mate's hero joins");
        await UntilClosed<UITips>();
    }

    private async Task Accept()
    {
        var captain = await Hear<ulong>("invited");
        Check(TeamLib.IsSameInvite(captain) && TeamLib.RpcTryJoinToTeam(captain), "the invitation has come");
        await Until(() => IsShown(Controls.ready) && !IsShown(Controls.enterMatch), "a member gets the ready button");
        CheckEqual((GamePlayer.Pid, captain), (Slots[0].Data!.pid, Slots[1].Data!.pid), "the order of the slots");
    }

    private async Task GiveMateAnotherHero(ulong mate)
    {
        var server = Server.Game;
        // Read before the change, as the new roster may arrive at any moment after it. Slot 1 must
        // already hold the mate.
        var before = Slots[1].Data!.fashion;
        server.Run(() =>
        {
            var (account, heroes) = (server.Accounts.Find(mate)!, server.Feature<Heroes>());
            // A new account owns every hero but one: the mate puts on another of its own. The slot's
            // fashion is the look's id, not the hero item's, so the worn instance is what tells them apart.
            var worn = heroes.Current(account);
            heroes.Wear(account, heroes.Of(account).First(hero => hero != worn));
        });
        await Until(() => Slots[1].Data!.fashion != before, "the team sees the mate's new hero");
    }
}
