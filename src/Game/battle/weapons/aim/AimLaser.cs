/*
 * Create loads the model and Init then loads two dots, one after the other; the laser stays hidden
 * until both have come and _inited is set. From then on each late frame clears HitCreature, lets
 * UpdateOpen decide whether the laser is open, and lets OnUpdate cast the ray, colour the line and
 * place the dots. Visibility has two switches: renderers are enabled or disabled for the laser as
 * a whole, while SetDot picks a dot by turning its object on or off.
 */
namespace Windfall.Game;

/// <summary>
/// The player's sight line while firing a gun that allows it: from the gun's laser mount along the aim to the first
/// thing struck, with a dot there. Line and dot turn gold over a creature that a shot would strike precisely.
/// </summary>
public sealed class AimLaser : Component
{
    private const string TintColor = "_TintColor";
    private const float DefaultMaxDist = 50;
    private const int RayLayers = LayersMask.Character | LayersMask.Monster | LayersMask.Ground | LayersMask.Obstacle;

    public enum AimLaserColor
    {
        Yellow = 0,
        Red = 1,
        NotTarget = 2,
    }

    private static readonly Color Gold = new(1, 0.92f, 0.016f, 1);

    private bool _inited;
    private Character? _master;
    private float _maxDist = DefaultMaxDist;
    private bool _bOpenState;
    public SceneObject? laserObject;
    private Effect? _laserPoint;
    private Effect? _laserPointGold;
    private Polyline? _lineRenderer;
    private Gradient? _lineGradient;
    private Color _lineGradientColor;
    private AimLaserDeploy? _deploy;
    private readonly List<Renderer> _aimLaserRenderer = [];
    private readonly Vector3[] _linePoints = new Vector3[2];

    /// <summary>The creature under the line this frame, found only while the laser is open.</summary>
    public Creature? HitCreature { get; private set; }

    /// <summary>Closed for good.</summary>
    public bool close;

    /// <summary>
    /// Starts true because starting false would make Init's first hiding call look like no change
    /// and be skipped.
    /// </summary>
    private bool _currRenderState = true;
    private Color _colorRed = new(1, 0.074f, 0.074f, 0.4f);

    /// <summary>
    /// The callback is not called when the row is missing or the model fails to load. When it is
    /// called, the dots may still be loading.
    /// </summary>
    public static void Create(Character character, int id, Action<AimLaser> callback)
    {
        if (TableMgr.GetDeploy<AimLaserDeploy>(id) is not { } row)
            return;

        ResourcesDatabase.LoadAndInstantiate(
            row.model,
            instance =>
            {
                if (!instance)
                {
                    Dbg.LogError("Aimlaser create effect but effect is null");
                    return;
                }

                instance.Transform.LocalPosition = Vector3.Zero;
                instance.Transform.LocalRotation = Quaternion.Identity;
                var laser = instance.GetOrAddComponent<AimLaser>();
                // Must come before the next two steps: it clears _master and _deploy, which are
                // filled next and read by Init, and the renderer list, which Init fills again.
                laser.ResetValue();
                (laser.laserObject, laser._master, laser._deploy) = (instance, character, row);
                laser.Init();
                callback(laser);
            }
        );
    }

    public void Init()
    {
        if (laserObject)
            _aimLaserRenderer.AddRange(laserObject.GetComponentsInChildren<Renderer>(includeInactive: true));
        // Hidden until its dots have come and the first open test shows it: its line as made lies at the world's origin.
        EnabledRenderer(false);
        var row = _deploy;
        EffectFactory.CreateEffect(
            row?.point,
            point =>
            {
                if (!point || !this)
                    return;

                _laserPoint = TakeDot(point);
                // The gold dot is asked for only after the plain one has come. If either fails,
                // _inited stays false and the late frame does nothing.
                EffectFactory.CreateEffect(
                    row?.point_gold,
                    gold =>
                    {
                        if (!gold || !this)
                            return;

                        _laserPointGold = TakeDot(gold);
                        _maxDist = row?.maxDist ?? DefaultMaxDist;
                        _bOpenState = false;
                        _lineRenderer = laserObject ? laserObject.GetComponentInChildren<Polyline>(true) : null;
                        _inited = true;
                    }
                );
            }
        );
    }

    public void EnabledRenderer(bool b)
    {
        if (close || _currRenderState == b)
            return;

        _currRenderState = b;
        foreach (var renderer in _aimLaserRenderer)
        {
            if (renderer)
                renderer.Enabled = b;
        }
    }

    public void Close()
    {
        // Hiding comes first, because EnabledRenderer does nothing once close is set. UpdateOpen
        // can still run afterwards and keeps the renderers off.
        EnabledRenderer(false);
        close = true;
    }

    /// <summary>
    /// Yellow lights the gold dot and a gold line, Red the plain dot and a red line. NotTarget
    /// leaves both dots off with the line still red, as for a ray that met nothing.
    /// </summary>
    public void SetColor(AimLaserColor color)
    {
        SetDot(_laserPoint, color == AimLaserColor.Red);
        SetDot(_laserPointGold, color == AimLaserColor.Yellow);
        SetLineColor(color == AimLaserColor.Yellow ? Gold : _colorRed);
    }

