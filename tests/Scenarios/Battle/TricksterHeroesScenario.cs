/*
 * Runs one battle for each hero of a shared list on two clients, and checks every cast on the
 * caster's client, in the local server's own state and on the other client. The host's script,
 * Play, drives: it picks the hero, sets up the room, and PlayHero casts through Cast. The guest's
 * script, PlayGuest, casts nothing; it follows the plan of slots that the host tells it and checks
 * each replay on its mirror of the host. The two keep step by named messages and meetings, so both
 * must go through the same names in the same order. Each cast is told, watched by the guest and
 * answered before the host goes on.
 */
using System.Collections.Concurrent;
using Windfall.LocalServer;
using SkillsModule = Windfall.LocalServer.Skills;

namespace Windfall.Scenarios;

/// <summary>
/// The hunters and tricksters, as two players meet them. The host picks each on the hero list and plays Battle!; E and
/// Q, aimed at the cursor, act on the server's answer and are replayed on the other client, whose hit points change
/// only by the server's word. The hunter's lock, the summons, the hologram that the other slot's cast ends, the bare
/// decoy and the hook are seen on both screens.
/// </summary>
[Scenario("trickster-heroes", Window = WindowUse.Also)]
internal sealed class TricksterHeroesScenario : RoomScenario
{
    /// <summary>
    /// The server's slot numbers, which Cast and CheckTheHuntersReach hand to SlotOf. The clients
    /// use EChrSkillType instead, and Cast maps Hero to 2 and the other slot to 1.
    /// </summary>
    private const byte FightSlot = 1;
    private const byte HeroSlot = 2;
    private const int Hawke = 114;
    private const int Echo = 115;
    private const int Brass = 116;
    private const int Flick = 117;
    private const int Reed = 118;
    private const int Skye = 119;

    /// <summary>
    /// This and the next two are monster rows: the client's Deploy.id and the server's TabId are
    /// both compared with them.
    /// </summary>
    private const int Ghost = 80101;
    private const int SpiderMine = 80102;
    private const int Hook = 80103;
    private const int ShieldWall = 3;
    /// <summary>
    /// A buff's row id. SwordWave has the same number but is compared with a bullet's row, so the
    /// two must stay separate constants.
    /// </summary>
    private const int EndlessRounds = 1101;
    private const int Undying = 139;
    /// <summary>
    /// Metres along x from host to guest. Arrange places the guest by it, the casts meant for the
    /// guest aim by it, and the reach check puts the guest back by it.
    /// </summary>
    private const float GuestEast = 4;
    private const int SwordWave = 1101;

    /// <summary>The server's hits, by victim, damage type and loss.</summary>
    private readonly ConcurrentQueue<(ulong Victim, int Type, int Loss)> _hurts = [];

    protected override async Task Play()
    {
        // The guest's script has to be running before the first Hear below, for it is the guest
        // that tells the pid awaited there.
        StartPeer(PlayGuest);
        await LogIn("Annika");
        // Each side tells its own pid before it listens for the other's; if both listened first,
        // neither would get an answer.
        Tell("pid", GamePlayer.Pid);
        OtherPid = await Hear<ulong>("pid");
        foreach (var hero in Heroes.TricksterHeroes)
        {
            await PickOnTheList(hero);
            // The guest waits here while the host is still on the hero list, so both enter the
            // queue only after the pick.
            await Meet($"queue {hero}");
            await EnterBattle(Arrange);
            await UntilMirrored();
            await Meet($"in {hero}");
            await PlayHero(hero);
            // Read from the server's state, not from the host's mirror of the guest. It must be
            // told before the leave meeting, because the guest listens for it before it goes
            // there.
            var guestHp = Server.Game.Run(() => Me.Room.Find(OtherPid)!.State.Hp);
            Tell("guest hit points", guestHp);
            CheckEqual(ServerHp(GamePlayer.Pid), Hero.AttrMgr.GetCurHp(), "the host's hit points are the server's");
            await Meet($"leave {hero}");
            await LeaveBattle();
        }
    }

