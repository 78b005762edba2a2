namespace Windfall.Game;

/// <summary>An on-screen pedal of a car: full while its button is held down.</summary>
public sealed class UIVehiclePedal : Component
{
    private UiControl? _control;

    public float InputValue =>
        (_control ??= GetComponent<UiControl>()) is { } control && control && control.IsPressed && control.IsOperable
            ? 1
            : 0;
}
