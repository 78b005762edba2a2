namespace Windfall.Game;

/// <summary>The three looks of a row's like button, each with its count: to like, liked by me, liked each other.</summary>
public sealed class LikeBtnBind : Component
{
    public XUI_Button LikeBtn = null!;
    public XUI_Button EachOtherLikeBtn = null!;
    public XUI_Button ClickedLikeBtn = null!;
    public XUI_Text LikeCountText = null!;
    public XUI_Text EachOtherLikeCountText = null!;
    public XUI_Text ClickedLikeCountText = null!;
}
