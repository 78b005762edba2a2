namespace Windfall.Scenarios;

internal sealed class ShowcaseBind : Component
{
    public Transform Stand = null!;
    public XUI_Button Choose = null!;
    public Transform[] Mates = [];
    public Transform Items = null!;
}

/// <summary>A page with room for a model preview, three more heroes and a row of items.</summary>
internal sealed class Showcase : XUI_Instance
{
    public ShowcaseBind Bind => GetBind<ShowcaseBind>();

    public static void Register() =>
        XUI_List.R<Showcase>(XUI_List.FormatUiPath("tests/Showcase.prefab"), XUI_Layer.Main, XUI_LoadType.Multi);
}
