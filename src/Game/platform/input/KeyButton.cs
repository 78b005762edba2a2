namespace Windfall.Game;

/// <summary>Lets a key press the on-screen button that it stands in, as a finger on the button's middle would.</summary>
public sealed class KeyButton : Component
{
    private static readonly List<KeyButton> Live = [];

    public Key Key;

    /// <summary>The buttons that keys can press now; those hidden or covered are passed over when pressed.</summary>
    public static IReadOnlyList<KeyButton> All => Live;

    /// <summary>The middle of the button, when a finger there would reach it first.</summary>
    public Vector2? ReachablePoint()
    {
        if (GetComponentInParent<UiButton>() is not { } button)
            return null;

        var middle = button.UiRect.ScreenBounds.Center;
        return UiSystem.HitTest(middle)?.Transform.IsChildOf(button.Transform) == true ? middle : null;
    }

    protected override void WhenEnabled() => Live.Add(this);

    protected override void WhenDisabled() => Live.Remove(this);
}
