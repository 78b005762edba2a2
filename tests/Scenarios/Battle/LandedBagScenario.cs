namespace Windfall.Scenarios;

/// <summary>
/// The bag works on both sides of the flight: opened in the waiting area and left open on boarding, it is put away
/// aboard, and once the hero has landed its button and its key open it again. Aboard, the full map holds the boarding
/// notice out of sight.
/// </summary>
[Scenario("landed-bag")]
internal sealed class LandedBagScenario : RoyaleScenario
{
    protected override async Task Play()
    {
        await LogIn();
        await EnterBattle();
        await Tap<UIBattleBagBtn>("bagBtn");
        await Until(() => IsShown<UIBattleBag>("Root"), "the bag opens in the waiting area");

        await UntilAboard();
        Check(!UIBattleBag.ShowBag && !IsShown<UIBattleBag>("Root"), "aboard, the bag is put away");
        await MapHoldsTheBoardingNotice();
        var jump = Widget<UIAirPlaneBtn>("OutAirPlane");
        await Until(() => IsShown(jump), "the jump button shows");
        await Tap(jump);
        await Until(() => Flight.CurState == MissionParachuteMgr.ParachuteState.Land, "the hero lands", 120);
        await Seconds(1);

        await Tap<UIBattleBagBtn>("bagBtn");
        await Until(() => IsShown<UIBattleBag>("Root"), "the bag button opens the bag after the landing");
        Shot("bag-after-landing");
        await Press(Key.B);
        await Until(() => !UIBattleBag.ShowBag, "its key closes it");
        await Press(Key.B);
        await Until(() => IsShown<UIBattleBag>("Root"), "and opens it again");
    }

    private async Task MapHoldsTheBoardingNotice()
    {
        await Until(() => IsShown<UIFightTipsMid>("BgImage"), "the boarding notice names the island");
        var notice = Widget<UIFightTipsMid>("BgImage");
        await Press(Key.M);
        await Until(() => UIMinMap.Instance is { MapType: MapViewType.Full }, "the full map opens aboard");
        await Seconds(0.5f);
        Shot("map-aboard");
        Check(!IsShown(notice), "the full map holds the boarding notice out of sight");
        await Press(Key.M);
        await Until(() => UIMinMap.Instance is not { MapType: MapViewType.Full }, "the full map closes");
        await Frames(2);
        Check(IsShown(notice), "the boarding notice shows again once the map is closed, its time not yet out");
    }
}
