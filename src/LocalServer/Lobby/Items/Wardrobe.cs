namespace Windfall.LocalServer;

/// <summary>What each player wears: one cosmetic of each kind, and the emoji on the wheel.</summary>
public sealed class Wardrobe : Feature, ISnapshotPart
{
    public const int StarterAvatar = 601;
    public const int StarterHeroineAvatar = 602;
    public const int NotOwned = -2;
    public const int NoSuchPlayer = -2;
    public const int EmojiSlots = 8;

    /// <summary>
    /// The hero and the cosmetics that a player shows, to others too. The look is the hero's worn skin when it has one,
    /// while the item stays the hero's own, by which trophies, quests and kits count.
    /// </summary>
    public s2c_rpc_get_equipItem OutfitOf(Account account)
    {
        var hero = Use<Heroes>().Current(account);
        var outfit = new s2c_rpc_get_equipItem { sshId = hero?.id };
        (outfit.fashionId, outfit.fashionItemId) = IdsOf(hero?.heroId ?? 0);
        if (hero is not null && WornSkinOf(account, hero) is { } skin)
            outfit.fashionId = skin.ExtraId;
        (outfit.backId, outfit.backItemId) = Worn(EItemType.Back);
        (outfit.parachuteId, outfit.parachuteItemId) = Worn(EItemType.Parachute);
        (outfit.trackId, outfit.trackItemId) = Worn(EItemType.Track);
        (outfit.sheepId, outfit.sheepItemId) = Worn(EItemType.Sheep);
        (outfit.headId, outfit.headItemId) = Worn(EItemType.Head);
        (outfit.titleId, outfit.titleItemId) = Worn(EItemType.Title);
        return outfit;

        (int, int) Worn(EItemType kind) => IdsOf(account.Get<Choices>().ByKind.GetValueOrDefault(kind));
    }

    /// <summary>The hero item that wears this row of the looks' table, as its own look or as a skin of it; 0 for none.</summary>
    public int HeroOfLook(int fashionId) =>
        Server
            .Tables.All<ItemRow>()
            .FirstOrDefault(row => row.ExtraId == fashionId && row.Type is EItemType.Fashion or EItemType.Skin) switch
        {
            { Type: EItemType.Skin } skin => skin.SkinBelongId,
            { } hero => hero.Id,
            null => 0,
        };

    // A skin that the player no longer owns, or that belongs to another hero, is not shown.
    private ItemRow? WornSkinOf(Account account, SSHInfo hero) =>
        hero.logicInfo?.skinNFTId is > 0 and var skinId
        && Use<Backpack>().FindOwned(account, int.CreateSaturating(skinId), EItemType.Skin) is { } skin
        && skin.SkinBelongId == hero.heroId
            ? skin
            : null;

    /// <summary>Puts on a cosmetic that the player owns.</summary>
    public void Wear(Account account, int itemId) => Wear(account, Server.Tables.Get<ItemRow>(itemId).Type, itemId);

    public void Fill(Account account, s2c_rpc_get_player snapshot)
    {
        snapshot.equips = OutfitOf(account);
        snapshot.emoji =
        [
            .. account
                .Get<Choices>()
                .Emoji.Select(slot => new rpc_emoji_info { slot = slot.Key, expItemId = slot.Value }),
        ];
    }

    protected internal override void Register(Routes routes)
    {
        Cosmetic<c2s_rpc_wear_back>("rpc_wear_back", EItemType.Back, request => request.backItemId);
        Cosmetic<c2s_rpc_equiping_parachute>(
            "rpc_equiping_parachute",
            EItemType.Parachute,
            request => request.parachuteItemId
        );
        Cosmetic<c2s_rpc_equiping_track>("rpc_equiping_track", EItemType.Track, request => request.trackItemId);
        Cosmetic<c2s_rpc_change_sheep>("rpc_change_sheep", EItemType.Sheep, request => request.sheepItemId);
        Cosmetic<c2s_rpc_change_head>("rpc_change_head", EItemType.Head, request => request.headItemId);
        Cosmetic<c2s_rpc_change_title>("rpc_change_title", EItemType.Title, request => request.titleItemId);
        routes.Call<rpc_emoji_info>("rpc_change_emoji", ChangeEmoji);
        routes.Call<c2s_rpc_get_player_fashion, s2c_rpc_get_player_fashion>("rpc_get_player_fashion", Describe);

        void Cosmetic<TRequest>(string name, EItemType kind, Func<TRequest, int> itemOf)
            where TRequest : class, new() =>
            routes.Call<TRequest>(name, (call, request) => Wear(call.Account, kind, itemOf(request)));
    }

    private (int OwnId, int ItemId) IdsOf(int itemId) =>
        itemId == 0 ? default : (Server.Tables.Find<ItemRow>(itemId)?.ExtraId ?? 0, itemId);

    // Item 0 takes the cosmetic off.
    private void RequireOwned(Account account, EItemType kind, int itemId) =>
        Refusal.Unless(itemId == 0 || Use<Backpack>().FindOwned(account, itemId, kind) != null, NotOwned);

    private void Wear(Account account, EItemType kind, int itemId)
    {
        RequireOwned(account, kind, itemId);
        account.Get<Choices>().ByKind[kind] = itemId;
        var change = new s2c_equip_change { equipType = (int)kind };
        (change.equipId, change.itemId) = IdsOf(itemId);
        Push(account, "notify_equip_change", change);
        Use<Teams>().NoteLooksChanged(account);
    }

    /// <summary>Puts an emoji on a slot of the wheel.</summary>
    public void PutOnWheel(Account account, int slot, int itemId) => account.Get<Choices>().Emoji[slot] = itemId;

    private void ChangeEmoji(Call call, rpc_emoji_info request)
    {
        Refusal.Unless(request.slot is >= 1 and <= EmojiSlots, ResultCode.BadRequest);
        RequireOwned(call.Account, EItemType.Emoji, request.expItemId);
        call.Account.Get<Choices>().Emoji[request.slot] = request.expItemId;
    }

    private s2c_rpc_get_player_fashion Describe(Call call, c2s_rpc_get_player_fashion request)
    {
        var player = Server.Accounts.Find(request.pid) ?? throw new Refusal(NoSuchPlayer);

        // The two records name the fourteen ids alike.
        var answer = MessageJson.Read<s2c_rpc_get_player_fashion>(MessageJson.Write(OutfitOf(player)))!;
        answer.nick = Use<Naming>().NickOf(player);
        return answer;
    }

    private sealed class Choices
    {
        public Dictionary<EItemType, int> ByKind { get; set; } = [];

        public Dictionary<int, int> Emoji { get; set; } = [];
    }
}
