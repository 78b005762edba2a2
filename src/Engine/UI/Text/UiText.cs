using System.Diagnostics.CodeAnalysis;

namespace Windfall.Engine;

/// <summary>What becomes of a text that is too large for its rectangle.</summary>
public enum TextOverflow
{
    Spill,

    /// <summary>It is drawn smaller, down to its least font size.</summary>
    Shrink,
    Ellipsis,
}

/// <summary>Chinese and Latin text, with color, size and b tags, an outline and a shadow.</summary>
public partial class UiText : UiGraphic, IContentSize
{
    private float? _preferredWidth;
    private (float Width, float Height)? _preferredHeight;

    public UiText() => TakesHits = false;

    /// <summary>The text as it was set. Setting none empties it.</summary>
    [Authored]
    [AllowNull]
    public virtual string Text
    {
        get;
        set => SetFlow(ref field, value ?? "");
    } = "";

    /// <summary>What is measured and drawn. A class that overrides it calls <see cref="Reflow"/> when it changes.</summary>
    public virtual string ShownText => Text;

    [Authored]
    public virtual float FontSize
    {
        get;
        set => SetFlow(ref field, value);
    } = 24;

    [Authored]
    public bool Bold
    {
        get;
        set => SetFlow(ref field, value);
    }

    [Authored]
    public bool Wraps
    {
        get;
        set => SetFlow(ref field, value);
    } = true;

    /// <summary>Whether the text takes no room in a layout while it is empty, as a line that shows only now and then.</summary>
    [Authored]
    public bool CollapsesWhenEmpty
    {
        get;
        set => SetFlow(ref field, value);
    }

    /// <summary>Readies the system's fonts, as on another thread while a window opens. Safe on any thread.</summary>
    public static void PrepareFonts() => Fonts.Prepare();

    /// <summary>
    /// Marks a text, such as a name that a player chose, to be shown as it is written even where tags are read, so that
    /// tags round it still work. An end mark inside it is shown as written too.
    /// </summary>
    public static string Literal(string text) =>
        TextMarkup.LiteralStart
        + text.Replace(
            TextMarkup.LiteralEnd,
            TextMarkup.LiteralEnd + TextMarkup.LiteralEnd + TextMarkup.LiteralStart,
            StringComparison.Ordinal
        )
        + TextMarkup.LiteralEnd;

    /// <summary>When false, tags are shown as they are written, as in what a player has typed.</summary>
    [Authored]
    public bool ReadsTags
    {
        get;
        set => SetFlow(ref field, value);
    } = true;

    [Authored]
    public float LineSpacing
    {
        get;
        set => SetFlow(ref field, value);
    } = 1;

    [Authored]
    public UiAlign Align
    {
        get;
        set => SetLook(ref field, value);
    } = UiAlign.Center;

    [Authored]
    public TextOverflow Overflow
    {
        get;
        set => SetLook(ref field, value);
    }

    [Authored]
    public float MinFontSize
    {
        get;
        set => SetLook(ref field, value);
    } = 12;

    [Authored]
    public float OutlineWidth
    {
        get;
        set => SetFlow(ref field, value);
    }

    [Authored]
    public Color OutlineColor
    {
        get;
        set => SetLook(ref field, value);
    } = Color.Black;

    /// <summary>Zero for no shadow.</summary>
    [Authored]
    public Vector2 ShadowOffset
    {
        get;
        set => SetLook(ref field, value);
    }

    [Authored]
    public Color ShadowColor
    {
        get;
        set => SetLook(ref field, value);
    } = new(0, 0, 0, 0.5f);

    /// <summary>The width of the text when nothing wraps it.</summary>
    public virtual float PreferredWidth => _preferredWidth ??= Measure(ShownText).X;

    /// <summary>The height of the text at the rectangle's present width.</summary>
    public virtual float PreferredHeight
    {
        get
        {
            if (_preferredHeight?.Width != WrapWidth)
                _preferredHeight = (WrapWidth, Measure(ShownText, WrapWidth).Y);
            return _preferredHeight.Value.Height;
        }
    }

    private float WrapWidth => Wraps && UiRect.Width > 0 ? UiRect.Width : float.PositiveInfinity;

    /// <summary>The size that any text would have in this one's style.</summary>
    public Vector2 Measure(string text, float width = float.PositiveInfinity) => Flow(text, width).Size;

    /// <summary>Has the text measured, laid out and drawn again.</summary>
    public void Reflow()
    {
        (_preferredWidth, _preferredHeight) = (null, null);
        Redraw();
        UiLayout.RequestForContent(this);
    }

    public float PreferredSize(UiAxis axis) =>
        CollapsesWhenEmpty && ShownText.Length == 0 ? 0
        : axis == UiAxis.Horizontal ? PreferredWidth
        : PreferredHeight;

    private void SetFlow<T>(ref T setting, T value)
    {
        if (Changes(ref setting, value))
            Reflow();
    }

    private TextFlow Flow(string text, float width)
    {
        var flow = TextFlow.Shared;
        flow.Read(text, FontSize, Bold, ReadsTags, LineSpacing, OutlineWidth);
        flow.Break(width);
        return flow;
    }

    private TextFlow FlowInRect()
    {
        var flow = Flow(ShownText, WrapWidth);
        if (Overflow == TextOverflow.Ellipsis)
            flow.Truncate(UiRect.Size);
        if (Overflow != TextOverflow.Shrink)
            return flow;

        for (var size = FontSize - 1; size >= MathF.Max(MinFontSize, 1) && !flow.Fits(UiRect.Size); size--)
            flow.Break(WrapWidth, size / FontSize);
        return flow;
    }
}
