/*
 * Plays one battle per striker hero on two clients against the local server and checks that both
 * screens agree with it. The host's half runs in Play and the guest's in PlayGuest; both walk the
 * same hero list and stay in step through Meet points and named Tell and Hear messages. For each
 * hero, PlayHero sends the guest a plan of skill slots, then runs that hero's own method, where a
 * Cast sends the skill id and a later wait hears the guest's confirmation of the replay. Server
 * hits gather in one queue, filled by the handler that Arrange attaches to the room and counted by
 * the hero methods. The casts must match the plan in number and order, or one side waits for a
 * message that does not come.
 */
using System.Collections.Concurrent;
using Windfall.LocalServer;
using SkillsModule = Windfall.LocalServer.Skills;

namespace Windfall.Scenarios;

/// <summary>
/// The heroes of the strikes, auras and cones, as two players meet them. The host picks each on the hero list and
/// plays Battle!; E and Q, aimed at the cursor, act on the server's answer and are replayed on the other client, whose
/// hit points change only by the server's word. The slam's rings, the kick's single blow, the charge that stops at a
/// character and the cone's edge are measured.
/// </summary>
[Scenario("strike-heroes", Window = WindowUse.Also)]
internal sealed class StrikeHeroesScenario : RoomScenario
{
    /// <summary>
    /// The server's own slot numbers. Cast translates the client's slot type into them: Hero
    /// becomes 2, and Fight becomes 1.
    /// </summary>
    private const byte FightSlot = 1;
    private const byte HeroSlot = 2;
    /// <summary>
    /// Hero ids, as they come from the striker list. Each hero in that list needs a case in
    /// PlayHero: without one the guest is sent a plan but no cast follows, and it waits on the
    /// first slot.
    /// </summary>
    private const int Bruno = 105;
    private const int Wren = 106;
    private const int Vesper = 107;
    private const int Cinder = 108;
    private const int Gunnar = 109;
    private const int Pogo = 110;
    private const int Lumen = 111;
    private const int Tock = 112;
    private const int Nova = 113;

    /// <summary>
    /// Buff ids, compared with the server's buff rows and with the client's buff manager. They are
    /// a separate number range from the hero ids: 107 is Burning here and Vesper above.
    /// </summary>
    private const int Slowed = 102;
    private const int Burning = 107;
    private const int Stunned = 109;
    private const int Blinded = 110;
    private const int Rage = 111;

    /// <summary>
    /// Damage types as the server reports them with a hit. Two are shared between heroes: KickHit
    /// marks both Bruno's ram and Wren's kick, and FlashRayHit both Lumen's flash and Tock's cone.
    /// </summary>
    private const int TiemorHit = 26;
    private const int FlashRayHit = 32;
    private const int KickHit = 36;
    private const int SlamHit = 37;

    /// <summary>
    /// Player ids for the robots. They must differ from each other, because the server checks find
    /// a fighter by id alone; the last two digits also make the nick, so 9101 is Dummy1.
    /// </summary>
    private const ulong AllyRobot = 9_100;
    private const ulong FarRobot = 9_101;
    private const ulong EdgeRobot = 9_102;

    /// <summary>By victim: the damage types and losses of the server's hits, in order.</summary>
    private readonly ConcurrentQueue<(ulong Victim, int Type, int Loss)> _hurts = [];

    protected override async Task Play()
    {
        StartPeer(PlayGuest);
        await LogIn("Annika");
        // Both sides tell their id before they listen for the other's. If both listened first,
        // neither would ever send.
        Tell("pid", GamePlayer.Pid);
        OtherPid = await Hear<ulong>("pid");
        // The guest loops over the same list in the same order. The hero id is part of the Meet
        // names, so a different order would leave the two sides at different points.
        foreach (var hero in Heroes.StrikerHeroes)
        {
            await PickOnTheList(hero);
            await Meet($"queue {hero}");
            await EnterBattle(room => Arrange(room, hero));
            await UntilMirrored();
            await Meet($"in {hero}");
            await PlayHero(hero);
            // This must come before the leave point: it sends the guest its hit points as the
            // server has them, which the guest reads right after that point, while both are still
            // in the battle.
            CheckHitPointsAreTheServers();
            await Meet($"leave {hero}");
            await LeaveBattle();
        }
    }

