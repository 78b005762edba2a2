using System.Numerics;

namespace Windfall.LocalServer;

/// <summary>
/// Each fighter's hit points and shield. Only the server changes them; every client that sees the fighter is told of
/// each hurt, heal and death, and of the figures that follow.
/// </summary>
public sealed class HitPoints : RoomModule
{
    private const int SelfDie = 1;

    // Poison and gas go round a shield.
    private const int PoisonCloud = 14;
    private const int GasBomb = 15;

    private readonly Dictionary<Fighter, Blow> _lastBlows = [];

    /// <summary>A fighter's hit points have run out.</summary>
    public event Action<Fighter, Fighter>? Died;

    /// <summary>A hit has taken hit points or shield: victim, attacker, the loss, its damage type and gun.</summary>
    public event Action<Fighter, Fighter, int, int, int>? Hurted;

    /// <summary>A fighter has won hit points back: the fighter, the source, the hit points gained.</summary>
    public event Action<Fighter, Fighter, int>? Cured;

    /// <summary>A fighter's hit points and shield have been told to those who see it, after any change of them.</summary>
    public event Action<Fighter>? Announced;

    /// <summary>What last hurt a fighter, as the kill feed tells it.</summary>
    public Blow LastBlow(Fighter fighter) => _lastBlows.GetValueOrDefault(fighter);

    /// <summary>What a loss takes from the shield and what from the hit points, by the damage type's row.</summary>
    public static (int Hp, int Shield) Split(int loss, int shield, DamageTypeRow? row)
    {
        var (shieldFactor, hpFactor) = row is null ? (1f, 1f) : (row.ShieldFac, row.HpFac);
        if (loss < 0 || shield <= 0 || row?.Id is PoisonCloud or GasBomb)
            return ((int)(hpFactor * loss), 0);

        int shieldLoss = (int)(shieldFactor * loss);
        if (shield >= shieldLoss)
            return (0, shieldLoss);

        // A hit that is hard on shields may break one that holds more than the hit itself, and must not heal.
        return ((int)(hpFactor * Math.Max(0, loss - shield)), shield);
    }

    public void Hurt(Fighter victim, Fighter attacker, int loss, int damageType, in HitDetails hit)
    {
        var state = victim.State;
        var (hpLoss, shieldLoss) = Split(loss, state.Shield, Server.Tables.Find<DamageTypeRow>(damageType));
        hpLoss = Use<BuffEffects>().Spare(victim, Math.Min(hpLoss, state.Hp));
        Use<BuffEffects>().NoteFight(victim, attacker);
        state.Shield -= shieldLoss;
        state.Hp -= hpLoss;

        var controls = Use<ControlEvents>();
        var monsterTab = hit.MonsterUid != 0 && Use<Monsters>().Find(hit.MonsterUid) is { } monster ? monster.TabId : 0;
        // A monster's hit names what that monster strikes with, as its master's client gives it, not what it likes.
        var details =
            hit.MonsterUid != 0
                ? controls.MonsterHitWithItsRows(monsterTab, hit)
                : hit with
                {
                    HitId = controls.RowOfHit(attacker, victim.Position, hit.GunId, damageType, hit.HitId),
                    DieHitId = controls.DeathRowOfHit(attacker, victim.Position, hit.GunId, damageType, hit.DieHitId),
                };
        // A hit may push its victim, in the frames of the monster that struck, or of the attacker as far as what struck
        // pushes: a plain round pushes nobody, and nor does a hit whose reaction its row's cooldown holds back.
        var pushes =
            !controls.Reacts(victim, details.HitId) ? ControlEvents.PushKinds.None
            : hit.MonsterUid != 0 ? ControlEvents.PushKinds.Either
            : controls.PushOfHit(victim, attacker, hit.GunId, damageType, details.HitId);
        controls.NoteHit(victim, hit.MonsterUid != 0 ? hit.MonsterUid : attacker.Pid, pushes);
        Hurted?.Invoke(victim, attacker, hpLoss + shieldLoss, damageType, hit.GunId);
        _lastBlows[victim] = new(damageType, hit.GunId, hit.Precision, monsterTab);
        Use<ChunkInterest>()
            .SendToWatchers(
                victim,
                "zone_hurt",
                body =>
                {
                    WriteAddress(body, victim);
                    // A monster's blow is credited to its summoner or to the victim, but the clients are told of the
                    // monster: naming a character there throws the victim back as from a fighter's hit, blow after blow.
                    if (details.MonsterUid != 0)
                    {
                        body.WriteLong(details.MonsterUid);
                        body.WriteByte((byte)EntityKind.Monster);
                    }
                    else
                        WriteAddress(body, attacker);
                    body.WriteInt(hpLoss);
                    body.WriteInt(shieldLoss);
                    body.WriteShort((short)damageType);
                    body.WriteByte((byte)details.Precision);
                    body.WriteInt(details.GunId);
                    body.WriteInt(details.HitId);
                    body.WriteFlag(details.Critical);
                    WriteTrailer(body);
                }
            );
        AfterChange(victim, attacker, details.AttackPosition, details.DieHitId, details.Precision);
    }

