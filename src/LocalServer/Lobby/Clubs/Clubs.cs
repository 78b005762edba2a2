/*
 * Handles the club calls of the lobby against one shared ClubBook. A handler finds the club
 * through the caller's ClubMembership or the requested id, runs its checks, which refuse by
 * throwing, changes the records and then pushes notices to the members. Membership is held twice,
 * in Club.Members and in the player's ClubMembership, and AddMember and RemoveMember change both
 * together; the chat picks its club listeners by the second. Refusals carry negative codes, while
 * the positive codes are set on the call and come back with a normal answer. Donations, the shop
 * and the buffs work on the same Club and ClubMember records.
 */
namespace Windfall.LocalServer;

/// <summary>
/// Clubs: creating, finding and joining them, the leader's rights, daily donations, the club shop, the log, the rankings
/// and the pushes that keep every member's view current. Each player belongs to at most one club.
/// </summary>
public sealed partial class Clubs : Feature, ISnapshotPart
{
    /// <summary>The kept log entries of a club.</summary>
    public const int LogLength = 20;

    /// <summary>Recommended clubs and search results listed at most; a server rule.</summary>
    public const int MostListed = 20;

    /// <summary>An invitation lets the friend join at once for a day.</summary>
    public static readonly TimeSpan InvitationLife = TimeSpan.FromDays(1);

    // Positive answers that the client tells apart.
    public const int ApplicationSent = 2;
    /// <summary>
    /// Shares the value 2 with ApplicationSent without a clash, because the two answer different
    /// calls: this one comes from Process, the other from Join.
    /// </summary>
    public const int RequestGone = 2;
    public const int JoinedElsewhere = 3;

    // The refusals, each with its text in the protocol error table.
    public const int NameTaken = -2;
    public const int AlreadyMember = -3;
    /// <summary>
    /// Answers a description or notice with disallowed letters too, since CheckText serves names
    /// and texts alike.
    /// </summary>
    public const int NameNotAllowed = -4;
    public const int TooPoor = -5;
    public const int NoSuchClub = -6;
    public const int NotLeader = -7;
    /// <summary>
    /// Covers a caller without a club, a target who is not in the caller's club, and an invited
    /// player id that has no account.
    /// </summary>
    public const int NotMember = -8;
    public const int ClubFull = -9;
    public const int DonatedToday = -10;
    /// <summary>
    /// Used for two different levels: the player's own when creating a club, and the club's when
    /// buying from its shop.
    /// </summary>
    public const int LevelTooLow = -11;
    public const int ResourceTooLow = -12;
    public const int LeaderNotAlone = -13;
    /// <summary>
    /// Besides a missing donation or shop row, this answers a shop row that is neither item nor
    /// buff, and a buff row without a buff place.
    /// </summary>
    public const int UnknownRow = -14;
    public const int Yourself = -15;
    public const int AlreadyOwned = -16;
    public const int UnknownBadge = -17;
    public const int NotFriend = -18;

    // Log entry kinds, as the client words them.
    public const int LogCreate = 1;
    public const int LogJoin = 2;
    public const int LogLeave = 3;
    public const int LogItem = 4;
    public const int LogRename = 5;
    public const int LogHandOver = 6;
    public const int LogBecomeLeader = 7;

    // The play states of the member pushes: the session is still being counted while it comes and goes.
    private const int Offline = 0;
    private const int Online = 1;

    /// <summary>
    /// The value of Club.RuleType that needs no approval; the next constant is compared with the
    /// request's join_type instead.
    /// </summary>
    private const int JoinAtOnce = 0;
    /// <summary>
    /// What the client claims in join_type. Join believes it only together with a recent entry in
    /// the player's InvitedAt.
    /// </summary>
    private const int FromInvitation = 2;
    private const int Accept = 1;
    /// <summary>
    /// Kinds of shop row: an item is paid with the buyer's club coins, a buff with the club's
    /// resource.
    /// </summary>
    private const int ItemRow = 1;
    private const int BuffRow = 2;

    // A club table without rows still lets clubs work: a club of 50.
    private const int DefaultMaxMember = 50;

    private ClubBook Book => Server.Accounts.Shared<ClubBook>();

