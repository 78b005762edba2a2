namespace Windfall.Game;

/// <summary>
/// A crystal box of the custom rules: it falls from the sky over a marker on the ground, smashing roofs and breakable
/// objects on its way on its master's client; on landing it hurts the creatures round it, breaks what stands there and
/// dies, and 1.5 s later it opens. At the end of the opening the master reports where it opened.
/// </summary>
public sealed class CrystalBox : SimpleMonster
{
    private const float ClaimRangeSquared = 900;
    private const float SweepRadius = 1;
    private const float SweepLength = 3;
    private const float GroundRayLength = 1;
    private const float OpenDelay = 1.5f;
    private const float MarkerHeightFrom = 500;
    private const float LeastFallForMarker = 3;
    private const float MarkerLift = 0.05f;
    private const float BoxMass = 100;
    private const float BoxDrag = 0.5f;
    private const int MostBlasted = 64;
    private const int BlastLayers = LayersMask.Character | LayersMask.Monster | LayersMask.Obstacle;
    private const int BreakLayers = LayersMask.Obstacle | LayersMask.StopMove;

    /// <summary>What the box's animator must declare: "IsDead" starts the opening.</summary>
    public static readonly (string Name, ParameterKind Kind)[] BoxParameters = [("IsDead", ParameterKind.Bool)];

    private static readonly int IsDead = Animator.Hash(BoxParameters[0].Name);
    private static readonly Collider[] _blasted = new Collider[MostBlasted];

    /// <summary>The kind's settings, from the row's extra parameters.</summary>
    public new sealed class Param : SimpleMonster.Param
    {
        /// <summary>The marker that lies on the ground under a falling box.</summary>
        public string? BornEffect;
        public int BreakForce;

        /// <summary>Metres round the landing that the blast reaches; below 1 there is none.</summary>
        public int DamageRadius;
        public string? GroundEffect;
        public int HitId;
        public int DieId;
        public int[]? EffectSounds;
        public int[]? DeadSounds;
    }

    private static readonly Param DefaultParam = new();

    private bool _inStop;
    private Body? _rigidBody;
    private bool _initRigidBody;
    private Animator? _animator;
    private float _deadTime;
    private SceneObject? _bornEffect;

    private Param Settings => Params as Param ?? DefaultParam;

    /// <summary>The box has landed.</summary>
    public bool Landed => _inStop;

    /// <summary>The marker on the ground, while the box falls.</summary>
    public SceneObject? BornEffect => _bornEffect;

    public override Body? RigidBody
    {
        get
        {
            if (_initRigidBody)
                return _rigidBody;

            _initRigidBody = true;
            _rigidBody = GetComponent<Body>() ?? SceneObject.AddComponent<Body>();
            _rigidBody.Interpolates = true;
            _rigidBody.IsContinuous = true;
            _rigidBody.Mass = BoxMass;
            (_rigidBody.Drag, _rigidBody.AngularDrag) = (BoxDrag, BoxDrag);
            return _rigidBody;
        }
    }

    private Character? MasterCharacter =>
        SyncMasterId != 0 && ChrStreamer.GetCharacter(SyncMasterId) is { } chr && chr ? chr : null;

    public override void InitImmuneState()
    {
        foreach (
            var state in (ReadOnlySpan<ImmuneState>)
                [ImmuneState.AutoAim, ImmuneState.Control, ImmuneState.Hit, ImmuneState.ChangeHp, ImmuneState.Buff]
        )
            ImmuneMgr.Set(state, true);
    }

    public override void InitMonster()
    {
        base.InitMonster();
        XUI_Manager.SetLayers(SceneObject, Layers.Entitys);
        _animator = GetComponentInChildren<Animator>();
    }

    public override void InitMonsterAlways()
    {
        base.InitMonsterAlways();
        _inStop = false;
        _deadTime = 0;
        CreateBornEffect();
        _animator?.SetBool(IsDead, false);
    }

    /// <summary>A pooled damage record of the box's own attack, with the box as the attacker.</summary>
    public DamageParam? GetDamageParam() => DamageParamPool.Create(1, GetSourceAtk(), this);

    /// <summary>The end of the opening, an event of the box's clip: the master tells the server where it opened.</summary>
    public void OpenFinished()
    {
        if (CheckSend())
            ZoneCustomPlay.SendCrystalBoxOpen(Transform.Position);
    }

    public override void OnUpdate()
    {
        base.OnUpdate();
        ClaimMaster();
        if (!_inStop)
        {
            Fall();
            return;
        }

        if (_deadTime > 0 && Clock.Time - _deadTime > OpenDelay)
        {
            _animator?.SetBool(IsDead, true);
            SfxMgr.PlayRandomSound(Settings.DeadSounds);
            _deadTime = 0;
        }
    }