    /// <summary>A change that is no hit: positive heals, negative is a loss such as a fall's.</summary>
    public void Change(Fighter fighter, Fighter source, int change, int damageType, bool playEffect)
    {
        var state = fighter.State;
        int hpChange,
            shieldChange = 0;
        if (change >= 0)
            hpChange = Math.Clamp(state.MaxHp - state.Hp, 0, change);
        else
        {
            var loss = (int)(-change * (1 - Use<Passives>().Guard(fighter, damageType)));
            (hpChange, shieldChange) = Split(loss, state.Shield, Server.Tables.Find<DamageTypeRow>(damageType));
            hpChange = Math.Min(hpChange, state.Hp);
            // Only one's own end takes a life that cannot be killed.
            if (damageType != SelfDie)
                hpChange = Use<BuffEffects>().Spare(fighter, hpChange);
        }
        if (hpChange == 0 && shieldChange == 0)
            return;

        bool isCure = change >= 0;
        if (!isCure)
            _lastBlows[fighter] = new(damageType, 0, 1);
        state.Hp += isCure ? hpChange : -hpChange;
        state.Shield -= shieldChange;
        if (isCure && hpChange > 0)
            Cured?.Invoke(fighter, source, hpChange);
        Use<ChunkInterest>()
            .SendToWatchers(
                fighter,
                "zone_cure",
                body =>
                {
                    WriteAddress(body, fighter);
                    body.WriteInt(hpChange);
                    body.WriteInt(shieldChange);
                    body.WriteByte(isCure);
                    body.WriteByte(playEffect);
                    WriteTrailer(body);
                }
            );
        AfterChange(fighter, source, fighter.Position, dieHitId: 0, precision: 1);
    }

    internal static void WriteAddress(CBuffer to, Fighter fighter)
    {
        to.WriteLong(fighter.Pid);
        to.WriteByte((byte)EntityKind.Character);
    }

    private void WriteTrailer(CBuffer to) => Room.WriteCause(to);

    private void AfterChange(Fighter fighter, Fighter cause, Vector3 attackPosition, int dieHitId, int precision)
    {
        Announce(fighter);
        // In a team room a fighter may go down instead, while a mate stands.
        if (fighter.State.Hp <= 0 && !Room.ModulesOf<Downs>().Any(downs => downs.TryDown(fighter, cause)))
            Kill(fighter, FinisherOf(fighter, cause), attackPosition, dieHitId, precision);
        else
            Use<TeamReports>().Announce(fighter);
    }

    // A sheep that dies by itself, its time or the circle is the kill of whoever downed it, by the blow that did.
    private Fighter FinisherOf(Fighter fighter, Fighter cause)
    {
        if (Room.ModulesOf<Downs>().FirstOrDefault() is not { } downs)
            return cause;

        var (killer, blow) = downs.Finisher(fighter, cause, LastBlow(fighter));
        _lastBlows[fighter] = blow;
        return killer;
    }

