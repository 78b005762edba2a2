using Windfall.LocalServer;

namespace Windfall.Scenarios;

/// <summary>What the scenarios of the home screen share: the server's side of the player, and the currency bar.</summary>
internal abstract class HomeScenario : Scenario
{
    protected static string GoldShown => View<UIMoneyView>().GetIcon(EItemType.Gold)!.TextValue.Text;

    /// <summary>
    /// Turns the developer switch on once the player is in, as "--debug" does from the start: the shop and the other
    /// refused views open, and ads and purchases go through the debug panels. The login screen stays the player's.
    /// </summary>
    protected static void DeveloperSwitch() => App.IsDebugBuild = AppUtility.UsesDebugPanels = true;

    protected void OnServer<TFeature>(Action<TFeature, Account> arrange)
        where TFeature : Feature =>
        Server.Game.Run(() =>
            arrange(Server.Game.Features.OfType<TFeature>().Single(), Server.Game.Accounts.Find(GamePlayer.Pid)!)
        );
}
