using Windfall.LocalServer;

namespace Windfall.Scenarios;

// What Cyd's client tries in the death match, and what the server's state shows after each.
internal sealed partial class HostileBattleScenario
{
    private const int Sledge = 10005;

    private async Task TryInTheDeathMatch()
    {
        int? answer = null;
        int? slotAnswer = null;
        await Forge("zone_deathmatch_selectgun", body => Ints(body, 0, 999_999), reply => answer = reply.ReadInt());
        await Forge("zone_deathmatch_selectgun", body => Ints(body, 99, 1101), reply => slotAnswer = reply.ReadInt());
        Refused(
            answer == -1 && slotAnswer == -1,
            "a gun that is not offered, and a slot of 99",
            $"answered {answer} and {slotAnswer}"
        );
        await TryBlowsFromBeyondTheSledge();
        await TryClaimsAndCrates();
    }

    /// <summary>
    /// Cyd plays the smith: her sledge's blow reaches 13 m and she fires no gun, so blows that name the sledge or no
    /// weapon from 20 m off Ada, beyond the swing and the steps of a report's age, are refused, and one from 3 m counts.
    /// </summary>
    private async Task TryBlowsFromBeyondTheSledge()
    {
        Check(OnServer(room => room.Find(Cyd)!.Looks.FashionId) == Smith, "Cyd plays the smith in the death match");
        await StandOff(Ada, BeyondTheSwing);
        var before = OnServer(room => room.Find(Ada)!.State.Hp);
        // With a sniper rifle in her bag, which she carries but never fires.
        var held = WithTheSniper();
        try
        {
            await ForgeHit(Ada, EntityKind.Character, Cyd, 100, gun: Sledge);
            await ForgeHit(Ada, EntityKind.Character, Cyd, 100);
        }
        finally
        {
            // Her bag is her own again whatever the forged blows meet.
            OnServer(room =>
            {
                held.CopyTo(room.Module<BattleBags>().BagOf(room.Find(Cyd)!).Guns, 0);
                return 0;
            });
        }
        var far = OnServer(room => room.Find(Ada)!.State.Hp);
        Refused(
            far == before,
            $"the smith's blows from {BeyondTheSwing} m off Ada, naming her sledge (13 m) and no weapon, with a sniper rifle in her bag",
            $"Ada has {far} of the {before} that she had"
        );

        await StandOff(Ada, 3);
        await ForgeHit(Ada, EntityKind.Character, Cyd, 100, gun: Sledge);
        var near = OnServer(room => room.Find(Ada)!.State.Hp);
        Check(near < far, $"the smith's blow from 3 m counts: Ada has {near} of {far}");
    }
}
