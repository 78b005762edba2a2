/*
 * Defines the rows for what a player can wear or show: skins, emojis, parachutes, trails,
 * portraits, titles, back items and the sheep form. Nearly all of it is plain data. The logic sits
 * in FashionDeploy, whose static methods start from an item id, follow the item's extraId to the
 * skin and read the job from there.
 */
namespace Windfall.Game;

/// <summary>A skin; a hero's default look is one too.</summary>
public sealed class FashionDeploy : Conditionable
{
    public int id;

    [RowOf<RoleDeploy>]
    public int belongRoleId;

    [Asset]
    public string? uiModel;

    [Asset]
    public string? fightModel;
    public float uiscale;

    [SpriteName]
    public string? BigIcon;
    public RoleJob job;
    public string? jobInfo;

    /// <summary>
    /// Throws when the item, the skin or a known job is missing, whereas GetJobInfo returns null
    /// for a missing item or skin. Check the id first if it may not belong to a skin.
    /// </summary>
    public static string GetJobIcon(int itemId) =>
        OfItem(itemId)?.job switch
        {
            RoleJob.job_normal => "p_normal",
            RoleJob.job_defend => "p_defend",
            RoleJob.job_attack => "p_attack",
            RoleJob.job_help => "p_help",
            _ => throw new ArgumentOutOfRangeException(nameof(itemId), itemId, "The item has no skin with a job."),
        };

    /// <summary>
    /// Takes an item id, as GetJobIcon does, not the id of a FashionDeploy row.
    /// </summary>
    public static string? GetJobInfo(int id) => OfItem(id)?.jobInfo;

    /// <summary>
    /// Item ids and skin ids are separate, and extraId is the bridge. The kind of item isn't
    /// checked, so callers have to pass the item of a skin.
    /// </summary>
    private static FashionDeploy? OfItem(int itemId) =>
        TableMgr.GetDeploy<ItemDeploy>(itemId) is { } item ? TableMgr.GetDeploy<FashionDeploy>(item.extraId) : null;
}

public sealed class EmojiDeploy : Conditionable
{
    public int Id;
    public string? Name;
    public string? Desc;

    [SpriteName(EAtlasPath.IconEmoji)]
    public string? Icon;
    public float Duration;
}

public sealed class ParachuteDeploy : Conditionable
{
    public int Id;

    [Asset]
    public string? ModelOther;
    public string? Preview;
}

/// <summary>A movement trail.</summary>
public sealed class TrackDeploy : Conditionable
{
    public int Id;

    [Asset]
    public string? Effect;
    public string? Preview;
}

/// <summary>A portrait.</summary>
public sealed class HeadDeploy : Conditionable
{
    public int Id;

    [SpriteName]
    public string? Image;
}

public sealed class TitleDeploy : Conditionable
{
    public int id;

    [Asset]
    public string? Fight;
    public string? Preview;
}

/// <summary>Something worn on the back.</summary>
public sealed class BackDeploy : Conditionable
{
    public int id;
    public SlotEnum slot;

    [Asset]
    public string? path;

    [Asset]
    public string? ui_path;
}

/// <summary>The sheep form that a player can turn into.</summary>
public sealed class SheepDeploy : Conditionable
{
    public int id;
    public string? name;
    public float scale;

    [Asset]
    public string? effectRes;

    [Asset]
    public string? model;

    [RowOf<SoundDeploy>]
    public int[]? sounds;
    public int[]? jumps;
    public bool canSwim;
    public int teamChatTips;
    public int maxHp;
    public int time;
    public int speed;
    public float curHpPer;
    public int[]? hideTimeMission;
}

public enum RoleJob
{
    /// <summary>
    /// Starts at 1, so a skin whose job was never assigned has the value 0 and makes GetJobIcon
    /// throw.
    /// </summary>
    job_normal = 1,
    job_defend = 2,
    job_attack = 3,
    job_help = 4,
}

public enum SlotEnum
{
    Decoration = 1,
    AirCraft = 4,
}
