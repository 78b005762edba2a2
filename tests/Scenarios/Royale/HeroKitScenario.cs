using Windfall.LocalServer;

namespace Windfall.Scenarios;

/// <summary>
/// A player who plays Brass and wears the mail satchel lands with what they bring: Brass's rifle rounds and quick
/// reload, and the satchel's backpack, in the client's bag as in the server's.
/// </summary>
[Scenario("hero-kit", Window = WindowUse.Also)]
internal sealed class HeroKitScenario : RoyaleScenario
{
    private const int Brass = 116;
    private const int Satchel = 3002;
    private const int RifleRounds = 4002;
    private const int QuickReload = 302;
    private const int Backpack = 3021;

    protected override async Task Play()
    {
        await LogIn();
        OnServer<Heroes>(heroes => heroes.Wear(OwnAccount, heroes.Of(OwnAccount).Single(hero => hero.heroId == Brass)));
        OnServer<Rewards>(rewards => rewards.Grant(OwnAccount, "test", new ItemStack(Satchel)));
        OnServer<Wardrobe>(wardrobe => wardrobe.Wear(OwnAccount, Satchel));
        await EnterBattle();
        await UntilAboard();
        var jump = Widget<UIAirPlaneBtn>("OutAirPlane");
        await Until(() => IsShown(jump), "the jump button shows");
        await Tap(jump);
        await Until(() => Flight.CurState == MissionParachuteMgr.ParachuteState.Land, "the hero lands", 120);

        await Until(() => ZoneBag.Backpack?.TableId == Backpack, "the satchel's backpack is worn on landing");
        await Until(
            () => Hero.GunMgr.BulletMgr.GetGunClip(RifleRounds) == RoundsOf(RifleRounds),
            "Brass's rifle rounds are in the bag"
        );
        Check(Hero.buffMgr.HasBuffId(QuickReload), "Brass reloads quicker from the landing on");
        var held = OnRoom(room =>
        {
            var bag = room.Module<BattleBags>().BagOf(room.Find(GamePlayer.Pid)!);
            return (bag.CountOf(RifleRounds), bag.Worn.GetValueOrDefault(BattleItemRow.Backpack));
        });
        CheckEqual((RoundsOf(RifleRounds), Backpack), held, "the server's bag holds the same");
        // The buff's tip rises from where the landing camera began; the picture waits until it has gone.
        await Seconds(2);
        CheckAllTranslated();
        Shot("landed-kit");
    }

    private static int RoundsOf(int itemId) => TableMgr.GetDeploy<ZoneItemDeploy>(itemId)!.count;
}
