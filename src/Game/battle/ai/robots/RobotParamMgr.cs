/*
 * Keeps in static fields, shared by all robots, where a reported death happened and when, so that
 * a tree can ask whether one lies less than 3.5 seconds back.
 */
namespace Windfall.Game;

/// <summary>The switches that a robot's trees set and read, and what all robots share.</summary>
public sealed class RobotParamMgr : RobotBaseMgr
{
    private const float DieMemorySeconds = 3.5f;

    public static bool ShowMoveSateInHead;

    private static Vector3 _lastDieCharacterPos;
    private static float dieTime;

    public new bool Init;
    public bool StopRescue;
    public bool StopRunAway;
    public bool NeverStopRunAway;

    /// <summary>
    /// Setting the position also stamps the time, which restarts the window that IsLastHasChrDie
    /// tests.
    /// </summary>
    public static Vector3 LastDieCharacterPos
    {
        set
        {
            _lastDieCharacterPos = value;
            dieTime = Clock.Time;
        }
    }

    public static bool IsLastHasChrDie => Clock.Time - dieTime < DieMemorySeconds;

    public static float LastDieCharacterPosX => _lastDieCharacterPos.X;

    public static float LastDieCharacterPosZ => _lastDieCharacterPos.Z;
}
