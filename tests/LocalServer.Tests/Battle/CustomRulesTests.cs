/*
 * Drives a royale room with one player through its custom play modules and checks both the
 * server's state and the frames that the client receives. The constructor fills the tables, enters
 * with one robot, then forces the room to Running and Ann to Playing and drains the client, so
 * that a test begins with no old frames. Tests act either by calling a module inside Server.Run or
 * by sending a command as Ann. The helpers that send a command also drain the client, so frames
 * that a test wants to read must come from the helper's result or be read before the next helper
 * call.
 */
using System.Numerics;

namespace Windfall.LocalServer.Tests;

/// <summary>
/// The island's custom rules for Ann, alone with a robot and playing: thirst that only a drink raises, crystal boxes
/// that fill the bar and a full bar's reward, the rogue-like offers and their limit, and the extra zombies.
/// </summary>
public sealed class CustomRulesTests : RoyaleRoomTest
{
    /// <summary>
    /// The same id serves as the table row, the crate's drop and the bottle that Drink puts in the
    /// bag, so these have to change together.
    /// </summary>
    private const int Water = Thirst.WaterItem;
    private const int BoxRow = 90601;
    /// <summary>
    /// Has to hold at least RogueLikeOffers.OfferSize ids, because the offer test expects that many
    /// different buffs in one offer.
    /// </summary>
    private static readonly int[] OfferedBuffs = [7001, 7002, 7003, 7004];

    public CustomRulesTests()
    {
        // Set before the tables, since the isle and the battleground row are both keyed by this
        // mission id.
        MissionId = CustomRule.CustomRulesMission;
        SetIsle(1000, missionId: MissionId);
        SetTable(
            "battle/battle_grounds/battleground",
            "id|WaitStartSeconds|FlightSeconds|FlightHeight|RobotDiffcult",
            $"{MissionId}|600|45|150|1"
        );
        // The last column lets one bottle give 40 water: the thirst test counts on 10 + 40 = 50.
        SetTable(
            "battle/zoneitem/zoneitem",
            "id|className|type|count|occCount|endurance|extand|addShield|bulletId|addWater",
            $"{Water}|ThirstData|4|1|10|0|0|0|0|40"
        );
        SetTable(
            "battle/monster/monster",
            "id|HP|ATK|entityClass",
            $"{BoxRow}|1|0|CrystalBox",
            $"{ExtraZombies.ZombieRow}|300|40|ZombiesMonster",
            $"{AirDrops.PlainCrateRow}|1|0|AirBox"
        );
        SetTable("battle/zoneitem/zoneitem_drop", "id|level|items|weight", $"1|3|{Water}|1");
        SetTable("battle/monster/monster_attr", "id|HP|ATK", "1|1|1");
        SetTable("battle/creature/damageType", "id|shieldFac|hpFac", $"{Thirst.ThirstDamageType}|1|1");
        // The last column lifts a box by 60, so one dropped at a landing of height 0 is found at
        // height 60.
        SetTable("battle/mission/customPlayMode/crystalCollection", "id|BoxMonsterId|UpY", $"1|{BoxRow}|60");
        // The limit is two offers, so that the third of three calls in the offer test has to send
        // nothing.
        SetTable("battle/mission/customPlayMode/rougeLikeMode", "id|count", "1|2");
        SetTable("battle/mission/customPlayMode/rougeLikeBuff", ["id|weight", .. OfferedBuffs.Select(id => $"{id}|1")]);
        // A picked buff is looked up here and put on Ann, so each offered id needs a row of its
        // own; the doubled braces come out as an empty JSON object.
        SetTable(
            "battle/buff/buff",
            [
                "id|coverType|debuffFlag|cd|duration|layerLimit|buffAttrClass1|buffAttrParam1|buffAttrClass2|buffAttrParam2|buffAttrClass3|buffAttrParam3",
                .. OfferedBuffs.Select(id => $"{id}|Cover|isBuff|0|0|0|AddMaxHp|{{}}||||"),
            ]
        );
        Enter(robots: 1);
        // Skips the waiting and the flight: the state, the world flag and the stage are set by
        // hand, in one run on the server.
        Server.Run(() =>
        {
            Room.SetState(RoomState.Running);
            Room.SetInWorld(Ann, true);
            Ann.State.Stage = Stage.Playing;
        });
        Client.Drain();
    }

