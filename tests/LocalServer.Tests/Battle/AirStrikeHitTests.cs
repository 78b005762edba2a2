/*
 * Checks that a reported hit of air-attack damage costs hit points only once a strike is launched,
 * near its centre and before its time is up. The constructor fills the tables before it enters the
 * room, then sets the room running and puts Ann in the world. The test moves her and measures each
 * bomb with HurtByBomb, which sends the hit as her own client. All steps share one room, clock and
 * strike, so their order matters.
 */
using System.Numerics;

namespace Windfall.LocalServer.Tests;

/// <summary>A bomb of an air strike hurts only where and while a strike falls, on the word of the victim's own client.</summary>
public sealed class AirStrikeHitTests : RoyaleRoomTest
{
    private const int Bomb = 50;
    private const ulong StrikeEntity = 77;
    private static readonly Vector3 Centre = new(30, 0, 30);

    public AirStrikeHitTests()
    {
        SetIsle(1000);
        // Both factors are 1, so a bomb that counts costs exactly the 50 reported.
        SetTable("battle/creature/damageType", "id|shieldFac|hpFac", $"{AirStrikes.AirAttackDamage}|1|1");
        SetTable("battle/bullet/bullet", "id|firingRange|bombRange", "10000|40|4");
        SetTable(
            "battle/battle_grounds/battleground",
            "id|WaitStartSeconds|FlightSeconds|FlightHeight|RobotDiffcult",
            "7|600|40|150|1"
        );
        Enter(robots: 0, room => room.SetState(RoomState.Running));
        Server.Run(() => Room.SetInWorld(Ann, true));
        Client.Drain();
    }

    [Fact]
    public void A_bomb_counts_only_inside_a_strikes_circle_and_time()
    {
        // Ann is 5 m from the centre but nothing has been launched, so place alone earns no loss.
        MoveAnn(Centre + new Vector3(5, 0, 0));
        Assert.Equal(0, HurtByBomb());

        Server.Run(() => Room.Module<AirStrikes>().Launch(1, 20, 3, 2, 10, Centre));
        Assert.Equal(Bomb, HurtByBomb());

        // The clock has not moved since the hit that counted, so only the 40 m can refuse this
        // one.
        MoveAnn(Centre + new Vector3(40, 0, 0));
        Assert.Equal(0, HurtByBomb());

        // Back at the very centre, only the 19 seconds gone by can refuse the bomb.
        MoveAnn(Centre);
        Time.Advance(19);
        Assert.Equal(0, HurtByBomb());
    }

    private void MoveAnn(Vector3 to) => Server.Run(() => Room.Move(Ann, to));

    /// <summary>Ann's client reports a bomb's hit on her, and the server's loss of her hit points comes back.</summary>
    private int HurtByBomb()
    {
        var before = Server.Run(() => Ann.State.Hp);
        Client.Send(
            TestClient.CommandFrame(
                Ann.Pid,
                "zone_hit",
                body =>
                {
                    body.WriteLong(Ann.Pid);
                    body.WriteByte((byte)EntityKind.Character);
                    body.WriteLong(StrikeEntity);
                    body.WriteByte((byte)EntityKind.Monster);
                    body.WriteByte(1);
                    body.WriteInt(Bomb);
                    body.WriteShort(AirStrikes.AirAttackDamage);
                    body.WriteInt(0);
                    body.WriteInt(1);
                    body.WriteInt(0);
                    body.WriteVector3(default);
                    body.WriteVector3(default);
                    body.WriteInt(0);
                    body.WriteInt(0);
                }
            )
        );
        Client.Drain();
        return before - Server.Run(() => Ann.State.Hp);
    }
}
