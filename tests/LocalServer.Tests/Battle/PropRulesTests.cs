/*
 * Checks how the server makes, wears down and removes props, and how placed turrets and mines pick
 * and hurt their victims. The constructor links grenades, bag items and monsters to their rows;
 * the helpers at the end then send the messages a client would send, while PlaceFor puts a prop
 * down directly where its making is not under test. A prop asked for by Create must be paid for
 * first, by a throw still in flight or by an item spent from the bag. Many tests send the refused
 * request before the accepted one, so that a single condition separates the two.
 */
using System.Numerics;

namespace Windfall.LocalServer.Tests;

/// <summary>
/// Props: made only as the blast of their creator's throw names them, from the creator's client; they build, act and
/// go by their rows; traps hold, cost hit points and let go; monitors and turrets watch for the creator's enemies.
/// </summary>
public sealed class PropRulesTests : RoomTest
{
    private const int TrapGrenade = 8101;
    private const int MonitorGrenade = 8102;
    private const int Monitor = 1;
    private const int Trap = 2;
    private const int Turret = 5001;
    private const int Mine = 5002;
    /// <summary>
    /// Kinds of damage, sent with a hit or a loss: the server applies the mine's or the trap's own
    /// rules by this number.
    /// </summary>
    private const int MineBlast = 4;
    private const int SteelTrapLoss = 16;
    private const int LostHpSec = 10;
    private const int Scanner = 9;
    private const int MonitorKit = 8032;
    private const int ScannerKit = 8031;

    /// <summary>
    /// The test framework builds a new instance for each test, so ids start from 1 in each and rise
    /// with each throw.
    /// </summary>
    private int _throwId;

    public PropRulesTests()
    {
        // A grenade reaches its prop in two steps: 8101 has action 1, whose row names prop 2, the
        // trap; 8102 has action 2, whose row names prop 1, the monitor. The ids cross, so an
        // action id must not be taken for a prop id.
        SetTable(
            "battle/grenades/grenadesList",
            "id|actionType|actionId",
            $"{TrapGrenade}|PropBoomAction|1",
            $"{MonitorGrenade}|PropBoomAction|2"
        );
        SetTable("battle/grenades/action/PropBoomAction", "id|PropId", $"1|{Trap}", $"2|{Monitor}");
        // Three dollar signs make only tripled braces insert a value, so the JSON's own single
        // braces stay as text. The trap builds for 1 second, has 30 durability and lasts 20
        // seconds; the monitor has no build time and a Duration of 0. The scanner alone has
        // UseOnTouch set.
        SetTable(
            "battle/prop/prop_list",
            "Id|ClassName|ExpandTime|Durability|Duration|Params|UseOnTouch|CastingDistance",
            $$$"""{{{Monitor}}}|MonitorProp|0|50|0|{"Radius":8}|0|2""",
            $$$"""{{{Trap}}}|SteelTrapProp|1|30|20|{"DragCount":6,"LostHpSec":{{{LostHpSec}}}}|0""",
            $"{Scanner}|ScannerProp|0|1|0||1"
        );
        // The tableId column ties the bag item to its prop: spending 8032 pays for prop 1, the
        // monitor.
        SetTable(
            "battle/zoneitem/zoneitem",
            "id|className|type|count|occCount|endurance|extand|addShield|bulletId|tableId",
            $"{MonitorKit}|PropData|11|1|3|0|0|0|0|{Monitor}",
            $"{ScannerKit}|PropData|11|1|3|0|0|0|0|{Scanner}"
        );
        // The turret's AttackArea of 12 and the mine's BombRange of 4 are the distances that the
        // fighters' positions in the tests below are chosen around.
        SetTable(
            "battle/monster/monster",
            "id|entityClass|HP|ATK|extra_param",
            $$$"""{{{Turret}}}|GunTurret|50|1|{"AttackArea":12}""",
            $$$"""{{{Mine}}}|Landmine|1|40|{"BombRange":4}"""
        );
        SetTable("battle/monster/monster_attr", "id|HP|ATK", "1|1|1");
        // No test puts a grenade in a bag, so the throws rely on this rule.
        Server.Run(() => Room.Rules.Add(RoomRule.EndlessGrenades));
    }