    public override void OnEnterDie(Creature? killer, bool canReborn)
    {
        base.OnEnterDie(killer, canReborn);
        _deadTime = Clock.Time;
    }

    public override void OnRecycle()
    {
        base.OnRecycle();
        _animator?.Play("Null");
        _animator?.SetBool(IsDead, false);
        _inStop = false;
        _deadTime = 0;
        DropBornEffect();
    }

    public override void OnDestroy()
    {
        base.OnDestroy();
        DropBornEffect();
    }

    // A box that nobody simulates is taken by the local player's character once it is within 30 m on the ground.
    private void ClaimMaster()
    {
        if (SyncMasterId != 0 || GamePlayer.ActiveCharacter is not { } own || !own)
            return;

        var offset = own.Transform.Position - Transform.Position;
        if (offset.X * offset.X + offset.Z * offset.Z < ClaimRangeSquared)
            SetMasterCharacter(own.UniqueId);
    }

    private void Fall()
    {
        var at = Transform.Position;
        if (CheckSend() && MasterCharacter is { } master)
        {
            if (
                Physics.CastSphere(at, SweepRadius, Vector3.Down, out var struck, SweepLength, LayersMask.Obstacle)
                && struck.Collider is { } hit
            )
            {
                master.TryBreakSceneObject(
                    hit,
                    struck.Point,
                    Settings.BreakForce,
                    FracturedObject.EBreakForceType.Explorsion
                );
                if (hit.GetComponentInParent<SceneRoof>() is { } roof && roof)
                    roof.DoExplorsion(master);
            }
        }
        if (Physics.CastRay(at, Vector3.Down, out _, GroundRayLength, LayersMask.Ground))
            DoStop();
    }

    /// <summary>The landing: the marker goes, the ground effect plays, and the box blasts and dies where it lies.</summary>
    public void DoStop()
    {
        _inStop = true;
        DropBornEffect();
        var landing = Transform.Position;
        if (!string.IsNullOrEmpty(Settings.GroundEffect))
            EffectFactory.CreateEffect(
                Settings.GroundEffect,
                effect =>
                {
                    if (!effect)
                        return;

                    effect!.Transform.Position = landing;
                    effect.SceneObject.SetActiveSafe(true);
                    effect.AutoDestory(true);
                    effect.Play();
                }
            );
        EnableCollider(false, CreatureRendererState.EFrom.CrystalBoxOnGround);
        Blast(landing);
        HitMgr.SelfDie(eDamageType.SelfDie);
    }

    // Runs on every client that has the master loaded; only the attacker's own client reports the hits.
    private void Blast(Vector3 at)
    {
        if (MasterCharacter is not { } master || Settings.DamageRadius < 1)
            return;

        // Each creature once, however many of its colliders the sphere reaches: a body and its head are one target.
        foreach (
            var creature in GameUtility.FindCircleDamageAllEntity<Creature>(at, Settings.DamageRadius, BlastLayers)
        )
        {
            if (creature == this)
                continue;
            if (GetDamageParam() is { } damage)
                creature.Hit(master, Settings.HitId, Settings.DieId, at, damage, eDamageType.CrystalBox);
        }
        var count = Physics.OverlapSphere(at, Settings.DamageRadius, _blasted, BreakLayers);
        for (var i = 0; i < count; i++)
            master.TryBreakSceneObject(
                _blasted[i],
                at,
                Settings.BreakForce,
                FracturedObject.EBreakForceType.Explorsion
            );
        Array.Clear(_blasted, 0, MostBlasted);
    }

    /// <summary>The marker under a box that falls from 3 m or more, placed once its resource has loaded.</summary>
    public void CreateBornEffect()
    {
        if (string.IsNullOrEmpty(Settings.BornEffect))
            return;

        var groundY = GameUtility.GetGroundY(Transform.Position, MarkerHeightFrom);
        if (MathF.Abs(Transform.Position.Y - groundY) < LeastFallForMarker)
            return;

        ResourcesDatabase.Load(
            Settings.BornEffect,
            asset => ResourcesDatabase.InstantiateX(asset, made => PlaceBornEffect(made, groundY))
        );
    }

    private void PlaceBornEffect(SceneObject made, float groundY)
    {
        if (!this || !SceneObject || _inStop || InCache)
        {
            _bornEffect = null;
            EngineObject.Destroy(made);
            return;
        }

        SfxMgr.PlayRandomSound(Settings.EffectSounds);
        _bornEffect = made;
        made.Transform.Position = new Vector3(Transform.Position.X, groundY + MarkerLift, Transform.Position.Z);
    }

    private void DropBornEffect()
    {
        if (_bornEffect is { } marker && marker)
            EngineObject.Destroy(marker);
        _bornEffect = null;
    }
}
