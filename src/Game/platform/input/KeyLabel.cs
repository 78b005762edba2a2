namespace Windfall.Game;

/// <summary>A badge that shows on a button the key that presses it, from the key map; hidden where no key does.</summary>
public sealed class KeyLabel : Component
{
    /// <summary>
    /// The bind field of the widget that the key presses; empty for whichever pressed widget holds the badge.
    /// </summary>
    public string Widget = "";

    protected override void WhenStarted()
    {
        var view = SceneObject.GetComponentInParent<XUI_Instance>();
        var label = view is null ? "" : ButtonKeys.LabelOn(view, Widget, Transform);
        if (GetComponentInChildren<UiText>() is { } text)
            text.Text = label;
        if (label.Length == 0)
            SceneObject.SetActive(false);
    }
}
