/*
 * Copies the player's nickname and head picture into the home screen whenever the widget is
 * enabled or ChangeHeadOrNick is raised, and opens the player's own profile on a press.
 */
namespace Windfall.Game;

/// <summary>The player's picture and name on the home screen, and the way to the own profile.</summary>
public sealed class UIHomeViewHead : Component
{
    public XUI_Text NickText = null!;
    public XUI_Button HeadBtn = null!;
    public XUI_Image HeadImage = null!;

    public void OnHeadChange(object? argument)
    {
        NickText.text = PlayerLib.Data.Nick;
        // A head id without a table row leaves the previous picture standing, though the name is
        // still updated.
        if (TableMgr.GetDeploy<HeadDeploy>(InventoryLib.HeadId) is { } head)
            XUI_Utility.SetSprite(HeadImage, EAtlasPath.IconFace, head.Image);
    }

    public void OnClickHead()
    {
        // Presses are ignored while the home view does not count as open.
        if (UIHomeView.BOpen)
            UIPlayerView.Show(GamePlayer.Pid, UIPlayerView.EPlayerViewTab.Info);
    }

    protected override void WhenCreated()
    {
        HeadBtn.Clicked.Add(OnClickHead);
        GameEventCenter.AddListener(GameEvent.ChangeHeadOrNick, OnHeadChange);
    }

    protected override void WhenEnabled() => OnHeadChange(null);

    protected override void WhenDestroyed() => GameEventCenter.RemoveListener(this);
}
