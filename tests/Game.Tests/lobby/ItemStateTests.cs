/*
 * Checks the static libraries that hold a player's items, new flags, head and emoji choices,
 * heroes and level progress. The constructor sets the item table, clears the player, starts the
 * red dots and empties the inventory before it records events. Tests then load a state with
 * SetData, send a push or a call, and compare what the libraries return, in some cases with the
 * event names in _events. Because this state is static, each test depends on the constructor's
 * reset, and Dispose removes the listeners.
 */
using static Windfall.Game.ItemLib;

namespace Windfall.Game.Tests;

public sealed class ItemStateTests : TableTest
{
    /// <summary>
    /// These ids must match the ItemDeploy rows set in the constructor, whose type and rarity
    /// columns steer how each item is flagged and priced.
    /// </summary>
    private const int Hero = 101;
    private const int Token = 201;
    private const int Satchel = 301;
    private const int Passive = 401;

    private readonly List<string> _events = [];

    public ItemStateTests()
    {
        SetTable<ItemDeploy>("id|type|rarity", "3|10|1", "5|11|1", "101|1|3", "201|16|1", "301|2|1", "401|12|1");
        PlayerLib.Clear();
        ItemRedDotLib.Init();
        SetData([]);
        // The listeners are added after the setup calls, so events raised while the inventory is
        // reset stay out of _events.
        Record(
            GameEvent.RefreshItemNewFlag,
            GameEvent.RefreshHeroRedDot,
            GameEvent.OnItemCountChange,
            GameEvent.OnEquipChange
        );
    }

    public override void Dispose()
    {
        GameEventCenter.ClearListener();
        base.Dispose();
    }

    [Theory]
    [InlineData(Satchel, 3, "RefreshItemNewFlag OnItemCountChange")]
    [InlineData(Satchel, 2, "OnItemCountChange")]
    [InlineData(Token, 3, "RefreshHeroRedDot OnItemCountChange")]
    [InlineData(Token, 1, "OnItemCountChange")]
    public void Only_a_rising_count_flags_an_item_or_the_heroes(int itemId, int count, string events)
    {
        // The count starts at 2, so a push of 3 is a rise, 2 is no change and 1 is a fall.
        // OnItemCountChange is raised in each of these cases, while the flag event comes before it
        // only for the rise.
        SetData([new() { id = itemId, count = 2 }]);
        Push(itemId, count);
        Assert.Equal((events, (ulong)count), (string.Join(' ', _events), GetItemCount(itemId)));
    }

    [Fact]
    public void New_flags_are_stored_for_each_player_and_go_with_their_item()
    {
        s2c_item[] owned = [new() { id = Satchel, count = 1 }, new() { id = Passive, count = 1 }];
        Push(Satchel, 1);
        Push(Passive, 1);
        Push(Hero, 1);
        ItemRedDotLib.AddNewGunSlot(Hero, 7);

        // The flags are kept under the player id: with Pid 8 the same items show none, and going
        // back to Pid 0 brings the earlier ones back. SetData follows each change of Pid before
        // the flags are read.
        PlayerLib.Data.Pid = 8;
        SetData(owned);
        Assert.Equal((0, false), (ItemRedDotLib.GetItemNewCount(), ItemRedDotLib.CheckGunSlotNewFlag()));

        PlayerLib.Data.Pid = 0;
        SetData(owned);
        // Deleting Passive takes its flag with it, and Hero is not among the owned items, so only
        // Satchel is left. The gun slot flag is asked for separately and is still there.
        OnSetItem(new() { itemId = Passive, type = "del" });
        Assert.Equal([Satchel], ItemRedDotLib.GetItemNewData());
        Assert.True(ItemRedDotLib.CheckGunSlotNewFlag(Hero, 7));
    }

    [Theory]
    [InlineData(1, 5, 100, EItemUpgradeResult.Success)]
    [InlineData(1, 5, 99, EItemUpgradeResult.NotEnoughGold)]
    [InlineData(1, 4, 0, EItemUpgradeResult.NotEnoughDebris)]
    [InlineData(2, 5, 100, EItemUpgradeResult.MaxLevel)]
    public void Exactly_the_price_is_enough_for_an_upgrade(int level, int tokens, uint gold, EItemUpgradeResult result)
    {
        // Hero and Passive take their prices from different tables, but both cost 5 tokens and 100
        // gold at level 1, so one expected result fits both. The hero's price row carries rarity
        // 3, the same as item 101.
        SetTable<ItemUpgradeDeploy>("id|maxLevel|upgradeItemId|upgradeCurrencyItemId", "101|2|201|3", "401|2|201|3");
        SetTable<ItemUpgradeNeedDeploy>("id|level|upgradeItemCount|upgradeCurrencyCount", "1|1|5|100");
        SetTable<HeroUpgradeDeploy>("id|level|rarity|itemCount|goldCount", "1|1|3|5|100");
        SetData([
            new() { id = Hero, level = level },
            new() { id = Passive, level = level },
            new() { id = Token, count = tokens },
        ]);
        PlayerLib.Data.Gold = gold;

        // With 4 tokens and no gold the answer is NotEnoughDebris, so the tokens are judged before
        // the gold. At level 2, the maxLevel, the answer is MaxLevel although the amounts would
        // cover the price.
        Assert.Equal((result, result), (CheckItemCanUpgrade(Hero), CheckItemCanUpgrade(Passive)));
    }