    private async Task PlayGuest()
    {
        await LogIn("Tamsin");
        Tell("pid", GamePlayer.Pid);
        OtherPid = await Hear<ulong>("pid");
        foreach (var hero in Heroes.StrikerHeroes)
        {
            await Meet($"queue {hero}");
            await EnterBattle();
            await UntilMirrored();
            await Meet($"in {hero}");
            // The guest knows nothing of the single heroes. It takes the slots from the plan and
            // handles them strictly one after another, so the next cast is not looked at until the
            // present one has been replayed.
            foreach (var slot in await Hear<EChrSkillType[]>("plan"))
            {
                var cast = await Hear<int>($"cast {slot}");
                await Until(
                    () => Mirror!.SkillMgr.GetSkill(slot)?.Deploy.id == cast && Mirror.SkillMgr.GetCastTime(slot) > 0,
                    $"the other client replays the {slot} skill {cast} of hero {hero}"
                );
                // The arrival of this message is what the host waits for; Replayed drops the hit
                // points it carries.
                Tell($"replayed {slot}", Hero.AttrMgr.GetCurHp());
            }
            await Meet($"leave {hero}");
            var onServer = await Hear<int>("guest hit points");
            CheckEqual(onServer, Hero.AttrMgr.GetCurHp(), "the guest's own hit points are the server's");
            await LeaveBattle();
        }
    }

    private static T Bind<T>(XUI_Instance view)
        where T : Component => view.SceneObject.GetComponent<T>()!;

    /// <summary>Opens the hero list from home, opens the hero's page and plays it, as a player does.</summary>
    private async Task PickOnTheList(int hero)
    {
        // Windows from the previous match may still come up over home, so they are dealt with
        // before the hero list is opened.
        await CloseRewards();
        var (list, page) = await OpenHeroPage(hero);
        CheckAllTranslated();
        Shot($"page-{hero}");
        await CheckBothSkillsShown(page, hero, $"skills-{hero}");
        await PlayThisHero(list, page, hero);
    }

    /// <summary>
    /// The fragments that the matches pay make the one hero the player lacks after a few of them: its reveal and the
    /// reward list are closed as a player would, when they come.
    /// </summary>
    private async Task CloseRewards()
    {
        // The two checks below look once and do not wait, so the windows get a second to appear
        // first.
        await Seconds(1);
        if (IsOpen<UIFirstGetHero>())
        {
            var reveal = View<UIFirstGetHero>();
            await Until(() => reveal.CanClose, "the reveal can be closed", 5);
            await Seconds(0.3f);
            await Tap(Bind<UIFirstGetHeroBind>(reveal).BtnClose);
            // Closing the reveal brings up the reward list. Waiting for it here makes the next
            // check find it open and close it too.
            await UntilOpen<UIRewardView>();
        }
        if (IsOpen<UIRewardView>())
        {
            await Seconds(0.5f);
            await Tap<UIRewardView>("CloseButton");
            await UntilClosed<UIRewardView>();
        }
    }