    private async Task PlayGuest()
    {
        await LogIn("Tamsin");
        Tell("pid", GamePlayer.Pid);
        OtherPid = await Hear<ulong>("pid");
        // The same list in the same order as the host's loop, since the hero's number is part of
        // each meeting's name.
        foreach (var hero in Heroes.TricksterHeroes)
        {
            await Meet($"queue {hero}");
            // No arrangement is passed here: the host's Arrange places both players.
            await EnterBattle();
            await UntilMirrored();
            await Meet($"in {hero}");
            // The slots come in the host's casting order, which differs by hero: Skye's plan is
            // Fight, then Hero.
            foreach (var slot in await Hear<EChrSkillType[]>("plan"))
            {
                var cast = await Hear<int>($"cast {slot}");
                // Two things must hold: the mirror's slot carries the very skill id that the host
                // told, and its cast time is above zero, so the skill was cast and not merely
                // equipped.
                await Until(
                    () => Mirror!.SkillMgr.GetSkill(slot)?.Deploy.id == cast && Mirror.SkillMgr.GetCastTime(slot) > 0,
                    $"the other client replays the {slot} skill {cast} of hero {hero}"
                );
                // The look is checked before the answer is sent, because the host's next cast may
                // end it, as Skye's second cast ends her hologram.
                await WatchOnTheGuest(hero, slot);
                Tell($"replayed {slot}");
            }
            var onServer = await Hear<int>("guest hit points");
            await Meet($"leave {hero}");
            CheckEqual(onServer, Hero.AttrMgr.GetCurHp(), "the guest's own hit points are the server's");
            await LeaveBattle();
        }
    }

    /// <summary>
    /// Looked up anew at each use, since every hero is played in a new battle. It needs the player
    /// to be in a room, so use it only between entering and leaving one.
    /// </summary>
    private RoomPlayer Me => BattleRooms.PlayerOf(GamePlayer.Pid)!;

    private int ServerHp(ulong pid) => Server.Game.Run(() => Me.Room.Find(pid)!.State.Hp);

    /// <summary>
    /// A player missing from the room gives null, which the comparison with true turns into false,
    /// so a wait on this goes on instead of throwing as ServerHp would.
    /// </summary>
    private bool ServerHasBuff(ulong pid, int buffId) =>
        Server.Game.Run(() =>
            Me.Room.Find(pid)?.State.Buffs.OfType<ActiveBuff>().Any(buff => buff.Row.Id == buffId) == true
        );

    private int ServerMonsters(int row) =>
        Server.Game.Run(() => Me.Room.Module<Monsters>().All.Count(monster => monster.TabId == row));

    /// <summary>
    /// The test of the monster itself comes first, so that the row is read only from an object that
    /// passes it.
    /// </summary>
    private static bool SeesMonster(int row) =>
        Scenes.FindAll<SimpleMonster>().Any(monster => monster && monster.Deploy.id == row);

    /// <summary>Opens the hero list from home, opens the hero's page and plays it, as a player does.</summary>
    private async Task PickOnTheList(int hero)
    {
        await CollectWhatCameHome();
        var (list, page) = await OpenHeroPage(hero);
        CheckAllTranslated();
        Shot($"page-{hero}");
        await CheckBothSkillsShown(page, hero, $"skills-{hero}");
        await PlayThisHero(list, page, hero);
    }

    /// <summary>The host stands on the meadow with the guest, an enemy, a few metres east.</summary>
    private void Arrange(Room room)
    {
        room.SetState(RoomState.Running);
        // Single throws unless exactly one player matches, here and in the next line, so the room
        // must hold just the host and one other player.
        var host = room.Players.Single(player => player.Pid == GamePlayer.Pid);
        var guest = room.Players.Single(player => player.Pid != GamePlayer.Pid);
        room.Move(host, Meadow);
        room.Move(guest, Meadow + new Vector3(GuestEast, 0, 0));
        room.Module<HitPoints>().Hurted += (victim, _, loss, type, _) => _hurts.Enqueue((victim.Pid, type, loss));
    }

    /// <summary>
    /// The screen point holds only for the camera as it stands at the call, which is why Cast aims
    /// right before it presses the key.
    /// </summary>
    private static void AimAt(Vector3 ground) => Input.ReportMouse(CameraControl.MainCamera!.WorldToScreen(ground).XY);

    /// <summary>
    /// Only x changes: with the hero at x = 10, East(4) is x = 14 at the same height and depth. The
    /// point is fixed when the caller builds it, before Cast begins its waits, and does not follow
    /// the hero.
    /// </summary>
    private Vector3 East(float metres) => Hero.Transform.Position + new Vector3(metres, 0, 0);

