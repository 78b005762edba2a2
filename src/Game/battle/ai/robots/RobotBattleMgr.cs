/*
 * Keeps a robot's fire target and turns it into shooting, sword swings and grenade throws. A
 * caller first chooses a target, through SelectAttackTarget5v5 or GetBestTarget, and then starts
 * the fire, a sword run or a throw. From there Update breaks off and resumes fire around reloads,
 * steps the sword run and looks after an empty gun, while SureUpdate keeps turning the aim.
 * FireState links these parts: StartFire sets it, StopFire clears it, and the re-aiming works only
 * while it is set. The enemies come from the situation manager and the chances from the action
 * row.
 */
namespace Windfall.Game;

/// <summary>
/// The fighting hand of a tree robot: it chooses the fire target and the attack mode, fires and stops, keeps aiming,
/// resumes after a reload, switches guns, throws grenades through the command machinery and swings the sword.
/// </summary>
public sealed class RobotBattleMgr : RobotBaseMgr
{
    /// <summary>
    /// The first three values match the slots of _modeWeights; ModeSword is outside the draw and is
    /// put in afterwards by GetAttackMode.
    /// </summary>
    public const int ModeShoot = 0;
    public const int ModeItem = 1;
    public const int ModeSkill = 2;
    public const int ModeSword = 3;

    private const float AggroSeconds = 3;
    private const float PulseSeconds = 0.3f;
    private const float SwordSeconds = 4;
    private const int SwordSwings = 3;
    private const float SwordReach = 3;
    private const float HelpMateDistance = 10;
    private const float GrenadeMateSqrDistance = 9;
    /// <summary>
    /// Attack times are in thousandths, like the results of Drawn.
    /// </summary>
    private const int NoGunTime = 1000;
    private const int ReleaseFireTime = 900;

    public readonly RobotTarget FireTarget = new();
    public float selectSkillProp;
    public int normalMode;
    public int AttackMode;
    public bool useAggro = true;
    /// <summary>
    /// Set when a reload breaks off the fire, so that Update resumes it; StartFire clears it.
    /// </summary>
    public bool latelyReload;
    public readonly RelayInterval slowUpdate = new(2);
    public readonly RelayInterval updateInterval = new(1);
    public readonly RelayInterval SwordUpdateRelayInterval = new(0.5f);
    public int SwordAttackCount;
    public bool startSwordAttack;
    public float startSwordAttackTime;
    public bool isDeviateAim;
    public Vector3 deviateOffset;
    public bool FireState;
    public RelayInterval turnGunInterval = new(0.2f);

    private readonly TimingState<bool> _startFire = new(PulseSeconds, false);
    private readonly TimingState<bool> _stopFire = new(PulseSeconds, false);
    /// <summary>
    /// Kept between draws to spare allocations; all three slots are written before each draw.
    /// </summary>
    private readonly float[] _modeWeights = new float[3];
    private readonly float[] _targetWeights = new float[3];
    /// <summary>
    /// When this robot last opened fire on a creature, by the creature's unique id.
    /// </summary>
    private Dictionary<ulong, float> _aggro = [];
    private GunMgr? _gunMgr;

    public bool StartFireAction => _startFire.State;

    public bool StopFireAction => _stopFire.State;

    public bool CanShoot =>
        Master && Master.StateMgr.CanShoot() && FireTarget.HasTarget && !Master.StateMgr.Has(EChrState.UnableTurn);

    private GunMgr GunMgr => _gunMgr ??= Master.GunMgr;

    private RobotActionDeploy? Deploy => robotBaseAgent.ActionDeploy;

    private RobotSituationMgr Senses => robotBaseAgent.RobotSituationMgr;

    private AttackWay AttackWay => Master.BattleMgr.AttackWay;

    public override void Init(RobotBaseAgent agent)
    {
        // Must come first: Deploy and AttackWay read the agent and the master that it sets.
        base.Init(agent);
        _aggro = [];
        turnGunInterval = new RelayInterval(Deploy?.turnGunTime ?? 0.2f);
        normalMode = AttackWay switch
        {
            AttackWay.Sword => ModeSword,
            AttackWay.Grenade => ModeItem,
            _ => ModeShoot,
        };
    }

