namespace Windfall.LocalServer;

/// <summary>
/// The world channels, private lines and the club channel. A world line goes to everyone on the sender's channel, a
/// club line to the club's members, both back to the sender too; a private line goes to its receiver alone, or into
/// their message box, which the next login takes once. Nothing from a player reaches or is kept for one who blocked them.
/// </summary>
public sealed class Chat : Feature, ISnapshotPart
{
    /// <summary>Kept lines of each world channel, as the client keeps them.</summary>
    public const int WorldHistory = 20;

    /// <summary>The client's spacing of world lines.</summary>
    public static readonly TimeSpan WorldSpacing = TimeSpan.FromSeconds(10);

    // The answers of a channel change: 2 the channel is full, 3 there is no such channel.
    public const int ChannelFull = 2;
    public const int NoSuchChannel = 3;

    public const int UnknownPlayer = -8;
    public const int Yourself = -9;
    public const int NotInClub = -6;

    /// <summary>Private lines that one player may send within <see cref="PrivateBurstSpan"/>.</summary>
    public const int PrivateBurst = 30;

    public static readonly TimeSpan PrivateBurstSpan = TimeSpan.FromSeconds(10);

    // Lines kept for one player who is away: beyond it the oldest go, as the client keeps 20 a friend.
    private const int MostWaiting = 200;

    // The club table's capacity when it gives none.
    private const int DefaultClubHistory = 50;

    private readonly Dictionary<int, List<s2c_msg_body>> _world = [];
    private readonly Dictionary<int, List<s2c_msg_body>> _clubs = [];

    // The client does not space private lines: more than a person types is a flood, which would fill the receiver's
    // screen and message box.
    private readonly BurstLimit _privateLines = new(PrivateBurst, PrivateBurstSpan);

    // Club lines are not spaced by the client either, and reach every member online: the same bound as private lines.
    private readonly BurstLimit _clubLines = new(PrivateBurst, PrivateBurstSpan);

    // Lines and recruitment cards are spaced apart each on their own, as the client spaces them.
    private readonly Dictionary<(ulong Pid, bool Card), DateTimeOffset> _lastWorldLine = [];

    /// <summary>How many lines and cards the world spacing still remembers.</summary>
    internal int SpacedSpeakers => _lastWorldLine.Count;

    /// <summary>How many world channels there are, numbered from 1; a server rule, not a table.</summary>
    public int Channels { get; set; } = 100;

    /// <summary>How many players one world channel holds.</summary>
    public int ChannelCapacity { get; set; } = 500;

    protected internal override void Register(Routes routes)
    {
        routes.Call<c2s_rpc_send_msg_World, c2s_rpc_send_msg_ret>("rpc_send_msg_to_world", SendToWorld);
        routes.Call<c2s_rpc_send_msg_someone, c2s_rpc_send_msg_ret>("rpc_send_msg_to_someone", SendToSomeone);
        routes.Call<c2s_rpc_send_msg_World, c2s_rpc_send_msg_ret>("rpc_send_msg_to_club", SendToClub);
        routes.Call<c2s_rpc_change_world_channel, c2s_rpc_change_world_channel>(
            "rpc_change_world_channel",
            ChangeChannel
        );
        routes.Call<rpc_base, s2c_msg_list>("rpc_get_message_box", TakeMessageBox);
        routes.Call<rpc_base, s2c_msg_list>(
            "rpc_get_word_chat_records",
            (call, _) => new() { msgList = [.. Readable(call.Account, WorldOf(ChannelOf(call.Account)))] }
        );
        routes.Call<rpc_base, s2c_msg_list>(
            "rpc_get_club_chat_msg",
            (call, _) =>
                new()
                {
                    msgList = ClubOf(call.Account) is var club and > 0
                        ? [.. Readable(call.Account, ClubLines(club))]
                        : [],
                }
        );
    }

    public void Fill(Account account, s2c_rpc_get_player snapshot) => snapshot.chat_channel = ChannelOf(account);

