/*
 * Draws the seven-day gift button on the home menu: a press is recorded and opens the gift view,
 * and each RefreshEvent reads SevenGiftLib again to hide the entry or set its dot.
 */
namespace Windfall.Game;

/// <summary>The menu's way to the seven-day gifts. It goes away once they are all collected.</summary>
public sealed class UIHomeViewBtnSeven : BaseHomeViewMenuBtn
{
    public const string RefreshEvent = "RefreshSevenDayBtn";

    public XUI_Button Btn = null!;
    public XUI_Text? Text;
    public XUI_Image RedDot = null!;
    public SceneObject FatherGameObject = null!;

    public override int GetRedDotNum() => SevenGiftLib.GetCanCollectCount();

    protected override void WhenCreated()
    {
        Btn.Clicked.Add(Open);
        GameEventCenter.AddListener(RefreshEvent, Refresh);
        Refresh(null);
    }

    private static void Open()
    {
        MaincityBtnClick.Record(MaincityBtnClickKey.SevenGiftBtn);
        UISevenGift.Show();
    }

    private void Refresh(object? argument)
    {
        // A refresh can hide the parent object, but none turns it back on here.
        if (SevenGiftLib.AllCollected())
            FatherGameObject.SetActiveSafe(false);
        RedDot.SetActiveByCanvasGroup(GetRedDotNum() > 0);
    }
}
