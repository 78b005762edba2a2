/*
 * Adds a beam to the shots of the base gun: a body effect at the muzzle and one of two end
 * effects, chosen by precision. OnBind requests the effects, which arrive through callbacks, so
 * each use allows for one that is still missing. Both shot methods call ShowBeam, which switches
 * the beam on for a limited time; OnUpdate then measures its length, scales the body and moves the
 * end. ResetStatus turns the beam off, and OnRecycle destroys the effects.
 */
namespace Windfall.Game;

/// <summary>Shows a beam from the muzzle to what it hits while it fires, on every client.</summary>
public sealed class LaserGun : Gun
{
    public new sealed class ExParam : Gun.ExParam
    {
        public string? Muzzle;
        public string? MuzzleHead;
        public string? MuzzleHeadHigh;

        // A row without a width draws a beam one unit wide, not an invisible one.
        public float width = 1;
    }

    private const float ShowSeconds = 1;
    private const float ShortOfRange = 2;
    /// <summary>
    /// A mask with one bit per layer; objects in other layers do not shorten the beam.
    /// </summary>
    private const int BeamLayers =
        (1 << Layers.Character) | (1 << Layers.Monster) | (1 << Layers.Ground) | (1 << Layers.Obstacle);

    private static readonly Color _normalColor = new(0.5f, 0.5f, 0.5f, 1);
    private static readonly Color _highColor = new(1, 0.44f, 0, 1);

    private Effect? _muzzle;
    private Effect? _muzzleHead;
    private Effect? _muzzleHeadHigh;
    private ParticleEmitter[] _ps = [];
    private Renderer[] _effectRenderers = [];
    private float _targetWidth;
    private float _targetHeight;
    private float _forceStopTime;
    private ShootPrecise _shootPrecise;
    private bool _showMuzzle;
    /// <summary>
    /// The size last applied, which lets UpdateDist leave the particles alone while nothing
    /// changes.
    /// </summary>
    private float _prevWidth;
    private float _prevHeight;
    private ShootPrecise _prevPrecise = ShootPrecise.Mid;

    public new ExParam? Param => base.Param as ExParam;

    /// <summary>
    /// Both the reach of the ray and the beam's length when nothing is hit: an AttackDistance of 30
    /// gives 28.
    /// </summary>
    public float DefaultDistance => AttackDistance - ShortOfRange;

    public void SetWidth(float width) => _targetWidth = width;

    public void SetHeight(float height) => _targetHeight = height;

    public override void LogicShootNormal(
        int bulletId,
        ulong uniqueId,
        bool playSound,
        bool bCharage,
        ShootPrecise precise,
        bool split,
        Vector3 firePos,
        Vector3 bulletToward,
        float atkDistance,
        float limitRange,
        bool isNoise,
        Creature? target
    )
    {
        base.LogicShootNormal(
            bulletId,
            uniqueId,
            playSound,
            bCharage,
            precise,
            split,
            firePos,
            bulletToward,
            atkDistance,
            limitRange,
            isNoise,
            target
        );
        ShowBeam(precise);
    }

    public override void LogicShootNearBomb(
        int bulletId,
        bool playSound,
        bool bCharage,
        ShootPrecise precise,
        bool split,
        Vector3 firePos,
        Vector3 bulletToward,
        EntityMaterial material,
        Vector3 nearPoint,
        Vector3 nearNormal,
        float limitRange,
        bool isNoise,
        Action<Bullet>? onCreateBullt
    )
    {
        base.LogicShootNearBomb(
            bulletId,
            playSound,
            bCharage,
            precise,
            split,
            firePos,
            bulletToward,
            material,
            nearPoint,
            nearNormal,
            limitRange,
            isNoise,
            onCreateBullt
        );
        ShowBeam(precise);
    }

    public override void OnUpdate()
    {
        base.OnUpdate();
        UpdateMuzzle();
    }

    public void UpdateMuzzle()
    {
        // Each shot moves the stop time on, so shots less than 1 s apart keep the beam lit, and it
        // goes out by itself when they end without a stop call.
        if (_forceStopTime > 0 && Clock.Time >= _forceStopTime)
        {
            _forceStopTime = 0;
            _showMuzzle = false;
        }

        var high = _shootPrecise == ShootPrecise.High;
        // Runs ahead of the early return, since this is also where the effects are switched off.
        SetEffectActive(_muzzle, _showMuzzle);
        SetEffectActive(_muzzleHead, _showMuzzle && !high);
        SetEffectActive(_muzzleHeadHigh, _showMuzzle && high);
        if (!_showMuzzle)
            return;

        var from = MuzzleMgr.MuzzlePos;
        var forward = MuzzleMgr.GetMuzzleForward();
        var height = Physics.CastRay(from, forward, out var hit, DefaultDistance, BeamLayers)
            ? hit.Distance
            : DefaultDistance;
        // Has to be set first, because UpdateDist and UpdatePrecise both read the height: a hit at
        // 12 scales the body to 12 and puts the end effect there.
        SetHeight(height);
        UpdateDist();
        UpdatePrecise();
    }