    protected internal override void Register(Routes routes)
    {
        routes.Call<rpc_base, s2c_rpc_get_club_info>("rpc_get_club_info", (call, _) => InfoFor(call.Account));
        routes.Call<c2s_create_club, s2c_rpc_empty_ret>("rpc_create_clubs", Create);
        routes.Call<rpc_base, s2c_rpc_get_best_clubs>("rpc_get_best_clubs", (_, _) => Recommended());
        routes.Call<c2s_rpc_search_clubs, s2c_rpc_get_best_clubs>("rpc_search_clubs", Search);
        routes.Call<c2s_rpc_join_club, s2c_rpc_empty_ret>("rpc_join_club", Join);
        routes.Call<rpc_base, s2c_rpc_get_request_clubs>("rpc_get_request_clubs", Applications);
        routes.Call<c2s_rpc_process_club_req, s2c_rpc_empty_ret>("rpc_process_club_req", Process);
        routes.Call<rpc_base, s2c_rpc_empty_ret>("rpc_exit_club", Exit);
        routes.Call<c2s_rpc_trans_club_leader, s2c_rpc_empty_ret>("rpc_trans_club_leader", HandOver);
        routes.Call<c2s_rpc_club_kick, s2c_rpc_empty_ret>("rpc_club_kick", Kick);
        routes.Call<c2s_rpc_club_add_allow, s2c_rpc_empty_ret>("rpc_club_add_allow", Invite);
        routes.Call<c2s_rpc_update_club, s2c_rpc_empty_ret>("rpc_update_club", Update);
        routes.Call<c2s_rpc_update_club_name, s2c_rpc_empty_ret>("rpc_update_club_name", Rename);
        routes.Call<rpc_base, s2c_rpc_get_club_donate>("rpc_get_club_donate", (call, _) => DonationsOf(call.Account));
        routes.Call<c2s_rpc_club_donate, s2c_rpc_empty_ret>("rpc_club_donate", Donate);
        // Signing in is a donation of the last row whose hide is 1, so it follows the same
        // once-a-day rule and pays the same rewards. Without such a row the index is 0, which
        // Donate refuses as UnknownRow unless the table has a row 0.
        routes.Call<rpc_base, s2c_rpc_empty_ret>(
            "rpc_get_club_signin",
            (call, _) => Donate(call, new c2s_rpc_club_donate { index = SignInRow?.id ?? 0 })
        );
        routes.Call<c2s_rpc_buy_club_item, s2c_rpc_buy_club_item>("rpc_buy_club_item", Buy);
        routes.Call<rpc_base, s2c_rpc_get_club_logs>("rpc_get_club_log", LogOf);

        // The status is passed in rather than read from the session, which is still in transition
        // when these events fire.
        Server.Sessions.CameOnline += session => TellState(session.Account, Online);
        Server.Sessions.WentOffline += session => TellState(session.Account, Offline);
    }

    public void Fill(Account account, s2c_rpc_get_player snapshot) => snapshot.clubinfo = InfoFor(account);

    /// <summary>The club the player belongs to, or null.</summary>
    public Club? ClubOf(Account player) => Book.Clubs.GetValueOrDefault(player.Get<ClubMembership>().ClubId);

    /// <summary>
    /// A live view of the book's dictionary, not a copy: adding a club while enumerating it would
    /// throw.
    /// </summary>
    public IEnumerable<Club> All => Book.Clubs.Values;

    /// <summary>A club's points: the trophies of its members (our rule).</summary>
    public int PointsOf(Club club) => Accounts(club.Members).Sum(Use<Trophies>().TotalOf);

    /// <summary>The level whose contribution the club has reached; 0 below the first.</summary>
    public int LevelOf(Club club) => LevelRowOf(club)?.level ?? 0;

    /// <summary>
    /// The first positive number wins: the row of the club's level, then the general setting, then
    /// the default. A level row with max_member 0 and a setting of 60 gives 60; with neither set,
    /// the club holds 50.
    /// </summary>
    public int MaxMembersOf(Club club) =>
        LevelRowOf(club) is { max_member: > 0 } row ? row.max_member
        : Config.max_member > 0 ? Config.max_member
        : DefaultMaxMember;

