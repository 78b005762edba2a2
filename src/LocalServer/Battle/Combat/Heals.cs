using System.Numerics;
using Newtonsoft.Json.Linq;

namespace Windfall.LocalServer;

/// <summary>
/// Holds each heal that a client reports to what a skill, buff, item, passive or prop of its source allows now: the
/// amount of its row and the team mates within its reach. A heal beyond its row counts up to the row; one that nothing
/// allows, or one to an enemy, counts not at all. Pulsed heals count once a pulse, and an item's once a use.
/// </summary>
public sealed class Heals : RoomModule
{
    private const byte FightSlot = 1;
    private const byte HeroSlot = 2;

    // Positions come with the frames, a moment behind the client that measured the reach.
    private const float ReachSlack = 3;

    // A pulse may come a little early when the one before it was held up.
    private const double PulseSlackSeconds = 0.25;

    // An item's heals follow its use at once; a few seconds cover the mates' heals that the passive sends after it.
    private static readonly TimeSpan GrantLife = TimeSpan.FromSeconds(3);

    // A cure's client heals at its start and then at each interval, so its last pulse can come just after its end.
    private static readonly TimeSpan CureGrace = TimeSpan.FromSeconds(1.5);

    private const string MedicineClass = "MedicineData";
    private const string TeamMedicineClass = "MedicineTeamData";
    private const string MeatClass = "MeatData";
    private const string RangeMedicinePassive = "PassiveRangeMedicine";
    private const string RecoveryStick = "RecoveryStickProp";

    // Heals that one event gives once: a medicine's to its user and mates, a kill's to its killer, a rescue's to the
    // rescued.
    private readonly List<Grant> _grants = [];

    // The cures that have just left their carriers, whose last pulse may still be on its way.
    private readonly List<EndedCure> _endedCures = [];

    // When a pulsed heal last counted, by its source, its target and what pulsed.
    private readonly Dictionary<(Fighter Source, Fighter Target, string Pulse), DateTimeOffset> _pulses = [];

    // The strikes on enemies that a life-stealing cast has made and not yet healed by, by its caster.
    private readonly Dictionary<Fighter, int> _strikes = [];

    private sealed record Grant(Fighter Target, int Amount, DateTimeOffset Until);

    private sealed record EndedCure(Fighter Carrier, IReadOnlyList<ActiveBuff> Layers, DateTimeOffset Until);

    /// <summary>One way to heal now: the most that it gives, and what counting a heal by it spends.</summary>
    private readonly record struct Allowance(int Amount, Action Spend);

    protected internal override void OnOpened()
    {
        Use<HitPoints>().Died += (_, killer) => GrantKill(killer);
        Use<HitPoints>().Hurted += (victim, attacker, _, _, _) =>
        {
            if (victim.Place.Team != attacker.Place.Team && StealsLife(attacker))
                _strikes[attacker] = _strikes.GetValueOrDefault(attacker) + 1;
        };
        Use<Buffs>().Ended += (carrier, layers) =>
        {
            _endedCures.RemoveAll(ended => ended.Until < Server.Loop.Now);
            if (layers.Count > 0 && layers[0].Row.NumbersOf(BuffKind.Cure) is not null)
                _endedCures.Add(new(carrier, layers, Server.Loop.Now + CureGrace));
        };
    }

    protected internal override void OnLeft(RoomPlayer player)
    {
        _grants.RemoveAll(grant => grant.Target == player);
        _endedCures.RemoveAll(ended => ended.Carrier == player);
        _strikes.Remove(player);
        foreach (var key in _pulses.Keys.Where(key => key.Source == player || key.Target == player).ToList())
            _pulses.Remove(key);
    }

    /// <summary>The part of a reported heal that counts, and spends what allowed it; 0 when nothing of the source's allows it.</summary>
    public int Allow(Fighter target, Fighter source, int amount)
    {
        if (amount <= 0 || (target != source && target.Place.Team != source.Place.Team))
            return 0;

        var allowances = Allowances(target, source).ToList();
        if (allowances.Count == 0)
            return 0;

        // The narrowest way that covers the heal, so that a pulse does not spend a medicine; else the widest.
        var covering = allowances.Where(allowance => allowance.Amount >= amount).ToList();
        var chosen =
            covering.Count > 0
                ? covering.MinBy(allowance => allowance.Amount)
                : allowances.MaxBy(allowance => allowance.Amount);
        chosen.Spend();
        var factor = 1 + Factor(target, BuffKind.HealthRegen);
        return Math.Min(amount, (int)Math.Ceiling(chosen.Amount * factor));
    }

