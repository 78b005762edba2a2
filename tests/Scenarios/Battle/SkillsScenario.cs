/*
 * Drives one hero through its skills on a real client and checks each outcome twice where it
 * matters, on the client's character and in the server's room state. Play is the host's script and
 * PlayGuest the second client's; Meet, Tell and Hear keep the two in step. Skills are cast through
 * the button handler when they should work and sent as bare requests when the server should refuse
 * them. The steps share one hero, so slots, cooldowns and hit points carry over from one to the
 * next, and the death at the end is never undone.
 */
using Windfall.LocalServer;
using SkillsModule = Windfall.LocalServer.Skills;

namespace Windfall.Scenarios;

/// <summary>
/// Two clients in a running room: each hero brings its skills; a blink moves only on the server's answer and is seen
/// by the other client; the server refuses a cast on cooldown or from the dead; a recall leaves a copy and brings the
/// hero back to where it cast.
/// </summary>
[Scenario("skills", Window = WindowUse.Also)]
internal sealed class SkillsScenario : RoomScenario
{
    // It shows what a player's client is refused, which a server started for developers lets through.
    protected override bool DeveloperServer => false;

    /// <summary>
    /// The server's Equip and SlotOf take the slot as this number, where client calls name the same
    /// slot EChrSkillType.Hero.
    /// </summary>
    private const byte HeroSlot = 2;
    private const int Recall = 1002;
    private const int OrbBlink = 1005;
    private const int SporeCircle = 1004;
    private const int RageScroll = 1901;
    private const int BloodScroll = 1902;
    private const int RageBuff = 111;
    private const int RageSkill = 1009;
    private const int GiantTonic = 1926;
    private const int GiantBuff = 206;
    private const float GiantScale = 1.25f;
    private const byte FightSlot = 1;
    private const float BlinkDistance = 8;
    /// <summary>
    /// A level direction of length one; PlayOrbBlink also uses it to tell a jump forward from a
    /// jump back.
    /// </summary>
    private static readonly Vector3 Away = -Vector3.UnitZ;

    protected override async Task Play()
    {
        // The guest has to be started before the host enters, because EnterTogether brings both
        // into one room.
        StartPeer(PlayGuest);
        await EnterTogether("Annika", PlaceAndStart);
        CheckHeroSkills(Hero, "the hero");
        ShowRange();

        await Meet("blink");
        var start = Hero.Transform.Position;
        Hero.SkillMgr.OnClickSkillBtn(Away, EChrSkillType.Hero);
        // No await lies between the press and this check, so no answer from the server can have
        // moved the hero yet.
        Check(Hero.Transform.Position == start, "a press alone moves nothing");
        await Until(() => Flat(Hero.Transform.Position - start) > BlinkDistance - 1, "the hero blinks");
        // The wait above ends at 7 of the 8 units; this pause lets the blink finish before its
        // full length is measured.
        await Seconds(0.5f);
        CheckNear(BlinkDistance, Flat(Hero.Transform.Position - start), 0.3f, "the blink's length");
        Check(Hero.SkillMgr.GetInSkillCd(EChrSkillType.Hero), "the hero skill cools down");
        Tell("blinked", Hero.Transform.Position);
        Shot("blinked");
        await Hear("seen");

        // The order matters: the blink's cooldown must still run for the second check, and the
        // third waits it out, which also leaves the hero skill ready for PlayRecall, which has no
        // such wait of its own.
        await CheckRefusedEquip();
        await CheckRefusedWhileCooling();
        await CheckRefusedWhenDead();
        await PlayRecall();
        await PlayOrbBlink();
        await PlaySporeCircle();
        await PlaySkillItems();
        await CheckDeathEndsTheCast();
        Tell("done");
    }

    private async Task PlayGuest()
    {
        await EnterTogether("Bruno");
        CheckHeroSkills(Mirror!, "the other's mirror");

        // Noted before the meeting point, since the host blinks as soon as both have met.
        var before = Mirror!.Transform.Position;
        await Meet("blink");
        var landed = await Hear<Vector3>("blinked");
        await Until(
            () => Vector3.Distance(Mirror.Transform.Position, landed) < 0.5f,
            "the mirror lands where the hero did"
        );
        // Landing in the right place would not show that a cast was played here; the cast time
        // does.
        Check(Mirror.SkillMgr.GetCastTime(EChrSkillType.Hero) > 0, "the mirror played the cast from the frames");
        Check(Flat(Mirror.Transform.Position - before) > BlinkDistance - 1, "the mirror has moved as far");
        Tell("seen");

        var recalled = await Hear<Vector3>("recalled");
        await Until(() => Vector3.Distance(Mirror.Transform.Position, recalled) < 0.5f, "the mirror is recalled too");
        // Keeps the second client in the room while the host goes through the checks that need no
        // guest.
        await Hear("done");
    }

