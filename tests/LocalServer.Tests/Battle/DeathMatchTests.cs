/*
 * Plays a death match from its ready countdown to its end and checks messages, ranking, respawns,
 * rewards and buffs. The constructor sets up the arena and two buffs and enters with three robots,
 * which leaves the room waiting to start. Tests of the play itself call Start first, which passes
 * the countdown and drops the opening frames; the two tests of those opening frames must not call
 * it. Kills are made directly through HitPoints on the server, and the fallen return when the test
 * clock passes RespawnSeconds.
 */
using System.Numerics;

namespace Windfall.LocalServer.Tests;

/// <summary>A death match of Ann and three robots, each alone, in an arena of three starts.</summary>
public sealed class DeathMatchTests : RoyaleRoomTest
{
    /// <summary>
    /// Forty units apart on one line, so that fighters gathered near the first make the third
    /// clearly the farthest.
    /// </summary>
    private static readonly Vector3[] Starts = [new(-40, 0, 0), new(0, 0, 0), new(40, 0, 0)];

    public DeathMatchTests()
    {
        SetModeMap("DeathMatch", "arena", "", Starts);
        // The bounty's count pays 2 gems a kill. The streak adds a tenth of 100 hit points per
        // layer and stops at three layers, so 130 is its top.
        SetTable(
            "battle/buff/buff",
            "id|coverType|debuffFlag|cd|duration|layerLimit|buffAttrClass1|buffAttrParam1|buffAttrClass2|buffAttrParam2|buffAttrClass3|buffAttrParam3",
            $$"""{{DeathMatch.BountyBuff}}|Cover|isBuff|0|0|0|KillAddMoney|{"count":2}||||""",
            $$"""{{DeathMatch.StreakBuff}}|Overlap|isBuff|0|0|3|AddMaxHpDeathMatch|{"ChangeFactor":0.1}||||"""
        );
        Enter(robots: 3);
    }

    private ModeRules Rules => ModeRules.Of(MissionKind.DeathMatch)!;

    private Fighter Robot(int index) => Server.Run(() => Room.Module<ModeRobots>().Robots[index]);

    /// <summary>
    /// Takes one more than the victim has, -101 for one at 100, so that the fall is certain, and
    /// names the killer who is to get the credit.
    /// </summary>
    private void Kill(Fighter victim, Fighter killer) =>
        Server.Run(() => Room.Module<HitPoints>().Change(victim, killer, -victim.State.Hp - 1, 1, false));

    /// <summary>
    /// The countdown runs from the moment the ready message is shown, so both delays add up; the
    /// half second makes sure that the start has passed.
    /// </summary>
    private void Start()
    {
        Time.Advance(Rules.ReadySeconds + ModeFlow.ShownAfter.TotalSeconds + 0.5);
        Client.Drain();
    }

    [Fact]
    public void The_room_lists_the_death_match_and_opens_ready_with_the_kill_target_and_the_gun_offer()
    {
        Assert.Contains(ClientModule.DeathMatch, Server.Run(() => Room.ClientModules));
        // The ready message waits for the loading view to close and gives the whole countdown from then.
        Time.Advance(ModeFlow.ShownAfter.TotalSeconds);
        var ready = NextCommand("zone_deathmatch_ready");
        Assert.Equal(Rules.ReadySeconds, ready.ReadInt());
        Assert.Equal(Rules.KillTarget, ready.ReadInt());
        // The ranking has its own count, and its pairs must be read past to reach the size of the
        // gun offer behind it.
        var ranks = ready.ReadByte();
        for (var i = 0; i < ranks; i++)
            (_, _) = (ready.ReadInt(), ready.ReadInt());
        Assert.Equal(ModeFlow.Offer.Count, ready.ReadInt());
        // The message opens the countdown, so the room is still waiting when it arrives.
        Assert.Equal(RoomState.WaitStart, Server.Run(() => Room.State));
    }

