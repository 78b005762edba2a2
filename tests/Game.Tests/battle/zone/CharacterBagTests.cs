/*
 * Tests the player's bag as the character uses it: confirmed and requested drops, armour swaps,
 * timed healing, automatic picking and a resent bag. Stacks live in the static ZoneBag, while the
 * character's BulletMgr keeps the reserve of rounds, and the ammo tests check that the two stay in
 * step. Tests get their character from Hero, which makes it the active one and initialises its bag
 * manager before anything is picked up.
 */
namespace Windfall.Game.Tests;

public sealed class CharacterBagTests : CharacterTest
{
    private const int Ammo = 4002;
    private const int Vest = 3002;
    private const int Bandage = 2001;

    public CharacterBagTests()
    {
        // Ammo stacks to 90 here. The two vests differ in endurance (75 and 100) and rarity (2 and
        // 3), which makes 3003 the better one. A bandage takes 2 s and heals a quarter of full
        // health.
        SetRows<ZoneItemDeploy>(
            "id|className|calcGrid|type|occCount|maxCount|extand|endurance|rarity|useTime|addHp",
            "0||false|0|0|0|4|0|0|0|0",
            $"{Ammo}|ZoneBagData|true|9|90|999|0|0|1|0|0",
            $"{Vest}|ArmorData|false|3|0|1|0|75|2|0|0",
            "3003|ArmorData|false|3|0|1|0|100|3|0|0",
            $"{Bandage}|MedicineData|true|4|10|99|0|0|2|2|0.25"
        );
        ZoneBag.Clear();
        ShowTimedUses();
    }

    // A timed use runs on the ring of the battle screen, and a refusal is told by a tip, so the screen has to be there.
    private void ShowTimedUses()
    {
        ShipProgressRing();
        ShipFightTips();
        OpenArchives();
        ResourcesDatabase.InitInstance();
        // Comes last, after the archives with the ring and the tips have been opened.
        OpenScreen();
    }

    public override void Dispose()
    {
        ZoneBag.Clear();
        base.Dispose();
    }

    [Fact]
    public void AConfirmedDropIsAppliedDuringAReloadWhileARequestIsNot()
    {
        var hero = Hero();
        hero.LogicPickUp(Ammo, 30, 0, 0, -1);
        var stack = ZoneBag.GetDataByTableId(Ammo)!;
        hero.StateMgr.Set(EChrState.Reload, true);

        // DropData is the player's request and is refused during a reload; LogicDropItem applies a
        // drop already confirmed, so it must go through in the same state.
        hero.DropData(10, stack, -1);
        Assert.Equal(30, stack.Count);

        hero.LogicDropItem(10, stack, -1);
        Assert.Equal(20, stack.Count);
    }

    [Fact]
    public void ABetterVestReplacesTheWornOneEvenDuringAReload()
    {
        var hero = Hero();
        hero.LogicPickUp(Vest, 1, 75, 75, -1);
        var first = ZoneBag.Armor;
        hero.StateMgr.Set(EChrState.Reload, true);

        hero.LogicPickUp(3003, 1, 100, 100, -1);

        Assert.NotSame(first, ZoneBag.Armor);
        Assert.Equal((3003, 100f), (ZoneBag.Armor!.TableId, ZoneBag.Armor.Endurance));
        // The replaced vest's record went back to the cache, so the old reference must not be used
        // as a worn vest.
        Assert.True(first!.InCache);
    }

    [Fact]
    public void AUseRefusesASheepUnlessTheCallerIgnoresIt()
    {
        var hero = Hero();
        hero.LogicPickUp(Vest, 1, 75, 75, -1);
        hero.StateMgr.Set(EChrState.Sheep, true);

        Assert.False(hero.BagMgr.OnUseItem(0, ZoneBag.Armor, ignoreSheep: false, -1));
        Assert.True(hero.BagMgr.OnUseItem(0, ZoneBag.Armor, ignoreSheep: true, -1));
    }

    [Fact]
    public void ABandageHealsWhenItsTimeHasPassedAndCostsOneOnlyThen()
    {
        var hero = Hero();
        hero.LogicPickUp(Bandage, 3, 0, 0, -1);
        var bandages = ZoneBag.GetDataByTableId(Bandage)!;
        // At full health the bandage is refused, which is why health is lowered next.
        Assert.False(hero.BagMgr.OnUseItem(0, bandages, ignoreSheep: false, -1));

        hero.AttrMgr.SetHp(40);
        Assert.True(hero.BagMgr.OnUseItem(0, bandages, ignoreSheep: false, -1));
        // A second use is refused while the first is still running.
        Assert.False(hero.BagMgr.OnUseItem(0, bandages, ignoreSheep: false, -1));
        RunSeconds(1);
        // Halfway through the 2 s nothing has been spent or healed; after 2.2 s one bandage is
        // gone and 40 + 25 gives 65.
        Assert.Equal((3, 40), (bandages.Count, hero.AttrMgr.GetCurHp()));

        RunSeconds(1.2);
        Assert.Equal((2, 65), (bandages.Count, hero.AttrMgr.GetCurHp()));
        Assert.False(UIItemUseProgress.InShow);
    }

