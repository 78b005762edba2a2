/*
 * Turns a click on one button into a jump of the active character, if there is one.
 * SetActiveStatic lets other code show or hide the button through its canvas group, and does
 * nothing while no instance exists.
 */
namespace Windfall.Game;

public sealed class UIJumpBtnBind : Component
{
    public XUI_Button BtnJump = null!;
}

/// <summary>Makes the player's character jump.</summary>
public sealed class UIJumpBtn : XUI_Instance
{
    private UIJumpBtnBind _uiBind = null!;

    public static void SetActiveStatic(bool b)
    {
        if (XUI_Manager.GetInstance<UIJumpBtn>() is { } view)
            view.SetActiveByCanvasGroup(b);
    }

    protected override void OnLoadFinish()
    {
        base.OnLoadFinish();
        _uiBind = GetBind<UIJumpBtnBind>();
        _uiBind.BtnJump.Clicked.Add(DoJump);
        CustomLayoutMgr.SetCustomInfo(ECustomSet.Jump, _uiBind.BtnJump.UiRect, null);
    }

    public void DoJump()
    {
        if (GamePlayer.ActiveCharacter is { } chr && chr)
            chr.Jump();
    }
}
