namespace Windfall.Game;

/// <summary>The widget references of a list item that shows a download.</summary>
public abstract class DownloadWidgets : Component
{
    [OptionalBind]
    public XUI_Image? icon;

    /// <summary>Written only by an item that stands for a whole type and has an icon.</summary>
    [OptionalBind]
    public XUI_Text? txtName;

    [OptionalBind]
    public XUI_Button? btnStartDown;

    /// <summary>A radial or bar fill.</summary>
    [OptionalBind]
    public UiImage? downloadImg;

    [OptionalBind]
    public UiText? downloadTotalSize;

    [OptionalBind]
    public UiText? downloadProgressSize;

    public SceneObject downloadingObj = null!;
    public SceneObject waitForDownloadObj = null!;

    [OptionalBind]
    public SceneObject? downOverloadObj;
}
