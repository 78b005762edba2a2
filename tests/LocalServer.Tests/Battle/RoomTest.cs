namespace Windfall.LocalServer.Tests;

/// <summary>
/// A running room of two enrolled players on opposing teams, Ann and Bob, whose clients hold their seats. Neither
/// has entered, so the room tells them nothing, and each test reads the server's state after its commands.
/// </summary>
public abstract class RoomTest : PlayerTest
{
    protected const int MaxHp = 1000;
    protected const int SelfDie = 1;
    protected const int GasBomb = 15;
    protected const int CollisionHit = 17;

    private readonly Dictionary<Fighter, TestClient> _clients = [];

    protected RoomTest()
    {
        SetIsle(MaxHp);
        SetTable("battle/bullet/bullet", "id|firingRange|bombRange", "8101|16|0");
        SetTable("battle/creature/damageType", "id|shieldFac|hpFac", "1|1|1", "2|1|1", "5|1|1", "15|0|1", "17|1|1");
        SetTable(
            "battle/buff/buff",
            "id|coverType|debuffFlag|cd|duration|layerLimit|buffAttrClass1|buffAttrParam1|buffAttrClass2|buffAttrParam2|buffAttrClass3|buffAttrParam3",
            """1|Cover|isBuff|0|0|0|Invincible|{}||||""",
            """6|Cover|isBuff|0|2|0|RollInvincible|{}||||""",
            """103|Cover|isBuff|0|5|0|Cure|{"Interval":1,"CureFactor":0.05}||||""",
            """102|Cover|deBuff|0|2|0|ChangeMoveSpeed|{"ChangeFactor":-0.25}||||""",
            """105|Cover|deBuff|0|3|0|FastRunEnergyCost|{"ChangeFactor":0.5}||||""",
            """104|Cover|deBuff|0|3|0|GasBomb|{"DamageFac":0.04,"Relay":0.7}||||""",
            """107|Overlap|deBuff|0|3|3|LayerDot|{"Interval":0.5,"DamageFactor":0.05,"DamageType":24}||||""",
            """106|Cover|isBuff|0|3|0|Invincible|{}||||""",
            """111|Cover|isBuff|0|60|0|AddDamageFactor|{"ChangeFactor":0.25}||||""",
            """139|Cover|isBuff|0|60|0|ImmuneDeath|{}||||""",
            """205|Cover|isBuff|0|60|0|ChangeSkillCdTime|{"ChangeFactor":-0.3}||||""",
            """206|Cover|isBuff|0|60|0|AddMaxHp|{"ChangeFactor":0.25}||||""",
            """207|Cover|isBuff|0|60|0|DeffenceDamageType|{"ChangeFactor":0.5,"DamageType":5}||||""",
            """208|Cover|isBuff|0|60|0|NoFightCure|{"ChangeFactor":0.02}||||""",
            """209|Cover|isBuff|0|60|0|AddDamageFactorAndDefense|{"ChangeFactor":0.1}||||""",
            """6002|Cover|isBuff|0|2|0|Invincible|{}||||"""
        );
        SetTable(
            "battle/character/CharacterSkill",
            "id|class|cd|cdType|canCast|contTime|buffs|params",
            "1001|SkillTransfer|30|1|1|0.3||",
            """1002|SkillTeleport|14|2|1|6||{"Radius":3,"RefreshCd":2}""",
            """1004|SkillRangeCure|20|1|1|6||{"Interval":1,"CureFactor":0.06,"Range":5}""",
            """1006|SkillShotgunTransfer|10|1|1|3||{"Dist":6,"RefreshCd":3}""",
            """1008|SkillBloodThirsty|18|1|1|8||{"HPReply":4}""",
            """1024|SkillSuperBump|14|1|1|1.2||{"DefenseBuffId":106}""",
            """1104|SkillSummonProp|18|1|1|0.5||{"PropId":3}""",
            "1108|SkillHolographic|16|2|1|10||",
            """1109|SkillStandIn|18|2|1|5||{"Mode":2,"RefreshCd":3}"""
        );

        Room = Server.Run(() =>
        {
            string[] names = ["ann", "bob"];
            var players = names.Select(
                (name, index) =>
                {
                    var account = Server.Feature<Profiles>().Enrol(name);
                    return new MatchedPlayer(account, Server.Seats.Reserve(9, account.Pid), new(index + 1, 1));
                }
            );
            var room = Server.Feature<BattleRooms>().Open(new FormedMatch(9, 7, 1, [.. players], []));
            room.SetState(RoomState.Running);
            return room;
        });
        Ann = Server.Run(() => (RoomPlayer)Room.Fighters.First());
        Bob = Server.Run(() => (RoomPlayer)Room.Fighters.Last());
        Server.Run(() =>
        {
            Room.SetInWorld(Ann, true);
            Room.SetInWorld(Bob, true);
        });
        foreach (var player in (RoomPlayer[])[Ann, Bob])
        {
            var client = _clients[player] = Connect();
            client.SendBattleLogin(player.Seat, player.Seat.Key);
            client.ReceiveCommand(SeatTable.LoginCommand);
        }
    }

