using System.Buffers.Binary;
using Windfall.LocalServer;
using Windfall.Protocol;

namespace Windfall.Scenarios;

/// <summary>
/// A server that sends nonsense crashes and hangs nothing. The bodies of a real lobby visit that opens every screen of
/// the home screen's buttons and menus, a battle royale and a match of each mode under Special are recorded, then
/// broken copies of them are fed into the running client, in a match and at home, and broken frames are sent down its
/// link; in a second run the server breaks a share of its pushes and replies as it sends them, through a login and a
/// lobby visit that tries every home screen. The frame loop goes on, nothing escapes, and the client ends where a
/// player can go on. Copies and shares come from fixed seeds, so each run breaks the same bodies in the same ways.
/// </summary>
[Scenario("hostile-server")]
internal sealed class HostileServerScenario : RoyaleScenario
{
    private const int Seed = 12;

    // With this one, among other breaks, the answer that the loading after the login waits for (whether the player has
    // chosen to take the lesson) comes with a broken length: unless the client asks again, its loading screen stays.
    private const int TamperSeed = 0;

    private const int SamplesOfEachKind = 4;
    private const int BodiesPerFrame = 16;
    private const int FramesBetweenBatches = 2;
    private const float TamperSeconds = 30;
    private const int TamperShare = 3;
    private const float LinkCheckMargin = 10;
    private const float GiftInterval = 2;
    private const float GoOnSeconds = 90;
    private const float ClosingSeconds = 1;
    private const float SettleAtHomeSeconds = 3;
    private const float ReachSeconds = 8;

    /// <summary>A rifle, its rounds, a vest and bandages.</summary>
    private static readonly (int Item, int Count)[] Loot = [(1101, 1), (4002, 60), (3002, 1), (2001, 5)];

    /// <summary>Coins of each kind, experience, a hero and its tokens, a head and spare parts.</summary>
    private static readonly ItemStack[] Gifts =
    [
        new(EItemId.Gold, 10),
        new(EItemId.Exp, 30),
        new(EItemId.Diamond, 2),
        new(51, 5),
        new(55, 5),
        new(102),
        new(202, 3),
        new(601),
        new(201, 2),
    ];

    // A frame that has not ended in this much real time is taken for a hang.
    private static readonly TimeSpan HangLimit = TimeSpan.FromSeconds(60);

    /// <summary>
    /// What the client logs of broken input, and of what broken input can make of a sound state. Any other error, and
    /// any exception, is a fault.
    /// </summary>
    private static readonly string[] AcceptedErrors =
    [
        // A body or command that ends too soon.
        "the server sent a broken",
        // A push whose text does not parse, or is empty.
        "cannot parse notify json",
        "the text is empty",
        "cannot parse rpc json",
        // What the parser says of such a text before that: it names the place, as in "Path 'cup', line 1, position 8."
        "Path '",
        // A kind of body or a reply that nobody waits for.
        "unkown cmd 1",
        "unkown connectid",
        "key is not exists",
        // A balance pushed again with the same value.
        "增加0个？",
        "充值获得0个钻石？",
        // Ids that no table row, module, room or player has.
        "Deploy IsNull",
        "缺少配置",
        "没有配置掉落物品的模型",
        "monster id : ",
        "gun id : ",
        "swordId id : ",
        "dropitem id : ",
        "bullet id : ",
        "未定义的zoneMoudle",
        "物品不存在",
        "全息技能服务器随机的配置表ID",
        "GetUserPlayer error pid",
        "初始化天气失败",
        "RobotDiffcultDeploy is null",
        "分配的AI难度id不在配置",
        "取不到Team数据",
        "SyncCharacter cannot find character",
        // A roster that leaves the player out.
        "recv init user error",
        "OnRecvEnterBattleRoom Error",
        // Compressed data that does not unpack.
        "StaticDataDecompress error",
        // A battle's start or its settlement told again, or out of turn.
        "重复注册同一个action",
        "没有gameover 就收到了结算",
        "_exitMatchData is null",
        // A login answered with a code that means no known refusal.
        "login failed.",
        "OnLoginError",
    ];

    protected internal override Func<Task>[] Starts => [Play, LogInToATamperingServer];

    private readonly List<byte[]> _recorded = [];
    private readonly List<string> _faults = [];
    private BrokenBody? _feeding;
    private long _lastFrameAt = Environment.TickCount64;

