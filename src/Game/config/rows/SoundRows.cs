/*
 * Maps game events to sounds: bullets, footsteps, guns, doors, parachutes, voices and map music.
 * Most fields hold keys of SoundDeploy, whose row names the asset and its volume. Bullet hits and
 * footsteps take one step more: the bullet's or creature's row names a second table, which is
 * loaded from a fixed folder and has a row per material with the sound ids. The static getters
 * wrap TableMgr and TableDatabase, keep nothing themselves, and mostly return null when nothing is
 * found.
 */
namespace Windfall.Game;

/// <summary>The list of all sounds: every sound id in another table is a key of this one.</summary>
public sealed class SoundDeploy : Conditionable
{
    public int id;

    [Asset]
    public string? resource;
    public float volume;
}

public sealed class EneityMeterialDeploy : Conditionable
{
    /// <summary>
    /// The key is the enum value, so the numbers of EntityMaterial have to agree with the table's
    /// keys.
    /// </summary>
    public EntityMaterial id;

    [NotShown]
    public string? material;
}

public sealed class BulletSoundDeploy : Conditionable
{
    /// <summary>
    /// Shared by the mark on hit_table and by GetBulletHitTable, so that the declared path and the
    /// loaded path cannot drift apart.
    /// </summary>
    public const string HitTableFolder = "battle/sound/bullet/hit/";

    public int id;

    [RowOf<SoundDeploy>]
    public int[]? fly_sound;

    [RowOf<SoundDeploy>]
    public int[]? whip_sound;

    [RowOf<SoundDeploy>]
    public int[]? HitShield;

    [RowOf<SoundDeploy>]
    public int[]? HitCreature;

    /// <summary>
    /// Holds the table's name without its folder. Pass it to GetBulletHitTable, which puts the
    /// folder in front.
    /// </summary>
    [TableName(HitTableFolder + "{0}")]
    public string? hit_table;

    public static TableT<BulletSoundDeploy>? GetTabel() => TableMgr.GetTable<BulletSoundDeploy>();

    public static BulletSoundDeploy? GetDeploy(int id) => TableMgr.GetDeploy<BulletSoundDeploy>(id);

    /// <summary>
    /// A name of "stone" loads "battle/sound/bullet/hit/stone". A null name does not throw here,
    /// since joining it to the folder adds nothing and the bare folder path is what gets loaded.
    /// The result may be null, so test it before looking up a material.
    /// </summary>
    public static TableT<BulletHitSoundDeploy>? GetBulletHitTable(string? tableName) =>
        TableDatabase.Load<BulletHitSoundDeploy>(HitTableFolder + tableName);
}

public sealed class BulletHitSoundDeploy : Conditionable
{
    public EntityMaterial meterial;

    [RowOf<SoundDeploy>]
    public int[]? hit_sounds;
}

public sealed class CreatureSoundDeploy : Conditionable
{
    public int id;

    /// <summary>
    /// Names a table of CreatureFootStepSoundDeploy rows; GetTable in that class loads it by this
    /// name.
    /// </summary>
    [TableName(CreatureFootStepSoundDeploy.TableFolder + "{0}")]
    public string? FootStepTable;

    [RowOf<SoundDeploy>]
    public int[]? Swim;

    [RowOf<SoundDeploy>]
    public int[]? DashSound;

    [RowOf<SoundDeploy>]
    public int[]? ClimbSound;

    /// <summary>
    /// The five action sounds are separate columns and not one array, so code that has an action
    /// number must choose the field itself.
    /// </summary>
    [RowOf<SoundDeploy>]
    public int[]? ActionSound_1;

    [RowOf<SoundDeploy>]
    public int[]? ActionSound_2;

    [RowOf<SoundDeploy>]
    public int[]? ActionSound_3;

    [RowOf<SoundDeploy>]
    public int[]? ActionSound_4;

    [RowOf<SoundDeploy>]
    public int[]? ActionSound_5;

    public static CreatureSoundDeploy? GetDeploy(int id) => TableMgr.GetDeploy<CreatureSoundDeploy>(id);
}

public sealed class CreatureFootStepSoundDeploy : Conditionable
{
    public const string TableFolder = "battle/sound/creature/footstep/";

    public EntityMaterial meterial;

    [RowOf<SoundDeploy>]
    public int[]? run;

    /// <summary>
    /// Works as GetBulletHitTable does, with the footstep folder in front of the name, and may also
    /// return null.
    /// </summary>
    public static TableT<CreatureFootStepSoundDeploy>? GetTable(string? tableName) =>
        TableDatabase.Load<CreatureFootStepSoundDeploy>(TableFolder + tableName);
}

public sealed class GrenadesSoundDeploy : Conditionable
{
    public int id;

    [RowOf<SoundDeploy>]
    public int flash_sound;

    /// <summary>
    /// Returns the whole table, unlike the GetDeploy methods of the other sound rows, which take an
    /// id and return one row.
    /// </summary>
    public static TableT<GrenadesSoundDeploy>? GetDeploy() => TableMgr.GetTable<GrenadesSoundDeploy>();
}

/// <summary>The music and the ambience of a map.</summary>
public sealed class MissionSoundDeploy : Conditionable
{
    public int id;

    [NotShown]
    public string? name;

