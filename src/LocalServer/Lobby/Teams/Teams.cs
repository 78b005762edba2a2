/*
 * Keeps the lobby teams in memory and answers the calls about them. A handler that changes a team
 * first finds the caller's team and throws a Refusal if a condition fails, and only then alters
 * the LobbyTeam and pushes the new roster or one member's state to the whole team. Leaving, being
 * kicked and staying offline too long all end in Remove, which also dissolves a team that is down
 * to one. Session events start and cancel the timers of offline members.
 */
namespace Windfall.LocalServer;

/// <summary>The lobby teams: who is in which, who leads and who is ready. Every change is pushed to all members.</summary>
public sealed class Teams : Feature
{
    /// <summary>How long a member without a link keeps their place.</summary>
    public static readonly TimeSpan OfflineGrace = TimeSpan.FromMinutes(2);

    /// <summary>
    /// Set as the code of an ordinary answer, while the negative codes below are thrown as a
    /// Refusal.
    /// </summary>
    private const int AnswerNoTeam = 2;
    private const int NotInTeam = -1;
    private const int NotCaptain = -2;
    private const int NotAMember = -3;
    private const int Queueing = -4;

    /// <summary>
    /// The members of a team map to one shared LobbyTeam object, and a player who is alone has no
    /// entry.
    /// </summary>
    private readonly Dictionary<Account, LobbyTeam> _byMember = [];
    /// <summary>
    /// Holds at most one pending timer per offline member. Each timer is bound to the team it was
    /// started for, so one left running could take the player out of a team they joined later.
    /// </summary>
    private readonly Dictionary<Account, ServerTimer> _removals = [];
    private int _lastId;

    /// <summary>The player's team; null for one who is alone.</summary>
    public LobbyTeam? Of(Account player) => _byMember.GetValueOrDefault(player);

    /// <summary>Every team that has members.</summary>
    public HashSet<LobbyTeam> Formed() => [.. _byMember.Values];

    /// <summary>Shows a player's new hero, name or trophies to their team, if they have one.</summary>
    public void NoteLooksChanged(Account player)
    {
        if (Of(player) is { } team)
            PushRoster(team, ETeamChangeStatus.PlayerChangeFashion);
    }

    /// <summary>Adds a player to another's team, which is founded if need be. The caller has checked that they may.</summary>
    public void Join(Account host, Account player)
    {
        // A new id is used up only when the host has no team yet, so the first team founded gets
        // 1. The player's own entry is overwritten, so they must not still belong to another team.
        var team = _byMember[player] = _byMember[host] = Of(host) ?? new LobbyTeam(++_lastId, host);
        team.Add(player);
        PushRoster(team, ETeamChangeStatus.ManualJoinTeam);
    }

    /// <summary>A player's home screen has opened, after the login or a battle.</summary>
    public event Action<Account>? EnteredMainCity;

    protected internal override void Register(Routes routes)
    {
        routes.Call<c2s_rpc_get_team_info>("rpc_get_team_info", GetRoster);
        routes.Call<c2s_rpc_send_leave_team>("rpc_send_leave_team", (call, _) => Remove(TeamOf(call), call.Account));
        routes.Call<s2c_rpc_send_ready_cancel>("rpc_send_ready_cancel", SetReady);
        routes.Call<s2c_rpc_transfer_captain>("rpc_transfer_captain", TransferCaptain);
        routes.Call<s2c_rpc_kick_team>("rpc_kick_team", Kick);
        routes.Call<c2s_rpc_show_action_in_team>("rpc_show_team_emoji", ShowEmoji);
        routes.Call<rpc_base>(
            "rpc_team_enter_maincity",
            (call, _) =>
            {
                // Runs before the event, so that its subscribers find the player already out of
                // the queue and not ready.
                StandDown(call.Account);
                EnteredMainCity?.Invoke(call.Account);
            }
        );
        Server.Sessions.CameOnline += session => OnCameOnline(session.Account);
        Server.Sessions.WentOffline += session => OnWentOffline(session.Account);
    }

    /// <summary>A match has begun, so each member must say again that they are ready for the next.</summary>
    internal void ResetReadiness(LobbyTeam team)
    {
        // Clears everyone first and pushes once, so members get one roster with the final state
        // and not one per change.
        foreach (var member in team.Members)
            team.SetReady(member, false);
        PushRoster(team, ETeamChangeStatus.ReadyCancel);
    }

    private static Account MemberOf(LobbyTeam team, long pid) =>
        team.Members.FirstOrDefault(member => member.Pid == (ulong)pid) ?? throw new Refusal(NotAMember);

    private LobbyTeam TeamOf(Call call) => Of(call.Account) ?? throw new Refusal(NotInTeam);

    private LobbyTeam TeamLedBy(Call call)
    {
        var team = TeamOf(call);
        Refusal.Unless(team.Captain == call.Account, NotCaptain);
        return team;
    }

    private void GetRoster(Call call, c2s_rpc_get_team_info request)
    {
        // The roster travels as a push, since this kind of call answers with nothing but its
        // result code.
        if (Of(call.Account) is { } team)
            Push(call.Account, "rpc_bc_team_info", Describe(team, ETeamChangeStatus.GetTeamInfo));
        else
            call.Code = AnswerNoTeam;
    }