    /// <summary>Presses the slot's key toward the cursor and waits for the server's cast, which the guest replays.</summary>
    private async Task Cast(EChrSkillType slot, Vector3 toward)
    {
        var skills = Hero.SkillMgr;
        await Until(() => !skills.GetInSkillCd(slot), $"the {slot} skill is ready", withinSeconds: 40);
        // A cast greys the other button for a moment, and a swing takes the whole body, as a player sees.
        await Until(
            () =>
                CharacterSkillMgr.GetSkillUi(slot) is { } button && !button.CheckInCd() && Hero.StateMgr.CanCastSkill(),
            $"the {slot} button is free"
        );
        AimAt(toward);
        // Taken before the key goes down. Read afterwards, it could already hold the new cast's
        // time, and the wait for a later one would run out.
        var castBefore = skills.GetCastTime(slot);
        await Press(slot == EChrSkillType.Hero ? Key.E : Key.Q, 0.4f);
        await Until(
            () => skills.GetCastTime(slot) > castBefore,
            $"the {slot} skill {skills.GetSkill(slot)!.Deploy.id} is cast on the server's answer",
            withinSeconds: 5
        );
        // Asked only once the client has seen its cast go through, so the server's slot should
        // already hold the cooldown. The check tells that one was set, not how long it is.
        var serverSlot = Server.Game.Run(() =>
            SkillsModule.SlotOf(Me, slot == EChrSkillType.Hero ? HeroSlot : FightSlot)!
        );
        Check(serverSlot.CooldownEnd > 0, "the server cools the skill down");
        // Releases the guest, which waits for this id before it looks at its mirror.
        Tell($"cast {slot}", skills.GetSkill(slot)!.Deploy.id);
    }

    /// <summary>
    /// Returns once the guest has seen both the replay and whatever WatchOnTheGuest checks for that
    /// slot.
    /// </summary>
    private async Task Replayed(EChrSkillType slot) => await Hear($"replayed {slot}");

