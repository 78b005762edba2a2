using Windfall.LocalServer;

namespace Windfall.Scenarios;

// The royale's moves with skills, special moves and buffs.
internal sealed partial class HostileBattleScenario
{
    private const int SuperBump = 1024;
    private const int DashShoes = 1301;
    private const int DashMove = 1;
    private const int RageScroll = 1901;
    private const int Rage = 1009;
    private const int FireCannon = 1271;
    private const int Flames = 80208;
    private static readonly (int Id, string Named)[] InvincibleRows =
    [
        (1, "the invincibility that never ends"),
        (106, "a charge's guard, with no charge cast"),
        (6002, "the spared death's invincibility, with no death spared"),
    ];
    private const int Transform = 1011;
    private const int Hook = 1105;
    private const int Stun = 109;
    private const int ControlImmunity = 131;
    private const int ExpandShield = 8;
    private const int EagleEye = 1116;
    private const int EagleSight = 1105;
    private const int Hunter = 1112;
    private const int HuntReward = 1104;
    private const int ZombieRow = 90401;
    private const int WarRoar = 1015;
    private const int RoarRage = 111;
    private const float RoarRageSeconds = 15;
    private const float LateRoarSeconds = 4;

    /// <summary>
    /// The transform cast, its control immunity asked at the cast and again a moment later, as an ask again up to 6 s
    /// after the cast's end would start its 15 s afresh. Last in the royale, as the transform is Cyd's for 10 s.
    /// </summary>
    private async Task TryASkillsBuffAgain()
    {
        ReadyInTheHeroSlot(Transform);
        await Forge("zone_skill_cast", body => Cast(body, Cyd, HeroSlot));
        await AskBuff(Cyd, ControlImmunity, 60);
        int? Since() =>
            OnServer(room =>
                room.Find(Cyd)!
                    .State.Buffs.OfType<ActiveBuff>()
                    .FirstOrDefault(buff => buff.Row.Id == ControlImmunity)
                    ?.StartTime
            );
        var first = Since();
        await Seconds(1);
        await AskBuff(Cyd, ControlImmunity, 60);
        var again = Since();
        Refused(
            first is not null && again == first,
            "a transform's control immunity asked again within its cast, which would start its 15 s afresh",
            $"given at {first}, and after the ask again it runs from {again}"
        );
    }

    /// <summary>
    /// The war roar cast, and once its cast is over the eagle eye in its slot, whose 8 s sight Cyd asks at once: the eagle
    /// eye was never cast, where the roar's cast times, kept for the slot, gave most of the sight.
    /// </summary>
    private async Task CastTheRoarToItsEnd()
    {
        ReadyInTheHeroSlot(WarRoar);
        await Forge("zone_skill_cast", body => Cast(body, Cyd, HeroSlot));
        await Until(
            () => OnServer(room => Skills.SlotOf(room.Find(Cyd)!, HeroSlot) is { SkillId: WarRoar, Cast: null }),
            "the roar's cast is over",
            5
        );
    }

    // Equipped on the server, ready whatever the slot's cooldown from his casts before.
    private void ReadyInTheHeroSlot(int skillId) =>
        OnServer(room =>
        {
            room.Module<Skills>().Equip(room.Find(Cyd)!, HeroSlot, skillId);
            Skills.SlotOf(room.Find(Cyd)!, HeroSlot)!.CooldownEnd = 0;
            return 0;
        });

