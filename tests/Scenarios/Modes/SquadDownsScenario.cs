using Windfall.LocalServer;

namespace Windfall.Scenarios;

/// <summary>
/// Downs in an island squad, the player with two robot mates that its client hosts: a mate downed by a blow turns sheep,
/// leaves the fight for a mate on its feet, and the player beside it takes the rescue button and holds the ring for 3 s
/// to bring it back, the offer standing again after the other mate's fall aside took the shared button; the player downed beside the mates is brought back by one that chooses to help; then the player goes
/// down with nobody coming, counts down as a sheep, and dies when the sheep's time ends, the kill of the one who downed
/// it, and is offered to watch the mates. A mate who dies beside the player leaves a flag in its colour where it fell.
/// </summary>
[Scenario("squad-downs", Window = WindowUse.Also)]
internal sealed class SquadDownsScenario : RoomScenario
{
    private const int Squad = 9;
    private const ulong FallingRobot = 9_000_003;
    private const ulong Downer = 9_000_004;
    private const ulong FirstMate = 9_000_010;
    private const int RobotRow = 1;
    private const int Rifle = 1101;
    private const float RescueSeconds = 3;
    private const float TimeSlack = 1.5f;

    // The downer stands far off, beyond what the mates look round for; the mates wait farther from the player's sheep
    // than they look round for a downed mate, so that nobody comes to its rescue.
    private static readonly Vector3 FarOff = Meadow + new Vector3(0, 0, 160);
    private static readonly Vector3 Aside = Meadow + new Vector3(90, 0, 0);

    private const ulong FallingMate = FirstMate + 1;

    private static ulong[] MatePids => [FirstMate, FallingMate];

    protected override async Task Play()
    {
        await LogIn();
        await ChooseMap(Squad);
        await EnterBattle(Arrange);
        await Until(
            () => MatePids.All(pid => ChrStreamer.GetCharacter(pid) is { Creating: false } mate && mate.AiMgr.active),
            "the mates appear, hosted here",
            withinSeconds: 60
        );
        await Seconds(1);
        await RescueAMate();
        var stillDown = await AMateRescuesThePlayer();
        await AMateFalls();
        await SheepTimesOut(stillDown);
        await LeaveBattle();
    }

