namespace Windfall.Game;

/// <summary>One hit's damage: who deals it, with what attack, and the factors that its source has gathered.</summary>
public sealed class DamageParam
{
    private float _damageFactor;
    private float _shootSpeed = 1;

    /// <summary>Never negative: anything not above 0 is stored as 0.</summary>
    public float DamageFactor
    {
        get => _damageFactor;
        set => _damageFactor = value > 0 ? value : 0;
    }

    public float AtkValue;

    /// <summary>A further factor of the kind of source: bullet kind, grenade fall-off, explosion.</summary>
    public float ExtraDamageFactor;

    public ShootPrecise Precise;

    /// <summary>Set by a successful critical roll of the latest hit.</summary>
    public bool Critical;

    /// <summary>A fixed hurt; above 0 it stands in for the computed one.</summary>
    public int RealDamageValue;

    /// <summary>The gun's rate of fire: the attack per second becomes an attack per shot.</summary>
    public float ShootSpeed
    {
        set
        {
            _shootSpeed = value;
            AtkValue /= value;
        }
    }

    public int GunId;

    public GunType GunType { get; set; }

    public Creature? Attacker { get; set; }

    public DamageParam() => Clear();

    public void Clear()
    {
        DamageFactor = 1;
        GunId = 0;
        RealDamageValue = 0;
        _shootSpeed = 1;
        Precise = ShootPrecise.Mid;
        AtkValue = 0;
        ExtraDamageFactor = 1;
        // Both cleared too: a record is refilled for the next shot and must not carry the last one's roll or gun.
        Critical = false;
        GunType = default;
        Attacker = null;
    }

    public void InitBaseParam(float sourceAtk, Creature atker)
    {
        Clear();
        Attacker = atker;
        AtkValue = sourceAtk;
    }

    /// <summary>What the attacker's and then the victim's fight triggers add to a hurt.</summary>
    public float CalcTriggerExtra(
        Creature behitter,
        float hurtValue,
        DamageParam damageParam,
        eDamageType damageType,
        List<float> hitDetail
    )
    {
        float extra = 0;
        // An attacker whose object was destroyed while its bullet flew adds nothing.
        if (Attacker is { } attacker && attacker)
            extra += attacker.Trigger.OnMakeDamage(behitter, hurtValue, damageParam, damageType, hitDetail);
        return extra + behitter.Trigger.OnHurtMe(Attacker!, hurtValue, damageParam, damageType, hitDetail);
    }
}
