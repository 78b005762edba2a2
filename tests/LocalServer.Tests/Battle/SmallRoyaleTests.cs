/*
 * Plays a three-against-three royale on a clock that the tests advance by hand: camps and falls,
 * the energy balls that raise a fighter's level, the boxes that spill them and the crates that
 * come down. The constructor writes the map's and monsters' tables and then enters the room, so a
 * test begins inside the countdown and passes it before any fighting. Actions go in as frames from
 * Ann's client or straight into a module through Server.Run, and results are read from the room's
 * state or from the frames sent back. Draining the client first keeps older frames out of a later
 * check.
 */
using System.Numerics;

namespace Windfall.LocalServer.Tests;

/// <summary>A small royale of Ann and two robots against three robots, on dunes of two camps of three starts.</summary>
public sealed class SmallRoyaleTests : RoyaleRoomTest
{
    private static readonly Vector3 Ball = new(20, 0, 0);
    private static readonly Vector3 Box = new(-20, 0, 0);
    /// <summary>
    /// The first three make the camp at Z = 60 and the last three the one at Z = -60, so the sign
    /// of Z alone tells which camp a fighter stands in.
    /// </summary>
    private static readonly Vector3[] Starts =
    [
        new(0, 0, 60),
        new(3, 0, 60),
        new(-3, 0, 60),
        new(0, 0, -60),
        new(3, 0, -60),
        new(-3, 0, -60),
    ];

    public SmallRoyaleTests()
    {
        SetModeMap("SmallBattleRoyale", "dunes", "OpenAiMgr", Starts);
        SetTable(
            "battle/mission_region/dunes/region_energy",
            "id|level|emptyLevel|x|y|z",
            $"1|0|0|{Ball.X}|0|{Ball.Z}"
        );
        SetTable(
            "battle/mission_region/dunes/region_energybox",
            "id|level|emptyLevel|x|y|z",
            $"1|0|0|{Box.X}|0|{Box.Z}"
        );
        // The hit points fix the blows dealt below: a box of 240 outlives a blow of 100 and breaks
        // at the next of 200, while a crate of 300 breaks at a single blow of 300.
        SetTable(
            "battle/monster/monster",
            "id|HP|ATK",
            $"{EnergyBalls.BallRow}|1|0",
            $"{EnergyBoxes.BoxRow}|240|0",
            $"{EnergyDrops.CrateRow}|300|0"
        );
        SetTable("battle/monster/monster_attr", "id|HP|ATK", "1|1|1");
        SetTable("battle/bullet/bullet", "id|firingRange|bombRange", "1|60|0");
        // A robot's index follows its place in this list: 0 and 1 join Ann in team 1, and 2 to 4
        // are the enemies of team 2. Reordering the list would change whom Robot(2) means in the
        // tests.
        Enter([new(1, 2), new(1, 3), new(2, 1), new(2, 2), new(2, 3)], teamSize: 3);
    }

    private ModeRules Rules => ModeRules.Of(MissionKind.SmallBattleRoyale)!;

    private Fighter Robot(int index) => Server.Run(() => Room.Module<ModeRobots>().Robots[index]);

    private RoomMonster[] Balls() =>
        Server.Run(() => Room.Module<Monsters>().All.Where(monster => monster.TabId == EnergyBalls.BallRow).ToArray());

    private RoomMonster[] Boxes() =>
        Server.Run(() => Room.Module<Monsters>().All.Where(monster => monster.TabId == EnergyBoxes.BoxRow).ToArray());

    /// <summary>
    /// The frame goes out under Ann's Pid whoever the picker in the body is, which lets a test have
    /// her client claim a touch for a fighter that is not hers.
    /// </summary>
    private void Pick(ulong picker, ulong ball) =>
        Client.Send(
            TestClient.CommandFrame(
                Ann.Pid,
                "zone_energy_pick",
                body =>
                {
                    body.WriteLong(picker);
                    body.WriteLong(ball);
                    body.WriteByte(0);
                }
            )
        );

