/*
 * Opens a small menu at the last touch, or at the mouse when nothing touches the screen. Show
 * notes the point and the frame, closes a menu that is still open and hands both values to the new
 * view. SetData hides or shows entries, and SetPosition then sizes the background by the active
 * ones and places the menu on the Tips canvas. OnLoadFinish has to run before SetData, because the
 * placement starts from the height and position recorded there.
 */
namespace Windfall.Game;

public sealed class UIChatOptionsBind : Component
{
    public XUI_Button ReportMsgBtn = null!;
    public XUI_Image Bg = null!;
    public Transform GridTransform = null!;
}

/// <summary>A menu of what can be done with a chat line, at the touch point; the next tap anywhere closes it.</summary>
public sealed class UIChatOptionsView : XUI_Instance
{
    private const float OpenSeconds = 0.1f;
    private const float BottomClearance = 20;
    private static readonly Vector3 OutOfSight = new(0, -2000, 0);

    private s2c_msg_body? _data;
    private float _originHeight;
    private Vector3 _originLocalPos;
    private UIChatOptionsBind _bind = null!;
    private int _openedFrame = -1;

    public UIChatOptionsBind Bind => _bind;

    public static void Show(s2c_msg_body? message)
    {
        var touches = Input.Touches;
        var point = touches.Length > 0 ? touches[^1].Position.WithZ() : Input.MousePosition.WithZ();
        // Read outside the callback, so that it is the frame of the request even if the view is
        // handed over later.
        var frame = Clock.FrameCount;
        if (XUI_Manager.GetInstance<UIChatOptionsView>() is { } open && open)
            XUI_Manager.Close(open);
        XUI_Manager.Show<UIChatOptionsView>(view =>
        {
            view._openedFrame = frame;
            view.Transform.LocalPosition += OutOfSight;
            view.SetData(message, point);
        });
    }

    protected override void OnLoadFinish()
    {
        _bind = GetBind<UIChatOptionsBind>();
        _bind.ReportMsgBtn.Clicked.Add(OnReportMsg);
        _originHeight = _bind.Bg.UiRect.Height;
        _originLocalPos = _bind.Bg.Transform.LocalPosition;
    }

    protected override void OnShow()
    {
        base.OnShow();
        Transform.LocalScale = Vector3.Zero;
        Transform.TweenScale(1, OpenSeconds);
    }

    protected override void EachFrame()
    {
        if (MenuRelease.EndsMenuOpenedIn(_openedFrame))
            XUI_Manager.Close(this);
    }

    public void SetData(s2c_msg_body? message, Vector3 point)
    {
        _data = message;
        // Done before SetPosition, which counts active entries: a hidden button adds nothing to
        // the menu's height.
        _bind.ReportMsgBtn.SceneObject.SetActive(false);
        SetPosition(point);
    }

    private void SetPosition(Vector3 point)
    {
        var entryHeight = _bind.ReportMsgBtn.UiRect.Height;
        Transform? last = null;
        var shown = 0;
        foreach (var entry in _bind.GridTransform.Children)
        {
            if (!entry.SceneObject.ActiveSelf)
                continue;
            // Each active entry gets its line, and the last one loses it again after the loop, so
            // lines stand only between entries.
            entry.Find("line")?.SceneObject.SetActive(true);
            last = entry;
            shown++;
        }
        last?.Find("line")?.SceneObject.SetActive(false);

        // One unit is added for each entry: two entries 40 high give 82.
        var height = (entryHeight + 1) * shown;
        _bind.Bg.UiRect.Height = height;
        // Moves the centre up by half the height lost, which keeps the top edge in place for a
        // centred pivot: shrinking from 200 to 82 raises it by 59.
        _bind.Bg.Transform.LocalPosition = _originLocalPos with
        {
            Y = _originLocalPos.Y + (_originHeight - height) * 0.5f,
        };

        var canvas = XUI_Manager.GetCanvas(XUI_Layer.Tips);
        var local = XUI_Utility.ScreenPointToLocalPoint(canvas, point.XY);
        // The canvas is measured from its centre. At a height of 1080 the bottom is -540: a menu
        // 82 high at Y -500 would reach -582, so it is lifted to -540 + 82 + 20 = -438.
        var bottom = -0.5f * canvas.Height;
        if (local.Y - height < bottom)
            local.Y = bottom + height + BottomClearance;
        Transform.LocalPosition = local.WithZ();
        SceneObject.SetActive(true);
    }

    private void OnReportMsg() => Dbg.Log("举报");
}
