/*
 * Builds lists of phrase buttons and runs the one in the lobby. CreateItems clones the template
 * for each table row, and a press travels from the button's Click through its stored callback to
 * the view that asked for the list. UIChatTipsMaincity then sends the row to the team and folds
 * the list. UIChatTipsBattle uses the same bind with its own table.
 */
namespace Windfall.Game;

public sealed class UIChatTipsBind : Component
{
    public UIChatTipsItemBind TempItem = null!;
    public XUI_GridLayout GirdLayout = null!;
    public XUI_Toggle Switch = null!;
    public XUI_Button CloseBtn = null!;
    public SceneObject WheelObj = null!;

    /// <summary>Makes one button a phrase, in table order, and lays the grid out.</summary>
    public void CreateItems<T>(IEnumerable<T> rows, Action<T> click)
        where T : ChatTipsBaseDeploy
    {
        // The template only serves for copying. It is hidden first, which is why each copy has to
        // be activated below.
        TempItem.SceneObject.SetActive(false);
        foreach (var row in rows)
        {
            var copy = ResourcesDatabase.Instantiate(TempItem.SceneObject)!;
            copy.Transform.SetParent(GirdLayout.Transform, keepWorldPose: false);
            copy.SetActive(true);
            // The button knows its row by the base type. The cast back to T holds because the
            // button is given a row out of rows, which are all T.
            copy.GetComponent<UIChatTipsItemBind>()!.Init(row, deploy => click((T)deploy));
        }
        // Runs after the loop, so that the layout covers all the new buttons at once.
        GirdLayout.Sort();
    }
}

/// <summary>One phrase button.</summary>
public sealed class UIChatTipsItemBind : Component
{
    public XUI_Button SendBtn = null!;
    public XUI_Text Text = null!;
    public Action<ChatTipsBaseDeploy>? BtnCallBack;
    public ChatTipsBaseDeploy? Deploy;

    public void Init(ChatTipsBaseDeploy row, Action<ChatTipsBaseDeploy> action)
    {
        (Deploy, BtnCallBack) = (row, action);
        SendBtn.Clicked.Add(Click);
        Text.text = row.text ?? "";
    }

    private void Click()
    {
        if (Deploy is not null)
            BtnCallBack?.Invoke(Deploy);
    }
}

/// <summary>The lobby team's quick phrases: one press says it over the player's slot in every mate's team view.</summary>
public sealed class UIChatTipsMaincity : XUI_Instance
{
    /// <summary>
    /// Sent along with the row's id; the battle list sends 2 in the same place.
    /// </summary>
    public const int TipsType = 1;

    private UIChatTipsBind _bind = null!;

    public UIChatTipsBind Bind => _bind;

    public static void Show(UiRect parent) =>
        XUI_Manager.Show<UIChatTipsMaincity>(view => UIEmojiWheel.PlaceAt(view, parent, last: false));

    protected override void OnLoadFinish()
    {
        _bind = GetBind<UIChatTipsBind>();
        _bind.Switch.Changed.Add(SwitchWheel);
        _bind.CloseBtn.Clicked.Add(CloseWheel);
        _bind.CloseBtn.SceneObject.SetActive(false);
        _bind.WheelObj.SetActive(false);
        _bind.CreateItems(TableMgr.GetTable<ChatTipsMainCityDeploy>() ?? TableT<ChatTipsMainCityDeploy>.Empty, Click);
    }

    private void SwitchWheel(bool isOn)
    {
        _bind.WheelObj.SetActive(isOn);
        if (isOn)
            _bind.CloseBtn.SceneObject.SetActive(true);
    }

    public void CloseWheel()
    {
        // Callable from outside, so it may come before OnLoadFinish has set the bind; there is
        // nothing to fold then.
        if (_bind is null)
            return;
        _bind.Switch.IsOn = false;
        _bind.CloseBtn.SceneObject.SetActive(false);
    }

    private void Click(ChatTipsMainCityDeploy row)
    {
        ChatLib.SendMsgToTeam(row.text, row.id, TipsType, 0, 0);
        _bind.Switch.IsOn = false;
        // Also hides the close button, which folding by the switch alone leaves on screen.
        CloseWheel();
    }
}