    private async Task RescueAMate()
    {
        var mate = ChrStreamer.GetCharacter(FirstMate)!;
        var human = mate.RootSkinMesh!.Mesh;
        Down(FirstMate);
        await Until(() => mate.StateMgr.Has(EChrState.Sheep), "the downed mate turns sheep");
        await Until(() => mate.RootSkinMesh!.Mesh != human, "the mate takes the sheep's body");
        CheckEqual(Life.Sheep, OnRoom(room => room.Find(FirstMate)!.State.Life), "the server keeps the mate down");

        // Its brain gives up the fight: it runs to a mate on its feet, and aims at nothing.
        var agent = mate.AiMgr.BaseAgent!;
        await Until(
            () =>
            {
                Check(!mate.StateMgr.IsAiming(), "the downed mate aims at nothing");
                return agent.RobotMoveMgr.MoveState == RobotMoveMgr.MoveStateEnum.MoveToAliveTeam;
            },
            "the downed mate runs to a mate on its feet",
            withinSeconds: 10
        );

        // The other mate stands aside; the downed one is brought to the player, who is offered the rescue. It waits there,
        // as a player's sheep would: a robot's sheep walks to the first mate on its feet that it knows of, which may be
        // the one aside, and would leave the player's reach.
        mate.AiMgr.SetEnable(false);
        Server.Game.Run(() =>
        {
            var room = BattleRooms.PlayerOf(GamePlayer.Pid)!.Room;
            var relay = room.Module<MovementRelay>();
            relay.Teleport(room.Find(FirstMate + 1)!, Aside);
            relay.Teleport(room.Find(FirstMate)!, room.Find(GamePlayer.Pid)!.Position + new Vector3(1.2f, 0, 0));
        });
        var button = UIInteractionBtn.Instance!;
        await Until(() => button.Sort == InteractiveSort.Rescue, "the rescue is offered beside the downed mate");
        CheckEqual(FirstMate, Hero.TeamActionMgr.RescueTarget?.UniqueId, "the button would rescue the downed mate");

        // The other mate goes down out of reach, on dry ground, where a sheep does not drown: its turn to sheep withdraws
        // the shared button, and the offer comes back.
        var other = ChrStreamer.GetCharacter(FirstMate + 1)!;
        Server.Game.Run(() =>
        {
            var room = BattleRooms.PlayerOf(GamePlayer.Pid)!.Room;
            room.Module<MovementRelay>()
                .Teleport(room.Find(FirstMate + 1)!, room.Find(GamePlayer.Pid)!.Position + new Vector3(-10, 0, 0));
        });
        await Seconds(0.5f);
        Down(FirstMate + 1);
        await Until(() => other.StateMgr.Has(EChrState.Sheep), "the other mate turns sheep aside");
        other.AiMgr.SetEnable(false);
        await Until(
            () => button.Sort == InteractiveSort.Rescue,
            "the rescue is offered again once another sheep took the button",
            withinSeconds: 2
        );
        await Seconds(0.3f);
        Shot("rescue-offer");
        await Press(Key.F);
        var tapped = Clock.Time;
        await Until(() => UIItemUseProgress.InShow, "the rescue ring runs");
        Check(Hero.TeamActionMgr.InRescue, "the player is rescuing");
        await Seconds(1);
        Shot("rescuing");
        await Until(
            () => OnRoom(room => room.Find(FirstMate)!.State.Life) == Life.Alive,
            "after 3 s at hand the mate stands again",
            withinSeconds: 6
        );
        var held = Clock.Time - tapped;
        Check(held >= RescueSeconds - 0.1f, $"the ring held 3 s: {held:0.00} s");
        await Until(() => !mate.StateMgr.Has(EChrState.Sheep) && mate.RootSkinMesh!.Mesh == human, "the mate stands");
        Check(!Hero.TeamActionMgr.InRescue, "the rescue is over");
        mate.AiMgr.SetEnable(true);
        await Seconds(0.5f);
        Shot("rescued");

        // The other is brought to the player and rescued by its key as well.
        Server.Game.Run(() =>
        {
            var room = BattleRooms.PlayerOf(GamePlayer.Pid)!.Room;
            room.Module<MovementRelay>()
                .Teleport(room.Find(FirstMate + 1)!, room.Find(GamePlayer.Pid)!.Position + new Vector3(-1.2f, 0, 0));
        });
        await Until(
            () => button.Sort == InteractiveSort.Rescue && Hero.TeamActionMgr.RescueTarget == other,
            "the rescue of the other mate is offered"
        );
        await Press(Key.F);
        await Until(
            () => OnRoom(room => room.Find(FirstMate + 1)!.State.Life) == Life.Alive,
            "the other mate stands again",
            withinSeconds: 6
        );
        other.AiMgr.SetEnable(true);
    }