    /// <summary>
    /// A fighter's own shield, topped up by what its client asks while the fire shield pulses: only while it lives and
    /// holds a shield, never below what it has nor above its maximum, and told to those who see it.
    /// </summary>
    [Command("zone_chr_changeshield")]
    private void ChangeShield(RoomPlayer sender, BattleCommand command)
    {
        var amount = command.Body.ReadLong();
        var state = sender.State;
        if (Room.State != RoomState.Running || state.Life != Life.Alive || state.MaxShield <= 0 || amount <= 0)
            return;

        var filled = (int)Math.Min(state.MaxShield, state.Shield + Math.Min(amount, state.MaxShield));
        if (filled == state.Shield)
            return;
        state.Shield = filled;
        Announce(sender);
    }

    /// <summary>Tells everyone who sees the fighter its hit points and shield, and their maxima.</summary>
    public void Announce(Fighter fighter)
    {
        var state = fighter.State;
        Use<ChunkInterest>()
            .SendToWatchers(
                fighter,
                "zone_chr_hp",
                body =>
                {
                    body.WriteLong(fighter.Pid);
                    body.WriteInt(state.Hp);
                    body.WriteInt(state.ConstMaxHp);
                    body.WriteInt(state.OriginMaxHp);
                    body.WriteInt(state.MaxHp);
                    body.WriteInt(state.Shield);
                    body.WriteInt(state.MaxShield);
                    WriteTrailer(body);
                }
            );
        Announced?.Invoke(fighter);
    }

    private void Kill(Fighter fighter, Fighter killer, Vector3 attackPosition, int dieHitId, int precision)
    {
        var state = fighter.State;
        (state.Hp, state.Shield, state.Life, state.TeamState) = (0, 0, Life.Dead, TeamState.Dead);
        Use<ChunkInterest>()
            .SendToWatchers(
                fighter,
                "zone_die",
                body => WriteDeath(body, fighter, killer, attackPosition, dieHitId, precision)
            );
        Use<TeamReports>().Announce(fighter);
        Died?.Invoke(fighter, killer);
    }

    /// <summary>Tells one client again of a death that it seems to have missed; there it is nobody's kill.</summary>
    public void RetellDeath(Fighter fighter, RoomPlayer to)
    {
        if (fighter.State.Life == Life.Dead)
            to.Send(
                "zone_die",
                body => WriteDeath(body, fighter, fighter, fighter.Position, dieHitId: 0, precision: 1, retold: true)
            );
    }

    private void WriteDeath(
        CBuffer body,
        Fighter fighter,
        Fighter killer,
        Vector3 attackPosition,
        int dieHitId,
        int precision,
        bool retold = false
    )
    {
        WriteAddress(body, fighter);
        WriteAddress(body, killer);
        body.WriteVector3(attackPosition);
        body.WriteInt(dieHitId);
        body.WriteInt(precision);
        body.WriteByte(fighter.State.CanBeReborn);
        // A death told again is one that the client missed when it came: it applies as it comes.
        if (retold)
        {
            body.WriteLong(0);
            body.WriteInt(0);
        }
        else
            WriteTrailer(body);
    }
}

/// <summary>The kind of damage of a loss, the gun and precision of a shot, and the row of the monster that dealt it.</summary>
public readonly record struct Blow(int DamageType, int GunId, int Precision, int MonsterTab = 0);

/// <summary>What a hit report says beside its loss.</summary>
public readonly record struct HitDetails(
    int Precision,
    int GunId,
    int HitId,
    int DieHitId,
    Vector3 AttackPosition,
    bool Critical,
    ulong MonsterUid = 0
);

/// <summary>How one type of damage acts on shields and hit points.</summary>
[Table("battle/creature/damageType")]
public sealed record DamageTypeRow(int Id, float ShieldFac = 1, float HpFac = 1);
