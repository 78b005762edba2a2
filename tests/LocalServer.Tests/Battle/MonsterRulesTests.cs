using System.Numerics;

namespace Windfall.LocalServer.Tests;

/// <summary>The monsters of a room: hits, claims and summons count only from the client that simulates them.</summary>
public sealed class MonsterRulesTests : RoomTest
{
    private const int Dummy = 1001;

    public MonsterRulesTests()
    {
        SetTable("battle/monster/monster", "id|HP|ATK", $"{Dummy}|100|5");
        SetTable("battle/monster/monster_attr", "id|HP|ATK", "1|2|1");
        SetTable("battle/bullet/bullet", "id|firingRange|bombRange", "1|50|0");
    }

    private Monsters Monsters => Server.Run(() => Room.Module<Monsters>());

    [Fact]
    public void A_monster_takes_its_rows_hit_points_and_loses_them_only_to_the_attackers_own_client()
    {
        var monster = Server.Run(() => Monsters.Place(Dummy, new Vector3(3, 0, 3)));
        Assert.Equal((200, 200, 5), (monster.Hp, monster.MaxHp, monster.Atk));

        Hit(Bob, monster, attacker: Ann, 50);
        Assert.Equal(200, Server.Run(() => monster.Hp));

        Hit(Ann, monster, attacker: Ann, 50);
        Assert.Equal(150, Server.Run(() => monster.Hp));

        Hit(Ann, monster, attacker: Ann, 5000);
        Assert.Null(Server.Run(() => Monsters.Find(monster.Uid)));
    }

    [Fact]
    public void A_claim_counts_for_a_character_that_the_claiming_client_simulates()
    {
        var monster = Server.Run(() => Monsters.Place(Dummy, Vector3.Zero));
        Claim(Bob, monster, Ann.Pid);
        Assert.Equal(0UL, Server.Run(() => monster.MasterPid));

        Claim(Ann, monster, Ann.Pid);
        Assert.Equal(Ann.Pid, Server.Run(() => monster.MasterPid));
    }

    [Fact]
    public void A_summon_is_made_for_a_creator_that_the_asking_client_simulates()
    {
        Summon(Ann, creator: Bob.Pid);
        Assert.Empty(Server.Run(() => Monsters.All.ToList()));

        Summon(Ann, creator: Ann.Pid);
        var made = Server.Run(() => Monsters.All.Single());
        Assert.Equal((Dummy, Ann.Pid, Ann.Pid), (made.TabId, made.CreatorPid, made.MasterPid));
    }

    private void Hit(RoomPlayer from, RoomMonster victim, Fighter attacker, int loss) =>
        Send(
            from,
            "zone_hit",
            body =>
            {
                body.WriteLong(victim.Uid);
                body.WriteByte((byte)EntityKind.Monster);
                body.WriteLong(attacker.Pid);
                body.WriteByte((byte)EntityKind.Character);
                body.WriteByte(1);
                body.WriteInt(loss);
                body.WriteShort(2);
                body.WriteInt(0);
                body.WriteInt(0);
                body.WriteInt(0);
                body.WriteVector3(Vector3.Zero);
                body.WriteVector3(victim.Position);
                body.WriteFlag(false);
                body.WriteInt(0);
            }
        );

    private void Claim(RoomPlayer from, RoomMonster monster, ulong master) =>
        Send(
            from,
            "sm",
            body =>
            {
                body.WriteLong(monster.Uid);
                body.WriteLong(master);
            }
        );

    private void Summon(RoomPlayer from, ulong creator) =>
        Send(
            from,
            "zone_monster_create",
            body =>
            {
                body.WriteVector3(new Vector3(1, 0, 1));
                body.WriteVector3(Vector3.Zero);
                body.WriteInt(Dummy);
                body.WriteLong(creator);
                body.WriteInt((int)EntityKind.Character);
                body.WriteLong(101UL);
            }
        );
}
