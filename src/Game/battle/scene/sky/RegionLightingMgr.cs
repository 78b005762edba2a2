namespace Windfall.Game;

// TODO: build the switching of region lights.
public sealed class RegionLightingMgr
{
    public RegionLightingMgr(Character master) { }

    public void OnTriggerEnter(Collider other) { }

    public void OnTriggerExit(Collider other) { }
}
