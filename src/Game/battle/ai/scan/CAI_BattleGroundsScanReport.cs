namespace Windfall.Game;

/// <summary>
/// The battle robot's choice of target: the nearest living enemy in range, else the nearest dying one, else the local
/// player's character, so that a robot always has someone to go after while a player plays.
/// </summary>
public sealed class CAI_BattleGroundsScanReport : CAI_BaseScanReport
{
    // A player who comes this close (between 4 m and about 4.47 m) is taken at once.
    private const float NearPlayerSqrMin = 16;
    private const float NearPlayerSqrMax = 20;

    private readonly List<Character> _candidates = [];
    private Character? _closeDieTarget;

    public override void CreateReport(Character master, float radius, RobotDiffcultDeploy? diffcultDeploy)
    {
        _candidates.Clear();
        var count = Physics.OverlapSphere(master.Transform.Position, radius, _found, LayersMask.Character);
        foreach (var collider in _found.AsSpan(0, count))
        {
            if (GameEntity.GetGameEntityByCollider<Character>(collider) is { } chr && !_candidates.Contains(chr))
                _candidates.Add(chr);
        }
        SelectTarget(master, GamePlayer.ActiveCharacter, _candidates, diffcultDeploy);
    }

    /// <summary>The choice among candidates in the order that the physics query gave them.</summary>
    public void SelectTarget(
        Character master,
        Character? player,
        IReadOnlyList<Character> candidates,
        RobotDiffcultDeploy? diffcultDeploy
    )
    {
        ClearReport();
        (closeTarget, _closeDieTarget) = (null, null);
        if (player && IsNearPlayer(master, player!))
        {
            closeTarget = player;
            return;
        }

        var (distance, dieDistance) = (float.MaxValue, float.MaxValue);
        var robotFirst = diffcultDeploy?.scanRobotFirst == true;
        // By index: a walk through the list's interface would box its enumerator at every scan of every robot.
        for (var i = 0; i < candidates.Count; i++)
        {
            var candidate = candidates[i];
            if (!candidate || candidate.NetTeamId == master.NetTeamId || candidate.UniqueId == master.UniqueId)
                continue;

            visibleCharactersList?.Add(candidate);
            var d = Vector3.DistanceSquared(master.Transform.Position, candidate.Transform.Position);
            var isRobot = ZoneUser.IsRobot(candidate.UniqueId);
            var holdsHuman = closeTarget && !ZoneUser.IsRobot(closeTarget!.UniqueId);
            if (robotFirst)
            {
                if (isRobot && holdsHuman)
                    distance = float.MaxValue;
                if (!isRobot && holdsHuman)
                    continue;
            }
            else if (isRobot && !ZoneUser.IsMyRobot(candidate.UniqueId))
                continue;

            SetTarget(candidate, d, ref dieDistance, ref distance, ref _closeDieTarget);
        }

        if (!closeTarget)
            closeTarget = _closeDieTarget;
        if (!closeTarget)
            closeTarget = player;
    }

    public void SetTarget(
        Character character,
        float dist,
        ref float dieDistance,
        ref float distance,
        ref Character? closeDieTarget
    )
    {
        if (character.InDie)
        {
            if (dist < dieDistance)
                (closeDieTarget, dieDistance) = (character, dist);
        }
        else if (dist < distance)
            (closeTarget, distance) = (character, dist);
    }

    public override void OnDestroy()
    {
        base.OnDestroy();
        _closeDieTarget = null;
        _candidates.Clear();
    }

    private static bool IsNearPlayer(Character master, Character player)
    {
        var d = Vector3.DistanceSquared(master.Transform.Position, player.Transform.Position);
        return d is > NearPlayerSqrMin and < NearPlayerSqrMax;
    }
}
