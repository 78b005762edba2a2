namespace Windfall.Game;

/// <summary>One control of the layout editor: its mock widget, its default place and its present size and opacity.</summary>
public sealed class UICustomLayoutItem
{
    private const string SelectFrame = "select";

    public string Name = "";
    public XUI_Button Btn = null!;
    public Vector2 OriginPos;

    private float alpha = 1;
    private float scale = 1;

    public float Alpha
    {
        get => alpha;
        set
        {
            alpha = value;
            CustomLayoutMgr.SetBtnChildAlpha(Btn, value);
        }
    }

    public float Scale
    {
        get => scale;
        set
        {
            scale = value;
            Btn.Transform.LocalScale = new Vector3(value, value, value);
        }
    }

    public void SetSelect(bool activate)
    {
        if (Btn.Transform.Find(SelectFrame) is { } frame && frame.SceneObject.ActiveSelf != activate)
            frame.SceneObject.SetActive(activate);
    }
}
