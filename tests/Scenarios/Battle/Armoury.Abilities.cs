/*
 * Runs the tables of buffs, special moves and skills through a live battle, row by row, and
 * compares what this client shows with the state read through Server.Game.Run. CarryEveryBuff,
 * PlayEverySpecialMove and CastEverySkill each walk one table, pass over rows whose classes Meets
 * turns down, and wait for each effect to begin and to end. The rows share one hero and one
 * target, so each has to leave them fit for the next: buffs run out, hit points are healed and
 * cooldowns are waited for or cleared.
 */
using Windfall.LocalServer;
using SkillsModule = Windfall.LocalServer.Skills;

namespace Windfall.Scenarios;

internal sealed partial class Armoury
{
    // Long buffs are given this long, so that each can be seen to end.
    private const double LongestBuffSeconds = 3;
    private const int BuffAttack = 300;
    /// <summary>
    /// Hit points taken from the hero before a healing skill, so that the heal has something to
    /// give back.
    /// </summary>
    private const int Hurt = 300;
    private static readonly Vector3 Away = -Vector3.UnitZ;

    /// <summary>
    /// Each buff is given by the server, comes to this client with each of its kinds, and ends on time. Harm comes from
    /// the target, so that what it deals is the target's client's to tell.
    /// </summary>
    private async Task CarryEveryBuff()
    {
        await Stand(GunRange);
        foreach (var row in TableMgr.Rows<BuffDeploy>())
        {
            // The three columns are narrowed to those in use: Silence, none, SelfPause becomes
            // Silence, SelfPause.
            EBuffAttrType[] kinds =
            [
                .. new[] { row.buffAttrClass1, row.buffAttrClass2, row.buffAttrClass3 }.Where(kind =>
                    kind != EBuffAttrType.none
                ),
            ];
            // All stops at the first kind that Meets turns down, so later kinds of that row are
            // not passed to it. A row without kinds goes through, and is then judged by its id
            // alone.
            if (!kinds.All(kind => Meets($"Buff{kind}Attr")))
                continue;
            await CarryBuff(row, kinds);
        }
    }

    private async Task CarryBuff(BuffDeploy row, EBuffAttrType[] kinds)
    {
        // A duration above 0 and up to 3 s is kept, and anything else becomes 3 s: 2 stays 2,
        // while 0 and 10 both give 3.
        var seconds = row.duration is > 0 and <= (float)LongestBuffSeconds ? row.duration : LongestBuffSeconds;
        var harmful = row.debuffFlag != BuffDeploy.DebuffType.isBuff;
        // Hit points and size are read before the buff is given, since it may change them as soon
        // as it acts.
        var hpBefore = ServerHp(GamePlayer.Pid);
        var scale = Hero.Transform.LocalScale;
        var given = Server.Game.Run(() =>
        {
            var overrides = new BuffOverrides([(1, seconds)], []);
            return Me.Room.Module<Buffs>().Add(Me, row.id, harmful ? Target : Me, BuffAttack, overrides);
        });
        Check(given, $"the server gives buff {row.id}");
        await Until(() => Hero.buffMgr.HasBuffId(row.id), $"buff {row.id} ({row.name}) comes to the hero");
        foreach (var kind in kinds)
            Check(Hero.buffMgr.HasBuffAttr(kind), $"buff {row.id} acts as {kind}");
        if (kinds.Contains(EBuffAttrType.ModelLarger))
            Check(Hero.Transform.LocalScale.X > scale.X * 1.1f, $"buff {row.id} makes the hero larger");
        if (kinds.Contains(EBuffAttrType.SelfPause))
            Check(Hero.SelfPause, $"buff {row.id} stuns the hero");
        if (kinds.Contains(EBuffAttrType.Silence))
            Check(Hero.Trigger.CheckInSilence(), $"buff {row.id} silences the hero");
        await CheckWhatTheServerDoes(row, kinds);
        // Harm over time comes some while after the buff does, so this waits for a first loss
        // instead of checking at once.
        if (kinds.Intersect([EBuffAttrType.GasBomb, EBuffAttrType.LayerDot, EBuffAttrType.PhysicalDot]).Any())
            await Until(
                () => ServerHp(GamePlayer.Pid) < hpBefore,
                $"buff {row.id} takes the hero's hit points on the server"
            );

        // The buff has to be gone on both sides, from the client's manager and from the server's
        // list. The limit leaves 3 s to spare: a 2 s buff has up to 5 s from here.
        await Until(
            () => !Hero.buffMgr.HasBuffId(row.id) && !Carries(row.id),
            $"buff {row.id} expires",
            withinSeconds: (float)seconds + 3
        );
        // The size must be back as soon as the buff is gone, while the stun below is given some
        // time to lift.
        if (kinds.Contains(EBuffAttrType.ModelLarger))
            CheckNear(scale.X, Hero.Transform.LocalScale.X, 0.01f, $"the hero's size after buff {row.id}");
        if (kinds.Contains(EBuffAttrType.SelfPause))
            await Until(() => !Hero.SelfPause, $"the hero moves again after buff {row.id}");
        if (kinds.Contains(EBuffAttrType.AddMaxHp))
            CheckEqual(
                Server.Game.Run(() => Me.State.ConstMaxHp),
                Server.Game.Run(() => Me.State.MaxHp),
                $"the full hit points after buff {row.id}"
            );
        // Harm from this row would otherwise carry over into the next one's figures.
        if (ServerHp(GamePlayer.Pid) < Server.Game.Run(() => Me.State.MaxHp))
            await Heal(GamePlayer.Pid);
    }