    protected Room Room { get; }
    protected RoomPlayer Ann { get; }
    protected RoomPlayer Bob { get; }

    protected TestClient ClientOf(RoomPlayer player) => _clients[player];

    /// <summary>Sends a battle command as the player's client, and returns once the server has handled it.</summary>
    protected void Send(RoomPlayer from, string command, Action<CBuffer> writeBody)
    {
        _clients[from].Send(TestClient.CommandFrame(from.Pid, command, writeBody));
        _clients[from].AssertNothingComes();
    }

    /// <summary>Sends a battle command as the player's client, and takes in what comes back unread.</summary>
    protected void Tell(RoomPlayer from, string command, Action<CBuffer> writeBody)
    {
        _clients[from].Send(TestClient.CommandFrame(from.Pid, command, writeBody));
        _clients[from].Drain();
    }

    /// <summary>Asks, as the sender's client, for a buff on a carrier, laid by a character with the attack given.</summary>
    protected void SendBuffAdd(
        RoomPlayer sender,
        int buffId,
        ulong carrier,
        EntityKind carrierKind,
        ulong caster,
        BuffOverrides overrides,
        int attack = 10
    ) =>
        Send(
            sender,
            "zone_buff_add",
            body =>
            {
                body.WriteInt(buffId);
                body.WriteLong(carrier);
                body.WriteInt((int)carrierKind);
                body.WriteLong(caster);
                body.WriteInt((int)EntityKind.Character);
                body.WriteNumber(attack);
                overrides.Write(body);
            }
        );

    /// <summary>Enters the room as the player's client does once the battle scene has loaded, and waits for the answer.</summary>
    protected void Enter(RoomPlayer player)
    {
        _clients[player].Send(TestClient.CommandFrame(player.Pid, "zone_enter_room"));
        _clients[player].Send(TestClient.CommandFrame(player.Pid, "zone_user_enter_room", replyId: 1));
        NextCommand(player, "");
    }

    /// <summary>The body of the next battle command of that name to the player; whatever comes before it is passed over.</summary>
    protected CBuffer NextCommand(RoomPlayer to, string name)
    {
        while (true)
        {
            var body = TestClient.Reader(_clients[to].TryReceive() ?? throw new IOException("The server hung up"));
            if ((PROTOCAL)body.ReadShort() != PROTOCAL.gate_z2c)
                continue;

            body.ReadLong();
            if (body.ReadString() == name)
                return body;
        }
    }

    /// <summary>Reports a change of hit points that is no hit: a positive loss, or a negative heal.</summary>
    protected void SendCure(RoomPlayer from, Fighter victim, Fighter source, int loss, int damageType) =>
        Send(from, "zone_cure", CureBody(victim, source, loss, damageType));

    /// <summary>The body of a report of a change of hit points that is no hit.</summary>
    protected static Action<CBuffer> CureBody(Fighter victim, Fighter source, int loss, int damageType) =>
        body =>
        {
            body.WriteLong(victim.Pid);
            body.WriteByte((byte)EntityKind.Character);
            body.WriteLong(source.Pid);
            body.WriteByte((byte)EntityKind.Character);
            body.WriteInt(loss);
            body.WriteShort((short)damageType);
            body.WriteByte(false);
        };

    /// <summary>Reports a hit of the attacker's client on the victim, who stands beside it.</summary>
    protected void SendHit(RoomPlayer attacker, Fighter victim, int loss, int damageType) =>
        Send(attacker, "zone_hit", HitBody(attacker, victim, loss, damageType));

    /// <summary>The body of a report of a hit on the victim by the attacker's client, the victim beside it.</summary>
    protected static Action<CBuffer> HitBody(RoomPlayer attacker, Fighter victim, int loss, int damageType) =>
        HitBody(attacker, victim.Pid, EntityKind.Character, loss, damageType);

    /// <summary>The body of a report of a hit on the creature of that uid and kind by the attacker's client.</summary>
    protected static Action<CBuffer> HitBody(
        RoomPlayer attacker,
        ulong victim,
        EntityKind victimKind,
        int loss,
        int damageType,
        int gunId = 0,
        int hitId = 1,
        int dieHitId = 0
    ) =>
        body =>
        {
            body.WriteLong(victim);
            body.WriteByte((byte)victimKind);
            body.WriteLong(attacker.Pid);
            body.WriteByte((byte)EntityKind.Character);
            body.WriteByte(1);
            body.WriteInt(loss);
            body.WriteShort((short)damageType);
            body.WriteInt(gunId);
            body.WriteInt(hitId);
            body.WriteInt(dieHitId);
            body.WriteVector3(default);
            body.WriteVector3(default);
            body.WriteInt(0);
            body.WriteInt(0);
        };

