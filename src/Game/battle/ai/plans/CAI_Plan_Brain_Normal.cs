/*
 * Chooses the robot's next pair of move and attack and passes it on. The five-argument ExcutePlan
 * empties the list and has Collect fill it from health, state and gun; SeletMode then points
 * curMode at one slot; the six-argument ExcutePlan hands the brain to the behaviour and shoot
 * plans when its own interval has passed. Call them in that order within a cycle. The slots are
 * made in Init and overwritten in place, and modeListCount tells how many of them belong to the
 * current cycle.
 */
namespace Windfall.Game;

/// <summary>
/// The battle robot's decision rule: each plan cycle it collects up to five pairs of a move and an attack by fixed rules,
/// and picks one at random. It also paces the behaviour and shoot plans.
/// </summary>
public sealed class CAI_Plan_Brain_Normal : CAI_Plan_Base
{
    public enum MoveMode
    {
        None = 0,
        RunToPoisonCenter = 1,
        SheepRun = 2,
        CatchSheep = 3,
        HealthRun = 4,
        KeepSafeDist = 5,
        OutCamera = 6,
        PickUpMove = 7,
        MoveHorz = 8,
        MoveNear = 9,
    }

    public enum AttackMode
    {
        None = 0,
        MachineGunHigh = 1,
        HealthSmall = 2,
        HealthBig = 3,
        HarassShoot = 4,
        Grenades = 5,
        Dash = 6,
        TakeGunOrHammer = 7,
        FakePickUp = 8,
        Reload = 9,
        Skill = 10,
        NormalShoot = 11,
        SheepRun = 12,
    }

    public sealed class Mode
    {
        public MoveMode move;
        public AttackMode attack;
    }

    public const int MaxModes = 5;

    private const float MinPace = 0.2f;
    private const float MaxPace = 0.3f;
    private const float HighAbove = 2;
    private const float HealTargetShare = 0.3f;
    private const float HealedShare = 0.7f;
    private const float SmallHealShare = 0.3f;
    private const float StrongShare = 0.8f;
    private const float FiringWeakShare = 0.5f;

    private const EChrState Busy =
        EChrState.InFire | EChrState.Reload | EChrState.ChangingGun | EChrState.Shift | EChrState.InClimb;

    public RelayInterval relayInterval = new(1);
    public readonly List<Mode> modeList = new(MaxModes);
    public int modeListCount;
    public bool inHealth;
    public float limitHealth = 1;
    public float lastHpPer = 1;

    /// <summary>
    /// Refers to a slot of modeList, not to a copy, so filling that slot in the next cycle changes
    /// this value too.
    /// </summary>
    public Mode? curMode { get; private set; }

    public override void Init()
    {
        base.Init();
        relayInterval.SetInterval(Rng.Range(MinPace, MaxPace));
        modeListCount = 0;
        modeList.Clear();
        for (var i = 0; i < MaxModes; i++)
            modeList.Add(new Mode());
        limitHealth = 1;
        lastHpPer = 1;
    }

    /// <summary>
    /// A brain handed out again starts afresh, so that no robot inherits another's healing budget, nor the pair that
    /// another last chose, which a cycle that collects nothing would execute.
    /// </summary>
    public override void Reset()
    {
        base.Reset();
        modeListCount = 0;
        foreach (var slot in modeList)
            (slot.move, slot.attack) = (MoveMode.None, AttackMode.None);
        inHealth = false;
        limitHealth = 1;
        lastHpPer = 1;
        curMode = null;
    }

    public void AddMode(MoveMode move, AttackMode attack)
    {
        // A pair beyond the last slot is dropped, so earlier calls win.
        if (modeListCount >= modeList.Count)
            return;

        var slot = modeList[modeListCount++];
        (slot.move, slot.attack) = (move, attack);
    }

    public void ResetModeIndex() => modeListCount = 0;