    /// <summary>The host stands on the meadow with the guest east of it; the slam and the cone get robots to measure.</summary>
    private void Arrange(Room room, int hero)
    {
        room.SetState(RoomState.Running);
        // Single throws unless exactly one player matches, so the room must hold the host and one
        // other player at this point. The robots are added only further down.
        var host = room.Players.Single(player => player.Pid == GamePlayer.Pid);
        var guest = room.Players.Single(player => player.Pid != GamePlayer.Pid);
        room.Move(host, Meadow);
        // Metres along X, where a positive value is east. Wren's guest stands within reach of the
        // kick. Gunnar's starts ten metres west, as do the robots, away from his eastward aim,
        // until PlayGunnar sets them round the spot where he lands.
        float guestEast = hero switch
        {
            Wren => 1.2f,
            Gunnar => -10,
            _ => 3,
        };
        // The flash flies about ten metres, whatever the aim's length: its guest stands up the screen, clear of the buttons.
        room.Move(guest, Meadow + (hero == Nova ? new Vector3(0, 0, 10) : new Vector3(guestEast, 0, 0)));
        room.Module<HitPoints>().Hurted += (victim, _, loss, type, _) => _hurts.Enqueue((victim.Pid, type, loss));
        if (hero == Gunnar)
        {
            // The ally takes the host's own team. The other robots take the guest's team number
            // plus ten, so they are not on the guest's side either.
            AddRobot(room, AllyRobot, host.Place.Team, Meadow + new Vector3(-10, 0, 3));
            AddRobot(room, FarRobot, guest.Place.Team + 10, Meadow + new Vector3(-10, 0, -3));
        }
        else if (hero == Lumen)
            AddRobot(room, EdgeRobot, guest.Place.Team + 10, Meadow + new Vector3(0, 0, 6));
    }

    /// <summary>
    /// Builds a fighter with the base attributes of the server's tables. It has to be in the room
    /// before it can be moved there, and it gets its position before it is set in the world.
    /// </summary>
    private void AddRobot(Room room, ulong pid, int team, Vector3 position)
    {
        var looks = new PlayerLooks { Nick = $"Dummy{pid % 100}", FashionId = 1 };
        var robot = new Fighter(pid, new(team, 1), looks, FighterAttributes.Base(Server.Game.Tables)) { RobotId = 1 };
        room.Add(robot);
        room.Move(robot, position);
        room.SetInWorld(robot, true);
    }

    /// <summary>
    /// The host's player on the server, looked up on each use, so it follows the host from one
    /// battle's room to the next. It may be used only while the host is in a battle.
    /// </summary>
    private RoomPlayer Me => BattleRooms.PlayerOf(GamePlayer.Pid)!;

    /// <summary>
    /// Counts the hits since PlayHero last emptied the queue. The loss plays no part, so a hit that
    /// took nothing counts as well.
    /// </summary>
    private int HurtsOf(ulong victim, int type) => _hurts.Count(hurt => hurt.Victim == victim && hurt.Type == type);

    /// <summary>
    /// A fighter who is not in the room gives false, the same answer as one without the buff,
    /// whereas ServerHp needs the fighter to be there.
    /// </summary>
    private bool ServerHasBuff(ulong pid, int buffId) =>
        Server.Game.Run(() =>
            Me.Room.Find(pid)?.State.Buffs.OfType<ActiveBuff>().Any(buff => buff.Row.Id == buffId) == true
        );

    private int ServerHp(ulong pid) => Server.Game.Run(() => Me.Room.Find(pid)!.State.Hp);

    private SkillSlot ServerSlot(byte slot) => Server.Game.Run(() => SkillsModule.SlotOf(Me, slot)!);

    /// <summary>
    /// Puts the cursor on the ground toward a point, so that a skill key aims there: near enough to the hero to stay
    /// clear of the buttons at the side of the screen, far enough to be past the stick's dead zone.
    /// </summary>
    private static void AimAt(Vector3 ground)
    {
        var camera = CameraControl.MainCamera!;
        var from = Hero.Transform.Position;
        var screen = camera.WorldToScreen(ground).XY;
        // Draws the aimed point back toward the hero in steps of a tenth, which keeps its
        // direction on the ground. An aim 10 m off is tried at 10 m, then 9 m, then 8 m, until it
        // falls on open ground. If none does, the nearest point tried is used.
        for (float share = 1; share > 0.2f && !OnOpenGround(screen); share -= 0.1f)
            screen = camera.WorldToScreen(Vector3.Lerp(from, ground, share)).XY;
        Input.ReportMouse(screen);
    }

