namespace Windfall.Game;

// TODO: build the sky dome.
public sealed class SkyDome : Component
{
    public bool EnableFog = true;

    public void EnableSkyObject(bool enable) { }
}
