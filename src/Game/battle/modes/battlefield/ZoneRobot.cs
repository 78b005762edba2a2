/*
 * Answers the server's call for a robot by searching round the active character for a fitting
 * point and sending it back; RequestNewRobot can start the same search from this client. Both
 * paths end in SendNewRobot, and Vector3.Zero means "no place found" throughout.
 * GetSuitableBornPos makes random tries, and CheckTargetPosValid has the last word on each. The
 * two fake sound messages share PlayFake, which picks a random spot round the player. The only
 * state is the static RobotDiffcult, set by the server and reset in Clear.
 */
namespace Windfall.Game;

/// <summary>
/// The client's side of the robots: where a newcomer may join (near the player, out of sight and away from other
/// people), the robots' difficulty, a request to clear them, and the gunshots and engines that the server has played
/// round the player.
/// </summary>
public sealed class ZoneRobot : ZoneMoudleBase
{
    private const int Attempts = 100;
    private const float TowardCircle = 30;
    private const int Scatter = 10;
    /// <summary>
    /// The ray starts 100 above the candidate and is 200 long, so it finds ground up to 100 above
    /// or below that height.
    /// </summary>
    private const float GroundRayLift = 100;
    private const float GroundRayLength = 200;
    private const float ScreenMargin = 0.1f;
    private const float PeopleRadius = 20;
    private const float ObstacleRayLength = 50;
    private const float StandLift = 0.2f;
    private const int FakeSoundNearest = 20;
    private const int FakeSoundFarthest = 30;
    private const float FakeShotSeconds = 1;
    private const float FakeCarSeconds = 3;

    /// <summary>The robots' difficulty level; 0 until the server names one.</summary>
    public static int RobotDiffcult { get; private set; }

    public override void Init()
    {
        base.Init();
        Listen("zone_robot_new", RecvRobotRefresh);
        Listen("zone_robot_change_diff", RecvRobotDiffcult);
        Listen("rpc_bc_fake_shoot_sound", RpcRecvFakeShootSound);
        Listen("rpc_bc_fake_car_sound", RpcRecvFakeCarSound);
        Listen("zone_init_fake_airattack", RpcRecvInitFadeAirAttack);

        static void Listen(string command, Action<CBuffer> listener) =>
            NetEventCenter.AddListenerZone(command, listener, waitActiveCharacter: true);
    }

    public override void Clear()
    {
        base.Clear();
        // The value is static and would otherwise outlive this module's battle and be read in the
        // next one.
        RobotDiffcult = 0;
        NetEventCenter.RemoveListenerZone("zone_robot_new", RecvRobotRefresh);
        NetEventCenter.RemoveListenerZone("zone_robot_change_diff", RecvRobotDiffcult);
        NetEventCenter.RemoveListenerZone("rpc_bc_fake_shoot_sound", RpcRecvFakeShootSound);
        NetEventCenter.RemoveListenerZone("rpc_bc_fake_car_sound", RpcRecvFakeCarSound);
        NetEventCenter.RemoveListenerZone("zone_init_fake_airattack", RpcRecvInitFadeAirAttack);
    }

    /// <summary>Asks for a robot where the caller says, or where one would join unseen.</summary>
    public static void RequestNewRobot(Vector3? position = null)
    {
        // Only a null position starts the search; a given one is sent without the ground and
        // visibility tests.
        var at = position ?? GetSuitableBornPos();
        if (at != Vector3.Zero)
            SendNewRobot(at, clientRefresh: 1);
    }

    /// <param name="clientRefresh">0 answers the server's request; 1 is this client's own.</param>
    public static void SendNewRobot(Vector3 position, int clientRefresh)
    {
        // Both kinds of request pass these checks, so even an answer to the server is dropped
        // without a message while the player is driving, has no character or the game is over.
        if (
            GamePlayer.ActiveCharacter is not { } chr
            || !chr
            || chr.InDriving
            || ZoneGameOver.GameOver
            || position == Vector3.Zero
        )
            return;

        var body = NetBattle.GetNewSendBuff();
        body.WriteInt(clientRefresh);
        body.WriteVector3(position);
        Net.SendBufferToZone("zone_robot_new", body);
    }

    public static void SendForceClearRobot() =>
        Net.SendBufferToZone("zone_robot_force_clear", NetBattle.GetNewSendBuff());