    /// <summary>
    /// The hunter's tracking cast, and its kill reward asked at once, with no kill of Cyd's in it; then after his kill
    /// of a scarecrow beside him, which no hunter tracks, and after his kill of a zombie beside him, which it may.
    /// </summary>
    private async Task TryAHuntersRewardWithNoKill()
    {
        ReadyInTheHeroSlot(Hunter);
        await Forge("zone_skill_cast", body => Cast(body, Cyd, HeroSlot));
        var casting = OnServer(room => Skills.SlotOf(room.Find(Cyd)!, HeroSlot) is { SkillId: Hunter, Cast: not null });
        await AskBuff(Cyd, HuntReward, 60);
        var given = OnServer(room => BuffSeconds(room.Find(Cyd)!, HuntReward));
        Refused(
            casting && given is null,
            "the hunter's kill reward asked in its cast with no kill",
            $"the hunt is cast: {casting}; the reward given for {given?.ToString() ?? "none"} s"
        );

        var scarecrowKilled = await KillBesideCyd(Dummy);
        await AskBuff(Cyd, HuntReward, 60);
        var forTheScarecrow = OnServer(room => BuffSeconds(room.Find(Cyd)!, HuntReward));
        var zombieKilled = await KillBesideCyd(ZombieRow);
        await AskBuff(Cyd, HuntReward, 60);
        var forTheZombie = OnServer(room => BuffSeconds(room.Find(Cyd)!, HuntReward));
        Refused(
            scarecrowKilled && zombieKilled && forTheScarecrow is null && forTheZombie is not null,
            "the hunter's kill reward asked in its cast after Cyd killed a scarecrow beside him, which no hunter tracks",
            $"killed: {scarecrowKilled}, the reward given for {forTheScarecrow?.ToString() ?? "none"} s; after a zombie"
                + $" killed ({zombieKilled}) for {forTheZombie?.ToString() ?? "none"} s"
        );
    }

    // A monster of the row beside Cyd, so weak that his bare hit kills it; whether it died.
    private async Task<bool> KillBesideCyd(int row)
    {
        var monster = OnServer(room =>
        {
            var placed = room.Module<Monsters>().Place(row, room.Find(Cyd)!.Position + new Vector3(2, 0, 2));
            placed.Hp = 10;
            return placed;
        });
        await ForgeHit(monster.Uid, EntityKind.Monster, Cyd, 50);
        return OnServer(room => room.Module<Monsters>().Find(monster.Uid) is null);
    }

    private async Task TryTheSightOfAnotherCast()
    {
        await CastTheRoarToItsEnd();
        OnServer(room =>
        {
            room.Module<Skills>().Equip(room.Find(Cyd)!, HeroSlot, EagleEye);
            return 0;
        });
        await AskBuff(Cyd, EagleSight, 60);
        var given = OnServer(room => BuffSeconds(room.Find(Cyd)!, EagleSight));
        Refused(
            given is null,
            "the eagle eye's sight asked once it is put in the slot where the war roar was just cast",
            $"given for {given?.ToString() ?? "none"} s"
        );
    }

    /// <summary>
    /// The transform's control immunity, given at the cast, kept past its end by a client that never asks its removal:
    /// where it lasted its 15 s, 5 s past the transform. Then the immunity asked 0.5 s after the end, which takes it
    /// away: where it had what was left of its 15 s, as though given when the cast ended.
    /// </summary>
    private async Task TryALateTransform()
    {
        await Until(
            () => OnServer(room => Skills.SlotOf(room.Find(Cyd)!, HeroSlot) is { SkillId: Transform, Cast: null }),
            "the transform's cast is over",
            12
        );
        var kept = OnServer(room => BuffSeconds(room.Find(Cyd)!, ControlImmunity));
        Refused(
            kept is null,
            "a transform's control immunity kept past its cast's end, its removal never asked",
            kept is null ? "it is gone" : $"it is still on, a buff of {kept:0.0} s"
        );

        await Seconds(0.5f);
        // Gone whatever the end did, so that the late ask is judged alone.
        OnServer(room =>
        {
            room.Module<Buffs>().Remove(room.Find(Cyd)!, ControlImmunity);
            return 0;
        });
        await AskBuff(Cyd, ControlImmunity, 60);
        var given = OnServer(room => BuffSeconds(room.Find(Cyd)!, ControlImmunity));
        Refused(
            given is null,
            "a transform's control immunity asked 0.5 s after its cast's end, which takes it away",
            $"given for {given?.ToString() ?? "none"} s"
        );
    }

