/*
 * Checks shop prices, the building and sorting of shop sections, the purchase guard and the ids of
 * ads. The constructor sets up the buff and section tables; a test then puts buffs or server
 * messages into the static libraries and reads the result from slots and queries. The buff list
 * outlives a test, so it is set to null before and after each one.
 */
namespace Windfall.Game.Tests;

public sealed class ShopStateTests : TableTest
{
    private const int Gems = 5;
    private const int Voucher = 57;

    public ShopStateTests()
    {
        SetTable<DailyBuffDeploy>("id|type|factor", "1|shopDiscount|0.25", "2|shopDiscount|0.5", "3|goldBonus|0.5");
        SetTable<ShopContainerDeploy>("id|sort|type", "1|3|4", "2|1|1", "7|2|3", "8|4|3", "9|5|5");
        DailyBuffLib.Buffs = null;
    }

    public override void Dispose()
    {
        DailyBuffLib.Buffs = null;
        base.Dispose();
    }

    /// <summary>
    /// The factor comes off the price once per buff level, and halves go to the even number: 10 ×
    /// 0.75 = 7.5 gives 8, 5 × 0.5 = 2.5 gives 2, and buff 1 at level 2 takes half off 10. Buff 0
    /// is not in the table and buff 3 has another type, so neither changes the price.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 10, Gems, 10)]
    [InlineData(3, 1, 10, Gems, 10)]
    [InlineData(1, 1, 10, Gems, 8)]
    [InlineData(2, 1, 5, Gems, 2)]
    [InlineData(2, 1, 7, Gems, 4)]
    [InlineData(1, 2, 10, Gems, 5)]
    [InlineData(1, 1, 10, Voucher, 10)]
    public void The_shop_discount_lowers_a_price_halves_to_even_but_not_in_vouchers(
        int buffId,
        int level,
        int listPrice,
        int currency,
        int price
    )
    {
        DailyBuffLib.Buffs = [new() { buffId = buffId, level = level }];
        var slot = new ShopItemData { NeedItemId = currency, NeedItemCount = listPrice };
        Assert.Equal(price, slot.GetPrice());
    }

    /// <summary>
    /// The server sends sections 1, 2 and 9. Of the two configured with type 3, section 7 is added
    /// and 8 is not; the sort values 1, 2, 3 and 5 then give the order 2, 7, 1, 9.
    /// </summary>
    [Fact]
    public void The_shop_adds_its_first_ad_diamond_section_and_sorts_them_all()
    {
        ShopLib.SetData(
            new()
            {
                shopRefreshTime = TimeManager.ServerTimeStamp + 60,
                containers =
                [
                    Container(
                        1,
                        new s2c_shop_item
                        {
                            index = 0,
                            dayMax = 2,
                            buyCount = 2,
                        },
                        new s2c_shop_item { index = 1, adBuy = 1 }
                    ),
                    Container(2, new s2c_shop_item { index = 0, rechargeId = 3 }),
                    Container(
                        9,
                        new s2c_shop_item
                        {
                            index = 0,
                            adBuy = 1,
                            dayMax = 1,
                            buyCount = 1,
                        }
                    ),
                ],
            }
        );

        var containers = ShopLib.Data.ContainerList;
        Assert.Equal([2, 7, 1, 9], containers.Select(container => container.id));
        var adSlot = Assert.Single(containers[1].Items);
        Assert.Equal((7, 0, 0, false), (adSlot.ContainerId, adSlot.Index, adSlot.GiveItemId, adSlot.UseAd));
        Assert.Equal([true, false], containers[2].Items.Select(slot => slot.Soldout));

        // The ad-diamond section answers for all at once, from its claims alone: all are taken.
        DiamondGetLib.SetData(new() { cur_count = 1, diamond_reward = [new() { id = Gems, count = 10 }] });
        // Id 0 gives false although section 1 still has an ad slot open; section 9 has used up its
        // single one.
        Assert.False(ShopLib.CheckCanAdGet(0));
        Assert.True(ShopLib.CheckCanAdGet(1));
        Assert.False(ShopLib.CheckCanAdGet(9));
        Assert.True(ShopLib.CheckItemNotSoldOut(1, 1) && !ShopLib.CheckItemNotSoldOut(1, 0));
    }

    [Fact]
    public void One_purchase_runs_at_a_time_until_it_is_confirmed()
    {
        var guard = new SingleRun();
        Assert.True(guard.Check(30));
        Assert.False(guard.Check(30));
        guard.Reset();
        Assert.True(guard.Check(30));
    }

    /// <summary>
    /// Both calls pass the same ad type, so the id cannot depend on the type alone.
    /// </summary>
    [Fact]
    public void Each_ad_offer_has_an_id_of_its_own()
    {
        var (first, second) = (AdMgr.AdMD5ID(EAdType.DiamondGet), AdMgr.AdMD5ID(EAdType.DiamondGet));
        Assert.NotEqual(first, second);
        Assert.Matches("^[0-9A-F]{32}$", first);
    }

    private static s2c_shop_container Container(int id, params s2c_shop_item[] slots) =>
        new() { id = id, list = slots };
}
