namespace Windfall.LocalServer;

/// <summary>The plain facts about a player: <c>account.Get&lt;Profile&gt;()</c>.</summary>
public sealed class Profile
{
    /// <summary>Null until the player has chosen one; <see cref="Naming.NickOf"/> always has a name to show.</summary>
    public string? Nick { get; set; }

    public ESex Sex { get; set; }

    public int NickChangeTime { get; set; }

    public int RegTime { get; set; }

    public int LoginTime { get; set; }

    public int LogoutTime { get; set; }

    public int Logins { get; set; }

    /// <summary>The battles played, by mission and size of team.</summary>
    public List<s2c_battle_mission_count> Battles { get; set; } = [];
}

/// <summary>Makes new players, and tells the client who it is.</summary>
public sealed class Profiles : Feature, ISnapshotPart
{
    /// <summary>The emoji a new player has, the first on the wheel's first slot.</summary>
    public static readonly int[] StarterEmoji = [1101, 1102, 1103, 1104];

    // Every hero but one, so that each skill can be met and one hero is still to be made from fragments.
    private static readonly ItemStack[] StarterKit =
    [
        new(Heroes.StarterHero),
        new(Heroes.StarterHeroine),
        new(Heroes.StarterCompanion),
        .. Heroes.StrikerHeroes.Select(hero => new ItemStack(hero)),
        .. Heroes.TricksterHeroes.Select(hero => new ItemStack(hero)),
        .. Heroes.BrawlerHeroes.Select(hero => new ItemStack(hero)),
        new(Wardrobe.StarterAvatar),
        .. StarterEmoji.Select(emoji => new ItemStack(emoji)),
        new(EItemId.Gold, 500),
        new(EItemId.Diamond, 50),
    ];

    /// <summary>The badges of the starter hero's first level: the lobby's first guide leads a new player to that upgrade.</summary>
    public const int StarterBadges = 5;

    protected internal override void Register(Routes routes) =>
        Use<BattleRewards>().Played += (account, played) =>
            CountBattles(account, played.Mission.Id, played.Facts?.TeamSize ?? 1, 1);

    /// <summary>Counts battles of a mission and team size, and tells the player's client the new totals.</summary>
    public void CountBattles(Account account, int missionId, int teamSize, int count)
    {
        var battles = account.Get<Profile>().Battles;
        var entry = battles.Find(played => played.id == missionId && played.match_type == teamSize);
        if (entry is null)
            battles.Add(entry = new() { id = missionId, match_type = teamSize });
        entry.count += count;
        Push(
            account,
            "rpc_battle_count",
            new s2c_battle_count { count = battles.Sum(played => played.count), mission_count = [.. battles] }
        );
    }

    /// <summary>The account of that name. A new one starts with its heroes, an avatar and some pocket money.</summary>
    public Account Enrol(string name)
    {
        var account = Server.Accounts.FindOrCreate(name);
        var profile = account.Get<Profile>();
        if (profile.RegTime != 0)
            return account;

        profile.RegTime = Server.Loop.Timestamp;
        Use<Rewards>().Grant(account, "starter_kit", StarterKit);
        if (Server.Tables.Find<GrowthRow>(Heroes.StarterHero) is { } growth)
            Use<Rewards>().Grant(account, "starter_kit", new ItemStack(growth.UpgradeItemId, StarterBadges));
        var heroes = Use<Heroes>();
        heroes.Wear(account, heroes.Of(account).First(hero => hero.heroId == Heroes.StarterHero));
        Use<Wardrobe>().Wear(account, Wardrobe.StarterAvatar);
        Use<Wardrobe>().PutOnWheel(account, 1, StarterEmoji[0]);
        Use<Mails>().Welcome(account);
        return account;
    }

    /// <summary>
    /// Puts a new player in the starter hero and avatar of the sex that they chose with their first name: the kit is
    /// granted at enrolment, before the choice is known, and holds both heroes.
    /// </summary>
    public void SuitStarterKit(Account account, ESex sex)
    {
        if (sex != ESex.Girl)
            return;

        var rewards = Use<Rewards>();
        ItemStack[] boys = [new(Wardrobe.StarterAvatar)];
        var owned = boys.Where(stack => rewards.Count(account, stack.Id) > 0);
        rewards.Trade(
            account,
            "rpc_create_nick",
            ResultCode.BadRequest,
            owned,
            new ItemStack(Wardrobe.StarterHeroineAvatar)
        );

        var heroes = Use<Heroes>();
        heroes.Wear(account, heroes.Of(account).First(hero => hero.heroId == Heroes.StarterHeroine));
        Use<Wardrobe>().Wear(account, Wardrobe.StarterHeroineAvatar);
    }

    public void Fill(Account account, s2c_rpc_get_player snapshot)
    {
        var profile = account.Get<Profile>();
        (snapshot.pid, snapshot.name, snapshot.push_prefix) = (account.Pid, account.Name, "");
        (snapshot.nick, snapshot.sex) = (Use<Naming>().NickOf(account), (int)profile.Sex);
        snapshot.nickChangeTime = profile.NickChangeTime;
        snapshot.isNewPlayer = Convert.ToByte(profile.Logins <= 1);
        (snapshot.regtime, snapshot.login, snapshot.logout) = (profile.RegTime, profile.LoginTime, profile.LogoutTime);
        snapshot.battlecount = profile.Battles.Sum(played => played.count);
        snapshot.mission_count = [.. profile.Battles];
    }
}
