namespace Windfall.Game;

// TODO: build the sky rig.
public sealed class SkyMgr : Component
{
    public static SkyMgr? instance => Scenes.FindFirst<SkyMgr>();

    public SkyDome? Skydome;

    /// <summary>The fog that the sky phase forces, until it is reverted.</summary>
    public (float LinearStart, float LinearEnd, float Density)? ForcedFog { get; private set; }

    public void ForceEnabledFog(float linearStart, float linearEnd, float density) =>
        ForcedFog = (linearStart, linearEnd, density);

    public void RevertFog() => ForcedFog = null;
}
