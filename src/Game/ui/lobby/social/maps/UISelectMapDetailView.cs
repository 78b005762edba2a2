namespace Windfall.Game;

public sealed class UISelectMapDetailViewBind : Component
{
    public XUI_Text MapName = null!;
    public XUI_Text Conment = null!;
    public XUI_Button CloseBtn = null!;

    [OptionalBind]
    public XUI_Image? MapIcon;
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

            // The mode's own picture beside its rules, where one parachute stood for every mode, the siege's too.
            if (view._bind.MapIcon is { } icon)
                XUI_Utility.SetSprite(icon, EAtlasPath.IconMapSelect, deploy.icon);
        });

    protected override void WhenCreated()
    {
        _bind = GetBind<UISelectMapDetailViewBind>();
        _bind.CloseBtn.Clicked.Add(OnClickClose);
    }
}