    /// <summary>Healing is not offered within 20 s of a parachute landing.</summary>
    public void AddHealthNode(Character robot, MoveMode move, AttackMode attack)
    {
        // Without an outAirPlaneMgr the test yields null and counts as true, so healing is
        // offered.
        if (!robot.AiMgr.outAirPlaneMgr?.IsAirLandRobot() ?? true)
            AddMode(move, attack);
    }

    public void AddGrenadesNode(Character robot, MoveMode move, RobotDiffcultDeploy deploy)
    {
        // The brackets matter: && binds tighter than ??, and without them useGrenades would count
        // only when the manager is missing.
        if ((!robot.AiMgr.outAirPlaneMgr?.IsAirLandRobot() ?? true) && deploy.useGrenades)
            AddMode(move, AttackMode.Grenades);
    }

    /// <summary>With nothing collected the first slot is kept as the last cycle that filled it left it.</summary>
    public void SeletMode()
    {
        if (modeList.Count == 0)
            return;

        // k counts from 1, so k - 1 is the slot: with three pairs, a k of 2 takes slot 1. An empty
        // cycle draws from 1 to 1 and so lands on slot 0.
        var k = Rng.Range(1, modeListCount + 1);
        curMode = modeList[Math.Clamp(k - 1, 0, modeList.Count - 1)];
    }

    public void ExcutePlan(
        CAI_Plan_Base? behaviourPlan,
        CAI_Plan_Base? shootPlan,
        Character master,
        CAI_BattleGroundsScanReport report,
        CAI_IBaseModule baseModule,
        RobotDiffcultDeploy? deploy
    )
    {
        // Paces only the hand-over: pairs are still collected and picked every cycle, and a pick
        // made while the interval runs is replaced by the next one.
        if (!relayInterval.NextTime())
            return;

        behaviourPlan?.ExcutePlan(this, master, report, baseModule, deploy);
        shootPlan?.ExcutePlan(this, master, report, baseModule, deploy);
    }

    public override void ExcutePlan(
        CAI_Plan_Brain_Normal? brain,
        Character master,
        CAI_BattleGroundsScanReport report,
        CAI_IBaseModule baseModule,
        RobotDiffcultDeploy? deploy
    )
    {
        base.ExcutePlan(brain, master, report, baseModule, deploy);
        // Emptied before the early return, so a cycle without a target counts no pairs from the
        // one before.
        ResetModeIndex();

        // Without a row the brain offers nothing, and the robot stands idle.
        if (!master || report.closeTarget is not { } target || !target || deploy is null)
            return;

        baseModule.moveLogicMgr?.CheckMoveFlash(target);
        Collect(master, target, deploy);
    }

