namespace Windfall.Game;

/// <summary>A character's shield. Online it mirrors the server's; only an offline battle splits hits here.</summary>
public sealed class ShieldMgr(Character _master)
{
    private const float Tolerance = 1e-6f;

    public float CurrValue { get; set; }

    /// <summary>0 when the character has no shield.</summary>
    public float MaxValue { get; set; }

    public float Percent => CurrValue > 0 && MaxValue > 0 ? CurrValue / MaxValue : 0;

    public void LogicInitShield(float shieldValue, float maxValue) => (MaxValue, CurrValue) = (maxValue, shieldValue);

    public void LogicRemoveShield(bool isBreak) => LogicInitShield(0, 0);

    public void ServerChangeValue(float shield, float maxShield)
    {
        if (!_master)
            return;

        if (maxShield > MaxValue)
            ZoneLog.Record(_master.UniqueId, BattleRecordKey.ReplaceShield, MaxValue - CurrValue);
        MaxValue = maxShield;
        SetShieldValue(shield);
    }

    /// <summary>Announces a shield that has just broken or just been filled.</summary>
    public void SetShieldValue(float shield)
    {
        var before = CurrValue;
        CurrValue = MathF.Min(MathF.Max(shield, 0), MaxValue);
        var broke = before > 0 && CurrValue <= Tolerance;
        var filled = before < MaxValue && MaxValue - CurrValue <= Tolerance;
        if (broke || filled)
            GameEventCenter.Send(GameEvent.ShieldChanged, _master);
    }

    /// <summary>Asks the server to add to a shield that is not full.</summary>
    public void ChangeShieldValue(float shield)
    {
        if (MaxValue <= 0 || Percent >= 1)
            return;
        // The command names no character, so the server would add a hosted robot's top-up to its host's shield.
        if (ZoneUser.IsRobot(_master.UniqueId))
            return;

        var body = NetBattle.GetNewSendBuff();
        body.WriteLong((long)shield);
        Net.SendBufferToZone("zone_chr_changeshield", body);
    }

    /// <summary>Gives what the hit points lose.</summary>
    public int CalcShildHurtClient(int hurtValue, out int shieldHurt, eDamageType damageType)
    {
        var row = TableMgr.GetDeploy<DamageTypeDeploy>(damageType);
        var hpFactor = row?.HpFac ?? 1;
        shieldHurt = 0;
        if (hurtValue < 0 || damageType is eDamageType.PoisonCloud or eDamageType.GasBomb || CurrValue <= 0)
            return (int)(hpFactor * hurtValue);

        shieldHurt = (int)((row?.ShieldFac ?? 1) * hurtValue);
        if (CurrValue >= shieldHurt)
            return 0;

        // A hit that is hard on shields can break one that holds more than the hit itself, and must not heal.
        shieldHurt = (int)CurrValue;
        return (int)(hpFactor * Math.Max(0, hurtValue - shieldHurt));
    }

    public void PlayShieldHitEffect(Creature? attacker) { }

    public void OnUpdate() { }

    public void Reset() => LogicRemoveShield(false);

    public void OnDestroy() => Reset();
}
