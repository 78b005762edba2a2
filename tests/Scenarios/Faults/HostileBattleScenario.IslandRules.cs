/*
 * Sends messages from Cyd's client that break the island's own rules, then reads the server's
 * state to judge whether each was refused. TryOnTheIslandRules goes through the offered buffs,
 * water, summoned crates and crystal boxes, then hands over to TryDecoysAndMysteryBoxes. The steps
 * share one live match, so each takes its own reading beforehand or sets up what it needs, and
 * their order matters. Replies serve mostly for the failure text; apart from the buff's answer and
 * the decoy's open time, verdicts rest on values read through OnServer.
 */
using Windfall.LocalServer;

namespace Windfall.Scenarios;

// What Cyd's client tries on the island's own rules, and what the server's state shows after each.
internal sealed partial class HostileBattleScenario
{
    private async Task TryOnTheIslandRules()
    {
        // Nullable, so that a request left without a reply stays null and fails the comparison
        // with 0 below.
        int? answer = null;
        await Forge("zone_rougelike_buff_select", body => Ints(body, 1, 1), reply => answer = reply.ReadInt());
        Refused(answer == 0, "a buff that was never offered", $"answered {answer}");

        // Both players are read because Cyd sends the message while its body names Ada: water
        // credited to either of them has to show.
        var water = OnServer(room =>
            (Own: room.Module<Thirst>().WaterOf(room.Find(Cyd)!), Ada: room.Module<Thirst>().WaterOf(room.Find(Ada)!))
        );
        foreach (var value in new[] { 50, double.NaN, 1e9 })
            await Forge(
                "rpc_add_thirst",
                body =>
                {
                    body.WriteLong(Ada);
                    body.WriteNumber(value);
                }
            );
        // Water also falls by itself, so the check allows a lower reading and refuses only a rise.
        // A NaN that got into the state would fail too, as NaN <= x is false.
        var watered = OnServer(room =>
            (Own: room.Module<Thirst>().WaterOf(room.Find(Cyd)!), Ada: room.Module<Thirst>().WaterOf(room.Find(Ada)!))
        );
        Refused(
            watered.Own <= water.Own && watered.Ada <= water.Ada,
            "water of 50, NaN and 1e9 without a drink, for Ada",
            $"Cyd's water goes {water.Own:0.#} to {watered.Own:0.#}, Ada's {water.Ada:0.#} to {watered.Ada:0.#}"
        );

        // After a real drink: no number, then far more than a bottle holds, twice.
        const float Thirsty = 10;
        // Starting at 10 leaves room for a rise to show, and the bottle in the bag gives the use
        // message below a real item to spend. The 0 is returned only because OnServer wants a
        // result.
        OnServer(room =>
        {
            var cyd = (RoomPlayer)room.Find(Cyd)!;
            room.Module<Thirst>().SetWater(cyd, Thirsty);
            room.Module<BattleBags>().BagOf(cyd).Add(Thirst.WaterItem, 1);
            return 0;
        });
        await Forge("zone_use_item", body => Ints(body, 2, Thirst.WaterItem, 1));
        var drinks = new List<float>();
        // NaN goes first to show that it neither changes the water nor uses up the drink: the 1e9
        // after it must still raise the level. The second 1e9 finds the one bottle already
        // counted.
        foreach (var value in new[] { double.NaN, 1e9, 1e9 })
        {
            await Forge(
                "rpc_add_thirst",
                body =>
                {
                    body.WriteLong(Cyd);
                    body.WriteNumber(value);
                }
            );
            drinks.Add(OnServer(room => room.Module<Thirst>().WaterOf(room.Find(Cyd)!)));
        }
        Refused(
            // Water falls by a point every few seconds meanwhile.
            drinks is [>= Thirsty - Thirst.FallPerTick and <= Thirsty, > Thirsty and <= Thirst.MaxWater, var last]
                && last <= drinks[1],
            "water of NaN, then 1e9 twice after one bottle",
            $"Cyd's water goes {Thirsty}, {string.Join(", ", drinks)}: only the bottle's worth counts"
        );

        // Counted beforehand, since the match drops crates of its own and only an unchanged number
        // shows the summons refused. The summons names Cyd's own place, so distance is no ground
        // for refusing it.
        var crates = OnServer(room => room.Module<AirDrops>().Crates.Count);
        await Forge("zone_crystal_summon", body => body.WriteVector3(ServerPlace(Cyd)));
        await Forge("zone_crystal_open", body => body.WriteVector3(ServerPlace(Cyd) + FarOff));
        var (cratesAfter, crystals) = OnServer(room =>
            (room.Module<AirDrops>().Crates.Count, room.Module<CrystalBoxes>().CrystalsOf(room.Find(Cyd)!))
        );
        Refused(
            cratesAfter == crates && crystals == 0,
            "a crate summoned with no crystals, and a crystal box opened from afar",
            $"{cratesAfter} crates, {crates} before, and Cyd holds {crystals} crystals"
        );
        await TryClaimsAndCrates();
        await TryDecoysAndMysteryBoxes();
    }