    /// <summary>
    /// The payment comes after all the other checks, so a bad name, a taken name or a low level
    /// costs nothing, and nothing after the payment refuses.
    /// </summary>
    private s2c_rpc_empty_ret Create(Call call, c2s_create_club request)
    {
        var me = call.Account;
        Refusal.Unless(ClubOf(me) is null, AlreadyMember);
        // Trimmed before the checks, so a name of blanks counts as empty and is refused, and outer
        // blanks cannot make a taken name look new.
        var name = request.name?.Trim() ?? "";
        CheckText(name, mayBeEmpty: false);
        CheckText(request.desc ?? "", mayBeEmpty: true);
        CheckBadge(request.icon);
        Refusal.Unless(FindByName(name) is null, NameTaken);
        Refusal.Unless(Use<Wallet>().LevelOf(me) >= Config.create_club_level, LevelTooLow);
        var price = new ItemStack(EItemId.Diamond, Config.create_club_money);
        Use<Rewards>().Trade(me, call.Name, TooPoor, [price]);

        // NextId only rises, so the id of an ended club is not given out again. Otherwise an old
        // invitation, which is stored by club id, could let its holder into a different club.
        var book = Book;
        var club = new Club
        {
            Id = book.NextId++,
            Name = name,
            Icon = request.icon,
            Desc = request.desc ?? "",
            Leader = me.Pid,
        };
        // The club enters the book before its creator joins, because ClubOf resolves the player's
        // ClubId through the book.
        book.Clubs[club.Id] = club;
        // The creator's client fetches its new club itself once it moves on to the hall.
        AddMember(club, me, tellPlayer: false);
        Note(club, me, LogCreate);
        return new();
    }

    /// <summary>
    /// Leaves out full clubs, then puts those with the most members online first and the lower id
    /// first among equals: clubs 9, 4 and 1 with 5, 5 and 3 online come out as 4, 9, 1. Cards are
    /// built after the cut, so the points and outfits are not worked out for clubs that are not
    /// listed.
    /// </summary>
    private s2c_rpc_get_best_clubs Recommended()
    {
        var online = Server.Sessions;
        return new()
        {
            list =
            [
                .. All.Where(club => club.Members.Count < MaxMembersOf(club))
                    .Select(club =>
                        (Club: club, Online: club.Members.Count(pid => online.Of(pid) is { IsOnline: true }))
                    )
                    .OrderByDescending(pair => pair.Online)
                    .ThenBy(pair => pair.Club.Id)
                    .Take(MostListed)
                    .Select(pair => Card(pair.Club)),
            ],
        };
    }

    /// <summary>Clubs whose name holds the text, in any case, or whose id it is.</summary>
    private s2c_rpc_get_best_clubs Search(Call call, c2s_rpc_search_clubs request)
    {
        var text = request.name?.Trim() ?? "";
        if (text.Length == 0)
            return new() { list = [] };
        // Text that is not a number gives 0, which matches no club because ids start at 1. A
        // number searches both ways: "12" finds club 12 and also clubs with 12 in their name.
        var id = int.TryParse(text, out var number) ? number : 0;
        return new()
        {
            list =
            [
                .. All.Where(club => club.Id == id || club.Name.Contains(text, StringComparison.OrdinalIgnoreCase))
                    .OrderBy(club => club.Id)
                    .Take(MostListed)
                    .Select(Card),
            ],
        };
    }

    /// <summary>
    /// Ends in one of three ways: a refusal, an application that waits for the leader, or immediate
    /// membership. The player must be clubless for the last two.
    /// </summary>
    private s2c_rpc_empty_ret Join(Call call, c2s_rpc_join_club request)
    {
        var me = call.Account;
        Refusal.Unless(ClubOf(me) is null, AlreadyMember);
        var club = Book.Clubs.GetValueOrDefault(request.cid) ?? throw new Refusal(NoSuchClub);
        // Checked before the rule is looked at, so a full club takes no applications either.
        Refusal.Unless(club.Members.Count < MaxMembersOf(club), ClubFull);

        var invitations = me.Get<ClubMember>().InvitedAt;
        // Needs the client's claim, a stored invitation from this very club, and an age below
        // 86400 seconds. Invited at 1000, the player gets in up to 87399 and no longer at 87400.
        var invited =
            request.join_type == FromInvitation
            && invitations.TryGetValue(club.Id, out var at)
            && Server.Loop.Timestamp - at < (int)InvitationLife.TotalSeconds;
        // An open club admits with or without an invitation. In a club with approval, a missing or
        // expired invitation does not refuse the player but turns the request into an application.
        if (club.RuleType != JoinAtOnce && !invited)
        {
            // A second application stands anew from now.
            club.Applications.RemoveAll(application => application.Pid == me.Pid);
            club.Applications.Add(new(me.Pid, Server.Loop.Timestamp, request.join_type));
            // If the leader's account is not found only the notice is dropped; the application is
            // already stored and still shows in the list.
            if (Server.Accounts.Find(club.Leader) is { } leader)
                Push(leader, "notify_club_apply", new rpc_base());
            call.Code = ApplicationSent;
            return new();
        }

        // An invitation serves for one entry, even when the club was open anyway. Someone who
        // leaves or is removed needs a new one to skip approval again.
        invitations.Remove(club.Id);
        AddMember(club, me);
        Note(club, me, LogJoin);
        return new();
    }