    /// <summary>
    /// Only the host passes this to EnterTogether; the heroes are placed before the room starts
    /// running.
    /// </summary>
    private static void PlaceAndStart(Room room)
    {
        PlaceSideBySide(room);
        room.SetState(RoomState.Running);
    }

    /// <summary>
    /// Run on the host's own hero and on the guest's mirror of it, so it also shows that the
    /// equipped skills reach the other client.
    /// </summary>
    private static void CheckHeroSkills(Character character, string who)
    {
        var skills = character.SkillMgr;
        Check(skills.GetSkill(EChrSkillType.Hero) is SkillTransfer, $"{who} has Pip's blink as hero skill");
        Check(skills.GetSkill(EChrSkillType.Fight) is SkillShotgunTransfer, $"{who} has Pip's rush as fight skill");
    }

    /// <summary>
    /// Length over the ground, so that a slope does not count toward a blink: an offset of (3, 2,
    /// 4) gives 5.
    /// </summary>
    private static float Flat(Vector3 offset) => new Vector2(offset.X, offset.Z).Length();

    private static void ShowRange() =>
        UIMissionView.SkillRangeMgr.LoadSkillRange(SkillJoystick.Url, -1, range => range.EnableRange(true, 8, 8));

    /// <summary>
    /// The server's own record of the hero slot, which tells a refused cast from one that the
    /// client merely does not show. It expects the player to be in a room with that slot filled.
    /// </summary>
    private SkillSlot ServerSlot() =>
        Server.Game.Run(() => SkillsModule.SlotOf(BattleRooms.PlayerOf(GamePlayer.Pid)!, HeroSlot)!);

    private async Task CheckRefusedEquip()
    {
        // Three requests that must all fail: a hero skill for the hero slot, the same one for the
        // fight slot, and a scroll's skill while no scroll is held.
        ZoneCharacter.SendEquipSkill(Hero, Recall, EChrSkillType.Hero);
        ZoneCharacter.SendEquipSkill(Hero, Recall, EChrSkillType.Fight);
        ZoneCharacter.SendEquipSkill(Hero, RageSkill, EChrSkillType.Fight);
        // A refusal changes nothing that could be waited for, so a fixed second gives a wrongly
        // granted request time to show.
        await Seconds(1);
        Check(Hero.SkillMgr.GetSkill(EChrSkillType.Hero) is SkillTransfer, "a client cannot choose its hero skill");
        Check(
            Hero.SkillMgr.GetSkill(EChrSkillType.Fight) is SkillShotgunTransfer,
            "nor a fight skill that it has no item of"
        );
    }

    private async Task CheckRefusedWhileCooling()
    {
        var place = Hero.Transform.Position;
        // Sent directly instead of through the button, so that the answer tested is the server's
        // and not the client's own cooldown check.
        ZoneCharacter.SendCastSkill(Hero, place, Away, EChrSkillType.Hero);
        await Seconds(1);
        Check(Vector3.Distance(place, Hero.Transform.Position) < 0.1f, "the server refuses a cast on cooldown");
        Check(ServerSlot().Cast is null, "the server starts no cast on cooldown");
    }

    private async Task CheckRefusedWhenDead()
    {
        // With the cooldown over, death is the only reason left for a refusal.
        await Until(() => !Hero.SkillMgr.GetInSkillCd(EChrSkillType.Hero), "the cooldown ends");
        SetLife(Life.Dead);
        var place = Hero.Transform.Position;
        ZoneCharacter.SendCastSkill(Hero, place, Away, EChrSkillType.Hero);
        await Seconds(1);
        Check(Vector3.Distance(place, Hero.Transform.Position) < 0.1f, "the server refuses a cast from the dead");
        // PlayRecall casts next and would be refused if the hero stayed dead.
        SetLife(Life.Alive);
    }

    /// <summary>
    /// Changes only the life state and leaves the hit points alone, so setting it back to Alive is
    /// enough to undo it.
    /// </summary>
    private void SetLife(Life life) => Server.Game.Run(() => BattleRooms.PlayerOf(GamePlayer.Pid)!.State.Life = life);