    /// <summary>
    /// The part of the screen taken to be clear of buttons, with the borders excluded. On a 1600 by
    /// 900 screen it runs from 400 to 1152 across and from 270 to 720 down.
    /// </summary>
    private static bool OnOpenGround(Vector2 point) =>
        point.X > Screen.Size.X * 0.25f
        && point.X < Screen.Size.X * 0.72f
        && point.Y > Screen.Size.Y * 0.3f
        && point.Y < Screen.Size.Y * 0.8f;

    /// <summary>Presses the slot's key toward the cursor and waits for the server's cast; the guest must replay it.</summary>
    private async Task Cast(EChrSkillType slot, Vector3 toward)
    {
        var skills = Hero.SkillMgr;
        UiSkillBtnBase button = slot == EChrSkillType.Hero ? View<UiHeroSkillBtn>() : View<UiSkillBtn>();
        // The button's own veil holds for the short common cooldown of any cast too.
        await Until(
            () => !skills.GetInSkillCd(slot) && !button.CheckInCd() && Hero.StateMgr.CanCastSkill(),
            $"the {slot} skill is ready",
            40
        );
        // The point is projected with the camera as it stands now, so this comes after the wait,
        // which can be long, and right before the key press.
        AimAt(toward);
        // Read before the press, because a slot that was used earlier already has a cast time
        // above zero. Only a later time proves a new cast, as with Lumen's second flash.
        var castBefore = skills.GetCastTime(slot);
        await Press(slot == EChrSkillType.Hero ? Key.E : Key.Q, 0.4f);
        await Until(
            () => skills.GetCastTime(slot) > castBefore,
            $"the {slot} skill {skills.GetSkill(slot)!.Deploy.id} is cast on the server's answer",
            withinSeconds: 5
        );
        Check(
            ServerSlot(slot == EChrSkillType.Hero ? HeroSlot : FightSlot).CooldownEnd > 0,
            "the server cools it down"
        );
        // Sent only once the cast is confirmed. The slot's name is part of the message name, so
        // the guest must be waiting for this very slot.
        Tell($"cast {slot}", skills.GetSkill(slot)!.Deploy.id);
    }

    /// <summary>
    /// Belongs after each Cast, once the checks that depend on timing are done. It is kept out of
    /// Cast so that those checks need not wait for the other client.
    /// </summary>
    private async Task Replayed(EChrSkillType slot) => await Hear<int>($"replayed {slot}");

    /// <summary>
    /// Measured from where the hero stands at the moment of the call. A result kept in a variable
    /// stays a fixed point in the world even if the hero moves.
    /// </summary>
    private Vector3 East(float metres) => Hero.Transform.Position + new Vector3(metres, 0, 0);

    private void CheckHitPointsAreTheServers()
    {
        // Read once and used twice, so that the host's mirror and the guest's own client are held
        // to the same number.
        var guestOnServer = ServerHp(OtherPid);
        CheckEqual(guestOnServer, Mirror!.AttrMgr.GetCurHp(), "the guest's mirror shows the server's hit points");
        CheckEqual(ServerHp(GamePlayer.Pid), Hero.AttrMgr.GetCurHp(), "the host's hit points are the server's");
        Tell("guest hit points", guestOnServer);
    }

