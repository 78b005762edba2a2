namespace Windfall.Game;

// TODO: build the interaction button.
public sealed class UIInteractionBtn : XUI_Instance
{
    public static void SetAction(
        InteractiveSort sort,
        bool show,
        Action? onClick = null,
        string? icon = null,
        string? actionName = null,
        bool highlight = false,
        bool scaleTween = false
    ) { }
}

/// <summary>What the interaction button offers; a higher one holds the button against a lower.</summary>
public enum InteractiveSort
{
    OpenAirBox = 2,
}