    /// <summary>The kinds that the clients leave to the server.</summary>
    private async Task CheckWhatTheServerDoes(BuffDeploy row, EBuffAttrType[] kinds)
    {
        if (kinds.Contains(EBuffAttrType.AddMaxHp))
        {
            // The server's raised figure is read once and this client is then held to it.
            // ConstMaxHp serves as the figure without the buff, to which CarryBuff expects MaxHp
            // to return.
            var full = Server.Game.Run(() => Me.State.MaxHp);
            Check(
                full > Server.Game.Run(() => Me.State.ConstMaxHp),
                $"buff {row.id} raises the full hit points on the server"
            );
            await Until(
                () => Hero.AttrMgr.GetFullHp() == full,
                $"this client hears of buff {row.id}'s full hit points"
            );
        }
        if (kinds.Contains(EBuffAttrType.ImmuneDeath))
        {
            // Ten times the full hit points is far more than the hero has: with a MaxHp of 1000, a
            // change of -10000 must still leave 1 hit point and Life.Alive.
            Server.Game.Run(() => Me.Room.Module<HitPoints>().Change(Me, Target, -10 * Me.State.MaxHp, 2, false));
            CheckEqual(
                (1, Life.Alive),
                Server.Game.Run(() => (Me.State.Hp, Me.State.Life)),
                $"the hit points of a hero under buff {row.id}"
            );
            await Until(
                () => Hero.AttrMgr.GetCurHp() == 1 && !Hero.InDie,
                $"the hero keeps its last hit point under buff {row.id}"
            );
        }
        if (kinds.Contains(EBuffAttrType.AddDamageFactor) || kinds.Contains(EBuffAttrType.AddDamageFactorAndDefense))
        {
            var before = ServerHp(OtherPid);
            // The hit is dealt on this client's copy of the target, and the damage it returns is
            // the measure for the server. The server must take strictly more: 150 returned and 150
            // lost would fail the check.
            var reported = (int)
                Mirror!.Hit(
                    Hero,
                    1,
                    0,
                    Hero.Transform.Position,
                    DamageParamPool.Create(1, 150, Hero)!,
                    eDamageType.Bullet
                );
            await Until(() => ServerHp(OtherPid) < before, $"a hit under buff {row.id} counts");
            var lost = before - ServerHp(OtherPid);
            Check(lost > reported, $"buff {row.id} makes the server take more than the {reported} reported: {lost}");
            await Heal(OtherPid);
        }
    }

