using System.Security.Cryptography;

namespace Windfall.LocalServer;

/// <summary>One login of one account. It outlives its socket: a call with its key on a new link carries on with it.</summary>
public sealed class Session
{
    private const int KeyLength = 32;
    private const int RememberedReplies = 256;

    // A client re-sends only the calls that were waiting when its link broke, its newest ones: the newest replies are
    // what it can need, so a few large answers must not make every login hold a quarter of a megabyte for ever.
    private const int RememberedReplyBytes = 256 * 1024;
    internal const int MaxHeldPushes = 256;
    internal const int MaxHeldPushBytes = 256 * 1024;

    private readonly ServerLoop _loop;
    private readonly SortedDictionary<int, byte[]> _replies = [];
    private readonly Queue<byte[]> _heldPushes = [];
    private int _newestForgottenId = int.MinValue;
    private int _replyBytes;
    private int _heldPushBytes;

    internal Session(Account account, string loginName, ServerLoop loop)
        : this(account, loginName, loop, RandomNumberGenerator.GetHexString(KeyLength, lowercase: true)) { }

    /// <summary>A login taken back from where it was put away, as it was left.</summary>
    internal Session(StoredLogin stored, Account account, ServerLoop loop)
        : this(account, stored.LoginName, loop, stored.Key) =>
        (_newestForgottenId, EndCode) = (stored.ForgottenId, stored.EndCode);

    private Session(Account account, string loginName, ServerLoop loop, string key) =>
        (Account, LoginName, _loop, Key) = (account, loginName, loop, key);

    public Account Account { get; }

    /// <summary>The uid that each of its calls carries: the account's name, or the e-mail address bound to it.</summary>
    public string LoginName { get; }

    /// <summary>The secret that each of its calls carries. Never log it.</summary>
    public string Key { get; }

    public bool IsOnline => Link is { IsOpen: true };

    internal ClientLink? Link { get; set; }

    /// <summary>While it has no link: the timer that lets go of what it holds unless a call brings it back in time.</summary>
    internal ServerTimer? Expiry { get; set; }

    /// <summary>The result code of every further call, once the login has ended.</summary>
    internal int? EndCode { get; private set; }

    /// <summary>While one of its own calls is handled: the pushes that travel inside the answer.</summary>
    internal List<RpcResponseNotifyItem>? AnswerPushes { get; set; }

    /// <summary>
    /// Sends a record as it is now, once the turn is committed: inside the answer if this session's own call caused it,
    /// alone otherwise. While the link is down it waits for the next one.
    /// </summary>
    public void Push(string name, object record)
    {
        var json = MessageJson.WriteBytes(record);
        _loop.AfterCommit(() =>
        {
            if (AnswerPushes != null)
                AnswerPushes.Add(new RpcResponseNotifyItem { cmd = name, data = Convert.ToBase64String(json) });
            else
                SendOrHold(ServerFrames.Push(name, json));
        });
    }

    /// <summary>Pushes that came while it was put away, to wait for its next link with the others.</summary>
    internal void Hold(IEnumerable<byte[]> frames)
    {
        foreach (var frame in frames)
            SendOrHold(frame);
    }

    internal void SendHeldPushes(ClientLink link)
    {
        while (_heldPushes.TryDequeue(out var frame))
            link.Send(frame);
        _heldPushBytes = 0;
    }

    /// <summary>The reply that a call with this id already got, or null when the call is new.</summary>
    internal byte[]? EarlierReply(int connectId)
    {
        if (_replies.TryGetValue(connectId, out var reply))
            return reply;

        // Ids only grow, so this one may have been applied long ago; failing is safer than applying it twice.
        return connectId <= _newestForgottenId
            ? ServerFrames.Reply(connectId, ResultCode.BadRequest, new rpc_base())
            : null;
    }

    internal void RememberReply(int connectId, byte[] reply)
    {
        if (_replies.Remove(connectId, out var replaced))
            _replyBytes -= replaced.Length;
        _replies[connectId] = reply;
        _replyBytes += reply.Length;
        while (_replies.Count > RememberedReplies || (_replyBytes > RememberedReplyBytes && _replies.Count > 1))
        {
            var (oldest, forgotten) = _replies.First();
            _newestForgottenId = Math.Max(_newestForgottenId, oldest);
            _replies.Remove(oldest);
            _replyBytes -= forgotten.Length;
        }
    }

    /// <summary>What it holds for a reconnect, in bytes: replies and pushes.</summary>
    internal int HeldBytes => _replyBytes + _heldPushBytes;

    internal void End(int code)
    {
        EndCode = code;
        Forget();
    }

    /// <summary>What it keeps once put away, when it holds nothing for a reconnect any more.</summary>
    internal StoredLogin Stored(bool isCurrent) =>
        new(Key, Account.Pid, LoginName, _newestForgottenId, EndCode, isCurrent);

    /// <summary>The pushes that wait for its next link, oldest first, handed over and no longer held here.</summary>
    internal byte[][] TakeHeldPushes()
    {
        var held = _heldPushes.ToArray();
        _heldPushes.Clear();
        _heldPushBytes = 0;
        return held;
    }

    /// <summary>Lets go of what it holds for a reconnect; a call that comes again from before then is refused.</summary>
    internal void Forget()
    {
        if (_replies.Count > 0)
            _newestForgottenId = Math.Max(_newestForgottenId, _replies.Keys.Max());
        _replies.Clear();
        _heldPushes.Clear();
        _heldPushes.TrimExcess();
        (_replyBytes, _heldPushBytes) = (0, 0);
    }

    private void SendOrHold(byte[] frame)
    {
        if (Link is { IsOpen: true } link)
        {
            link.Send(frame);
            return;
        }

        while (_heldPushes.Count > 0 && (_heldPushes.Count == MaxHeldPushes || _heldPushBytes > MaxHeldPushBytes))
            _heldPushBytes -= _heldPushes.Dequeue().Length;
        _heldPushes.Enqueue(frame);
        _heldPushBytes += frame.Length;
    }
}
