using System.Diagnostics.CodeAnalysis;

namespace Windfall.Game;

/// <summary>The game's text. It keeps the Chinese source and shows it in the current language.</summary>
public class XUI_Text : UiText
{
    private const string UnderlineName = "underline";

    /// <summary>Turn it off for what a player has written.</summary>
    public bool needLocalization = true;

    /// <summary>Set as the source text, read as its translation.</summary>
    [AllowNull]
    public string text
    {
        get => ShownText;
        set => Text = value;
    }

    public Color color
    {
        get => Color;
        set => Color = value;
    }

    public float fontSize
    {
        get => FontSize;
        set => FontSize = value;
    }

    public float TextAlpha
    {
        get => Color.A;
        set => Color = Color.WithAlpha(value);
    }

    public float Width
    {
        get => UiRect.Width;
        set => UiRect.Width = value;
    }

    [Authored]
    public bool underLine
    {
        get;
        set
        {
            if (!Changes(ref field, value) || SceneObject.IsTemplate)
                return;

            if (value)
                SyncUnderline();
            else
                DestroyNow(Transform.Find(UnderlineName)?.SceneObject);
        }
    }

    public override string ShownText => needLocalization && Text.Length > 0 ? G.R(Text) : Text;

    [AllowNull]
    public override string Text
    {
        get => base.Text;
        set
        {
            if (base.Text == value)
                return;

            base.Text = value;
            SyncUnderline();
        }
    }

    public override Color Color
    {
        get => base.Color;
        set
        {
            base.Color = value;
            SyncUnderline();
        }
    }

    public override float FontSize
    {
        get => base.FontSize;
        set
        {
            base.FontSize = value;
            SyncUnderline();
        }
    }

    public string GetBaseText() => Text;

    protected override void WhenCreated() => TakesHits = false;

    protected override void WhenEnabled() => SyncUnderline();

    protected override void WhenStarted()
    {
        if (needLocalization)
            GameEventCenter.AddListener(GameEvent.LanguageChanged, OnLanguageChanged);
    }

    protected override void WhenDestroyed() =>
        GameEventCenter.RemoveListener(GameEvent.LanguageChanged, OnLanguageChanged);

    // No destroyed flag is kept: destruction takes this listener away, so no language change reaches a destroyed text.
    private void OnLanguageChanged(object? _)
    {
        Reflow();
        SyncUnderline();
    }

    /// <summary>The underline is a second text of underscores, about as wide as this one.</summary>
    private void SyncUnderline()
    {
        if (!underLine || !IsLive || FindOrMakeUnderline() is not { } line)
            return;

        (line.FontSize, line.Material, line.Align, line.Color) = (FontSize, Material, Align, Color);
        line.Wraps = false;
        line.UiRect.FillParent();
        var count = (int)MathF.Round(PreferredWidth / line.Measure("_").X);
        line.Text = new string('_', Math.Max(count, 1));
    }

    private XUI_Text? FindOrMakeUnderline() =>
        Transform.Find(UnderlineName) is { } child
            ? child.SceneObject.GetComponent<XUI_Text>()
            : new SceneObject(UnderlineName, Transform) { Layer = SceneObject.Layer }.AddComponent<XUI_Text>();
}