    [RowOf<SoundDeploy>]
    public int[]? Bgm;

    [RowOf<SoundDeploy>]
    public int[]? Ambients;

    public static MissionSoundDeploy? GetDeploy(int id) => TableMgr.GetDeploy<MissionSoundDeploy>(id);
}

public sealed class ParachuteSoundDeploy : Conditionable
{
    public int id;

    [RowOf<SoundDeploy>]
    public int AirPlane;

    [RowOf<SoundDeploy>]
    public int WindSmall;

    [RowOf<SoundDeploy>]
    public int WindLarge;

    [RowOf<SoundDeploy>]
    public int OpenParachute;

    [RowOf<SoundDeploy>]
    public int OutAirPlane;

    /// <summary>
    /// The table is used through row 1 alone. That row must exist, because the ! does not check it
    /// and a null would surface only where the caller reads a sound.
    /// </summary>
    public static ParachuteSoundDeploy Instance => TableMgr.GetDeploy<ParachuteSoundDeploy>(1)!;
}

public sealed class SceneDoorSoundDeploy : Conditionable
{
    public enum DoorSoundType
    {
        Wood = 1,
        Metal = 2,
    }

    /// <summary>
    /// Keyed by door type, so Wood reads row 1 and Metal row 2. An unset type is 0, which neither
    /// member uses.
    /// </summary>
    public DoorSoundType id;

    [RowOf<SoundDeploy>]
    public int[]? open;

    [RowOf<SoundDeploy>]
    public int[]? close;
}

public sealed class GunSoundDeploy : Conditionable
{
    public int id;

    [NotShown]
    public string? name;

    [RowOf<SoundDeploy>]
    public int[]? fire_sound;

    [RowOf<SoundDeploy>]
    public int[]? fire_sound_weak;

    [RowOf<SoundDeploy>]
    public int[]? high_fire_sound;
    public int is_cover_fire;

    [RowOf<SoundDeploy>]
    public int[]? fire_empty_sound;

    [RowOf<SoundDeploy>]
    public int[]? bounce_sound;

    [RowOf<SoundDeploy>]
    public int[]? clip_eject_sound;

    [RowOf<SoundDeploy>]
    public int[]? clip_handing;

    [RowOf<SoundDeploy>]
    public int[]? clip_insert_sound;

    [RowOf<SoundDeploy>]
    public int[]? jammed_sound;

    [RowOf<SoundDeploy>]
    public int[]? cock_sound;

    [RowOf<SoundDeploy>]
    public int[]? swap_out;

    [RowOf<SoundDeploy>]
    public int[]? swap_in;
    public float jammed_percent;

    [RowOf<SoundDeploy>]
    public int[]? power_up;

    [RowOf<SoundDeploy>]
    public int[]? MuffleFireSound;

    [RowOf<SoundDeploy>]
    public int[]? MuffleHighFireSound;

    [RowOf<SoundDeploy>]
    public int[]? side_wipe;

    public static GunSoundDeploy? GetDeploy(int id) => TableMgr.GetDeploy<GunSoundDeploy>(id);
}

public sealed class VoiceSoundDeploy : Conditionable
{
    public EVoiceSound id;

    [RowOf<SoundDeploy>]
    public int[]? Male;

    [RowOf<SoundDeploy>]
    public int[]? Female;

    /// <param name="voiceType">The voice column of the creature's row.</param>
    public static int[]? GetVoice(EVoiceSound id, string? voiceType)
    {
        // 0 is no member of EVoiceSound and is taken as no voice, so the table is not asked for
        // it.
        var row = id == 0 ? null : TableMgr.GetDeploy<VoiceSoundDeploy>(id);
        // The text is compared exactly, case included. An unknown or null voice type gives null,
        // and so does a missing row, so a caller needs just one test for having nothing to play.
        return voiceType switch
        {
            "Voice_Female" => row?.Female,
            "Vocie_Male" => row?.Male,
            _ => null,
        };
    }
}

/// <summary>A distance band of the sound warnings; it starts beyond its distance. Rows run from near to far.</summary>
public sealed class SoundWaringDeploy : Conditionable
{
    public int id;
    public int distance;
    public float shoot;
    public float driving;
    public float step;
}

public sealed class UISoundWarnDeploy : Conditionable
{
    /// <summary>
    /// The key is a state of SoundWarnMgr, so renumbering ECheckState would make the states point
    /// at other rows.
    /// </summary>
    public SoundWarnMgr.ECheckState id;

    [SpriteName(EAtlasPath.Battle)]
    public string? Arrow;

    [SpriteName(EAtlasPath.Battle)]
    public string? Icon;
    public bool ShowDistance;
}

public enum EVoiceSound
{
    /// <summary>
    /// These numbers are the keys of VoiceSoundDeploy rows, so changing one selects another row.
    /// They have gaps, as between 1004 and 1007, and cannot be worked out by counting.
    /// </summary>
    Skill = 1001,
    Dead = 1002,
    Hurt = 1003,
    Rush = 1004,
    Grendades = 1007,
    FastRun = 1008,
    FastRunStop = 1009,
    Attack1 = 1101,
    Attack2 = 1102,
    Attack3 = 1103,
    ElectricHit = 1104,
}