    /// <summary>
    /// The property has the name of its type, so Props.Find goes to the room's module while
    /// Props.Refused and Props.Taken still reach the type's constants.
    /// </summary>
    private Props Props => Server.Run(() => Room.Module<Props>());

    [Fact]
    public void A_prop_needs_its_creators_own_client_and_a_throw_in_flight_whose_blast_names_it()
    {
        // Nothing has been thrown yet, so even the creator's own client is refused.
        Create(Ann, creator: Ann, Trap);
        Assert.Empty(Server.Run(() => Props.All.ToList()));

        var throwId = ThrowOut(Ann, TrapGrenade);
        // Each request breaks one condition while the throw is in flight: the first comes from
        // another player's client, the second names a prop that this grenade does not make.
        Create(Bob, creator: Ann, Trap);
        Create(Ann, creator: Ann, Monitor);
        Assert.Empty(Server.Run(() => Props.All.ToList()));

        Create(Ann, creator: Ann, Trap);
        // The same throw cannot pay twice: the repeat leaves one prop, which Single confirms.
        Create(Ann, creator: Ann, Trap);
        var made = Server.Run(() => Props.All.Single());
        Assert.Equal(
            (Trap, Ann.Pid, PropStage.Building, 30.0),
            (made.Row.Id, made.CreatorPid, made.Status, made.Durability)
        );

        // The blast that follows ends the throw; a new throw makes a prop with ids of its own.
        Blast(Ann, TrapGrenade, throwId);
        ThrowOut(Ann, TrapGrenade);
        Create(Ann, creator: Ann, Trap);
        var both = Server.Run(() => Props.All.ToList());
        Assert.Equal(2, both.Select(prop => prop.Uid).Distinct().Count());
        Assert.Equal(2, both.Select(prop => prop.FracturedUid).Distinct().Count());
    }

    // Seconds since Ann's trap grenade left her hand, how far from her the prop is asked for, and whether it is made. A
    // throw flies at 15 m/s across the ground and blasts by its 2 s fuse and the throw's 0.2 s delay at the latest, or
    // by a contact fuse a little later; one whose blast has not come 2 s after that never blasts, and leaves nothing.
    [Theory]
    [InlineData(0.2, 3, true)]
    [InlineData(0.2, 20, false)]
    [InlineData(2, 30, true)]
    [InlineData(4, 40, true)]
    [InlineData(4, 50, false)]
    [InlineData(6, 3, false)]
    public void A_throws_prop_is_set_down_only_where_the_grenade_could_have_come_down(
        double seconds,
        float apart,
        bool made
    )
    {
        // Gives the fuse times: 2 s in flight, 0.4 s after contact, and 0.2 s added by the throw.
        // They have to be in place before the throw.
        SetTable("battle/grenades/rarity/rangePropRarity", "id|delayTime|hitDelayTime", "1|2|0.4");
        SetTable("battle/grenades/throw/ParabolaThrow", "id|actionDelayFix", "1|0.2");
        // Sets the grenade's row again, now with rarityTab and rarityTabId, which lead to the fuse
        // row above.
        SetTable(
            "battle/grenades/grenadesList",
            "id|actionType|actionId|rarityTab|rarityTabId",
            $"{TrapGrenade}|PropBoomAction|1|rangePropRarity|1"
        );
        var from = new Vector3(10, 0, 10);
        Server.Run(() => Room.Move(Ann, from));
        ThrowOut(Ann, TrapGrenade);
        Time.Advance(seconds);
        Create(Ann, creator: Ann, Trap, from + new Vector3(apart, 0, 0));
        // At 15 m/s, 0.2 s gives 3 m and 2 s gives 30 m, both accepted. At 4 s free flight would
        // give 60 m, yet 50 is refused, because the reach stops growing once the grenade must have
        // blasted; 40 still passes. At 6 s even 3 m is refused, as the throw has lapsed.
        Assert.Equal(made, Server.Run(() => Props.All.Count) == 1);
    }