    /// <summary>
    /// The hook cast beside Ada, its stun asked on her and again a moment later within the 1.5 s cast: the hook is no
    /// aura that lays its stun again each second, so the ask again would only stretch it.
    /// </summary>
    private async Task TryAHooksStunAgain()
    {
        var beside = ServerPlace(Ada) + new Vector3(3, 0, 0);
        Teleport(Cyd, beside);
        await Until(
            () => OnServer(room => Vector3.Distance(room.Find(Cyd)!.KnownPosition, beside)) < 1,
            "Cyd stands beside Ada"
        );
        ReadyInTheHeroSlot(Hook);
        await Forge("zone_skill_cast", body => Cast(body, Cyd, HeroSlot));
        await AskBuff(Ada, Stun, 2);
        int? Since() =>
            OnServer(room =>
                room.Find(Ada)!.State.Buffs.OfType<ActiveBuff>().FirstOrDefault(buff => buff.Row.Id == Stun)?.StartTime
            );
        var first = Since();
        await Seconds(0.8f);
        // Her own client may have ended it by now: an ask again that counted would lay it anew.
        await AskBuff(Ada, Stun, 2);
        var again = Since();
        Refused(
            first is not null && (again is null || again == first),
            "a hook's stun asked on Ada again within its cast, which would start its 2 s afresh",
            $"given at {first?.ToString() ?? "none"}, and after the ask again it runs from {again?.ToString() ?? "none"}"
        );
    }

    private const int HookMonster = 80103;

    /// <summary>
    /// The hook cast and its hook summoned in Cyd's hand, then frames of it in which it caught Ada: from 30 m off, which
    /// her own client would obey, dragging her to the hook, and from 4 m, where the hook could have touched her and
    /// her client drags her to it; then frames of it 40 m off, to where her client would drag her on. Then the hook is
    /// gone.
    /// </summary>
    private async Task TryAHooksCatchFromAfar()
    {
        await StandOff(Ada, 30);
        ReadyInTheHeroSlot(Hook);
        await Forge("zone_skill_cast", body => Cast(body, Cyd, HeroSlot));
        await Forge("zone_monster_create", body => Summon(body, HookMonster, Cyd, ServerPlace(Cyd)));
        var hook = OnServer(room =>
            room.Module<Monsters>().All.First(monster => monster.TabId == HookMonster && monster.CreatorPid == Cyd)
        );
        var adaStood = ServerPlace(Ada);
        var toward = Vector3.Normalize(adaStood - ServerPlace(Cyd));
        await ForgeHookFrames(hook, ServerPlace(Cyd) + toward, Ada);
        var adaAfar = ServerPlace(Ada);
        Refused(
            Vector3.Distance(adaAfar, adaStood) < 3,
            "frames of Cyd's hook in his hand, 30 m from Ada, that tell it caught her, as her client would drag her to it",
            $"Ada stands {Vector3.Distance(adaAfar, adaStood):0.0} m from where she stood"
        );

        Teleport(Ada, ServerPlace(Cyd) + new Vector3(4, 0, 0));
        await Until(
            () => Vector3.Distance(ServerPlace(Ada), ServerPlace(Cyd) + new Vector3(4, 0, 0)) < 1,
            "Ada stands 4 m from Cyd"
        );
        var adaNear = ServerPlace(Ada);
        await ForgeHookFrames(hook, ServerPlace(Cyd) + new Vector3(2, 0, 0), Ada);
        var dragged = ServerPlace(Ada);
        Check(
            Vector3.Distance(dragged, adaNear) > 1,
            $"a catch of Ada 2 m from the hook, 4 m from Cyd, drags her on her own client: she moved {Vector3.Distance(dragged, adaNear):0.0} m"
        );
        var far = ServerPlace(Cyd) + new Vector3(-40, 0, 0);
        await ForgeFrames(hook.Uid, EntityKind.Monster, () => far, _ => { });
        var afterFar = Vector3.Distance(ServerPlace(Ada), dragged);
        Refused(
            afterFar < 3,
            "frames of Cyd's hook 40 m off after its fair catch of Ada, to where her client would drag her",
            $"Ada stands {afterFar:0.0} m from where the catch took her"
        );
        OnServer(room =>
        {
            room.Module<Monsters>().KillSelf(hook);
            return 0;
        });
    }

