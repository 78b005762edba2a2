namespace Windfall.Game;

// TODO: build the player snapshot and its pushes.
public static class PlayerLib
{
    /// <summary>The profile; null only while the game starts, until <see cref="Init"/> has run.</summary>
    public static PlayerData Data { get; private set; } = null!;

    public static void Init() => Data = new PlayerData();

    public static void Clear() => Data = new PlayerData();

    public static bool CheckSelectRobotMission() => false;

    public static void PopupsShowRobotMissionAction(Action finishAction) => finishAction();

    public static void PopupsShowRobotMissionActionInFight(Action<bool> action) => action(true);
}
