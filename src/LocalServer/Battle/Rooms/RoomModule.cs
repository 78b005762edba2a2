namespace Windfall.LocalServer;

/// <summary>
/// One set of a room's rules. Each subclass in this assembly is created anew for every room that it serves; nothing has
/// to list it. It takes battle commands with methods marked <see cref="CommandAttribute"/>.
/// </summary>
public abstract class RoomModule
{
    /// <summary>Set after construction, before any hook runs.</summary>
    protected internal Room Room { get; internal set; } = null!;

    /// <summary>The modules hear of each event in this order, and equal ones in that of their names.</summary>
    protected internal virtual int Order => 0;

    protected GameServer Server => Room.Server;

    protected internal virtual bool Serves(BattleMission mission) => true;

    /// <summary>No player has been told anything yet: the time to add robots, client modules and rules.</summary>
    protected internal virtual void OnOpened() { }

    /// <summary>A player's client is about to load the map, and has had the module list and the roster.</summary>
    protected internal virtual void OnAdmitted(RoomPlayer player) { }

    /// <summary>
    /// A player's client has the map and listens: for the first time, or again after a reconnect or a restart. What was
    /// sent in between is lost, so tell it everything.
    /// </summary>
    protected internal virtual void OnArrived(RoomPlayer player, bool isReturning) { }

    protected internal virtual void OnStateChanged() { }

    /// <summary>A fighter has come into the world, left it, or crossed into another chunk.</summary>
    protected internal virtual void OnChunkChanged(Fighter fighter) { }

    /// <summary>A player's client no longer listens. Their character stays, and they may return.</summary>
    protected internal virtual void OnAbsent(RoomPlayer player) { }

    /// <summary>A player has left for good, and is no longer among the room's fighters.</summary>
    protected internal virtual void OnLeft(RoomPlayer player) { }

    /// <summary>The last player has left. The room's timers are cancelled already.</summary>
    protected internal virtual void OnClosed() { }

    protected T Use<T>()
        where T : RoomModule => Room.Module<T>();
}

/// <summary>
/// Makes a module's method <c>void (RoomPlayer sender, BattleCommand command)</c> take a battle command. Several modules
/// may take the same one; each reads the body from its start.
/// </summary>
[AttributeUsage(AttributeTargets.Method, AllowMultiple = true)]
public sealed class CommandAttribute(string name) : Attribute
{
    public string Name => name;
}