    [Fact]
    public void StandingAmongDropsPicksAfterTheDelayAndThenAtItsPaceButNotWhatWasJustDropped()
    {
        SetRows<AutoPickDeploy>("id|autoPickRelay|autoPickDelay|medicine", "0|0.5|1|1");
        // Init follows the row, so the new delays are in place before the first AutoPick.
        ZonePickItem.Init();
        Hero();
        var (bandages, picks) = (new DropData(Bandage), 0);
        void Stand(double seconds)
        {
            for (var frame = 0; frame < seconds / 0.02; frame++)
            {
                // Called each frame, as for a character that stays put. The callback only counts
                // and takes nothing, so the same drop can be picked again.
                ZonePickItem.AutoPick(bandages, () => picks++);
                RunFrames();
            }
        }

        Stand(1);
        Assert.Equal(0, picks);
        Stand(1.1);
        // The first pick comes once 1 s has passed and the next ones at 0.5 s intervals, so 2 or 3
        // fit in by 2.1 s.
        Assert.InRange(picks, 2, 3);

        picks = 0;
        // Bans the item as a drop by the player does; the 2 s that follow would otherwise bring
        // several picks.
        ZonePickItem.AddBanPickList(ZoneBag.GetNewData<ZoneBagData>(Bandage, 1)!);
        Stand(2);
        Assert.Equal(0, picks);
        ZonePickItem.Clear();
    }

    /// <summary>
    /// The counts lie above and below the 34 rounds held, so the sync has to both add and remove.
    /// </summary>
    [Theory]
    [InlineData(50)]
    [InlineData(12)]
    public void AResentBagLeavesEachListedItemAndItsReserveAtTheServersCountAndKeepsTheRest(int count)
    {
        var hero = Hero();
        hero.LogicPickUp(Ammo, 30, 0, 0, -1);
        hero.LogicPickUp(Bandage, 3, 0, 0, -1);
        // Two stacks that merge hold their rounds in the reserve once.
        var small = ZoneBag.GetNewData<ZoneBagData>(Ammo, 5)!;
        ZoneBag.AddDataToBag(small);
        // Dropping one makes the stacks merge: 30 + 5 - 1 = 34 in a single record.
        hero.LogicDropItem(1, small, -1);
        Assert.Single(ZoneBag.BagDataDic.Values, data => data.TableId == Ammo);
        Assert.Equal((34, 34), (Held(Ammo), hero.GunMgr.BulletMgr.GetGunClip(Ammo)));
        // The reserve has gone astray, as it may when a message was lost.
        hero.GunMgr.BulletMgr.AddClipByType(Ammo, -4);

        ZoneBag.RecvForceSync(ForceSync((Ammo, count)));

        Assert.Equal((count, count), (Held(Ammo), hero.GunMgr.BulletMgr.GetGunClip(Ammo)));
        Assert.Equal(3, Held(Bandage));
    }

    /// <summary>
    /// The pick puts 150 rounds in the bag, past the stack size of 90. Taking 39 leaves 111, as 90
    /// and 21, with the reserve still at 150; adding 20 gives 170 in both, as 90 and 80.
    /// </summary>
    [Theory]
    [InlineData(-39, 111, 150)]
    [InlineData(20, 170, 170)]
    public void AStackPickedPastItsSizeSplitsOnItsNextChangeWithoutAddingItsRoundsToTheReserveAgain(
        int change,
        int held,
        int reserve
    )
    {
        var hero = Hero();
        hero.LogicPickUp(Ammo, 150, 0, 0, -1);

        // A clip's fill takes the rounds from the reserve itself; the bag's stack only follows.
        ZoneBag.ChangeDataInBag(ZoneBag.GetDataByTableId(Ammo), change, combineData: true);

        Assert.Equal((held, reserve), (Held(Ammo), hero.GunMgr.BulletMgr.GetGunClip(Ammo)));
        Assert.All(ZoneBag.BagDataDic.Values, data => Assert.InRange(data.Count, 1, 90));
    }

    /// <summary>
    /// Sums over the stacks, so the result does not depend on how the rounds are split.
    /// </summary>
    private static int Held(int id) =>
        ZoneBag.BagDataDic.Values.Where(data => data.TableId == id).Sum(data => data.Count);

    // Nothing worn, no guns, grenades, passives or gun kinds: only the listed stacks.
    private static CBuffer ForceSync(params (int Id, int Count)[] items)
    {
        // Twelve zeros, the number of items, an id and count for each, then three empty lists. One
        // item (4002, 50) makes 12 + 1 + 2 + 3 = 18 ints, or 72 bytes.
        int[] values =
        [
            .. new int[7 + 1 + 4],
            items.Length,
            .. items.SelectMany(item => new[] { item.Id, item.Count }),
            0,
            0,
            0,
        ];
        byte[] bytes = [.. values.SelectMany(BitConverter.GetBytes)];
        return new CBuffer(bytes, 0, bytes.Length, PacketType.TCP);
    }

    private static Character Hero()
    {
        var hero = Player();
        // Static calls such as ZoneBag.RecvForceSync are given no character, so the hero has to be
        // the active one.
        GamePlayer.ActiveCharacter = hero;
        hero.BagMgr.Init(hero);
        return hero;
    }
}