    /// <summary>
    /// For the leader alone, in the order the applications were made. One whose account is no
    /// longer found is left out of the answer but stays stored.
    /// </summary>
    private s2c_rpc_get_request_clubs Applications(Call call, rpc_base _)
    {
        var club = LedBy(call.Account);
        return new()
        {
            list =
            [
                .. club
                    .Applications.Select(application =>
                        (Account: Server.Accounts.Find(application.Pid), Application: application)
                    )
                    .Where(pair => pair.Account is not null)
                    .Select(pair => new s2c_rpc_get_request_club
                    {
                        join_type = pair.Application.JoinType,
                        pid = ShortPid(pair.Account!),
                        tm = pair.Application.At,
                        nick = Use<Naming>().NickOf(pair.Account!),
                        head_id = Use<Wardrobe>().OutfitOf(pair.Account!).headId,
                    }),
            ],
        };
    }

    private s2c_rpc_empty_ret Process(Call call, c2s_rpc_process_club_req request)
    {
        var club = LedBy(call.Account);
        // The application may be gone by now, for instance because the player has since joined
        // this club, so its absence is an ordinary answer and not a refusal.
        var application = club.Applications.FirstOrDefault(one => one.Pid == (ulong)request.pid);
        var applicant = application is null ? null : Server.Accounts.Find(application.Pid);
        if (application is null || applicant is null)
        {
            call.Code = RequestGone;
            return new();
        }
        // Taken off the list before the decision is read, so a rejection and an applicant who went
        // elsewhere both use it up.
        club.Applications.Remove(application);
        if (request.type != Accept)
            return new();
        // Joining one club leaves applications to others standing, so this must be asked again
        // here. Adding the player regardless would overwrite their ClubId while the former club
        // still listed them.
        if (ClubOf(applicant) is not null)
        {
            call.Code = JoinedElsewhere;
            return new();
        }
        // Others may have joined since the application was made, so the room Join found then
        // proves nothing now.
        Refusal.Unless(club.Members.Count < MaxMembersOf(club), ClubFull);
        AddMember(club, applicant);
        Note(club, applicant, LogJoin);
        return new();
    }

    /// <summary>A member leaves; a leader only when alone, and the club then ends.</summary>
    private s2c_rpc_empty_ret Exit(Call call, rpc_base _)
    {
        var me = call.Account;
        var club = ClubOf(me) ?? throw new Refusal(NotMember);
        if (club.Leader == me.Pid)
        {
            // A leader with other members must hand over first; otherwise the club would be left
            // with a Leader who is not in it.
            Refusal.Unless(club.Members.Count == 1, LeaderNotAlone);
            // Clears the player's ClubId before the club leaves the book, so no membership points
            // to a missing club. Nothing is logged, as the log ends with the club.
            RemoveMember(club, me);
            Book.Clubs.Remove(club.Id);
            return new();
        }
        RemoveMember(club, me);
        Note(club, me, LogLeave);
        return new();
    }

    private s2c_rpc_empty_ret HandOver(Call call, c2s_rpc_trans_club_leader request)
    {
        var me = call.Account;
        var club = LedBy(me);
        // Refuses anyone outside the club, which keeps the leader one of its members.
        var next = MemberOf(club, request.newpid);
        Refusal.Unless(next != me, Yourself);
        club.Leader = next.Pid;
        // Two entries for one event: the first names the old leader, the second the new one, each
        // with its own kind.
        Note(club, me, LogHandOver);
        Note(club, next, LogBecomeLeader);
        TellChanged(club);
        return new();
    }

