namespace Windfall.LocalServer;

/// <summary>
/// Asks a player who has played a match and waits at home alone to join a team, now and then, in the name of a made-up
/// player of the world channel, as the client's own popup for such invitations expects. A new player, whom the lobby's
/// guide still leads to a first match, is left to it, and so is one whom a guide that the matches opened still leads.
/// There is no such team, so an accept ends with the
/// tip that it can no longer be joined, and nobody joins anything.
/// </summary>
public sealed class MadeUpInvitations : Feature
{
    /// <summary>How long a player is home, alone and out of the queue, before a made-up invitation comes.</summary>
    public static readonly TimeSpan AloneFor = TimeSpan.FromSeconds(60);

    /// <summary>The least time between two made-up invitations to one player.</summary>
    public static readonly TimeSpan Interval = TimeSpan.FromMinutes(10);

    /// <summary>The answer to accepting one: the team can no longer be joined.</summary>
    public const int NoSuchTeam = -7;

    // Above every account's pid and the robots' of the rooms, so that no real player is named.
    private const ulong FirstPid = 1UL << 42;
    private const int FromWorld = 5;
    private const int IsFake = 1;
    private const int DiceKey = 4;

    // The guests who wait for one, each with its timer; when each last had one; and those that stand, by inviter.
    private readonly Dictionary<ulong, ServerTimer> _waiting = [];
    private readonly Dictionary<ulong, DateTimeOffset> _last = [];
    private readonly Dictionary<(ulong Inviter, ulong Guest), ServerTimer> _standing = [];
    private ulong _lastInviter;

    /// <summary>Off, no player is ever asked; a scenario that meets other popups at home turns it off.</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>Which name and look each one takes; a scenario may seed it to know what comes.</summary>
    public Random Dice
    {
        get => field ??= Server.LobbyDice(DiceKey);
        set;
    }

    protected internal override void Register(Routes routes)
    {
        Use<Teams>().EnteredMainCity += Wait;
        Server.Sessions.WentOffline += session => StopWaiting(session.Account.Pid);
    }

    /// <summary>
    /// Whether the invitation is a made-up one that stands; it ends either way, as an accepted or rejected one does.
    /// </summary>
    public bool TakeBack(ulong inviter, ulong guest)
    {
        if (!_standing.Remove((inviter, guest), out var expiry))
            return false;

        expiry.Cancel();
        return true;
    }

    private void Wait(Account account)
    {
        StopWaiting(account.Pid);
        if (Enabled)
            _waiting[account.Pid] = Server.Loop.After(AloneFor, () => Invite(account));
    }

    private void StopWaiting(ulong pid)
    {
        if (_waiting.Remove(pid, out var timer))
            timer.Cancel();
    }

    private void Invite(Account guest)
    {
        _waiting.Remove(guest.Pid);
        var now = Server.Loop.Now;
        if (
            !Enabled
            || !IsAloneAtHome(guest)
            || now - _last.GetValueOrDefault(guest.Pid, DateTimeOffset.MinValue) < Interval
        )
            return;

        var names = Server.Tables.Exists<RobotNameRow>() ? Server.Tables.All<RobotNameRow>() : [];
        if (names.Count == 0)
            return;

        _last[guest.Pid] = now;
        var inviter = FirstPid + ++_lastInviter;
        var invitation = (inviter, guest.Pid);
        _standing[invitation] = Server.Loop.After(TeamInvitations.Lifetime, () => _standing.Remove(invitation));
        Push(
            guest,
            "rpc_recv_world_invitation",
            new s2c_world_invitation
            {
                invitePid = (long)inviter,
                inviterName = names[Dice.Next(names.Count)].Name,
                sex = (int)(Dice.Next(2) == 0 ? ESex.Boy : ESex.Girl),
                fake = IsFake,
                from = FromWorld,
            }
        );
    }

    private bool IsAloneAtHome(Account player) =>
        Server.Sessions.Of(player.Pid) is { IsOnline: true }
        && player.Get<Profile>().Battles.Count > 0
        // The tips of a guide that the matches played have opened stand over the invitation's popup at home.
        && !Use<Guides>().Leads(player, player.Get<Profile>().Battles.Sum(played => played.count))
        && Use<Teams>().Of(player) is null
        && !Use<MatchQueue>().IsWaiting(player)
        // A seat held, even one not taken yet, is a match on its way.
        && Server.Seats.Of(player.Pid) is null;
}
