/*
 * Shows a foldable list of phrases and sends the chosen one to the team. OnLoadFinish makes a
 * button for each table row whose showInUi is 1. The Switch toggle holds the open or folded state:
 * the close button and a sent phrase both turn it off, and SwitchWheel then hides the list.
 */
namespace Windfall.Game;

/// <summary>The battle's quick phrases, for the team's battle chat; one at most every 3 s.</summary>
public sealed class UIChatTipsBattle : XUI_Instance
{
    public const int TipsType = 2;
    private const float Spacing = 3;

    private UIChatTipsBind _bind = null!;
    private float _lastSendTime;

    public UIChatTipsBind Bind => _bind;

    // The close stays shown once the list is folded by its switch or a phrase; it then has nothing to fold.
    public override bool BansBackButton => !_bind.Switch.IsOn;

    protected override void OnLoadFinish()
    {
        _bind = GetBind<UIChatTipsBind>();
        CustomLayoutMgr.SetCustomInfo(
            ECustomSet.ChatTips,
            _bind.Switch.UiRect,
            XUI_Utility.CreateCanvasGroup(_bind.Switch)
        );
        _bind.Switch.Changed.Add(SwitchWheel);
        _bind.CloseBtn.Clicked.Add(CloseWheel);
        _bind.CloseBtn.SceneObject.SetActive(false);
        _bind.WheelObj.SetActive(false);
        var shown = (TableMgr.GetTable<ChatTipsBattleDeploy>() ?? TableT<ChatTipsBattleDeploy>.Empty).Where(row =>
            row.showInUi == 1
        );
        _bind.CreateItems(shown, Click);
    }

    protected override void OnShow()
    {
        base.OnShow();
        _bind.Switch.IsOn = false;
    }

    private void SwitchWheel(bool isOn)
    {
        _bind.WheelObj.SetActive(isOn);
        if (isOn)
            _bind.CloseBtn.SceneObject.SetActive(true);
    }

    private void CloseWheel()
    {
        _bind.Switch.IsOn = false;
        _bind.CloseBtn.SceneObject.SetActive(false);
    }

    private void Click(ChatTipsBattleDeploy row)
    {
        // Zero means that nothing was sent yet, so the first phrase has no wait. After one at 10.0
        // s, a press at 12.5 s is refused and one at 13.0 s goes out.
        if (_lastSendTime > 0 && Clock.RealTime - _lastSendTime < Spacing)
        {
            UIFightTips.Show(G.R("发送太频繁！"), FightTipType.Normal, false, 1);
            return;
        }
        // Set for a phrase that is sent and not for a refused press, so repeated tapping does not
        // lengthen the wait.
        _lastSendTime = Clock.RealTime;
        ChatLib.SendMsgToTeam(row.text, row.id, TipsType, 0, 0);
        _bind.Switch.IsOn = false;
    }
}