    protected override async Task Play()
    {
        // What the real visit and match log must be clean; broken input may log the accepted errors from the first copy on.
        WatchForFaults(acceptingBrokenInput: false);
        StartServer();
        Server.Game.Faults.Tap(frame =>
        {
            lock (_recorded)
                _recorded.Add(frame[Wire.HeaderSize..]);
        });

        await VisitTheLobby();
        await OpenEveryLobbyScreen();
        await PlayAMatch();
        await PlayEachSpecialMode();
        Server.Game.Faults.Tap(null);
        var samples = Samples();
        var kinds = samples.Select(BodyMutations.NameOf).Distinct().ToList();
        Report("kinds of body recorded", kinds.Count);
        Console.WriteLine($"recorded: {string.Join(", ", kinds)}");

        await EnterBattle();
        await UntilAboard();
        AcceptWhatBrokenInputLogs();
        var fedInBattle = await Feed(samples, seedBase: Seed);
        Report("broken bodies fed in a match", fedInBattle);
        CheckNoFaults();
        await UntilUsable("after the broken bodies in a match");
        await BackHome();

        var fedAtHome = await Feed(samples, seedBase: Seed * 1000);
        Report("broken bodies fed at home", fedAtHome);
        CheckNoFaults();
        await UntilUsable("after the broken bodies at home");

        await BreakFrames();
        await GoOn();
        CheckNoFaults();
    }

    private async Task VisitTheLobby()
    {
        await LogIn();
        await Seconds(2);
        await OpenMapList();
        await TapAt(new(40, 40));
        await Seconds(1);
    }

    /// <summary>Each screen of the home screen's buttons and of its menus, opened by its tap and closed again.</summary>
    private async Task OpenEveryLobbyScreen()
    {
        if (IsOpen<UISelectMapView>())
            XUI_Manager.Close<UISelectMapView>();
        await CollectWhatCameHome();

        // The season's track logs this as an error whenever it builds its columns anew, the first time too.
        ExpectError("season reward 奖励个数改变，刷新所有");
        foreach (var (name, button) in HomeButtonScreens)
            await OpenAndClose(name, () => TapWhenReachable(name, button()));
        await OpenAndClose("settings", OpenHomeMenuEntry<UIHomeViewBtnSetting>);
        await OpenAndClose("ranks", OpenHomeMenuEntry<UIHomeViewBtnRank>);
        await OpenAndClose("items", OpenHomeMenuEntry<UIHomeViewBtnItemList>);
        await OpenAndClose("mail", OpenHomeMenuEntry<MailIcon>);
        await FoldHomeMenu();
    }

    private async Task TapWhenReachable(string name, Component button)
    {
        // A popup that home shows by itself, such as the season's timing box, is put away first.
        await Until(
            () =>
            {
                if (IsOpen<UISeasonTimingView>())
                    XUI_Manager.Close<UISeasonTimingView>();
                return CanTap(button);
            },
            $"the way to {name} is in reach: a tap hits {UiSystem.HitTest(CenterOf(button))?.Transform.Path}"
        );
        await Tap(button);
    }

    /// <summary>Opens a screen, lets it ask for what it shows, and closes what opened by the manager.</summary>
    private async Task OpenAndClose(string name, Func<Task> open)
    {
        await UntilOpen<UIHomeView>();
        HashSet<XUI_Instance> before = [.. OpenViews<XUI_Instance>()];
        await open();
        await Until(() => OpenViews<XUI_Instance>().Any(view => !before.Contains(view)), $"{name} opens");
        await Seconds(1.5f);
        foreach (var view in OpenViews<XUI_Instance>().Where(view => !before.Contains(view)).Reverse())
            XUI_Manager.Close(view);
        await Seconds(0.5f);
    }

    /// <summary>A short match of each mode under Special, from its card, so that each mode's own bodies are recorded.</summary>
    private async Task PlayEachSpecialMode()
    {
        foreach (var (card, name) in SpecialModes)
        {
            await LeaveTheResult(await PlaySpecialMode(card, name));
            await CollectWhatCameHome();
        }
    }

