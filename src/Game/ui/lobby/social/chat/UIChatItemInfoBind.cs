/*
 * Fills one side of a chat row from a message and sizes the row to fit. SetInfo writes the
 * sender's details for both the bubble and the card, then the message's invite type decides which
 * of the two is shown. NormalChat handles text and emoji and measures a text's bubble through
 * GetBgSize, while a card takes its fields out of the message text. The message stays in _data for
 * the click handlers, so a tap acts on the line that the row holds at that moment.
 */
namespace Windfall.Game;

/// <summary>One side of a chat row: the sender's head, name and level, and either the bubble or the card.</summary>
public sealed class UIChatItemInfoBind : Component
{
    public XUI_Text TimeTxt = null!;
    public XUI_Image HeadIcon = null!;
    public XUI_Image SexIcon = null!;
    public XUI_Text Nick = null!;
    public XUI_Text Lv = null!;
    public XUI_Text InviteTimeTxt = null!;
    public XUI_Image InviteSexIcon = null!;
    public XUI_Text InviteNick = null!;
    public XUI_Text InviteLv = null!;
    public XUI_Text MsgBody = null!;
    public UiRect MsgBodyBg = null!;
    public XUI_Button ClickBg = null!;
    public SceneObject ChatInfoObj = null!;
    public SceneObject InviteObj = null!;
    public XUI_Text InviteTitle = null!;
    public XUI_Text InviteMapName = null!;
    public XUI_Text InviteTeamCount = null!;
    public XUI_Text InviteContent = null!;
    public XUI_Button InviteJoinBtn = null!;
    public SceneObject JoinTeamText = null!;
    public SceneObject JoinClubText = null!;
    public XUI_Image Emoji = null!;

    public float _textSingleHight = 37;
    /// <summary>
    /// Taken off the widest bubble to get the room for text, and added back around a text that fits
    /// on one line.
    /// </summary>
    public float _bgPaddingWigth = 60;
    public float _bgPaddingHighth = 60;
    /// <summary>
    /// Added to the name's width to give the least inner width of a bubble, so a short text still
    /// gets a bubble wider than the name.
    /// </summary>
    public float _anySumWeith = 175;
    public float _bottomPadding = 20;

    private const int ClubJoinFromCard = 2;

    private s2c_msg_body? _data;
    private bool _isLeft;

    protected override void WhenCreated()
    {
        ClickBg.Clicked.Add(OnClickPlayer);
        InviteJoinBtn.Clicked.Add(OnClickInvite);
        // What a player typed is shown as typed: a tag in it is text, not markup.
        MsgBody.ReadsTags = false;
        Nick.ReadsTags = false;
        InviteNick.ReadsTags = false;
    }

    public void SetInfo(
        bool isLeft,
        s2c_msg_body message,
        bool isFriendChat,
        UiRect row,
        Vector2 rowSize,
        float maxWidth
    )
    {
        (_data, _isLeft) = (message, isLeft);
        Lv.text = "lv." + message.level;
        Nick.text = message.nick ?? "";
        // Must come before NormalChat: the bubble's least width is computed from this name box,
        // not from the name's text.
        Nick.UiRect.Size = Nick.UiRect.Size with { X = Nick.PreferredWidth };
        XUI_Utility.SetSexSprite(SexIcon, message.sex);
        InviteNick.text = Nick.text;
        InviteNick.UiRect.Size = InviteNick.UiRect.Size with { X = InviteNick.PreferredWidth };
        InviteSexIcon.Sprite = SexIcon.Sprite;
        InviteLv.text = Lv.text;
        if (TableMgr.GetDeploy<HeadDeploy>(message.headId) is { } head)
            UpdateHeadImg(head);

        var kind = (EInviteType)message.inviteType;
        var isCard = kind is EInviteType.WORLD_INVITE or EInviteType.CLUB_INVITE;
        ChatInfoObj.SetActive(!isCard);
        InviteObj.SetActive(isCard);
        JoinTeamText.SetActive(kind == EInviteType.WORLD_INVITE);
        JoinClubText.SetActive(kind == EInviteType.CLUB_INVITE);
        // The timestamp counts seconds from the Unix epoch in UTC, so it is converted to the
        // device's time zone before hours and minutes are taken.
        var time = DateTimeOffset.FromUnixTimeSeconds(message.timestamp).ToLocalTime().ToString("HH:mm");
        TimeTxt.text = time;
        InviteTimeTxt.text = time;

        if (!isCard)
        {
            NormalChat(message, row, rowSize, maxWidth);
            return;
        }

        MsgBodyBg.SceneObject.SetActive(false);
        if (ChatLib.SplitInviteMsg(message.msg) is not { } card)
            return;
        InviteTitle.text = card.Title;
        InviteMapName.text = card.MapName;
        InviteTeamCount.text =
            kind == EInviteType.WORLD_INVITE
                ? card.CurrCount + "/" + card.MaxCount
                : string.Format(G.R("{0}人"), card.CurrCount);
        InviteContent.text = card.Content;
        // Built on the row's initial size and not its current one, so a row that is refilled with
        // cards does not grow by 40 each time.
        row.Size = rowSize with { Y = rowSize.Y + 40 };
    }