    [Fact]
    public void Each_team_starts_at_its_own_camp_and_a_fall_brings_the_offer_for_the_next_life_not_one_to_watch()
    {
        Assert.Equal((15, 3), (Rules.RoomSize, Rules.TeamSize));
        Assert.Contains(ClientModule.SmallBattleRoyale, Server.Run(() => Room.ClientModules));
        Assert.All([Ann, Robot(0), Robot(1)], fighter => Assert.True(Server.Run(() => fighter.Position.Z) > 0));
        Assert.All([Robot(2), Robot(3), Robot(4)], fighter => Assert.True(Server.Run(() => fighter.Position.Z) < 0));

        // The countdown runs only once the loading view has closed, so both spans are added, and
        // the half second puts the clock clearly past the start of the match.
        Time.Advance(Rules.ReadySeconds + ModeFlow.ShownAfter.TotalSeconds + 0.5);
        Client.Drain();
        Server.Run(() => Room.Module<HitPoints>().Change(Ann, Robot(2), -Ann.State.Hp - 1, 1, false));

        // One who comes back is not offered to watch the others meanwhile.
        var frames = Client.Drain();
        Assert.DoesNotContain(frames, frame => Command(frame, "zone_witnessview") is not null);
        var died = frames
            .Select(frame => Command(frame, "zone_SmallBattleRoyale_chrdie"))
            .First(body => body is not null)!;
        // Tuples are evaluated from left to right, so these reads follow the body's own order:
        // seconds to the next life, the killer, then each slot with its first offer, and last the
        // number of offers. Swapping two reads would shift all that follow.
        Assert.Equal((Rules.RespawnSeconds, Robot(2).Pid), (died.ReadInt(), died.ReadUlong()));
        Assert.Equal((ModeFlow.MainSlot, ModeFlow.Offer[ModeFlow.MainSlot][0]), (died.ReadInt(), died.ReadInt()));
        Assert.Equal((ModeFlow.SecondSlot, ModeFlow.Offer[ModeFlow.SecondSlot][0]), (died.ReadInt(), died.ReadInt()));
        Assert.Equal(ModeFlow.Offer.Count, died.ReadInt());
    }

    [Fact]
    public void One_who_died_as_a_sheep_comes_back_as_no_sheep()
    {
        SetTable("ui/inventory/sheep", "id|maxHp|time|curHpPer", "1|30|20|0.5");
        Time.Advance(Rules.ReadySeconds + ModeFlow.ShownAfter.TotalSeconds + 0.5);
        // With a sheep row in the table, losing all her hit points turns Ann into sheep 1 instead
        // of killing her. The second blow reads Hp anew, so it takes whatever the sheep has, and
        // that one kills.
        Server.Run(() => Room.Module<HitPoints>().Change(Ann, Robot(2), -Ann.State.Hp, 1, false));
        Assert.Equal((Life.Sheep, 1), Server.Run(() => (Ann.State.Life, Ann.State.SheepId)));
        Server.Run(() => Room.Module<HitPoints>().Change(Ann, Robot(2), -Ann.State.Hp, 1, false));
        Assert.Equal(Life.Dead, Server.Run(() => Ann.State.Life));

        Time.Advance(Rules.RespawnSeconds + 0.5);
        // A sheep's id left on one who stands again would, for one, keep it out of every car.
        Assert.Equal((Life.Alive, 0, 0), Server.Run(() => (Ann.State.Life, Ann.State.SheepId, Ann.State.SheepEndTime)));
    }