    public override void SetEnable(bool b)
    {
        // The skill weight stays 0 until the robot is enabled, so GetAttackMode gives skills no
        // share before that.
        if (b)
            selectSkillProp = Deploy?.selectSkill ?? 0;
    }

    public bool IsHide(Creature? creature)
    {
        // Creatures that are not characters do not count as hidden.
        if (creature is not Character chr)
            return false;
        if (chr.ShaderMgr.Cloaking)
            return true;
        if (!Senses.EnemyRecord.TryGetValue(chr.UniqueId, out var record))
            return false;

        // In the Fps control type, knowing that an enemy is in the grass does not uncover it;
        // under the others, an enemy with both flags set counts as visible.
        return GamePlayer.ControlType == EControlType.Fps
            ? record.HideInGrass
            : record.HideInGrass && !record.knowInGrass;
    }

    public bool CheckCanAttack(Creature? creature) =>
        creature is not null && creature && !creature.InDie && !creature.InCache && !IsHide(creature);

    /// <summary>
    /// Strictly less: a stamp at 10 holds until just before 13.
    /// </summary>
    public bool CheckAggro(Creature? creature) =>
        useAggro
        && creature is not null
        && creature
        && _aggro.TryGetValue(creature.UniqueId, out var time)
        && Clock.Time - time < AggroSeconds;

    public void GetBestTarget()
    {
        var team = robotBaseAgent.RobotTeamMgr;
        // Cleared first, so that it is true only after the mate branch below has chosen.
        team.HelpTeamFire = false;
        var inRange = Senses.InShootRangeCreatures;
        if (inRange.Count == 0)
        {
            FireTarget.Creature = null;
            StopFire();
            return;
        }
        if (inRange.Count == 1)
        {
            FireTarget.Creature = inRange[0];
            return;
        }

        if (RobotUtiliy.RandomResult(Deploy?.selectHumanProb ?? 0) && PickHostedRobot(inRange))
            return;

        if (team.FollowTeam is { } mate && mate && RobotUtiliy.RandomResult(Deploy?.selectTeamFireTarget ?? 0))
        {
            // The mate must be near, run by an OpenAiMgr with an agent, and hold a fire target
            // within this robot's own reach; if one test fails, the weighted choice below decides.
            if (
                Vector3.Distance(mate.Transform.Position, Master.Transform.Position) < HelpMateDistance
                && mate.AiMgr.AIModule is OpenAiMgr { RobotAgent: { } mateAgent }
                && mateAgent.RobotBattleMgr.FireTarget is { HasTarget: true } mateTarget
                && Vector3.Distance(mateTarget.Creature!.Transform.Position, Master.Transform.Position)
                    < robotBaseAgent.ShootDis
            )
            {
                FireTarget.Creature = mateTarget.Creature;
                team.HelpTeamFire = true;
                return;
            }
        }

        _targetWeights[0] = Deploy?.selectDic ?? 0;
        _targetWeights[1] = Deploy?.selectLevel ?? 0;
        _targetWeights[2] = Deploy?.selectLife ?? 0;
        switch (RobotUtiliy.RandomSelectByWeight(_targetWeights))
        {
            case 0:
                FireTarget.Creature = Senses.NearCreature;
                break;
            case 1:
                // PickHighestLevel looks at characters alone, so a range without one falls back to
                // the lowest life.
                if (!PickHighestLevel(inRange))
                    ChangerMinLifeTarget();
                break;
            default:
                ChangerMinLifeTarget();
                break;
        }

        // The agent's Target follows before the skill is cast, so the two targets agree at that
        // moment.
        robotBaseAgent.Target.Creature = FireTarget.Creature;
        robotBaseAgent.RobotSkillMgr.CastSkillInBySituation(SkillUseState.BeforeBattle);
    }

    /// <summary>The robots of this client in range draw the agent's eye: the one with the fewest hit points.</summary>
    private bool PickHostedRobot(List<Creature> inRange)
    {
        Character? pick = null;
        foreach (var creature in inRange)
        {
            if (creature is not Character chr || !chr.AiMgr.active)
                continue;
            if (pick is null || chr.AttrMgr.GetCurHp() < pick.AttrMgr.GetCurHp())
                pick = chr;
        }
        if (pick is null)
            return false;

        robotBaseAgent.Target.Creature = pick;
        return true;
    }

