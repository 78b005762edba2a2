namespace Windfall.Game;

// TODO: build the character controller.
public sealed class ThirdPersonController
{
    public void LogicControl(ThirdPersonParam.EControlId controlId, Vector3 force, Vector3 position, int frames) { }
}
