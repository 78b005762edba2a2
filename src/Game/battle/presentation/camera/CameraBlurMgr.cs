namespace Windfall.Game;

// TODO: build the screen blur.
public sealed class CameraBlurMgr
{
    public void OnMissionInitOver() { }

    public void OnUpdate() { }

    public void OnDestroy() { }
}
