/*
 * Keeps a growing list of label objects and hands them out in order, so that text written anew in
 * each frame reuses what earlier frames made. Label takes the next free entry, making one only
 * when the list is used up. EndFrame must follow the frame's last Label: it hides the entries left
 * over and starts the count again.
 */
namespace Windfall.Game;

/// <summary>Lines of text over everything else, written anew in each frame. Places are pixels from the top left.</summary>
public sealed class DebugOverlay
{
    private const int DrawOrder = 10000;

    private readonly SceneObject _root = new("DebugOverlay");
    private readonly List<(UiRawImage Back, UiText Text)> _labels = [];
    /// <summary>
    /// How many labels this frame has taken, and so the index of the next one. Entries from here on
    /// still show the previous frame's text until EndFrame hides them.
    /// </summary>
    private int _used;

    public DebugOverlay(Transform owner)
    {
        _root.Transform.SetParent(owner);
        _root.AddComponent<Canvas>().SortOrder = DrawOrder;
    }

    public void Label(Rect place, string text, Style style)
    {
        if (_used == _labels.Count)
            _labels.Add(NewLabel());

        var (back, label) = _labels[_used++];
        back.SceneObject.SetActive(true);
        // Places count downward from the top, while the anchored Y counts upward from the top left
        // anchor set in NewLabel, hence the minus sign.
        back.UiRect.AnchoredPosition = new(place.X, -place.Y);
        back.UiRect.AnchoredSize = place.Size;
        back.Texture = style.Background;
        back.Enabled = style.Background is not null;
        label.UiRect.OffsetMin = new(style.LeftMargin, 0);
        (label.Text, label.Color, label.FontSize) = (text, style.Color, style.FontSize);
    }

    /// <summary>Hides the lines of the previous frame that this one has not written.</summary>
    public void EndFrame()
    {
        for (var i = _used; i < _labels.Count; i++)
            _labels[i].Back.SceneObject.SetActive(false);
        _used = 0;
    }

    public void Destroy() => EngineObject.Destroy(_root);

    private (UiRawImage, UiText) NewLabel()
    {
        var back = new SceneObject("Label", _root.Transform).AddComponent<UiRawImage>();
        back.UiRect.AnchorMin = back.UiRect.AnchorMax = back.UiRect.Pivot = Vector2.UnitY;
        back.TakesHits = false;

        var label = new SceneObject("Text", back.Transform).AddComponent<UiText>();
        label.UiRect.FillParent();
        (label.Align, label.Wraps, label.Overflow, label.ReadsTags) = (UiAlign.Left, false, TextOverflow.Spill, false);
        return (back, label);
    }

    public sealed record Style(Color Color, float FontSize, Texture? Background = null, float LeftMargin = 0);
}
