namespace Windfall.Game;

/// <summary>One attribute of a passive module: its name and value.</summary>
public sealed class UIPassivityAttrInfoBind : Component
{
    public XUI_Text Name = null!;
    public XUI_Text Value = null!;

    public void Refresh(string name, string value)
    {
        this.SetActiveByCanvasGroup(true);
        (Name.text, Value.text) = (name, value);
    }
}
