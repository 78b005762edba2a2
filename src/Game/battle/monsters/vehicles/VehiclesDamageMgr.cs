namespace Windfall.Game;

/// <summary>
/// A vehicle's harm: crashes into the ground and walls cost the car and its riders hit points, the engine smokes as
/// the car weakens, and its death blasts whoever sits in it or stands near. Losses go to the server as cures.
/// </summary>
public sealed class VehiclesDamageMgr(VehiclesMonster master)
{
    public const float BombDamageRange = 5.0f;
    public const float AllDamageRange = 0.5f;
    public const float BombCrashPower = 30.0f;

    private const float SmokeFrom = 0.7f;
    private const float CrashSeconds = 1;
    private const int BlastLayers = LayersMask.Character | LayersMask.Monster | LayersMask.Obstacle;

    private static readonly Collider?[] Found = new Collider?[64];
    private static readonly HashSet<Creature> Blasted = [];

    private float _lastCrashVehicleTime = float.NegativeInfinity;
    private float _lastCrashChrTime = float.NegativeInfinity;
    private Effect? _smokeEffect;
    private readonly VehiclesMonster _master = master;
    private bool _bLoadingEffect;

    public Effect? SmokeEffect => _smokeEffect;

    public void OnHpChange(float currHp, float fullHp)
    {
        // A row without hit points would divide by zero; it smokes from the start.
        var p = fullHp > 0 ? currHp / fullHp : 0;
        if (p >= SmokeFrom || _bLoadingEffect)
            return;

        if (_smokeEffect)
        {
            SetSmokeEffectPower(SmokeFrom - p);
            return;
        }

        _bLoadingEffect = true;
        EffectFactory.CreateEffect(
            EffectDeploy.Type.VehicleSmoke,
            effect =>
            {
                _bLoadingEffect = false;
                if (!effect)
                    return;

                _smokeEffect = effect;
                var mount = _master.GetCarController()?.EngineMount;
                effect!.Bind(mount ? mount : _master.Transform);
                effect.SceneObject.SetActiveSafe(true);
                effect.Play();
                SetSmokeEffectPower(SmokeFrom - p);
            }
        );
    }

    /// <summary>Every particle of the smoke is born at this opacity, in its own colours.</summary>
    public void SetSmokeEffectPower(float alpha)
    {
        if (!_smokeEffect)
            return;

        foreach (var emitter in _smokeEffect!.ParticleSystemList)
        {
            var (min, max) = (emitter.Color.Evaluate(0), emitter.Color.Evaluate(1));
            emitter.Color = new((0, min.WithAlpha(alpha)), (1, max.WithAlpha(alpha)));
        }
    }

    public void CollisionEnter(CollisionFrameEvent collision)
    {
        if (!_master.CheckSend() || !VehiclesMonster.CheckDamageSelf(collision.HitObjectLayer))
            return;

        var power = CrashPower(collision.RelativeVelocity, _master.Transform.Up, collision.Normal);
        CrashInCarCharacters(power);
        CrashVehicle(power);
    }

    /// <summary>Blows along the car's up axis, as a landing on its wheels, count for less.</summary>
    public static float CrashPower(Vector3 relativeVelocity, Vector3 up, Vector3 normal) =>
        (relativeVelocity * (1 - MathF.Abs(Vector3.Dot(up, normal)))).Length();

    /// <summary>The loss of a victim with these full hit points, or 0 below the row's least strength.</summary>
    public static int CrashLoss(float power, ColliderDamageDeploy? row, float fullHp, float multiplier = 1)
    {
        // A row without a top strength would divide by zero: it does no harm.
        if (row is null || power < row.Min || row.Max <= 0)
            return 0;

        return (int)(multiplier * power / row.Max * fullHp);
    }

    public void CrashInCarCharacters(float crashPower)
    {
        if (Clock.Time - _lastCrashChrTime < CrashSeconds)
            return;

        var row = ColliderDamageDeploy.Get(ColliderDamageDeploy.EType.VehicleInnerCharacter);
        if (row is null || crashPower < row.Min)
            return;

        var multiplier = _master.GetCarController()?.DamageMultiplier ?? 1;
        foreach (var rider in _master.InCarCharacters.Values)
        {
            if (!rider)
                continue;

            var loss = CrashLoss(crashPower, row, rider.AttrMgr.GetFullHp(), multiplier);
            // A loss that rounds down to nothing is no hit, so the hit points are not asked to change.
            if (loss > 0)
                rider.AttrMgr.CureHp(-loss, rider, eDamageType.VehicleHit, playEffect: false);
        }
        _lastCrashChrTime = Clock.Time;
    }

    public void CrashVehicle(float crashPower)
    {
        if (Clock.Time - _lastCrashVehicleTime < CrashSeconds)
            return;

        var row = ColliderDamageDeploy.Get(ColliderDamageDeploy.EType.VehicleSelf);
        if (row is null || crashPower < row.Min)
            return;

        var multiplier = _master.GetCarController()?.DamageMultiplier ?? 1;
        var loss = CrashLoss(crashPower, row, _master.AttrMgr.GetFullHp(), multiplier);
        // A loss that rounds down to nothing is no hit, so the hit points are not asked to change.
        if (loss > 0)
            _master.AttrMgr.CureHp(-loss, _master.GetMasterCharacter(), eDamageType.VehicleHit, playEffect: false);
        _lastCrashVehicleTime = Clock.Time;
    }

    /// <summary>Kills who sat inside at the death and all that stands within the blast, pushing characters away.</summary>
    public void DoDieBombDamage(List<Character> occupants)
    {
        foreach (var rider in occupants)
        {
            if (rider)
                DoHurt(rider, eDamageType.VehicleBombInCar);
        }

        Blasted.Clear();
        Array.Clear(Found);
        var count = Physics.OverlapSphere(_master.Transform.Position, BombDamageRange, Found!, BlastLayers);
        for (var i = 0; i < count; i++)
        {
            // The dying vehicle is under its own blast; hurting it would send a cure for a monster already dead.
            if (Found[i]?.GetComponentInParent<Creature>() is not { } creature || !creature || creature == _master)
                continue;
            if (Blasted.Add(creature))
                DoHurt(creature, eDamageType.VehicleBomb);
        }
        Blasted.Clear();
    }

    public void DoHurt(Creature creature, eDamageType damageType)
    {
        var d = Vector3.Distance(creature.Transform.Position, _master.Transform.Position);
        creature.AttrMgr.CureToDie(_master.GetMasterCharacter(), damageType);
        if (damageType != eDamageType.VehicleBomb || creature is not Character character)
            return;

        character.ActionController.AddRigidBodyForce(
            BlastPush(d, _master.Transform.Position, character.Transform.Position)
        );
    }

    /// <summary>Strongest at the car, and up by 3 for one 5 m off.</summary>
    public static Vector3 BlastPush(float distance, Vector3 car, Vector3 victim)
    {
        var f = (BombDamageRange - distance + AllDamageRange) / BombDamageRange;
        var n = (victim - car).Normalized;
        return new(f * n.X * BombCrashPower, f * BombCrashPower, f * n.Z * BombCrashPower);
    }

    public void OnPreDestroy()
    {
        if (_smokeEffect && _smokeEffect!.IsAlive())
            EffectFactory.DestroyEffect(_smokeEffect);
        _smokeEffect = null;
    }
}
