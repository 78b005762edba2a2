/*
 * Hands the region's light factors and gradients to the dome of the live SkyMgr through Active,
 * and has the dome take them back through DisActive.
 */
namespace Windfall.Game;

/// <summary>A trigger volume whose own light colours and strengths hold while the player's hero is inside it.</summary>
public sealed class SkyRegionLight : Component
{
    public const string Tag = "RegionLight";

    public float SunIntensityFac = 1;
    public float MoonIntensityFac = 1;
    public Gradient DirectLightColor = Gradient.White;
    public Gradient SunDiskColor = Gradient.White;
    public Gradient EquatorColor = Gradient.White;
    public Gradient AmbientLightColor = Gradient.White;
    public Gradient GroundColor = Gradient.White;

    /// <summary>
    /// The fields are read at the moment of the call, and without a live manager or a dome the call
    /// silently does nothing.
    /// </summary>
    public void Active() =>
        SkyMgr.instance?.Skydome?.ChangeAmbientLights(
            SunIntensityFac,
            MoonIntensityFac,
            DirectLightColor,
            SunDiskColor,
            EquatorColor,
            AmbientLightColor,
            GroundColor
        );

    public void DisActive() => SkyMgr.instance?.Skydome?.RevertAmbientLights();
}