    /// <summary>Keeps the player from chatting until the time; for a scenario or a moderator.</summary>
    public void Mute(Account player, DateTimeOffset until) =>
        player.Get<ChatRecord>().MutedUntil = until.ToUnixTimeSeconds();

    public int ChannelOf(Account player) => player.Get<ChatRecord>().Channel;

    private c2s_rpc_send_msg_ret SendToWorld(Call call, c2s_rpc_send_msg_World request)
    {
        if (MutedFor(call) is { } muted)
            return muted;
        var text = ChatLines.Check(Server, call.Account, request.msg, request.inviteType);
        Refusal.Unless(Use<Wallet>().LevelOf(call.Account) >= WorldLevel, ChatLines.BelowLevel);
        var now = Server.Loop.Now;
        var spaced = (call.Account.Pid, request.inviteType == ChatLines.RecruitmentCard);
        Refusal.Unless(
            !_lastWorldLine.TryGetValue(spaced, out var last) || now - last >= WorldSpacing,
            ChatLines.TooFrequent
        );
        // Only a line within the spacing can refuse one, so older ones go: what is kept follows who spoke lately,
        // not every speaker ever seen.
        foreach (var (speaker, at) in _lastWorldLine)
        {
            if (now - at >= WorldSpacing)
                _lastWorldLine.Remove(speaker);
        }
        _lastWorldLine.ShrinkWhenSparse();
        _lastWorldLine[spaced] = now;

        var line = ChatLines.Line(Server, call.Account, text, request.inviteType);
        var channel = ChannelOf(call.Account);
        ChatLines.Keep(WorldOf(channel), line, WorldHistory);
        NoteCard(call.Account, request.inviteType);
        var pushed = new s2c_msg_list { msgList = [line] };
        foreach (var listener in OnlineWhere(player => ChannelOf(player) == channel))
        {
            if (!Use<Friends>().Blocks(listener, line.fromPid))
                Push(listener, "push_world_chat", pushed);
        }
        return new();
    }

    private c2s_rpc_send_msg_ret SendToSomeone(Call call, c2s_rpc_send_msg_someone request)
    {
        if (MutedFor(call) is { } muted)
            return muted;
        Say(call.Account, request.toPid, request.msg, request.inviteType);
        return new();
    }

    /// <summary>A private line from the sender: to the receiver if online, else into their message box.</summary>
    /// <param name="joinCid">The club that a club card lets the receiver join.</param>
    public void Say(Account sender, ulong toPid, string? text, int kind = ChatLines.PlainText, int joinCid = 0)
    {
        var said = ChatLines.Check(Server, sender, text, kind);
        Refusal.Unless(toPid != sender.Pid, Yourself);
        var receiver = Server.Accounts.Find(toPid) ?? throw new Refusal(UnknownPlayer);
        Refusal.Unless(_privateLines.TryPass(sender.Pid, Server.Loop.Now), ChatLines.TooFrequent);

        var line = ChatLines.Line(Server, sender, said, kind);
        line.join_cid = joinCid;

        // The sender is not told of the block: the line just never arrives.
        if (Use<Friends>().Blocks(receiver, sender.Pid))
            return;
        if (kind == ChatLines.RecruitmentCard)
            Use<TeamInvitations>().OpenTo(sender, receiver);
        if (Server.Sessions.Of(receiver.Pid) is { IsOnline: true })
            Push(receiver, "push_chat_to_someone", line);
        else
            ChatLines.Keep(receiver.Get<ChatRecord>().Waiting, line, MostWaiting);
    }

    /// <summary>The private lines that wait for the player's next login.</summary>
    public IReadOnlyList<s2c_msg_body> WaitingFor(Account player) => player.Get<ChatRecord>().Waiting;