    private async Task PlayHero(int hero)
    {
        var skills = Hero.SkillMgr;
        // Each case tells its plan first, since the guest waits for it, and then casts just those
        // slots in that order, with a Replayed after each Cast. A hero added to the list without a
        // case here would leave the guest waiting for a plan.
        switch (hero)
        {
            case Hawke:
                Tell("plan", new[] { EChrSkillType.Hero, EChrSkillType.Fight });
                Check(skills.GetSkill(EChrSkillType.Hero) is SkillHunter, "Hawke hunts");
                await Cast(EChrSkillType.Hero, East(GuestEast));
                var hunter = (SkillHunter)skills.GetSkill(EChrSkillType.Hero)!;
                await Until(() => hunter.Target == Mirror, "the hunter locks on to the enemy beside it");
                await Until(() => hunter.LineEffect && hunter.LineEffect!.SceneObject.IsActive, "its line shows");
                await Seconds(0.5f);
                Shot("hawke-hunt");
                await Replayed(EChrSkillType.Hero);
                // Comes after the replay was seen, because it moves the guest about, and before
                // the ghost, with the guest back at its first place.
                await CheckTheHuntersReach(hunter);
                await Cast(EChrSkillType.Fight, East(2));
                await Until(() => SeesMonster(Ghost), "the ghost comes on the caster's screen");
                // The wait above makes sure that the ghost is there to be counted; a second one
                // made for the same cast would give 2.
                CheckEqual(1, ServerMonsters(Ghost), "the server made the one ghost that the cast asked for");
                await Seconds(0.4f);
                Shot("hawke-ghost");
                await Replayed(EChrSkillType.Fight);
                break;

            case Echo:
                // Only the Fight slot is planned: the hero skill is checked by its type and no key
                // is pressed for it.
                Tell("plan", new[] { EChrSkillType.Fight });
                Check(skills.GetSkill(EChrSkillType.Hero) is SkillAutoExplore, "Echo's hero skill marks by itself");
                Check(skills.GetSkill(EChrSkillType.Fight) is SkillSummonMonster, "Echo throws a spider mine");
                await Cast(EChrSkillType.Fight, East(6));
                // The spider appears only after the throw has landed, so the wait is given 8
                // seconds, as it is on the guest's side.
                await Until(() => SeesMonster(SpiderMine), "the thrown mine lands as a spider", withinSeconds: 8);
                CheckEqual(1, ServerMonsters(SpiderMine), "the server made the one mine");
                await Seconds(0.5f);
                Shot("echo-mine");
                await Replayed(EChrSkillType.Fight);
                break;

            case Brass:
                Tell("plan", new[] { EChrSkillType.Hero, EChrSkillType.Fight });
                await Cast(EChrSkillType.Hero, East(3));
                var endless = (SkillInfinityBullet)skills.GetSkill(EChrSkillType.Hero)!;
                await Until(() => endless.Shown, "endless rounds show their look");
                await Until(() => ServerHasBuff(GamePlayer.Pid, EndlessRounds), "the server gives the endless rounds");
                Shot("brass-endless");
                await Replayed(EChrSkillType.Hero);
                // The count before the cast. The wall's arrival alone would not show a second
                // prop, but the difference does: 5 before must be 6 after.
                var props = Server.Game.Run(() => Me.Room.Module<Props>().Placed);
                // The wall stands a metre ahead: the aim only gives it its way.
                await Cast(EChrSkillType.Fight, East(6));
                await Until(
                    () => Server.Game.Run(() => Me.Room.Module<Props>().All.Any(prop => prop.Row.Id == ShieldWall)),
                    "the server places the shield wall that the cast names"
                );
                CheckEqual(props + 1, Server.Game.Run(() => Me.Room.Module<Props>().Placed), "one prop for one cast");
                await Seconds(1);
                Shot("brass-wall");
                await Replayed(EChrSkillType.Fight);
                break;

            case Flick:
                Tell("plan", new[] { EChrSkillType.Hero, EChrSkillType.Fight });
                await Cast(EChrSkillType.Hero, East(3));
                await Until(() => ServerHasBuff(GamePlayer.Pid, Undying), "the server makes the hero undying");
                await Replayed(EChrSkillType.Hero);
                await Cast(EChrSkillType.Fight, East(3));
                var decoy = (SkillStandIn)skills.GetSkill(EChrSkillType.Fight)!;
                // These are checks, not waits: the decoy and the immunity have to be there as soon
                // as Cast returns.
                Check(decoy.StandIn, "the decoy runs");
                Check(!decoy.StandIn!.GetComponent<Character>(), "the decoy has no character component");
                Check(Hero.ImmuneMgr.Get(ImmuneState.AutoAim), "the hero slips auto-aim");
                await Seconds(1);
                Shot("flick-decoy");
                await Replayed(EChrSkillType.Fight);
                break;

            case Reed:
                Tell("plan", new[] { EChrSkillType.Hero, EChrSkillType.Fight });
                // Read before the cast, so that any loss the wave causes shows as a drop below it.
                var guestBefore = ServerHp(OtherPid);
                await Cast(EChrSkillType.Hero, East(GuestEast));
                // All three must be live at the same moment, so this wait comes before the one for
                // the damage, by which time waves may be gone.
                await Until(
                    () =>
                        Scenes.FindAll<Bullet>().Count(wave => wave && wave.IsLive && wave.Deploy.id == SwordWave) >= 3,
                    "the sword wave fans out into three in its flight"
                );
                await Seconds(0.1f);
                Shot("reed-sword-wave");
                await Until(() => ServerHp(OtherPid) < guestBefore, "the sword wave hurts the enemy on the server");
                await Replayed(EChrSkillType.Hero);
                await Cast(EChrSkillType.Fight, East(GuestEast));
                await Until(() => SeesMonster(Hook), "the hook flies");
                await Seconds(0.3f);
                Shot("reed-hook");
                await Replayed(EChrSkillType.Fight);
                break;

            case Skye:
                // Fight goes first here, because the hologram must be up for the Hero cast to end
                // it.
                Tell("plan", new[] { EChrSkillType.Fight, EChrSkillType.Hero });
                await Cast(EChrSkillType.Fight, East(3));
                await Until(() => Hero.HoloMgr.Model, "the hologram's model stands in for the hero");
                Check(!Hero.RendererStateMgr.GetEnableRenderer(), "the body hides");
                await Seconds(0.5f);
                Shot("skye-hologram");
                await Replayed(EChrSkillType.Fight);
                await Cast(EChrSkillType.Hero, East(3));
                await Until(() => !Hero.HoloMgr.InHoloState, "the other slot's cast ends the hologram");
                Check(Hero.RendererStateMgr.GetEnableRenderer(), "the body shows again");
                await Replayed(EChrSkillType.Hero);
                break;
        }
    }

