namespace Windfall.LocalServer;

/// <summary>
/// Friends, blocked players and applications between players, each change made on both sides and pushed to each one
/// concerned; the name search; the recent mates; and the live play state of everyone, pushed to their friends.
/// </summary>
public sealed class Friends : Feature
{
    /// <summary>An application stands this long: 48 hours.</summary>
    public static readonly TimeSpan ApplicationLife = TimeSpan.FromHours(48);

    public const int MostFound = 20;
    public const int MostRecent = 20;

    // The refusals, each with its text in the protocol error table.
    public const int Yourself = -2;
    public const int AlreadyFriends = -3;
    public const int ListFull = -4;
    public const int TheirListFull = -5;
    public const int ApplicationGone = -6;
    public const int NotBlocked = -7;
    public const int UnknownPlayer = -8;

    private static readonly TimeSpan StateLook = TimeSpan.FromSeconds(1);

    private ServerTimer? _look;

    // What friends were last told of each player, to push only what changed.
    private readonly Dictionary<ulong, (int State, string Name, int Level, int Head)> _told = [];
    private readonly HashSet<ulong> _settled = [];

    protected internal override void Register(Routes routes)
    {
        routes.Call<c2s_rpc_friend_detail_get, s2c_rpc_friend_detail_get>("rpc_friend_detail_get", Detail);
        routes.Call<rpc_base, s2c_rpc_friend_request_count_get>(
            "rpc_get_friend_request_count",
            (call, _) => new() { count = Standing(call.Account).Count() }
        );
        routes.Call<c2s_pid, s2c_rpc_empty_ret>("rpc_apply_for_friend", Apply);
        routes.Call<c2s_pid, s2c_rpc_empty_ret>("rpc_agree_friend_apply", Agree);
        routes.Call<c2s_pid, s2c_rpc_empty_ret>("rpc_refuse_friend_apply", Refuse);
        routes.Call<c2s_pid, s2c_rpc_empty_ret>("rpc_del_friend", Delete);
        routes.Call<c2s_pid, s2c_rpc_empty_ret>("rpc_add_black", Block);
        routes.Call<c2s_pid, s2c_rpc_empty_ret>("rpc_delect_black", Unblock);
        routes.Call<c2s_rpc_refuse_search_change>(
            "rpc_change_refuse_search",
            (call, request) => call.Account.Get<FriendBook>().RefuseSearch = request.change != 0
        );
        routes.Call<rpc_base, s2c_rpc_refuse_search_query>(
            "rpc_query_refuse_search",
            (call, _) => new() { refuse = call.Account.Get<FriendBook>().RefuseSearch ? 1 : 0 }
        );
        routes.Call<c2s_rpc_search_name, s2c_rpc_search_name>("rpc_search_name", Search);
        routes.Call<c2s_rpc_friend_detail_get, s2c_rpc_update_friendList>(
            "rpc_friend_get_recents",
            (call, _) => new() { friendList = [.. Recent(call.Account).Select(Item)] }
        );

        // A state changes only with something that players send or a session's coming and going: look a moment after.
        Server.Received += _ => LookSoon();
        Server.Sessions.CameOnline += _ => LookSoon();
        Server.Sessions.WentOffline += _ => LookSoon();
        Use<BattleRooms>().Opened += room =>
        {
            NoteBattleMates(room);
            LookSoon();
        };
        Use<BattleRewards>().Played += (account, _) => account.Get<FriendBook>().Battles++;
    }

    /// <summary>Whether the receiver has blocked the sender: nothing the sender says reaches or is kept for them.</summary>
    public bool Blocks(Account receiver, ulong senderPid) => receiver.Get<FriendBook>().Blocked.Contains(senderPid);

    public bool AreFriends(Account one, ulong otherPid) => one.Get<FriendBook>().Friends.Contains(otherPid);

    /// <summary>Makes two players friends at once, as a developer may arrange; both lists hear of it.</summary>
    public void Befriend(Account one, Account other)
    {
        if (AreFriends(one, other.Pid))
            return;
        one.Get<FriendBook>().Friends.Add(other.Pid);
        other.Get<FriendBook>().Friends.Add(one.Pid);
        Push(one, "rpc_recv_add_friend", new s2c_rpc_update_friendList { friendList = [Item(other)] });
        Push(other, "rpc_recv_add_friend", new s2c_rpc_update_friendList { friendList = [Item(one)] });
    }