    [Fact]
    public void Its_clients_are_told_that_rounds_and_grenades_never_run_out_and_every_head_display_shows()
    {
        var setup = NextCommand("zone_init_moudle");
        // Reads past the module list, whose length comes first, to reach the rules.
        for (var modules = setup.ReadInt(); modules > 0; modules--)
            setup.ReadInt();
        // The count is read here, but the rules themselves only when the assertion walks the
        // sequence, so it may be walked just once.
        var rules = Enumerable.Range(0, setup.ReadInt()).Select(_ => (RoomRule)setup.ReadInt());

        Assert.Equal([RoomRule.EndlessBullets, RoomRule.EndlessGrenades, RoomRule.AlwaysShowHud], rules);
    }

    // Of two with as many kills, the one that got there first leads the ranking, the final list and the board's crown.
    [Theory]
    [InlineData(1, 2)]
    [InlineData(2, 1)]
    public void A_tie_at_the_top_goes_to_the_one_that_got_there_first(int first, int second)
    {
        Start();
        // The victims are neither of the two rivals, who end at one kill each. Running both orders
        // shows that time decides the tie, not the place in the room.
        Kill(Robot(0), Robot(first));
        Kill(Ann, Robot(second));

        var ranked = Server.Run(() => Room.Module<DeathMatch>().RankedTeams());
        Assert.Equal([Robot(first).Place.Team, Robot(second).Place.Team], ranked.Take(2));
        // Ends the match by hand long before the kill target, to get the final list while the tie
        // stands.
        Server.Run(() => Room.Module<ModeFlow>().End());
        var over = Client.Drain().Select(frame => Command(frame, "zone_deathmatch_over")).OfType<CBuffer>().Single();
        over.ReadInt();
        Assert.Equal(
            (Robot(first).Looks.FashionId, 1, Robot(first).Looks.Nick),
            (over.ReadInt(), over.ReadInt(), over.ReadString())
        );
    }

    [Fact]
    public void Kills_count_for_the_killers_team_and_only_the_first_is_first_blood()
    {
        Start();
        Kill(Robot(0), Robot(1));
        var blood = NextCommand("zone_deathmatch_firstblood");
        Assert.Equal((Robot(1).Looks.FashionId, Robot(1).Looks.Nick), (blood.ReadInt(), blood.ReadString()));
        // Another victim for the same killer: it counts for the team, which then has two, but must
        // not be told as first blood again.
        Kill(Robot(2), Robot(1));
        Assert.DoesNotContain(Client.Drain(), frame => Command(frame, "zone_deathmatch_firstblood") is not null);

        var ranked = Server.Run(() => Room.Module<DeathMatch>().RankedTeams());
        Assert.Equal(Robot(1).Place.Team, ranked[0]);
        Assert.Equal(2, Server.Run(() => Room.Module<DeathMatch>().KillsOf(Robot(1).Place.Team)));
    }

    [Fact]
    public void The_fallen_come_back_at_the_start_farthest_from_their_enemies_with_their_chosen_guns()
    {
        Start();
        // Puts the whole field between -40 and -35 on the x axis, close to the first start, so the
        // one at 40 is the farthest from any enemy.
        Server.Run(() =>
        {
            foreach (var (index, fighter) in Room.Fighters.Index())
                Room.Move(fighter, index == 0 ? new Vector3(-40, 0, 0) : new Vector3(-38 + index, 0, 0));
        });
        // Takes the third gun offered for the second slot, which after the respawn is looked for
        // at index 1 of the bag's guns.
        var gun = ModeFlow.Offer[ModeFlow.SecondSlot][2];
        Client.Send(
            TestClient.CommandFrame(
                Ann.Pid,
                "zone_deathmatch_selectgun",
                body =>
                {
                    body.WriteInt(ModeFlow.SecondSlot);
                    body.WriteInt(gun);
                },
                replyId: 2
            )
        );
        Client.Drain();
        Kill(Ann, Robot(0));
        Assert.Equal(Rules.RespawnSeconds, NextCommand("zone_deathmatch_chrdie").ReadInt());

        Time.Advance(Rules.RespawnSeconds + 0.5);
        Assert.Equal(Life.Alive, Server.Run(() => Ann.State.Life));
        Assert.Equal(Starts[2], Server.Run(() => Ann.Position));
        Assert.Equal(gun, Server.Run(() => Room.Module<BattleBags>().BagOf(Ann).Guns[1]));
    }