    /// <summary>The quarry is kept at the hunter's reach, just inside it as the mirror stands, and lost a step beyond.</summary>
    private async Task CheckTheHuntersReach(SkillHunter hunter)
    {
        // The reach comes from the skill's own parameters, so the distances follow it: a reach of
        // 10 puts the quarry at 9.7, where it is kept, and then at 11, where it is lost. The kept
        // case has to come first, as the loss ends the hunt.
        var reach = hunter.Params!.Raidus;
        foreach (var (off, kept) in new[] { (reach - 0.3f, true), (reach + 1, false) })
        {
            var to = Hero.Transform.Position + new Vector3(off, 0, 0);
            Teleport(OtherPid, to);
            // The wait is on the mirror, since that is the target the hunter holds. Its tolerance
            // of 0.1 m is smaller than the 0.3 m margin, so the near stand stays inside the reach.
            await Until(
                () => Vector3.Distance(Mirror!.Transform.Position.Flat, to.Flat) < 0.1f,
                $"the quarry stands {off} m off"
            );
            await Seconds(0.3f);
            // Keeping is checked once after the pause above, as a wait would pass at once on a
            // target not yet dropped. Losing is an event to come, so it is waited for.
            if (kept)
            {
                Check(hunter.Target == Mirror, $"the hunter keeps its quarry {off} m off");
                continue;
            }

            await Until(() => hunter.Target is null, $"the hunter loses its quarry {off} m off");
            // The expected text goes through G.R, and the tip must be shown, not merely open.
            await Until(
                () => OpenViews<UIFightTips>().Any(tip => IsShown(tip) && TipText(tip) == G.R("跟踪断开")),
                "the hunter is told that the track is lost"
            );
            await Until(
                () => Server.Game.Run(() => SkillsModule.SlotOf(Me, HeroSlot)!.Cast) is null,
                "the loss breaks the hunt on the server"
            );
        }
        Teleport(OtherPid, East(GuestEast));
    }

    private static string TipText(UIFightTips tip) => tip.GetComponent<UIFightTipsBind>()!.Text.ShownText;

    /// <summary>What the guest checks of each cast, on its own screen.</summary>
    private async Task WatchOnTheGuest(int hero, EChrSkillType slot)
    {
        // Pairs without a case, such as Hawke's Hero slot or both of Reed's, get no further check:
        // for them the replay seen in PlayGuest is enough.
        switch (hero, slot)
        {
            case (Hawke, EChrSkillType.Fight):
                await Until(() => SeesMonster(Ghost), "the ghost comes on the other client too");
                break;
            case (Echo, EChrSkillType.Fight):
                await Until(() => SeesMonster(SpiderMine), "the mine comes on the other client too", withinSeconds: 8);
                break;
            case (Brass, EChrSkillType.Hero):
                var endless = (SkillInfinityBullet)Mirror!.SkillMgr.GetSkill(EChrSkillType.Hero)!;
                await Until(() => endless.Shown, "the other client shows the enemies' look of the endless rounds");
                // The effect's cached name tells which of the looks was loaded; the guest is the
                // caster's enemy, so it must be the enemy one.
                CheckEqual(
                    "effects/skills/endless_enemy.prefab",
                    endless.Shown!.CacheName,
                    "an enemy sees the red ring"
                );
                break;
            case (Flick, EChrSkillType.Fight):
                var decoy = (SkillStandIn)Mirror!.SkillMgr.GetSkill(EChrSkillType.Fight)!;
                Check(
                    decoy.StandIn && !decoy.StandIn!.GetComponent<Character>(),
                    "the other client's decoy is bare too"
                );
                break;
            case (Skye, EChrSkillType.Fight):
                await Until(() => Mirror!.HoloMgr.Model, "the other client sees the hologram");
                Check(!Mirror!.RendererStateMgr.GetEnableRenderer(), "and not the body");
                break;
            case (Skye, EChrSkillType.Hero):
                await Until(() => !Mirror!.HoloMgr.InHoloState, "the other client sees the hologram end");
                break;
        }
    }
}
