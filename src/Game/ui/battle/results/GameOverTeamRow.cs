/*
 * Keeps the like and friend buttons of one row in step with the likes in ZoneTeam. WhenCreated
 * wires the clicks and subscribes to LikeChanged; SetLikeInfo sets the first look, and a click or
 * a LikeChanged event moves it on. No like state is stored here: the code reads
 * GetTeamMemberLikePid(a) containing b as a having liked b, and takes both directions together as
 * a mutual like. Subclasses supply Data, which decides whose row this is, and two of the count
 * looks.
 */
using System.Globalization;

namespace Windfall.Game;

/// <summary>
/// What the two kinds of team-mate row of the result screen share: the friend button and the likes of the row's
/// player, as the local player sees them.
/// </summary>
public abstract class GameOverTeamRow : Component
{
    private const int FriendIdLimit = 9_999_999;

    public XUI_Button AddFriend = null!;
    public XUI_Button AddedFriend = null!;
    public LikeBtnBind _likeBtnBind = null!;

    /// <summary>
    /// Starts as an empty record, so that P can be read before a row is filled.
    /// </summary>
    public CharacterScoreData Data { get; protected set; } = new();

    protected ulong P => Data.Pid;

    protected static ulong Me => GamePlayer.Pid;

    public abstract void ShowLikeText();

    public abstract void ShowClickedLikeText();

    public void ShowEachOtherLikeText()
    {
        _likeBtnBind.LikeCountText.SetActiveByCanvasGroup(false);
        _likeBtnBind.ClickedLikeCountText.SetActiveByCanvasGroup(false);
        _likeBtnBind.EachOtherLikeCountText.SetActiveByCanvasGroup(true);
    }

    /// <summary>The row's first like look.</summary>
    public void SetLikeInfo()
    {
        var count = ZoneTeam.GetTeamMemberLikeCount(P);
        var buttons = _likeBtnBind;
        if (P != Me)
            buttons.LikeBtn.SetActiveByCanvasGroup(false);
        buttons.ClickedLikeBtn.SetActiveByCanvasGroup(false);
        buttons.EachOtherLikeBtn.SetActiveByCanvasGroup(false);
        // With the buttons off, the two directions decide which one appears: not liked by me gives
        // the like button, liked both ways the mutual one, liked only by me the clicked one. The
        // local player's own row gets no like button from here.
        if (!ZoneTeam.GetTeamMemberLikePid(Me).Contains(P))
        {
            if (P != Me)
                buttons.LikeBtn.SetActiveByCanvasGroup(true);
        }
        else if (ZoneTeam.GetTeamMemberLikePid(P).Contains(Me))
            buttons.EachOtherLikeBtn.SetActiveByCanvasGroup(true);
        else
            buttons.ClickedLikeBtn.SetActiveByCanvasGroup(true);
        buttons.LikeCountText.text = CountText(count);
    }

    public void UpdataLikeInfo(ZoneLikeInfo info)
    {
        var count = ZoneTeam.GetTeamMemberLikeCount(info.toPid);
        var buttons = _likeBtnBind;
        buttons.LikeBtn.SetActiveByCanvasGroup(false);
        buttons.ClickedLikeBtn.SetActiveByCanvasGroup(false);
        buttons.EachOtherLikeBtn.SetActiveByCanvasGroup(false);
        if (info.toPid != P)
            return;

        // The local player has liked this row's player, so the count moves to the clicked look;
        // the clicked button itself appears only while the like isn't returned.
        if (ZoneTeam.GetTeamMemberLikePid(Me).Contains(P))
        {
            ShowClickedLikeText();
            if (!ZoneTeam.GetTeamMemberLikePid(P).Contains(Me))
                buttons.ClickedLikeBtn.SetActiveByCanvasGroup(true);
            buttons.ClickedLikeCountText.text = count.ToString(CultureInfo.InvariantCulture);
        }
        else if (P != Me)
        {
            ShowLikeText();
            buttons.LikeBtn.SetActiveByCanvasGroup(true);
            buttons.LikeCountText.text = count.ToString(CultureInfo.InvariantCulture);
        }

        if (ZoneTeam.GetTeamMemberLikePid(P).Contains(info.pid) && P == Me)
            buttons.EachOtherLikeBtn.SetActiveByCanvasGroup(false);
        // The own row shows the plain count, whoever gave the like.
        if (P == Me)
            ShowLikeText();
        buttons.LikeCountText.text = count.ToString(CultureInfo.InvariantCulture);
    }