    public void UpdateDist()
    {
        if (_targetWidth == _prevWidth && _targetHeight == _prevHeight)
            return;

        _prevWidth = _targetWidth;
        _prevHeight = _targetHeight;
        foreach (var ps in _ps)
            ps.SizeScale = new(_targetWidth, _targetHeight, 1);
    }

    public void UpdatePrecise()
    {
        if (_shootPrecise != _prevPrecise)
        {
            _prevPrecise = _shootPrecise;
            var color = _shootPrecise == ShootPrecise.High ? _highColor : _normalColor;
            foreach (var renderer in _effectRenderers)
                renderer.Material.SetColor("_TintColor", color);
        }

        // Done on every call, not just on a change of precision, because the muzzle moves with the
        // holder.
        var end = MuzzleMgr.MuzzlePos + MuzzleMgr.GetMuzzleForward() * _targetHeight;
        if (_muzzleHead)
            _muzzleHead.Transform.Position = end;
        if (_muzzleHeadHigh)
            _muzzleHeadHigh.Transform.Position = end;
    }

    /// <summary>Replayed from the frame event of the gun that stopped firing.</summary>
    public void LogicStopMuzzle() => _showMuzzle = false;

    public override void ResetStatus()
    {
        base.ResetStatus();
        // The body disappears at once, while the end effects follow in the next UpdateMuzzle
        // through the flag.
        SetEffectActive(_muzzle, false);
        _showMuzzle = false;
        if (Master is { } chr && chr && chr.CheckSend())
            chr.SyncMgr.ReadySendEvent.SaveStopLaser();
    }

    public override void OnRecycle()
    {
        base.OnRecycle();
        EffectFactory.DestroyEffect(_muzzle);
        EffectFactory.DestroyEffect(_muzzleHead);
        EffectFactory.DestroyEffect(_muzzleHeadHigh);
        // OnBind returns early while it finds a body effect, so clearing the field lets a reused
        // gun load its effects again.
        _muzzle = _muzzleHead = _muzzleHeadHigh = null;
        // These arrays came from the destroyed body effect and must not be used after it.
        _ps = [];
        _effectRenderers = [];
    }

    protected override void OnBind()
    {
        // Set before the early return, so a bind that keeps its effects still takes the row's
        // width.
        _targetWidth = Param?.width ?? 1;
        if (_muzzle || Param is not { } row)
            return;

        EffectFactory.CreateEffect(
            row.Muzzle,
            effect =>
            {
                if (!effect)
                    return;

                _muzzle = effect;
                if (MuzzleMgr.MuzzleTransform is { } mount && mount)
                    effect.Bind(mount);
                // Taken from the body effect, so size and tint changes do not touch the end
                // effects.
                _ps = effect.ParticleSystemList;
                _effectRenderers = effect.Renderers;
                effect.SceneObject.SetActiveSafe(false);
            }
        );
        EffectFactory.CreateEffect(row.MuzzleHead, effect => _muzzleHead = Inactive(effect));
        EffectFactory.CreateEffect(row.MuzzleHeadHigh, effect => _muzzleHeadHigh = Inactive(effect));
    }

    protected override void PressFireButtonImpl()
    {
        if (!InFire)
            InFire = true;
    }

    /// <summary>
    /// Hides an effect on arrival, so it stays dark until UpdateMuzzle shows it; a null passes
    /// through.
    /// </summary>
    private static Effect? Inactive(Effect? effect)
    {
        if (effect)
            effect.SceneObject.SetActiveSafe(false);
        return effect;
    }

    private static void SetEffectActive(Effect? effect, bool active)
    {
        // An unchanged state ends here, so Play runs on the switch from hidden to shown and does
        // not restart the effect on each update.
        if (effect is null || !effect || effect.SceneObject.ActiveSelf == active)
            return;

        effect.SceneObject.SetActiveSafe(active);
        if (active)
            effect.Play();
    }

    private void ShowBeam(ShootPrecise precise)
    {
        _shootPrecise = precise;
        _showMuzzle = true;
        _forceStopTime = Clock.Time + ShowSeconds;
    }
}
