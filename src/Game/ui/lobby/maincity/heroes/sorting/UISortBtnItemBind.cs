/*
 * Shows the label of one sort type and hands that type to the callback given to Init when clicked.
 */
namespace Windfall.Game;

/// <summary>One entry of the sort control's drop-down.</summary>
public sealed class UISortBtnItemBind : Component
{
    public XUI_Button Btn = null!;
    public XUI_Text Txt = null!;
    public UISortBtnBind.ESortType SortType;

    private Action<UISortBtnBind.ESortType>? _onClick;

    public void Init(UISortBtnBind.ESortType sortType, string label, Action<UISortBtnBind.ESortType> onClick)
    {
        (SortType, _onClick) = (sortType, onClick);
        Txt.text = label;
        // Without this, a second Init would add a second handler and a click would report twice.
        Btn.Clicked.Clear();
        Btn.Clicked.Add(() => _onClick?.Invoke(SortType));
    }
}