    private void Collect(Character robot, Character target, RobotDiffcultDeploy deploy)
    {
        var hp = HpShare(robot);
        if (hp > lastHpPer)
        {
            limitHealth -= hp - lastHpPer;
            lastHpPer = hp;
        }

        var state = robot.StateMgr;
        var targetState = target.StateMgr;
        var targetHp = HpShare(target);
        // The cases from here to the dash stand in order of priority. Each adds one pair and
        // returns, so the pick has no alternative: a robot in the circle runs even if it is a
        // sheep or has no gun.
        if (robot.ElectricDamageMgr.InCircle)
        {
            AddMode(MoveMode.RunToPoisonCenter, AttackMode.None);
            return;
        }
        if (state.Has(EChrState.Sheep))
        {
            AddMode(MoveMode.SheepRun, AttackMode.SheepRun);
            return;
        }
        if (target.InDie)
        {
            AddMode(MoveMode.PickUpMove, AttackMode.FakePickUp);
            return;
        }
        // Must stay ahead of the sheep case below, which reads the gun's deploy without a null
        // check.
        if (!robot.GunMgr.MasterGun)
        {
            AddMode(MoveMode.MoveNear, AttackMode.TakeGunOrHammer);
            return;
        }
        if (targetState.Has(EChrState.Sheep))
        {
            if (!deploy.killSheep)
                AddMode(MoveMode.KeepSafeDist, AttackMode.HarassShoot);
            else if (robot.GunMgr.MasterGun!.Deploy.gunType == GunType.Shotgun)
                AddMode(MoveMode.KeepSafeDist, AttackMode.NormalShoot);
            else
                AddMode(MoveMode.CatchSheep, AttackMode.MachineGunHigh);
            return;
        }
        if (state.Has(EChrState.Reload))
        {
            AddMode(MoveMode.OutCamera, AttackMode.None);
            return;
        }
        // The dash needs a robot more than 2 above its target, on the ground and clear of the Busy
        // test; otherwise the ordinary fighting choices follow.
        if (
            robot.Transform.Position.Y - target.Transform.Position.Y > HighAbove
            && state.Has(EChrState.InGround)
            && !state.Has(Busy)
        )
        {
            AddMode(MoveMode.None, AttackMode.Dash);
            return;
        }

        // Healing does not end the collection: its pairs compete with the fighting pairs added
        // below.
        CollectHealing(robot, target, deploy, hp, targetHp);
        var shield = robot.ShieldMgr.CurrValue;
        if (!targetState.Has(EChrState.InFire))
        {
            AddMode(MoveMode.KeepSafeDist, AttackMode.NormalShoot);
            if (targetState.Has(EChrState.Reload | EChrState.Heal))
            {
                if (hp <= StrongShare)
                    AddMode(MoveMode.KeepSafeDist, AttackMode.HealthSmall);
                if (hp >= StrongShare && shield > 0)
                    AddGrenadesNode(robot, MoveMode.MoveHorz, deploy);
            }
            // Can add grenades a second time in the same cycle, which raises their chance: at hp
            // 0.9 with a shield, against a reloading target that is not sprinting, they may fill
            // two slots beside NormalShoot.
            if (hp >= StrongShare && !targetState.Has(EChrState.InSprint) && shield > 0)
                AddGrenadesNode(robot, MoveMode.MoveHorz, deploy);
            return;
        }
        if (!deploy.dodgeShoot)
        {
            AddMode(MoveMode.KeepSafeDist, AttackMode.HarassShoot);
            return;
        }

        if (targetHp >= StrongShare && target.ShieldMgr.CurrValue > 0)
        {
            AddMode(MoveMode.OutCamera, AttackMode.Reload);
            if (shield > 0)
                AddGrenadesNode(robot, MoveMode.MoveHorz, deploy);
            if (!robot.SkillMgr.GetInSkillCd(EChrSkillType.Fight))
                AddMode(MoveMode.KeepSafeDist, AttackMode.Skill);
        }
        // A firing target from 0.5 to below 0.8 adds nothing here, so without a healing pair
        // SeletMode falls back on slot 0.
        if (targetHp < FiringWeakShare)
            AddMode(MoveMode.KeepSafeDist, AttackMode.MachineGunHigh);
    }

    private void CollectHealing(Character robot, Character target, RobotDiffcultDeploy deploy, float hp, float targetHp)
    {
        // Sets a latch: once healing has begun, it goes on until hp reaches 0.7, even if the
        // target drops to 0.3 or hp falls below the row's minimum.
        if (hp >= deploy.minHealth && hp < deploy.maxHealth && targetHp > HealTargetShare && limitHealth > 0)
            inHealth = true;
        if (!inHealth)
            return;

        if (hp >= HealedShare)
            inHealth = false;
        // Compares health points first, then the share: a target at 0.2 of 1000 has 200 and still
        // counts as ahead of a robot at 0.5 of 300, which has 150.
        if (target.AttrMgr.GetCurHp() >= robot.AttrMgr.GetCurHp() && targetHp <= HealTargetShare)
            AddMode(MoveMode.MoveHorz, AttackMode.MachineGunHigh);
        AddHealthNode(robot, MoveMode.HealthRun, hp > SmallHealShare ? AttackMode.HealthSmall : AttackMode.HealthBig);
    }

    private static float HpShare(Character chr) => chr.AttrMgr.GetOverOneCurHpPercent();
}