    [Fact]
    public void The_room_lists_the_custom_play_module_for_its_clients() =>
        Assert.Contains(ClientModule.CustomPlay, Server.Run(() => Room.ClientModules));

    [Fact]
    public void Water_falls_hurts_at_none_and_rises_only_by_a_drink_of_the_own_player_up_to_the_maximum()
    {
        // Two ticks and a little more, so that the second fall has surely happened. The last
        // message is then the one that tells of both.
        Time.Advance(Thirst.Tick.TotalSeconds * 2 + 0.1);
        var told = LastCommand("zone_thirst_change");
        Assert.Equal((Thirst.MaxWater, Thirst.MaxWater - 2 * Thirst.FallPerTick), (told.ReadFloat(), told.ReadFloat()));

        // Asked without a drink, nothing rises.
        AddThirst(Ann.Pid, 30);
        // The literal 2 is two falls of 1 each, so this line holds only while FallPerTick is 1.
        Assert.Equal(Thirst.MaxWater - 2, Server.Run(() => Room.Module<Thirst>().WaterOf(Ann)));

        // A drink counts for the link's own player, whatever id the body names, by at most what the bottle holds.
        Server.Run(() => Room.Module<Thirst>().SetWater(Ann, 10));
        Drink();
        // The claim of 100 is cut to the bottle's 40, giving 10 + 40 = 50, and goes to Ann
        // although the body names another id.
        AddThirst(Ann.Pid + 999, 100);
        Assert.Equal(50, Server.Run(() => Room.Module<Thirst>().WaterOf(Ann)));
        // The claim before used the bottle up, so this one finds no drink to count against and the
        // bar stays at 50.
        AddThirst(Ann.Pid, 40);
        Assert.Equal(50, Server.Run(() => Room.Module<Thirst>().WaterOf(Ann)));

        // A value that is no number takes nothing of the drink and leaves the bar as it was.
        Server.Run(() => Room.Module<Thirst>().SetWater(Ann, 10));
        Drink();
        // A sum with NaN is NaN, so letting it through would ruin the bar. The claim of 40 that
        // follows shows that the bottle is still whole.
        AddThirst(Ann.Pid, double.NaN);
        Assert.Equal(10, Server.Run(() => Room.Module<Thirst>().WaterOf(Ann)));
        AddThirst(Ann.Pid, 40);
        Assert.Equal(50, Server.Run(() => Room.Module<Thirst>().WaterOf(Ann)));

        // Up to the maximum, never past it.
        Server.Run(() => Room.Module<Thirst>().SetWater(Ann, 90));
        Drink();
        // 90 + 40 would be 130, so the result shows the cut at the maximum.
        AddThirst(Ann.Pid, 40);
        Assert.Equal(Thirst.MaxWater, Server.Run(() => Room.Module<Thirst>().WaterOf(Ann)));

        Server.Run(() => Room.Module<Thirst>().SetWater(Ann, 0));
        var hp = Server.Run(() => Ann.State.Hp);
        Time.Advance(Thirst.Tick.TotalSeconds + 0.1);
        Assert.True(Server.Run(() => Ann.State.Hp) < hp, "an empty bar hurts");
    }

