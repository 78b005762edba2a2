/*
 * LogicCast clones the caster, strips the clone and lets root motion carry it off, then gives the
 * caster its decoy look and immunity to auto-aim. Update halts the run after StopSec, but the
 * clone stays until the cast ends. A shot or a pick-up breaks the skill through SkillMgr.
 * LogicOver and LogicBreak both play the end effect and then call DoOver, which undoes what the
 * cast set up. These helpers test InCast, so they must run before the base call, which may end the
 * cast.
 */
namespace Windfall.Game;

/// <summary>
/// A running decoy: a lifeless copy of the caster sprints off along the aim while the caster itself takes on a decoy
/// look and slips auto-aim. A shot or a pick-up gives the caster away; a kill during the hero skill's cooldown may
/// shorten it, and a buff may come with the cast or with its end.
/// </summary>
public sealed class SkillStandIn : CharacterSkill
{
    public new class Param : CharacterSkill.Param
    {
        /// <summary>
        /// Chooses when BuffId is given: 1 with the cast, 2 at its end, and no buff for other
        /// values.
        /// </summary>
        public int Mode;
        public float StandInForwardPos;
        public string? EndEffect;
        public float StopSec = 2;
        public int BuffId;
        public int RefreshCd;
    }

    public const int BuffForCast = 1;
    public const int BuffAtEnd = 2;

    private const float CopyAhead = 2;
    private const int ArmsLayer = 1;

    private SceneObject? _standIn;
    private Animator? _standInAnimator;
    /// <summary>
    /// Clock time at which the run began; 0 means that there is no run to stop.
    /// </summary>
    private float _startTime;

    public new Param? Params => base.Params as Param;

    /// <summary>The running copy, while there is one.</summary>
    public SceneObject? StandIn => _standIn;

    public override bool BeforePickDropItem()
    {
        base.BeforePickDropItem();
        if (InCast)
            Master?.SkillMgr.BreakSkill(SkillType);
        // The answer is false whether or not a cast was broken.
        return false;
    }

    public override void OnBeforeGunShoot(Gun newGun)
    {
        base.OnBeforeGunShoot(newGun);
        if (InCast)
            Master?.SkillMgr.BreakSkill(SkillType);
    }

    public override void AfterBulletHitEnemy(Bullet bullet, Creature hitCreature)
    {
        base.AfterBulletHitEnemy(bullet, hitCreature);
        // A hit takes the cast buff away again. InCast is not asked, so this also holds for a hit
        // after the cast has ended.
        if (Params is { Mode: BuffForCast } p && Master is { IsLocalCharacter: true } caster && caster)
            caster.buffMgr.RemoveBuffById(p.BuffId);
    }

    public override void KilledEnemy(Creature killedCreature)
    {
        base.KilledEnemy(killedCreature);
        if (killedCreature is not Character || Master is not { IsLocalCharacter: true } caster || !caster)
            return;
        // A refresh is requested only while the hero skill is cooling down and RefreshCd is
        // positive.
        if (!caster.SkillMgr.GetInSkillCd(EChrSkillType.Hero) || Params is not { RefreshCd: > 0 } p)
            return;

        ZoneCharacter.SendRefreshSkill(caster, EChrSkillType.Hero, p.RefreshCd);
    }

    public override void PrevCast()
    {
        base.PrevCast();
        if (Master is not { } caster || !caster)
            return;

        caster.GunMgr.CancelShoot();
        caster.FastRunMgr.EndFastRun();
    }

    public override void ResetMasterState() => base.ResetMasterState();

    public override void LogicCast(Vector3 castPos, Vector3 castDir, float contTime, int paramInt)
    {
        base.LogicCast(castPos, castDir, contTime, paramInt);
        if (Master is not { } caster || !caster)
            return;

        // Default parameters still give a decoy: it runs for 2 seconds, and Mode 0 brings no buff.
        var p = Params ?? new Param();
        // Cloned before ShaderMgr changes the caster further down, so the decoy starts out with
        // the look that the caster had until now.
        var copy = ResourcesDatabase.Instantiate(caster.SceneObject);
        caster.ImmuneMgr.Set(ImmuneState.AutoAim, true);
        // Must come before SetUpCopy, because it clears the fields that SetUpCopy fills.
        DestroyStandIn();
        if (copy)
            SetUpCopy(copy!, caster, p, castPos, castDir);

        // The player and teammates see the timer and the look for their own side; everyone else
        // gets the other look. The cast buff is added only by the client that has the caster as
        // its local character.
        if (caster.IsSelf || caster.IsInPlayersTeam())
        {
            if (caster.Hud)
                caster.Hud!.ShowTime(true, contTime);
            if (caster.IsLocalCharacter && p.Mode == BuffForCast)
                caster.buffMgr.Add(p.BuffId, caster, GetSourceAtk());
            caster.ShaderMgr.ChangeStandIn_Self();
        }
        else
            caster.ShaderMgr.ChangeStandIn_Other();
        caster.StateMgr.Set(EChrState.Grenades, false);
    }

    public override void Update()
    {
        base.Update();
        // With a start at 10 and StopSec 2, the run goes on until the clock passes 12. Setting
        // _startTime to 0 then makes the stop happen once.
        if (_startTime <= 0 || Clock.Time - _startTime <= (Params?.StopSec ?? 2))
            return;

        _startTime = 0;
        if (_standInAnimator)
            SetRun(_standInAnimator!, 0, 0);
    }

