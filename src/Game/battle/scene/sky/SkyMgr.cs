namespace Windfall.Game;

// TODO: build the sky rig.
public sealed class SkyMgr : Component
{
    public static SkyMgr? instance => Scenes.FindFirst<SkyMgr>();

    public SkyDome? Skydome;

    public void ForceEnabledFog(float linearStart, float linearEnd, float density) { }

    public void RevertFog() { }
}
