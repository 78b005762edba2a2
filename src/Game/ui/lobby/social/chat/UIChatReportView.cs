/*
 * Gathers the reasons and the text for a report on a player's chat line and sends them through
 * ChatLib. Show stores the line and the pid in the view. Any change of a toggle makes ReportReason
 * copy the toggles into typeList, which UpLoadReport packs into one number with TypeOf before it
 * sends the report and closes the form.
 */
namespace Windfall.Game;

public sealed class UIChatReportBind : Component
{
    public XUI_Toggle[] Toggle = [];
    public XUI_Button CancelBtn = null!;
    public XUI_Button TitleCloseBtn = null!;
    public XUI_Button UpBtn = null!;
    public UiInputField ReasonText = null!;
}

/// <summary>The report form for a chat line: six reasons to tick and a free text.</summary>
public sealed class UIChatReportView : XUI_Instance
{
    private const int Reasons = 6;

    private UIChatReportBind _bind = null!;
    private s2c_msg_body? _msgBody;
    private ulong _pid;
    public readonly int[] typeList = new int[Reasons];

    public static void Show(s2c_msg_body? message, ulong pid) =>
        XUI_Manager.Show<UIChatReportView>(view => view.SetData(message, pid));

    public UIChatReportBind Bind => _bind;

    public void SetData(s2c_msg_body? message, ulong pid) => (_msgBody, _pid) = (message, pid);

    /// <summary>One decimal digit a reason, reason 1 the highest: reasons 2 and 6 give 10001.</summary>
    public static int TypeOf(IReadOnlyList<int> ticked)
    {
        var type = 0;
        // Ticks 0,1,0,0,0,1 build up as 0, 1, 10, 100, 1000, 10001. The list needs at least six
        // entries, each 0 or 1, for a digit to stand for one reason.
        for (var k = 0; k < Reasons; k++)
            type = type * 10 + ticked[k];
        return type;
    }

    protected override void OnLoadFinish()
    {
        _bind = GetBind<UIChatReportBind>();
        _bind.CancelBtn.Clicked.Add(() => XUI_Manager.Close(this));
        _bind.TitleCloseBtn.Clicked.Add(() => XUI_Manager.Close(this));
        _bind.UpBtn.Clicked.Add(UpLoadReport);
        foreach (var toggle in _bind.Toggle)
            toggle.Changed.Add(_ => ReportReason());
    }

    private void ReportReason()
    {
        // Both bounds count: with fewer toggles than reasons the remaining entries stay 0, and
        // surplus toggles are ignored.
        for (var k = 0; k < Reasons && k < _bind.Toggle.Length; k++)
            typeList[k] = _bind.Toggle[k].IsOn ? 1 : 0;
    }

    private void UpLoadReport()
    {
        SendServer(TypeOf(typeList), _pid, _msgBody, _bind.ReasonText.Text);
        XUI_Manager.Close(this);
    }

    private static void SendServer(int type, ulong pid, s2c_msg_body? message, string reason)
    {
        // A report without a line goes out with an empty body and no nick; the pid still names the
        // player.
        var body = message is null ? "" : MessageJson.Write(message);
        ChatLib.ChatReport(pid, type, reason, body, message?.nick);
    }

    protected override void WhenDestroyed()
    {
        base.WhenDestroyed();
        _bind = null!;
    }
}
