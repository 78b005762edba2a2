/*
 * Keeps the player's settings in memory, most of them in a Setting object that pairs a value with
 * its storage key. Until InitSetting has run, those properties return their initial values.
 * Loading fills the values without running most setters, while a later change goes through a
 * setter, which stores it and, for the voice volumes, informs the voice manager. Music and effect
 * volumes reach the sound service only through ApplyVolumes. The language stands apart and loads
 * itself when first asked for.
 */
namespace Windfall.Game;

/// <summary>The player's settings on this device. Each is written to local storage at the moment it changes.</summary>
public static partial class XGameSetting
{
    private const string LanguageKey = "language";

    private static readonly Setting<float> _musicVolume = new("musicSliderValue", 1);
    private static readonly Setting<float> _audioVolume = new("soundSliderValue", 1);
    private static readonly Setting<float> _micVolume = new("MicSliderValue", 1);
    private static readonly Setting<float> _speakerVolume = new("SpeakerSliderValue", 1);
    private static readonly Setting<bool> _shake = new("XShakeControl", true);
    private static readonly Setting<bool> _autoPick = new("XAutoPickSwitch", true);
    private static readonly Setting<bool> _autoPickBetter = new("XAutoPickBetter", true);
    private static readonly Setting<bool> _manualed = new("Manualed", false);
    private static readonly Setting<int> _battleServer = new("BattleServerID", 0);
    /// <summary>
    /// The 0 is replaced during InitSetting, where the fallback comes from a configuration table.
    /// </summary>
    private static readonly Setting<int> _cameraSensitive = new("CameraSensitiveValue", 0);
    private static readonly Setting<bool> _lockMoveJoystick = new("LockMoveJoystick", true);
    private static readonly Setting<bool> _lockAtkJoystick = new("LockAtkJoystick", false);
    private static readonly Setting<UIVoiceBtns.ESpeakMode> _micMode = new("MicMode", UIVoiceBtns.ESpeakMode.Team);
    private static readonly Setting<UIVoiceBtns.ESpeakMode> _speakerMode = new(
        "SpeakerMode",
        UIVoiceBtns.ESpeakMode.All
    );

    private static LanguageType _currentLanguage;
    /// <summary>
    /// A separate flag is needed because the field's starting value, 0, is itself a valid language.
    /// </summary>
    private static bool _currentLanguageInited;

    public static float MusicVolume
    {
        get => _musicVolume.Value;
        // Negative input becomes 0, and there is no upper bound. The sound service hears of the
        // change only at the next ApplyVolumes.
        set => _musicVolume.Store(Math.Max(0, value));
    }

    public static float AudioVolume
    {
        get => _audioVolume.Value;
        set => _audioVolume.Store(Math.Max(0, value));
    }

    public static float MicVolume
    {
        get => _micVolume.Value;
        set
        {
            // Stored before the call, since the voice manager is handed no value.
            _micVolume.Store(Math.Max(0, value));
            VoiceMgr.TrySetMicVolume();
        }
    }

    public static float SpeakerVolume
    {
        get => _speakerVolume.Value;
        set
        {
            _speakerVolume.Store(Math.Max(0, value));
            VoiceMgr.SetSpeakerVolume();
        }
    }

    public static bool XShake
    {
        get => _shake.Value;
        set => _shake.Store(value);
    }

    public static bool XAutoPickSwitch
    {
        get => _autoPick.Value;
        set => _autoPick.Store(value);
    }

    public static bool XAutoPickBetter
    {
        get => _autoPickBetter.Value;
        set => _autoPickBetter.Store(value);
    }

    /// <summary>The player has chosen the graphics by hand, so the game no longer lowers them.</summary>
    public static bool Manualed
    {
        get => _manualed.Value;
        set => _manualed.Store(value);
    }

    public static int BattleServerID
    {
        get => _battleServer.Value;
        set => _battleServer.Store(value);
    }

    public static int CameraSensitive
    {
        get => _cameraSensitive.Value;
        set => _cameraSensitive.Store(value);
    }

    public static bool LockMoveJoystick
    {
        get => _lockMoveJoystick.Value;
        set => _lockMoveJoystick.Store(value);
    }

    public static bool LockAtkJoystick
    {
        get => _lockAtkJoystick.Value;
        set => _lockAtkJoystick.Store(value);
    }

    public static UIVoiceBtns.ESpeakMode MicMode
    {
        get => _micMode.Value;
        set => _micMode.Store(value);
    }

    public static UIVoiceBtns.ESpeakMode SpeakerMode
    {
        get => _speakerMode.Value;
        set => _speakerMode.Store(value);
    }