    [Fact]
    public void An_opened_box_fills_the_bar_of_those_near_once_and_a_full_bar_summons_a_crate_and_starts_again()
    {
        // Four units from the landing, near enough for the box to count for her.
        StandAt(new Vector3(10, 0, 0));
        var landing = new Vector3(14, 0, 0);
        var uid = Server.Run(() => Room.Module<CrystalBoxes>().DropNear(landing));
        Assert.Equal(60, Server.Run(() => Room.Module<Monsters>().Find(uid)!.Position.Y));

        // Told where none lies, nothing is gained.
        OpenBox(new Vector3(40, 0, 40));
        Assert.Equal(0, Server.Run(() => Room.Module<CrystalBoxes>().CrystalsOf(Ann)));

        // The reported place is off by 0.4 in height and 1 in z and still finds the box, so a
        // match needs no exact position. Single also proves that just one change is told.
        var told = OpenBox(landing + new Vector3(0, 0.4f, 1))
            .Select(frame => Command(frame, "zone_crystal_change"))
            .Single(body => body is not null)!;
        Assert.Equal(
            (CrystalBoxes.FullBar, CrystalBoxes.CrystalsPerBox, CrystalBoxes.CrystalsPerBox),
            (told.ReadInt(), told.ReadInt(), told.ReadInt())
        );
        Assert.Equal(14, told.ReadVector3().X, 1);
        // The box went with the first opening, so the same place now gives nothing more.
        OpenBox(landing);
        Assert.Equal(CrystalBoxes.CrystalsPerBox, Server.Run(() => Room.Module<CrystalBoxes>().CrystalsOf(Ann)));

        // A bar short of full summons nothing; a full one drops a crate and empties.
        Summon();
        Assert.Empty(Server.Run(() => Room.Module<AirDrops>().Crates));
        // Comes on top of the crystals from the box, so the next check also shows that the bar
        // stops at FullBar.
        Server.Run(() => Room.Module<CrystalBoxes>().Gain(Ann, CrystalBoxes.FullBar, landing));
        Assert.Equal(CrystalBoxes.FullBar, Server.Run(() => Room.Module<CrystalBoxes>().CrystalsOf(Ann)));
        Summon();
        Assert.Single(Server.Run(() => Room.Module<AirDrops>().Crates));
        Assert.Equal(0, Server.Run(() => Room.Module<CrystalBoxes>().CrystalsOf(Ann)));
    }

    [Fact]
    public void Offers_stop_at_the_limit_a_pick_gives_its_buff_and_a_refused_pick_is_followed_by_a_sync()
    {
        var offers = Room.Module<RogueLikeOffers>();
        Server.Run(offers.Offer);
        Server.Run(offers.Offer);
        Server.Run(offers.Offer);
        // One drain takes in the frames of all three offers; Command gives null for other commands
        // and OfType drops those.
        var sent = Client
            .Drain()
            .Select(frame => Command(frame, "zone_rougelike_buff_send"))
            .OfType<CBuffer>()
            .ToList();
        Assert.Equal(2, sent.Count);
        var body = sent[0];
        // Fields are read in wire order, so the unused second one must still be read to reach the
        // third.
        var (lastTime, _, confTime) = (body.ReadInt(), body.ReadInt(), body.ReadInt());
        Assert.Equal(RogueLikeOffers.ConfTime, confTime);
        Assert.True(lastTime > 0);
        var insId = body.ReadInt();
        // The count is read first, then that many ids. ToList forces the reads now, before
        // anything else moves the buffer on.
        var buffs = Enumerable.Range(0, body.ReadInt()).Select(_ => body.ReadInt()).ToList();
        Assert.Equal(RogueLikeOffers.OfferSize, buffs.Distinct().Count());

        Assert.Equal(1, Select(insId, buffs[0]));
        Assert.Contains(
            Server.Run(() => Ann.State.Buffs.OfType<ActiveBuff>().ToList()),
            buff => buff.Row.Id == buffs[0]
        );
        Assert.Equal([buffs[0]], Server.Run(() => offers.TakenBy(Ann).ToList()));

        // The same offer again is not pending any more: refused, and the whole state follows.
        Assert.Equal(0, Select(insId, buffs[1]));
        // Three leading numbers are skipped; the fourth is 1 after the one accepted pick.
        var sync = NextCommand("zone_rougelike_buff_sync");
        sync.ReadInt();
        sync.ReadInt();
        sync.ReadInt();
        Assert.Equal(1, sync.ReadInt());
    }

