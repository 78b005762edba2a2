/*
 * Checks that what a hero, a worn back and a chosen daily buff bring into a battle royale reaches
 * the player on landing, and only once. The constructor writes the item, buff and match tables,
 * enters the room, then grants and wears the satchel. Each test boards the flight, moves the clock
 * past its end and reports Ann's landing. Results are read from the bag sync command sent to her
 * client and from the room's state, which is read through Server.Run.
 */
using System.Numerics;

namespace Windfall.LocalServer.Tests;

/// <summary>
/// Ann plays a hero that brings bandages, a vest and a quick reload, and wears a back that brings a backpack, in a
/// battle royale with one robot.
/// </summary>
public sealed class HeroKitsTests : RoyaleRoomTest
{
    private const int FlightSeconds = 45;
    private const int Bandage = 2001;
    private const int BandageStack = 5;
    private const int Vest = 3001;
    private const int VestShield = 50;
    private const int Pack = 3021;
    private const int QuickReload = 302;
    private const int Sturdy = 303;

    private static readonly Vector3 Field = new(10, 2, 10);

    public HeroKitsTests()
    {
        SetIsle(1000);
        SetTable("battle/creature/damageType", "id|shieldFac|hpFac", "1|1|1");
        // The hero's row names the bandage, the vest and the quick reload, and the satchel's row
        // names the backpack, so each expected item can be traced to one source.
        SetItemRows($"{Hero}|1|3|1||9||{Bandage},{Vest}|{QuickReload}", $"{Satchel}|2|2|7||||{Pack}|");
        // The bandage's count of 5 is the stack expected in the bag, and the vest's endurance of
        // 50 is the shield expected in the sync.
        SetTable(
            "battle/zoneitem/zoneitem",
            "id|className|type|count|occCount|endurance|extand|addShield|bulletId|rarity|tableId",
            $"{Bandage}|MedicineData|4|{BandageStack}|10|0|0|0|0|1|0",
            $"{Vest}|ArmorData|3|1|1|{VestShield}|0|0|0|1|0",
            $"{Pack}|BackpackData|1|1|1|0|4|0|0|1|0"
        );
        // Both buffs have a duration of 0, which the first test relies on: the quick reload must
        // still be there 120 seconds after landing.
        SetTable(
            "battle/buff/buff",
            "id|coverType|debuffFlag|cd|duration|layerLimit|buffAttrClass1|buffAttrParam1|buffAttrClass2|buffAttrParam2|buffAttrClass3|buffAttrParam3",
            $$"""{{QuickReload}}|Cover|isBuff|0|0|0|ChangeReloadTime|{"ChangeFactor":-0.15}||||""",
            $$"""{{Sturdy}}|Cover|isBuff|0|0|0|AddMaxHp|{"ChangeFactor":0.1}||||"""
        );
        SetTable(
            "ui/offers/offer_numbers",
            "id|name|value",
            "1|activity.4|3",
            "2|dailybuff.slots|1",
            "3|dailybuff.openSlots|1",
            "4|dailybuff.candidates|2"
        );
        // The day's buffs: one that brings a battle buff, and one of the shop that nothing brings into a match.
        SetTable(
            "ui/dailyBuff/dailyBuff",
            "id|type|factor|canUp|buffId",
            $"1|battleBuff|0|false|{Sturdy}",
            "2|shopDiscount|0.1|false|0"
        );
        SetTable("ui/dailyBuff/dailyBuff_cfg", "id|unlockMoney|resetMoney", "1|50|20");
        SetTable(
            "battle/battle_grounds/battleground",
            "id|WaitStartSeconds|FlightSeconds|FlightHeight|RobotDiffcult",
            $"7|600|{FlightSeconds}|150|2"
        );
        Enter(robots: 1);
        Server.Run(() =>
        {
            // The satchel is granted before it is worn, so that the account owns what it puts on.
            Server.Feature<Rewards>().Grant(Ann.Account, "test", new ItemStack(Satchel));
            Server.Feature<Wardrobe>().Wear(Ann.Account, Satchel);
        });
    }

    [Fact]
    public void The_kit_of_the_hero_and_the_worn_back_arrives_on_landing_once()
    {
        NextCommand("zone_robot_change_diff");
        Server.Run(() => Room.Module<MatchFlow>().Board());
        // Three seconds beyond the 45 of the flight, so the flight time is over before the landing
        // is reported.
        Time.Advance(FlightSeconds + 3);
        Client.Drain();
        // The bag is still empty here, which shows that the landing hands out the kit, not the
        // boarding or the flight's end.
        Assert.Empty(Server.Run(() => Room.Module<BattleBags>().BagOf(Ann).Items));

        Land(Ann, Field);
        var sync = NextCommand("zone_bag_force_sync");
        // The reads must keep the order of the command's fields: the backpack's id, three numbers
        // passed over, then the vest's id with its two shield values, both 50.
        Assert.Equal(Pack, sync.ReadInt());
        (_, _, _) = (sync.ReadInt(), sync.ReadInt(), sync.ReadInt());
        Assert.Equal((Vest, VestShield, VestShield), (sync.ReadInt(), sync.ReadInt(), sync.ReadInt()));
        // The bag is copied and the buff ids are listed inside Server.Run, so the assertions
        // compare a snapshot and not live room state.
        var (bag, buffs) = Server.Run(() =>
            (
                new Dictionary<int, int>(Room.Module<BattleBags>().BagOf(Ann).Items),
                Ann.State.Buffs.OfType<ActiveBuff>().Select(buff => buff.Row.Id).ToList()
            )
        );
        Assert.Equal(new Dictionary<int, int> { [Bandage] = BandageStack }, bag);
        Assert.Equal([QuickReload], buffs);

        // The buff lasts the match, and a second report of the landing hands nothing more.
        Time.Advance(120);
        Land(Ann, Field);
        Client.Drain();
        var after = Server.Run(() =>
            (Room.Module<BattleBags>().BagOf(Ann).CountOf(Bandage), Ann.State.Buffs.OfType<ActiveBuff>().Count())
        );
        // A repeated handout would show as 10 bandages, or as a second buff.
        Assert.Equal((BandageStack, 1), after);
    }

    [Fact]
    public void A_battle_buff_chosen_for_the_day_comes_on_landing_beside_the_heros()
    {
        // The daily buff is drawn and chosen over a separate lobby session of the same player,
        // before the match boards.
        var lobby = Connect(OpenSession("ann"));
        var reply = lobby.Call("rpc_dailybuff_get_random_buff", new c2s_rpc_refresh_daily_buff { index = 0 });
        var candidates = MessageJson.Read<s2c_rpc_get_random_buff_info>(reply.Json)!.randomBuffs!;
        // Without the developer switch the shop's discount is not drawn.
        Assert.Equal([1], candidates);
        // The id sent is that of the daily buff's row, 1, whose buffId leads to the battle buff
        // 303 expected below.
        Assert.Equal(
            1,
            lobby.Call("rpc_dailybuff_choose_buff", new c2s_rpc_choose_daily_buff { id = 1, level = 1 }).Code
        );

        NextCommand("zone_robot_change_diff");
        Server.Run(() => Room.Module<MatchFlow>().Board());
        Time.Advance(FlightSeconds + 3);
        Land(Ann, Field);
        Client.Drain();
        // Sorting by id gives 302 and then 303, whichever buff was added first.
        var buffs = Server.Run(() => Ann.State.Buffs.OfType<ActiveBuff>().Select(buff => buff.Row.Id).Order().ToList());
        Assert.Equal([QuickReload, Sturdy], buffs);
    }
}