    /// <summary>
    /// Asks the server's own list, so that a buff's end does not rest on this client's view alone.
    /// Entries that are not ActiveBuff are passed over.
    /// </summary>
    private bool Carries(int buffId) =>
        Server.Game.Run(() => Me.State.Buffs.OfType<ActiveBuff>().Any(buff => buff.Row.Id == buffId));

    /// <summary>Each move's shoes are picked; the move plays on the server's answer and spends its energy.</summary>
    private async Task PlayEverySpecialMove()
    {
        // The server keeps the cooldown of the last move, as the move button does.
        var readyAt = 0f;
        foreach (var row in TableMgr.Rows<CharacterShiftDeploy>())
        {
            if (!Meets(row.className))
                continue;

            await Stand(GunRange);
            // Each move met here needs a shift item of its own, because it is equipped by picking
            // that item up and not by setting it on the server.
            var item = ZoneItemDeploy.GetDeployByTableId(row.id, EZoneItemType.shift)!;
            await PickUp(item.id, () => ZoneBag.Shift?.TableId == item.id, $"the shoes of move {row.id}");
            await Until(
                () => Server.Game.Run(() => Me.State.ShiftId) == row.id && Hero.ShiftMgr.HasShift,
                $"move {row.id} ({row.className}) is equipped"
            );
            var energy = Hero.CommonEnergyMgr;
            // These waits come before the press so that what follows belongs to this row: with
            // full energy any spending shows as less than 1, and with no Shift state left over,
            // the next one seen is this move's.
            await Until(() => energy.CurrEnergyPercent >= 1, "the energy is full");
            await Until(() => !Hero.StateMgr.Has(EChrState.Shift), "no move plays");
            await Until(() => Clock.RealTime >= readyAt, "the last move has cooled down");

            // The packs show as AirBag and not as Shift, so the waits further down would not fit
            // them.
            if (row.className is nameof(JetPackAction) or nameof(RocketBagAction))
            {
                readyAt = await FlyPack(row);
                continue;
            }

            Hero.ShiftMgr.CastShift(Hero.Transform.Forward);
            // The cooldown counts from the press: one at 100 s with a Cd of 8 makes the next row
            // wait until 108 s.
            readyAt = Clock.RealTime + row.Cd;
            // No await lies between the press and this check, so a move seen here would have
            // started without waiting for the server.
            Check(!Hero.StateMgr.Has(EChrState.Shift), "a press alone plays nothing");
            await Until(() => Hero.StateMgr.Has(EChrState.Shift), $"move {row.id} plays on the server's answer");
            Check(energy.CurrEnergyPercent < 1, $"move {row.id} spends energy");
            await Until(() => !Hero.StateMgr.Has(EChrState.Shift), $"move {row.id} ends", withinSeconds: 10);
            await Seconds(0.5f);
        }
        // Puts id 0 in place of the last row's move, which would otherwise stay equipped for what
        // runs next.
        Server.Game.Run(() => Me.Room.Module<SpecialMoves>().Equip(Me, 0));
    }

    /// <summary>
    /// A flying pack lifts the hero into the air and spends energy: the jet pack while its button is held, the rocket
    /// bag on the server's answer. Both come down. Gives when the move has cooled down.
    /// </summary>
    private async Task<float> FlyPack(CharacterShiftDeploy row)
    {
        var energy = Hero.CommonEnergyMgr;
        // A held pack gives this time back unchanged, so it does not hold up the next row; a
        // pressed one adds its Cd.
        var readyAt = Clock.RealTime;
        if (row.CanPress)
        {
            Hero.ShiftMgr.StartPress();
            await Until(() => Hero.StateMgr.Has(EChrState.AirBag), $"move {row.id} lifts off while held");
            // The button stays down for another half second in the air, and the hero comes down
            // only after the release.
            await Seconds(0.5f);
            Hero.ShiftMgr.EndPress();
        }
        else
        {
            Hero.ShiftMgr.CastShift(Hero.Transform.Forward);
            readyAt += row.Cd;
            Check(!Hero.StateMgr.Has(EChrState.AirBag), "a press alone lifts nothing");
            await Until(() => Hero.StateMgr.Has(EChrState.AirBag), $"move {row.id} lifts off on the server's answer");
        }
        Check(energy.CurrEnergyPercent < 1, $"move {row.id} spends energy");
        await Until(() => !Hero.StateMgr.Has(EChrState.AirBag), $"move {row.id} comes down", withinSeconds: 15);
        await Seconds(0.5f);
        return readyAt;
    }