    private async Task PlayRecall()
    {
        // Equipped from the server's side, since CheckRefusedEquip has shown that the client's own
        // request is turned down.
        Server.Game.Run(() =>
        {
            var player = BattleRooms.PlayerOf(GamePlayer.Pid)!;
            player.Room.Module<SkillsModule>().Equip(player, HeroSlot, Recall);
        });
        await Until(() => Hero.SkillMgr.GetSkill(EChrSkillType.Hero) is SkillTeleport, "the recall is equipped");

        var castAt = Hero.Transform.Position;
        Hero.SkillMgr.OnClickSkillBtn(Away, EChrSkillType.Hero);
        await Until(() => Hero.SkillMgr.GetSkill(EChrSkillType.Hero)!.InCast, "the recall is cast");
        await Seconds(1);
        // Unlike the blink, whose cooldown was already running half a second after it landed.
        Check(!Hero.SkillMgr.GetInSkillCd(EChrSkillType.Hero), "a recall cools down only once it has ended");
        Shot("echo");

        // Farther than the server lets a reported place run between two reports.
        await Press(Key.W, 2.2f);
        await Until(() => Hero.RigidBodyVelocity.Length() < 0.05f, "the hero stands");
        // The 2.2 s walk has to average more than about 4.1 units a second. Had the hero stayed
        // near, being brought back would prove nothing.
        Check(Vector3.Distance(castAt, Hero.Transform.Position) > 9, "the hero has walked off");
        // The same button as the cast: pressed while the recall is in cast, it ends it.
        Hero.SkillMgr.OnClickSkillBtn(Away, EChrSkillType.Hero);
        await Until(() => !Hero.SkillMgr.GetSkill(EChrSkillType.Hero)!.InCast, "the press breaks the recall");
        // Asked straight after the break, before any pause, so that the first reports from the
        // landing place are the ones looked at.
        await TheServerKnowsTheHeroAt(castAt, "back where it cast the recall");
        await Seconds(0.5f);
        CheckNear(0, Vector3.Distance(castAt, Hero.Transform.Position), 0.3f, "the hero is back where it cast");
        Check(Hero.SkillMgr.GetInSkillCd(EChrSkillType.Hero), "the break starts the recall's cooldown");
        // Told only after the pause and the check, because the guest compares its mirror with this
        // exact place.
        Tell("recalled", Hero.Transform.Position);
        Shot("recalled");
    }

    /// <summary>
    /// The first report from where a skill set the hero down is the place that the server knows for its reach, where
    /// that trailed by the run from where it stood before.
    /// </summary>
    private async Task TheServerKnowsTheHeroAt(Vector3 landing, string where)
    {
        // The player is looked up once, but its positions are read inside Run each time, on the
        // server's side.
        var player = Server.Game.Run(() => BattleRooms.PlayerOf(GamePlayer.Pid)!);
        await Until(
            () => Server.Game.Run(() => Vector3.Distance(player.Position, landing)) < 1,
            $"the server hears of the hero {where}"
        );
        // A known place that still trailed the old one would be off by nearly the whole way back,
        // more than 9 units after the recall, against the 0.1 allowed.
        var gap = Server.Game.Run(() => Vector3.Distance(player.KnownPosition, player.Position));
        CheckNear(0, gap, 0.1f, $"the place known for reach, {where}");
    }

    private async Task PlayOrbBlink()
    {
        Server.Game.Run(() =>
        {
            var player = BattleRooms.PlayerOf(GamePlayer.Pid)!;
            player.Room.Module<SkillsModule>().Equip(player, FightSlot, OrbBlink);
        });
        await Until(() => Hero.SkillMgr.GetSkill(EChrSkillType.Fight) is SkillOrbBlink, "the orb blink is equipped");

        var start = Hero.Transform.Position;
        Hero.SkillMgr.OnClickSkillBtn(Away, EChrSkillType.Fight);
        await Until(() => Hero.SkillMgr.GetSkill(EChrSkillType.Fight)!.InCast, "the orb flies");
        // Flight time for the orb: the jump below must exceed 3 units, and it goes only as far as
        // the orb has got.
        await Seconds(0.6f);
        Shot("orb");
        Hero.SkillMgr.OnClickSkillBtn(Away, EChrSkillType.Fight);
        await Until(() => !Hero.SkillMgr.GetSkill(EChrSkillType.Fight)!.InCast, "the second press breaks the cast");
        await Seconds(0.5f);
        // Where the orb ends depends on timing, so the hero's own position serves as the landing
        // place.
        await TheServerKnowsTheHeroAt(Hero.Transform.Position, "where the orb took it");
        var jumped = Hero.Transform.Position - start;
        // The positive dot product means that the jump went the way the orb was thrown. The length
        // has only a lower bound, as the moment of the second press varies.
        Check(Flat(jumped) > 3 && Vector3.Dot(jumped, Away) > 0, $"the hero jumps to the orb: {jumped}");
    }

