namespace Windfall.LocalServer;

/// <summary>
/// The logins. An account has one at a time: the first call with a newer key ends the older one. A login whose link has
/// been gone longer than a reconnect may take lets go of what it held for that reconnect, and is put away with the
/// accounts: its key goes on working, and brings it back.
/// </summary>
public sealed class SessionTable
{
    private const string KickPush = "rpc_kick_user";

    /// <summary>
    /// How long a login without a link keeps its replies and pushes. A client notices a dead link within 70 s (a beat
    /// every 30 s, given up after 40 more) and tries three times for up to 5 s each, re-sending its waiting calls with
    /// their ids. Later it is only a key: the client never logs in again by itself, so the key must go on working.
    /// </summary>
    public static readonly TimeSpan ReconnectGrace = TimeSpan.FromMinutes(5);

    private readonly ServerLoop _loop;
    private readonly AccountStore _accounts;

    // The logins in memory: those with a link or in their grace, and those whose player is in a battle.
    private readonly Dictionary<string, Session> _byKey = [];
    private readonly Dictionary<ulong, Session> _current = [];

    // How many of the logins in memory each account has: any of them, current or not yet, holds the account, since a
    // login made by "/login" becomes current only at its first call.
    private readonly Dictionary<ulong, int> _liveLogins = [];

    internal SessionTable(ServerLoop loop, AccountStore accounts) => (_loop, _accounts) = (loop, accounts);

    /// <summary>
    /// Whether an account is still reached by some link other than a login's: a client in a battle talks to the room
    /// alone, for as long as the match lasts, and comes back to its lobby login afterwards.
    /// </summary>
    internal Func<ulong, bool> IsPlaying { get; set; } = _ => false;

    /// <summary>What all logins hold for reconnects, in bytes.</summary>
    public long HeldBytes => _byKey.Values.Sum(session => (long)session.HeldBytes);

    /// <summary>A login got a link: its first, or one after it had none.</summary>
    public event Action<Session>? CameOnline;

    /// <summary>A login lost its link, and may be back in a moment; or it was ended.</summary>
    public event Action<Session>? WentOffline;

    /// <summary>Issues a new random key. The client's calls carry it, with the name that it logged in under as their uid.</summary>
    public Session Open(Account account, string? loginName = null)
    {
        var session = new Session(account, loginName ?? account.Name, _loop);
        _loop.AfterCommit(() =>
        {
            Keep(session);
            ArmExpiry(session);
        });
        return session;
    }

    /// <summary>
    /// Whether the account is still there: a login of it has a link, or lost it less than the reconnect grace ago, or
    /// was made and not used yet, or the player is in a battle. The account store keeps the records of these alone.
    /// </summary>
    internal bool Holds(ulong pid) => _liveLogins.ContainsKey(pid) || IsPlaying(pid);

    /// <summary>The account's login, whether or not it has a link right now; none once it is put away.</summary>
    public Session? Of(ulong pid) => _current.GetValueOrDefault(pid);

    /// <summary>The accounts whose login has a link.</summary>
    public List<Account> Online()
    {
        var online = new List<Account>();
        foreach (var session in _current.Values)
        {
            if (session.IsOnline)
                online.Add(session.Account);
        }
        return online;
    }

    /// <summary>
    /// Sends a record to the account's login, as <see cref="Session.Push"/> does; to a login put away, once its key
    /// comes back, since the client fills its lists of mail and friends only when it logs in.
    /// </summary>
    public void Push(ulong pid, string name, object record)
    {
        if (Of(pid) is { } session)
        {
            session.Push(name, record);
            return;
        }

        var frame = ServerFrames.Push(name, MessageJson.WriteBytes(record));
        _loop.AfterCommit(() => _accounts.HoldPush(pid, frame, Session.MaxHeldPushes, Session.MaxHeldPushBytes));
    }

    /// <summary>Ends the account's login, if it has one, and tells its client why.</summary>
    public void Kick(ulong pid, KickReason reason)
    {
        // A ban ends every key of the account, not only the one in use: a second login made before it, unused or put
        // away, would otherwise let the banned player on again.
        if (reason == KickReason.ByAdministrator)
            _loop.AfterCommit(() => EndOtherLogins(pid, EndCodeOf(reason)));
        if (Of(pid) is not { } session)
        {
            // Put away, it can still come back with its key.
            _loop.AfterCommit(() => _accounts.EndStoredLogin(pid, EndCodeOf(reason)));
            return;
        }

        session.Push(KickPush, new s2c_rpc_kick_user { reason = (int)reason, reasonStr = reason.ToString() });
        _loop.AfterCommit(() =>
        {
            _current.Remove(pid);
            session.End(EndCodeOf(reason));
            Detach(session);
        });
    }