    private async Task PlayHero(int hero)
    {
        // The queue outlives a battle. Without this, Bruno's ram would still be counted when
        // Wren's kick is checked, as both have the same damage type.
        _hurts.Clear();
        // Must list the casts of the hero's method in their order. Lumen flashes twice with the
        // bump between, hence three entries; a Tock release is a plain key press and not an entry.
        Tell(
            "plan",
            hero == Lumen
                ? [EChrSkillType.Hero, EChrSkillType.Fight, EChrSkillType.Hero]
                : new[] { EChrSkillType.Hero, EChrSkillType.Fight }
        );
        await Until(
            () => Hero.SkillMgr.GetSkill(EChrSkillType.Hero) is { } skill && skill.Deploy.id == HeroSkillOf(hero),
            $"hero {hero} brings its hero skill"
        );
        switch (hero)
        {
            case Bruno:
                await PlayBruno();
                break;
            case Wren:
                await PlayWren();
                break;
            case Vesper:
                await PlayVesper();
                break;
            case Cinder:
                await PlayCinder();
                break;
            case Gunnar:
                await PlayGunnar();
                break;
            case Pogo:
                await PlayPogo();
                break;
            case Lumen:
                await PlayLumen();
                break;
            case Tock:
                await PlayTock();
                break;
            case Nova:
                await PlayNova();
                break;
        }
    }

    /// <summary>
    /// The first hero skill in the item table's row for the hero. The row and at least one skill
    /// must exist.
    /// </summary>
    private static int HeroSkillOf(int hero) => TableMgr.GetDeploy<ItemDeploy>(hero)!.HeroSkills![0];

    private async Task PlayBruno()
    {
        var scale = Hero.Transform.LocalScale;
        await Cast(EChrSkillType.Hero, East(10));
        await Until(() => Hero.Transform.LocalScale.X > scale.X * 1.3f, "the transformation makes the hero big");
        await Seconds(0.4f);
        // Checked again 0.4 s later, so a size that only flares up and falls back does not pass.
        Check(Hero.Transform.LocalScale.X > scale.X * 1.3f, "the hero stays big");
        Shot("bruno-transformed");
        await Replayed(EChrSkillType.Hero);

        await Cast(EChrSkillType.Fight, East(10));
        await Until(() => HurtsOf(OtherPid, KickHit) == 1, "the charge rams the guest, on the server");
        await Until(() => !Hero.SkillMgr.GetSkill(EChrSkillType.Fight)!.InCast, "ramming a character ends the charge");
        // Holds the ram and the end of the skill together to less than 1.1 s from the recorded
        // cast time.
        Check(
            Clock.Time - Hero.SkillMgr.GetCastTime(EChrSkillType.Fight) < 1.1f,
            "the charge ends before its time runs out"
        );
        Shot("bruno-charged");
        await Replayed(EChrSkillType.Fight);
    }

    private async Task PlayWren()
    {
        await Cast(EChrSkillType.Hero, East(10));
        await Seconds(0.8f);
        Shot("wren-wave");
        // With the 0.8 s above, 3.8 s pass before the count. Waiting for the first hit instead
        // would end too early to notice a second one.
        await Seconds(3);
        CheckEqual(1, HurtsOf(OtherPid, TiemorHit), "the wave hurts the guest once in its three seconds");
        await Replayed(EChrSkillType.Hero);

        await Cast(EChrSkillType.Fight, East(10));
        await Seconds(0.3f);
        Shot("wren-kick");
        await Seconds(1);
        CheckEqual(1, HurtsOf(OtherPid, KickHit), "the kick hurts the guest once");
        await Replayed(EChrSkillType.Fight);
    }

    private async Task PlayVesper()
    {
        await Cast(EChrSkillType.Hero, East(10));
        await Until(() => ServerHasBuff(OtherPid, Slowed), "the storm slows the guest, on the server");
        await Until(() => Mirror!.buffMgr.HasBuffId(Slowed), "and on the host's screen");
        await Seconds(1.2f);
        Shot("vesper-storm");
        await Replayed(EChrSkillType.Hero);

        var ground = Hero.Transform.Position.Y;
        await Cast(EChrSkillType.Fight, East(10));
        await Until(() => Hero.Transform.Position.Y > ground + 1, "the pack lifts the hero");
        Shot("vesper-lift-off");
        await Replayed(EChrSkillType.Fight);
        // The hero's method ends only after the landing, so the hit points are compared and the
        // battle is left with the hero on the ground.
        await Until(() => !Hero.StateMgr.Has(EChrState.AirBag), "the hero lands", withinSeconds: 10);
    }