    [Fact]
    public void A_prop_from_the_bag_is_set_down_once_for_each_that_its_own_player_has_spent()
    {
        Server.Run(() => Room.Module<BattleBags>().BagOf(Ann).Add(MonitorKit, 1));
        // Holding the item is not enough: until it is spent, nothing pays for the prop.
        Create(Ann, creator: Ann, Monitor);
        Assert.Empty(Server.Run(() => Props.All.ToList()));

        // Bob holds none: his spend is refused and pays for nothing, and Ann's payment is hers alone.
        UseItem(Bob, MonitorKit);
        UseItem(Ann, MonitorKit);
        Assert.Equal(0, Held(Ann, MonitorKit));
        Create(Bob, creator: Bob, Monitor);
        Create(Bob, creator: Ann, Monitor);
        // Ann's payment is for the monitor, so it does not buy a trap. None of these three
        // refusals uses the payment up, as the next request shows.
        Create(Ann, creator: Ann, Trap);
        Assert.Empty(Server.Run(() => Props.All.ToList()));

        Create(Ann, creator: Ann, Monitor);
        // One spend pays for one prop, so the second request adds nothing.
        Create(Ann, creator: Ann, Monitor);
        var placed = Server.Run(() => Props.All.Single());
        Assert.Equal((Monitor, Ann.Pid), (placed.Row.Id, placed.CreatorPid));

        // A spend with the bag empty is refused and pays for no further prop.
        UseItem(Ann, MonitorKit);
        Create(Ann, creator: Ann, Monitor);
        Assert.Single(Server.Run(() => Props.All.ToList()));
    }

    [Fact]
    public void A_prop_from_the_bag_goes_down_only_near_its_placer_and_soon_after_the_spend()
    {
        Server.Run(() => Room.Module<BattleBags>().BagOf(Ann).Add(MonitorKit, 2));
        UseItem(Ann, MonitorKit);

        // Beside Bob, across the map from Ann: refused, and the payment waits for a spot within reach.
        Create(Ann, creator: Ann, Monitor, at: new(40, 0, 40));
        Assert.Empty(Server.Run(() => Props.All.ToList()));
        // Sent without a place, the request uses Create's default spot. It succeeds on the same
        // spend, so the refusal above did not consume it.
        Create(Ann, creator: Ann, Monitor);
        Assert.Single(Server.Run(() => Props.All.ToList()));

        // A payment kept back to place the prop later in the match has lapsed.
        UseItem(Ann, MonitorKit);
        Time.Advance(11);
        Create(Ann, creator: Ann, Monitor);
        // The one prop counted is the first monitor, since the second spend lapsed within the 11
        // seconds.
        Assert.Single(Server.Run(() => Props.All.ToList()));
    }

    [Fact]
    public void A_scanner_is_taken_from_the_bag_when_used_and_leaves_no_prop_on_the_server()
    {
        Server.Run(() => Room.Module<BattleBags>().BagOf(Ann).Add(ScannerKit, 2));
        UseItem(Ann, ScannerKit);
        // The spend alone completes a scanner, whose row has UseOnTouch 1, so this request finds
        // nothing to place. One of the two kits is left.
        Create(Ann, creator: Ann, Scanner);
        Assert.Empty(Server.Run(() => Props.All.ToList()));
        Assert.Equal(1, Held(Ann, ScannerKit));
    }

    [Fact]
    public void A_prop_becomes_active_after_its_expand_time_and_goes_after_its_duration_or_at_no_durability()
    {
        var trap = PlaceFor(Ann, Trap);
        Time.Advance(0.9);
        Assert.Equal(PropStage.Building, Server.Run(() => trap.Status));
        Time.Advance(0.2);
        Assert.Equal(PropStage.Activate, Server.Run(() => trap.Status));
        // This makes 20.1 seconds since placing. The trap is already gone, so its 20 seconds run
        // from the placing and not from the end of its 1 second build, which would give 21.
        Time.Advance(19);
        Assert.Null(Server.Run(() => Props.Find(trap.Uid)));

        var other = PlaceFor(Ann, Trap);
        Hurt(Bob, other, 20);
        Assert.Equal(10.0, Server.Run(() => other.Durability));
        Hurt(Bob, other, -5);
        // The trap began with 30 and lost 20; this blow is more than what is left, and the prop is
        // removed, not kept at or below zero.
        Hurt(Bob, other, 25);
        Assert.Null(Server.Run(() => Props.Find(other.Uid)));
    }

