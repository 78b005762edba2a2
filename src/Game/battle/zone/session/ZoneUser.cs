/*
 * Holds the room's users by pid and tells which this client simulates: the own player and the
 * robots it hosts.
 */
namespace Windfall.Game;

// TODO: build the room roster.
public static class ZoneUser
{
    public static void CreateDefaultUser(ulong pid, string nick) { }

    public static Dictionary<ulong, ZoneUserData> Users { get; } = [];

    public static ZoneUserData? GetUser(ulong pid, bool bLogError = true) => Users.GetValueOrDefault(pid);

    public static bool IsLocalCharacter(ulong pid) => pid == GamePlayer.Pid || IsMyRobot(pid);

    /// <summary>
    /// A RobotId of 0 means a real player, who is never counted here.
    /// </summary>
    public static bool IsMyRobot(ulong pid) =>
        GetUser(pid) is { RobotId: not 0 } user && user.ClientMasterPid == GamePlayer.Pid;

    /// <summary>
    /// Replaces a record already held under the pid.
    /// </summary>
    public static ZoneUserData CreateEmptyAndGetFromServer(ulong pid) => Users[pid] = new() { Pid = pid };

    public static void SetCharacter(ulong pid, uint robotId, Character chr) => GetUser(pid)?.Chr = chr;
}