    private s2c_rpc_empty_ret Kick(Call call, c2s_rpc_club_kick request)
    {
        var club = LedBy(call.Account);
        var member = MemberOf(club, request.kickpid);
        // Leaders cannot remove themselves here; they go through Exit, which either demands a
        // handover or ends the club.
        Refusal.Unless(member != call.Account, Yourself);
        RemoveMember(club, member);
        // Logged with the same kind as a voluntary leave and under the removed player's id, so the
        // log does not tell the two apart.
        Note(club, member, LogLeave);
        return new();
    }

    /// <summary>
    /// The client leaves <c>cid</c> at 0: the invitation is always to the sender's own club, and reaches the friend as a
    /// private club card that names it.
    /// </summary>
    private s2c_rpc_empty_ret Invite(Call call, c2s_rpc_club_add_allow request)
    {
        // Open to every member, not just the leader: the club comes from ClubOf and not from
        // LedBy. An invitation therefore lets its holder past the leader's approval.
        var me = call.Account;
        var club = ClubOf(me) ?? throw new Refusal(NotMember);
        var friend = Server.Accounts.Find((ulong)request.add_pid) ?? throw new Refusal(NotMember);
        Refusal.Unless(friend != me, Yourself);
        // The card is a private line that names the club: only a friend may be sent one.
        Refusal.Unless(Use<Friends>().AreFriends(me, friend.Pid), NotFriend);
        Refusal.Unless(ClubOf(friend) is null, AlreadyMember);
        // One time is kept per club, so inviting again restarts the day. Join reads this entry and
        // not the card.
        friend.Get<ClubMember>().InvitedAt[club.Id] = Server.Loop.Timestamp;
        // The club's id travels on the card as join_cid. Say applies the rules of private lines:
        // an empty text or too many lines are refused, and a friend who blocked the sender gets no
        // card, without the sender being told.
        Use<Chat>().Say(me, friend.Pid, request.msg, ChatLines.ClubCard, club.Id);
        return new();
    }

    private s2c_rpc_empty_ret Update(Call call, c2s_rpc_update_club request)
    {
        // The checks all come before the assignment, so a refused request changes none of the four
        // settings. An accepted one replaces all four: a description or notice left out becomes
        // empty rather than keeping its old text.
        var club = LedBy(call.Account);
        CheckText(request.desc ?? "", mayBeEmpty: true);
        CheckText(request.notice ?? "", mayBeEmpty: true);
        Refusal.Unless(request.rule_type is 0 or 1, ResultCode.BadRequest);
        CheckBadge(request.icon);
        (club.Icon, club.Desc, club.Notice, club.RuleType) = (
            request.icon,
            request.desc ?? "",
            request.notice ?? "",
            request.rule_type
        );
        TellChanged(club);
        return new();
    }

    private s2c_rpc_empty_ret Rename(Call call, c2s_rpc_update_club_name request)
    {
        var club = LedBy(call.Account);
        var name = request.newname?.Trim() ?? "";
        CheckText(name, mayBeEmpty: false);
        // The club may match its own name, which lets a leader change only the capitals, as from
        // "foo" to "Foo", although names are compared without case.
        Refusal.Unless(FindByName(name) is not { } other || other == club, NameTaken);
        club.Name = name;
        Note(club, call.Account, LogRename, name);
        TellChanged(club);
        return new();
    }

    /// <summary>
    /// Skips ids without an account and keeps the order. It is evaluated lazily over the list it is
    /// given, so Members must not change while a loop over the result is running.
    /// </summary>
    private IEnumerable<Account> Accounts(IEnumerable<ulong> pids) =>
        pids.Select(Server.Accounts.Find).OfType<Account>();

    /// <summary>
    /// Ignoring case here is what makes "Foo" and "foo" the same name for both creating and
    /// renaming.
    /// </summary>
    private Club? FindByName(string name) =>
        All.FirstOrDefault(club => string.Equals(club.Name, name, StringComparison.OrdinalIgnoreCase));

    /// <summary>
    /// The gate of the leader's calls: gives the club only if the player leads it, and tells a
    /// clubless player apart from an ordinary member by the code.
    /// </summary>
    private Club LedBy(Account player)
    {
        var club = ClubOf(player) ?? throw new Refusal(NotMember);
        Refusal.Unless(club.Leader == player.Pid, NotLeader);
        return club;
    }

