using Windfall.LocalServer;

namespace Windfall.Scenarios;

/// <summary>What the scenarios of the home screen share: the server's side of the player, and the currency bar.</summary>
internal abstract class HomeScenario : Scenario
{
    protected static string GoldShown => View<UIMoneyView>().GetIcon(EItemType.Gold)!.TextValue.Text;

    protected void OnServer<TFeature>(Action<TFeature, Account> arrange)
        where TFeature : Feature =>
        Server.Game.Run(() =>
            arrange(Server.Game.Features.OfType<TFeature>().Single(), Server.Game.Accounts.Find(GamePlayer.Pid)!)
        );
}