    /// <summary>
    /// The player goes down beside the mates, who look out for a downed mate: one that chooses to help, as a robot does
    /// most of the time for a player, comes and holds the rescue. When neither does, the player stays down: the time when
    /// it went down.
    /// </summary>
    private async Task<float?> AMateRescuesThePlayer()
    {
        Server.Game.Run(() =>
        {
            var room = BattleRooms.PlayerOf(GamePlayer.Pid)!.Room;
            var hero = room.Find(GamePlayer.Pid)!;
            foreach (var (index, pid) in MatePids.Index())
                room.Module<MovementRelay>().Teleport(room.Find(pid)!, hero.Position + new Vector3(8, 0, 3 * index));
        });
        await Seconds(1);
        // Counted from here: on some courses a mate had already brought the other mate up earlier in the match.
        int Rescues() => OnRoom(room => MatePids.Sum(pid => room.Module<Downs>().RescuesBy(pid)));
        var rescuesBefore = Rescues();
        var downedAt = await DownThePlayer();
        var situations = MatePids.Select(pid => ChrStreamer.GetCharacter(pid)!.AiMgr.BaseAgent!.RobotSituationMgr);
        await Until(() => situations.All(mate => mate.TeamIsSheep), "the mates see the downed player");
        if (!situations.Any(mate => mate.TeamNeedHelp))
        {
            Log.Info("Neither mate chose to help this time: the player stays down");
            return downedAt;
        }

        await Until(
            () => !Hero.StateMgr.Has(EChrState.Sheep),
            "a mate comes and rescues the player",
            withinSeconds: 20
        );
        CheckEqual(Life.Alive, OnRoom(room => room.Find(GamePlayer.Pid)!.State.Life), "the server has the player up");
        CheckEqual(1, Rescues() - rescuesBefore, "a mate's rescue counts for it");
        await Seconds(0.5f);
        Shot("rescued-by-a-mate");
        return null;
    }

    /// <summary>
    /// The second mate is downed beside the player and finished off there: the player's client plants the flag in that
    /// mate's colour where it fell. The first, held still meanwhile, comes to nobody's rescue.
    /// </summary>
    private async Task AMateFalls()
    {
        var (standing, falling) = (ChrStreamer.GetCharacter(FirstMate)!, ChrStreamer.GetCharacter(FallingMate)!);
        standing.AiMgr.SetEnable(false);
        falling.AiMgr.SetEnable(false);
        Server.Game.Run(() =>
        {
            var room = BattleRooms.PlayerOf(GamePlayer.Pid)!.Room;
            room.Module<MovementRelay>()
                .Teleport(room.Find(FallingMate)!, room.Find(GamePlayer.Pid)!.Position + new Vector3(3, 0, 2));
        });
        await Seconds(0.5f);
        Down(FallingMate);
        await Until(() => falling.StateMgr.Has(EChrState.Sheep), "the second mate turns sheep beside the player");
        Down(FallingMate);
        var (life, fell) = OnRoom(room => (room.Find(FallingMate)!.State.Life, room.Find(FallingMate)!.Position));
        CheckEqual(Life.Dead, life, "the server has the mate dead");
        var flagPath = EffectDeploy.GetPath(ZoneTeam.GetTeamFlagEffect(FallingMate));
        Check(flagPath is not null, "the fallen mate has a flag row");
        Effect? flag = null;
        await Until(
            () =>
                (
                    flag = Scenes
                        .FindAll<Effect>()
                        .FirstOrDefault(effect =>
                            effect.SceneObject.IsActive && !effect.InCache && effect.CacheName == flagPath
                        )
                )
                    is not null,
            "a flag in the fallen mate's colour is planted"
        );
        CheckNear(
            0,
            Vector3.Distance(flag!.Transform.Position.Flat, fell.Flat),
            1,
            "the flag stands where the server saw the mate fall"
        );
        await Seconds(1);
        Shot("mate-flag");
        standing.AiMgr.SetEnable(true);
    }

    private async Task<float> DownThePlayer()
    {
        var human = Hero.RootSkinMesh!.Mesh;
        Down(GamePlayer.Pid);
        await Until(() => Hero.StateMgr.Has(EChrState.Sheep), "the downed player turns sheep");
        await Until(() => Hero.RootSkinMesh!.Mesh != human, "the player takes the sheep's body");
        return Clock.Time;
    }

