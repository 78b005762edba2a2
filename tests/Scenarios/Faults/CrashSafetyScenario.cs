using System.Text.Json;
using Windfall.LocalServer;

namespace Windfall.Scenarios;

/// <summary>
/// Client and server, killed together at seeded moments of a login, a save of the settings, a match's settlement, its
/// result screen and the lobby after it, a purchase, a season claim, a mail's attachment claimed, a club created and a
/// friend added, start again with every reward that the player was shown, every change that was acknowledged, none of
/// them twice, and every setting that was saved.
/// </summary>
[Scenario("crash-safety")]
internal sealed partial class CrashSafetyScenario : SocialScenario
{
    private const int Seed = 7;
    private const int Rounds = 12;
    private const ulong RobotPid = 9_000_001;
    private const string LedgerFile = "acknowledged.json";

    // A save or a commit takes a few milliseconds; a kill within this many lands before, inside or after one.
    private const int MostMicrosecondsToKill = 30_000;
    private const int MostFramesToKill = 6;
    private static readonly TimeSpan SpinTime = TimeSpan.FromMilliseconds(1);

    private static (string Toggle, XGameSetting.EQuality Quality)[] Qualities =>
        [
            (
                "QualityLow",
                SystemInfoUtils.GetDefaultQuailty() == XGameSetting.EQuality.VeryLow
                    ? XGameSetting.EQuality.VeryLow
                    : XGameSetting.EQuality.Low
            ),
            ("QualityMid", XGameSetting.EQuality.Mid),
            ("QualityHigh", XGameSetting.EQuality.High),
        ];

    private Ledger _ledger = new();
    private Moment _crashAt;
    private Random _random = null!;

    private enum Moment
    {
        LoggingIn,
        Saving,
        Settling,
        ResultShown,
        BackHome,
        Buying,
        ClaimingSeason,
        ClaimingMail,
        CreatingClub,
        Befriending,
    }

    protected internal override Func<Task>[] Starts =>
        [.. Enumerable.Range(0, Rounds).Select(round => (Func<Task>)(() => PlayRound(round))), CheckLastStart];

    protected override Task Play() => PlayRound(0);

    /// <summary>Each moment once, and the rest drawn, in a seeded order.</summary>
    private static Moment[] CrashMoments()
    {
        var random = new Random(Seed);
        var all = Enum.GetValues<Moment>();
        Moment[] moments =
        [
            .. all,
            .. Enumerable.Range(0, Rounds - all.Length).Select(_ => all[random.Next(all.Length)]),
        ];
        random.Shuffle(moments);
        return moments;
    }

    private string LedgerPath => Path.Combine(Run.DataFolder, LedgerFile);

    private async Task PlayRound(int round)
    {
        _random = new Random(Seed * 100 + round);
        _crashAt = CrashMoments()[round];
        Console.WriteLine($"round {round}: the crash comes at {_crashAt}");

        await StartAgain();
        if (_crashAt == Moment.LoggingIn)
            CrashSoon(_random.Next(MostMicrosecondsToKill * 100));
        await LogInAgain();
        CheckShownAsStored();
        CheckSettingsKept();
        await CheckLobbyShown();
        Acknowledge(Settled with { Pid = GamePlayer.Pid, Exp = Exp, Cups = Cups });

        if (InLobbyRound)
        {
            await ChangeInTheLobby(round);
            return;
        }
        await SaveSettings();
        await PlayAMatch();
    }

    private async Task CheckLastStart()
    {
        await StartAgain();
        await LogInAgain();
        CheckShownAsStored();
        CheckSettingsKept();
        await CheckLobbyShown();
        Check(_ledger.Matches > 0 && _ledger.Saves > 0, $"rewards and settings were acknowledged: {_ledger}");
        Report("matches acknowledged", _ledger.Matches);
        Report("saves acknowledged", _ledger.Saves);
        Report("mails acknowledged", _ledger.Mails.Length);
        Report("friends acknowledged", _ledger.Friends.Length);
        Report(
            "one-off changes acknowledged",
            new[] { _ledger.Bought, _ledger.SeasonClaimed, _ledger.ClubId != 0 }.Count(done => done)
        );
    }

    /// <summary>Starts server and client on what the last run left, and checks that it holds all that was acknowledged.</summary>
    private async Task StartAgain()
    {
        _ledger = File.Exists(LedgerPath) ? JsonSerializer.Deserialize<Ledger>(File.ReadAllBytes(LedgerPath))! : new();
        StartServer();
        if (_ledger.Pid != 0)
        {
            var stored = Server.Game.Run(() => Stored(Server.Game.Accounts.Find(_ledger.Pid)));
            Check(
                stored is { } held && held.Gold >= _ledger.Gold && held.Exp >= _ledger.Exp && held.Cups >= _ledger.Cups,
                $"the server holds every reward that was shown: {stored} against {_ledger}"
            );
            CheckLobbyHeld();
        }

        StartGame();
        await UntilBooted();
    }