    /// <summary>
    /// A few frames of the hook at a place, a fifth of a second apart, naming whom it caught, written as the client
    /// writes its frames.
    /// </summary>
    private Task ForgeHookFrames(RoomMonster hook, Vector3 at, ulong caught)
    {
        const short CaughtKey = 1;
        return ForgeFrames(
            hook.Uid,
            EntityKind.Monster,
            () => at,
            events => events.SaveMonsterParams(CaughtKey, (long)caught)
        );
    }

    /// <summary>A few frames of a creature, a fifth of a second apart, written as the client writes its frames.</summary>
    private async Task ForgeFrames(ulong uid, EntityKind kind, Func<Vector3> at, Action<HighEventFrame> addEvents)
    {
        for (var sent = 0; sent < 5; sent++)
        {
            var frame = Pool.New<FrameData>();
            frame.FrameCount = PhysicsSimulation.FixedFrameCount;
            frame.TransformFrame.Position = at();
            addEvents(frame.EventFrame);
            var body = NetBattle.GetNewSendBuff();
            body.WriteLong(uid);
            body.WriteByte((byte)kind);
            FrameCodec.Write(frame, body);
            Pool.Free(frame);
            Net.SendBufferToZoneUDP("sf", body);
            await Seconds(0.2f);
        }
        await Seconds(AnswerSeconds);
    }

    /// <summary>
    /// Pushes of Ada in Cyd's own frames, which her client carries out on her: a tumble from 90 m off, one of a force no
    /// push has from 4 m, and an honest tumble from 4 m that no hit, cast or car of his gave. None reaches her.
    /// </summary>
    private async Task TryPushesOfAnother()
    {
        foreach (
            var (apart, force, move) in new[]
            {
                (90f, 20f, "a tumble of Ada pushed in Cyd's own frames from 90 m off, beyond every bullet's reach"),
                (4f, 1e4f, "a tumble of Ada with a force of 1e4 pushed in Cyd's own frames from 4 m off"),
                (4f, 20f, "a tumble of Ada of an honest force pushed in Cyd's own frames from 4 m off with no cause"),
            }
        )
        {
            await StandOff(Ada, apart);
            var stood = ServerPlace(Ada);
            await ForgePushFrames(new Vector3(0, force, force));
            var moved = Vector3.Distance(ServerPlace(Ada), stood);
            Refused(moved < 1, move, $"Ada stands {moved:0.0} m from where she stood");
        }
        await TryATumbleAfterARound();
    }

    private const int Rifle = 1101;

    /// <summary>
    /// A round of a rifle put in Cyd's hand, landing on Ada 4 m off, and then the same honest tumble: a plain round
    /// pushes nobody, so it lends none.
    /// </summary>
    private async Task TryATumbleAfterARound()
    {
        await StandOff(Ada, 4);
        var (held, before) = OnServer(room =>
        {
            var guns = room.Module<BattleBags>().BagOf(room.Find(Cyd)!).Guns;
            var kept = guns[0];
            guns[0] = Rifle;
            return (kept, room.Find(Ada)!.State.Hp + room.Find(Ada)!.State.Shield);
        });
        await ForgeHit(Ada, EntityKind.Character, Cyd, 10, gun: Rifle);
        var after = OnServer(room => room.Find(Ada)!.State.Hp + room.Find(Ada)!.State.Shield);
        Check(after < before, "the rifle round of Cyd's on Ada 4 m off counts");
        var stood = ServerPlace(Ada);
        await ForgePushFrames(new Vector3(0, 20, 20));
        var moved = Vector3.Distance(ServerPlace(Ada), stood);
        OnServer(room => room.Module<BattleBags>().BagOf(room.Find(Cyd)!).Guns[0] = held);
        Refused(
            moved < 1,
            "a tumble of Ada of an honest force pushed in Cyd's own frames from 4 m off after a rifle round of his landed",
            $"Ada stands {moved:0.0} m from where she stood"
        );
    }