    private async Task PlayAMatch()
    {
        if (IsOpen<UISelectMapView>())
            XUI_Manager.Close<UISelectMapView>();
        await EnterBattle();
        await UntilAboard();
        await Until(() => Flight.CurState == MissionParachuteMgr.ParachuteState.Land, "the hero lands", 150);
        await Seconds(3);
        await FightARobot();
        EndMatch(won: true);
        await LeaveTheResult(await UntilOpen<UIGameOver>(withinSeconds: 60));
        await Seconds(2);
    }

    /// <summary>
    /// The hero picks up a rifle, rounds, a vest and bandages from the pick-up list; a robot is brought near and hits it;
    /// the hero fires back with the fire key.
    /// </summary>
    private async Task FightARobot()
    {
        var near = Hero.Transform.Position + new Vector3(0.5f, 0, 0.5f);
        foreach (var (item, count) in Loot)
        {
            var loot = Server.Game.Run(() =>
                BattleRooms.PlayerOf(GamePlayer.Pid)!.Room.Module<BattleBags>().Put(item, count, near)
            );
            await Until(() => DropItem.GetDropItem(loot.Uid), $"item {item} lies on the ground");
            await TakeFromTheGround(loot, () => IsTaken(loot));
            await Seconds(0.5f);
        }

        Server.Game.Run(() =>
        {
            var player = BattleRooms.PlayerOf(GamePlayer.Pid)!;
            var room = player.Room;
            var robot = room.Module<RobotEntrants>()
                .Robots.Where(robot => robot.State.Life != Life.Dead)
                .MinBy(robot => Vector3.Distance(robot.Position, player.Position))!;
            if (!robot.IsInWorld)
                room.SetInWorld(robot, true);
            room.Module<RobotHosts>().Assign(robot, player);
            room.Module<MovementRelay>().Teleport(robot, player.Position + new Vector3(3, 0, 0));
            room.Module<HitPoints>().Change(player, robot, -30, 0, true);
        });
        await Press(Key.Space, 3);
        await Seconds(1);
    }

    /// <summary>In a new process, the server breaks many of its pushes and replies as it sends them, through a login and a lobby visit.</summary>
    private async Task LogInToATamperingServer()
    {
        WatchForFaults(acceptingBrokenInput: true);
        StartServer();
        var sent = new Dictionary<string, int>();
        var tampered = 0;
        Server.Game.Faults.Tamper(frame =>
        {
            // Whether a frame breaks, and how, follows from its kind and its count among those of its kind, not from
            // its place among all frames: pushes and replies go out from more than one thread, and a busy machine
            // changes how they interleave, which would break other frames from run to run.
            lock (sent)
            {
                var kind = BodyMutations.NameOf(frame[Wire.HeaderSize..]);
                var count = sent[kind] = sent.GetValueOrDefault(kind) + 1;
                var random = new Random(TamperSeed ^ StableHash(kind) ^ (count * 7919));
                var broken = random.Next(TamperShare) == 0 ? BodyMutations.Tampered(frame, random) : frame;
                tampered += broken == frame ? 0 : 1;
                return broken;
            }
        });
        _feeding = new("a tampering server", "pushes and replies broken as they are sent", []);
        StartGame();
        var nextGift = 0f;
        var end = Clock.RealTime + TamperSeconds;
        var triedScreens = false;
        for (var home = false; Clock.RealTime < end; await Frames())
        {
            // The time at home counts from the first arrival there, however long the login took; every screen of the
            // home screen's buttons is tried once, so that their replies are broken too.
            if (!home && Mission.IsMainCity && IsOpen<UIHomeView>())
                (home, end) = (true, Clock.RealTime + TamperSeconds);
            if (home && !triedScreens && Clock.RealTime >= end - TamperSeconds + SettleAtHomeSeconds)
            {
                triedScreens = true;
                await TryEveryHomeScreen();

                // The gifts' time is not cut short by the screens'.
                end = Clock.RealTime + TamperSeconds;
            }

            // Gifts bring pushes of balances, items and heroes, whose ids index the tables.
            if (home && Clock.RealTime >= nextGift)
            {
                // By the device's account: a broken answer may have told the client another id.
                OnServer<Rewards>(rewards =>
                    rewards.GrantAndShow(Server.Game.Accounts.Find(Platform.DeviceId)!, "gift", Gifts)
                );
                nextGift = Clock.RealTime + GiftInterval;
            }
            await TapOn();
        }
        Server.Game.Faults.Tamper(null);
        _feeding = null;
        lock (sent)
            Report("pushes and replies broken by the server", tampered);

        await Seconds(2);
        if (IsOpen<UISelectMapView>())
            XUI_Manager.Close<UISelectMapView>();
        await GoOn();
        CheckNoFaults();
    }

