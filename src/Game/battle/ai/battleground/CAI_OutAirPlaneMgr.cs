namespace Windfall.Game;

/// <summary>
/// Plays a hosted robot's descent after its jump: it picks a landing point, steers toward it with a wandering heading,
/// opens the parachute at the mission's height and reports the landing.
/// </summary>
public sealed class CAI_OutAirPlaneMgr
{
    public const int NotStarted = 0;
    public const int Falling = 2;
    public const int ParachuteOpened = 3;
    public const int Landed = 4;

    private const float RayLift = 1;
    private const float RayLength = 10000;
    private const int GroundMask = 0x7800010;
    private const float LandDistance = 5;
    private const float FreshLanding = 20;
    private const float MinHeadingHold = 1;
    private const float MaxHeadingHold = 6;
    private const float MaxHeadingOffset = 90;

    // A mate closer to its player than this, seen from above, stops closing in: steering into them would shove them
    // off their own course in the air.
    private const float BesideDistance = 5;

    public Character? master;
    public float landTime;
    public float fixFoward;

    private float _groundDistance;

    // Until a ray has found ground the height is unknown, not 0: a robot above the ray's reach must not land in mid-air.
    private bool _hasGround;
    private int _currState;
    private bool _initForward;
    private Vector3 _targetPos;
    private float _nextChangePosTime;

    public int CurrState => _currState;

    public Vector3 TargetPos => _targetPos;

    public void Init(Character master) => this.master = master;

    public void OnUpdate()
    {
        if (!master)
            return;

        UpdateGroundDistanse(master!);
        if (_currState == Landed)
            return;

        InitFoward();
        if (_currState != ParachuteOpened)
            UpdateOpenParachute(master!);
        UpdateBecameLand(master!);
    }

    public void OnFixedUpdate()
    {
        if (!master || _currState == Landed)
            return;

        InitFoward();

        // A tree robot of the player's squad, which jumped with the player, comes down beside them, heading straight.
        var mateOf = MateOf(master!);
        var target = mateOf is { } player ? player.Transform.Position : _targetPos;
        if (mateOf is not null && Vector3.Distance(target.Flat, master!.Transform.Position.Flat) < BesideDistance)
        {
            if (master.StateMgr.Has(EChrState.InMove))
                master.StopMove();
            return;
        }

        var direction = (target - master!.Transform.Position).Normalized;
        if (_currState != ParachuteOpened)
            master.TurnToTarget(direction, ignoreLerp: true, immediately: false);
        if (Clock.Time > _nextChangePosTime)
        {
            _nextChangePosTime = Clock.Time + Rng.Range(MinHeadingHold, MaxHeadingHold);
            fixFoward = mateOf is null ? Rng.Range(-MaxHeadingOffset, MaxHeadingOffset) : 0;
        }
        master.Move(CAI_Ulitily.RotateY(direction, fixFoward));
    }

    public void OnLateUpdate() { }

    private static Character? MateOf(Character robot) =>
        robot.AiMgr.AIModule is OpenAiMgr
        && GamePlayer.ActiveCharacter is { } player
        && player
        && player != robot
        && robot.IsSameTeam(player)
            ? player
            : null;

    /// <summary>A robot that landed less than 20 s ago neither heals nor throws grenades.</summary>
    public bool IsAirLandRobot() => Clock.Time - landTime < FreshLanding;

    public void OnDestroy()
    {
        _initForward = false;
        _currState = NotStarted;
    }

    public void InitFoward()
    {
        if (_initForward)
            return;

        _initForward = true;
        _currState = Falling;
        _targetPos = PickTarget();
        _nextChangePosTime = Clock.Time + Rng.Range(MinHeadingHold, MaxHeadingHold);
    }

    /// <summary>Only a ray that hits the ground moves the height; a miss keeps the last one.</summary>
    private void UpdateGroundDistanse(Character master)
    {
        var from = master.Transform.Position + Vector3.UnitY * RayLift;
        if (Physics.CastRay(from, Vector3.Down, out var hit, RayLength, GroundMask))
        {
            _groundDistance = master.Transform.Position.Y - hit.Point.Y;
            _hasGround = true;
        }
    }

    private void UpdateOpenParachute(Character master)
    {
        if (Mission.ActiveMission?.ParachuteDeploy is not { UseParachute: true } row)
            return;
        if (!_hasGround || _groundDistance >= row.AutoOpenDistance)
            return;

        master.ParachuteMgr.OpenParachute();
        _currState = ParachuteOpened;
    }

    private void UpdateBecameLand(Character master)
    {
        if (!_hasGround || _groundDistance >= LandDistance)
            return;

        master.ParachuteMgr.Land();
        landTime = Clock.Time;
        _currState = Landed;
    }

    private static Vector3 PickTarget()
    {
        var mission = Mission.ActiveMission;
        var battleGround = mission?.MissionDeploy is { } row ? TableMgr.GetDeploy<BattleGroundDeploy>(row.id) : null;
        if (battleGround is { airShowElec: 1 })
            return ZoneElectric.GetRandomInCirclePos();

        var regions = mission?.AirRobotRegions;
        return regions is { Count: > 0 } ? regions[Rng.Range(0, regions.Count)] : ZoneElectric.GetInCircleCenter();
    }
}