    /// <summary>A client tells of a hit on the victim by the attacker of that uid and kind, as the victim's own does.</summary>
    protected void SendHitBy(
        RoomPlayer from,
        Fighter victim,
        ulong attacker,
        EntityKind kind,
        int loss,
        short damageType
    ) => SendZoneHit(from, victim, attacker, kind, loss, damageType, victim.Position);

    /// <summary>The victim's client tells of a hit of a monster on it.</summary>
    protected void SendMonsterHit(
        RoomPlayer from,
        Fighter victim,
        RoomMonster monster,
        int loss,
        short damageType = 2
    ) => SendZoneHit(from, victim, monster.Uid, EntityKind.Monster, loss, damageType, monster.Position);

    private void SendZoneHit(
        RoomPlayer from,
        Fighter victim,
        ulong attacker,
        EntityKind kind,
        int loss,
        short damageType,
        Vector3 attackFrom
    ) => Send(from, "zone_hit", ZoneHitBody(victim, attacker, kind, loss, damageType, attackFrom));

    /// <summary>The body of a report of a monster's hit on a character, naming the reaction and death rows given.</summary>
    protected static Action<CBuffer> MonsterHitBody(
        Fighter victim,
        RoomMonster monster,
        int loss,
        int hitId = 0,
        int dieHitId = 0
    ) => ZoneHitBody(victim, monster.Uid, EntityKind.Monster, loss, 2, monster.Position, hitId, dieHitId);

    private static Action<CBuffer> ZoneHitBody(
        Fighter victim,
        ulong attacker,
        EntityKind kind,
        int loss,
        short damageType,
        Vector3 attackFrom,
        int hitId = 0,
        int dieHitId = 0
    ) =>
        body =>
        {
            body.WriteLong(victim.Pid);
            body.WriteByte((byte)EntityKind.Character);
            body.WriteLong(attacker);
            body.WriteByte((byte)kind);
            body.WriteByte(1);
            body.WriteInt(loss);
            body.WriteShort(damageType);
            body.WriteInt(0);
            body.WriteInt(hitId);
            body.WriteInt(dieHitId);
            body.WriteVector3(attackFrom);
            body.WriteVector3(victim.Position);
            body.WriteFlag(false);
            body.WriteInt(0);
        };

    /// <summary>Claims a monster for a master, as a client does on a hit or on coming near.</summary>
    protected void Claim(RoomPlayer from, RoomMonster monster, ulong master) =>
        Send(
            from,
            "sm",
            body =>
            {
                body.WriteLong(monster.Uid);
                body.WriteLong(master);
            }
        );

    /// <summary>A monster's place, as its master's client reports it.</summary>
    protected static Action<CBuffer> MonsterPlaceBody(RoomMonster monster, System.Numerics.Vector3 at) =>
        body =>
        {
            body.WriteLong(monster.Uid);
            body.WriteShort((short)EntityKind.Monster);
            body.WriteVector3(at);
        };

    protected int HpOf(Fighter fighter) => Server.Run(() => fighter.State.Hp);

    /// <summary>A robot of a third team in the world at that place, which the host's client simulates.</summary>
    protected Fighter HostedRobot(RoomPlayer host, System.Numerics.Vector3 at) =>
        Server.Run(() =>
        {
            var looks = PlayerLooks.Of(Server, Server.Accounts.Find("ann")!) with { Nick = "Robo" };
            var added = new Fighter(9_000_001, new(3, 1), looks, FighterAttributes.Base(Server.Tables))
            {
                RobotId = 1,
                Host = host,
            };
            Room.Add(added);
            Room.SetInWorld(added, true);
            Room.Move(added, at);
            return added;
        });

    /// <summary>The player's client tells that its character begins an attack, as its first shot does.</summary>
    protected void StartAttack(RoomPlayer player) =>
        Send(
            player,
            "zone_start_attack",
            body =>
            {
                body.WriteLong(player.Pid);
                body.WriteByte((byte)EntityKind.Character);
            }
        );

    protected void Give(Fighter carrier, int buffId) =>
        Server.Run(() => Room.Module<Buffs>().Add(carrier, buffId, carrier));

    /// <summary>A step of a grenade throw, as the thrower's client tells it.</summary>
    protected void SendThrowStep(RoomPlayer thrower, int grenadeId, int id, int step) =>
        Send(
            thrower,
            "zone_chr_grenade",
            body =>
            {
                body.WriteLong(thrower.Pid);
                body.WriteInt(id);
                body.WriteInt(grenadeId);
                body.WriteShort((short)step);
                body.WriteVector3(Vector3.UnitZ);
                body.WriteVector3(Vector3.UnitZ);
                body.WriteVector3(Vector3.Zero);
            }
        );
}
