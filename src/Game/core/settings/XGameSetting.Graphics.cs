/*
 * Holds the graphics settings and passes them on to the renderer, camera, terrain and frame rate.
 * Each of the three stored settings has a setter that saves the value and then applies it, and
 * both InitQuality and the automatic lowering go through those setters, so their results are saved
 * as well. A resolution level becomes a height in pixels in GetXResolution before SetResolutions
 * hands it over. The scene presets change only the shadow distance and store nothing.
 */
namespace Windfall.Game;

public static partial class XGameSetting
{
    private const float SmoothFrameRate = 45;

    // The main city is seen from close by, where a short distance gives sharper shadows.
    private const float MainCityShadowDistance = 30;
    private const float BattleShadowDistance = 70;

    /// <summary>
    /// These initial values hold until InitQuality runs, which falls back on the device's own
    /// defaults instead when nothing is stored.
    /// </summary>
    private static readonly Setting<EQuality> _quality = new("QualitySetting", EQuality.VeryLow);
    private static readonly Setting<bool> _enableShadow = new("EnableShadow", false);
    private static readonly Setting<EnumResolution> _xResolution = new("XResolution", EnumResolution.mid);

    /// <summary>
    /// The numbers must rise with quality, because QualityLimit compares them.
    /// </summary>
    public enum EQuality
    {
        VeryLow = 0,
        Low = 1,
        Mid = 2,
        High = 3,
    }

    /// <summary>
    /// The numbers do not follow the height: veryLow is 3 but renders lowest, so levels must not be
    /// compared by size.
    /// </summary>
    public enum EnumResolution
    {
        low = 0,
        mid = 1,
        high = 2,
        veryLow = 3,
        Maincity = 10,
    }

    /// <summary>The engine's quality presets.</summary>
    public enum EQualitySetting
    {
        MainCity = 0,
        Battle = 1,
    }

    public static int DefaultScreenHeight { get; set; }

    /// <summary>Set while the camera is too high for shadows. Call <see cref="RefreshShadowState"/> after a change.</summary>
    public static bool ForceDisableShadow { get; set; }

    public static EQuality Quality
    {
        get => _quality.Value;
        set
        {
            // Stored first, because ApplyQuality reads the level back through the property.
            _quality.Store(value);
            ApplyQuality();
        }
    }

    public static bool EnableShadow
    {
        get => _enableShadow.Value;
        set
        {
            _enableShadow.Store(value);
            // The stored wish stays as it is even while ForceDisableShadow keeps shadows off.
            RefreshShadowState(value);
        }
    }

    public static EnumResolution XResolution
    {
        get => _xResolution.Value;
        set
        {
            _xResolution.Store(value);
            SetResolution(value);
        }
    }

    /// <summary>Loads and applies the graphics settings, once the login server has rated the device.</summary>
    public static void InitQuality()
    {
        // Assigning through the properties applies each loaded value and writes it back, so a
        // device default becomes the stored setting on the first run.
        Quality = _quality.Load(SystemInfoUtils.GetDefaultQuailty());
        EnableShadow = _enableShadow.Load(SystemInfoUtils.GetDefaultShadow());
        XResolution = _xResolution.Load(SystemInfoUtils.GetDefaultResolution());
    }

    public static bool QualityLimit(EQuality level) => Quality >= level;

    public static void RefreshShadowState(bool flag) => RenderQuality.Shadows = flag && !ForceDisableShadow;

    public static void ChangeQualitySettingMaincity() => ApplyPreset(EQualitySetting.MainCity);

    public static void ChangeQualitySettingBattle() => ApplyPreset(EQualitySetting.Battle);

    public static void SetScreenAutoRotate() => Screen.LandscapeOnly = true;

    public static void SetResolution(EnumResolution level)
    {
        // In the main city the given level is ignored in favour of 1080 pixels. The player's
        // choice stays stored, but shows only when this is called again elsewhere.
        var height = GetXResolution(Mission.IsMainCity ? EnumResolution.Maincity : level);
        // The width keeps the screen's proportions in whole numbers: 600 on a 1920x1080 screen
        // gives 600 * 1920 / 1080 = 1066.
        SetResolutions([height * Screen.Width / Screen.Height, height]);
    }

    /// <summary>The height in pixels that a level renders at.</summary>
    public static int GetXResolution(EnumResolution level)
    {
        var height = level switch
        {
            EnumResolution.veryLow => 420,
            EnumResolution.low => 480,
            EnumResolution.mid => 600,
            EnumResolution.high or EnumResolution.Maincity => 1080,
            _ => 720,
        };
        ReportLog.Log(
            ReportLog.REPORT_MSG.GAMESETTING_RESOLUTION,
            $"Resolution mode:{level} Resolution value:{height}"
        );
        return height;
    }

    /// <summary>Sets how finely the world is drawn. The window keeps its size, and the interface its sharpness.</summary>
    public static void SetResolutions(int[] widthAndHeight)
    {
        var (width, height) = (widthAndHeight[0], widthAndHeight[1]);
        // Only the height decides whether anything changes; the width is merely logged.
        if (RenderQuality.WorldHeight == height)
            return;

        RenderQuality.WorldHeight = height;
        Dbg.Log($"SetResolution: {width}x{height} dpi:{Screen.Dpi}DefaultScreenHeight:{DefaultScreenHeight}");
        Dbg.Log($"Screen: {Screen.Width}x{Screen.Height} dpi:{Screen.Dpi}");
    }

    /// <summary>Lowers the graphics by one step after a battle that did not run smoothly.</summary>
    public static void AutoChooseByFps(float fps)
    {
        // A rate of zero or below leaves the settings alone, as does one of 45 or more.
        if (fps <= 0 || fps >= SmoothFrameRate || Manualed)
            return;

        // One call takes one step. Starting with shadows on and both levels high, successive slow
        // battles turn shadows off, set quality to Mid, resolution to mid and quality to Low;
        // after that nothing more is lowered.
        if (EnableShadow)
            EnableShadow = false;
        else if (Quality == EQuality.High)
            Quality = EQuality.Mid;
        else if (XResolution == EnumResolution.high)
            XResolution = EnumResolution.mid;
        else if (Quality == EQuality.Mid)
            Quality = EQuality.Low;
    }

    /// <summary>A throttle that lets work through less often at a lower quality.</summary>
    public static RelayInterval CreateInterValByQuality(float highQualitySeconds) =>
        new(
            Quality switch
            {
                EQuality.High => highQualitySeconds,
                EQuality.Mid => highQualitySeconds * 1.2f,
                _ => highQualitySeconds * 2,
            }
        );

    private static void ApplyPreset(EQualitySetting preset) =>
        RenderQuality.ShadowDistance = preset == EQualitySetting.Battle ? BattleShadowDistance : MainCityShadowDistance;

    private static void ApplyQuality()
    {
        // The limit is 0 only at High and 1 at each lower level.
        RenderQuality.TextureLimit = QualityLimit(EQuality.High) ? 0 : 1;
        Terrain.Active?.ShowsFoliage = QualityLimit(EQuality.High);
        CameraControl.SetEnableDepth(QualityLimit(EQuality.Mid));
        EffectPathList.ReloadTab();
        // Mid and High share the cap of 90.
        App.TargetFrameRate = Quality switch
        {
            EQuality.VeryLow => 40,
            EQuality.Low => 60,
            _ => 90,
        };
    }
}
