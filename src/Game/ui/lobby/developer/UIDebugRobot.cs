/*
 * Collects a robot choice in one shared message: the team buttons only write the team into it, and
 * a click on a table row adds the row and sends it. Show loads the panel once and afterwards makes
 * the same one active again, so the chosen team is kept while it is hidden.
 */
namespace Windfall.Game;

/// <summary>
/// The robot panel: a team, A or B, then any temperament row of the robot table, raised as "ChangeRobotDeploy" for
/// whatever listens. Nothing opens it but the gallery.
/// </summary>
public sealed class UIDebugRobot : XUI_Instance
{
    private readonly List<SceneObject> _btnList = [];
    /// <summary>
    /// The same object goes out with every event, so a listener that holds on to it sees later
    /// clicks change it.
    /// </summary>
    private readonly ChangeRobotDeployData changeDate = new();
    private UIDebugRobotBind _bind = null!;

    public static UIDebugRobot? Instance { get; private set; }

    public static void Show()
    {
        if (Instance is { } panel && panel)
        {
            panel.SceneObject.SetActive(true);
            return;
        }

        XUI_Manager.Show<UIDebugRobot>(view => Instance = view);
    }

    public void AddTestBtn(string caption, Action<XUI_Image?> action)
    {
        if (ResourcesDatabase.Instantiate(_bind.BtnPrefab) is not { } clone)
            return;

        if (clone.GetComponentInChildren<XUI_Text>() is { } label)
            label.text = caption;
        // The template needs a button inside it, as this is used without a null test; the label is
        // optional.
        var button = clone.GetComponentInChildren<XUI_Button>()!;
        button.Clicked.Add(() => action(button.DisplayImage));
        clone.Transform.SetParent(_bind.Grid.Transform, keepWorldPose: false);
        clone.SetActive(true);
        _btnList.Add(clone);
    }

    public void InitOnClickEvents() => _bind.Close.Clicked.Add(() => SceneObject.SetActive(false));

    protected override void OnLoadFinish()
    {
        base.OnLoadFinish();
        _bind = GetBind<UIDebugRobotBind>();
        _bind.BtnPrefab.SetActive(false);
        // Sends nothing yet. B and then row 7 sends team 2 with row 7; a row clicked before either
        // team goes out with the team the message started with.
        AddTestBtn("A", _ => changeDate.team = 1);
        AddTestBtn("B", _ => changeDate.team = 2);
        foreach (var row in TableMgr.Rows<RobotActionDeploy>())
        {
            AddTestBtn(
                $"{row.id}",
                _ =>
                {
                    changeDate.Deploy = row;
                    GameEventCenter.Send(GameEvent.ChangeRobotDeploy, changeDate);
                }
            );
        }
    }

    protected override void WhenStarted() => InitOnClickEvents();
}

/// <summary>The widgets of the robot panel.</summary>
public sealed class UIDebugRobotBind : Component
{
    public XUI_Button Close = null!;
    public SceneObject BtnPrefab = null!;
    public UiRect Grid = null!;
}
