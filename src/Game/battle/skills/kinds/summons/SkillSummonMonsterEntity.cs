namespace Windfall.Game;

/// <summary>
/// A model that a summoning skill throws: it flies as a light spinning body and explodes on its first touch of the
/// ground or an obstacle, or where it is after four seconds in the air, and tells the skill where.
/// </summary>
public sealed class SkillSummonMonsterEntity : CommonObject
{
    public const float ThrowActionTime = 0.2f;
    public const float MaxAirTime = 4;

    private const string TintColor = "_TintColor";
    private const float FlightMass = 0.1f;
    private const float FlightAngularDrag = 1;
    private const float SideImpulse = 0.75f;
    private const float UpImpulse = 1;
    private static readonly Vector3 FlightTorque = new(10, 10, 0);

    public static readonly Color SelfColor = new(0 / 255f, 69 / 255f, 255 / 255f, 128 / 255f);
    public static readonly Color EnemyColor = new(255 / 255f, 0, 0, 30 / 255f);

    private float _doThrowActionOverTime;
    private float _throwOutTime;
    private string? _bombEffectUrl;
    private Action<Vector3>? _onBomb;
    private Action? _onThrowOver;
    private Effect? _rangeEffect;

    /// <summary>The throw action is still running.</summary>
    public bool ThrowActionRunning => _doThrowActionOverTime > 0;

    /// <summary>It is in the air.</summary>
    public bool Flying => _throwOutTime > 0;

    public void Init(string? bombEffectUrl, Action<Vector3>? onBomb, Action? onThrowOver)
    {
        _bombEffectUrl = bombEffectUrl;
        _onBomb = onBomb;
        _onThrowOver = onThrowOver;
    }

    /// <param name="thrower">Its colliders are not met: the model leaves from the hand, inside the thrower's body.</param>
    public void ThrowOut(Vector3 startPos, Vector3 castDir, Creature? thrower = null)
    {
        _doThrowActionOverTime = Clock.Time + ThrowActionTime;
        UnBind(resetTransform: true);
        Transform.Position = startPos;
        var physics = Physics_Mgr.AddMgr(SceneObject);
        physics.AddRelativeTorqueOnFly(FlightTorque);
        physics.mass = FlightMass;
        physics.angularDrag = FlightAngularDrag;
        physics.drag = 0;
        physics.SetRigidEnabled(true);
        physics.OnColliderEnterFootStep = OnColliderEnterFootStep;
        if (thrower && GetComponentInChildren<Collider>() is { } own)
        {
            foreach (var collider in thrower!.AllColliders)
                Physics.IgnorePair(own, collider);
        }
        // Normalised before its tilt is dropped: a robot's aim up a slope throws shorter, never higher.
        var aim = castDir.Normalized;
        // An impulse on a body that has only just been made: given as the velocity that it comes to.
        physics.SetVelocity(new Vector3(SideImpulse * aim.X, UpImpulse, SideImpulse * aim.Z) / FlightMass);
        _throwOutTime = Clock.Time;
    }

    public void OnColliderEnterFootStep(Contact collision, Physics_Mgr physicsMgr) => Bomb(collision.Point);

    public void Bomb(Vector3 position)
    {
        _throwOutTime = 0;
        if (!string.IsNullOrEmpty(_bombEffectUrl))
        {
            EffectFactory.CreateEffect(
                _bombEffectUrl,
                effect =>
                {
                    if (!effect)
                        return;

                    effect.Transform.Position = position;
                    effect.SceneObject.SetActiveSafe(true);
                    effect.AutoDestory(true);
                    effect.Play();
                }
            );
        }
        var onBomb = _onBomb;
        // A body that touches again before it is gone explodes no second time.
        _onBomb = null;
        onBomb?.Invoke(position);
        EndThrowAction();
    }

    /// <summary>A coloured ring of the attack area that follows the entity: blue for the local player's side, red else.</summary>
    public void CreateCircleEffect(Character? caster, string? rangeEffectUrl, float attackArea)
    {
        bool friendly =
            caster
            && ZoneUser.GetUser(caster!.UniqueId, bLogError: false) is { } user
            && ZoneUser.GetUser(GamePlayer.Pid, bLogError: false) is { } own
            && user.NetTeam == own.NetTeam;
        EffectFactory.CreateEffect(
            rangeEffectUrl,
            effect =>
            {
                if (!effect)
                    return;
                if (!this)
                {
                    EffectFactory.DestroyEffect(effect);
                    return;
                }

                effect.Transform.Position = Transform.Position;
                effect.Transform.LocalScale = new Vector3(attackArea);
                if (effect.Renderers is [{ } first, ..] && first.Material is { } material)
                    material.SetColor(TintColor, friendly ? SelfColor : EnemyColor);
                effect.SceneObject.SetActiveSafe(true);
                _rangeEffect = effect;
            }
        );
    }

    public void DoDestroy() => Destroy(SceneObject);

    protected override void EachFrame()
    {
        if (_doThrowActionOverTime > 0 && Clock.Time > _doThrowActionOverTime)
            EndThrowAction();
        if (_throwOutTime > 0 && Clock.Time - _throwOutTime > MaxAirTime)
            Bomb(Transform.Position);
        if (_rangeEffect)
            _rangeEffect!.Transform.Position = Transform.Position;
    }

    public override void OnDestroy()
    {
        base.OnDestroy();
        if (_rangeEffect)
            EffectFactory.DestroyEffect(_rangeEffect);
        _rangeEffect = null;
    }

    private void EndThrowAction()
    {
        if (_doThrowActionOverTime <= 0)
            return;

        _doThrowActionOverTime = 0;
        _onThrowOver?.Invoke();
    }
}
