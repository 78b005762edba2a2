namespace Windfall.Game;

// TODO: build the item of the control layout editor.
public sealed class UICustomLayoutItem : XUI_GameObject
{
    public string Name = "";
    public XUI_Button Btn = null!;
    public Vector2 OriginPos;
    public float Scale { get; set; } = 1;
    public float Alpha { get; set; } = 1;
}
