using System.Numerics;

namespace Windfall.LocalServer.Tests;

/// <summary>
/// What some kinds of skill ask of the server: a prop for each cast that names it, a hologram's model drawn from its
/// table, and a harm that only its giver may take back.
/// </summary>
public sealed class SkillKindRulesTests : RoomTest
{
    private const byte FightSlot = 1;
    private const byte HeroSlot = 2;

    // Rows of the room's skill table.
    private const int ShieldSkill = 1104;
    private const int Hologram = 1108;
    private const int ShieldWall = 3;

    // The room's gas: a harm.
    private const int Slow = 104;

    public SkillKindRulesTests()
    {
        SetTable("battle/character/HolographSkillModel", "id|model", "1|a.prefab", "2|b.prefab");
        SetTable(
            "battle/prop/prop_list",
            "Id|ClassName|ExpandTime|Durability|Duration|Params",
            $"{ShieldWall}|ShieldProp|0|100|30|"
        );
        SetTable("battle/grenades/grenadesList", "id|actionType|actionId");
        SetTable("battle/grenades/action/PropBoomAction", "id|PropId");
        SetTable("battle/grenades/action/RangePropAction", "id|Doodad");
    }

    private void Cast(byte slot, Vector3 at = default, RoomPlayer? from = null, Fighter? caster = null) =>
        Send(
            from ?? Ann,
            "zone_skill_cast",
            body =>
            {
                body.WriteLong((caster ?? Ann).Pid);
                body.WriteByte(slot);
                body.WriteVector3(at);
                body.WriteVector3(Vector3.UnitX);
            }
        );

    private void AskForWall(Vector3? at = null, RoomPlayer? from = null, Fighter? creator = null) =>
        Send(
            from ?? Ann,
            "zone_prop_create",
            body =>
            {
                body.WriteInt(ShieldWall);
                body.WriteVector3(at ?? new Vector3(1, 0, 0));
                body.WriteVector3(Vector3.UnitX);
                body.WriteLong((creator ?? Ann).Pid);
                body.WriteInt(80_000_002);
            }
        );

    private int Walls() => Server.Run(() => Room.Module<Props>().All.Count(prop => prop.Row.Id == ShieldWall));

    [Fact]
    public void A_prop_skill_places_its_prop_once_for_each_cast_and_none_without_one()
    {
        Server.Run(() => Room.Module<Skills>().Equip(Ann, FightSlot, ShieldSkill));
        AskForWall();
        Assert.Equal(0, Walls());

        Cast(FightSlot);
        AskForWall();
        AskForWall();
        Assert.Equal(1, Walls());

        // After the cast, its time over, nothing more.
        Time.Advance(1);
        AskForWall();
        Assert.Equal(1, Walls());
    }

    // The wall stands a stick's length ahead of where Ann cast, with 3 m for the hand and the frames: how far from her
    // cast place it is asked for, across and up, and whether it stands, where any place at all was taken while the
    // cast ran, on a roof above her or under the floor too. The cast itself may be told up to 3 m over where the server
    // knows her, and the wall's height is held to her known place as well: no storey above a cast told on a roof.
    [Theory]
    [InlineData(1, 0, true)]
    [InlineData(3.5, 0, true)]
    [InlineData(6, 0, false)]
    [InlineData(30, 0, false)]
    [InlineData(1, 1, true)]
    [InlineData(0, 6, false)]
    [InlineData(0, -6, false)]
    [InlineData(0, 3, false, 2.9f)]
    [InlineData(0, 1, true, 2.9f)]
    public void A_prop_skill_places_its_prop_only_about_where_it_was_cast(
        float apart,
        float up,
        bool stands,
        float castUp = 0
    )
    {
        var from = new Vector3(10, 0, 10);
        Server.Run(() => Room.Move(Ann, from));
        Server.Run(() => Room.Module<Skills>().Equip(Ann, FightSlot, ShieldSkill));
        Cast(FightSlot, from + new Vector3(0, castUp, 0));
        AskForWall(from + new Vector3(apart, castUp + up, 0));
        Assert.Equal(stands ? 1 : 0, Walls());
    }

    // A robot's cast and its wall count only from the client that hosts it: Bob's, which does not, neither casts for
    // Ann's robot nor sets its wall down, even while its own cast runs; hers does.
    [Fact]
    public void A_robots_cast_and_its_prop_count_only_from_the_client_that_hosts_it()
    {
        var at = new Vector3(10, 0, 10);
        var robot = HostedRobot(Ann, at);
        Server.Run(() => Room.Module<Skills>().Equip(robot, FightSlot, ShieldSkill));
        bool Casting() => Server.Run(() => Skills.SlotOf(robot, FightSlot)!.Cast is not null);

        Cast(FightSlot, at, from: Bob, caster: robot);
        Assert.False(Casting());
        Cast(FightSlot, at, from: Ann, caster: robot);
        Assert.True(Casting());
        AskForWall(at + Vector3.UnitX, from: Bob, creator: robot);
        Assert.Equal(0, Walls());
        AskForWall(at + Vector3.UnitX, from: Ann, creator: robot);
        Assert.Equal(1, Walls());
    }

    [Fact]
    public void A_holograms_cast_carries_a_model_of_the_table()
    {
        Server.Run(() => Room.Module<Skills>().Equip(Ann, HeroSlot, Hologram));
        Cast(HeroSlot);
        var model = Server.Run(() => Skills.SlotOf(Ann, HeroSlot)!.Cast!.Parameter);
        Assert.Contains(model, new[] { 1, 2 });
    }

    [Fact]
    public void A_harm_is_taken_back_only_by_the_client_of_whoever_gave_it()
    {
        Server.Run(() => Room.Module<Buffs>().Add(Bob, Slow, Ann));
        bool Slowed() => Server.Run(() => Bob.State.Buffs.OfType<ActiveBuff>().Any(buff => buff.Row.Id == Slow));

        AskToRemove(Bob);
        Assert.True(Slowed(), "the carrier cannot shed a harm that another gave");
        AskToRemove(Ann);
        Assert.False(Slowed(), "its giver can take it back");
    }

    private void AskToRemove(RoomPlayer from) =>
        Send(
            from,
            "zone_buff_remove",
            body =>
            {
                body.WriteLong(Bob.Pid);
                body.WriteInt((int)EntityKind.Character);
                body.WriteInt(Slow);
            }
        );
}