    /// <summary>
    /// Requires both an account and a place in this club, so callers can use the result without a
    /// null check.
    /// </summary>
    private Account MemberOf(Club club, long pid)
    {
        var member = Server.Accounts.Find((ulong)pid);
        Refusal.Unless(member is not null && club.Members.Contains(member.Pid), NotMember);
        return member;
    }

    /// <summary>The client's rules: a name is needed and short, a text may be empty; both only of allowed letters.</summary>
    private void CheckText(string text, bool mayBeEmpty)
    {
        if (text.Length == 0)
        {
            Refusal.Unless(mayBeEmpty, NameNotAllowed);
            return;
        }
        Refusal.Unless(mayBeEmpty || !NickRules.IsTooLong(text), NameNotAllowed);
        Refusal.Unless(NickRules.HasOnlyAllowedCharacters(text) && Use<Naming>().IsClean(text), NameNotAllowed);
    }

    /// <summary>
    /// Checks neither room nor an existing membership: callers must have made sure of both. It does
    /// not log either, so that the caller chooses the entry.
    /// </summary>
    private void AddMember(Club club, Account player, bool tellPlayer = true)
    {
        var item = MemberItem(club, player);
        // Runs before the newcomer is on the list, so only those already in the club hear of the
        // addition; the newcomer is told separately below.
        foreach (var member in Accounts(club.Members))
            Push(member, "notify_club_add_member", new s2c_after_add_member { member = [item] });
        // This and the next line belong together: the list decides who is counted and pushed to,
        // the id decides which club the player's own calls and chat lines go to.
        club.Members.Add(player.Pid);
        player.Get<ClubMembership>().ClubId = club.Id;
        // Applications to other clubs stand: their leaders hear that the player joined elsewhere (3) when they answer.
        club.Applications.RemoveAll(application => application.Pid == player.Pid);
        if (tellPlayer)
            Push(player, "notify_club_clubinfo_changed", new rpc_base());
    }

    /// <summary>
    /// Leaves Leader, SumContrib and Resource as they are: what a member gave stays with the club,
    /// and the callers see to it that a leader goes only when the club ends.
    /// </summary>
    private void RemoveMember(Club club, Account player)
    {
        club.Members.Remove(player.Pid);
        player.Get<ClubMembership>().ClubId = 0;
        foreach (var member in Accounts(club.Members))
            Push(member, "notify_club_remove_member", new s2c_club_remove_member { pid = (long)player.Pid });
        // Sent after ClubId is cleared, so a client that fetches again gets the empty club record.
        Push(player, "notify_club_clubinfo_changed", new rpc_base());
    }

    private void Note(Club club, Account player, int type, string ext = "")
    {
        // The newest goes last and the oldest fall off the front: with 20 kept, the 21st entry
        // pushes out the first. Members are not notified by this.
        club.Log.Add(new(player.Pid, type, Server.Loop.Timestamp, ext));
        if (club.Log.Count > LogLength)
            club.Log.RemoveRange(0, club.Log.Count - LogLength);
    }

    /// <summary>Has every member fetch the club again.</summary>
    private void TellChanged(Club club)
    {
        // The push carries no data, so callers finish their changes first; otherwise a client
        // could fetch the old values.
        foreach (var member in Accounts(club.Members))
            Push(member, "notify_club_clubinfo_changed", new rpc_base());
    }

    /// <summary>Tells the other members that a player came online or went offline.</summary>
    private void TellState(Account player, int status)
    {
        if (ClubOf(player) is not { } club)
            return;
        var state = new s2c_club_member_state { changePid = (long)player.Pid, status = status };
        // The player is still a member and so in the list, but does not need word of their own
        // coming or going.
        foreach (var member in Accounts(club.Members).Where(member => member != player))
            Push(member, "notify_club_member_state", state);
    }

    /// <summary>The client carries some player ids as 32-bit numbers; ours start at 100001 and stay far below 2^31.</summary>
    private static int ShortPid(Account player) => checked((int)player.Pid);

    /// <summary>
    /// Serves both the club call and the login snapshot. A player without a club gets a record with
    /// empty lists rather than null ones, and the other fields at their defaults.
    /// </summary>
    private s2c_rpc_get_club_info InfoFor(Account player)
    {
        if (ClubOf(player) is not { } club)
            return new() { members = [], buff = [] };
        return new()
        {
            cid = club.Id,
            name = club.Name,
            icon = club.Icon,
            desc = club.Desc,
            notice = club.Notice,
            leader = club.Leader,
            rule_type = club.RuleType,
            score = PointsOf(club),
            members = [.. Accounts(club.Members).Select(member => MemberItem(club, member))],
            sum_contrib = club.SumContrib,
            max_member = MaxMembersOf(club),
            resource = club.Resource,
            level = LevelOf(club),
            buff = BuffList(club),
        };
    }

