using System.Globalization;

namespace Windfall.Game;

/// <summary>The robots' movement statistics: per movement state, its runs, time, average and share of all.</summary>
public sealed class UIRobotData : XUI_Instance
{
    private UIRobotDataBind _bind = null!;

    public static void Show() => XUI_Manager.Show<UIRobotData>();

    protected override void WhenCreated()
    {
        base.WhenCreated();
        _bind = GetBind<UIRobotDataBind>();
        _bind.CloseBtn.Clicked.Add(OnClickClose);
        _bind.ClearDataBtn.Clicked.Add(RobotDebugMgr.ClearRobotData);
        var all = RobotDebugMgr.robotMoveDatas[RobotMoveMgr.MoveStateEnum.All];
        var template = _bind.ItemBind.SceneObject;
        foreach (var (state, data) in RobotDebugMgr.robotMoveDatas)
        {
            // The template is authored hidden; its copies are the rows.
            var copy = template.Clone(template.Transform.Parent);
            copy.SetActive(true);
            var row = copy.GetComponent<RobotDataItemBind>()!;
            row.moveState.text = state.ToString();
            row.count.text = data.Count.ToString(CultureInfo.InvariantCulture);
            row.numTime.text = data.NumTime.ToString(CultureInfo.InvariantCulture);
            row.avgTime.text = data.AvgTime.ToString(CultureInfo.InvariantCulture);
            row.percent.text = (data.NumTime / all.NumTime).ToString(CultureInfo.InvariantCulture);
        }
    }
}

/// <summary>The widgets of the robot statistics view.</summary>
public sealed class UIRobotDataBind : Component
{
    public XUI_Button CloseBtn = null!;
    public XUI_Button ClearDataBtn = null!;
    public RobotDataItemBind ItemBind = null!;
}