    private bool PickHighestLevel(List<Creature> inRange)
    {
        Character? pick = null;
        foreach (var creature in inRange)
        {
            if (creature is Character chr && (pick is null || chr.EnergyLevel > pick.EnergyLevel))
                pick = chr;
        }
        if (pick is null)
            return false;

        FireTarget.Creature = pick;
        return true;
    }

    public void SelectAttackTarget5v5()
    {
        // The first test that holds wins, with the nearest enemy ahead of the scores; when none
        // holds, GetBestTarget also handles an empty range by stopping the fire.
        if (Senses.NeedAttackNearTarget)
            FireTarget.Creature = Senses.NearCreature;
        else if (Senses.NeedAttackNearScore)
            FireTarget.Creature = Senses.NearScoreCreature;
        else if (Senses.NeedAttackBestScore)
            FireTarget.Creature = Senses.BestScoreCreature;
        else
            GetBestTarget();
    }

    public void ChangerMinLifeTarget()
    {
        // Stays null with nobody in range, and so clears the fire target.
        Creature? pick = null;
        foreach (var creature in Senses.InShootRangeCreatures)
        {
            if (pick is null || creature.AttrMgr.GetCurHp() < pick.AttrMgr.GetCurHp())
                pick = creature;
        }
        FireTarget.Creature = pick;
    }

    public int GetAttackMode()
    {
        var way = AttackWay;
        // The gun's and the item's weights exclude each other: with the Grenade way the gun gets
        // 0, otherwise the item does. With selectGun 70 and selectSkillProp 30, a shooter draws
        // from 70, 0 and 30.
        _modeWeights[0] = way == AttackWay.Grenade ? 0 : Deploy?.selectGun ?? 0;
        _modeWeights[1] = way == AttackWay.Grenade ? Deploy?.selectItem ?? 0 : 0;
        _modeWeights[2] = selectSkillProp;
        var mode = RobotUtiliy.RandomSelectByWeight(_modeWeights);
        // Slot 0 stands for the plain attack, so a sword robot gets ModeSword; slot 1 is mapped
        // the same way if it comes up without the Grenade way.
        if (mode == ModeShoot || (mode == ModeItem && way != AttackWay.Grenade))
            mode = way == AttackWay.Sword ? ModeSword : ModeShoot;
        AttackMode = mode;
        if (robotBaseAgent.Logs)
            robotBaseAgent.PrintLog(string.Format("GetAttackMode {0}", mode));
        return mode;
    }

    public int CheckFire()
    {
        // Sword and grenade robots fail here, so Update does not resume fire for them after a
        // reload.
        if (AttackWay != AttackWay.Shoot || !FireTarget.HasTarget)
            return (int)BehaviourStatus.Failure;

        var clear = !GameUtility.HasObjectObstruct(Master.Center, FireTarget.Creature!.Center);
        return clear && Master.StateMgr.CanShoot() ? (int)BehaviourStatus.Success : (int)BehaviourStatus.Failure;
    }

    public void StartFire()
    {
        FireState = true;
        _startFire.State = true;
        // Cleared here, or Update would start the fire again on its next pass.
        latelyReload = false;
        Master.StateMgr.Set(EChrState.UnableTurn, false);
        var target = FireTarget.Creature;
        isDeviateAim =
            target is not null && Senses.EnemyRecord.TryGetValue(target.UniqueId, out var record) && record.knowInGrass;
        // Needs isDeviateAim from just above; the first aim below still goes straight, and the
        // offset enters with TurnAttackTarget.
        DrawAimOffset();
        Master.ShootMgr.StartShoot(false);
        if (target is not null && target)
            Master.ShootMgr.OnSemiAttack(target.Center - Master.Center, true, true);

        useAggro = false;
        if (CheckCanAttack(target))
            _aggro[target!.UniqueId] = Clock.Time;
        useAggro = true;
        if (robotBaseAgent.Logs)
            robotBaseAgent.PrintLog(string.Format("StartFire attackTime {0}", AttackTime));
    }