    public void UpdateHeadImg(HeadDeploy? head)
    {
        if (head is null)
        {
            HeadIcon.Sprite = null;
            return;
        }
        XUI_Utility.SetSprite(HeadIcon, EAtlasPath.IconFace, head.Image);
    }

    private void NormalChat(s2c_msg_body message, UiRect row, Vector2 rowSize, float maxWidth)
    {
        // A reused row that last held an invitation card has its bubble hidden: a text or emoji needs it back.
        MsgBodyBg.SceneObject.SetActive(true);
        float w,
            h;
        if (message.inviteType == (int)EInviteType.EMOJI)
        {
            // The text of an emoji message is an item id. One that is no number, has no table row
            // or has no icon skips the sprite change.
            if (
                int.TryParse(message.msg, out var id)
                && TableMgr.GetDeploy<ItemDeploy>(id) is { } item
                && !string.IsNullOrEmpty(item.icon)
            )
                XUI_Utility.SetSprite(Emoji, item);
            Emoji.SceneObject.SetActive(true);
            MsgBody.SceneObject.SetActive(false);
            // An emoji's bubble takes its height from the picture's box, and its width from the
            // name alone.
            h = Emoji.UiRect.Size.Y + _bgPaddingHighth;
            w = _anySumWeith + Nick.UiRect.Size.X + _bgPaddingWigth;
        }
        else
        {
            Emoji.SceneObject.SetActive(false);
            MsgBody.SceneObject.SetActive(true);
            MsgBody.text = message.msg ?? "";
            (w, h) = GetBgSize(MsgBody.PreferredWidth, maxWidth);
        }
        MsgBodyBg.Size = new(w, h);
        // The row is the bubble plus the gap below it: a text of one line gives 60 + 37 + 20 =
        // 117.
        row.Size = new(rowSize.X, h + _bottomPadding);
        MsgBody.UiRect.Size = new(w - _bgPaddingWigth + 1, h);
    }

    /// <summary>The bubble around a text of that preferred width: wider ones wrap in lines of the widest bubble.</summary>
    public (float Width, float Height) GetBgSize(float preferred, float maxWidth)
    {
        // Room for text in the widest bubble: 700 - 60 = 640. maxWidth must be greater than the
        // padding, or the loop below would not end.
        var line = maxWidth - _bgPaddingWigth;
        var height = _bgPaddingHighth + _textSingleHight;
        if (preferred > line)
        {
            // Each pass takes off one full line. With 640 a line, a preferred width of 1500 goes
            // to 860 and then 220, so two lines are added: 97 + 37 + 37 = 171 high. Exactly 640
            // still counts as one line.
            while (preferred > line)
            {
                preferred -= line;
                height += _textSingleHight;
            }
            return (maxWidth, height);
        }
        // A text 30 wide under a name 100 wide gives 60 + max(30, 100 + 175) = 335.
        return (_bgPaddingWigth + Math.Max(preferred, Nick.UiRect.Size.X + _anySumWeith), height);
    }

    private void OnClickPlayer()
    {
        // Null until the first SetInfo, when there is no sender to open a menu for.
        if (_data is not null)
            UIFriendOptions.Show(_data.fromPid, UIFriendOptions.EFrom.Chat, _data, _isLeft);
    }

    private void OnClickInvite()
    {
        if (_data is null)
            return;
        switch ((EInviteType)_data.inviteType)
        {
            case EInviteType.WORLD_INVITE:
                TeamLib.RpcTryJoinToTeam(_data.fromPid);
                break;
            // The guard makes the player's own club card do nothing when pressed, since no other
            // case matches it.
            case EInviteType.CLUB_INVITE when _data.fromPid != GamePlayer.Pid:
                ClubLib.RpcJoinClub(_data.join_cid, ClubJoinFromCard, null);
                MaincityBtnClick.Record(MaincityBtnClickKey.JoinClubFromFriend);
                break;
        }
    }
}