    private async Task PlayCinder()
    {
        await Cast(EChrSkillType.Hero, East(10));
        await Until(() => ServerHasBuff(OtherPid, Burning), "the flames burn the guest, on the server");
        await Seconds(1.2f);
        Shot("cinder-flames");
        await Replayed(EChrSkillType.Hero);

        var start = Hero.Transform.Position;
        // Aimed south, because the guest stands to the east and would be in the way of the run.
        await Cast(EChrSkillType.Fight, Hero.Transform.Position + new Vector3(0, 0, -10));
        await Seconds(1);
        Shot("cinder-boots");
        Check(Vector3.Distance(start, Hero.Transform.Position) > 2, "the boots run the hero off");
        await Replayed(EChrSkillType.Fight);
    }

    /// <summary>The slam broken at half a second still strikes at 1.2 s: the inner ring hurts and stuns, the outer slows.</summary>
    private async Task PlayGunnar()
    {
        await Cast(EChrSkillType.Hero, East(10));
        await Until(() => Hero.buffMgr.HasBuffId(Rage), "the roar enrages the hero too");
        await Seconds(0.3f);
        Shot("gunnar-roar");
        await Replayed(EChrSkillType.Hero);

        // Taken after the roar and before the slam, so that the comparisons at the end cover the
        // slam alone.
        var (guestHp, farHp, allyHp) = (ServerHp(OtherPid), ServerHp(FarRobot), ServerHp(AllyRobot));
        await Cast(EChrSkillType.Fight, East(10));
        // Read after Cast has seen the server's answer, so a little later than the cast itself.
        // The check of the strike's time allows 0.25 s either way.
        var castAt = Clock.Time;

        await Until(
            () => Clock.Time - castAt >= 0.5f && !View<UiSkillBtn>().CheckInCd(),
            "half a second into the slam, past the button's common cooldown"
        );
        // Pressed directly, since Cast would wait for the cooldown and announce a cast that is not
        // in the plan.
        await Press(Key.Q);
        await Until(() => ServerSlot(FightSlot).Cast is null, "a second press breaks the slam");
        await Until(() => !Hero.SkillMgr.GetSkill(EChrSkillType.Fight)!.InCast, "the break reaches the hero");
        Check(HurtsOf(OtherPid, SlamHit) == 0, "nothing is struck before 1.2 s");

        // The break cuts the leap short where it is: the guest and the robots are set round that spot, before the strike.
        await Frames(2);
        var landing = Hero.Transform.Position;
        // A level direction at right angles to the hero's facing. Facing (1, 0, 0) gives (0, 0,
        // 1): the guest goes 2 m to that side and the ally 2 m to the other. Turning it back by a
        // right angle gives the facing again, so the far robot stands 5 m straight ahead.
        var side = new Vector3(-Hero.Transform.Forward.Z, 0, Hero.Transform.Forward.X).Normalized;
        var guestAt = landing + side * 2;
        Server.Game.Run(() =>
        {
            var relay = Me.Room.Module<MovementRelay>();
            relay.Teleport(Me.Room.Find(OtherPid)!, guestAt);
            relay.Teleport(Me.Room.Find(AllyRobot)!, landing - side * 2);
            relay.Teleport(Me.Room.Find(FarRobot)!, landing + new Vector3(side.Z, 0, -side.X) * 5);
        });
        await Until(() => Vector3.Distance(Mirror!.Transform.Position, guestAt) < 0.1f, "the guest's mirror is moved");

        // Frames that the guest sent before it was moved come late; they must not take its mirror out of reach.
        var strayed = 0f;
        await Until(
            () =>
            {
                // Tested first, so the wait ends at the hit. Each earlier poll keeps the largest
                // distance the mirror has had from its place, which catches a stray that has
                // already been undone by the time of the strike.
                if (HurtsOf(OtherPid, SlamHit) == 1)
                    return true;
                strayed = MathF.Max(strayed, Vector3.Distance(Mirror!.Transform.Position, guestAt));
                return false;
            },
            "the ground is struck after all",
            withinSeconds: 3
        );
        CheckNear(0, strayed, 0.3f, "the guest's mirror stays where it was put until the strike");
        CheckNear(
            0,
            Vector3.Distance(Hero.Transform.Position, landing),
            0.3f,
            "the hero stays where the break left it"
        );
        CheckNear(SkillJumpHitGround.StrikeDelay, Clock.Time - castAt, 0.25f, "the strike's time");
        await Seconds(0.3f);
        Shot("gunnar-slam");
        // Some 0.8 s have passed since the strike was seen, so the checks that someone was not
        // hurt or got no buff have had time to fail.
        await Seconds(0.5f);
        Check(ServerHp(OtherPid) < guestHp, "the enemy 2 m off is hurt");
        Check(ServerHasBuff(OtherPid, Stunned) && !ServerHasBuff(OtherPid, Slowed), "and gets the inner buff only");
        CheckEqual(farHp, ServerHp(FarRobot), "the enemy 5 m off is not hurt");
        Check(ServerHasBuff(FarRobot, Slowed) && !ServerHasBuff(FarRobot, Stunned), "and gets the outer buff only");
        CheckEqual(allyHp, ServerHp(AllyRobot), "the ally 2 m off is not hurt");
        Check(!ServerHasBuff(AllyRobot, Slowed) && !ServerHasBuff(AllyRobot, Stunned), "and gets no buff");
        await Replayed(EChrSkillType.Fight);
    }