    /// <summary>Read on first use, because the boot screen shows texts before the other settings are loaded.</summary>
    public static LanguageType CurrentLanguage
    {
        get
        {
            if (_currentLanguageInited)
                return _currentLanguage;

            // The fallback is not written back, so storage stays without an entry until the
            // language is changed.
            _currentLanguage = LocalStorage.Read(LanguageKey, LanguageType.English);
            _currentLanguageInited = true;
            Dbg.Log($"_currentLanguage={_currentLanguage} local:{LocalStorage.Contains(LanguageKey)}");
            return _currentLanguage;
        }
        set
        {
            // Comparing through the property loads the stored language first if need be. Choosing
            // the current one again writes nothing and notifies nobody.
            if (value == CurrentLanguage)
                return;

            // Field and storage are updated before the notice goes out, so whoever reads the
            // language in response gets the new one.
            _currentLanguage = value;
            LocalStorage.Write(LanguageKey, value);
            LanguageMgr.instance.NotifySwitchLanguage();
        }
    }

    /// <summary>
    /// Held in memory only, so it starts as false in each session. The event carries the new value
    /// and is sent only on a real change.
    /// </summary>
    public static bool HideDebugBtns
    {
        get;
        set
        {
            if (field == value)
                return;

            field = value;
            GameEventCenter.Send(GameEvent.DebugBtnStateChange, value);
        }
    }

    public static EMemorySize MemoryLevel { get; private set; }

    /// <summary>The cache sizes for this device; null before the settings are loaded, or when no row fits.</summary>
    public static MemoryDeploy? MemoryDeploy { get; internal set; }

    /// <summary>Loads all but the graphics settings, whose defaults depend on the login: see <see cref="InitQuality"/>.</summary>
    public static void InitSetting()
    {
        InitMemoryLevel();

        // These loads only read: no setter runs, so nothing is written back and the voice manager
        // is not told.
        _musicVolume.Load();
        _audioVolume.Load();
        _micVolume.Load();
        _speakerVolume.Load();
        _shake.Load();
        _autoPick.Load();
        _autoPickBetter.Load();
        _manualed.Load();
        _battleServer.Load();
        // Without a stored value, the sensitivity comes from row 1 of the camera table with any
        // fraction dropped, or is 0 if that row is missing.
        _cameraSensitive.Load((int)(TableMgr.GetDeploy<MissionCameraDeploy>(1)?.deltaSpeed_fps ?? 0));

        // These four go through their setters, so the loaded value, default or not, is written to
        // storage again.
        LockMoveJoystick = _lockMoveJoystick.Load();
        LockAtkJoystick = _lockAtkJoystick.Load();
        MicMode = _micMode.Load();
        SpeakerMode = _speakerMode.Load();

        ApplyVolumes();
    }

    /// <summary>Hands the music and effect volumes to the sound service.</summary>
    public static void ApplyVolumes()
    {
        Sound.GlobalMusicVolume = MusicVolume;
        Sound.GlobalAudioVolume = AudioVolume;
    }

    private static void InitMemoryLevel()
    {
        var memory = HostServices.Device.MemoryMegabytes;
        // The lower bound is included and the upper is not, so rows that adjoin cannot both match:
        // with rows 2000 to 4000 and 4000 to 8000, a device with 4000 gets the second. The first
        // fitting row wins.
        if (
            TableMgr.Rows<MemoryDeploy>().FirstOrDefault(row => row.MinSize <= memory && memory < row.MaxSize) is
            { } fitting
        )
            MemoryLevel = fitting.id;

        // When no row fitted, the level keeps its earlier value, which is at first 0 and matches
        // no named level.
        MemoryDeploy = TableMgr.GetDeploy<MemoryDeploy>(MemoryLevel);
        Dbg.LogMemoryLog($"Init MemorySize, SystemInfo.systemMemorySize:{memory} MemorySize  {MemoryLevel}");
    }

    /// <summary>One value, held in memory and stored under its own key.</summary>
    private sealed class Setting<T>(string key, T initial)
    {
        /// <summary>
        /// Kept apart from Value, which changes, so that a load without an argument can still fall
        /// back on the initial value.
        /// </summary>
        private readonly T _default = initial;

        public T Value { get; private set; } = initial;

        public T Load() => Load(_default);

        /// <summary>
        /// Replaces the value in memory but does not save the fallback.
        /// </summary>
        public T Load(T fallback) => Value = LocalStorage.Read(key, fallback);

        /// <summary>
        /// Writes on each call, even when the value is unchanged.
        /// </summary>
        public void Store(T value)
        {
            Value = value;
            LocalStorage.Write(key, value);
        }
    }
}