    private void EndOtherLogins(ulong pid, int code)
    {
        _accounts.EndStoredLogins(pid, code);
        foreach (var session in _byKey.Values)
        {
            if (session.Account.Pid == pid && session.EndCode is null && Of(pid) != session)
                session.End(code);
        }
    }

    /// <summary>The login of a key and uid, or none; for an ended one, only the code that it answers.</summary>
    internal Session? Authenticate(string uid, string key, out int? endCode)
    {
        endCode = null;
        if (_byKey.TryGetValue(key, out var session))
        {
            if (session.LoginName != uid)
                return null;
            endCode = session.EndCode;
            return session;
        }

        var (taken, ended) = _loop.Run(() => TakeBack(uid, key));
        endCode = ended;
        return taken;
    }

    /// <summary>Makes a session the account's login, reached through the link that its call came on.</summary>
    internal void Attach(Session session, ClientLink link)
    {
        if (session.Link == link)
            return;

        var pid = session.Account.Pid;
        if (Of(pid) != session)
            Kick(pid, KickReason.LoggedInElsewhere);
        OnClosed(link);

        var wasOffline = session.Link is null;
        session.Expiry?.Cancel();
        session.Expiry = null;
        _current[pid] = session;
        session.Link = link;
        link.Session = session;
        session.SendHeldPushes(link);
        if (wasOffline)
            _loop.RunGuarded(nameof(CameOnline), () => CameOnline?.Invoke(session));
    }

    internal void OnClosed(ClientLink link)
    {
        if (link.Session is { } session && session.Link == link)
            Detach(session);
    }

    private void Detach(Session session)
    {
        if (session.Link is null)
            return;

        session.Link = null;
        ArmExpiry(session);
        _loop.RunGuarded(nameof(WentOffline), () => WentOffline?.Invoke(session));
    }

    private static int EndCodeOf(KickReason reason) =>
        reason == KickReason.LoggedInElsewhere ? ResultCode.LoggedInElsewhere : ResultCode.Kicked;

    /// <summary>A login that was put away, in memory again as it was left, with its account.</summary>
    private (Session? Session, int? EndCode) TakeBack(string uid, string key)
    {
        if (_accounts.FindLogin(key) is not { } stored || stored.LoginName != uid)
            return (null, null);
        var held = _accounts.TakeHeldPushes(key);
        // An ended login only answers its end: nothing of it needs to stay, nor its account to come into memory.
        if (stored.EndCode is { } code)
            return (null, code);
        if (_accounts.Find(stored.Pid) is not { } account)
            return (null, null);

        var session = new Session(stored, account, _loop);
        session.Hold(held);
        Keep(session);
        if (stored.IsCurrent && !_current.ContainsKey(stored.Pid))
            _current[stored.Pid] = session;
        ArmExpiry(session);
        return (session, null);
    }

    private void ArmExpiry(Session session)
    {
        session.Expiry?.Cancel();
        session.Expiry = _loop.After(ReconnectGrace, () => Expire(session));
    }

    // Its memory goes with its link; a call that comes again from before now gets -400 rather than being applied twice.
    private void Expire(Session session)
    {
        session.Expiry = null;
        if (session.Link is not null)
            return;
        if (session.EndCode is null && IsPlaying(session.Account.Pid))
        {
            ArmExpiry(session);
            return;
        }

        // The pushes that came during the grace wait on in the database with the key, as later ones do: the client
        // fills its lists of mail and friends only when it logs in, so a mail pushed meanwhile would be lost to it.
        var held = session.TakeHeldPushes();
        session.Forget();
        PutAway(session);
        foreach (var frame in held)
            _accounts.HoldPush(session.Account.Pid, frame, Session.MaxHeldPushes, Session.MaxHeldPushBytes);
    }

    // Only its key is left to it, and a key can wait in the database as well as its account can. Pushes for it from
    // now on wait there too, for its key to come back.
    private void PutAway(Session session)
    {
        var pid = session.Account.Pid;
        var isCurrent = Of(pid) == session;
        // Written before it leaves memory: a write that fails must not lose the login, whose key would then answer
        // nothing but -502 to a client that never logs in again by itself.
        _accounts.PutAway([session.Stored(isCurrent)]);
        if (isCurrent)
            _current.Remove(pid);
        _byKey.Remove(session.Key);
        if (_liveLogins[pid] == 1)
            _liveLogins.Remove(pid);
        else
            _liveLogins[pid]--;
        _byKey.ShrinkWhenSparse();
        _current.ShrinkWhenSparse();
        _liveLogins.ShrinkWhenSparse();
    }

    private void Keep(Session session)
    {
        _byKey.Add(session.Key, session);
        var pid = session.Account.Pid;
        _liveLogins[pid] = _liveLogins.GetValueOrDefault(pid) + 1;
    }
}