    private async Task PlayPogo()
    {
        var gap = Vector3.Distance(Hero.Transform.Position, Mirror!.Transform.Position);
        await Cast(EChrSkillType.Hero, East(10));
        await Seconds(1.2f);
        Shot("pogo-shockwave");
        // The gap was measured before the cast, so a guest 3 m away must end up more than 3.5 m
        // away on the host's screen.
        await Until(
            () => Vector3.Distance(Hero.Transform.Position, Mirror.Transform.Position) > gap + 0.5f,
            "the shockwave pushes the guest away"
        );
        await Replayed(EChrSkillType.Hero);

        var ground = Hero.Transform.Position.Y;
        await Cast(EChrSkillType.Fight, East(10));
        await Until(() => Hero.Transform.Position.Y > ground + 1, "the leap lifts the hero");
        Shot("pogo-leap");
        await Replayed(EChrSkillType.Fight);
    }

    /// <summary>
    /// A first flash shows the way the cursor aims; a robot is then put at exactly half the cone's opening from it,
    /// and the second flash, aimed the same, spares it.
    /// </summary>
    private async Task PlayLumen()
    {
        // Kept for both flashes. Asking for East again after the bump would give another point if
        // the hero had moved.
        var aim = East(10);
        await Cast(EChrSkillType.Hero, aim);
        await Until(() => ServerHasBuff(OtherPid, Blinded), "the flash blinds the guest in the cone");
        Check(HurtsOf(OtherPid, FlashRayHit) == 1, "and hurts it once");
        await Seconds(0.15f);
        Shot("lumen-flash");
        await Replayed(EChrSkillType.Hero);
        // The direction the first flash really took, not the one asked for. The cone's edge is
        // worked out from this and from the hero's position now, before the bump.
        var direction = Hero.SkillMgr.GetSkill(EChrSkillType.Hero)!.recordCastDir;
        var castPos = Hero.Transform.Position;

        await Cast(EChrSkillType.Fight, East(10));
        await Seconds(0.8f);
        Shot("lumen-bump");
        await Replayed(EChrSkillType.Fight);

        // Half the opening, 30 degrees, to the north of the aim, at the hero's own height.
        var edge = Vector3.Transform(
            new Vector3(direction.X, 0, direction.Z),
            Quaternion.CreateFromAxisAngle(Vector3.Up, -MathF.PI / 6)
        );
        // For a flash straight east, the edge is about (0.87, 0, 0.5), which puts the robot 4.33 m
        // east and 2.5 m north of the hero. Half of 60 degrees is the limit itself, so this tests
        // whether the border counts as inside.
        var place = castPos + edge.Normalized * 5;
        Server.Game.Run(() => Me.Room.Module<MovementRelay>().Teleport(Me.Room.Find(EdgeRobot)!, place));
        // The tolerance is tight because the angle matters: at 5 m, a centimetre sideways is
        // already about a tenth of a degree.
        await Until(
            () =>
                ChrStreamer.GetCharacter(EdgeRobot) is { } robot
                && Vector3.Distance(robot.Transform.Position, place) < 0.01f,
            "the robot stands at the cone's edge"
        );
        var edgeHp = ServerHp(EdgeRobot);
        await Cast(EChrSkillType.Hero, aim);
        var second = Hero.SkillMgr.GetSkill(EChrSkillType.Hero)!.recordCastDir;
        // The robot's place holds only for the first direction. Had the second flash turned even
        // slightly, sparing the robot would say nothing about the edge.
        CheckNear(0, Vector3.Distance(direction, second), 1e-4f, "the second flash is aimed the same way");
        // The first flash is still in the queue, so the count goes from 1 to 2. It also shows that
        // the second flash did strike, without which an unhurt robot would prove nothing.
        await Until(() => HurtsOf(OtherPid, FlashRayHit) == 2, "the second flash strikes the guest again");
        await Seconds(0.5f);
        CheckEqual(edgeHp, ServerHp(EdgeRobot), "a creature at exactly half the cone's angle is spared");
        Check(!ServerHasBuff(EdgeRobot, Blinded), "and not blinded");
        // The same message that Replayed waits for, as the slot is written by its name. It answers
        // the third entry of the plan.
        await Hear<int>("replayed Hero");
    }

