/*
 * Holds the widgets of the item book, which UIEquipMap fetches with GetBind and uses without null
 * checks, so they must be assigned by then.
 */
namespace Windfall.Game;

public sealed class UIEquipMapBind : Component
{
    public XUI_Text TextTitle = null!;
    public XUI_Text TitleCount = null!;
    public XUI_Button BackBtn = null!;

    public XUI_Toggle Back = null!;
    public XUI_Toggle Track = null!;
    public XUI_Toggle Sheep = null!;
    public XUI_Toggle Skin = null!;
    public XUI_Toggle All = null!;
    public XUI_Text SkinText = null!;
    public XUI_Text BackText = null!;
    public XUI_Text TrackText = null!;
    public XUI_Text SheepText = null!;
    public XUI_Text AllText = null!;
    public UiRect heroTabNewIcon = null!;
    public UiRect backTabNewIcon = null!;
    public UiRect TrackNewIcon = null!;
    public UiRect SheepNewIcon = null!;
    public UiRect theAllTabNewIcon = null!;

    /// <summary>
    /// Parent of the pooled icons. Sorting moves each icon to the end, so another child placed here
    /// would end up before them.
    /// </summary>
    public Transform Grid = null!;
    public UiRect ScrollPanel = null!;
    public UiScrollView Scroll = null!;
    public UISortBtnBind SortBtn = null!;
}