    public void StopFire()
    {
        // With neither fire nor aiming going on there is nothing to end, so repeated calls do
        // nothing.
        if (!FireState && !(Master && Master.StateMgr.IsAiming()))
            return;

        _stopFire.State = true;
        FireState = false;
        if (Master)
            Master.ShootMgr.StopShoot();
        robotBaseAgent.PrintLog("StopFire");
    }

    public void CancelAiming()
    {
        if (!Master)
            return;

        Master.StateMgr.Set(EChrState.Grenades | EChrState.AutoShootAttack | EChrState.SemiAutoAttack, false);
        if ((FireState || Master.StateMgr.IsAiming()) && robotBaseAgent.Logs)
            robotBaseAgent.PrintLog(string.Format("CancelAiming {0}", robotBaseAgent.RobotMoveMgr.MoveState));
        StopFire();
    }

    public void TurnAttackTarget()
    {
        // A blade robot has no fire for the turn to keep going. A call holds a robot in its fight where the tree runs no
        // attack routine, and a gunner's turn goes on firing there: a blade robot goes on swinging, a run at a time.
        if (normalMode == ModeSword && robotBaseAgent.RobotCallMgr.Calling && !startSwordAttack && FireTarget.HasTarget)
            SwordAttack();
        if (!FireState || !Master.StateMgr.CanShoot())
            return;

        // A target that died, went into the cache or hid ends the fire, and a new one has to be
        // chosen.
        if (!CheckCanAttack(FireTarget.Creature))
        {
            FireTarget.Creature = null;
            StopFire();
            return;
        }

        var toward = FireTarget.Creature!.Center - Master.Center;
        if (isDeviateAim)
            toward += deviateOffset;
        var immediate = Mission.MissionType == EMissionType.Cooperate;
        Master.ShootMgr.OnSemiAttack(toward, immediate, immediate);
    }

    private void DrawAimOffset()
    {
        // The shift is flat, with no height. Update draws it anew at its interval, so the aim
        // wanders instead of settling on one wrong point.
        if (isDeviateAim)
            deviateOffset = new Vector3(Rng.Value, 0, Rng.Value);
    }

    public int AttackTime
    {
        // Worked out afresh at each read, so two reads can differ; keep the value if it is needed
        // twice.
        get
        {
            if (GunMgr.MasterGun is not { } gun || !gun)
                return NoGunTime;
            if (gun.Deploy.IsReleaseFire)
                return ReleaseFireTime;
            return Drawn(Deploy?.fireTime, Deploy?.randomFireTimeWeight);
        }
    }

    public int AttackIntervalTime => Drawn(Deploy?.fireInterval, Deploy?.fireIntervalWeight);

    public int CastItemIntervalTime => Drawn(Deploy?.castItemInterval, Deploy?.castItemIntervalWeight);

    private static int Drawn(float[]? values, float[]? weights)
    {
        if (values is null || values.Length == 0)
            return 0;

        // With more weights than values the last value serves: index 2 of two values becomes 1. A
        // value of 1.5 then gives 1500.
        var index = Math.Min(RobotUtiliy.RandomSelectByWeight(weights), values.Length - 1);
        return (int)(values[index] * 1000);
    }

    public bool CheckGrenade()
    {
        if (!Master.StateMgr.CanGrenades() || !FireTarget.HasTarget)
            return false;

        var centre = FireTarget.Creature!.Center;
        foreach (var mate in Senses.TeamCharacters)
        {
            if (mate && Vector3.DistanceSquared(mate.Center, centre) < GrenadeMateSqrDistance)
                return false;
        }
        return true;
    }