    private c2s_rpc_send_msg_ret SendToClub(Call call, c2s_rpc_send_msg_World request)
    {
        if (MutedFor(call) is { } muted)
            return muted;
        var text = ChatLines.Check(Server, call.Account, request.msg, request.inviteType);
        var club = ClubOf(call.Account);
        Refusal.Unless(club > 0, NotInClub);
        Refusal.Unless(_clubLines.TryPass(call.Account.Pid, Server.Loop.Now), ChatLines.TooFrequent);

        var line = ChatLines.Line(Server, call.Account, text, request.inviteType);
        ChatLines.Keep(ClubLines(club), line, ClubHistory);
        NoteCard(call.Account, request.inviteType, club);
        foreach (var member in OnlineWhere(player => ClubOf(player) == club))
        {
            if (!Use<Friends>().Blocks(member, line.fromPid))
                Push(member, "push_club_chat", line);
        }
        return new();
    }

    private c2s_rpc_change_world_channel ChangeChannel(Call call, c2s_rpc_change_world_channel request)
    {
        var record = call.Account.Get<ChatRecord>();
        if (request.channel < 1 || request.channel > Channels)
        {
            call.Code = NoSuchChannel;
            return new() { channel = record.Channel };
        }
        if (
            request.channel != record.Channel
            && OnlineWhere(player => ChannelOf(player) == request.channel).Count() >= ChannelCapacity
        )
        {
            call.Code = ChannelFull;
            return new() { channel = record.Channel };
        }
        record.Channel = request.channel;
        return new() { channel = record.Channel };
    }

    /// <summary>The private lines that came while the player was away, handed over once.</summary>
    private s2c_msg_list TakeMessageBox(Call call, rpc_base _)
    {
        var record = call.Account.Get<ChatRecord>();
        var waiting = Readable(call.Account, record.Waiting).ToArray();
        record.Waiting.Clear();
        return new() { msgList = waiting };
    }

    /// <summary>The answer to a muted speaker, with the seconds left; none while the speaker may talk.</summary>
    public c2s_rpc_send_msg_ret? MutedFor(Call call)
    {
        var left = call.Account.Get<ChatRecord>().MutedUntil - Server.Loop.Timestamp;
        if (left <= 0)
            return null;
        call.Code = ChatLines.Muted;
        return new() { blocktime = (int)left };
    }

    /// <summary>A recruitment card stands as an invitation into the sender's team.</summary>
    private void NoteCard(Account sender, int kind, int club = 0)
    {
        if (kind == ChatLines.RecruitmentCard)
            Use<TeamInvitations>().OpenToAll(sender, club);
    }

    // A player blocked since a line was kept does not reach the one who blocked them through the history either.
    private IEnumerable<s2c_msg_body> Readable(Account reader, IEnumerable<s2c_msg_body> lines) =>
        lines.Where(line => !Use<Friends>().Blocks(reader, line.fromPid));

    private IEnumerable<Account> OnlineWhere(Func<Account, bool> test) => Server.Sessions.Online().Where(test);

    private List<s2c_msg_body> WorldOf(int channel) =>
        _world.TryGetValue(channel, out var lines) ? lines : _world[channel] = [];

    private List<s2c_msg_body> ClubLines(int club) =>
        _clubs.TryGetValue(club, out var lines) ? lines : _clubs[club] = [];

    private static int ClubOf(Account player) => player.Get<ClubMembership>().ClubId;

    private int WorldLevel => Server.Tables.Find<ChatConfigRow>(1)?.worldChat_level ?? 0;

    private int ClubHistory =>
        Server.Tables.Find<ClubConfigRow>(1) is { max_chatting_count: > 0 } row
            ? row.max_chatting_count
            : DefaultClubHistory;

    [Table("ui/chat/chat_cfg")]
    private sealed record ChatConfigRow(int id, int worldChat_level = 0);

    [Table("ui/club/clubconf")]
    private sealed record ClubConfigRow(int id, int max_chatting_count = 0);

    private sealed class ChatRecord
    {
        public int Channel { get; set; } = 1;
        public long MutedUntil { get; set; }

        /// <summary>Private lines kept until the player's next login.</summary>
        public List<s2c_msg_body> Waiting { get; set; } = [];
    }
}

/// <summary>The club a player belongs to, 0 for none; the chat keys the club channel by it.</summary>
public sealed class ClubMembership
{
    public int ClubId { get; set; }
}
