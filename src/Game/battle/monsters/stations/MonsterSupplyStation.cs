namespace Windfall.Game;

/// <summary>
/// The co-op waves' supply station: the server opens and closes it, and while it is open the local player's
/// character walking into it asks the supply module for the choice.
/// </summary>
public sealed class MonsterSupplyStation : SimpleMonster, ITriggerListener
{
    private static readonly int OpenTrigger = Animator.Hash("open");
    private static readonly int CloseTrigger = Animator.Hash("close");

    /// <summary>The kind's settings, from the row's extra parameters.</summary>
    public new sealed class Param : SimpleMonster.Param
    {
        /// <summary>The effect shown while the station is open.</summary>
        public string? PopEffect;
    }

    private static readonly Param DefaultParam = new();

    private Animator? animator;
    private Collider? collider;
    private Effect? mPopEffect;

    public bool OpenState { get; private set; }

    private Param Settings => Params as Param ?? DefaultParam;

    public override void InitMonster()
    {
        base.InitMonster();
        XUI_Manager.SetLayers(SceneObject, Layers.Trigger);
        animator = GetComponentInChildren<Animator>();
        collider = GetComponent<Collider>();
        if (mPopEffect is null && !string.IsNullOrEmpty(Settings.PopEffect))
            EffectFactory.CreateEffect(Settings.PopEffect, TakeEffect);
    }

    private void TakeEffect(Effect? effect)
    {
        if (effect is null)
            return;
        // A station gone before its effect came, or one that asked again from its pool, hands the effect back.
        if (!this || mPopEffect is { } kept && kept)
        {
            EffectFactory.DestroyEffect(effect);
            return;
        }

        // Kept hidden even when the station already stands open: it shows from the next opening on.
        mPopEffect = effect;
        effect.SceneObject.SetActive(false);
        effect.Transform.SetParent(Transform, keepWorldPose: false);
        effect.Transform.LocalPosition = Vector3.Zero;
        effect.Transform.LocalRotation = Quaternion.Identity;
    }

    public override void InitMonsterAlways()
    {
        base.InitMonsterAlways();
        SceneObject.SetActive(true);
        OpenState = true;
        CloseStation();
    }

    public override void InitImmuneState()
    {
        foreach (
            var state in (ReadOnlySpan<ImmuneState>)
                [ImmuneState.AutoAim, ImmuneState.Control, ImmuneState.Hit, ImmuneState.ChangeHp, ImmuneState.Buff]
        )
            ImmuneMgr.Set(state, true);
    }

    public void OpenStation()
    {
        if (OpenState)
            return;

        OpenState = true;
        animator?.SetTrigger(OpenTrigger);
        if (collider is { } touch)
            touch.Enabled = true;
        if (mPopEffect is { } effect && effect)
        {
            effect.SceneObject.SetActive(true);
            effect.Play();
        }
    }

    public void CloseStation()
    {
        if (!OpenState)
            return;

        OpenState = false;
        animator?.SetTrigger(CloseTrigger);
        if (collider is { } touch)
            touch.Enabled = false;
        if (mPopEffect is { } effect && effect)
            effect.SceneObject.SetActive(false);
    }

    /// <summary>Animation events of the station's clips; they need nothing.</summary>
    public void OnOpen() { }

    public void OnClose() { }

    public void WhenTriggerEntered(Collider other)
    {
        var owner = (other.Body?.SceneObject ?? other.SceneObject).GetComponentInParent<Character>();
        if (!owner || owner!.InDie || owner.UniqueId != GamePlayer.Pid)
            return;

        ZoneSupplyStatetion.OpenSupplyStation();
    }

    public void WhenTriggerLeft(Collider other) { }

    public override void OnHit(Creature attacker, DamageParam damageParam) { }

    public override void OnDestroy()
    {
        base.OnDestroy();
        if (mPopEffect is { } effect && effect)
            EffectFactory.DestroyEffect(effect);
        mPopEffect = null;
    }
}