    /// <summary>Logs in, and declines the way back into a match that a crash left.</summary>
    private async Task LogInAgain()
    {
        await LogIn();
        await Seconds(1);
        if (IsOpen<UIDialog>() && TextOf<UIDialog>("DialogText") == G.R("是否回到上次游戏..."))
        {
            await Tap<UIDialog>("CancelBtn");
            await UntilClosed<UIDialog>();
        }
    }

    /// <summary>The graphics are loaded at the login, the rest at the start.</summary>
    private void CheckSettingsKept()
    {
        // A file of preferences that cannot be read is started afresh, and only a warning says so.
        Check(!WasLogged("started afresh"), "no saved file was unreadable");
        if (_ledger.Saves == 0)
            return;

        // Each setting is stored on its own, so a crash amid a save may keep the new value of one and the old of another.
        var (music, effects, quality, shake) = (
            XGameSetting.MusicVolume,
            XGameSetting.AudioVolume,
            XGameSetting.Quality,
            XGameSetting.XShake
        );
        Check(
            (music == _ledger.Music || music == _ledger.PendingMusic)
                && (effects == _ledger.Effects || effects == _ledger.PendingEffects)
                && (quality == _ledger.Quality || quality == _ledger.PendingQuality)
                && (shake == _ledger.Shake || shake == _ledger.PendingShake),
            $"each setting is the one saved last, or the one being saved at the crash: {(music, effects, quality, shake)} against {_ledger}"
        );
    }

    private (int Gold, int Exp, int Cups)? Stored(Account? account) =>
        account is null
            ? null
            : (
                Server.Game.Feature<Wallet>().Balance(account, EItemType.Gold),
                Server.Game.Feature<Wallet>().Balance(account, EItemType.Exp),
                Server.Game.Feature<Trophies>().TotalOf(account)
            );

    private static int Gold => (int)PlayerLib.Data.Gold;
    private static int Exp => PlayerLib.Data.Exp;
    private static int Cups => HeroCupLib.GetTotalCup();

    private void CheckShownAsStored()
    {
        var stored = Server.Game.Run(() => Stored(OwnAccount));
        CheckEqual(stored, (Gold, Exp, Cups), "the coins, experience and trophies that the client shows");
        CheckEqual(
            Server.Game.Run(() => Server.Game.Feature<Wallet>().Balance(OwnAccount, EItemType.Money)),
            Gems,
            "the gems that the client shows"
        );
        CheckEqual(_ledger.Pid == 0 ? GamePlayer.Pid : _ledger.Pid, GamePlayer.Pid, "the player after the crash");
    }

    /// <summary>Sets a setting of each page but the language's to a new value, and saves them.</summary>
    private async Task SaveSettings()
    {
        await OpenHomeMenuEntry<UIHomeViewBtnSetting>();
        await UntilOpen<UIGameSettingView>();
        var (toggle, quality) = Qualities[_random.Next(Qualities.Length)];
        await Tap<UIGameSettingView>($"QualitySettingModule.{toggle}");
        await Tap<UIGameSettingView>("SoundToggle");
        foreach (var slider in new[] { "MusicSlider", "AudioSlider" })
        {
            var knob = CenterOf(((UiSlider)Widget<UIGameSettingView>($"SoundSettingModule.{slider}")).Handle!);
            await Drag(knob, knob + new Vector2(_random.Next(-300, 300), 0));
        }
        await Tap<UIGameSettingView>("OtherToggle");
        var shake = !XGameSetting.XShake;
        await Tap<UIGameSettingView>("OtherSettingModule.ShakeControlToggle");

        var (music, effects) = (Sound.GlobalMusicVolume, Sound.GlobalAudioVolume);
        Acknowledge(
            _ledger with
            {
                PendingMusic = music,
                PendingEffects = effects,
                PendingQuality = quality,
                PendingShake = shake,
            }
        );
        if (_crashAt == Moment.Saving)
            CrashSoon(_random.Next(MostMicrosecondsToKill));
        await Tap<UIGameSettingView>("BtnSave");
        await UntilTip("保存成功!!");
        CheckEqual(
            (music, effects, quality, shake),
            (XGameSetting.MusicVolume, XGameSetting.AudioVolume, XGameSetting.Quality, XGameSetting.XShake),
            "the saved settings"
        );
        Acknowledge(
            _ledger with
            {
                Music = music,
                Effects = effects,
                Quality = quality,
                Shake = shake,
                Saves = _ledger.Saves + 1,
            }
        );

        await Tap<UIGameSettingView>("BtnBackToGame");
        await UntilClosed<UIGameSettingView>();
    }