    /// <summary>0 offline, 1 idle in the lobby, 2 in a lobby team with others, 3 in a battle.</summary>
    public int PlayStateOf(Account player)
    {
        if (Use<BattleRooms>().PlayerOf(player.Pid) is not null)
            return 3;
        // A login outlives its link, but a player whose link is gone is not there to play with.
        if (Server.Sessions.Of(player.Pid) is not { IsOnline: true })
            return 0;
        return Use<Teams>().Of(player) is { Members.Count: > 1 } ? 2 : 1;
    }

    /// <summary>The row that lists show of a player.</summary>
    public s2c_friend_item Item(Account player) => ItemAt(player, Server.Loop.Timestamp);

    private s2c_friend_item ItemAt(Account player, int time)
    {
        var profile = player.Get<Profile>();
        var state = PlayStateOf(player);
        return new()
        {
            pid = (long)player.Pid,
            heroId = PlayerLooks.HeroId,
            name = Use<Naming>().NickOf(player),
            sex = (int)profile.Sex,
            level = Use<Wallet>().LevelOf(player),
            login = profile.LoginTime,
            // A server stopped under its players never stamped their logout: the login is then their last sign of life.
            logout = state == 0 ? Math.Max(profile.LogoutTime, profile.LoginTime) : profile.LogoutTime,
            playState = state,
            headId = Use<Wardrobe>().OutfitOf(player).headId,
            timeDistance = time,
            battlecount = player.Get<FriendBook>().Battles,
            refusesearch = player.Get<FriendBook>().RefuseSearch ? 1 : 0,
        };
    }

    private s2c_rpc_friend_detail_get Detail(Call call, c2s_rpc_friend_detail_get _)
    {
        var book = call.Account.Get<FriendBook>();
        return new()
        {
            friendList = [.. Accounts(book.Friends).Select(Item)],
            blackList = [.. Accounts(book.Blocked).Select(Item)],
            applyList =
            [
                .. Standing(call.Account)
                    .Select(application => (Account: Server.Accounts.Find(application.Pid), application.At))
                    .Where(pair => pair.Account is not null)
                    .Select(pair => ItemAt(pair.Account!, pair.At)),
            ],
        };
    }

    private s2c_rpc_empty_ret Apply(Call call, c2s_pid request)
    {
        var (me, other) = (call.Account, Other(call, request));
        var (mine, theirs) = (me.Get<FriendBook>(), other.Get<FriendBook>());
        Refusal.Unless(!mine.Friends.Contains(other.Pid), AlreadyFriends);
        Refusal.Unless(mine.Friends.Count < Limits.maxFriend, ListFull);
        Refusal.Unless(theirs.Friends.Count < Limits.maxFriend, TheirListFull);

        Apply(me, other);
        return new();
    }

    /// <summary>Stands an application from one player to another, who hears of it; a developer may arrange one too.</summary>
    public void Apply(Account applicant, Account receiver)
    {
        // A second application from the same player stands anew from now.
        var now = Server.Loop.Timestamp;
        var theirs = receiver.Get<FriendBook>();
        theirs.Applications.RemoveAll(application => application.Pid == applicant.Pid);
        theirs.Applications.Add(new(applicant.Pid, now));
        Push(
            receiver,
            "rpc_recv_friend_request",
            new s2c_rpc_update_friendList { friendList = [ItemAt(applicant, now)] }
        );
    }

    private s2c_rpc_empty_ret Agree(Call call, c2s_pid request)
    {
        var (me, other) = (call.Account, Other(call, request));
        var (mine, theirs) = (me.Get<FriendBook>(), other.Get<FriendBook>());
        Refusal.Unless(Standing(me).Any(application => application.Pid == other.Pid), ApplicationGone);
        Refusal.Unless(!mine.Friends.Contains(other.Pid), AlreadyFriends);
        Refusal.Unless(mine.Friends.Count < Limits.maxFriend, ListFull);
        Refusal.Unless(theirs.Friends.Count < Limits.maxFriend, TheirListFull);

        // Both may have applied: neither application stands once they are friends.
        DropApplications(me, other);
        DropApplications(other, me);
        mine.Friends.Add(other.Pid);
        theirs.Friends.Add(me.Pid);
        Push(me, "rpc_recv_add_friend", new s2c_rpc_update_friendList { friendList = [Item(other)] });
        Push(other, "rpc_recv_add_friend", new s2c_rpc_update_friendList { friendList = [Item(me)] });
        Push(other, "rpc_notify_agree_apply", new s2c_rpc_notify_refuse_apply { name = Use<Naming>().NickOf(me) });
        return new();
    }