    private async Task SheepTimesOut(float? stillDown)
    {
        KeepMatesAside();
        await Seconds(0.5f);
        var downedAt = stillDown ?? await DownThePlayer();
        var (life, seconds) = OnRoom(room =>
        {
            var state = room.Find(GamePlayer.Pid)!.State;
            return (state.Life, state.SheepEndTime - room.Server.Loop.Timestamp);
        });
        CheckEqual(Life.Sheep, life, "the server keeps the player down");
        var sheepTime = TableMgr.GetDeploy<SheepDeploy>(Hero.SheepMgr.Deploy!.id)!.time;
        CheckNear(sheepTime, seconds + Clock.Time - downedAt, 1, "the sheep lasts its row's time");
        Check(Hero.Hud!.UiBind.TimeObject is { } time && time.GetActiveState(), "the sheep's countdown shows");
        await Seconds(1);
        Shot("sheep");

        // Nobody comes: when its time is up, the sheep dies, the kill of the one who downed it.
        while (!Hero.InDie && Clock.Time - downedAt < sheepTime + 2 * TimeSlack)
        {
            KeepMatesAside();
            await Seconds(1);
        }
        Check(Hero.InDie, "the sheep dies when its time ends");
        CheckNear(sheepTime, Clock.Time - downedAt, TimeSlack, "the sheep's time");
        CheckEqual(Life.Dead, OnRoom(room => room.Find(GamePlayer.Pid)!.State.Life), "the server has the player dead");
        CheckEqual(
            2,
            OnRoom(room => room.Module<Settlement>().TallyOf(Downer).Kills),
            "the player's fall counts for the one who downed it, as the mate's did"
        );
        await Seconds(1);
        Shot("sheep-time-out");

        // The mates fight on, and the offer to watch them takes the battle's controls away.
        var offer = await UntilOpen<UIWitnessView>(withinSeconds: 5);
        await Until(() => IsShown<UIWitnessView>("Root"), "the offer to watch shows", withinSeconds: 6);
        CheckEqual(UIWitnessView.WitnessType.Partner, offer.Type, "the offer watches the mates who fight on");
        Check(!MoveJoystick.enable && !AttackJoystick.enable, "the battle's controls go with the offer");
    }

    // On the server: a blow from far off that takes all the fighter has left.
    private void Down(ulong pid) =>
        Server.Game.Run(() =>
        {
            var room = BattleRooms.PlayerOf(GamePlayer.Pid)!.Room;
            var fighter = room.Find(pid)!;
            room.Module<HitPoints>()
                .Change(fighter, room.Find(Downer)!, -fighter.State.Hp - fighter.State.Shield, 0, false);
        });

    private void KeepMatesAside() =>
        Server.Game.Run(() =>
        {
            var room = BattleRooms.PlayerOf(GamePlayer.Pid)!.Room;
            foreach (var (index, pid) in MatePids.Index())
            {
                if (room.Find(pid)!.State.Life != Life.Dead)
                    room.Module<MovementRelay>().Teleport(room.Find(pid)!, Aside + new Vector3(0, 0, 3 * index));
            }
        });

    // The match runs with the player and two robot mates hosted by its client at the meadow, the downer of a team of its
    // own standing far off, and a robot of a third team on its way down, which keeps the match going.
    private void Arrange(Room room)
    {
        RunWithFallingRobot(room, FallingRobot);
        var player = room.Players.First();
        foreach (var (index, pid) in MatePids.Index())
        {
            var mate = new Fighter(
                pid,
                new(player.Place.Team, index + 2),
                player.Looks with
                {
                    Nick = $"Mate {index + 1}",
                    FashionId = index + 1,
                    HeadId = index + 1,
                },
                FighterAttributes.Base(room.Server.Tables)
            )
            {
                RobotId = RobotRow,
                Host = player,
            };
            mate.State.Stage = Stage.Playing;
            (mate.State.Guns[0], mate.State.HeldSlot) = (Rifle, 0);
            room.Add(mate);
            room.Move(mate, player.Position + new Vector3(3 * (index + 1), 0, 0));
            room.SetInWorld(mate, true);
        }

        var team = room.Fighters.Max(fighter => fighter.Place.Team) + 1;
        var downer = new Fighter(
            Downer,
            new(team, 1),
            new PlayerLooks { Nick = "Downer", FashionId = 1 },
            FighterAttributes.Base(room.Server.Tables)
        )
        {
            RobotId = RobotRow,
        };
        room.Add(downer);
        room.Move(downer, FarOff);
        room.SetInWorld(downer, true);
    }
}
