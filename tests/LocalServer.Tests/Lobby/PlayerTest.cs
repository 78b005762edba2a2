using System.Numerics;

namespace Windfall.LocalServer.Tests;

/// <summary>A server with the few rows that enrolled players need.</summary>
public abstract class PlayerTest : GameServerTest
{
    protected const int Hero = Heroes.StarterHero;
    protected const int OtherHero = 102;

    /// <summary>The one hero that a new player lacks.</summary>
    protected const int LockedHero = 104;
    protected const int Token = 201;
    protected const int LockedHeroToken = 204;
    protected const int Satchel = 301;
    protected const int Passive = 401;
    protected const int Skin = 501;

    protected PlayerTest()
    {
        SetItemRows();
        SetRows<GrowthRow>(
            "ui/item/item_upgrade",
            "id|maxLevel|upgradeItemId|upgradeCurrencyItemId|baseHp|levelUpHp|gunSlotUnlock|unlockNeedDebrisNumber|baseDmg|baseCDFactor|levelUpCDFactor|levelUpCDFactorInterval",
            "101|2|201|3|[1,1]|[0.1,0.2]|[[7,1],[8,2]]||[0.5,0.5]|1|0.1|2",
            "102|2|201|3",
            "103|2|201|3",
            "104|2|204|3||||10",
            "105|2|201|3",
            "106|2|201|3",
            "107|2|201|3",
            "108|2|201|3",
            "109|2|201|3",
            "110|2|201|3",
            "111|2|201|3",
            "112|2|201|3",
            "113|2|201|3",
            "114|2|201|3",
            "115|2|201|3",
            "116|2|201|3",
            "117|2|201|3",
            "118|2|201|3",
            "119|2|201|3",
            "120|2|201|3",
            "121|2|201|3",
            "122|2|201|3",
            "123|2|201|3",
            "401|2|201|3"
        );
        SetTable("ui/item/heroUpgrade", "id|level|rarity|goldCount|gemCount|itemCount", "1|1|3|600|0|10");
        SetTable("ui/item/item_upgrade_need", "id|tabId|level|upgradeCurrencyCount|upgradeItemCount", "1|0|1|500|0");
        SetTable("ui/role/roleLevel", "level|exp", "1|0", "2|100", "3|250");
        SetTable("ui/mark/mark", "id", "1");
        SetTable("system/sensitiveWord", "id|key", "1|admin");
    }

    /// <summary>A client for the player logs in to its seat and enters the room, as after the battle's loading.</summary>
    protected TestClient EnterRoom(RoomPlayer player)
    {
        var client = Connect();
        client.SendBattleLogin(player.Seat, player.Seat.Key);
        client.ReceiveCommand(SeatTable.LoginCommand);
        client.Send(TestClient.CommandFrame(player.Pid, "zone_enter_room"));
        client.Send(TestClient.CommandFrame(player.Pid, "zone_user_enter_room", replyId: 1));
        return client;
    }

    /// <summary>
    /// Enrols Ann and Bob and opens room 9 of mission 7 for them, the first of team 1 and the first of team 2, with
    /// robots in the places given.
    /// </summary>
    protected Room OpenRoomOfAnnAndBob(int teamSize, params TeamPlace[] robotPlaces) =>
        OpenRoomOf(teamSize, index => new(index + 1, 1), robotPlaces);

    /// <summary>Enrols Ann and Bob and opens room 9 of mission 7 for them, mates in the first two places of team 1.</summary>
    protected Room OpenRoomOfMates(int teamSize) => OpenRoomOf(teamSize, index => new(1, index + 1), []);

    private Room OpenRoomOf(int teamSize, Func<int, TeamPlace> placeOf, TeamPlace[] robotPlaces) =>
        Server.Run(() =>
        {
            var players = new[] { "ann", "bob" }.Select(
                (name, index) =>
                {
                    var account = Server.Feature<Profiles>().Enrol(name);
                    return new MatchedPlayer(account, Server.Seats.Reserve(9, account.Pid), placeOf(index));
                }
            );
            return Server.Feature<BattleRooms>().Open(new FormedMatch(9, 7, teamSize, [.. players], robotPlaces));
        });

    protected TestClient Enter(string name)
    {
        Server.Run(() => Server.Feature<Profiles>().Enrol(name));
        return Connect(OpenSession(name));
    }

    protected static s2c_rpc_get_player SnapshotOf(TestClient client) =>
        MessageJson.Read<s2c_rpc_get_player>(client.Call("rpc_get_player").Json)!;

