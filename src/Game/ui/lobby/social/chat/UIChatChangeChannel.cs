/*
 * Runs a small dialog that reads a channel number, sends the change request through ChatLib and
 * closes.
 */
namespace Windfall.Game;

public sealed class UIChatChangeChannelBind : Component
{
    public UiInputField InputField = null!;
    public XUI_Button Confirm = null!;
    public XUI_Button CloseBtn = null!;
}

/// <summary>Asks for the number of the world channel to change to.</summary>
public sealed class UIChatChangeChannel : XUI_Instance
{
    private UIChatChangeChannelBind _bind = null!;

    public UIChatChangeChannelBind Bind => _bind;

    protected override void OnLoadFinish()
    {
        _bind = GetBind<UIChatChangeChannelBind>();
        _bind.CloseBtn.Clicked.Add(ClickCancel);
        _bind.Confirm.Clicked.Add(OnConfirm);
    }

    protected override void OnShow()
    {
        base.OnShow();
        UIAnimationUtility.DoOpenScale(Transform);
    }

    private void ClickCancel() => XUI_Manager.Close(this);

    private void OnConfirm()
    {
        // Spaces around the number are allowed: " 12 " sends 12. "0", "-3", "abc" and an empty
        // field all lead to the hint instead.
        if (int.TryParse(_bind.InputField.Text.Trim(), out var channel) && channel > 0)
            ChatLib.SendChangeWorldChannel(channel);
        else
            UITips.ShowInfo(G.R("请输入正确的频道数字"));
        // Closes after bad input too, so another try means opening the dialog again.
        XUI_Manager.Close(this);
    }
}