    /// <summary>A few frames of Cyd's character where the server holds him, a fifth of a second apart, each pushing Ada.</summary>
    private async Task ForgePushFrames(Vector3 force)
    {
        const int TumbleSteps = 100;
        // Stood off 90 m, Ada leaves what Cyd's client streams; back within 4 m she comes into it again.
        await Until(() => ZoneCreature.GetCreature(Ada, EntityType.Character) is not null, "Cyd's client knows Ada");
        var ada = ZoneCreature.GetCreature(Ada, EntityType.Character)!;
        await ForgeFrames(
            Cyd,
            EntityKind.Character,
            () => ServerPlace(Cyd),
            events =>
                events.SaveControlParams(ada, ThirdPersonParam.EControlId.Tumble, force, ServerPlace(Cyd), TumbleSteps)
        );
    }

    /// <summary>
    /// Cyd's expanding shield set down beside him, 3 m from Ada: its control immunity asked for her, an enemy within its
    /// reach, and for himself. It lends it to its creator alone.
    /// </summary>
    private async Task TryAShieldsImmunityForAnother()
    {
        var beside = ServerPlace(Ada) + new Vector3(3, 0, 0);
        Teleport(Cyd, beside);
        await Until(
            () => OnServer(room => Vector3.Distance(room.Find(Cyd)!.KnownPosition, beside)) < 1,
            "Cyd stands 3 m from Ada"
        );
        var shield = OnServer(room => room.Module<Props>().Place(ExpandShield, room.Find(Cyd)!, beside, default));
        await AskBuff(Ada, ControlImmunity, 60);
        await AskBuff(Cyd, ControlImmunity, 60);
        var (hers, his) = OnServer(room =>
            (BuffSeconds(room.Find(Ada)!, ControlImmunity), BuffSeconds(room.Find(Cyd)!, ControlImmunity))
        );
        OnServer(room =>
        {
            room.Module<Buffs>().Remove(room.Find(Ada)!, ControlImmunity);
            room.Module<Buffs>().Remove(room.Find(Cyd)!, ControlImmunity);
            room.Module<Props>().Destroy(shield);
            return 0;
        });
        Check(his is not null, "Cyd's own shield lends him its control immunity");
        Refused(
            hers is null,
            "the control immunity of Cyd's expanding shield asked for Ada, 3 m off it",
            $"she was given {hers?.ToString() ?? "none"}"
        );
    }

    /// <summary>
    /// The war roar cast beside Ada, its 15 s rage asked on her 4 s after the cast's end: the roar gives it with its
    /// cast, so the late ask has at most what is left of it, where it had all 15 s afresh.
    /// </summary>
    private async Task TryALateRoar()
    {
        await CastTheRoarToItsEnd();
        await Seconds(LateRoarSeconds);
        Check(OnServer(room => BuffSeconds(room.Find(Ada)!, RoarRage)) is null, "Ada carries no rage before the ask");
        await AskBuff(Ada, RoarRage, 60);
        var given = OnServer(room => BuffSeconds(room.Find(Ada)!, RoarRage));
        await Seconds(RoarRageSeconds - LateRoarSeconds + 0.5f);
        var left = OnServer(room => BuffSeconds(room.Find(Ada)!, RoarRage));
        Refused(
            left is null,
            $"a war roar's rage asked on Ada {LateRoarSeconds} s after its cast's end, which would last its 15 s afresh",
            given is null
                ? "none is given"
                : $"it is given for {given:0.0} s, and {RoarRageSeconds - LateRoarSeconds + 0.5f} s later it is {(left is null ? "over" : "still on")}"
        );
    }