    [Fact]
    public void An_energy_ball_raises_the_first_in_reach_a_level_up_to_the_top_and_comes_back()
    {
        Time.Advance(Rules.ReadySeconds + ModeFlow.ShownAfter.TotalSeconds + 0.5);
        Client.Drain();
        var ball = Assert.Single(Balls());

        // Out of reach, or for a fighter that this client does not simulate, a touch takes nothing.
        Pick(Ann.Pid, ball.Uid);
        Pick(Robot(2).Pid, ball.Uid);
        Client.Drain();
        // Together with the 5 m used further down, this brackets the reach: 5 m from the ball
        // still counts and 6.5 m does not.
        Server.Run(() => Room.Move(Ann, Ball + new Vector3(6.5f, 0, 0)));
        Pick(Ann.Pid, ball.Uid);
        // Ann's client masters the ball, and its report that the ball lies at her feet is not taken.
        Assert.Equal(Ann.Pid, Server.Run(() => Room.Module<Monsters>().Find(ball.Uid)!.MasterPid));
        Client.Send(
            TestClient.CommandFrame(
                Ann.Pid,
                "sp",
                body =>
                {
                    body.WriteLong(ball.Uid);
                    body.WriteShort((short)EntityKind.Monster);
                    body.WriteVector3(Ball + new Vector3(6.5f, 0, 0));
                }
            )
        );
        // Had the report been believed, the ball would lie 0 m from Ann and this touch would raise
        // her to level 1. The ball still standing and her level of 0 show that its place did not
        // change.
        Pick(Ann.Pid, ball.Uid);
        Client.Drain();
        Assert.Single(Balls());
        Assert.Equal(0, Server.Run(() => Room.Module<EnergyBalls>().LevelOf(Ann)));

        // A touch a little beyond the reach is one whose frames came late, and counts.
        Server.Run(() => Room.Move(Ann, Ball + new Vector3(5, 0, 0)));
        // One pass more than there are levels: in the last, the expected level stays at the top
        // through Math.Min, yet the ball is used up all the same. The second Pick in each pass
        // names a ball that is already gone.
        for (var level = 1; level <= EnergyBalls.TopLevel + 1; level++)
        {
            var uid = Assert.Single(Balls()).Uid;
            Pick(Ann.Pid, uid);
            Pick(Ann.Pid, uid);
            var upgrade = NextCommand("zone_energy_upgrade");
            Assert.Equal(
                (Ann.Pid, Math.Min(level, EnergyBalls.TopLevel), EnergyBalls.TopLevel),
                (upgrade.ReadUlong(), upgrade.ReadInt(), upgrade.ReadInt())
            );
            Assert.Empty(Balls());
            // Long enough for the ball to stand again, which the Assert.Single at the head of the
            // next pass relies on.
            Time.Advance(15.5);
        }
    }

    // Brought to her feet and broken there, a box would spill its balls for her to take from afar.
    [Fact]
    public void A_client_that_claims_an_energy_box_cannot_move_it()
    {
        Time.Advance(Rules.ReadySeconds + ModeFlow.ShownAfter.TotalSeconds + 0.5);
        Client.Drain();
        var box = Assert.Single(Boxes());
        var far = Box + new Vector3(0, 0, 40);
        Server.Run(() => Room.Move(Ann, far));

        ClaimAndMove(box, far);
        // Both checks are needed: the claim itself is granted, so the unchanged place comes from
        // the move being refused and not from the claim being ignored.
        Assert.Equal(Ann.Pid, Server.Run(() => box.MasterPid));
        Assert.Equal(Box, Server.Run(() => box.Position));
    }

    [Fact]
    public void A_broken_energy_box_spills_balls_that_do_not_come_back_and_a_new_box_stands_later()
    {
        Time.Advance(Rules.ReadySeconds + ModeFlow.ShownAfter.TotalSeconds + 0.5);
        Client.Drain();
        var box = Assert.Single(Boxes());
        Assert.Equal(240, box.Hp);

        Server.Run(() => Room.Module<Monsters>().Hurt(box, Ann, 100, 1, default));
        Assert.Single(Boxes());
        Server.Run(() => Room.Module<Monsters>().Hurt(box, Ann, 200, 1, default));
        Assert.Empty(Boxes());
        // The map's own ball is in Balls() as well, 40 m away at the other point, so only those
        // within 2 m of the box are counted as spilled.
        var spilled = Balls().Where(ball => Vector3.Distance(ball.Position, Box) < 2).ToArray();
        Assert.Equal(EnergyBoxes.BallsInABox, spilled.Length);

        Server.Run(() => Room.Move(Ann, Box));
        foreach (var ball in spilled)
            Pick(Ann.Pid, ball.Uid);
        Client.Drain();
        Assert.Equal(EnergyBoxes.BallsInABox, Server.Run(() => Room.Module<EnergyBalls>().LevelOf(Ann)));

        Time.Advance(EnergyBoxes.BoxComesBack.TotalSeconds + 1);
        Assert.Equal(Box, Assert.Single(Boxes()).Position);
        // The one ball left is the map's own, which nobody touched; had the spilled ones come back
        // like it, there would be more.
        Assert.Single(Balls());
    }