    private s2c_rpc_empty_ret Refuse(Call call, c2s_pid request)
    {
        var (me, other) = (call.Account, Other(call, request));
        Refusal.Unless(Standing(me).Any(application => application.Pid == other.Pid), ApplicationGone);
        DropApplications(me, other);
        Push(other, "rpc_notify_refuse_apply", new s2c_rpc_notify_refuse_apply { name = Use<Naming>().NickOf(me) });
        return new();
    }

    private s2c_rpc_empty_ret Delete(Call call, c2s_pid request)
    {
        var (me, other) = (call.Account, Other(call, request));
        Refusal.Unless(me.Get<FriendBook>().Friends.Contains(other.Pid), UnknownPlayer);
        Unfriend(me, other);
        return new();
    }

    /// <summary>Blocking a friend or an applicant ends the friendship and the applications between the two.</summary>
    private s2c_rpc_empty_ret Block(Call call, c2s_pid request)
    {
        var (me, other) = (call.Account, Other(call, request));
        var mine = me.Get<FriendBook>();
        if (mine.Blocked.Contains(other.Pid))
            return new();
        Refusal.Unless(mine.Blocked.Count < Limits.maxFriendBlack, ListFull);

        if (mine.Friends.Contains(other.Pid))
            Unfriend(me, other);
        DropApplications(me, other);
        DropApplications(other, me);
        mine.Blocked.Add(other.Pid);
        Push(me, "rpc_recv_add_friend_black", new s2c_rpc_update_friendList { friendList = [Item(other)] });
        return new();
    }

    private s2c_rpc_empty_ret Unblock(Call call, c2s_pid request)
    {
        var (me, other) = (call.Account, Other(call, request));
        Refusal.Unless(me.Get<FriendBook>().Blocked.Remove(other.Pid), NotBlocked);
        Push(me, "rpc_recv_del_friend_black", new s2c_rpc_del_friend { pid = (long)other.Pid });
        return new();
    }

    /// <summary>Players whose name holds the text, in any case; those who refuse search come with their flag.</summary>
    private s2c_rpc_search_name Search(Call call, c2s_rpc_search_name request)
    {
        var text = request.keyStr?.Trim() ?? "";
        if (text.Length == 0)
            return new() { retDatas = [] };

        return new() { retDatas = [.. Use<Naming>().Search(text, call.Account, MostFound).Select(Item)] };
    }

    private void Unfriend(Account me, Account other)
    {
        me.Get<FriendBook>().Friends.Remove(other.Pid);
        other.Get<FriendBook>().Friends.Remove(me.Pid);
        Push(me, "rpc_recv_del_friend", new s2c_rpc_del_friend { pid = (long)other.Pid });
        Push(other, "rpc_recv_del_friend", new s2c_rpc_del_friend { pid = (long)me.Pid });
    }

    /// <summary>Takes back the applicant's application to the receiver, telling the receiver.</summary>
    private void DropApplications(Account receiver, Account applicant)
    {
        if (receiver.Get<FriendBook>().Applications.RemoveAll(application => application.Pid == applicant.Pid) > 0)
            Push(receiver, "rpc_recv_del_friend_apply", new s2c_rpc_del_friend { pid = (long)applicant.Pid });
    }

    /// <summary>The applications received that have stood less than 48 hours; older ones are forgotten.</summary>
    private IEnumerable<Application> Standing(Account player)
    {
        var oldest = Server.Loop.Timestamp - (int)ApplicationLife.TotalSeconds;
        var applications = player.Get<FriendBook>().Applications;
        applications.RemoveAll(application => application.At <= oldest);
        return applications;
    }

    private Account Other(Call call, c2s_pid request)
    {
        Refusal.Unless(request.pid != (long)call.Account.Pid, Yourself);
        return Server.Accounts.Find((ulong)request.pid) ?? throw new Refusal(UnknownPlayer);
    }

    private IEnumerable<Account> Accounts(IEnumerable<ulong> pids) =>
        pids.Select(Server.Accounts.Find).OfType<Account>();

    /// <summary>The recent mates, the one met longest ago first: the client lists them the other way.</summary>
    private IEnumerable<Account> Recent(Account player) =>
        Accounts(player.Get<FriendBook>().Recent.AsEnumerable().Reverse());

    private FriendLimitRow Limits => Server.Tables.Find<FriendLimitRow>(1) ?? new(1, 0, 0);