    /// <summary>
    /// Each skill row in the hero slot: a cast on the server's word, its cooldown on both sides, and what it does; a
    /// passive skill heals by itself.
    /// </summary>
    private async Task CastEverySkill()
    {
        CheckEveryHeroHasItsSkills();
        foreach (var row in TableMgr.Rows<CharacterSkillDeploy>())
        {
            // A monster's skill, such as the co-op boss's rush and throw, is no character's: the co-op scenario meets it.
            if (IsMonsterSkill(row.Class) || !Meets(row.Class))
                continue;

            await Stand(GunRange);
            await Heal(GamePlayer.Pid);
            await EquipReady(row);
            // Of the skills that act by themselves, the self-heal heals here; the scan hider and the auto-scan act on
            // scans, which their heroes' scenario follows.
            if (row.CanCast == 0)
            {
                if (row.Class == nameof(SkillAutoHealth))
                    await CheckPassive(row);
            }
            else
                await Cast(row);
        }
    }

    /// <summary>
    /// Looks the name up as a type in MonsterSkill's own assembly and namespace. A null, empty or
    /// unknown name gives false, and so does MonsterSkill itself, since IsSubclassOf does not count
    /// the type as its own subclass.
    /// </summary>
    private static bool IsMonsterSkill(string? className) =>
        className is { Length: > 0 }
        && typeof(MonsterSkill).Assembly.GetType(typeof(MonsterSkill).Namespace + "." + className) is { } type
        && type.IsSubclassOf(typeof(MonsterSkill));

    /// <summary>
    /// Goes from the heroes to the skills, while CastEverySkill walks the skill rows and would not
    /// notice a hero that names a missing one. A hero whose list is null or not two long fails the
    /// first check.
    /// </summary>
    private static void CheckEveryHeroHasItsSkills()
    {
        foreach (var hero in TableMgr.Rows<ItemDeploy>().Where(item => item.type == EItemType.Fashion))
        {
            Check(hero.HeroSkills is { Length: 2 }, $"hero {hero.id} brings a hero skill and a fight skill");
            foreach (var skill in hero.HeroSkills!)
                Check(
                    TableMgr.GetDeploy<CharacterSkillDeploy>(skill) is not null,
                    $"hero {hero.id}'s skill {skill} has its row"
                );
        }
    }

    private async Task EquipReady(CharacterSkillDeploy row)
    {
        Server.Game.Run(() =>
        {
            // All the skills take turns in one slot, so the last row's cooldown is cleared there
            // before the new skill is equipped.
            SkillsModule.SlotOf(Me, HeroSlot)!.CooldownEnd = 0;
            Me.Room.Module<SkillsModule>().Equip(Me, HeroSlot, row.id);
        });
        await Until(
            () => Hero.SkillMgr.GetSkill(EChrSkillType.Hero)?.Deploy.id == row.id,
            $"skill {row.id} ({row.Class}) is equipped"
        );
        // This client follows the cooldown by itself, so clearing it on the server is not enough
        // to go on.
        await Until(() => !Hero.SkillMgr.GetInSkillCd(EChrSkillType.Hero), $"skill {row.id} is ready");
    }

    private async Task CheckPassive(CharacterSkillDeploy row)
    {
        // The figure is taken right after the harm, so any rise above it counts: from 700 to 705
        // is enough.
        var hurt = HurtHero();
        await Until(() => ServerHp(GamePlayer.Pid) > hurt, $"passive skill {row.id} heals the hero on the server");
    }

