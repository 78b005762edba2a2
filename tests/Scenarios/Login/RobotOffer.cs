/*
 * Arranges an offer with three prizes on the server before login, then checks the prize count in
 * the window that opens, closes it and reads the stored answer from the server's snapshot.
 */
using Windfall.LocalServer;

namespace Windfall.Scenarios;

/// <summary>The offer of a match against robots comes once, with its prizes, and the server remembers the answer.</summary>
[Scenario("robot-offer", Window = WindowUse.Also)]
public sealed class RobotOffer : Scenario
{
    protected override async Task Play()
    {
        ItemStack[] prizes = [new(EItemId.Gold, 200), new(EItemId.Diamond, 20), new(102)];
        await LogInArranged(arrange: account => Server.Game.Feature<Welcome>().OfferRobotMatch(account, prizes));
        var offer = (await UntilOpen<UIHelpOnlineReward>()).GetComponent<UIRewardViewBind>()!;
        await Seconds(1);
        CheckEqual(prizes.Length, offer.Parent.ChildCount, "the number of prizes");
        CheckAllTranslated();
        Shot("offer");

        // Closing the window counts as an answer, so the snapshot must hold 1 afterwards.
        await Tap(offer.CloseButton);
        await UntilClosed<UIHelpOnlineReward>();
        OnServer<Snapshot>(snapshot => CheckEqual(1, snapshot.Of(OwnAccount).robotmissionSelect, "the stored answer"));
    }
}