    [Fact]
    public void Refused_choices_are_put_back_and_a_second_account_has_its_own_emoji()
    {
        InventoryLib.SetData(new(), [new() { slot = 2, expItemId = 8 }]);
        // The second SetData stands for another account: it must replace the emoji slots rather
        // than merge them, so slot 2 reads 0 at the end.
        InventoryLib.SetData(new() { headId = 1, headItemId = 601 }, [new() { slot = 1, expItemId = 9 }]);
        var heads = new List<int>();
        GameEventCenter.AddListener(GameEvent.ChangeHeadOrNick, _ => heads.Add(InventoryLib.HeadItemId));

        // Without a session every call is refused.
        InventoryLib.RpcChangeHead(2, 602);
        InventoryLib.RpcWearEmoji(1, 7);

        // The new head is applied at once and put back on refusal, so the listener sees 602 and
        // then 601.
        Assert.Equal([602, 601], heads);
        Assert.Equal([GameEvent.OnEquipChange], _events);
        Assert.Equal((1, 9, 0), (InventoryLib.HeadId, InventoryLib.GetEmojiItemId(1), InventoryLib.GetEmojiItemId(2)));
    }

    [Fact]
    public void A_hero_keeps_its_identity_through_a_push_and_the_default_one_stands_in_for_a_lost_one()
    {
        // Both entries share one heroId, so only the string id can tell which of them is worn.
        SSHLib.SetData(
            new() { List = [new() { id = "a", heroId = Hero }, new() { id = "b", heroId = Hero }], DefaultSSHId = "a" }
        );
        InventoryLib.RecvSSHChange(new() { SSHId = "b" });
        var (worn, icon) = (SSHLib.GetCurSSH()!, SSHLib.GetCurSSH()!.ItemIconData);

        SSHLib.RecvSSHAdd(
            new()
            {
                List =
                [
                    new()
                    {
                        id = "b",
                        heroId = Hero,
                        level = 4,
                        logicInfo = new() { isNFT = true },
                    },
                ],
            }
        );
        // The references taken before the push must show its values, so a push for a known id has
        // to update the held object and its icon data in place instead of replacing them.
        Assert.Equal((worn, icon, 4, true), (SSHLib.GetCurSSH(), worn.ItemIconData, worn.level, icon.IsNFT));

        // The unknown id is skipped. Once the worn "b" is gone, the current one falls back to
        // DefaultSSHId, "a".
        SSHLib.RecvSSHDel(new() { List = ["b", "unknown"] });
        Assert.Equal("a", SSHLib.GetCurSSH()!.id);
    }

    [Theory]
    [InlineData(0, 1, 0)]
    [InlineData(100, 2, 0)]
    [InlineData(150, 2, 0.25)]
    [InlineData(300, 3, 1)]
    public void Trophies_and_experience_fall_into_the_level_that_they_have_reached(int count, int level, float fill)
    {
        // The cup rows are out of order, so the lookup must not rely on row order. The fill is the
        // part of the way to the next threshold: 150 gives (150 - 100) / (300 - 100) = 0.25, and
        // the last level is full.
        SetTable<HeroCupClientLevelDeploy>("id|needCup", "3|300", "1|0", "2|100");
        SetTable<RoleLevelDeploy>("level|exp", "1|0", "2|100", "3|300");

        Assert.Equal((level, fill), (HeroCupLib.GetLevelByCup(count, out _, out _, out var filled), filled));
        // At the last level there is no next row, so the next level's experience stays at the last
        // threshold, 300.
        Assert.Equal((level, level == 1 ? 100 : 300), (PlayerLib.GetCurLevel(count), PlayerLib.GetNextLevelExp(count)));
    }

    /// <summary>
    /// The count in a "set" push is the new total, not an amount to add.
    /// </summary>
    private static void Push(int itemId, int count) =>
        OnSetItem(
            new()
            {
                itemId = itemId,
                count = count,
                type = "set",
            }
        );

    private void Record(params string[] names)
    {
        foreach (var name in names)
            GameEventCenter.AddListener(name, _ => _events.Add(name));
    }
}
