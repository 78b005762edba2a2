namespace Windfall.Game;

/// <summary>
/// A creature's hit points and attack. In a multiplayer battle the server owns the hit points: changes are worked out
/// here, sent, and come back as the server's figures.
/// </summary>
public class CreatureAttrMgr(Creature master)
{
    /// <summary>How many times the full hit points it takes to get through any shield and armour.</summary>
    private const int Overkill = 10;

    private int originMaxHpData;
    private int maxHpData;
    private int hpData;
    private int atk;

    public void InitCharacterProperty(int hpValue) => Init(Math.Max(hpValue, 1), attack: 0);

    public void InitMonsterProperty(MonsterDeploy deploy)
    {
        if (master.EntityType != EntityType.Monster)
            return;

        var scale = MonsterAttrDeploy.Deploy;
        Init((int)(scale.HP * deploy.HP), (int)(scale.ATK * deploy.ATK));
    }

    public virtual int GetDamageValue() => atk;

    public void SetDamageValue(int value) => atk = value;

    public int GetCurHp() => hpData;

    public int GetFullHp() => Math.Max(maxHpData, 0);

    /// <summary>The maximum before any increase.</summary>
    public float GetOriginMaxHp() => originMaxHpData;

    public float GetOriginFullHp() => Math.Max(originMaxHpData, 0);

    public float GetCurHpPercent() => ShareOf(GetFullHp());

    /// <summary>Above 1 when the maximum has been raised and the extra hit points are filled.</summary>
    public float GetOverOneCurHpPercent() => ShareOf(originMaxHpData);

    public bool IsFullHp() => hpData >= GetFullHp();

    public bool IsZeroHp() => hpData < 1;

    public void SetHp(int value)
    {
        hpData = value;
        CheckHpValid();
    }

    public void SetHpZero() => hpData = 0;

    public void CheckHpValid() => hpData = Math.Clamp(hpData, 0, GetFullHp());

    /// <summary>The hit points that a hit takes away.</summary>
    public int CalcHpLost(DamageParam damageParam, eDamageType damageType, Creature attacker, List<float> hitDetail)
    {
        int hurt = DamageUtility.Compute(master, damageParam, damageType, hitDetail);
        return hurt < 0 ? 0 : CalculateHp(attacker, damageParam, hurt, damageType, hitDetail);
    }

    /// <summary>Applies friendly fire, the attacker's factors and the victim's armour to a raw hurt value.</summary>
    public int CalculateHp(
        Creature attacker,
        DamageParam? damageParam,
        int hurtValue,
        eDamageType damageType,
        List<float>? hitDetail
    )
    {
        // Every hit comes here: the trace is formatted only when it is logged.
        bool traced = Dbg.IsLocalPlayers(attacker);
        if (traced)
            Dbg.Log_WhenIsLocalPlayer(attacker, $"start CalculateHp damageType {damageType} hurtValue {hurtValue}");
        int firstDetail = Math.Max((hitDetail?.Count ?? 0) - 1, 0);
        if (hurtValue < 0)
        {
            Dbg.LogError("掉血接口只能扣血，传入的hurt必须大于0：" + hurtValue);
            return 0;
        }

        int hurt = hurtValue;
        if (IsFriendlyFire(attacker) && TableMgr.GetDeploy<DamageTypeDeploy>(damageType) is { } row)
            hurt = (int)(row.TeamHurtFac * hurt);
        hurt = ApplyAttackerFactors(attacker, damageParam, hurt, damageType, hitDetail);
        if (master is Character victim)
            hurt = DamageUtility.SubValueByArmor(hurt, damageType, hitDetail, victim.ZoneUser_Armor);

        if (!traced)
            return hurt;

        for (int i = firstDetail; i < hitDetail?.Count; i++)
            Dbg.Log_WhenIsLocalPlayer(attacker, $"CalculateHp detail {hitDetail[i]}");
        Dbg.Log_WhenIsLocalPlayer(attacker, $"end CalculateHp damageType {damageType} hurtValue {hurt}");
        return hurt;
    }

    /// <summary>Heals by a positive value; a negative one is damage that no hit causes, such as a fall.</summary>
    public void CureHp(int cureHpValue, Creature? attacker, eDamageType hurtType, bool playEffect)
    {
        if (ZoneRoom.RoomState is ERoomState.Ready or ERoomState.WaitStart || ZoneGameOver.GameOver)
            return;

        var source = attacker ? attacker : master;
        (master as SimpleMonster)?.SetMasterCharacter(source.UniqueId);
        int change = (int)DamageUtility.CureHpValue(master, cureHpValue);
        if (change == 0)
            return;

        master.AfterCure(change);
        if (change < 0)
        {
            if (RefusesLoss(source, hurtType))
                return;
            change = -CalculateHp(source, null, -change, hurtType, null);
        }

        master.OnCureHp(source);
        if (Mission.IsSingleMission)
            DoLocalCure(change, source, hurtType, playEffect);
        else
            ZoneCreature.SendCure(master, source, -change, hurtType, playEffect);
    }