    /// <summary>A match against one robot, which falls; the result's rewards are shown, and then the home screen's.</summary>
    private async Task PlayAMatch()
    {
        await EnterBattle(room =>
        {
            room.SetState(RoomState.Running);
            var team = room.Fighters.Max(fighter => fighter.Place.Team) + 1;
            var looks = new PlayerLooks { Nick = "Robo", FashionId = 1 };
            room.Add(
                new Fighter(RobotPid, new(team, 1), looks, FighterAttributes.Base(Server.Game.Tables)) { RobotId = 1 }
            );
        });
        var goldBefore = Gold;
        await Seconds(1);

        // A quest that the match finished pays coins after its result, and a level it brings may pay gems.
        Acknowledge(_ledger with { MostGold = int.MaxValue, GemsMayRise = true });
        if (_crashAt == Moment.Settling)
            CrashSoon(_random.Next(MostMicrosecondsToKill));
        Server.Game.Run(() =>
        {
            var room = BattleRooms.Rooms.Single(room => room.Find(GamePlayer.Pid) is not null);
            var robot = room.Find(RobotPid)!;
            Fall(room, robot, damageType: 0);
        });

        var result = await UntilOpen<UIGameOver>(withinSeconds: 30);
        var data = ZoneGameOver.Data!;
        Check(data.IsWin, "the last one standing wins");
        var shown = _ledger with
        {
            Gold = goldBefore + data.AddQRN + data.AddExtraQRN,
            Exp = data.NewExp,
            Cups = data.TotalHeroCup,
            Matches = _ledger.Matches + 1,
        };
        Acknowledge(shown);
        if (_crashAt == Moment.ResultShown)
            await CrashAfterFrames();

        await Until(() => result.IsAllEnd, "the rewards have played", withinSeconds: 15);
        await Tap<UIGameOver>("EndBtn");
        await Until(() => Mission.IsMainCity && IsOpen<UIHomeView>(), "the home screen is back", withinSeconds: 60);
        await UntilClosed<UiLoadingView>();
        await Until(
            () => (Gold, Exp, Cups) == (shown.Gold, shown.Exp, shown.Cups),
            $"the home screen shows the rewards: {shown}"
        );
        if (_crashAt == Moment.BackHome)
            await CrashAfterFrames();
    }

    /// <summary>Stores what the player has been shown or told is saved, before anything else can happen.</summary>
    private void Acknowledge(Ledger ledger)
    {
        _ledger = ledger;
        AtomicFile.Write(LedgerPath, JsonSerializer.SerializeToUtf8Bytes(ledger));
    }

    private async Task CrashAfterFrames()
    {
        await Frames(_random.Next(MostFramesToKill));
        Crash();
    }

    /// <summary>Crashes from another thread after a while of real time, wherever the game and the server are then.</summary>
    private void CrashSoon(int microseconds)
    {
        Console.WriteLine($"crashing in {microseconds} µs");
        var due = TimeSpan.FromMicroseconds(microseconds);
        new Thread(() =>
        {
            var started = System.Diagnostics.Stopwatch.StartNew();

            // Sleeping is coarse, so only the last millisecond is waited out by spinning.
            if (due > SpinTime)
                Thread.Sleep(due - SpinTime);
            while (started.Elapsed < due)
                Thread.SpinWait(100);
            Crash();
        })
        {
            IsBackground = true,
        }.Start();
    }

    /// <summary>What the player was shown and told is saved, as the crashes leave it; the pending settings are being saved.</summary>
    private sealed record Ledger
    {
        public ulong Pid { get; init; }
        public int Gold { get; init; }
        public int Exp { get; init; }
        public int Cups { get; init; }
        public int Matches { get; init; }
        public int Saves { get; init; }
        public float Music { get; init; }
        public float Effects { get; init; }
        public XGameSetting.EQuality Quality { get; init; }
        public bool Shake { get; init; } = true;
        public float PendingMusic { get; init; }
        public float PendingEffects { get; init; }
        public XGameSetting.EQuality PendingQuality { get; init; }
        public bool PendingShake { get; init; } = true;
        public int Gems { get; init; }

        /// <summary>The gems once the change under way is through; the same as <see cref="Gems"/> between changes.</summary>
        public int PendingGems { get; init; }

        /// <summary>Whether a match under way may have paid gems beside the changes that are counted.</summary>
        public bool GemsMayRise { get; init; }

        /// <summary>The most coins the server may hold: a change or a match under way may have granted more.</summary>
        public int MostGold { get; init; } = int.MaxValue;
        public bool Bought { get; init; }
        public bool SeasonClaimed { get; init; }
        public int ClubId { get; init; }
        public int[] Mails { get; init; } = [];
        public ulong[] Friends { get; init; } = [];
    }
}
