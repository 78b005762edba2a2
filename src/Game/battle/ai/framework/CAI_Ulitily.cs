namespace Windfall.Game;

/// <summary>Helpers that the robots' managers share.</summary>
public static class CAI_Ulitily
{
    private const int Phases = 3;
    private const float PhaseDelay = 0.015f;

    /// <summary>How much later than others a robot thinks, so that the robots of one client spread over frames.</summary>
    public static float GetDelayByPid(ulong pid) => pid % Phases * PhaseDelay;

    /// <summary>Turns a direction about the vertical axis.</summary>
    public static Vector3 RotateY(Vector3 direction, float degrees) =>
        Quaternion.AngleAxis(degrees, Vector3.UnitY) * direction;

    /// <summary>-1 or +1, with odds of 50 to 49.</summary>
    public static int RandomSide() => Rng.Range(1, 100) <= 50 ? -1 : 1;
}
