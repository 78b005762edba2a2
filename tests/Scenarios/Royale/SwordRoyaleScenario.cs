/*
 * Follows one hero through login, waiting area, flight and landing, and checks the sledge at each
 * stage where it could be lost. The weapon is read both from the client's hero and from the
 * server's room, and the swing is proved by its state and by the stamina it costs.
 */
using Windfall.LocalServer;

namespace Windfall.Scenarios;

/// <summary>
/// Mallory in a whole battle royale: she boards with her sledge, jumps and lands with it still in hand and its stamina
/// bar shown, and the attack key swings it there.
/// </summary>
[Scenario("sword-royale", Window = WindowUse.Also)]
internal sealed class SwordRoyaleScenario : RoyaleScenario
{
    private const int Mallory = 123;
    private const int Sledge = 10005;

    protected override async Task Play()
    {
        await LogIn();
        // Done before the battle is entered, so that she comes into the room as this hero. Single
        // throws unless the account holds exactly one hero with this id.
        OnServer<Heroes>(heroes =>
            heroes.Wear(OwnAccount, heroes.Of(OwnAccount).Single(hero => hero.heroId == Mallory))
        );
        await EnterBattle();
        await Until(() => Hero.HammerMgr.CurHammerId == Sledge, "she holds her sledge in the waiting area");
        await UntilAboard();
        var jump = Widget<UIAirPlaneBtn>("OutAirPlane");
        await Until(() => IsShown(jump), "the jump button shows");
        await Tap(jump);
        await Until(() => Flight.CurState == MissionParachuteMgr.ParachuteState.Land, "the hero lands", 120);
        await Seconds(2);

        await Until(() => Hero.HammerMgr.GetSword(), "she lands with her sledge");
        CheckEqual(Sledge, Hero.HammerMgr.CurHammerId, "the sledge of her kind");
        CheckEqual(Sledge, OnRoom(room => room.Find(GamePlayer.Pid)!.State.HammerId), "the server knows her sledge");
        Check(!Hero.GunMgr.MasterGun, "no gun in her hands");
        Check(
            Hero.Hud && Hero.Hud!.UiBind.PhysicalStrengthBg is { } bar && IsShown(bar),
            "her stamina bar shows after the landing"
        );
        // Read before the key goes down, to have a value that the blow must bring lower. The key
        // stays pressed until both the swing and its cost have been seen.
        var stamina = Hero.HammerMgr.curPhysicalStrength;
        Input.ReportKey(Key.Space, true);
        await Until(() => Hero.StateMgr.Has(EChrState.Sword), "the key swings the sledge");
        await Until(() => Hero.HammerMgr.curPhysicalStrength < stamina, "the blow spends stamina");
        Input.ReportKey(Key.Space, false);
        CheckAllTranslated();
        Shot("landed-swing");
    }
}
