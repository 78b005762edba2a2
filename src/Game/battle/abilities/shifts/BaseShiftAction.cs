/*
 * Builds a character's special move from its table row and supplies the default behaviour that
 * concrete moves override. Load resolves the row's class name, creates the object, fills in its
 * owner, row and parameters, and only then calls Init. CharacterShiftMgr drives the rest:
 * CheckAction before a cast is requested, DoAction when the cast is carried out, EndAction when it
 * ends, and the update and press hooks in between.
 */
namespace Windfall.Game;

/// <summary>A special move, made from the class that its row names. It runs on every client.</summary>
public class BaseShiftAction : FightTriggerBase
{
    public class Param;

    public Character Master { get; private set; } = null!;
    public CharacterShiftDeploy Deploy { get; private set; } = null!;
    public Param? Params { get; private set; }

    /// <summary>Whether the clips' root motion is to be ignored.</summary>
    public virtual bool BanAnimatorMove => false;

    public static BaseShiftAction? Load(int shiftId, Character chr)
    {
        if (TableMgr.GetDeploy<CharacterShiftDeploy>(shiftId) is not { } deploy)
        {
            Dbg.LogError($"characterShift Deploy IsNull, shiftId:{shiftId}");
            return null;
        }
        // An unknown class, or one that isn't a move, throws, whereas a missing row or a class
        // that can't be created logs and returns null. Callers must handle both outcomes.
        if (Common.GetType(deploy.className) is not { } type || !Common.IsType(typeof(BaseShiftAction), type))
        {
            Dbg.LogError(string.Format("shift表配置了{0}没有的技能类型,请检查配置文件", deploy.className));
            throw new InvalidOperationException("invald shiftDeploy type");
        }
        if (type.IsAbstract || Common.CreateInstance(type) is not BaseShiftAction move)
        {
            Dbg.LogError($"Load Skill Error:{deploy.className}");
            return null;
        }

        (move.Master, move.Deploy, move.Params) = (chr, deploy, deploy.GetExtraParam());
        // Runs after the assignment above because overrides read Params here, as the sliding
        // tackle does to create its ball.
        move.Init();
        return move;
    }

    public virtual void Init() { }

    public virtual void OnLogicEquip() { }

    public virtual void OnLogicUnEquip() { }

    /// <summary>Whether it can be used now. The player is told why not.</summary>
    public virtual bool CheckAction(Character chr)
    {
        if (chr.CharacterPropMgr.InEntanglement)
            return Refuse(chr, G.R("铁丝网中不能使用"));
        if (chr.StateMgr.Has(EChrState.InSteelTrap))
            return Refuse(chr, G.R("陷阱中不能使用"));
        // Only tests the energy; DoAction takes it, so a refused or unanswered cast costs nothing.
        return chr.CommonEnergyMgr.CheckEnough(Deploy.dashCostEnergy, showTips: true);
    }

    public virtual void StartPress() { }

    public virtual void EndPress() { }

    public virtual void DoAction(Character chr, Vector3 toward)
    {
        // Only the client that controls the character halts, turns and pays for it; the trigger
        // and the effect below run wherever DoAction is called.
        if (chr.IsLocalCharacter)
        {
            chr.StopMove();
            chr.GunMgr.CancelShoot();
            chr.TurnToTarget(toward, ignoreLerp: true, immediately: true);
            chr.CommonEnergyMgr.DoReduceEnergy(Deploy.dashCostEnergy, showTips: true);
        }
        chr.Trigger.OnCastShift();
        PlayEffect(chr, Deploy.dashEffect);
    }

    public virtual void EndAction(Character chr) { }

    public virtual Transform GetEffectBind(Character chr) => chr.Transform;

    public virtual void Update() { }

    public virtual void FixedUpdate() { }

    public virtual float GetAirBagDrag() => 0;

    public virtual float GetAirMoveForce() => 0;

    public virtual void OnDestroy() { }

    /// <summary>
    /// The attachment point comes from GetEffectBind, so a move can shift its effect by overriding
    /// that alone, as the kick does for the right leg.
    /// </summary>
    public void PlayEffect(Character chr, string? effectName) => EffectFactory.PlayOn(effectName, GetEffectBind(chr));

    /// <summary>
    /// Returns false in every case so that CheckAction can return it directly; the tip is shown
    /// just for the player's own character.
    /// </summary>
    private static bool Refuse(Character chr, string tip)
    {
        if (chr.IsSelf)
            UIFightTips.Show(tip, FightTipType.Error);
        return false;
    }
}
