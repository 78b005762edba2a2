namespace Windfall.Game;

/// <summary>
/// The jump of the blink skills: along the aim, over slopes, stopping at the first obstacle unless the spot is free or
/// under a roof. Only the client that simulates the caster moves it; the others follow its frames.
/// </summary>
public static class SkillFlash
{
    public const int TransferLayers = LayersMask.Monster | LayersMask.Obstacle | LayersMask.StopMove;
    public const int FullLayers = TransferLayers | LayersMask.ChrStopMove;

    private const float SlopeProbeLift = 5;
    private const float SlopeProbeLength = 10;
    private const float TargetProbeLift = 30;

    private static readonly string[] PassableTags = ["Roof", "SecondRoof", "DropItem"];

    /// <returns>Whether the caster was moved; not on a client that only shows it.</returns>
    public static bool DoFlash(Character caster, Vector3 dir, float dist, int obstacleLayers)
    {
        if (!caster || !caster.CheckSend())
            return false;

        var feet = caster.Transform.Position;
        var center = caster.Center;
        Vector3 target;
        if (Physics.CastRay(center, dir, out var slope, dist, LayersMask.Ground))
        {
            target = Physics.CastRay(
                slope.Point + Vector3.Up * SlopeProbeLift,
                Vector3.Down,
                out var ground,
                SlopeProbeLength,
                LayersMask.Ground
            )
                ? CheckObstacle(caster, dir, ground.Point, dist, obstacleLayers)
                : feet;
        }
        else
            target = CheckObstacle(caster, dir, feet + dir * dist, dist, obstacleLayers);

        caster.RigidBody.MoveTo(target);
        return true;
    }

    /// <returns>The target, or the first obstacle on the way when the target stands on something that is no roof.</returns>
    public static Vector3 CheckObstacle(Character caster, Vector3 dir, Vector3 target, float dist, int obstacleLayers)
    {
        if (
            !Physics.CastRay(
                target + Vector3.Up * TargetProbeLift,
                Vector3.Down,
                out var top,
                TargetProbeLift,
                obstacleLayers
            )
        )
            return target;

        var struck = top.Collider.SceneObject;
        if (Array.IndexOf(PassableTags, struck.Tag) >= 0 || struck.GetComponentInParent<SceneRoof>())
            return target;

        const int wayLayers = LayersMask.Monster | LayersMask.Obstacle | LayersMask.StopMove | LayersMask.ChrStopMove;
        return Physics.CastRay(caster.Center, dir, out var wall, dist, wayLayers) ? wall.Point : target;
    }
}