    /// <summary>
    /// Taps each home button that is in reach and closes what it opened; with broken replies a screen may not open, or
    /// open half filled, which is no fault so long as nothing throws.
    /// </summary>
    private async Task TryEveryHomeScreen()
    {
        // The season's track logs this as an error whenever it builds its columns anew, the first time too.
        ExpectError("season reward 奖励个数改变，刷新所有");
        var tried = 0;
        foreach (var (_, button) in HomeButtonScreens)
        {
            // What home shows by itself, a reward or a popup, is put away first, and a repeated call's spinner waited out.
            for (var end = Clock.RealTime + ReachSeconds; !InReach(button()) && Clock.RealTime < end; await Frames())
                await TapOn(aboutTheLobby: false);
            if (!InReach(button()))
                continue;
            tried++;
            HashSet<XUI_Instance> before = [.. OpenViews<XUI_Instance>()];
            await TapAt(CenterOf(button()));
            await Seconds(1.5f);
            foreach (var view in OpenViews<XUI_Instance>().Where(view => !before.Contains(view)).Reverse())
                XUI_Manager.Close(view);
            await Seconds(0.5f);
        }
        Report("home screens tried with broken replies", tried);

        static bool InReach(Component button) =>
            IsOpen<UIHomeView>() && !IsOpen<UiLoadingView>() && !IsOpen<UISelectMapView>() && CanTap(button);
    }

    /// <summary>The same number for the same text in every process, unlike <see cref="string.GetHashCode()"/>.</summary>
    private static int StableHash(string text)
    {
        var hash = 2166136261u;
        foreach (var unit in text)
            hash = (hash ^ unit) * 16777619u;
        return (int)hash;
    }

    /// <summary>A player taps whatever leads on: a dialog's or a popup's button, the login, or the lobby's map list and back.</summary>
    private async Task TapOn(bool aboutTheLobby = true)
    {
        if (WayOn() is { } button)
        {
            await TapAt(CenterOf(button));
            // A popup shrinks away after the tap, and another tap would start its closing over again, so the player
            // waits for it to go before tapping on.
            for (var end = Clock.RealTime + ClosingSeconds; CanTap(button) && Clock.RealTime < end; )
                await Frames();
        }
        else if (Reachable<UINameView>("Confirm"))
            await EnterName();
        else if (Reachable<UINoviceGuideView>("ConfirmButton"))
        {
            await TapIfReachable<UINoviceGuideView>("OlderToggle");
            await TapIfReachable<UINoviceGuideView>("ConfirmButton");
        }
        else if (IsOpen<UISelectMapView>())
            XUI_Manager.Close<UISelectMapView>();
        else if (aboutTheLobby && IsOpen<UIHomeView>() && CanTap(OnHome<UIHomeViewSelectMapBtn>().SelectButton))
            await TapAt(CenterOf(OnHome<UIHomeViewSelectMapBtn>().SelectButton));
    }

    /// <summary>
    /// Types a name and confirms it, as far as the name view stays. Between a call's broken answer and its repeat the
    /// view takes taps, and the answer to an earlier confirmation may close it at any moment.
    /// </summary>
    private async Task EnterName()
    {
        if (!Reachable<UINameView>("InputField"))
            return;

        var input = (UiInputField)Widget<UINameView>("InputField");
        await TapAt(CenterOf(input));
        await Press(Key.End);
        for (var left = input.Text.Length; left > 0; left--)
            await Press(Key.Backspace);
        await Type("Tester");
        await TapIfReachable<UINameView>("Confirm");
    }

    private async Task TapIfReachable<TView>(string widget)
        where TView : XUI_Instance
    {
        if (Reachable<TView>(widget))
            await TapAt(CenterOf(Widget<TView>(widget)));
    }

