namespace Windfall.Engine;

/// <summary>What a widget shows in a preview, in place of what the game would put there. It does nothing in play.</summary>
public sealed class UiSample : Component
{
    public string? Text;
    public Sprite? Sprite;

    /// <summary>How many of this object the preview shows, as for the pattern of a list's items. Zero hides it.</summary>
    public int? Count;

    /// <summary>Puts a copy of a view on a new screen canvas, filled with its samples, and gives that canvas's object.</summary>
    public static SceneObject Preview(SceneObject template)
    {
        var stage = new SceneObject("Preview");
        stage.AddComponent<Canvas>().FitScreen();
        var view = template.Clone(stage.Transform);
        view.SetActive(true);
        ApplyBelow(view.Transform);
        return stage;
    }

    private static void ApplyBelow(Transform node)
    {
        foreach (var child in node.Children.ToArray())
            ApplyBelow(child);
        node.SceneObject.GetComponent<UiSample>()?.Apply();
    }

    private void Apply()
    {
        if (Text is not null && GetComponent<UiInputField>() is { } field)
            field.Text = Text;
        else if (Text is not null)
            GetComponentInChildren<UiText>(includeInactive: true)?.Text = Text;
        if (Sprite is not null)
            GetComponentInChildren<UiImage>(includeInactive: true)?.Sprite = Sprite;
        if (Count is not { } count)
            return;

        SceneObject.SetActive(count > 0);
        for (var i = 1; i < count; i++)
            SceneObject.Clone(Transform.Parent).Transform.SiblingIndex = Transform.SiblingIndex + i;
    }
}
