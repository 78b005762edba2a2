namespace Windfall.Game;

public sealed class UISelectMapDetailViewBind : Component
{
    public XUI_Text MapName = null!;
    public XUI_Text Conment = null!;
    public XUI_Button CloseBtn = null!;
}

/// <summary>Explains the rules of a map.</summary>
public sealed class UISelectMapDetailView : XUI_Instance
{
    private UISelectMapDetailViewBind _bind = null!;

    public static void Show(FakeMapDeploy deploy) =>
        XUI_Manager.Show<UISelectMapDetailView>(view =>
        {
            view._bind.MapName.text = deploy.name;
            view._bind.Conment.text = deploy.HelpText;
        });

    protected override void WhenCreated()
    {
        _bind = GetBind<UISelectMapDetailViewBind>();
        _bind.CloseBtn.Clicked.Add(OnClickClose);
    }
}