    protected List<ItemStack> Grant(string name, params ItemStack[] items) =>
        Server.Run(() => Server.Feature<Rewards>().Grant(Server.Accounts.Find(name)!, "test", items));

    /// <summary>The record's columns that the header does not name are left empty.</summary>
    private const string ItemColumns = "id|type|rarity|extraId|skinBelongId|heroPassives";

    private static readonly string[] Items =
    [
        "1|8|1",
        "2|9|1",
        "3|10|1",
        "5|11|1",
        "51|19|1",
        "54|26|1",
        "56|17|4",
        "101|1|3|1||9",
        "102|1|3|2",
        "103|1|3|3",
        "104|1|3|4",
        "105|1|3|105",
        "106|1|3|106",
        "107|1|3|107",
        "108|1|3|108",
        "109|1|3|109",
        "110|1|3|110",
        "111|1|3|111",
        "112|1|3|112",
        "113|1|3|113",
        "114|1|3|114",
        "115|1|3|115",
        "116|1|3|116",
        "117|1|3|117",
        "118|1|3|118",
        "119|1|3|119",
        "120|1|3|120",
        "121|1|3|121",
        "122|1|3|122",
        "123|1|3|123",
        "201|16|1",
        "204|16|1",
        "301|2|2|7",
        "401|12|1|9",
        "501|20|1|5|102",
        "601|6|1|1",
        "602|6|1|2",
        "801|27|1|1",
        "802|27|3|2",
        "901|17|1",
        "1101|21|1|1",
        "1102|21|1|2",
        "1103|21|1|3",
        "1104|21|1|4",
    ];

    /// <summary>The item rows, with those given in place of the rows of the same ids, in the columns of the item row.</summary>
    protected void SetItemRows(params string[] replacing)
    {
        var ids = replacing.Select(row => row.Split('|')[0]).ToHashSet();
        SetRows<ItemRow>(
            "ui/item/item",
            ItemColumns,
            [.. Items.Where(row => !ids.Contains(row.Split('|')[0])), .. replacing]
        );
    }

    private void SetRows<T>(string path, string header, params string[] rows)
    {
        var columns = typeof(T).GetConstructors()[0].GetParameters().Select(parameter => parameter.Name!);
        SetTable(path, [string.Join('|', header.Split('|').Union(columns, StringComparer.OrdinalIgnoreCase)), .. rows]);
    }

    /// <summary>
    /// Mission 7 as a mode of that kind on a map of that name with those starts, heroes of 100 hit points, and one kind
    /// of damage that hurts in full.
    /// </summary>
    protected void SetModeMap(string missionType, string region, string aiName, IEnumerable<Vector3> starts)
    {
        SetTable("battle/mission/mission", "id|MissionType|regionName|AIName", $"7|{missionType}|{region}|{aiName}");
        SetTable(
            "battle/character/character_attr",
            "id|maxHp|speed|sprintSpeedGun|sprintSpeed|sprintSpeedSheep|skillAtk|grenadesAtk|gunAtk|swordAtk",
            "1|100|5|6|7|8|1|1|1|1"
        );
        SetTable(
            $"battle/mission_region/{region}/region_born",
            ["id|level|emptyLevel|x|y|z", .. starts.Select((at, i) => $"{i + 1}|0|0|{at.X}|{at.Y}|{at.Z}")]
        );
        SetTable("battle/creature/damageType", "id|shieldFac|hpFac", "1|1|1");
    }

    /// <summary>The battle royale's island of mission 7, born at the origin, with heroes of the given hit points.</summary>
    protected void SetIsle(int maxHp, string aiName = "", int missionId = 7)
    {
        SetTable(
            "battle/mission/mission",
            "id|MissionType|regionName|AIName",
            $"{missionId}|BattleGround|isle|{aiName}"
        );
        SetTable("battle/mission_region/isle/region_born", "id|level|emptyLevel|x|y|z", "1|0|0|0|0|0");
        SetTable(
            "battle/character/character_attr",
            "id|maxHp|speed|sprintSpeedGun|sprintSpeed|sprintSpeedSheep|skillAtk|grenadesAtk|gunAtk|swordAtk",
            $"1|{maxHp}|5|6|7|8|1|1|1|1"
        );
    }

    /// <summary>The body of a battle command of that name, after the name; null for anything else.</summary>
    protected static CBuffer? Command(byte[] frame, string name)
    {
        var body = TestClient.Reader(frame);
        if ((PROTOCAL)body.ReadShort() != PROTOCAL.gate_z2c)
            return null;

        body.ReadLong();
        return body.ReadString() == name ? body : null;
    }
}