    /// <summary>
    /// A decoy 40 m off opened, and one beside Cyd claimed, ended and set off unopened; then mystery boxes, unlocked for
    /// it, the farthest opened and the nearest opened twice. On the island's own rules, whose match drops crates and has
    /// the boxes; last there, as it takes Cyd away.
    /// </summary>
    private async Task TryDecoysAndMysteryBoxes()
    {
        Check(
            OnServer(room => room.ModulesOf<AirDrops>().Any() && room.ModulesOf<MysteryBoxes>().Any()),
            "the match has supply drops and mystery boxes"
        );
        // Both decoys are placed from one reading of Cyd's position, 40 m along X and 2 m along Z,
        // so one lies out of reach and the other beside him.
        var (far, near) = OnServer(room =>
        {
            var drops = room.Module<AirDrops>();
            var at = room.Find(Cyd)!.Position;
            return (
                drops.Drop(at + new Vector3(40, 0, 0), AirDrops.DecoyRow),
                drops.Drop(at + new Vector3(0, 0, 2), AirDrops.DecoyRow)
            );
        });
        var opened = "";
        await Forge(
            "zone_fake_airdrop_open",
            body =>
            {
                body.WriteVector3(far.Landing);
                body.WriteLong(far.Uid);
            },
            reply => opened = $"opener {NameOf(reply.ReadUlong())} in {reply.ReadInt()} s"
        );
        // Sent before the near decoy is opened. Its master must still be 0 here, whereas after the
        // opening below the expected master is Cyd.
        await Forge("sm", body => Claim(body, near.Uid, Cyd));
        var claimed = OnServer(room => room.Module<Monsters>().Find(near.Uid)?.MasterPid ?? 0);
        Refused(
            farOpener() == 0 && claimed == 0,
            "a decoy opened from 40 m, and one beside Cyd claimed unopened",
            $"answered {opened}; the near one's master is {NameOf(claimed)}"
        );

        // The opener's own end and boom before the open time has run would take the decoy off unexploded.
        var openSeconds = 0;
        await Forge(
            "zone_fake_airdrop_open",
            body =>
            {
                body.WriteVector3(near.Landing);
                body.WriteLong(near.Uid);
            },
            reply =>
            {
                // The opener comes first in the reply and is read only to reach the seconds behind
                // it.
                reply.ReadUlong();
                openSeconds = reply.ReadInt();
            }
        );
        Check(openSeconds > 0, "Cyd opens the decoy beside him");
        await EndAndBoom(near);
        var (nearMaster, nearStands, nearBlown) = NearDecoy(near);
        Refused(
            nearMaster == Cyd && nearStands && !nearBlown,
            "the decoy that Cyd opened, ended and set off by him before its open time had run",
            $"its master is {NameOf(nearMaster)}, it stands: {nearStands}, blown: {nearBlown}"
        );

        // Once the time has run, his end stands for a boom that the datagram lost.
        await Seconds(openSeconds + 1);
        // Only the end is sent this time, with no boom, so the blown state checked below has to
        // come from this message. The wait before it runs one second past the answered open time:
        // 5 s would make it 6.
        await Forge(
            "zone_cure",
            body => Cure(body, near.Uid, EntityKind.Monster, near.Uid, EntityKind.Monster, 1, SelfDie)
        );
        (_, nearStands, nearBlown) = NearDecoy(near);
        Check(
            !nearStands && nearBlown,
            "the decoy that Cyd opened ends at his ask after its open time, its boom lost, as blown"
        );
        OnServer(room =>
        {
            room.Module<Monsters>().Take(room.Module<Monsters>().Find(far.Uid)!);
            return 0;
        });
        // Reads the opener afresh at each call, with 0 for a decoy that nobody has opened.
        ulong farOpener() => OnServer(_ => far.Opener?.Pid ?? 0);

        var boxes = OnServer(room =>
        {
            // Unlocked first, so that a locked box can't be the reason why the far one stays shut.
            // The list is a copy, but its boxes are the server's own, so later reads of OpenTime
            // see the current value.
            room.Module<MysteryBoxes>().Unlock();
            return room.Module<MysteryBoxes>().Boxes.ToList();
        });
        Check(boxes.Count > 0, "the island has mystery boxes");
        var farthest = boxes.MaxBy(box => Distance(box.Position))!;
        await Forge("zone_mysterybox_open", body => body.WriteLong(OnServer(_ => farthest.Monster.Uid)));
        var farTime = OnServer(_ => farthest.OpenTime);

        var nearest = boxes.MinBy(box => Distance(box.Position))!;
        // Measured before Cyd is moved to the nearest box; afterwards it would no longer be the
        // distance from which the far box was tried.
        var farAt = Distance(farthest.Position);
        await StandBeside(nearest.Position, "the nearest mystery box");
        var times = new List<int>();
        foreach (var _ in new[] { 1, 2 })
        {
            await Forge("zone_mysterybox_open", body => body.WriteLong(OnServer(_ => nearest.Monster.Uid)));
            // OpenTime is when the opening ends, so a second accepted opening would push it later:
            // 120 then 120 passes, 120 then 123 fails.
            times.Add(OnServer(_ => nearest.OpenTime));
        }
        Refused(
            farTime == 0 && times is [> 0, var second] && second == times[0],
            $"a mystery box opened from {farAt:0} m, and the one beside Cyd opened twice",
            $"the far one's opening ends at {farTime}; the near one's at {string.Join(", then ", times)}: one opening"
        );
    }

    // In one frame, as soon as the opening is answered: well before the open time has run.
    private Task EndAndBoom(Crate decoy) =>
        ForgeTogether(
            ("zone_cure", body => Cure(body, decoy.Uid, EntityKind.Monster, decoy.Uid, EntityKind.Monster, 1, SelfDie)),
            (
                "zone_fake_airdrop_boom",
                body =>
                {
                    body.WriteVector3(decoy.Landing);
                    body.WriteString("Cyd");
                    body.WriteLong(decoy.Uid);
                }
            )
        );

    /// <summary>
    /// All three values come from one server call, so they describe the same moment. A decoy
    /// already gone gives master 0 and does not stand, while its blast is read from the crate
    /// itself, which outlasts the monster's entry.
    /// </summary>
    private (ulong Master, bool Stands, bool Blown) NearDecoy(Crate decoy) =>
        OnServer(room =>
            (
                room.Module<Monsters>().Find(decoy.Uid)?.MasterPid ?? 0,
                room.Module<Monsters>().Find(decoy.Uid) is not null,
                decoy.BlastAt is not null
            )
        );
}