    /// <summary>A use of an item from the bag that heals: its user, and the mates whom the item or a passive reaches.</summary>
    public void OnUsed(Fighter user, int itemId, int count)
    {
        if (Server.Tables.Find<HealItemRow>(itemId) is not { AddHp: > 0 } row || count <= 0)
            return;

        if (row.ClassName is not (MedicineClass or TeamMedicineClass or MeatClass))
            return;

        var until = Server.Loop.Now + GrantLife;
        _grants.RemoveAll(grant => grant.Until < Server.Loop.Now);
        var heal = row.ClassName == MeatClass ? row.AddHp * user.State.OriginMaxHp : MedicineHeal(user, row);
        _grants.Add(new(user, (int)Math.Ceiling(heal * count), until));
        if (row.ClassName == TeamMedicineClass)
            foreach (var mate in MatesNear(user, row.Range))
                _grants.Add(new(mate, (int)Math.Ceiling(heal), until));
        if (row.ClassName == MedicineClass && Use<Passives>().Has(user, RangeMedicinePassive))
        {
            var share = heal * Use<Passives>().Value(user, RangeMedicinePassive, "HealthPercent");
            var reach = Use<Passives>().Value(user, RangeMedicinePassive, "Range");
            foreach (var mate in MatesNear(user, reach))
                _grants.Add(new(mate, (int)Math.Ceiling(share), until));
        }
    }

    /// <summary>A heal that one event gives once, if its client reports it within a few seconds.</summary>
    public void GrantHeal(Fighter target, int amount)
    {
        if (amount <= 0)
            return;

        _grants.RemoveAll(grant => grant.Until < Server.Loop.Now);
        _grants.Add(new(target, amount, Server.Loop.Now + GrantLife));
    }

    // As the client measures it: a share of the base hit points, more under a buff that strengthens medicines.
    private float MedicineHeal(Fighter user, HealItemRow row) =>
        row.AddHp * user.State.OriginMaxHp * (1 + Factor(user, BuffKind.ChangeMedicineHp));

    private IEnumerable<Fighter> MatesNear(Fighter user, float reach) =>
        Room.Fighters.Where(mate =>
            mate != user
            && mate.Place.Team == user.Place.Team
            && mate.State.Life != Life.Dead
            && Near(mate, user.Position, reach)
        );

    private IEnumerable<Allowance> Allowances(Fighter target, Fighter source)
    {
        var now = Server.Loop.Now;
        foreach (var grant in _grants.Where(grant => grant.Target == target && grant.Until >= now).ToList())
        {
            // A grant to the target from a mate's medicine counts whoever of the team reports it.
            yield return new(grant.Amount, () => _grants.Remove(grant));
        }
        foreach (var slot in (byte[])[FightSlot, HeroSlot])
        {
            if (SkillAllowance(target, source, slot) is { } allowance)
                yield return allowance;
        }
        foreach (var allowance in BuffAllowances(target, source))
            yield return allowance;
        foreach (var allowance in StickAllowances(target, source))
            yield return allowance;
    }

    /// <summary>What the source's skill in a slot heals, by its class and row, while it may.</summary>
    private Allowance? SkillAllowance(Fighter target, Fighter source, byte slot)
    {
        if (Skills.SlotOf(source, slot) is not { SkillId: not 0 } skill)
            return null;
        if (Server.Tables.Find<HealSkillRow>(skill.SkillId) is not { Class: { } className } row)
            return null;

        var numbers = Numbers(row.Params);
        float Number(string key, float fallback = 0) => numbers.GetValueOrDefault(key, fallback);
        var casting = Use<Skills>().CastsOrJustEnded(source, slot);
        var self = target == source;
        var max = target.State.MaxHp;
        var pulse = $"skill {skill.SkillId}";
        return className switch
        {
            "SkillHealth" when casting && self && row.ContTime > 0 => Paced(
                source,
                target,
                pulse,
                Number("Interval", 1),
                max * Number("MaxAddPer") / row.ContTime * Number("Interval", 1)
            ),
            "SkillAutoHealth" when self && Number("MaxTime") > 0 => Paced(
                source,
                target,
                pulse,
                Number("Interval", 1),
                max / Number("MaxTime") * Number("Interval", 1)
            ),
            "SkillRangeCure" when casting && Near(target, source.Position, Number("Range")) => Paced(
                source,
                target,
                pulse,
                Number("Interval", 1),
                max * Number("CureFactor")
            ),
            // A bullet that strikes heals its shooter: once for each strike on an enemy that the server has seen, and
            // once ahead of it, since the heal's report may come in before its strike's.
            "SkillBloodThirsty" when casting && self && _strikes.GetValueOrDefault(source) > -1 => new(
                (int)Number("HPReply"),
                // The heal ahead of the first strike spends from none counted yet.
                () => _strikes[source] = _strikes.GetValueOrDefault(source) - 1
            ),
            // The move heals once as it starts.
            "SkillDoAction" when casting && self => Paced(source, target, pulse, row.ContTime, Number("HPReply")),
            _ => null,
        };
    }

    /// <summary>Whether a slot of the fighter casts a life-stealing skill now, or has just ended one.</summary>
    private bool StealsLife(Fighter fighter)
    {
        foreach (var slot in (byte[])[FightSlot, HeroSlot])
        {
            if (
                Skills.SlotOf(fighter, slot) is { SkillId: not 0 } skill
                && Server.Tables.Find<HealSkillRow>(skill.SkillId) is { Class: "SkillBloodThirsty" }
                && Use<Skills>().CastsOrJustEnded(fighter, slot)
            )
                return true;
        }
        return false;
    }

