namespace Windfall.LocalServer;

/// <summary>Nicknames. No two players share one, whatever the letter case.</summary>
public sealed class Naming : Feature
{
    public const int Taken = -2;
    public const int NotAllowed = -3;
    public const int AlreadyNamed = -4;

    /// <summary>A rename to a name that someone else has: the client then offers a random one.</summary>
    public const int RenameTaken = -4;
    public const int RenameTooSoon = -5;
    public const int RenameTooPoor = -6;

    /// <summary>Our own rule: a player renames at most once a day.</summary>
    public static readonly TimeSpan RenameCooldown = TimeSpan.FromHours(24);

    private TrieFilter Forbidden => field ??= ReadForbiddenWords();

    private AccountNames Owners => Server.Accounts.Names<NickBook>(book => book.Owners);

    public string NickOf(Account account) => account.Get<Profile>().Nick ?? NickRules.Placeholder(account.Pid);

    /// <summary>Other players whose name holds the text, in any letter case: the first so many by pid.</summary>
    public List<Account> Search(string text, Account except, int most) =>
        Server.Accounts.Search<Profile>(nameof(Profile.Nick), NickRules.PlaceholderPrefix, text, except.Pid, most);

    public Account? Find(string nick) => Owners.Find(Key(nick)) is { } pid ? Server.Accounts.Find(pid) : null;

    /// <summary>Gives the player a name, and frees the one that they had.</summary>
    /// <exception cref="Refusal">It is <see cref="Taken"/> or <see cref="NotAllowed"/>.</exception>
    public void Rename(Account account, string nick, ESex sex = ESex.Boy)
    {
        Check(nick, mayBeOwnedBy: account);
        var profile = account.Get<Profile>();
        if (profile.Nick is { } former)
            Owners.Remove(Key(former));
        Owners.Set(Key(nick), account.Pid);
        (profile.Nick, profile.Sex) = (nick, sex);
    }

    protected internal override void Register(Routes routes)
    {
        routes.Call<c2s_rpc_check_name, s2c_rpc_check_name>("rpc_check_name", CheckName);
        routes.Call<c2s_rpc_change_nick, s2c_rpc_change_nick>("rpc_create_nick", CreateNick);
        routes.Call<c2s_rpc_change_nick, s2c_rpc_change_name>("rpc_change_nick", ChangeNick);
    }

    private s2c_rpc_change_name ChangeNick(Call call, c2s_rpc_change_nick request)
    {
        var (account, nick) = (call.Account, request.nick?.Trim() ?? "");
        var profile = account.Get<Profile>();
        var now = Server.Loop.Timestamp;
        Refusal.Unless(profile.NickChangeTime <= now, RenameTooSoon);
        Refusal.Unless(Enum.IsDefined((ESex)request.sex), ResultCode.BadRequest);
        Refusal.Unless(Find(nick) is not { } owner || owner == account, RenameTaken);
        Check(nick, mayBeOwnedBy: account);

        var price = new ItemStack(EItemId.Diamond, Server.Tables.Get<PriceRow>(1).Money);
        Use<Rewards>().Trade(account, "rpc_change_nick", RenameTooPoor, [price]);
        Rename(account, nick, (ESex)request.sex);
        profile.NickChangeTime = now + (int)RenameCooldown.TotalSeconds;
        return new()
        {
            nick = nick,
            sex = request.sex,
            targetTime = profile.NickChangeTime,
        };
    }

    private static string Key(string nick) => nick.ToLowerInvariant();

    /// <summary>Whether a text, such as a club's name, holds none of the forbidden words.</summary>
    public bool IsClean(string text) => !Forbidden.Finds(Key(text));

    private s2c_rpc_check_name CheckName(Call call, c2s_rpc_check_name request)
    {
        Check(request.nick ?? "", mayBeOwnedBy: request.ingoreSelf != 0 ? call.Account : null);
        return new() { nick = request.nick };
    }

    private s2c_rpc_change_nick CreateNick(Call call, c2s_rpc_change_nick request)
    {
        // A client that lost the answer asks again for the name it was given: it hears the same, and gets nothing twice.
        var profile = call.Account.Get<Profile>();
        if (profile.Nick is { } given && given == request.nick && (int)profile.Sex == request.sex)
            return new() { nick = given, sex = request.sex };
        Refusal.Unless(profile.Nick is null, AlreadyNamed);
        Refusal.Unless(Enum.IsDefined((ESex)request.sex), ResultCode.BadRequest);
        Rename(call.Account, request.nick ?? "", (ESex)request.sex);
        Use<Profiles>().SuitStarterKit(call.Account, (ESex)request.sex);
        return new() { nick = request.nick, sex = request.sex };
    }

    private void Check(string nick, Account? mayBeOwnedBy)
    {
        var isWellFormed =
            nick.Length >= NickRules.MinLength
            && NickRules.HasOnlyAllowedCharacters(nick)
            && !NickRules.IsTooLong(nick);
        // In any letter case: names are found without it, so "Nick_100050" would pass for the unnamed player 100050.
        var looksUnnamed = nick.StartsWith(NickRules.PlaceholderPrefix, StringComparison.OrdinalIgnoreCase);
        Refusal.Unless(isWellFormed && !looksUnnamed && !Forbidden.Finds(Key(nick)), NotAllowed);
        Refusal.Unless(Find(nick) is not { } owner || owner == mayBeOwnedBy, Taken);
    }

    private TrieFilter ReadForbiddenWords()
    {
        var words = new TrieFilter();
        foreach (var word in Server.Tables.All<WordRow>())
            words.AddKey(Key(word.Key));
        return words;
    }

    [Table("ui/changeName/changeNameCfg")]
    private sealed record PriceRow(int Id, int Money);

    [Table("system/sensitiveWord")]
    private sealed record WordRow(string Key);

    // Where older files kept the nicknames' owners, all in one record.
    private sealed class NickBook
    {
        public Dictionary<string, ulong> Owners { get; set; } = [];
    }
}