    /// <summary>A walkable point near the player, toward the next circle, that nobody but robots can see; zero for none.</summary>
    public static Vector3 GetSuitableBornPos()
    {
        if (GamePlayer.ActiveCharacter is not { } chr || !chr)
            return Vector3.Zero;

        var from = chr.Transform.Position;
        for (int attempt = 0; attempt < Attempts; attempt++)
        {
            var centre = ZoneElectric.GetWorldPos(ZoneElectric.nextX, ZoneElectric.nextZ);
            var toward = (centre - from).Normalized;
            // The step toward the circle is always 30, even past a nearer centre, and the scatter
            // then shifts it sideways. With the player at the origin, the centre far along +X, a
            // spread of 5 and an angle of a quarter turn, the candidate is (30, 0, 5).
            int spread = Rng.Range(0, Scatter);
            float angle = Rng.Range(0f, 2 * MathF.PI);
            var candidate =
                from + TowardCircle * toward + new Vector3(spread * MathF.Cos(angle), 0, spread * MathF.Sin(angle));
            if (
                !Physics.CastRay(
                    candidate + Vector3.Up * GroundRayLift,
                    Vector3.Down,
                    out var ground,
                    GroundRayLength,
                    LayersMask.Ground
                )
            )
                continue;

            // The candidate's own height is dropped for the ground's: ground at 12 gives 14.
            var standing = candidate with { Y = ground.Point.Y + 2 };
            // A missing graph, no nearest node and an unwalkable node all fail this pattern.
            // Without a graph every attempt ends here and the method returns zero.
            if (Navigation.Graph?.FindNearest(standing) is not { IsWalkable: true } nearest)
                continue;

            // The margin widens the bounds to -0.1 and 1.1, so a point just beyond the screen's
            // edge is refused too. Without a main camera the test is passed over.
            if (
                CameraControl.MainCamera is { } camera
                && CameraControl.IsInScreen(camera.WorldToScreen(standing), 0, -ScreenMargin, 1 + ScreenMargin)
            )
                continue;

            // From here on the graph's position counts, as that is the point handed on.
            if (PeopleNear(nearest.Position, chr))
                continue;

            var point = nearest.Position;
            if (CheckTargetPosValid(ref point))
                return point;
        }
        return Vector3.Zero;
    }

    /// <summary>Whether a robot may stand there: on open ground, under nothing. Moves the point onto the ground.</summary>
    public static bool CheckTargetPosValid(ref Vector3 position)
    {
        // The first ray runs from 50 above down to the point itself, so a roof or other obstacle
        // over it rules it out.
        var top = position + Vector3.Up * ObstacleRayLength;
        if (Physics.CastRay(top, Vector3.Down, out _, ObstacleRayLength, LayersMask.Obstacle))
            return false;

        // Water is in the mask so that it can be hit ahead of the ground beneath it; the layer
        // test then refuses the point. At twice the length, this ray also reaches 50 below the
        // point.
        if (
            !Physics.CastRay(
                top,
                Vector3.Down,
                out var hit,
                2 * ObstacleRayLength,
                LayersMask.Ground | LayersMask.Water
            )
            || hit.Collider.SceneObject.Layer != Layers.Ground
        )
            return false;

        // The point is changed only on success: ground hit at 12 gives 12.2, while a refusal
        // leaves the caller's value as it was.
        position = hit.Point + Vector3.Up * StandLift;
        return true;
    }

    /// <summary>
    /// Judges by distance, not by sight: one character within 20 that is neither the player's own
    /// nor a robot is enough.
    /// </summary>
    private static bool PeopleNear(Vector3 point, Character own)
    {
        foreach (var near in GameUtility.FindCircleEntity<Character>(point, PeopleRadius, LayersMask.Character))
        {
            if (near != own && !ZoneUser.IsRobot(near.UniqueId))
                return true;
        }
        return false;
    }

    private static void RecvRobotRefresh(CBuffer _)
    {
        // A failed search is only logged here; the server is sent nothing.
        var position = GetSuitableBornPos();
        if (position != Vector3.Zero)
            SendNewRobot(position, clientRefresh: 0);
        else
            Dbg.LogWarning("刷机器人失败, 找不到合适刷新的位置了");
    }

    private static void RecvRobotDiffcult(CBuffer buffer) => RobotDiffcult = buffer.ReadInt();

    private static void RpcRecvFakeShootSound(CBuffer buffer) =>
        PlayFake(buffer.ReadInt(), FakeShotSeconds, car: false);

    private static void RpcRecvFakeCarSound(CBuffer buffer) => PlayFake(buffer.ReadInt(), FakeCarSeconds, car: true);

    private static void PlayFake(int soundId, float seconds, bool car)
    {
        // Without an active mission or character there is no place to put the sound, so the
        // message is dropped.
        if (Mission.ActiveMission is not { } mission || GamePlayer.ActiveCharacter is not { } chr || !chr)
            return;

        var from = chr.Transform.Position;
        int distance = Rng.Range(FakeSoundNearest, FakeSoundFarthest);
        float angle = Rng.Range(0f, 2 * MathF.PI);
        // The offset is level and keeps the player's height: from (0, 5, 0), distance 25 and angle
        // 0 give (25, 5, 0). Sound and warning marker share this one point, so they agree on the
        // direction.
        var at = new Vector3(from.X + distance * MathF.Cos(angle), from.Y, from.Z + distance * MathF.Sin(angle));
        mission.SoundWarnMgr.PlayFakeSound(at, soundId, seconds);
        if (car)
            mission.SoundWarnMgr.ShowFakeCar(at);
        else
            mission.SoundWarnMgr.ShowFakeShoot(at);
    }

    private static void RpcRecvInitFadeAirAttack(CBuffer buffer)
    {
        var session = buffer.ReadInt();
        if (Mission.ActiveMission)
            ZoneAirAttack.InitNoviceInfo(session);
    }
}
