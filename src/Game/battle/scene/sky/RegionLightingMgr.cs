namespace Windfall.Game;

/// <summary>Switches the sky to a region's own lighting while the player's hero is in it, and back on leaving.</summary>
public sealed class RegionLightingMgr(Character master)
{
    private readonly Character _masterHero = master;

    public void OnTriggerEnter(Collider other)
    {
        if (Region(other) is { } region && other.SceneObject.Tag == SkyRegionLight.Tag)
            region.Active();
    }

    /// <summary>Leaving any region brings back the map's own lighting, even inside another.</summary>
    public void OnTriggerExit(Collider other) => Region(other)?.DisActive();

    private SkyRegionLight? Region(Collider other) =>
        _masterHero.UniqueId == GamePlayer.Pid && other && other.SceneObject.Layer == Layers.Trigger
            ? other.GetComponent<SkyRegionLight>()
            : null;
}
