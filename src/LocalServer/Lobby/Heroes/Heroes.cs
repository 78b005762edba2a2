namespace Windfall.LocalServer;

/// <summary>The hero instances: one for each hero item that a player owns. They are granted through <see cref="Rewards"/>.</summary>
public sealed class Heroes : Feature, ISnapshotPart
{
    public const int StarterHero = 101;
    public const int StarterHeroine = 102;
    public const int StarterCompanion = 103;

    /// <summary>The heroes of the strikes, auras and cones, which a new player owns too.</summary>
    public static readonly int[] StrikerHeroes = [105, 106, 107, 108, 109, 110, 111, 112, 113];

    /// <summary>The hunters and tricksters, which a new player owns too.</summary>
    public static readonly int[] TricksterHeroes = [114, 115, 116, 117, 118, 119];

    /// <summary>
    /// The brawlers, which a new player owns too: three in skill pairs of their own that a robot's hero logic plays, and
    /// the smith, who fights with her sledge alone.
    /// </summary>
    public static readonly int[] BrawlerHeroes = [120, 121, 122, 123];

    /// <summary>The hero that a new player lacks, and makes from the fragments that matches give.</summary>
    public const int LockedAtStart = 104;
    public const int NotOwned = -2;
    public const int AlreadyVoted = -3;

    private const string UnlockCause = "hero_unlock";

    public IReadOnlyList<SSHInfo> Of(Account account) => account.Get<Roster>().Instances;

    /// <summary>The hero that the player plays; null for an account that was never enrolled.</summary>
    public SSHInfo? Current(Account account) =>
        Find(account, account.Get<Roster>().WornId) ?? Of(account).FirstOrDefault();

    public SSHInfo? Find(Account account, string? instanceId) =>
        Of(account).FirstOrDefault(hero => hero.id == instanceId);

    public void Wear(Account account, SSHInfo hero)
    {
        account.Get<Roster>().WornId = hero.id;
        Push(account, "notify_ssh_id_change", new s2c_ssh_change { SSHId = hero.id });
        Use<Teams>().NoteLooksChanged(account);
    }

    public void Fill(Account account, s2c_rpc_get_player snapshot) =>
        snapshot.sshInfos = new() { List = [.. Of(account)], DefaultSSHId = Of(account).FirstOrDefault()?.id };

    internal void CreateInstance(Account account, int heroItemId)
    {
        var hero = new SSHInfo
        {
            id = $"{account.Pid}-{heroItemId}",
            heroId = heroItemId,
            owner = $"{account.Pid}",
            level = 1,
            logicInfo = new(),
        };
        Server.Tables.Get<GrowthRow>(heroItemId).SetBaseAttributes(hero);
        account.Get<Roster>().Instances.Add(hero);
        Push(account, "notify_ssh_add", new s2c_ssh_info_list { List = [hero] });
    }

    /// <summary>The fragments of the first hero, in table order, that the player lacks and can make; null when none.</summary>
    public int? FragmentsOfAMissingHero(Account account)
    {
        var backpack = Use<Backpack>();
        return Server
            .Tables.All<GrowthRow>()
            .FirstOrDefault(growth =>
                growth.UnlockNeedDebrisNumber > 0
                && Server.Tables.Find<ItemRow>(growth.Id)?.Type == EItemType.Fashion
                && backpack.Find(account, growth.Id) is null
            )
            ?.UpgradeItemId;
    }

    /// <summary>Makes the hero whose fragments these are, once there are enough of them, and shows it.</summary>
    internal void MakeFromFragments(Account account, int fragmentId)
    {
        var growth = Server.Tables.All<GrowthRow>().FirstOrDefault(row => row.UpgradeItemId == fragmentId);
        if (growth is not { UnlockNeedDebrisNumber: > 0 and var needed })
            return;

        var (rewards, backpack) = (Use<Rewards>(), Use<Backpack>());
        if (backpack.Find(account, growth.Id) != null || rewards.Count(account, fragmentId) < needed)
            return;

        rewards.Trade(account, UnlockCause, ResultCode.BadRequest, [new(fragmentId, needed)], new ItemStack(growth.Id));
        Push(
            account,
            "notify_add_rewardList",
            new s2c_reward_list { list = [new() { itemId = growth.Id, itemCount = 1 }] }
        );
    }

    /// <summary>Forgets the instance of a hero item that the player no longer owns.</summary>
    internal void DropInstance(Account account, int heroItemId)
    {
        var roster = account.Get<Roster>();
        var dropped = roster.Instances.Where(hero => hero.heroId == heroItemId).Select(hero => hero.id!).ToList();
        if (dropped.Count == 0)
            return;

        roster.Instances.RemoveAll(hero => hero.heroId == heroItemId);
        if (dropped.Contains(roster.WornId ?? ""))
            roster.WornId = null;
        Push(account, "notify_ssh_remove", new s2c_ssh_id_list { List = [.. dropped] });
    }

    protected internal override void Register(Routes routes)
    {
        routes.Call<c2s_rpc_wear_fashion_clothes>(
            "rpc_wear_fashion",
            (call, request) => Wear(call.Account, Require(call, request.sshId))
        );
        routes.Call<c2s_select_skin>("rpc_select_skin", SelectSkin);
        routes.Call<c2s_buy_skin>("rpc_want_skin", VoteForSkin);
    }

    private SSHInfo Require(Call call, string? instanceId) =>
        Find(call.Account, instanceId) ?? throw new Refusal(NotOwned);

    // A skin is named by its item id, and 0 is the hero's own look.
    private void SelectSkin(Call call, c2s_select_skin request)
    {
        var (hero, skinId, backpack) = (
            Require(call, request.sshId),
            int.CreateSaturating(request.skinNFTId),
            Use<Backpack>()
        );
        Refusal.Unless(
            skinId == 0 || backpack.FindOwned(call.Account, skinId, EItemType.Skin)?.SkinBelongId == hero.heroId,
            NotOwned
        );

        var item = backpack.Find(call.Account, hero.heroId)!;
        (hero.logicInfo!.skinNFTId, item.skinId) = (request.skinNFTId, skinId);
        backpack.Announce(call.Account, item, call.Name);
        Use<Teams>().NoteLooksChanged(call.Account);
    }

    private void VoteForSkin(Call call, c2s_buy_skin request)
    {
        var wanted = Server.Tables.Find<ItemRow>(request.skinId);
        Refusal.Unless(wanted?.Type is EItemType.Skin or EItemType.Fashion, ResultCode.BadRequest);
        Refusal.Unless(call.Account.Get<Roster>().WantedSkins.Add(request.skinId), AlreadyVoted);
    }

    private sealed class Roster
    {
        public List<SSHInfo> Instances { get; set; } = [];

        public string? WornId { get; set; }

        public HashSet<int> WantedSkins { get; set; } = [];
    }
}