    /// <summary>The button of a dialog, popup or screen that a player would tap to go on, if one is in reach.</summary>
    private static Component? WayOn()
    {
        Component?[] buttons =
        [
            Leading<DialogView>("SureBtn"),
            Leading<UIRewardView>("CloseButton"),
            Leading<UIItemOverflow>("CloseBtn"),
            Leading<UIFirstGetHero>("BtnClose"),
            Leading<UIGameOver>("EndBtn"),
            Leading<UILoginView>("TouristLogin"),
        ];
        return Array.Find(buttons, button => button is not null && CanTap(button));

        static Component? Leading<TView>(string widget)
            where TView : XUI_Instance => IsOpen<TView>() ? Widget<TView>(widget) : null;
    }

    /// <summary>From wherever the client is, the player finds the way back home.</summary>
    private async Task GoOn()
    {
        Engine.Log.Info("Going on from where the client is");
        await UntilUsable("at the end");
        if (!Mission.IsMainCity && !IsOpen<UIGameOver>() && GamePlayer.ActiveCharacter)
            ZoneGameOver.BackToCity(true);
        for (var end = Clock.RealTime + GoOnSeconds; !IsHome(); await Frames())
        {
            Check(Clock.RealTime < end, $"within {GoOnSeconds} s the player is home with a working link: {Where()}");
            await TapOn(aboutTheLobby: false);
        }
        await OpenMapList();

        static bool IsHome() =>
            Mission.IsMainCity
            && !IsOpen<UiLoadingView>()
            && IsOpen<UIHomeView>()
            && CanTap(OnHome<UIHomeViewSelectMapBtn>().SelectButton)
            && Net.GetNetwork() is { isConnected: true };
    }

    private async Task BackHome()
    {
        if (Mission.IsMainCity)
            return;
        if (!IsOpen<UIGameOver>())
            ZoneGameOver.BackToCity(true);
        else
            await Tap<UIGameOver>("EndBtn");
        await UntilBackInCity();
    }

    /// <summary>A few bodies of each kind that was recorded, big ones first, since those hold the most fields.</summary>
    private List<byte[]> Samples()
    {
        lock (_recorded)
        {
            return
            [
                .. _recorded
                    .Where(body => body.Length >= 2)
                    .GroupBy(BodyMutations.NameOf)
                    .OrderBy(kind => kind.Key, StringComparer.Ordinal)
                    .SelectMany(kind =>
                        kind.DistinctBy(Convert.ToBase64String).OrderByDescending(b => b.Length).Take(SamplesOfEachKind)
                    ),
            ];
        }
    }

    /// <summary>Feeds the broken copies into the client's link, as if they had come from the server.</summary>
    private async Task<int> Feed(List<byte[]> samples, int seedBase)
    {
        var fed = 0;
        for (var i = 0; i < samples.Count; i++)
        {
            foreach (var broken in BodyMutations.Of(samples[i], seedBase + i))
            {
                if (Net.GetNetwork() is not { } link)
                {
                    await UntilUsable("after the link was dropped");
                    continue;
                }

                _feeding = broken;
                link.Enqueue(broken.Body, PacketType.TCP);
                fed++;
                if (fed % BodiesPerFrame == 0)
                    await Frames(FramesBetweenBatches);
            }
        }
        await Frames(FramesBetweenBatches);
        _feeding = null;
        return fed;
    }

    /// <summary>Frames that no reader can follow: each ends the link, which the client must notice and get over.</summary>
    private async Task BreakFrames()
    {
        (string How, byte[] Bytes)[] frames =
        [
            ("a negative length", Header(-100)),
            ("a length beyond any body", Header(Wire.MaxBodySize + sizeof(int) + 1)),
            ("a length that promises more than comes", [.. Header(5000), 1, 0, 2]),
            ("half a header", [6, 0, 0]),
        ];
        foreach (var (how, bytes) in frames)
        {
            _feeding = new("a frame", how, bytes);
            Engine.Log.Info($"Sending a frame with {how}");
            var connects = Connects();
            Server.Game.Faults.SendRaw(bytes);

            // A link whose stream cannot be followed is dropped at once, or once a heartbeat has gone unanswered.
            await Until(
                () => (Connects() > connects && Net.GetNetwork() is { isConnected: true }) || IsOpen<DialogView>(),
                $"the client connects anew or offers a way on after {how}",
                Net.HeartBeatIntarval + Net.ReconnectDelay + LinkCheckMargin
            );
            await UntilUsable($"after {how}");
        }
        _feeding = null;

        static byte[] Header(int length)
        {
            var header = new byte[Wire.HeaderSize];
            BinaryPrimitives.WriteInt32LittleEndian(header, Wire.Tag);
            BinaryPrimitives.WriteInt32LittleEndian(header.AsSpan(Wire.LengthOffset), length);
            return header;
        }
    }

