namespace Windfall.Game;

/// <summary>
/// A crystal of the five-a-side, which gives stars to whoever touches it first: it pops from the ground or falls from a
/// fighter who was taken down, spins, bounces out under physics on its master client, and is reported when a character
/// simulated here touches it. The server removes it as its death.
/// </summary>
public sealed class MonsterFlag : SimpleMonster, ITriggerListener
{
    private const float ViewMin = 0.01f;
    private const float ViewMax = 1.3f;
    private const int PickSound = 10041;
    private const float DeathRise = 1;

    // How far below the ground where it was thrown a crystal under its own physics may come before it is taken for one
    // that has fallen through, as a fallen fighter's may that lands by a wall or a slope.
    private const float FallenThrough = 3;

    /// <summary>How a crystal came into the match, as the mode's drop messages recorded it.</summary>
    public enum CreaterType
    {
        None = -1,
        Pop = 0,
        PlayerDrop = 1,
    }

    /// <summary>The kind's settings, from the row's extra parameters.</summary>
    public new sealed class Param : SimpleMonster.Param
    {
        public int ForwardForce = 50;
        public int UpForce = 100;
        public int RotationSpeed = 180;
        public int PopUpForce;
        public float PopYTime;
    }

    private static readonly Param DefaultParam = new();

    private Transform? _diamond;
    private float _rotationY;
    private Collider? collider;
    private bool _isRigidOpen = true;
    private Team5MatchDeploy? _team5MatchDeploy;
    private bool _picked;
    private ulong _pickID;
    private Tween? _popTween;
    private float _floorY = float.NegativeInfinity;

    private Param Settings => Params as Param ?? DefaultParam;

    public bool isBigCrystal => _team5MatchDeploy is { } row && Deploy.id == row.bigStarID;

    public bool Picked => _picked;

    public bool IsRigidOpen
    {
        set
        {
            if (value == _isRigidOpen)
                return;

            _isRigidOpen = value;
            GameObjectUtility.SetRigidEnable(RigidBody, value);
        }
    }

    /// <summary>The kind of a crystal's arrival from the mode's record: 1 dropped, 0 popped, anything else none.</summary>
    public static CreaterType KindOf(int creater) =>
        creater switch
        {
            0 => CreaterType.Pop,
            1 => CreaterType.PlayerDrop,
            _ => CreaterType.None,
        };

    public override void InitMonster()
    {
        base.InitMonster();
        _diamond = Transform.ChildCount > 0 ? Transform.GetChild(0) : null;
        collider = FindTrigger();
        _team5MatchDeploy = TableMgr.GetDeploy<Team5MatchDeploy>(1);
    }

    public override void InitImmuneState()
    {
        foreach (
            var state in (ReadOnlySpan<ImmuneState>)
                [ImmuneState.AutoAim, ImmuneState.Control, ImmuneState.Hit, ImmuneState.ChangeHp, ImmuneState.Buff]
        )
            ImmuneMgr.Set(state, true);
    }

    public override void InitMonsterAlways()
    {
        base.InitMonsterAlways();
        XUI_Manager.SetLayers(SceneObject, Layers.Obstacle);
        SceneObject.SetActive(true);
        _rotationY = 0;
        SetCollider(false);
        IsRigidOpen = false;
        (_picked, _pickID) = (false, 0);
        if (RigidBody is { } body && body)
            body.Velocity = Vector3.Zero;

        switch (KindOf(ZoneTeam5Match.GetDiamondCreater(UniqueId)))
        {
            case CreaterType.PlayerDrop:
                if (IsLocalMonster)
                    Throw(Settings.UpForce);
                else
                    SetCollider(true);
                break;
            case CreaterType.Pop:
                _picked = true;
                var wasMaster = IsLocalMonster;
                _popTween?.Kill();
                _popTween = Tweens.After(
                    Settings.PopYTime,
                    () =>
                    {
                        if (!this)
                            return;

                        if (wasMaster)
                            Throw(Settings.PopUpForce);
                        else
                        {
                            _picked = false;
                            SetCollider(true);
                            IsRigidOpen = true;
                        }
                    }
                );
                break;
            default:
                if (IsLocalMonster)
                    IsRigidOpen = true;
                SetCollider(true);
                break;
        }
    }

