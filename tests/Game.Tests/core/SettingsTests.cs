/*
 * Checks how XGameSetting loads, stores and adjusts the player's settings. The constructor ships
 * small tables, sets the device's memory and only then initialises the player and the settings,
 * which read both. The tests change values or files and, where a restart matters, call InitSetting
 * again. Settings, device and scene are static state, so Dispose puts them back for the next test.
 */
using static Windfall.Game.XGameSetting;

namespace Windfall.Game.Tests;

public sealed class SettingsTests : InstalledGameTest
{
    /// <summary>
    /// Taken before the constructor body replaces the device, so that Dispose can restore the real
    /// one.
    /// </summary>
    private readonly DeviceFacts _realDevice = HostServices.Device;

    public SettingsTests()
    {
        // A debug build sends no reports, and each change of resolution is one.
        App.IsDebugBuild = true;
        ShipTable("system/systemMemory", "id\tMinSize\tMaxSize", "Low\t0\t2048", "Mid\t2048\t4096", "High\t4096\t1e9");
        ShipTable("battle/camera/camera", "id\tdeltaSpeed_fps", "1\t7.9");
        ShipTable("battle/effect/effectPathList", "id");
        ShipTable(FakeMapDeploy.TableA, "id\tcanSingle\tsigleMatchType", "4\tfalse\t5", "2\ttrue\t1");
        // 2048 is both the end of Low and the start of Mid. Mid is expected, so the lower bound
        // belongs to a row and the upper one does not.
        HostServices.Device = _realDevice with { MemoryMegabytes = 2048 };
        PlayerLib.Init();
        InitSetting();
    }

    public override void Dispose()
    {
        HostServices.Device = _realDevice;
        App.IsDebugBuild = false;
        GameScene.ActiveScene = null;
        SystemInfoUtils.SetGpuLevel(0);
        ClearSelectMap();
        base.Dispose();
    }

    [Fact]
    public void A_first_start_takes_the_defaults_and_a_later_one_what_was_stored()
    {
        // The camera speed of 7.9 in the table becomes 7: it is cut off and not rounded.
        Assert.Equal((1, true, false, 7), (MusicVolume, LockMoveJoystick, LockAtkJoystick, CameraSensitive));
        Assert.Equal(EMemorySize.Mid, XGameSetting.MemoryDeploy!.id);
        // A first start stores the microphone mode but not the music volume, which stays a mere
        // default until it is set.
        Assert.Equal((true, false), (LocalStorage.Contains("MicMode"), LocalStorage.Contains("musicSliderValue")));

        // A negative volume set through the property comes back as 0, while the 1.7 written
        // straight to storage is loaded as it stands.
        MusicVolume = -0.5f;
        LocalStorage.Write("soundSliderValue", 1.7f);
        LocalStorage.Write("LockMoveJoystick", false);
        InitSetting();

        Assert.Equal((0, 1.7f, false), (MusicVolume, AudioVolume, LockMoveJoystick));
    }

    [Fact]
    public void A_damaged_setting_falls_back_to_its_default()
    {
        // Two bytes are too few for a float, so the read fails, logs one error and leaves the
        // default of 1.
        File.WriteAllBytes($"{PathUtility.StoragePath}/musicSliderValue", [0, 0]);

        InitSetting();

        Assert.Equal(1, MusicVolume);
        Assert.Single(TakeErrors());
    }

    [Fact]
    public void Slow_battles_lower_the_graphics_one_step_at_a_time()
    {
        GameScene.ActiveScene = new SceneObject().AddComponent<Mission>();
        SystemInfoUtils.SetGpuLevel((int)SystemInfoUtils.EGpuLevel.VeryHigh);
        InitQuality();

        // At 45 frames nothing changes. Each call with 30 then takes one step: shadows off,
        // quality to Mid, height to 600, and lastly quality to Low together with a target of 60.
        // After that there is nothing left to lower.
        Assert.Equal((true, EQuality.High, 1080, 90), After(45));
        Assert.Equal((false, EQuality.High, 1080, 90), After(30));
        Assert.Equal((false, EQuality.Mid, 1080, 90), After(30));
        Assert.Equal((false, EQuality.Mid, 600, 90), After(30));
        Assert.Equal((false, EQuality.Low, 600, 60), After(30));
        Assert.Equal((false, EQuality.Low, 600, 60), After(30));

        InitQuality();
        // Once the settings count as chosen by hand, a slow battle changes nothing, so the shadows
        // stay on.
        EnableShadow = Manualed = true;
        Assert.Equal((true, EQuality.Low, 600, 60), After(30));

        static (bool, EQuality, int, int) After(float fps)
        {
            AutoChooseByFps(fps);
            return (RenderQuality.Shadows, Quality, RenderQuality.WorldHeight, App.TargetFrameRate);
        }
    }

    [Fact]
    public void A_change_of_quality_in_a_battle_shows_or_hides_the_foliage_at_once()
    {
        // The terrain exists before the quality changes and is not set up again, so setting
        // Quality must itself reach it.
        var terrain = new SceneObject().AddComponent<Terrain>();
        terrain.Foliage = new SceneObject();

        Quality = EQuality.Mid;
        Assert.False(terrain.ShowsFoliage);
        Quality = EQuality.High;
        Assert.True(terrain.ShowsFoliage);
    }

    [Fact]
    public void Each_player_has_a_map_choice_of_a_map_that_is_on_offer()
    {
        PlayerLib.Data.Pid = 7;
        SetSelectMap(EMatchType.Tetrad, 2);
        // The player's id is part of the key. The value is the match type 3, one zero byte and the
        // map id 2, the two numbers taking four bytes each.
        Assert.Equal(
            "03000000" + "00" + "02000000",
            Convert.ToHexString(File.ReadAllBytes($"{PathUtility.StoragePath}/7FixMapSelectKey"))
        );

        PlayerLib.Data.Pid = 8;
        // Player 8 has stored nothing and gets map 4, the first row of the table shipped in the
        // constructor.
        Assert.Equal((EMatchType.Five, 4), Choice());

        PlayerLib.Data.Pid = 7;
        Assert.Equal((EMatchType.Tetrad, 2), Choice());

        // No row has the id 99, so the stored choice is passed over and the same default returns.
        SetSelectMap(EMatchType.Single, 99);
        Assert.Equal((EMatchType.Five, 4), Choice());

        static (EMatchType, int) Choice() =>
            (XGameSetting.SelectMapData.MatchType, XGameSetting.SelectMapData.fakeMapId);
    }
}