    [Fact]
    public void An_energy_crate_is_warned_comes_down_on_a_free_point_holds_nothing_and_spills_balls_when_shot()
    {
        Vector3[] points = [new(10, 0, 10), new(-10, 0, 10)];
        SetTable(
            "battle/mission_region/dunes/region_energycrate",
            ["id|level|emptyLevel|x|y|z", .. points.Select((at, i) => $"{i + 1}|0|0|{at.X}|{at.Y}|{at.Z}")]
        );
        Time.Advance(Rules.ReadySeconds + ModeFlow.ShownAfter.TotalSeconds + 0.5);
        Client.Drain();
        // Counted before the first crate, so that bags already lying about do not matter to the
        // later comparison.
        var loot = Server.Run(() => Room.Module<BattleBags>().Drops.Count);
        var first = ComeDown(0);
        Assert.Contains(first.Landing with { Y = 0 }, points);

        // It is shot, not opened: nothing of it lies in the bags.
        Assert.Null(first.Loot);
        Assert.Equal(loot, Server.Run(() => Room.Module<BattleBags>().Drops.Count));

        // The second comes down beside the first, which still stands, never into it.
        var second = ComeDown(1);
        Assert.Contains(second.Landing with { Y = 0 }, points);
        Assert.NotEqual(first.Landing, second.Landing);

        var before = Balls().Length;
        // Takes all 300 hit points at once. Balls are compared with the count just before, since
        // the map's own ball is among them.
        Server.Run(() => Room.Module<Monsters>().Hurt(Room.Module<Monsters>().Find(first.Uid)!, Ann, 300, 1, default));
        Assert.Equal(before + EnergyDrops.BallsInACrate, Balls().Length);
        Assert.Equal([second.Uid], Server.Run(() => Room.Module<EnergyDrops>().Crates.Keys.ToArray()));
    }

    // Warned of, and down after the warning's lead, in the given round.
    private Crate ComeDown(int round)
    {
        // Rounds are times since the match began, so what the former round used up is taken off.
        // The rounds must be asked for in order, as each call builds on the clock the last one
        // left: after round 0 it stands about a second past Rounds[0], and round 1 adds only the
        // difference.
        var elapsed = round == 0 ? TimeSpan.Zero : EnergyDrops.Rounds[round - 1];
        Time.Advance((EnergyDrops.Rounds[round] - EnergyDrops.WarningLead - elapsed).TotalSeconds + 0.5);
        var warning = NextCommand("zone_airdrop_warning");
        Assert.Equal(EnergyDrops.WarningLead.TotalSeconds, warning.ReadFloat());
        Assert.Equal(1, warning.ReadInt());
        var landing = warning.ReadVector3();

        Time.Advance(EnergyDrops.WarningLead.TotalSeconds);
        // The same uid finds the crate both among the monsters, where its hit points are, and in
        // Crates, where its landing is.
        var uid = NextCommand("zone_airdrop_come").ReadUlong();
        Assert.Equal(300, Server.Run(() => Room.Module<Monsters>().Find(uid)!.Hp));
        var crate = Server.Run(() => Room.Module<EnergyDrops>().Crates[uid]);
        // Heights are set to 0 on both sides, so only the place on the ground has to agree with
        // the warning.
        Assert.Equal(landing with { Y = 0 }, crate.Landing with { Y = 0 });
        return crate;
    }
}