    public override void LogicOver(bool fromUnEquip)
    {
        // Goes first because it needs the decoy's position, and DoOver destroys the decoy.
        PlayOverEffect();
        DoOver();
        base.LogicOver(fromUnEquip);
    }

    public override void LogicBreak()
    {
        PlayOverEffect();
        DoOver();
        base.LogicBreak();
    }

    public void PlayOverEffect()
    {
        if (InCast && _standIn)
            PlayEndEffect(_standIn!.Transform.Position);
    }

    /// <summary>
    /// Takes a position instead of the decoy, since the decoy may be gone by the time the effect is
    /// ready. A null or empty EndEffect plays nothing.
    /// </summary>
    public void PlayEndEffect(Vector3 position)
    {
        if (Params?.EndEffect is not { Length: > 0 } url)
            return;

        EffectFactory.CreateEffect(
            url,
            effect =>
            {
                if (!effect)
                {
                    Dbg.LogError(string.Format("cant found endEffect {0}", url));
                    return;
                }

                effect.Transform.Position = position;
                effect.SceneObject.SetActiveSafe(true);
                effect.AutoDestory(true);
                effect.Play();
            }
        );
    }

    public void DoOver()
    {
        // An unequip with no cast running has nothing to end: no end buff, and no look or immunity to give back.
        if (!InCast || Master is not { } caster || !caster)
            return;

        // A caster in the Sheep state gets no end buff and its timer is left as it is, but the
        // look, the immunity and the decoy are still dealt with below.
        bool sheep = caster.StateMgr.Has(EChrState.Sheep);
        if (Params is { Mode: BuffAtEnd } p && !sheep)
            caster.buffMgr.Add(p.BuffId, caster, GetSourceAtk());
        caster.ShaderMgr.RevertStandIn();
        caster.ImmuneMgr.Set(ImmuneState.AutoAim, false);
        if (!sheep && caster.Hud)
            caster.Hud!.ShowTime(false, 0);
        DestroyStandIn();
        _startTime = 0;
    }

    public void DestroyStandIn()
    {
        if (_standIn)
            EngineObject.DestroyNow(_standIn);
        _standIn = null;
        _standInAnimator = null;
    }

    private void SetUpCopy(SceneObject copy, Character caster, Param p, Vector3 castPos, Vector3 castDir)
    {
        _standIn = copy;
        var body = copy.GetComponent<Character>();
        // Looked up while the Character is still there, as it is destroyed just below; without one
        // the copy's root serves as the anchor.
        var bodyCenter = body ? body!.GetCommonSlot(CommonSlot.bodyCenter) : copy.Transform;
        // At once: the copy must never act as a second character of the same id.
        if (body)
            EngineObject.DestroyNow(body);
        // The aiming aids hang under the player's character, but are no part of its look.
        if (copy.Transform.Find(CharacterSkillRangeMgr.RootName) is { } aids)
            EngineObject.DestroyNow(aids.SceneObject);
        foreach (var effect in copy.GetComponentsInChildren<Effect>(includeInactive: true))
            EffectFactory.DestroyEffect(effect);

        copy.Transform.Position = castPos + CopyAhead * castDir;
        // StandInForwardPos only sets the point to look at. With castPos at 0, castDir along z and
        // a value of 5, the copy stands at z = 2 and faces z = 7, along the aim.
        copy.Transform.LookAt(castPos + (p.StandInForwardPos + CopyAhead) * castDir);
        _standInAnimator = copy.GetComponentInChildren<Animator>();
        if (!_standInAnimator)
            return;

        var animator = _standInAnimator!;
        // The animation itself moves the copy; no code here shifts its position after this.
        animator.AppliesRootMotion = true;
        float speed = caster.GetMoveSpeed() * caster.GetSprintSpeed(withGun: true);
        float stopSec = p.StopSec;
        EffectFactory.CreateEffect(
            EffectDeploy.Type.FastRun,
            effect =>
            {
                if (!effect)
                    return;
                // The effect may arrive after the decoy has been destroyed; it is then handed back
                // instead of being bound to nothing.
                if (!copy || !bodyCenter)
                {
                    EffectFactory.DestroyEffect(effect);
                    return;
                }

                effect.Bind(bodyCenter);
                effect.SceneObject.SetActiveSafe(true);
                effect.Play();
                // The delay equals the length of the run, so the sprint effect goes at about the
                // time when Update halts the decoy.
                EffectFactory.DestroyEffect(effect, stopSec);
            }
        );
        SetRun(animator, 1, speed);
        animator.SetLayerWeight(ArmsLayer, 1);
        animator.SetInt("GunTypeId", (int)caster.GunMgr.GunActionType);
        // Set last and only when an animator was found, so Update has no run to stop on a copy
        // without one.
        _startTime = Clock.Time;
    }

    /// <summary>
    /// Vertical 1 with a speed makes the animator run; 0 and 0 bring it to a stand.
    /// </summary>
    private static void SetRun(Animator animator, float vertical, float magnitude)
    {
        animator.SetFloat("InputHorizontal", 0);
        animator.SetFloat("InputVertical", vertical);
        animator.SetFloat("InputMagnitude", magnitude);
    }
}