    private s2c_friend_item MemberItem(Club club, Account player)
    {
        var item = Use<Friends>().Item(player);
        var own = player.Get<ClubMember>();
        item.cid = club.Id;
        item.club_contrib = own.Contrib;
        // A sum from an earlier season shows as 0 without being changed; Donate resets it at the
        // next donation. With 40 stored for season 3 and season 4 running, members see 0.
        item.club_season_contrib = own.Season == Use<MatchRecords>().SeasonOf(player) ? own.SeasonContrib : 0;
        return item;
    }

    /// <summary>
    /// The public view of a club, for people who may not be in it: it has no notice, resource or
    /// buffs. A leader whose account is not found gives an empty name and id 0.
    /// </summary>
    private s2c_rpc_get_best_club Card(Club club)
    {
        var leader = Server.Accounts.Find(club.Leader);
        return new()
        {
            cid = club.Id,
            name = club.Name,
            icon = club.Icon,
            members_count = club.Members.Count,
            online = club.Members.Count(pid => Server.Sessions.Of(pid) is { IsOnline: true }),
            leader_nick = leader is null ? "" : Use<Naming>().NickOf(leader),
            leader = leader is null ? 0 : ShortPid(leader),
            desc = club.Desc,
            score = PointsOf(club),
            members = [.. club.Members.Select(pid => (long)pid)],
            level = LevelOf(club),
            max_member = MaxMembersOf(club),
            sum_contrib = club.SumContrib,
        };
    }

    private s2c_rpc_get_club_logs LogOf(Call call, rpc_base _)
    {
        var club = ClubOf(call.Account) ?? throw new Refusal(NotMember);
        var naming = Use<Naming>();
        return new()
        {
            log =
            [
                .. club.Log.Select(entry =>
                {
                    // The log stores ids only, so names and heads are looked up at reading time
                    // and an old entry shows the player's present name. Without an account the
                    // entry stays, with an empty name and head 0.
                    var player = Server.Accounts.Find(entry.Pid);
                    return new s2c_rpc_get_club_log
                    {
                        nick = player is null ? "" : naming.NickOf(player),
                        type = entry.Type,
                        time = entry.Time,
                        logext = entry.Ext,
                        pid = (long)entry.Pid,
                        head = player is null ? 0 : Use<Wardrobe>().OutfitOf(player).headId,
                    };
                }),
            ],
        };
    }

    // Every client draws the badge by its row: an unknown one would show nothing to all who see the club.
    private void CheckBadge(int icon) =>
        Refusal.Unless(
            !Server.Tables.Exists<ClubIconRow>() || Server.Tables.Find<ClubIconRow>(icon) is not null,
            UnknownBadge
        );

    /// <summary>
    /// Without the settings row each setting is 0: creating a club asks no level and costs 0 gems,
    /// and its size comes from the level table or the default.
    /// </summary>
    private ClubConfRow Config => Server.Tables.Find<ClubConfRow>(1) ?? new(1);

    /// <summary>
    /// The highest level among the rows whose threshold is reached, whatever the order of the
    /// table. With thresholds 0, 100 and 300 for levels 1 to 3, a contribution of 250 gives level
    /// 2. Null when no row is reached, which callers read as level 0 and no size of its own.
    /// </summary>
    private ClubLevelRow? LevelRowOf(Club club) =>
        Server.Tables.All<ClubLevelRow>().Where(row => row.contrib <= club.SumContrib).MaxBy(row => row.level);

    [Table("ui/club/clubconf")]
    private sealed record ClubConfRow(int id, int max_member = 0, int create_club_level = 0, int create_club_money = 0);

    /// <summary>
    /// Only the ids matter: CheckBadge asks whether a row exists, and lets any badge through when
    /// the table itself is absent.
    /// </summary>
    [Table("ui/club/clubIcon")]
    private sealed record ClubIconRow(int id);

    [Table("ui/club/clublevel")]
    private sealed record ClubLevelRow(int level, int contrib, int max_member = 0);
}
