namespace Windfall.Game;

/// <summary>
/// An energy ball of the energy upgrades: a touch by a character simulated here asks the server for the pick, once in
/// 3 s at most; the server's answers go to the energy-upgrade module, and its removal is the ball's death.
/// </summary>
public sealed class MonsterEnergyBall : SimpleMonster, ITriggerListener
{
    private const float ViewMin = 0.01f;
    private const float ViewMax = 1.3f;
    private const float PickWait = 3;

    /// <summary>The kind's settings, from the row's extra parameters.</summary>
    public new sealed class Param : SimpleMonster.Param
    {
        /// <summary>1: the ball comes back after it is taken; the server is told with the pick.</summary>
        public int CanReborn;
    }

    private static readonly Param DefaultParam = new();

    private bool _picked;
    private Animator? _animator;
    private readonly RelayInterval _checkInterval = new(0.3f);
    private Tween? _onPickFailed;

    private Param Settings => Params as Param ?? DefaultParam;

    public bool CanReborn => Settings.CanReborn == 1;

    /// <summary>A pick has been asked for here and no answer has come yet.</summary>
    public bool Picked => _picked;

    public override void InitMonster()
    {
        base.InitMonster();
        _animator = Transform.ChildCount > 0 ? Transform.GetChild(0).SceneObject.GetComponent<Animator>() : null;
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
        XUI_Manager.SetLayers(SceneObject, Layers.Trigger);
        SceneObject.SetActive(true);
    }

    public void WhenTriggerEntered(Collider other)
    {
        if (_picked)
            return;

        var owner = (other.Body?.SceneObject ?? other.SceneObject).GetComponentInParent<Character>();
        if (!owner || owner!.InDie || !owner.IsLocalCharacter)
            return;

        ZoneEnergyUpgrade.SendTryPickUp(owner, this);
        _picked = true;
        _onPickFailed?.Kill();
        _onPickFailed = Tweens.After(PickWait, OnPickFailed);
    }

    public void WhenTriggerLeft(Collider other) { }

    public override void OnUpdate()
    {
        base.OnUpdate();
        if (_animator is { } animator && animator && _checkInterval.NextTime())
            animator.Enabled = CameraControl.CheckInMainView(Transform.Position, ViewMin, ViewMax);
    }

    public override void OnHit(Creature attacker, DamageParam damageParam) { }

    public override void OnRecycle()
    {
        base.OnRecycle();
        _picked = false;
        _onPickFailed?.Kill();
        _onPickFailed = null;
    }

    public override void OnDestroy()
    {
        base.OnDestroy();
        _onPickFailed?.Kill();
        _onPickFailed = null;
    }

    // A ball that the server has not taken away within the wait may be tried again.
    private void OnPickFailed()
    {
        _onPickFailed = null;
        if (!this || !SceneObject.ActiveSelf)
            return;

        _picked = false;
        Dbg.LogWarning("执行");
    }
}
