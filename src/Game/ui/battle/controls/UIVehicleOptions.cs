namespace Windfall.Game;

// TODO: build the vehicle controls.
public sealed class UIVehicleOptions : XUI_Instance;
