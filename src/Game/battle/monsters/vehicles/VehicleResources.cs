namespace Windfall.Game;

/// <summary>The vehicles' content that the engine's car controller reads: the settings of each kind and the grounds.</summary>
public static class VehicleResources
{
    public const string GroundPath = "VehicleKit/ground.asset";
    public const string SettingsFolder = "VehicleKit/";
    public const string SettingsSuffix = ".asset";

    /// <summary>The kinds of car whose settings there are, by the name that a car's controller gives.</summary>
    public static readonly string[] Kinds = ["car"];

    /// <summary>Sparks where a car strikes the ground or a wall.</summary>
    public const string SparksEffect = "effects/vehicles/crash_sparks.prefab";

    /// <summary>The bangs of a car that strikes another body, one at random.</summary>
    public static readonly int[] CrashSounds = [9301, 9302];

    public static bool Cached { get; private set; }

    /// <summary>Loads them once; a missing one leaves the controller's defaults, with an error.</summary>
    public static void Cache()
    {
        if (Cached)
            return;

        Cached = true;
        if (ResourcesDatabase.LoadImmediately(GroundPath) is VehicleGround ground)
            VehicleGround.Current = ground;
        else
            Dbg.LogError("载具地面配置缺失: " + GroundPath);

        foreach (var kind in Kinds)
        {
            var path = SettingsFolder + kind + SettingsSuffix;
            if (ResourcesDatabase.LoadImmediately(path) is VehicleSettings settings)
                VehicleController.Library[kind] = settings;
            else
                Dbg.LogError("载具配置缺失: " + path);
        }
    }
}