    public void CureToDie(Character? attacker, eDamageType damageType) =>
        CureHp(-Overkill * GetFullHp(), attacker, damageType, playEffect: false);

    public void DoLocalCure(int cureValue, Creature attacker, eDamageType damageType, bool playEffect)
    {
        if (cureValue >= 0)
        {
            SetHp(hpData + cureValue);
            master.HitMgr.LogicCure(cureValue, 0, isCure: true, playEffect);
            return;
        }

        int lost = DoLocalHurt(-cureValue, damageType, out int shieldHurt);
        master.HitMgr.LogicCure(lost, shieldHurt, isCure: false, playEffect: false);
        if (IsZeroHp())
            master.HitMgr.LogicPlayDie(attacker, dieHitId: 0, Vector3.Zero, ShootPrecise.Mid, canReborn: false);
    }

    /// <returns>The part of the loss that got past the shield.</returns>
    public int DoLocalHurt(int hurtValue, eDamageType damageType, out int shieldHurt)
    {
        shieldHurt = 0;
        var shield = (master as Character)?.ShieldMgr;
        int hurt = shield?.CalcShildHurtClient(hurtValue, out shieldHurt, damageType) ?? hurtValue;
        if (hurt != 0)
            SetHp(hpData - hurt);
        if (shieldHurt != 0)
            shield?.SetShieldValue(shield.CurrValue - shieldHurt);
        return hurt;
    }

    public void ServerBoardCharacterHp(int curHp, int constMaxHp, int originMaxHp, int maxHp)
    {
        if (master.EntityType != EntityType.Character)
            return;

        originMaxHpData = originMaxHp;
        TakeServerHp(curHp, maxHp);
    }

    public void ServerBoardMonsterHp(int curHp, int maxHp)
    {
        if (master.EntityType == EntityType.Monster)
            TakeServerHp(curHp, maxHp);
    }

    public void OnDestroy() { }

    private void Init(int hp, int attack)
    {
        originMaxHpData = maxHpData = hp;
        atk = attack;
        SetHp(hp);
    }

    // No maximum gives no share, where a division would hand a NaN or a negative share to the bars.
    private float ShareOf(float whole) => whole > 0 ? hpData / whole : 0;

    private void TakeServerHp(int curHp, int maxHp)
    {
        bool wasAlive = hpData != 0;
        maxHpData = maxHp;
        SetHp(curHp);
        if (wasAlive)
            master.OnHpChange(hpData, GetFullHp());
    }

    // A robot hosted here is held to the player's rule, as its blows are worked out here too.
    private bool IsFriendlyFire(Creature attacker) =>
        (attacker.UniqueId == GamePlayer.Pid || ZoneUser.IsMyRobot(attacker.UniqueId))
        && master is Character
        && (attacker == master || ZoneTeam.IsSameTeam(attacker.UniqueId, master.UniqueId));

    private bool RefusesLoss(Creature source, eDamageType hurtType) =>
        master.Trigger.BeforeCureHit(source, hurtType)
        || (master is SimpleMonster && master.ImmuneMgr.Get(ImmuneState.ChangeHp));

    private int ApplyAttackerFactors(
        Creature attacker,
        DamageParam? damageParam,
        int hurt,
        eDamageType damageType,
        List<float>? hitDetail
    )
    {
        if (attacker is Character character)
        {
            hurt = DamageUtility.AddValueByAtkFactor(hurt, damageType, hitDetail, character.ZoneUser_AtkFactor);
            return DamageUtility.AddValueByCirtFactor(
                damageParam,
                hurt,
                damageType,
                hitDetail,
                character.ZoneUser_CritFactor,
                character.ZoneUser_Crit + character.Trigger.OnCalcCritProb(),
                (master as Character)?.ZoneUser_TenacityFactor ?? 0
            );
        }

        // A summoned monster hits as hard as whoever made it.
        var creator = attacker is SimpleMonster { CreatorPid: not 0 and var pid }
            ? ChrStreamer.GetCharacter(pid)
            : null;
        return creator
            ? DamageUtility.AddValueByAtkFactor(hurt, damageType, hitDetail, creator.ZoneUser_AtkFactor)
            : hurt;
    }
}