    private async Task PlaySporeCircle()
    {
        // Has to exceed what two pulses give back, so that both fit below full hit points and the
        // exact sum further down holds.
        const int Loss = 600;
        Server.Game.Run(() =>
        {
            var player = BattleRooms.PlayerOf(GamePlayer.Pid)!;
            player.Room.Module<SkillsModule>().Equip(player, HeroSlot, SporeCircle);
            player.Room.Module<HitPoints>().Change(player, player, -Loss, 0, playEffect: false);
        });
        await Until(() => Hero.SkillMgr.GetSkill(EChrSkillType.Hero) is SkillRangeCure, "the spore circle is equipped");
        // The loss is made on the server; reading the hit points before it arrives would give a
        // wrong starting value.
        await Until(() => Hero.AttrMgr.IsFullHp() == false, "the server's hurt arrives");
        // The recall's cooldown started in this same slot.
        await Until(() => !Hero.SkillMgr.GetInSkillCd(EChrSkillType.Hero), "the hero skill is ready");

        var hurt = Hero.AttrMgr.GetCurHp();
        Hero.SkillMgr.OnClickSkillBtn(Vector3.Zero, EChrSkillType.Hero);
        await Until(() => Hero.SkillMgr.GetSkill(EChrSkillType.Hero)!.InCast, "the spores are cast");
        Check(Hero.AttrMgr.GetCurHp() == hurt, "no heal before the first pulse");
        // Long enough for two pulses and too short for a third.
        await Seconds(2.2f);
        Shot("spores");
        var healed = Hero.AttrMgr.GetCurHp();
        // Cut to a whole number for each pulse, not for the sum: 1010 full hit points give 60 a
        // pulse and 120 for two, where 12% at once would give 121.
        var pulse = (int)(Hero.AttrMgr.GetFullHp() * 0.06f);
        CheckEqual(hurt + 2 * pulse, healed, "two pulses heal the hero on the server's word");
        var onServer = Server.Game.Run(() => BattleRooms.PlayerOf(GamePlayer.Pid)!.State.Hp);
        CheckEqual(onServer, healed, "the server holds the same hit points");
    }

    private async Task PlaySkillItems()
    {
        await PickUp(RageScroll);
        await Until(
            () => Hero.SkillMgr.GetSkill(EChrSkillType.Fight) is SkillAddBuff,
            "the scroll's skill fills the fight slot"
        );
        await Until(() => !Hero.SkillMgr.GetInSkillCd(EChrSkillType.Fight), "the fight skill is ready");
        Hero.SkillMgr.OnClickSkillBtn(Vector3.Zero, EChrSkillType.Fight);
        await Until(
            () => Hero.buffMgr.GetBuffList().Exists(buff => buff.Deploy.id == RageBuff),
            "the cast gives the hero the row's buff, from the server"
        );

        // Picked up while the rage scroll is still held, which forces the exchange checked below.
        await PickUp(BloodScroll);
        await Until(
            () => Hero.SkillMgr.GetSkill(EChrSkillType.Fight) is SkillBloodThirsty,
            "a second scroll takes the place of the first"
        );
        Check(ZoneBag.Skill?.TableId == BloodScroll, "the bag holds only the second scroll");
        // Gathers the worn skill item, the count of rage scrolls left in the bag and the newest
        // rage scroll on the ground in one visit to the server. With no such drop the uid is 0,
        // which the check on it catches.
        var (held, laid) = Server.Game.Run(() =>
        {
            var player = BattleRooms.PlayerOf(GamePlayer.Pid)!;
            var bags = player.Room.Module<BattleBags>();
            var bag = bags.BagOf(player);
            var worn = bag.Worn.GetValueOrDefault(BattleItemRow.Skill);
            // The map's loot may hold the same scroll further away: the one laid last is the player's.
            var laid = bags.Drops.Values.Where(drop => drop.ItemId == RageScroll).MaxBy(drop => drop.Uid)?.Uid ?? 0;
            return ((worn, bag.CountOf(RageScroll)), laid);
        });
        CheckEqual((BloodScroll, 0), held, "the server's bag holds only the second scroll too");
        Check(laid > 0, "the first scroll goes to the ground on the server");
        await Until(() => DropItem.GetDropItem(laid), "the first scroll lies on the ground");
        await PlayTonic();
    }

