using Windfall.LocalServer;

namespace Windfall.Scenarios;

/// <summary>What the scenarios with two clients in one room share. Either process can be the runner or the watcher.</summary>
internal abstract class RoomScenario : Scenario
{
    private const float MirrorTolerance = 0.5f;
    private const float TurnTolerance = 5;
    private const float SettleSeconds = 0.5f;

    // The own hero sends its frame every this many physics steps; runs start at this step of that cadence.
    private const int SendSteps = 10;
    private const int RunStartStep = 8;

    /// <summary>Open ground in the waiting area.</summary>
    protected static readonly Vector3 Meadow = new(-206, 2, -204);

    protected ulong OtherPid { get; set; }

    protected Character? Mirror => ChrStreamer.GetCharacter(OtherPid);

    protected static void PlaceSideBySide(Room room) => PlaceApart(room, 2);

    /// <summary>The players in a row eastward over the meadow, that many metres apart.</summary>
    protected static void PlaceApart(Room room, float apart)
    {
        foreach (var (index, player) in room.Players.Index())
            room.Move(player, Meadow + new Vector3(apart * index, 0, 0));
    }

    /// <summary>The own display's name, bar and clip on the screen, measured here from its widgets.</summary>
    protected static Rect OwnDisplayOnScreen(UICharacterSelfHud hud)
    {
        var parts = new List<Rect>();
        foreach (
            var part in new[]
            {
                hud.Transform.FindDeep("Head")!.UiRect!,
                hud.UiBind.NickName.UiRect,
                hud.UiBind.HeadClipRoot!.Transform.UiRect!,
            }
        )
        {
            if (part.SceneObject.IsActive && CanvasGroup.Combined(part.Transform).Alpha > 0)
                parts.Add(part.ScreenBounds);
        }
        return parts.Aggregate((a, b) => Rect.FromCorners(Vector2.Min(a.Min, b.Min), Vector2.Max(a.Max, b.Max)));
    }

    /// <summary>The struck player's side: its own hit points are what the striker saw left of its copy.</summary>
    protected async Task ConfirmTheOwnHitPoints()
    {
        int left = await Hear<int>("left");
        CheckEqual(left, Hero.AttrMgr.GetCurHp(), "the own hit points");
        Tell("seen");
    }

    /// <summary>
    /// Starts the fight with the players side by side and a robot of a team of its own still on its way down, which
    /// keeps the match going.
    /// </summary>
    protected void RunWithFallingRobot(Room room, ulong robotPid)
    {
        room.SetState(RoomState.Running);
        PlaceSideBySide(room);
        var team = room.Fighters.Max(fighter => fighter.Place.Team) + 1;
        var looks = new PlayerLooks { Nick = "Robo", FashionId = 1 };
        room.Add(
            new Fighter(robotPid, new(team, 1), looks, FighterAttributes.Base(Server.Game.Tables)) { RobotId = 1 }
        );
    }

    /// <summary>The player whose client hosts the robots in the world of the player's room: one player hosts them all.</summary>
    protected ulong HostOfTheRobots()
    {
        var hosts = OnRoom(room =>
            room.Module<RobotEntrants>()
                .Robots.Where(robot => robot.IsInWorld)
                .Select(robot => robot.Host?.Pid)
                .ToList()
        );
        Check(
            hosts.Count > 0 && hosts[0] is not null && hosts.All(host => host == hosts[0]),
            "one player hosts every robot"
        );
        return hosts[0]!.Value;
    }

    protected async Task EnterTogether(string name, Action<Room>? arrange = null)
    {
        await LogIn(name);
        Tell("pid", GamePlayer.Pid);
        OtherPid = await Hear<ulong>("pid");
        await EnterBattle(arrange);
        await UntilMirrored();
        await Meet("in the room");
    }

    /// <summary>Invites the player whose client calls <see cref="JoinCaptain"/>, from home, and waits until it is ready.</summary>
    protected async Task InviteMate()
    {
        OtherPid = await Hear<ulong>("at home");
        TeamLib.RpcSendInvitation(OtherPid, UIFriendOptions.EFrom.Friend);
        await UntilTip("发送队伍申请成功");
        Tell("invited", GamePlayer.Pid);
        await Hear("ready");
    }

