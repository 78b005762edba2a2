namespace Windfall.Game;

/// <summary>What a chat line is: plain text, a team or club card, or an emoji whose text is its item id.</summary>
public enum EInviteType
{
    NOT_INVITE = 0,
    WORLD_INVITE = 1,
    CLUB_INVITE = 2,
    EMOJI = 3,
}

/// <summary>One slot of the chat screen's emoji panel.</summary>
public sealed class ChatEmojiData(int id)
{
    public int _id { get; } = id;

    public bool IsEmpty => _id == 0;
}

/// <summary>A team or club card read out of its line.</summary>
public sealed class ChatInviteInfo
{
    public string Title = "";
    public string MapName = "";
    public string Content = "";
    public string CurrCount = "";
    public string MaxCount = "";
}

/// <summary>A club invitation that the player has just sent to a friend, for the open conversation to show.</summary>
public sealed class ClubInviteMsg
{
    // Kept whole rather than cut to 32 bits: the open conversation compares it with its own full id.
    public ulong toPid;
    public s2c_msg_body? msg;
}