    public override void OnUpdate()
    {
        base.OnUpdate();
        if (_diamond is { } gem && gem && CameraControl.CheckInMainView(gem.Position, ViewMin, ViewMax))
        {
            _rotationY += Clock.Delta * Settings.RotationSpeed;
            gem.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, _rotationY * Maths.DegToRad);
        }
        if (!_picked)
            IsRigidOpen = IsLocalMonster;
        // A crystal that came to this client's physics otherwise than by its throw, as one handed over, is measured
        // against the ground where it was then.
        if (_isRigidOpen && (float.IsNegativeInfinity(_floorY) || Transform.Position.Y < _floorY - FallenThrough))
            PutOnGround();
    }

    public void WhenTriggerEntered(Collider other)
    {
        if (_picked)
            return;

        var owner = (other.Body?.SceneObject ?? other.SceneObject).GetComponentInParent<Character>();
        if (!owner || owner!.InDie || !owner.IsLocalCharacter)
            return;

        _pickID = owner.UniqueId;
        _picked = true;
        IsRigidOpen = false;
        SetCollider(false);
        ZoneTeam5Match.PickDiamond(owner.UniqueId, UniqueId);
    }

    public void WhenTriggerLeft(Collider other) { }

    public override void OnEnterDie(Creature? killer, bool canReborn)
    {
        base.OnEnterDie(killer, canReborn);
        IsRigidOpen = false;
        SetCollider(false);
        Transform.TweenPosition(
            Transform.Position + Vector3.UnitY * DeathRise,
            MathF.Max(0.01f, Deploy.delayDestoryTime)
        );
        if (_pickID != 0 && _pickID == GamePlayer.ActiveCharacter?.UniqueId)
            Sound.PlayUiAudioOneShot(PickSound);
    }

    public override void OnRecycle()
    {
        base.OnRecycle();
        _popTween?.Kill();
        _picked = false;
        _floorY = float.NegativeInfinity;
    }

    public override void OnDestroy()
    {
        base.OnDestroy();
        _popTween?.Kill();
        _picked = false;
    }

    private void Throw(int upForce)
    {
        _picked = false;
        SetCollider(true);
        // Ours: laid at the fallen fighter's height, a crystal by a slope or a wall starts inside the ground.
        PutOnGround();
        IsRigidOpen = true;
        if (RigidBody is not { } body || !body)
            return;

        body.Push(Transform.Forward * body.Mass * Settings.ForwardForce);
        body.Push(Vector3.UnitY * body.Mass * upForce);
    }

    /// <summary>
    /// Lifts the crystal onto the ground at its spot when it lies below it, and keeps that height as the floor it must
    /// not sink through: a fallen fighter's crystals are laid round it at its own height, so on a slope or by a wall one
    /// started inside the ground and fell through it.
    /// </summary>
    private void PutOnGround()
    {
        var at = Transform.Position;
        var ground = GameUtility.GetGroundY(at);
        _floorY = ground;
        if (at.Y >= ground)
            return;

        if (RigidBody is { } body && body)
            (body.Position, body.Velocity) = (at with { Y = ground }, Vector3.Zero);
        else
            Transform.Position = at with { Y = ground };
    }

    private void SetCollider(bool enabled)
    {
        if (collider is { } trigger && trigger)
            trigger.Enabled = enabled;
    }

    private Collider? FindTrigger()
    {
        foreach (var found in SceneObject.GetComponents<Collider>())
        {
            if (found.IsTrigger)
                return found;
        }
        return SceneObject.GetComponent<Collider>();
    }
}