    /// <summary>Notes the players of each team of a match that opens as each other's recent mates.</summary>
    private void NoteBattleMates(Room room)
    {
        foreach (var team in room.Players.Where(player => player.RobotId == 0).GroupBy(player => player.Place.Team))
            NoteMates([.. team.Select(player => player.Account)]);
    }

    private static void NoteMates(IReadOnlyList<Account> mates)
    {
        foreach (var player in mates)
        {
            var recent = player.Get<FriendBook>().Recent;
            foreach (var mate in mates.Where(mate => mate != player))
            {
                recent.Remove(mate.Pid);
                recent.Insert(0, mate.Pid);
            }
            if (recent.Count > MostRecent)
                recent.RemoveRange(MostRecent, recent.Count - MostRecent);
        }
    }

    private void LookSoon() =>
        _look ??= Server.Loop.After(
            StateLook,
            () =>
            {
                _look = null;
                TellChanges();
            }
        );

    /// <summary>
    /// Pushes to their online friends the play state, name, level and head of each player whose have changed since last
    /// told, and notes the members of lobby teams as recent mates.
    /// </summary>
    private void TellChanges()
    {
        var teams = Use<Teams>().Formed();
        foreach (var gone in _notedTeams.Keys.Where(team => !teams.Contains(team)).ToList())
            _notedTeams.Remove(gone);
        foreach (var team in teams)
        {
            if (team.Members.Count > 1)
                NoteLobbyMates(team);
        }

        // Only what is in memory can change: a player let go of was looked at once when nobody was on any more.
        Forget(pid => !Server.Accounts.IsInMemory(pid));
        foreach (var player in Server.Accounts.InMemory.ToList())
        {
            // Nothing of a player whom nobody is on changes once looked at, and their records are let go of: so they
            // are looked at once, not read again from the database at every look.
            var held = Server.Sessions.Holds(player.Pid);
            // One that a search or a board brought back, and that nobody has been on since, has nothing to tell.
            if (!held && !_told.ContainsKey(player.Pid))
                continue;
            if (!held && !_settled.Add(player.Pid))
                continue;
            if (held)
                _settled.Remove(player.Pid);

            // Only friends are told; a player without any has nothing to look at.
            if (player.Get<FriendBook>().Friends.Count == 0)
            {
                _told.Remove(player.Pid);
                continue;
            }

            var now = (
                PlayStateOf(player),
                Use<Naming>().NickOf(player),
                Use<Wallet>().LevelOf(player),
                Use<Wardrobe>().OutfitOf(player).headId
            );
            if (_told.TryGetValue(player.Pid, out var told) && told == now)
                continue;

            var first = !_told.ContainsKey(player.Pid);
            _told[player.Pid] = now;
            if (first && now.Item1 == 0)
                continue;

            foreach (var friend in Accounts(player.Get<FriendBook>().Friends))
            {
                if (told.State != now.Item1 || first)
                    Push(
                        friend,
                        "rpc_friend_change_state",
                        new s2c_rpc_friend_change_state { changePid = (long)player.Pid, status = now.Item1 }
                    );
                if (!first && (told.Name, told.Level, told.Head) != (now.Item2, now.Item3, now.Item4))
                    Push(friend, "rpc_set_friend", new s2c_rpc_update_friendList { friendList = [Item(player)] });
            }
        }
    }

    private readonly Dictionary<LobbyTeam, int> _notedTeams = [];

    private void Forget(Func<ulong, bool> gone)
    {
        foreach (var pid in _told.Keys)
        {
            if (gone(pid))
                _told.Remove(pid);
        }
        _settled.RemoveWhere(pid => gone(pid));
    }

    private void NoteLobbyMates(LobbyTeam team)
    {
        // A team is noted again only when its members change.
        var members = team.Members.ToList();
        var signature = members.Aggregate(17, (hash, member) => hash * 31 + member.Pid.GetHashCode());
        if (_notedTeams.TryGetValue(team, out var noted) && noted == signature)
            return;
        _notedTeams[team] = signature;
        NoteMates(members);
    }

    [Table("ui/friend/maxConst")]
    private sealed record FriendLimitRow(int Id, int maxFriend, int maxFriendBlack);

    private sealed record Application(ulong Pid, int At);

    private sealed class FriendBook
    {
        public List<ulong> Friends { get; set; } = [];
        public List<ulong> Blocked { get; set; } = [];
        public List<Application> Applications { get; set; } = [];

        /// <summary>The mates of lobby and battle teams, the latest first.</summary>
        public List<ulong> Recent { get; set; } = [];
        public bool RefuseSearch { get; set; }
        public int Battles { get; set; }
    }
}