    private int Connects() =>
        Logged.Count(entry => entry.Message.StartsWith("connect success", StringComparison.Ordinal));

    private async Task UntilUsable(string when, float withinSeconds = 45)
    {
        for (var end = Clock.RealTime + withinSeconds; !IsUsable(); await Frames())
            Check(
                Clock.RealTime < end,
                $"within {withinSeconds} s the client is where a player can go on {when}: {Where()}"
            );
    }

    private static string Where()
    {
        var views = string.Join(", ", OpenViews<XUI_Instance>().Select(view => view.GetType().Name).Distinct());
        var home = IsOpen<UIHomeView>()
            ? UiSystem.HitTest(CenterOf(OnHome<UIHomeViewSelectMapBtn>().SelectButton))?.Transform.Path
            : "";
        return $"in {Scenes.Active.Name}, views {views}; a tap on the map button hits {home}; link {Net.GetNetwork()?.isConnected}, logged in {LoginLib.IsLogin}";
    }

    /// <summary>A button that leads on can be tapped, or the client is in a match that goes on.</summary>
    private static bool IsUsable()
    {
        if (IsOpen<UiLoadingView>())
            return false;
        if (WayOn() is not null || Reachable<UINoviceGuideView>("ConfirmButton") || Reachable<UINameView>("Confirm"))
            return true;
        if (Mission.IsMainCity)
            return IsOpen<UIHomeView>() && CanTap(OnHome<UIHomeViewSelectMapBtn>().SelectButton);
        return Mission.InitFinished && GamePlayer.ActiveCharacter;
    }

    private static bool Reachable<TView>(string widget)
        where TView : XUI_Instance => IsOpen<TView>() && CanTap(Widget<TView>(widget));

    private void WatchForFaults(bool acceptingBrokenInput)
    {
        StartWatchdog();
        if (acceptingBrokenInput)
            AcceptWhatBrokenInputLogs();

        // Exceptions are faults too, but are gathered with the input that caused each, and told after each phase.
        ExpectError("Exception: ");
        ExpectError("exception in cmd");
        Engine.Log.Written += NoteFault;
    }

    private void AcceptWhatBrokenInputLogs()
    {
        foreach (var fragment in AcceptedErrors)
            ExpectError(fragment);
    }

    /// <summary>An exception, whether logged as one or caught and logged as an error with its type's name.</summary>
    private static bool IsFault(LogEntry entry) =>
        entry.Level == LogLevel.Exception
        || entry.IsError
            && (
                entry.Message.StartsWith("exception in cmd", StringComparison.Ordinal)
                || entry.Message.Contains("Exception: ", StringComparison.Ordinal)
            );

    private void NoteFault(LogEntry entry)
    {
        if (!IsFault(entry))
            return;

        lock (_faults)
            _faults.Add(
                $"soon after {_feeding?.ToString() ?? "no broken input"}: {(entry.StackTrace.Length > 0 ? entry.StackTrace : entry.Message)}"
            );
    }

    private void CheckNoFaults()
    {
        lock (_faults)
            Check(
                _faults.Count == 0,
                $"no broken input makes the client throw; it did {_faults.Count} times:\n{string.Join("\n", _faults.Take(30))}"
            );
    }

    private async Task Beat()
    {
        while (true)
        {
            await Run.NextFrame;
            Interlocked.Exchange(ref _lastFrameAt, Environment.TickCount64);
        }
    }

    private void StartWatchdog()
    {
        _ = Beat();
        new Thread(() =>
        {
            while (true)
            {
                Thread.Sleep(1000);
                if (Environment.TickCount64 - Interlocked.Read(ref _lastFrameAt) <= HangLimit.TotalMilliseconds)
                    continue;
                Console.Error.WriteLine($"The frame loop hangs, fed {_feeding?.ToString() ?? "nothing broken"}");
                Environment.Exit(2);
            }
        })
        {
            IsBackground = true,
        }.Start();
    }
}
