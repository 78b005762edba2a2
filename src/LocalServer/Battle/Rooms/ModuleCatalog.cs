/*
 * Reflection over this assembly finds the concrete RoomModule subclasses, so a new one needs no
 * registration. BattleRooms routes each of CommandNames once, whichever modules a room has. A Room
 * under construction calls CreateFor, then HandlersOf, whose lookup Dispatch reads by command
 * name.
 */
using System.Reflection;

namespace Windfall.LocalServer;

/// <summary>Finds the room modules and the commands that they take.</summary>
internal static class ModuleCatalog
{
    private const BindingFlags Methods = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    /// <summary>
    /// Must stay above CommandNames, which reads it: static fields initialise in textual order.
    /// </summary>
    private static readonly Type[] Types =
    [
        .. typeof(RoomModule)
            .Assembly.GetTypes()
            .Where(type => type.IsSubclassOf(typeof(RoomModule)) && !type.IsAbstract)
            .OrderBy(type => type.Name, StringComparer.Ordinal),
    ];

    /// <summary>Found once, with the types: reading every module's methods takes some hundredths of a second.</summary>
    public static readonly string[] CommandNames =
    [
        .. Types.SelectMany(CommandsOf).Select(command => command.Name).Distinct(),
    ];

    public static RoomModule[] CreateFor(Room room)
    {
        RoomModule[] modules = [.. Types.Select(type => (RoomModule)Activator.CreateInstance(type)!)];
        foreach (var module in modules)
            module.Room = room;
        // The sort is stable, so modules of equal Order keep the name order of Types.
        return [.. modules.Where(module => module.Serves(room.Mission)).OrderBy(module => module.Order)];
    }

    /// <summary>
    /// A marked method whose signature does not fit the delegate throws here, while the room is
    /// being built.
    /// </summary>
    public static ILookup<string, Action<RoomPlayer, BattleCommand>> HandlersOf(IEnumerable<RoomModule> modules) =>
        modules
            .SelectMany(module => CommandsOf(module.GetType()), (module, command) => (module, command))
            .ToLookup(
                found => found.command.Name,
                found => found.command.Method.CreateDelegate<Action<RoomPlayer, BattleCommand>>(found.module)
            );

    /// <summary>
    /// Private methods inherited from a base module are not returned by GetMethods.
    /// </summary>
    private static IEnumerable<(string Name, MethodInfo Method)> CommandsOf(Type module) =>
        module
            .GetMethods(Methods)
            .SelectMany(
                method => method.GetCustomAttributes<CommandAttribute>(),
                (method, command) => (command.Name, method)
            );
}