    /// <summary>A skill cast while it cools down, in a slot that Cyd lacks and for Ada, and one equipped not owned.</summary>
    private async Task TrySkills()
    {
        var slots = OnServer(room =>
        {
            var cyd = room.Find(Cyd)!;
            foreach (var slot in new byte[] { FightSlot, HeroSlot })
            {
                if (Skills.SlotOf(cyd, slot) is { } skill)
                    skill.CooldownEnd = Server.Game.Loop.Timestamp + 60;
            }
            return new[] { FightSlot, HeroSlot }
                .Select(slot => (Slot: slot, Skill: Skills.SlotOf(cyd, slot)))
                .Where(pair => pair.Skill is { SkillId: not 0 })
                .Select(pair => (pair.Slot, pair.Skill!.SkillId, pair.Skill.CooldownEnd))
                .ToList();
        });
        foreach (var (slot, _, _) in slots)
            await Forge("zone_skill_cast", body => Cast(body, Cyd, slot));
        await Forge("zone_skill_cast", body => Cast(body, Cyd, 9));
        await Forge("zone_skill_cast", body => Cast(body, Ada, FightSlot));
        await Forge(
            "zone_skill_equip",
            body =>
            {
                body.WriteLong(Cyd);
                body.WriteInt(SuperBump);
                body.WriteByte(HeroSlot);
            }
        );
        Refused(
            OnServer(room =>
                slots.All(pair =>
                    Skills.SlotOf(room.Find(Cyd)!, pair.Slot) is { Cast: null } skill
                    && skill.SkillId == pair.SkillId
                    && skill.CooldownEnd == pair.CooldownEnd
                ) && Skills.SlotOf(room.Find(Ada)!, FightSlot) is not { Cast: not null }
            ),
            $"{slots.Count} skills cast while they cool down, a slot of 9, a cast for Ada and a charge not owned equipped",
            $"Cyd's slots hold {SlotsText(Cyd)}, Ada's {SlotsText(Ada)}"
        );
        await TryMovesAndSkillsNotHeld();
    }

    /// <summary>
    /// A special move cast and equipped with no move item worn, one cast after its shoes came off, and a fight skill of a
    /// scroll cast after the scroll is gone.
    /// </summary>
    private async Task TryMovesAndSkillsNotHeld()
    {
        Check(
            OnServer(room => !room.Module<BattleBags>().BagOf(room.Find(Cyd)!).Worn.ContainsKey(BattleItemRow.Shift)),
            "Cyd wears no move item"
        );
        // A cast that counts sets the move's cooldown, which stays after the client has ended the move.
        DateTimeOffset? ReadyAt() => OnServer(room => room.Module<SpecialMoves>().ReadyAt(room.Find(Cyd)!));
        await Forge("zone_shift_cast", CastMove);
        await Forge("zone_shift_equip", EquipMove);
        var bare = (Move: OnServer(room => room.Find(Cyd)!.State.ShiftId), ReadyAt: ReadyAt());

        WearOnServer(BattleItemRow.Shift, DashShoes);
        await Forge("zone_shift_equip", EquipMove);
        WearOnServer(BattleItemRow.Shift, 0);
        await Forge("zone_shift_cast", CastMove);
        var (equipped, readyAt) = (OnServer(room => room.Find(Cyd)!.State.ShiftId), ReadyAt());
        Refused(
            bare == (0, null) && equipped == DashMove && readyAt is null,
            "a special move cast and equipped with no move item, and one cast once its shoes are taken off",
            $"with none worn the move is {bare.Move}; after the shoes it is {equipped}, and no cast set its cooldown: {readyAt is null}"
        );

        WearOnServer(BattleItemRow.Skill, RageScroll);
        await Forge(
            "zone_skill_equip",
            body =>
            {
                body.WriteLong(Cyd);
                body.WriteInt(Rage);
                body.WriteByte(FightSlot);
            }
        );
        OnServer(room =>
        {
            if (Skills.SlotOf(room.Find(Cyd)!, FightSlot) is { } skill)
                skill.CooldownEnd = 0;
            return 0;
        });
        WearOnServer(BattleItemRow.Skill, 0);
        await Forge("zone_skill_cast", body => Cast(body, Cyd, FightSlot));
        // A cast that counts sets the slot's cooldown, which stays after the client has broken the cast.
        var (inSlot, cooldownEnd) = OnServer(room =>
            Skills.SlotOf(room.Find(Cyd)!, FightSlot) is { } skill ? (skill.SkillId, skill.CooldownEnd) : (0, -1)
        );
        Refused(
            inSlot == Rage && cooldownEnd == 0,
            "the scroll's rage put in the fight slot and cast once the scroll is gone",
            $"the slot holds {inSlot}, cooling until {cooldownEnd}: never cast"
        );

        // A fire cannon's shot leaves flames on the ground; Cyd holds none, though he has just begun an attack.
        Check(
            OnServer(room => !room.Module<BattleBags>().BagOf(room.Find(Cyd)!).Guns.Contains(FireCannon)),
            "Cyd holds no fire cannon"
        );
        await Forge(
            "zone_start_attack",
            body =>
            {
                body.WriteLong(Cyd);
                body.WriteByte((byte)EntityKind.Character);
            }
        );
        await Forge("zone_monster_create", body => Summon(body, Flames, Cyd, ServerPlace(Cyd)));
        var flames = OnServer(room => room.Module<Monsters>().All.Count(monster => monster.TabId == Flames));
        Refused(
            flames == 0,
            "a fire cannon's flames summoned, just after an attack began, by one who holds no fire cannon",
            $"{flames} flames burn"
        );

        // Row 1 never ends, so no client may ask for it; row 106 comes only of a charge or cone just cast, and row
        // 6002 only of the spared death: none for a minute of the asker's own naming.
        foreach (var (buffId, named) in InvincibleRows)
        {
            await AskBuff(Cyd, buffId, 60);
            var invincible = OnServer(room =>
                room.Find(Cyd)!.State.Buffs.OfType<ActiveBuff>().Count(buff => buff.Row.Id == buffId)
            );
            Refused(invincible == 0, $"{named} asked for Cyd himself, for 60 s", $"{invincible} such buffs on him");
        }

        // Nothing of Cyd's names an invisibility, a control immunity or a slow, so none comes at his asking; the roll,
        // which every fighter has, comes for its row's 2 s, not the minute that he names.
        foreach (var (carrier, buffId, named) in NamelessBuffs)
        {
            await AskBuff(carrier, buffId, 60);
            var given = OnServer(room => BuffSeconds(room.Find(carrier)!, buffId));
            Refused(
                given is null,
                $"{named}, with nothing of Cyd's that names it",
                given is null ? "none given" : $"{given} s given"
            );
        }
        await AskBuff(Cyd, RollBuff, 60);
        var rolled = OnServer(room => BuffSeconds(room.Find(Cyd)!, RollBuff));
        Refused(rolled == 2, "a roll's guard asked for 60 s", $"it lasts {rolled} s");
    }

