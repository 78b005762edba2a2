namespace Windfall.LocalServer;

/// <summary>The way into a team: one player invites another, who accepts while the invitation stands.</summary>
public sealed class TeamInvitations : Feature
{
    public static readonly TimeSpan Lifetime = TimeSpan.FromMinutes(1);

    private const int OtherIsOffline = -1;
    private const int AlreadyInTeam = -2;
    private const int TeamIsFull = -3;
    private const int SomebodyIsBusy = -4;
    private const int NotInvited = -5;
    public const int TooFrequent = -6;

    /// <summary>Invitations that one player may send within <see cref="BurstSpan"/>: a friend list's worth, not a flood.</summary>
    public const int Burst = 10;

    public static readonly TimeSpan BurstSpan = TimeSpan.FromSeconds(10);

    // The invitation's origin when it was sent from the world channel's player menu.
    private const int FromWorld = 5;

    private readonly Dictionary<(ulong Host, ulong Guest), ServerTimer> _standing = [];
    private readonly BurstLimit _sent = new(Burst, BurstSpan);

    // Recruitment cards in the chat: each stands for whoever can read it, a minute from its sending, with the club
    // whose channel it was posted in (0 for the world's).
    // A host's world card and club card stand apart, each for its own minute: a club card must not narrow a world card
    // that the world's readers can still see.
    private readonly Dictionary<(ulong Host, int Club), ServerTimer> _cards = [];

    protected internal override void Register(Routes routes)
    {
        routes.Call<c2s_rpc_send_invitation>("rpc_send_invitation", Invite);
        routes.Call<c2s_rpc_agree_join_team>("rpc_agree_join_team", Accept);
        routes.Call<c2s_rpc_send_invitation>(
            "rpc_send_reject",
            (call, request) =>
            {
                End(((ulong)request.invitePid, call.Account.Pid));
                Use<MadeUpInvitations>().TakeBack((ulong)request.invitePid, call.Account.Pid);
            }
        );
    }

    private void Invite(Call call, c2s_rpc_send_invitation request)
    {
        var (host, guest) = (call.Account, FindOnline(request.recvPid));
        Refusal.Unless(guest != host, ResultCode.BadRequest);
        CheckCanJoin(host, guest);
        Refusal.Unless(_sent.TryPass(host.Pid, Server.Loop.Now), TooFrequent);

        Stand((host.Pid, guest.Pid));

        var looks = PlayerLooks.Of(Server, host);
        if (request.from == FromWorld)
        {
            Push(
                guest,
                "rpc_recv_world_invitation",
                new s2c_world_invitation
                {
                    invitePid = (long)host.Pid,
                    inviterName = looks.Nick,
                    sex = looks.Sex,
                    // Only the server's own made-up invitations are marked so (MadeUpInvitations).
                    fake = 0,
                    from = request.from,
                }
            );
            return;
        }
        Push(
            guest,
            "rpc_recv_team_invitation",
            new s2c_rpc_recv_join_team
            {
                invitePid = (long)host.Pid,
                recvPid = (long)guest.Pid,
                inviterName = looks.Nick,
                sex = looks.Sex,
                from = request.from,
            }
        );
    }

    private void Accept(Call call, c2s_rpc_agree_join_team request)
    {
        var invitation = ((ulong)request.invitePid, call.Account.Pid);
        // The client never accepts its own invitation; one that names itself, as by its own recruitment card, would
        // found a team of one player listed twice.
        Refusal.Unless(invitation.Item1 != invitation.Item2, ResultCode.BadRequest);
        // A made-up inviter has no team to join: the invitation ends, with the tip that says so.
        if (Use<MadeUpInvitations>().TakeBack(invitation.Item1, invitation.Item2))
            throw new Refusal(MadeUpInvitations.NoSuchTeam);
        Refusal.Unless(_standing.ContainsKey(invitation) || CanRead(invitation.Item1, call.Account), NotInvited);
        var host = FindOnline(request.invitePid);
        CheckCanJoin(host, call.Account);

        End(invitation);
        Use<Teams>().Join(host, call.Account);
    }

    /// <summary>
    /// Lets the one receiver of a private recruitment card join the sender's team for a minute, as an invitation would;
    /// a card that anyone could take would let in whoever learnt of it.
    /// </summary>
    public void OpenTo(Account host, Account guest) => Stand((host.Pid, guest.Pid));

    /// <summary>
    /// Lets whoever can read a card on a channel join the sender's team for a minute, as long as it has room: anyone
    /// for the world's channels, which every player can switch to, and the club's members for a club card.
    /// </summary>
    public void OpenToAll(Account host, int club = 0)
    {
        var card = (host.Pid, club);
        if (_cards.Remove(card, out var old))
            old.Cancel();
        _cards[card] = Server.Loop.After(Lifetime, () => _cards.Remove(card));
    }

    private bool CanRead(ulong host, Account guest) =>
        _cards.ContainsKey((host, 0))
        || guest.Get<ClubMembership>().ClubId is var club and not 0 && _cards.ContainsKey((host, club));

    private void Stand((ulong Host, ulong Guest) invitation)
    {
        End(invitation);
        _standing[invitation] = Server.Loop.After(Lifetime, () => End(invitation));
    }

    private void End((ulong Host, ulong Guest) invitation)
    {
        if (_standing.Remove(invitation, out var expiry))
            expiry.Cancel();
    }

    private Account FindOnline(long pid) =>
        Server.Sessions.Of((ulong)pid) is { IsOnline: true } session
            ? session.Account
            : throw new Refusal(OtherIsOffline);

    private void CheckCanJoin(Account host, Account guest)
    {
        Refusal.Unless(Use<Teams>().Of(guest) is null, AlreadyInTeam);
        Refusal.Unless(Use<Teams>().Of(host) is not { IsFull: true }, TeamIsFull);
        Refusal.Unless(!IsBusy(host) && !IsBusy(guest), SomebodyIsBusy);
    }

    private bool IsBusy(Account player) =>
        Use<MatchQueue>().IsWaiting(player) || Server.Seats.Of(player.Pid) is { IsOnline: true };
}
