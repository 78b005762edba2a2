/*
 * Holds the tables behind chat, clubs, friends, team invitations, names and mail. They are plain
 * data, except that ChatTipsBattleDeploy looks up its own give-like phrase through TableMgr.
 * Quick-chat phrases take their id and text from ChatTipsBaseDeploy, and the two derived types
 * keep the main city's phrases and the battle's in separate tables.
 */
namespace Windfall.Game;

public sealed class ChatConfDeploy : Conditionable
{
    public int id;

    /// <summary>The account level needed for the world channel.</summary>
    public int worldChat_level;
}

/// <summary>A team invitation sent to a chat channel.</summary>
public sealed class ChatInviteDeploy : Conditionable
{
    public int id;
    public string? MapName;
    public string? Content;
    public int MaxCount;
}

public sealed class ChatPageEmojiCountDeploy : Conditionable
{
    public int id;
    public int count;
}

/// <summary>A quick-chat phrase.</summary>
public class ChatTipsBaseDeploy : Conditionable
{
    public int id;
    public string? text;
}

/// <summary>
/// Adds no fields, but is needed as a type of its own because TableMgr finds a table by its row
/// type.
/// </summary>
public sealed class ChatTipsMainCityDeploy : ChatTipsBaseDeploy;

public sealed class ChatTipsBattleDeploy : ChatTipsBaseDeploy
{
    /// <summary>
    /// A key of the battle phrase table. Renumbering that row means changing this constant with it.
    /// </summary>
    private const int GiveLikeId = 100;

    public int showInUi;

    [RowOf<SoundDeploy>]
    public int soundId;

    [SpriteName]
    public string? icon;
    public bool banNick;

    /// <summary>
    /// Null when the battle table has no row 100, so callers have to test the result.
    /// </summary>
    public static ChatTipsBattleDeploy? GetGiveLikeDeploy() => TableMgr.GetDeploy<ChatTipsBattleDeploy>(GiveLikeId);
}

public sealed class ClubConfDeploy : Conditionable
{
    public int id;
    public int max_member;
    public int create_club_level;
    public int create_club_money;
    public int signin_gold;
    public float extra_money;
    public float extra_vit;
    public int max_chatting_count;
}

public sealed class ClubIconDeploy : Conditionable
{
    public int id;

    [SpriteName]
    public string? icon;

    [SpriteName]
    public string? icon_big;
}

public sealed class ClubDescriptionDeploy : Conditionable
{
    public int id;
    public string? title;
    public string? des;
}

public sealed class ClubDonateDeploy : Conditionable
{
    public int id;
    public int hide;
    public int cost;
    public int club_coin;
    public int resource;
    public string? comment;

    [SpriteName]
    public string? icon;
    public ERarity bgRairty;
}

public sealed class ClubLevelDeploy : Conditionable
{
    /// <summary>
    /// Stands where the other club rows have an id.
    /// </summary>
    public int level;
    public int contrib;
    public int max_member;
}

public sealed class ClubShopDeploy : Conditionable
{
    public int id;
    public string? title;

    [SpriteName]
    public string? icon;
    public EShopType type;
    public int price;

    /// <summary>
    /// Pairs of item id and count, so [[12, 3]] gives three of item 12.
    /// </summary>
    [JsonObject]
    [RowOf<ItemDeploy>(Pairs = true)]
    public int[][]? give;
    public int unlock_level;
    public int buffid;
    public int bufftime;
    public int check_id;

    [SpriteName]
    public string? club_coin_icon;
    public float addition;
}

public sealed class FriendMaxDeploy : Conditionable
{
    public int id;
    public int maxFriend;
    public int maxFriendBlack;
}

public sealed class TeamInviteConfDeploy : Conditionable
{
    public int id;
    public float ignoreTime;
}

public sealed class ChangeNameDeploy : Conditionable
{
    public int id;
    public int money;
}

/// <summary>The head, middle and tail parts of random names. Each column is filled from row 0 on, without gaps.</summary>
public sealed class RoleRandomNameDeploy : Conditionable
{
    public int id;
    /// <summary>
    /// Null below the end of this column, even where the same row still has another part. The
    /// usable length therefore has to be found for each column separately.
    /// </summary>
    public string? m_head;
    public string? m_mid;
    public string? m_fail;
}

/// <summary>A word that names may not hold. Keys run from 1 without gaps.</summary>
public sealed class SensitiveWordDeploy : Conditionable
{
    public int id;

    [NotShown]
    public string? key;
}

public sealed class MailTemplateDeploy : Conditionable
{
    public int id;
    public string? title;
    public string? body;
}

public enum EShopType
{
    /// <summary>
    /// Being 0, this is what a shop row reads as when its type was never set.
    /// </summary>
    None = 0,
    Item = 1,
    Buff = 2,
}
