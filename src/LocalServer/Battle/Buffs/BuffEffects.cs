namespace Windfall.LocalServer;

/// <summary>
/// What the buff kinds that the clients leave to the server do: harder hits, lighter hurts of one type, a life that
/// cannot be taken, more hit points (the death match's kill streak among them), shorter cooldowns, and healing while
/// out of a fight.
/// </summary>
public sealed class BuffEffects : RoomModule
{
    private const int ImmuneDeathText = 2;
    private const int CommonCure = 8;

    // How long a fighter who has neither hurt nor been hurt counts as out of the fight.
    private static readonly TimeSpan Calm = TimeSpan.FromSeconds(5);

    private readonly Dictionary<Fighter, DateTimeOffset> _lastFight = [];
    private readonly HashSet<Fighter> _raised = [];

    /// <summary>A hit's loss after the attacker's gains and the victim's guards.</summary>
    public int Scale(Fighter victim, Fighter attacker, int loss, int damageType)
    {
        var gain =
            Buffs.Factor(attacker, BuffKind.AddDamageFactor)
            + Buffs.Factor(attacker, BuffKind.AddDamageFactorAndDefense)
            + Use<Passives>().DamageGain(attacker);
        var guard =
            Buffs.Factor(victim, BuffKind.AddDamageFactorAndDefense)
            + Buffs
                .Numbers(victim, BuffKind.DeffenceDamageType)
                .Where(numbers => numbers.DamageType == damageType)
                .Sum(numbers => numbers.ChangeFactor)
            + Use<Passives>().Guard(victim, damageType);
        return (int)Math.Max(0, loss * Math.Max(0, 1 + gain) * (1 - Math.Clamp(guard, 0, 1)));
    }

    /// <summary>
    /// No hit or loss reaches the fighter but the end it asks for itself: online the clients leave invincibility to the
    /// server. A roll's invincibility is not applied here: it would change the pace of every fight between robots and
    /// players, which were tuned without it.
    /// </summary>
    public static bool IsInvincible(Fighter fighter) => Buffs.Has(fighter, BuffKind.Invincible);

    /// <summary>The part of a loss of hit points that a fighter takes: one who cannot be killed keeps the last.</summary>
    public int Spare(Fighter fighter, int hpLoss)
    {
        if (hpLoss < fighter.State.Hp)
            return hpLoss;
        if (!Buffs.Has(fighter, BuffKind.ImmuneDeath))
            return Use<Passives>().SpareDeath(fighter, hpLoss) ?? hpLoss;

        Use<ChunkInterest>()
            .SendToWatchers(
                fighter,
                "zone_hurtnumber_text",
                body =>
                {
                    body.WriteLong(fighter.Pid);
                    body.WriteByte((byte)EntityKind.Character);
                    body.WriteByte(ImmuneDeathText);
                }
            );
        return Math.Max(0, fighter.State.Hp - 1);
    }

    /// <summary>What a cast's time and cooldown are multiplied by.</summary>
    public float CooldownFactor(Fighter fighter) =>
        fighter.Attributes.CooldownFactor
        * Math.Max(0, 1 + Buffs.Factor(fighter, BuffKind.ChangeSkillCdTime))
        * Use<Passives>().CooldownFactor(fighter);

    /// <summary>When the fighter last hurt or was hurt; long ago if never.</summary>
    public DateTimeOffset LastFight(Fighter fighter) => _lastFight.GetValueOrDefault(fighter, DateTimeOffset.MinValue);

    /// <summary>Both sides of a hurt are in a fight.</summary>
    public void NoteFight(Fighter victim, Fighter attacker) =>
        _lastFight[victim] = _lastFight[attacker] = Server.Loop.Now;

    protected internal override void OnOpened()
    {
        Use<Buffs>().Changed += UpdateMaxHp;
        Room.Every(TimeSpan.FromSeconds(1), CureTheCalm);
    }

    protected internal override void OnLeft(RoomPlayer player)
    {
        _lastFight.Remove(player);
        _raised.Remove(player);
    }

    // The full hit points follow the buffs that raise them; what they add is gained, and what they take is lost above.
    private void UpdateMaxHp(Fighter fighter)
    {
        var raise = Buffs.Factor(fighter, BuffKind.AddMaxHp) + Buffs.Factor(fighter, BuffKind.AddMaxHpDeathMatch);
        if (raise == 0 && !_raised.Remove(fighter))
            return;
        if (raise != 0)
            _raised.Add(fighter);

        var state = fighter.State;
        var maxHp = (int)(state.ConstMaxHp * Math.Max(0, 1 + raise));
        if (maxHp == state.MaxHp)
            return;
        // One who has fallen comes back to the full hit points that it has then, as the death match's fallen do.
        if (state.Life == Life.Dead)
        {
            state.MaxHp = maxHp;
            return;
        }

        var gained = Math.Max(0, maxHp - state.MaxHp);
        (state.MaxHp, state.Hp) = (maxHp, Math.Clamp(state.Hp + gained, 1, maxHp));
        Use<HitPoints>().Announce(fighter);
    }

    private void CureTheCalm()
    {
        var now = Server.Loop.Now;
        foreach (var fighter in Room.Fighters.ToList())
        {
            var state = fighter.State;
            if (state.Life != Life.Alive || state.Hp >= state.MaxHp || !Buffs.Has(fighter, BuffKind.NoFightCure))
                continue;
            var lastAttack = Use<Hits>().LastAttack(fighter) ?? DateTimeOffset.MinValue;
            if (now - Max(_lastFight.GetValueOrDefault(fighter, DateTimeOffset.MinValue), lastAttack) < Calm)
                continue;

            var heal = (int)(Buffs.Factor(fighter, BuffKind.NoFightCure) * state.MaxHp);
            if (heal > 0)
                Use<HitPoints>().Change(fighter, fighter, heal, CommonCure, playEffect: false);
        }

        static DateTimeOffset Max(DateTimeOffset a, DateTimeOffset b) => a > b ? a : b;
    }
}