    [Fact]
    public void Extra_zombies_stand_only_where_the_asked_client_found_room()
    {
        var zombies = Room.Module<ExtraZombies>();
        // The server does not place the zombies yet: it first asks the client for positions, and
        // they appear with the answer.
        Server.Run(zombies.Outbreak);
        Assert.Equal(ExtraZombies.PerOutbreak, NextCommand("zone_find_monster_pos").ReadInt());

        Client.Send(
            TestClient.CommandFrame(
                Ann.Pid,
                "zone_find_monster_pos",
                body =>
                {
                    // A count of three, then the positions. The zero vector says that no room was
                    // found, so two zombies are to be placed.
                    body.WriteInt(3);
                    body.WriteVector3(new Vector3(5, 0, 5));
                    body.WriteVector3(Vector3.Zero);
                    body.WriteVector3(new Vector3(-5, 0, 5));
                }
            )
        );
        Assert.Equal(ExtraZombies.ZombieRow, NextCommand("zone_outbreak_newmonster").ReadInt());
        var placed = Server.Run(() =>
            Room.Module<Monsters>().All.Where(monster => monster.TabId == ExtraZombies.ZombieRow).ToList()
        );
        Assert.Equal(2, placed.Count);
        Assert.DoesNotContain(placed, monster => monster.Position == Vector3.Zero);
        Assert.All(placed, monster => Assert.Equal(Ann.Pid, monster.MasterPid));
    }

    /// <summary>
    /// Puts a bottle in the bag first, as the use command needs one to take. Using it does not
    /// raise the bar by itself; it only allows a later AddThirst to do so.
    /// </summary>
    private void Drink()
    {
        Server.Run(() => Room.Module<BattleBags>().BagOf(Ann).Add(Water, 1));
        Client.Send(
            TestClient.CommandFrame(
                Ann.Pid,
                "zone_use_item",
                body =>
                {
                    body.WriteInt(-1);
                    body.WriteInt(Water);
                    body.WriteInt(1);
                },
                replyId: 3
            )
        );
        Client.Drain();
    }

    /// <summary>
    /// The frame is always sent as Ann, while the body may name someone else, which lets a test
    /// tell the two apart.
    /// </summary>
    private void AddThirst(ulong namedPid, double value)
    {
        Client.Send(
            TestClient.CommandFrame(
                Ann.Pid,
                "rpc_add_thirst",
                body =>
                {
                    body.WriteLong(namedPid);
                    body.WriteNumber(value);
                }
            )
        );
        Client.Drain();
    }

    private List<byte[]> OpenBox(Vector3 at)
    {
        Client.Send(TestClient.CommandFrame(Ann.Pid, "zone_crystal_open", body => body.WriteVector3(at)));
        return Client.Drain();
    }

    private void Summon()
    {
        Client.Send(TestClient.CommandFrame(Ann.Pid, "zone_crystal_summon", body => body.WriteVector3(Ann.Position)));
        Client.Drain();
    }

    /// <summary>
    /// Gives the server's answer, 1 for an accepted pick and 0 for a refused one, after checking
    /// that the reply carries the id 5 that was sent.
    /// </summary>
    private int Select(int insId, int buffId)
    {
        Client.Send(
            TestClient.CommandFrame(
                Ann.Pid,
                "zone_rougelike_buff_select",
                body =>
                {
                    body.WriteInt(insId);
                    body.WriteInt(buffId);
                },
                replyId: 5
            )
        );
        var reply = NextCommand("");
        Assert.Equal(5, reply.ReadInt());
        return reply.ReadInt();
    }

    private void StandAt(Vector3 at) => Server.Run(() => Room.Move(Ann, at));

    /// <summary>
    /// Drains all waiting frames and throws if none of them is the named command.
    /// </summary>
    private CBuffer LastCommand(string name) =>
        Client.Drain().Select(frame => Command(frame, name)).Last(body => body is not null)!;
}