    /// <summary>The target's healing buffs that the source gave it, or its own; an after-kill cure is granted by the kill.</summary>
    private IEnumerable<Allowance> BuffAllowances(Fighter target, Fighter source)
    {
        var now = Server.Loop.Now;
        var ended = _endedCures
            .Where(cure => cure.Carrier == target && cure.Until >= now)
            .Select(cure => cure.Layers.ToList());
        var buffs = target.State.Buffs.OfType<ActiveBuff>().GroupBy(buff => buff.Row).Select(group => group.ToList());
        foreach (var layers in buffs.Concat(ended).ToList())
        {
            var row = layers[0].Row;
            if (row.NumbersOf(BuffKind.Cure) is not { } cure)
                continue;
            var caster = layers[0].Caster;
            if (caster != source.Pid && target != source)
                continue;

            // What the request that gave the buff put in place of the row's numbers is its asker's word, and no lay of
            // the content asks either: it holds only where it heals less than the row, a smaller share or a longer
            // interval, where a larger share asked by the healed one's own client filled its bar at once.
            var factor = MathF.Min(Overridden(layers[0], CureFactorKey) ?? cure.CureFactor, cure.CureFactor);
            var interval = MathF.Max(Overridden(layers[0], IntervalKey) ?? cure.Interval, cure.Interval);
            var measure = cure.IsMasterFactor && Room.Find(caster) is { } master ? master : target;
            var amount = cure.CureValue + measure.State.MaxHp * factor * layers.Count;
            yield return Paced(source, target, $"buff {row.Id}", interval, amount);
        }
    }

    private const int IntervalKey = 3;
    private const int CureFactorKey = 4;

    private static float? Overridden(ActiveBuff buff, int key) =>
        buff
            .Overrides.Kinds.Where(kind => kind.Kind == (int)BuffKind.Cure)
            .SelectMany(kind => kind.Values)
            .Where(value => value.Key == key)
            // A number that is no share or interval (NaN, infinite, below zero) is no ask at all: NaN would win both
            // bounds above and let every heal count at once.
            .Where(value => double.IsFinite(value.Value) && value.Value >= 0)
            .Select(value => (float?)value.Value)
            .FirstOrDefault();

    /// <summary>A recovery stick of the source's heals the team mates around it once each of its pulses.</summary>
    private IEnumerable<Allowance> StickAllowances(Fighter target, Fighter source)
    {
        foreach (var prop in Use<Props>().All)
        {
            if (prop.CreatorPid != source.Pid || prop.Row.ClassName != RecoveryStick)
                continue;
            if (!Near(target, prop.Position, prop.Row.Number("area", 0)))
                continue;

            var pulse = $"prop {prop.Uid}";
            yield return Paced(source, target, pulse, prop.Row.Number("cureTime", 0), prop.Row.Number("cureValue", 0));
        }
    }

    private void GrantKill(Fighter killer)
    {
        foreach (var group in killer.State.Buffs.OfType<ActiveBuff>().GroupBy(buff => buff.Row))
        {
            if (group.Key.NumbersOf(BuffKind.AfterKillCure) is not { } cure)
                continue;
            var amount = killer.State.MaxHp * cure.CureFactor * group.Count();
            _grants.Add(new(killer, (int)Math.Ceiling(amount), Server.Loop.Now + GrantLife));
        }
    }

    /// <summary>A heal of the amount, unless one of the same pulse has counted within its interval.</summary>
    private Allowance Paced(Fighter source, Fighter target, string pulse, float interval, float amount)
    {
        var key = (source, target, pulse);
        var now = Server.Loop.Now;
        if (_pulses.TryGetValue(key, out var last) && (now - last).TotalSeconds < interval - PulseSlackSeconds)
            return new(0, () => { });

        return new((int)Math.Ceiling(amount), () => _pulses[key] = now);
    }

    private float Factor(Fighter fighter, BuffKind kind) =>
        fighter.State.Buffs.OfType<ActiveBuff>().Select(buff => buff.Row.NumbersOf(kind)?.ChangeFactor ?? 0).Sum();

    private static bool Near(Fighter fighter, Vector3 centre, float reach) =>
        Vector3.Distance(fighter.Position, centre) <= reach + ReachSlack;

    private static Dictionary<string, float> Numbers(string? json)
    {
        var numbers = new Dictionary<string, float>();
        if (string.IsNullOrWhiteSpace(json))
            return numbers;

        foreach (var (key, value) in JObject.Parse(json))
        {
            if (value?.Type is JTokenType.Integer or JTokenType.Float)
                numbers[key] = value.Value<float>();
        }
        return numbers;
    }

    [Table("battle/character/CharacterSkill")]
    private sealed record HealSkillRow(int Id, string? Class = null, float ContTime = 0, string? Params = null);

    /// <param name="AddHp">The share of the base hit points that a use heals.</param>
    [Table("battle/zoneitem/zoneitem")]
    private sealed record HealItemRow(int Id, string? ClassName = null, float AddHp = 0, float Range = 0);
}