    /// <summary>Takes the invitation of the player who calls <see cref="InviteMate"/> and readies; gives the captain.</summary>
    protected async Task<ulong> JoinCaptain()
    {
        Tell("at home", GamePlayer.Pid);
        var captain = await Hear<ulong>("invited");
        Check(TeamLib.IsSameInvite(captain) && TeamLib.RpcTryJoinToTeam(captain), "the invitation has come");
        await Until(() => IsShown(OnHome<MultiMatchView>().ready), "a member gets the ready button");
        await Tap(OnHome<MultiMatchView>().ready);
        Tell("ready");
        return captain;
    }

    protected async Task UntilMirrored()
    {
        await Until(() => Mirror is { Creating: false }, "the other player appears");
        await Seconds(1);
    }

    /// <summary>Runs with each key in turn, then tells where the hero has stopped.</summary>
    protected async Task RunFor(float secondsEach, params Key[] keys)
    {
        await Meet("run");

        // A mirror stands until the step at which its owner set off again and then catches up, so a stop and a start
        // within one send interval cover that interval's run in the steps that are left of it. Each run starts at the
        // same point of the cadence, so that how long the loading view took does not decide how far the mirror leaps.
        await Until(() => PhysicsSimulation.FixedFrameCount % SendSteps == RunStartStep, "the hero's next send nears");
        foreach (var key in keys)
            await Press(key, secondsEach);
        await Until(() => Hero.RigidBodyVelocity.Length() < 0.05f, "the hero stands");
        Tell("stopped", (Hero.Transform.Position, Hero.Transform.Forward));
        await Hear("seen");
    }

    /// <summary>Checks that the mirror runs, without jumps, to where the other process says that its hero has stopped.</summary>
    protected async Task WatchRun(string? shot = null)
    {
        const float FastestStep = 0.35f;

        await Meet("run");
        var stopped = Hear<(Vector3 Position, Vector3 Forward)>("stopped");
        var (last, travelled, longestStep, wasRunning) = (Mirror!.Transform.Position, 0f, 0f, false);
        while (!stopped.IsCompleted)
        {
            await Frames();
            var step = Vector3.Distance(last, last = Mirror.Transform.Position);
            if (shot is not null && travelled < 3 && travelled + step >= 3)
                Shot(shot);
            (travelled, longestStep) = (travelled + step, Math.Max(longestStep, step));
            wasRunning |= Mirror.InMove();
        }

        var owner = await stopped;
        await Seconds(SettleSeconds);
        Check(travelled > 3 && wasRunning, $"the mirror runs: {travelled} m, animated: {wasRunning}");
        Check(longestStep < FastestStep, $"the mirror does not jump: {longestStep} m in one frame");
        var (gap, turn) = (
            Vector3.Distance(owner.Position, Mirror.Transform.Position),
            Vector3.Angle(owner.Forward, Mirror.Transform.Forward)
        );
        Log.Info($"The mirror ran {travelled} m, at most {longestStep} m a frame, and ended {gap} m and {turn}° off");
        CheckNear(0, gap, MirrorTolerance, "the mirror's distance from its owner");
        CheckNear(0, turn, TurnTolerance, "the angle between the mirror and its owner");
        Check(!Mirror.InMove(), "the mirror stands");
        Tell("seen");
    }

    /// <summary>The text of the tip with these words that rises over the hero, if one shows.</summary>
    protected static XUI_Text? RisingTip(string words) =>
        Scenes
            .FindAll<UIHurtNumberX>()
            .Where(entry => entry.IsRunning && entry.Owner == Hero)
            .Select(entry => entry.GetComponent<xHurtNumBind>()!.txtLabel)
            .FirstOrDefault(text => text.ShownText == G.R(words));

    protected void Teleport(ulong pid, Vector3 position) =>
        Server.Game.Run(() =>
        {
            var player = BattleRooms.PlayerOf(pid)!;
            player.Room.Module<MovementRelay>().Teleport(player, position);
        });
}