    private async Task PlayTock()
    {
        await Cast(EChrSkillType.Hero, East(10));
        await Seconds(2);
        Shot("tock-charging");
        var charged = Hero.SkillMgr.GetSkill(EChrSkillType.Hero) as SkillTimeProgress;
        // Fails as well when the slot holds a skill of another kind, since the cast above then
        // gives null.
        Check(charged is { ChargeTime: > 1 }, "the charge grows while held");
        // Releases the running charge. It goes round Cast because it is no new cast: the plan has
        // one Hero entry for the charge and its release together.
        await Press(Key.E);
        await Until(() => HurtsOf(OtherPid, FlashRayHit) == 1, "the second press releases the cone on the guest");
        await Seconds(0.15f);
        Shot("tock-released");
        await Replayed(EChrSkillType.Hero);

        await Cast(EChrSkillType.Fight, East(10));
        // Checked as soon as Cast returns, because the roll is short: 0.8 s later the state must
        // be gone again.
        Check(Hero.StateMgr.Has(EChrState.Shift), "the roll holds the hero");
        await Seconds(0.8f);
        Check(!Hero.StateMgr.Has(EChrState.Shift), "and lets go when it is over");
        await Replayed(EChrSkillType.Fight);
    }

    private async Task PlayNova()
    {
        // Aimed north, where Arrange has put this hero's guest ten metres off.
        await Cast(EChrSkillType.Hero, Hero.Transform.Position + new Vector3(0, 0, 10));
        await Until(
            () => ServerHasBuff(OtherPid, Blinded),
            "the flash lands by the guest and blinds it",
            withinSeconds: 6
        );
        Shot("nova-flash");
        await Replayed(EChrSkillType.Hero);

        await Cast(EChrSkillType.Fight, East(10));
        await Seconds(0.6f);
        Shot("nova-double");
        await Replayed(EChrSkillType.Fight);
    }
}