    [Fact]
    public void A_prop_is_worn_down_only_by_a_client_with_a_living_fighter_of_its_own_within_reach()
    {
        var trap = PlaceFor(Ann, Trap);
        var robot = Server.Run(() =>
        {
            // Bob and his robot both start far from the trap at the origin, so that at first his
            // client has no fighter within reach.
            Room.Move(Bob, new Vector3(500, 0, 500));
            var looks = new PlayerLooks { Nick = "robot" };
            // Host ties the robot to Bob's client. It is added to the room and put in the world
            // before it is moved, so that it can count as a living fighter there.
            var hosted = new Fighter(9_000_001, new(3, 1), looks, FighterAttributes.Base(Server.Tables))
            {
                RobotId = 1,
                Host = Bob,
            };
            Room.Add(hosted);
            Room.SetInWorld(hosted, true);
            Room.Move(hosted, new Vector3(500, 0, 480));
            return hosted;
        });

        Hurt(Bob, trap, 5);
        Assert.Equal(30.0, Server.Run(() => trap.Durability));

        // A robot that Bob's client simulates shoots the prop from beside it.
        Server.Run(() => Room.Move(robot, new Vector3(4, 0, 3)));
        Hurt(Bob, trap, 5);
        Assert.Equal(25.0, Server.Run(() => trap.Durability));
    }

    [Fact]
    public void A_trap_takes_one_character_only_while_active_and_costs_it_at_most_its_loss_a_second_until_it_escapes()
    {
        var trap = PlaceFor(Ann, Trap);
        // The trap is still within its 1 second build, so it takes nobody.
        Assert.Equal(Props.Refused, EnterTrap(Bob, trap));
        Time.Advance(1.1);
        // Ann's client may not report Bob as caught; only his own client may.
        Assert.Equal(Props.Refused, EnterTrap(Ann, trap, who: Bob));
        Assert.Equal(Props.Taken, EnterTrap(Bob, trap));
        // Bob is already held, and a trap holds one character at a time.
        Assert.Equal(Props.Refused, EnterTrap(Ann, trap));

        // A loss of this kind outside the trap counts for nothing; inside, no more than the row's a second.
        SendCure(Ann, Ann, Ann, LostHpSec, SteelTrapLoss);
        Assert.Equal(MaxHp, HpOf(Ann));
        SendCure(Bob, Bob, Bob, LostHpSec, SteelTrapLoss);
        // Two losses come within the same second and only one counts, so Bob is down 10, not 20.
        // After 1.05 more seconds the next one counts.
        SendCure(Bob, Bob, Bob, LostHpSec, SteelTrapLoss);
        Assert.Equal(MaxHp - LostHpSec, HpOf(Bob));
        Time.Advance(1.05);
        SendCure(Bob, Bob, Bob, LostHpSec, SteelTrapLoss);
        Assert.Equal(MaxHp - 2 * LostHpSec, HpOf(Bob));

        // Only the client of the character held can free it. Ann's message leaves the trap
        // standing; Bob's removes it, and from then on his trap losses count for nothing.
        Send(Ann, "zone_prop_escape_steel", body => WriteTrapAndCharacter(body, trap, Bob));
        Assert.NotNull(Server.Run(() => Props.Find(trap.Uid)));
        Send(Bob, "zone_prop_escape_steel", body => WriteTrapAndCharacter(body, trap, Bob));
        Assert.Null(Server.Run(() => Props.Find(trap.Uid)));
        SendCure(Bob, Bob, Bob, LostHpSec, SteelTrapLoss);
        Assert.Equal(MaxHp - 2 * LostHpSec, HpOf(Bob));
    }

