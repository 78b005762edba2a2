namespace Windfall.LocalServer;

/// <summary>
/// One feature of the lobby or the battle. Each subclass in this assembly is created once when the server starts;
/// nothing has to list it. All its code runs on the server's one logical thread.
/// </summary>
public abstract class Feature
{
    /// <summary>Set after construction, before any feature is asked to register.</summary>
    protected internal GameServer Server { get; internal set; } = null!;

    /// <summary>Names the feature's handlers, and subscribes to what it needs to hear of.</summary>
    protected internal virtual void Register(Routes routes) { }

    protected T Use<T>()
        where T : Feature => Server.Feature<T>();

    /// <summary>Pushes a record to a player, if they are logged in; see <see cref="SessionTable.Push"/>.</summary>
    protected void Push(Account account, string name, object record) => Server.Sessions.Push(account.Pid, name, record);
}