    /// <summary>Throws by the difficulty row that the module holds now; without one the robot throws nothing.</summary>
    public void CastItem()
    {
        if (!FireTarget.HasTarget || robotBaseAgent.MasterBaseModule?.GetDiffcultDeploy() is not { } difficulty)
            return;

        var target = FireTarget.Creature!;
        // By the row's chance the aim moves ahead along the way the target faces: for a target at
        // z 10 facing up that axis, a distance of 2 aims at 12.
        var aim = RobotUtiliy.RandomResult(Deploy?.SelectPrognosis ?? 0)
            ? target.Transform.Position + target.Transform.Forward * (Deploy?.prognosisDic ?? 0)
            : target.Transform.Position;
        robotBaseAgent
            .ExecuteCmd<CAI_CMD_ThrowGrenades.Param>(difficulty.grenadesCd)
            ?.Set(target, aim - Master.Transform.Position, Master.Deploy.GrenadeId);
    }

    public void SwitchGun()
    {
        var gunMgr = GunMgr;
        if (gunMgr.MasterGun is not { } held || !held)
        {
            if (gunMgr.GunList.Count > 0)
                gunMgr.SwitchGun(0);
            return;
        }
        if (!RobotUtiliy.RandomResult(Deploy?.swicthGun ?? 0))
            return;

        // Two slots are in play: 0 leads to 1, and any other index to 0.
        var other = gunMgr.MasterGunIndex == 0 ? 1 : 0;
        if (gunMgr.GetGunByIndex(other) is { } next && next && next.AttackDistance > held.AttackDistance)
            gunMgr.SwitchGun(other);
    }

    private void SwitchToOtherGun()
    {
        // Reach is not compared here, unlike in SwitchGun, because Update calls this when a
        // heat-sink gun has an empty clip.
        if (GunMgr.MasterGun is { } held && held)
            GunMgr.SwitchGun(GunMgr.MasterGunIndex == 0 ? 1 : 0);
    }

    private void PickUpGun()
    {
        if ((GunMgr.MasterGun is not { } held || !held) && GunMgr.GetGunByIndex(0) is { } first && first)
            GunMgr.SwitchGun(0);
    }

    public void SwordAttack()
    {
        // This only marks the start; UpdateSword makes the swings. A call during a run begins the
        // count and the time anew.
        SwordAttackCount = 0;
        startSwordAttack = true;
        startSwordAttackTime = Clock.Time;
    }

    private void UpdateSword()
    {
        // The flag is tested first, so the interval is not consulted between runs.
        if (!startSwordAttack || !SwordUpdateRelayInterval.NextTime())
            return;

        if (Clock.Time - startSwordAttackTime > SwordSeconds || SwordAttackCount >= SwordSwings)
            startSwordAttack = false;
        // A step without a target in reach swings nothing and counts nothing, so the time limit
        // alone ends such a run.
        if (
            FireTarget.HasTarget
            && !FireTarget.Creature!.InDie
            && Vector3.Distance(FireTarget.Creature.Transform.Position, Master.Transform.Position) < SwordReach
        )
        {
            Master.HammerMgr.CastSword();
            SwordAttackCount++;
        }
    }

    public override void Update()
    {
        if (!Master)
            return;

        // A reload breaks off the fire and is remembered, so the next block can resume it once the
        // shot is clear.
        if (FireState && Master.StateMgr.Has(EChrState.Reload))
        {
            StopFire();
            latelyReload = true;
        }
        // The flag survives a failed check, so the resumption is tried again at each update.
        if (latelyReload && CheckFire() == (int)BehaviourStatus.Success)
            StartFire();

        UpdateSword();
        if (updateInterval.NextTime())
        {
            DrawAimOffset();
            if (GunMgr.MasterGun is { } gun && gun && gun.ClipCount < 1)
            {
                if (gun.Deploy.HeatSink)
                    SwitchToOtherGun();
                // A gun that came into the hand empty while the robot was busy (in a shift, say) had its reload
                // refused, and only a shot that empties the clip starts another: the robot would never fire again.
                else if (!Master.StateMgr.Has(EChrState.Reload))
                    GunMgr.ManuaReload(gun, showNotEnoughTip: false);
            }
        }
        if (slowUpdate.NextTime())
            PickUpGun();
    }

    public override void SureUpdate()
    {
        // The interval, set in Init from the action row, gives the re-aiming its pace and is
        // consulted only during fire.
        if (FireState && turnGunInterval.NextTime())
            TurnAttackTarget();
    }
}