    [Fact]
    public void Monitors_and_turrets_watch_for_the_nearest_enemy_within_reach_and_a_turret_dies_with_its_creator()
    {
        Server.Run(() =>
        {
            Room.Move(Ann, new Vector3(0, 0, 0));
            // At 20 m Bob is outside both the monitor's 8 and the turret's 12; the later move to 6
            // m brings him inside both.
            Room.Move(Bob, new Vector3(20, 0, 0));
        });
        var turret = Server.Run(() =>
            Room.Module<Monsters>().Place(Turret, Vector3.Zero, creatorPid: Ann.Pid, masterPid: Ann.Pid)
        );
        var monitor = PlaceFor(Ann, Monitor);
        // Whether a monitor warns and whom a turret targets are worked out as time passes, so the
        // clock must move before either is read.
        Time.Advance(0.6);
        Assert.False(Server.Run(() => monitor.Warned));
        Assert.Null(Server.Run(() => Props.NearestEnemy(Ann.Pid, Vector3.Zero, 12)));

        Server.Run(() => Room.Move(Bob, new Vector3(6, 0, 0)));
        Time.Advance(0.6);
        Assert.True(Server.Run(() => monitor.Warned));
        Assert.Equal(Bob, Server.Run(() => Props.NearestEnemy(Ann.Pid, Vector3.Zero, 12)));
        Assert.Equal(Bob.Pid, Server.Run(() => Props.TargetOf(turret.Uid)));
        // The search leaves out the one it is made for: Bob stands at its very centre, and Ann, 6
        // m away, is still the answer.
        Assert.Equal(Ann, Server.Run(() => Props.NearestEnemy(Bob.Pid, new Vector3(6, 0, 0), 12)));

        // Ann's own death, by a loss of the kind SelfDie, takes away the turret that carries her
        // pid as its creator.
        SendCure(Ann, Ann, Ann, 1, SelfDie);
        Assert.Null(Server.Run(() => Room.Module<Monsters>().Find(turret.Uid)));
    }

    [Fact]
    public void A_turrets_hit_counts_on_the_target_that_the_server_gives_it_though_it_tells_of_no_attack()
    {
        Server.Run(() =>
        {
            Room.Move(Ann, new Vector3(0, 0, 0));
            Room.Move(Bob, new Vector3(6, 0, 0));
        });
        // Ann is only 2 m from the turret and Bob over 6, yet Bob becomes the target, because a
        // turret passes over its creator.
        var turret = Server.Run(() =>
            Room.Module<Monsters>().Place(Turret, new Vector3(0, 0, 2), creatorPid: Ann.Pid, masterPid: Ann.Pid)
        );
        Time.Advance(0.6);
        Assert.Equal(Bob.Pid, Server.Run(() => Props.TargetOf(turret.Uid)));

        // Ann is not the target, so a hit on her costs nothing; the same hit on Bob takes its 2.
        SendMonsterHit(Ann, Ann, turret, 2);
        Assert.Equal(MaxHp, HpOf(Ann));

        SendMonsterHit(Bob, Bob, turret, 2);
        Assert.Equal(MaxHp - 2, HpOf(Bob));
    }

    [Fact]
    public void A_placed_mines_blast_hurts_only_beside_a_mine_that_its_attacker_set_off_and_each_victim_once()
    {
        Server.Run(() =>
        {
            Room.Move(Ann, new Vector3(0, 0, 0));
            Room.Move(Bob, new Vector3(2, 0, 0));
        });
        var mine = Server.Run(() =>
            Room.Module<Monsters>().Place(Mine, Vector3.Zero, creatorPid: Ann.Pid, masterPid: Ann.Pid)
        );
        // Ann is within the mine's 4 m, but Bob has not set it off, so his report of its blast is
        // not counted.
        SendHit(Bob, Ann, 30, MineBlast);
        Assert.Equal(MaxHp, HpOf(Ann));
        // Its creator masters it from the start, but nobody has touched it: its blast counts nothing.
        SendHit(Ann, Bob, 30, MineBlast);
        Assert.Equal(MaxHp, HpOf(Bob));

        // Claiming the mine stands for touching it and makes Bob the one whose blast reports
        // count. The second report on Ann is ignored, so she loses 30, not 60.
        Claim(Bob, mine, Bob.Pid);
        SendHit(Bob, Ann, 30, MineBlast);
        SendHit(Bob, Ann, 30, MineBlast);
        Assert.Equal(MaxHp - 30, HpOf(Ann));

        Server.Run(() => Room.Move(Bob, new Vector3(20, 0, 0)));
        // Bob did set the mine off and has not been hurt by it yet, so only his distance, 20 m
        // against 4, spares him.
        SendHit(Bob, Bob, 30, MineBlast);
        Assert.Equal(MaxHp, HpOf(Bob));
    }

