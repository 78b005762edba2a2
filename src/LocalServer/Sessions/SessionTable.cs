namespace Windfall.LocalServer;

/// <summary>The logins. An account has one at a time: the first call with a newer key ends the older one.</summary>
public sealed class SessionTable
{
    private const string KickPush = "rpc_kick_user";

    private readonly ServerLoop _loop;
    private readonly Dictionary<string, Session> _byKey = [];
    private readonly Dictionary<ulong, Session> _current = [];

    internal SessionTable(ServerLoop loop) => _loop = loop;

    /// <summary>A login got a link: its first, or one after it had none.</summary>
    public event Action<Session>? CameOnline;

    /// <summary>A login lost its link, and may be back in a moment; or it was ended.</summary>
    public event Action<Session>? WentOffline;

    /// <summary>Issues a new random key. The client's calls carry it, with the name that it logged in under as their uid.</summary>
    public Session Open(Account account, string? loginName = null)
    {
        var session = new Session(account, loginName ?? account.Name, _loop);
        _loop.AfterCommit(() => _byKey.Add(session.Key, session));
        return session;
    }

    /// <summary>The account's login, whether or not it has a link right now.</summary>
    public Session? Of(ulong pid) => _current.GetValueOrDefault(pid);

    /// <summary>Ends the account's login, if it has one, and tells its client why.</summary>
    public void Kick(ulong pid, KickReason reason)
    {
        if (Of(pid) is not { } session)
            return;

        session.Push(KickPush, new s2c_rpc_kick_user { reason = (int)reason, reasonStr = reason.ToString() });
        _loop.AfterCommit(() =>
        {
            _current.Remove(pid);
            session.End(reason == KickReason.LoggedInElsewhere ? ResultCode.LoggedInElsewhere : ResultCode.Kicked);
            Detach(session);
        });
    }

    internal Session? Authenticate(string uid, string key) =>
        _byKey.TryGetValue(key, out var session) && session.LoginName == uid ? session : null;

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
        _loop.RunGuarded(nameof(WentOffline), () => WentOffline?.Invoke(session));
    }
}