    /// <summary>
    /// Takes the hit points and reads what is left in the same run on the server, so that the
    /// figure returned belongs to this harm.
    /// </summary>
    private int HurtHero() =>
        Server.Game.Run(() =>
        {
            Me.Room.Module<HitPoints>().Change(Me, Me, -Hurt, CommonCure, playEffect: false);
            return Me.State.Hp;
        });

    private async Task Cast(CharacterSkillDeploy row)
    {
        // Only these three classes are hurt first. For the others hurt stays 0 and is not used, as
        // the healing case at the end asks for heals too.
        var heals = row.Class is nameof(SkillHealth) or nameof(SkillRangeCure) or nameof(SkillDoping);
        var hurt = heals ? HurtHero() : 0;
        // The harm was done on the server, so the press waits until this client shows it as well.
        if (heals)
            await Until(() => Hero.AttrMgr.GetCurHp() == hurt, "the hero is hurt");

        var skills = Hero.SkillMgr;
        // Both are taken before the press: a changed cast time is the sign that the cast took
        // place, and the start gives the distance moved.
        var (start, castBefore) = (Hero.Transform.Position, skills.GetCastTime(EChrSkillType.Hero));
        skills.OnClickSkillBtn(Away, EChrSkillType.Hero);
        await Until(() => skills.GetCastTime(EChrSkillType.Hero) != castBefore, $"skill {row.id} is cast");
        foreach (var buff in row.Buffs ?? [])
            await Until(() => Hero.buffMgr.HasBuffId(buff), $"skill {row.id} gives its buff {buff}, from the server");

        // A skill that can be broken off is ended by a second press, and cools down from there.
        if (row.CanBreak == 1)
        {
            // Waits half the skill's time but no more than 1 s, so that the second press falls
            // within the cast: a ContTime of 1.2 gives 0.6 s, and 6 gives 1 s.
            await Seconds(Math.Min(1, row.ContTime / 2));
            skills.OnClickSkillBtn(Away, EChrSkillType.Hero);
        }
        await Until(
            () => !skills.GetSkill(EChrSkillType.Hero)!.InCast,
            $"skill {row.id} ends",
            withinSeconds: row.ContTime + 5
        );
        await Seconds(0.5f);

        Check(skills.GetInSkillCd(EChrSkillType.Hero) || row.Cd == 0, $"skill {row.id} cools down here");
        var slot = Server.Game.Run(() => SkillsModule.SlotOf(Me, HeroSlot)!);
        // CooldownEnd is a time of the server's loop, so it is compared with that loop's Timestamp
        // and not with this client's clock.
        Check(
            slot.CooldownEnd > Server.Game.Run(() => Server.Game.Loop.Timestamp),
            $"skill {row.id} cools down on the server"
        );
        // A thrown skill ends on this client once the throw leaves the hand; the server ends it by its own time.
        await Until(
            () => Server.Game.Run(() => SkillsModule.SlotOf(Me, HeroSlot)!.Cast is null),
            $"the server ends skill {row.id}'s cast",
            withinSeconds: row.ContTime + 2
        );

        var moved = Vector3.Distance(start.Flat, Hero.Transform.Position.Flat);
        // The distance is measured after the cast has ended, so a skill that returns the hero
        // shows about 0 and one that carries it away shows more than 3. Classes without a case
        // here are judged by their cast, buffs and cooldown alone.
        switch (row.Class)
        {
            case nameof(SkillTransfer) or nameof(SkillShotgunTransfer) or nameof(SkillOrbBlink):
                Check(moved > 3, $"skill {row.id} carries the hero: {moved} m");
                break;
            case nameof(SkillTeleport):
                CheckNear(0, moved, PlaceTolerance, $"skill {row.id} brings the hero back");
                break;
            case var _ when heals:
                await Until(() => ServerHp(GamePlayer.Pid) > hurt, $"skill {row.id} heals the hero on the server");
                break;
        }
        Log.Info($"Skill {row.id} ({row.Class}) was cast, and moved the hero {moved} m");
    }
}