    private void SetReady(Call call, s2c_rpc_send_ready_cancel request)
    {
        var team = TeamOf(call);
        // The other states are not the client's to choose: offline, for one, is worked out from
        // the session in StateOf.
        Refusal.Unless(
            request.toState is (long)ETeamMateState.idle or (long)ETeamMateState.ready,
            ResultCode.BadRequest
        );
        // Readiness is frozen while the player waits for a match; they have to leave the queue
        // first.
        Refusal.Unless(!Use<MatchQueue>().IsWaiting(call.Account), Queueing);
        team.SetReady(call.Account, request.toState == (long)ETeamMateState.ready);
        PushRoster(team, ETeamChangeStatus.ReadyCancel);
    }

    private void TransferCaptain(Call call, s2c_rpc_transfer_captain request)
    {
        var team = TeamLedBy(call);
        // MemberOf throws for a pid outside the team before anything changes, so a refused
        // transfer leaves the old captain in place.
        team.MakeCaptain(MemberOf(team, request.newCaptainPid));
        PushRoster(team, ETeamChangeStatus.TransferCaptain);
    }

    private void Kick(Call call, s2c_rpc_kick_team request)
    {
        var team = TeamLedBy(call);
        Remove(team, MemberOf(team, request.kickPid));
    }

    // The client sends the emoji row of an emoji item that it wears on its wheel; any other id shows nothing there.
    private void ShowEmoji(Call call, c2s_rpc_show_action_in_team request)
    {
        var backpack = Use<Backpack>();
        // The request names an emoji by its ExtraId, but ownership is kept by item id, so the item
        // table links the two. One owned item with that emoji is enough.
        Refusal.Unless(
            Server
                .Tables.All<ItemRow>()
                .Any(row =>
                    row is { Type: EItemType.Emoji }
                    && row.ExtraId == request.actionId
                    && backpack.FindOwned(call.Account, row.Id, EItemType.Emoji) != null
                ),
            ResultCode.BadRequest
        );
        // The team is looked up only here, so a player without one who also lacks the emoji is
        // refused with BadRequest, not NotInTeam. The sender gets the push too.
        PushToAll(
            TeamOf(call),
            "rpc_bc_team_emoji",
            new s2c_rpc_show_action_in_team { target = call.Account.Pid, actionId = request.actionId }
        );
    }

    private void Remove(LobbyTeam team, Account member)
    {
        // The one way out of a team, shared by leaving, kicking and the offline timer. From three
        // members, the two who stay get a new roster; from two, the one who stays is released as
        // well and gets the destroy push instead.
        Use<MatchQueue>().Withdraw(member);
        team.Remove(member);
        Release(member);
        if (team.Members is [var last])
            Release(last);
        else
            PushRoster(team, ETeamChangeStatus.SomeOneLeaveTeam);
    }

    private void Release(Account member)
    {
        // Leaves the LobbyTeam itself alone, so Remove must take the leaver off its member list.
        // Cancelling here also covers the last member, whose own offline timer may still be
        // running when the team dissolves.
        _byMember.Remove(member);
        CancelRemoval(member);
        Push(member, "rpc_bc_team_destroy", new s2c_rpc_empty_ret());
    }

    /// <summary>A member who has just reached the home screen, or lost their link, is neither ready nor waiting.</summary>
    private void StandDown(Account player)
    {
        // Comes before the team check because a player without a team can be waiting for a match
        // too.
        Use<MatchQueue>().Withdraw(player);
        if (Of(player) is not { } team)
            return;

        team.SetReady(player, false);
        PushState(team, player);
    }

    private void OnWentOffline(Account player)
    {
        StandDown(player);
        if (Of(player) is not { } team)
            return;

        // Stops an earlier timer before its entry is replaced; otherwise nothing could cancel it
        // any more, and it would cut the new grace period short.
        CancelRemoval(player);
        _removals[player] = Server.Loop.After(OfflineGrace, () => Remove(team, player));
    }

    private void OnCameOnline(Account player)
    {
        CancelRemoval(player);
        if (Of(player) is { } team)
            PushState(team, player);
    }

    private void CancelRemoval(Account player)
    {
        if (_removals.Remove(player, out var timer))
            timer.Cancel();
    }

    /// <summary>
    /// A missing or closed link outranks readiness, so a member marked ready still shows as
    /// offline.
    /// </summary>
    private ETeamMateState StateOf(LobbyTeam team, Account member) =>
        Server.Sessions.Of(member.Pid) is not { IsOnline: true } ? ETeamMateState.offline
        : team.IsReady(member) ? ETeamMateState.ready
        : ETeamMateState.idle;

    private void PushState(LobbyTeam team, Account member) =>
        PushToAll(
            team,
            "rpc_bc_teammate_state",
            new s2c_rpc_bc_teammate_state { pid = (long)member.Pid, status = (int)StateOf(team, member) }
        );

    private void PushRoster(LobbyTeam team, ETeamChangeStatus why) =>
        PushToAll(team, "rpc_bc_team_info", Describe(team, why));

    private void PushToAll(LobbyTeam team, string name, object record)
    {
        foreach (var member in team.Members)
            Push(member, name, record);
    }

    /// <summary>
    /// Places count from 1 in the order of the member list, and looks and states are read afresh
    /// for each roster.
    /// </summary>
    private c2s_rpc_bc_team_info Describe(LobbyTeam team, ETeamChangeStatus why) =>
        new()
        {
            teamId = team.Id,
            optType = why,
            captainPid = (long)team.Captain.Pid,
            addStranger = 1,
            members =
            [
                .. team.Members.Select(
                    (member, place) =>
                        PlayerLooks.Of(Server, member).AsTeamMember(member, place + 1, StateOf(team, member))
                ),
            ],
        };
}