    /// <summary>
    /// Read from the account rather than the room. Tests compare it with an earlier count, so gems
    /// already owned do not matter.
    /// </summary>
    private int Gems() => Server.Run(() => Server.Feature<Rewards>().Count(Ann.Account, (int)EItemId.Diamond));

    private int MaxHpOf(Fighter fighter) => Server.Run(() => fighter.State.MaxHp);

    [Fact]
    public void Kills_pay_the_bounty_up_to_its_limit_and_build_a_streak_of_full_hit_points_that_a_fall_ends()
    {
        Start();
        var gems = Gems();
        Assert.True(Server.Run(() => Buffs.Has(Ann, BuffKind.KillAddMoney)));
        Assert.False(Server.Run(() => Buffs.Has(Robot(0), BuffKind.KillAddMoney)), "robots earn nothing");

        // Each kill adds a layer, up to three, each a tenth more hit points.
        int[] streak = [110, 120, 130, 130];
        foreach (var (kill, maxHp) in streak.Index())
        {
            // Goes round the three robots and waits out the respawn, so that each victim stands
            // again before its next turn. The fourth kill leaves the maximum at 130, as the layers
            // are full.
            Kill(Robot(kill % 3), Ann);
            Assert.Equal(maxHp, MaxHpOf(Ann));
            Time.Advance(Rules.RespawnSeconds + 0.5);
        }
        // Four kills at 2 gems each make 8; the streak's limit of three layers does not hold back
        // the pay.
        Assert.Equal(gems + 2 * streak.Length, Gems());

        // The fifth kill is the last paid: the bounty then leaves, and a sixth earns nothing.
        Kill(Robot(0), Ann);
        Time.Advance(Rules.RespawnSeconds + 0.5);
        Kill(Robot(1), Ann);
        Assert.Equal(gems + 2 * DeathMatch.PaidKills, Gems());
        Assert.False(Server.Run(() => Buffs.Has(Ann, BuffKind.KillAddMoney)));

        // A robot's streak is its own; its fall ends it, and it comes back with the hit points it started with.
        Kill(Robot(2), Robot(0));
        // The first kill of this robot gives one layer, 100 + 10, whatever Ann's streak has
        // reached.
        Assert.Equal(110, MaxHpOf(Robot(0)));
        Kill(Robot(0), Ann);
        Time.Advance(Rules.RespawnSeconds + 0.5);
        Assert.Equal(
            (Life.Alive, 100, 100),
            Server.Run(() => (Robot(0).State.Life, Robot(0).State.MaxHp, Robot(0).State.Hp))
        );
    }

    [Fact]
    public void The_match_ends_at_the_kill_target_and_ranks_the_teams_by_kills()
    {
        Start();
        // Two victims take turns and the clock passes the respawn after each kill, so a standing
        // robot is there to fall every time until the target is reached.
        for (var kill = 0; kill < Rules.KillTarget; kill++)
        {
            var victim = Robot(kill % 2);
            Kill(victim, Robot(2));
            Time.Advance(Rules.RespawnSeconds + 0.5);
        }

        Assert.Equal(RoomState.Over, Server.Run(() => Room.State));
        Assert.True(Server.Run(() => Room.Module<Settlement>().OutcomeOf(Robot(2).Pid)!.IsWin));
        Assert.False(Server.Run(() => Room.Module<Settlement>().OutcomeOf(Ann.Pid)!.IsWin));
        // Nothing is read from the message; the call is there to show that it was sent.
        NextCommand("zone_deathmatch_over");
    }
}