    /// <summary>A tonic is a fight skill too: drinking it gives the hero a minute of its buff.</summary>
    private async Task PlayTonic()
    {
        // Read before drinking, as the tonic raises it.
        var fullHp = Server.Game.Run(() => BattleRooms.PlayerOf(GamePlayer.Pid)!.State.MaxHp);
        await PickUp(GiantTonic);
        await Until(
            () => Hero.SkillMgr.GetSkill(EChrSkillType.Fight) is SkillAddBuff,
            "the tonic fills the fight slot"
        );
        await Until(() => !Hero.SkillMgr.GetInSkillCd(EChrSkillType.Fight), "the tonic is ready");
        Hero.SkillMgr.OnClickSkillBtn(Vector3.Zero, EChrSkillType.Fight);
        await Until(
            () => Hero.buffMgr.GetBuffList().Exists(buff => buff.Deploy.id == GiantBuff),
            "drinking the tonic gives the hero its buff, from the server"
        );
        // The buff is in the list by now; the size gets a moment more to follow.
        await Seconds(0.2f);
        CheckNear(GiantScale, Hero.Transform.LocalScale.Y, 0.01f, "the giant's tonic makes the hero larger");
        var grown = Server.Game.Run(() => BattleRooms.PlayerOf(GamePlayer.Pid)!.State.MaxHp);
        // The same factor serves for size and hit points, with the fraction cut off: 1010 becomes
        // 1262, not 1262.5.
        CheckEqual((int)(fullHp * GiantScale), grown, "and gives the hero more hit points on the server");
        Shot("giant-tonic");
    }

    /// <summary>
    /// Lays the item beside the hero on the server, then takes it through the client's normal
    /// pick-up, following that drop by its uid because the map may hold others of its kind. Works
    /// only for items that fill the skill place, since the last wait looks at ZoneBag.Skill.
    /// </summary>
    private async Task PickUp(int itemId)
    {
        var uid = Server.Game.Run(() =>
        {
            var room = BattleRooms.PlayerOf(GamePlayer.Pid)!.Room;
            return room.Module<BattleBags>().Put(itemId, 1, Hero.Transform.Position + new Vector3(0.5f, 0, 0.5f)).Uid;
        });
        await Until(() => DropItem.GetDropItem(uid), $"scroll {itemId} lies on the ground");
        await Seconds(0.3f);
        ZonePickItem.TryPickDropData(DropItem.GetDropItem(uid)!.Data, null, showTip: true, -1);
        await Until(() => ZoneBag.Skill?.TableId == itemId, $"scroll {itemId} is held");
    }

    /// <summary>
    /// Uses the recall because it stays in cast for seconds, as PlayRecall showed, so the cast is
    /// still open when the hero dies. Nothing revives the hero afterwards, so this check comes
    /// last.
    /// </summary>
    private async Task CheckDeathEndsTheCast()
    {
        Server.Game.Run(() =>
        {
            var player = BattleRooms.PlayerOf(GamePlayer.Pid)!;
            player.Room.Module<SkillsModule>().Equip(player, HeroSlot, Recall);
        });
        await Until(() => Hero.SkillMgr.GetSkill(EChrSkillType.Hero) is SkillTeleport, "the recall is equipped again");
        await Until(() => !Hero.SkillMgr.GetInSkillCd(EChrSkillType.Hero), "the recall is ready");
        Hero.SkillMgr.OnClickSkillBtn(Away, EChrSkillType.Hero);
        await Until(() => Hero.SkillMgr.GetSkill(EChrSkillType.Hero)!.InCast, "the recall is cast once more");

        Server.Game.Run(() =>
        {
            var player = BattleRooms.PlayerOf(GamePlayer.Pid)!;
            // Ten times the maximum kills whatever hit points the tonic and the spores have left.
            // This goes through the damage path, where SetLife only switches the state.
            player.Room.Module<HitPoints>().Change(player, player, -10 * player.State.MaxHp, 0, playEffect: false);
        });
        await Until(() => Hero.InDie, "the hero dies");
        // The button is not pressed a second time, so the player has not broken this cast.
        await Until(
            () => !Hero.SkillMgr.GetSkill(EChrSkillType.Hero)!.InCast,
            "death ends the cast on the server's word"
        );
        Check(ServerSlot().Cast is null, "the server keeps no cast of the dead");
    }
}