    // Bob takes Ann's mine by a touch, as its toucher's client does, and reports it beside Ann, 9 m off: its 4 m blast
    // reaches from where she laid it, and not her.
    [Fact]
    public void A_touched_mine_blasts_from_where_it_was_laid_wherever_its_toucher_reports_it()
    {
        Server.Run(() =>
        {
            Room.Move(Ann, new Vector3(9, 0, 0));
            Room.Move(Bob, new Vector3(1, 0, 0));
        });
        var mine = Server.Run(() =>
            Room.Module<Monsters>().Place(Mine, Vector3.Zero, creatorPid: Ann.Pid, masterPid: Ann.Pid)
        );
        Claim(Bob, mine, Bob.Pid);
        Time.Advance(0.3);
        Send(Bob, "sp", MonsterPlaceBody(mine, new Vector3(8, 0, 0)));
        SendHit(Bob, Ann, 30, MineBlast);
        // Had the reported place been taken, the mine would lie 1 m from Ann and hurt her.
        // Checking the position as well shows that the report was ignored, not just the hit.
        Assert.Equal((Vector3.Zero, MaxHp), (Server.Run(() => mine.Position), HpOf(Ann)));
    }

    /// <summary>
    /// Places through the module and so needs no throw, payment or client. The prop stands at the
    /// origin, from which the tests measure their distances.
    /// </summary>
    private RoomProp PlaceFor(RoomPlayer creator, int propId) =>
        Server.Run(() => Props.Place(propId, creator, Vector3.Zero, Vector3.UnitZ));

    /// <summary>
    /// Sends the two steps that put a throw in flight and leaves it there, so that a prop can be
    /// asked for. The id returned is what Blast needs to end this same throw.
    /// </summary>
    private int ThrowOut(RoomPlayer thrower, int grenadeId)
    {
        var id = ++_throwId;
        SendThrowStep(thrower, grenadeId, id, ThrowLedger.PrevThrow);
        SendThrowStep(thrower, grenadeId, id, ThrowLedger.RealThrowOut);
        return id;
    }

    private void Blast(RoomPlayer thrower, int grenadeId, int id) =>
        SendThrowStep(thrower, grenadeId, id, ThrowLedger.Action);

    private void UseItem(RoomPlayer user, int itemId) =>
        Send(
            user,
            "zone_use_item",
            body =>
            {
                body.WriteInt(-1);
                body.WriteInt(itemId);
                body.WriteInt(1);
            }
        );

    private int Held(RoomPlayer player, int itemId) =>
        Server.Run(() => Room.Module<BattleBags>().BagOf(player).CountOf(itemId));

    /// <summary>
    /// The sender and the creator named in the body are separate arguments, so a test can have one
    /// player's client ask in another's name.
    /// </summary>
    private void Create(RoomPlayer from, Fighter creator, int propId, Vector3? at = null) =>
        Send(
            from,
            "zone_prop_create",
            body =>
            {
                body.WriteInt(propId);
                body.WriteVector3(at ?? new Vector3(1, 0, 1));
                body.WriteVector3(Vector3.UnitZ);
                body.WriteLong(creator.Pid);
                body.WriteInt(80_000_002);
            }
        );

    /// <summary>
    /// The message names the prop and the damage but no attacker, so the server must judge reach by
    /// the fighters that belong to the sending client.
    /// </summary>
    private void Hurt(RoomPlayer from, RoomProp prop, double damage) =>
        Send(
            from,
            "zone_prop_hurt",
            body =>
            {
                body.WriteLong(prop.Uid);
                body.WriteNumber(damage);
            }
        );

    /// <returns>The server's answer.</returns>
    private int EnterTrap(RoomPlayer from, RoomProp trap, Fighter? who = null)
    {
        ClientOf(from)
            .Send(
                TestClient.CommandFrame(
                    from.Pid,
                    "zone_prop_enter_steel",
                    body => WriteTrapAndCharacter(body, trap, who ?? from),
                    replyId: 5
                )
            );
        // The reply carries the request's reply id first and the server's answer after it, so the
        // id has to be read off before the answer.
        var reply = NextCommand(from, "");
        Assert.Equal(5, reply.ReadInt());
        return reply.ReadInt();
    }

    /// <summary>
    /// Entering and escaping share this body; the trap must come before the character, as both are
    /// written as plain longs.
    /// </summary>
    private static void WriteTrapAndCharacter(CBuffer body, RoomProp trap, Fighter fighter)
    {
        body.WriteLong(trap.Uid);
        body.WriteLong(fighter.Pid);
    }
}
