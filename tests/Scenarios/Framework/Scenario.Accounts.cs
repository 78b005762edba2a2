using Windfall.LocalServer;

namespace Windfall.Scenarios;

public abstract partial class Scenario
{
    /// <summary>The logged-in player's account; use it inside <see cref="OnServer"/>.</summary>
    protected Account OwnAccount => Server.Game.Accounts.Find(GamePlayer.Pid)!;

    /// <summary>Arranges the server's side through one of its features.</summary>
    protected void OnServer<T>(Action<T> arrange)
        where T : Feature => Server.Game.Run(() => arrange(Server.Game.Feature<T>()));

    /// <summary>Makes the account of a player who has a name and has declined the lesson.</summary>
    protected Account ArrangePlayer(string nick, string? accountName = null) =>
        Server.Game.Run(() =>
        {
            var account = Server.Game.Feature<Profiles>().Enrol(accountName ?? nick);
            Server.Game.Feature<Naming>().Rename(account, nick);
            Server.Game.Feature<Welcome>().Choose(account, Welcome.Experienced);
            return account;
        });

    /// <summary>Starts the game, gives this device's guest a finished account, and logs in to the main city by taps.</summary>
    /// <param name="arrange">Runs on the server before the login.</param>
    protected async Task LogInArranged(string nick = "Tester", Action<Account>? arrange = null)
    {
        StartGame();
        await UntilLoginOffered();
        var account = ArrangePlayer(nick, Platform.DeviceId);
        Server.Game.Run(() => arrange?.Invoke(account));
        await LogIn();
    }

    /// <summary>
    /// Gives the account the trophies of the five-a-side card's king-road step and claims it, as a player who has
    /// earned the card has; call it inside <see cref="LogInArranged"/>'s arrangement.
    /// </summary>
    protected void UnlockTheFiveOnFive(Account account)
    {
        var step = FakeMapDeploy.GetFakeMapDeployById((int)FakeMapDeploy.EMissionInFakeMapId.Team5Match)!;
        var need = KingRoadDeploy.GetDeployByAb(step.unlock_condition)!.needHeroCup;
        Server.Game.Feature<Trophies>().Add(account, Heroes.StarterHero, need);
        Server.Game.Feature<KingRoad>().Claim(account, "arranged", step.unlock_condition);
    }

    /// <summary>
    /// Gives the logged-in player a trophy more than a new player may have won, so that the royale's enemy robots play by
    /// their drawn temperaments and not the beginner's.
    /// </summary>
    protected void PastTheBeginners() =>
        OnServer<Trophies>(trophies =>
            trophies.Add(OwnAccount, Heroes.StarterHero, RobotEntrants.BeginnerTrophies + 1)
        );

    /// <summary>Has the server grant items to the logged-in player, with the reward popup.</summary>
    protected void Grant(params ItemStack[] items) =>
        OnServer<Rewards>(rewards => rewards.GrantAndShow(OwnAccount, "gift", items));
}