    public void OnLikeChanged(object? argument)
    {
        // The event carries an untyped argument; anything but like information is ignored.
        if (argument is not ZoneLikeInfo info)
            return;

        var buttons = _likeBtnBind;
        // The row's player has just liked the local player, who had liked them before, so the row
        // turns to the mutual look. The return skips the tip and the plain update below.
        if (P == info.pid && ZoneTeam.GetTeamMemberLikePid(info.toPid).Contains(info.pid) && info.toPid == Me)
        {
            ShowEachOtherLikeText();
            buttons.EachOtherLikeBtn.SetActiveByCanvasGroup(true);
            buttons.LikeBtn.SetActiveByCanvasGroup(false);
            buttons.EachOtherLikeCountText.text = ZoneTeam
                .GetTeamMemberLikeCount(P)
                .ToString(CultureInfo.InvariantCulture);
            buttons.ClickedLikeBtn.SetActiveByCanvasGroup(false);
            return;
        }

        if (info.toPid == Me)
        {
            UITips.ShowInfo(LikedTip(ZoneUser.GetUser(info.pid, bLogError: false)?.NickName ?? ""));
        }
        // Any like given to this row's player changes its count, whichever team member gave it.
        if (P == info.toPid)
            UpdataLikeInfo(info);
    }

    /// <summary>The tip of a like for the local player: the liker's name shows as it was chosen, tags and all.</summary>
    public static string LikedTip(string liker) =>
        string.Format(CultureInfo.InvariantCulture, G.R("{0}给你点赞!")!, UiText.Literal(liker));

    /// <summary>Asks the friend list whether to offer friendship to the row's player.</summary>
    protected void AskFriendship() =>
        FriendLib.IsInFriendList(
            P,
            isFriend =>
            {
                // The friend list may answer after the row has been destroyed, and a destroyed
                // component tests false here.
                if (this)
                    AddFriend.SetActiveByCanvasGroup(!isFriend);
            }
        );

    protected override void WhenCreated()
    {
        AddedFriend.SetActiveByCanvasGroup(false);
        AddFriend.Clicked.Add(OnClickAddFriend);
        _likeBtnBind.LikeBtn.Clicked.Add(OnClickLike);
        ShowLikeText();
        _likeBtnBind.LikeCountText.text = CountText(ZoneTeam.GetTeamMemberLikeCount(Me));
        // Paired with WhenDestroyed, which removes the listeners by their owner; without that the
        // event would still reach a destroyed row.
        GameEventCenter.AddListener(GameEvent.LikeChanged, OnLikeChanged);
    }

    protected override void WhenDestroyed() => GameEventCenter.RemoveListener(this);

    /// <summary>
    /// No likes show as an empty text instead of "0".
    /// </summary>
    private static string CountText(int count) => count < 1 ? "" : count.ToString(CultureInfo.InvariantCulture);

    private void OnClickLike()
    {
        NoviceTipsLib.FinishNovice(NoviceKey.GameOverLikeDuo);
        UITips.ShowInfo(G.R("点赞成功!"));
        ZoneTeam.SendLike(P);
        MaincityBtnClick.Record(MaincityBtnClickKey.ClickLike);
        // If the other player hasn't liked back, the look stays as it is here, and the LikeChanged
        // event brings it up to date through UpdataLikeInfo.
        if (!ZoneTeam.GetTeamMemberLikePid(P).Contains(Me))
            return;

        ShowEachOtherLikeText();
        _likeBtnBind.EachOtherLikeBtn.SetActiveByCanvasGroup(true);
        _likeBtnBind.LikeBtn.SetActiveByCanvasGroup(false);
        _likeBtnBind.EachOtherLikeCountText.text = ZoneTeam
            .GetTeamMemberLikeCount(P)
            .ToString(CultureInfo.InvariantCulture);
    }

    private void OnClickAddFriend()
    {
        // Only ids up to the limit send a request: 9,999,999 does, 10,000,000 doesn't. The steps
        // below run for both.
        if (P <= FriendIdLimit)
            FriendLib.RpcApplyFriend(P, null);
        UITips.ShowInfo(G.R("申请成功!"));
        // The handlers are dropped so that another click can't send a second request.
        AddFriend.Clicked.Clear();
        AddFriend.SetActiveByCanvasGroup(false);
        AddedFriend.SetActiveByCanvasGroup(true);
    }
}