    public void SetLineColor(Color color)
    {
        if (!_lineRenderer)
            return;

        _lineRenderer.Material.SetColor(TintColor, color);
        // The colour is set every frame and seldom changes: its gradient is made only when it does.
        if (_lineGradient is null || _lineGradientColor != color)
            (_lineGradient, _lineGradientColor) = (new((0, color)), color);
        _lineRenderer.Color = _lineGradient;
    }

    public void ResetValue()
    {
        _inited = _bOpenState = false;
        _master = null;
        _lineRenderer = null;
        _deploy = null;
        HitCreature = null;
        _maxDist = DefaultMaxDist;
        _aimLaserRenderer.Clear();
    }

    public void UpdateOpen()
    {
        // A refresh of the holder's renderers (a gun taken in hand, a roof left) turns on every renderer beneath it,
        // this line's too, behind the back of the render state: the state is put back before it is compared.
        foreach (var renderer in _aimLaserRenderer)
        {
            if (renderer && renderer.Enabled != _currRenderState)
                renderer.Enabled = _currRenderState;
        }
        _bOpenState = IsOpen();
        var gun = _master ? _master.GunMgr.MasterGun : null;
        // ShowAimLaser governs only the drawing: _bOpenState stays true without it, so OnUpdate
        // still casts the ray and fills HitCreature for a gun whose laser is not shown.
        EnabledRenderer(_bOpenState && gun && gun.ShowAimLaser);
    }

    public void OnUpdate()
    {
        if (!_bOpenState || !laserObject || _master?.GunMgr.MasterGun is not { } gun || !gun)
            return;

        if (gun.MuzzleMgr.AimLaserTransform is { } mount && mount)
            (laserObject.Transform.Position, laserObject.Transform.Rotation) = (mount.Position, mount.Rotation);
        _maxDist = _master.AttackDistance;

        var from = laserObject.Transform.Position;
        var forward = laserObject.Transform.Forward;
        // Ground and obstacles stop the ray too: with a wall at 12 and a creature behind it at 20,
        // the line ends at 12, HitCreature stays empty and the plain dot shows.
        if (Physics.CastRay(from, forward, out var hit, _maxDist, RayLayers))
        {
            MoveDot(_laserPoint, hit.Point);
            MoveDot(_laserPointGold, hit.Point);
            HitCreature = GameEntity.GetGameEntityByCollider<Creature>(hit.Collider);
            // No team test is made, so a team mate under the line counts as well; gold also needs
            // the gun manager to report High precision.
            bool gold = HitCreature && _master.GunMgr.ShootPrecise == ShootPrecise.High;
            SetColor(gold ? AimLaserColor.Yellow : AimLaserColor.Red);
            DrawLine(from, hit.Point);
        }
        else
        {
            SetColor(AimLaserColor.NotTarget);
            DrawLine(from, from + forward * _maxDist);
        }
    }

    protected override void EachLateFrame()
    {
        if (!_inited)
            return;

        // Cleared first, since OnUpdate returns early when the laser is shut and would otherwise
        // leave last frame's creature standing.
        HitCreature = null;
        UpdateOpen();
        OnUpdate();
    }

    protected override void WhenDestroyed()
    {
        var (point, gold) = (_laserPoint, _laserPointGold);
        ResetValue();
        (_laserPoint, _laserPointGold) = (null, null);
        EffectFactory.DestroyEffect(point);
        EffectFactory.DestroyEffect(gold);
    }

    /// <summary>
    /// The conditions must all hold in the same frame, so running out of bullets or getting into a
    /// vehicle shuts the laser at the next late frame.
    /// </summary>
    private bool IsOpen()
    {
        if (_master is not { } master || !master || !master.IsSelf || !master.GunMgr.CheckHasBullet())
            return false;
        if (!master.StateMgr.Has(EChrState.InFire) || master.GunMgr.MasterGun is not { } gun || !gun)
            return false;

        return gun.PreciseMgr.CanShowAimLaser()
            && gun.bTryGunShoot
            && !master.InDie
            && master.StateMgr.CanShowAimPoint
            && !master.DrivingVehicle;
    }

    private Effect TakeDot(Effect dot)
    {
        // The dot's renderers join the line's so that one enabled state governs them all. If they
        // arrive enabled while the laser is hidden, the loop in UpdateOpen puts them right.
        foreach (var renderer in dot.Renderers)
            _aimLaserRenderer.Add(renderer);
        dot.SceneObject.SetActiveSafe(false);
        return dot;
    }

    private static void SetDot(Effect? dot, bool on)
    {
        if (dot)
            dot.SceneObject.SetActiveSafe(on);
    }

    private static void MoveDot(Effect? dot, Vector3 point)
    {
        if (dot)
            dot.Transform.Position = point;
    }

    private void DrawLine(Vector3 from, Vector3 to)
    {
        if (!_lineRenderer)
            return;

        (_linePoints[0], _linePoints[1]) = (from, to);
        // Both ends are world positions, so the pose of laserObject must not be applied to them
        // again.
        _lineRenderer.InWorld = true;
        _lineRenderer.Points = _linePoints;
    }
}