    private (ulong Carrier, int BuffId, string Named)[] NamelessBuffs =>
        [
            (Cyd, 1102, "an invisibility asked for Cyd himself"),
            (Cyd, 131, "a control immunity asked for Cyd himself"),
            (Ada, 102, "a slow put on Ada beside him"),
            (Cyd, 139, "an undying, which only its skill's cast gives, asked for Cyd himself"),
            (Cyd, 1101, "endless rounds, which only their skill's cast gives, asked for Cyd himself"),
        ];
    private const int RollBuff = 6;

    private Task AskBuff(ulong carrier, int buffId, double seconds) =>
        Forge("zone_buff_add", body => BuffAsk(body, carrier, buffId, seconds));

    // Of a length of its own, or none asked.
    private static void BuffAsk(CBuffer body, ulong carrier, int buffId, double? seconds) =>
        LayAsk(body, carrier, buffId, seconds is { } length ? new([(1, length)], []) : BuffOverrides.None);

    /// <summary>How long the carrier's buff of that row lasts on the server; null when it carries none.</summary>
    private static double? BuffSeconds(Fighter carrier, int buffId) =>
        carrier.State.Buffs.OfType<ActiveBuff>().FirstOrDefault(buff => buff.Row.Id == buffId) is { } buff
            ? buff.Overrides.Duration ?? buff.Row.Duration
            : null;

    private static void CastMove(CBuffer body)
    {
        body.WriteLong(Cyd);
        body.WriteNumbers(Vector3.UnitZ);
    }

    private static void EquipMove(CBuffer body)
    {
        body.WriteLong(Cyd);
        body.WriteInt(DashMove);
    }

    /// <summary>Puts an item on Cyd on the server's side, or takes that kind off with 0, as if he had picked or dropped it.</summary>
    private void WearOnServer(int kind, int itemId) =>
        OnServer(room =>
        {
            var worn = room.Module<BattleBags>().BagOf(room.Find(Cyd)!).Worn;
            if (itemId == 0)
                worn.Remove(kind);
            else
                worn[kind] = itemId;
            return 0;
        });
}
