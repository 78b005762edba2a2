/*
 * Probes the obstacle ahead with rays and names the vault that fits it, or none. GetClimbType
 * needs a tagged wall within reach, then tries the low height and after it the high one.
 * PlayClimbAnimation turns the character to the wall, starts the action and sets two timers, which
 * OnUpdateLocal must be called to run down: one gives turning back, the other marks the first
 * phase as over.
 */
using static Windfall.Game.ThirdPersonParam;

namespace Windfall.Game;

/// <summary>Finds out whether the obstacle ahead of a character can be vaulted, and times the vault.</summary>
public sealed class ThirdPersonClimb(ThirdPersonController controller, Character chr)
{
    public const string ClimbAbleTag = "ClimbAble";

    /// <summary>How far the probes keep from the surfaces that they start at.</summary>
    private const float Clearance = 0.2f;

    private const float Reach = 1;
    private const float MaxTopSlope = 30;
    private const float HighVaultHeadRoom = 2;
    private const float BanTurnSeconds = 0.5f;
    private const float FirstPhaseSeconds = 1;

    private ThirdPersonController _controller = controller;
    private Character _masterChr = chr;
    /// <summary>
    /// The time at which the first phase ends; 0 means that none is pending.
    /// </summary>
    private float _climbHalfTime;
    private float _lastPlayTime;

    public bool InClimbBanTurn { get; private set; }

    /// <summary>The first phase of the vault is over: the body has its size and its weight back.</summary>
    public bool ClimbHalfState { get; private set; }

    private Vector3 Feet => _masterChr.Transform.Position;

    public EActionType GetClimbType(out Vector3 climbFoward, out float dist)
    {
        (climbFoward, dist) = (Vector3.Zero, 0);
        var start = Feet + Vector3.Up * Clearance;
        if (
            !HitsSolid(start, _masterChr.Transform.Forward, Reach, out var wall)
            || wall.Collider.SceneObject.Tag != ClimbAbleTag
        )
            return EActionType.None;

        // Points into the wall, without any slope. The probes follow it rather than the
        // character's own facing, so a slanted approach still measures the wall straight through.
        climbFoward = -wall.Normal.Flat;
        float height = _controller.DefaultColliderHeight;
        if (CheckCanClimb(ClimbLowCheckDist, out var top, start, climbFoward))
        {
            // Height of the top above the character's centre, negative when it lies lower. It can
            // be set although the answer is None, so the type has to be read first.
            dist = top.Point.Y - _masterChr.Center.Y;
            // A low obstacle that is too wide is not refused here but goes on to the high probe.
            if (CheckBoxWidthIs1M(climbFoward, top))
                return CheckBoxHight(top, height / 2 + Clearance, 0) ? EActionType.Vault1M : EActionType.None;
        }

        if (!CheckCanClimb(ClimbHighCheckDist, out top, start, climbFoward))
            return EActionType.None;

        dist = top.Point.Y - _masterChr.Center.Y;
        // Asks for more room than the low vault: the full standing height over the top, and also
        // free space above the character where it stands now.
        return CheckBoxWidthIs1M(climbFoward, top) && CheckBoxHight(top, height, HighVaultHeadRoom)
            ? EActionType.Vault2M
            : EActionType.None;
    }

    public void PlayClimbAnimation(EActionType climbType, Vector3 climbFoward)
    {
        ClimbHalfState = false;
        _masterChr.Transform.Forward = climbFoward;
        InClimbBanTurn = true;
        _lastPlayTime = Clock.Time;
        _controller.PlayAction(climbType);

        // With None the action is still played and turning still banned, but no first phase is
        // timed, so ClimbHalfState stays false.
        if (climbType is EActionType.Vault1M or EActionType.Vault2M)
            _climbHalfTime = Clock.Time + FirstPhaseSeconds;
        else if (climbType != EActionType.None)
            throw new ArgumentOutOfRangeException(nameof(climbType), climbType, null);
    }

    public void OnUpdateLocal()
    {
        if (InClimbBanTurn && Clock.Time - _lastPlayTime > BanTurnSeconds)
            InClimbBanTurn = false;

        if (_climbHalfTime > 0 && Clock.Time > _climbHalfTime)
        {
            _climbHalfTime = 0;
            ClimbHalfState = true;
        }
    }

    public void OnDestroy() => (_controller, _masterChr) = (null!, null!);

    /// <summary>
    /// A ray whose hit is a trigger counts as having met nothing, whereas HitsAny lets a trigger
    /// block.
    /// </summary>
    private static bool HitsSolid(Vector3 origin, Vector3 direction, float length, out RayHit hit) =>
        Physics.CastRay(origin, direction, out hit, length, LayersMask.Obstacle) && !hit.Collider.IsTrigger;

    private static bool HitsAny(Vector3 origin, Vector3 direction, float length, int layers = LayersMask.Obstacle) =>
        Physics.CastRay(origin, direction, out _, length, layers);

    /// <summary>Whether the obstacle has a level top, no higher than the vault, with room on either side.</summary>
    private bool CheckCanClimb(float checkDist, out RayHit top, Vector3 wallStartPos, Vector3 wallFoward)
    {
        top = default;
        // The space just above the greatest height for this vault must be free, otherwise the wall
        // goes on upwards.
        var overhead = Feet + Vector3.Up * (checkDist + Clearance);
        if (HitsAny(overhead, wallFoward, Reach, LayersMask.Obstacle | LayersMask.StopMove))
            return false;

        float radius = _masterChr.GetPhysicsColliderRadius();
        if (
            !HitsSolid(wallStartPos, wallFoward, radius + Reach, out var front)
            || !HitsSolid(wallStartPos + wallFoward, -wallFoward, radius + Reach, out var back)
        )
            return false;

        // The second ray looks back from one metre further on. With the front at 0.5 and the back
        // at 0.8, the thickness is 0.3 and the top is sought at 0.65, over the middle.
        float thickness = (back.Point - front.Point).Flat.Length();
        var aboveMiddle = (front.Point + wallFoward * thickness / 2) with { Y = overhead.Y };
        // Starting at checkDist + 0.2 above the feet, the ray ends 0.2 above them, so only a top
        // between those heights is found.
        if (!HitsSolid(aboveMiddle, Vector3.Down, checkDist, out top))
            return false;

        var onTop = top.Point + Vector3.Up * Clearance;
        var right = Vector3.Cross(Vector3.Up, wallFoward);
        return !HitsAny(onTop, -right, radius)
            && !HitsAny(onTop, right, radius)
            && Vector3.Angle(Vector3.Up, top.Normal) < MaxTopSlope
            && top.Point.Y - Feet.Y > MinClimbDistLimit;
    }

    /// <summary>Whether the obstacle has ended one metre past its top.</summary>
    private bool CheckBoxWidthIs1M(Vector3 climbFoward, RayHit top)
    {
        // For a height of 1.8 and a top at 1.0, the ray falls from 1.9 to 0.8 and must meet
        // nothing solid. The metre is counted from the middle of the top.
        float lift = _controller.DefaultColliderHeight / 2;
        return !HitsSolid(top.Point + climbFoward + Vector3.Up * lift, Vector3.Down, lift + Clearance, out _);
    }

    /// <summary>Whether there is room over the obstacle and, if any is asked for, over the character's head.</summary>
    private bool CheckBoxHight(RayHit top, float checkDist, float headTopCheckDist) =>
        !HitsSolid(top.Point, Vector3.Up, checkDist, out _)
        && (headTopCheckDist <= 0 || !HitsAny(Feet, Vector3.Up, _controller.CapsuleCollider.Height + headTopCheckDist));
}
