/*
 * Sets up the battle's ground and swaps the water's material between the ordinary look and that of
 * the parachute phase. Mission.Init calls InitTerrain, which finds the TerrainBind that the water
 * methods read, so until then they change nothing.
 */
using static Windfall.Game.XGameSetting;

namespace Windfall.Game;

public partial class Mission
{
    private const float TerrainPixelError = 12;

    private TerrainBind? _terrainBind;
    private bool _inParachute;

    public static void ForceDisableFog() => SkyMgr.instance?.Skydome?.EnableFog = false;

    public void InitTerrain()
    {
        if (Terrain.Active is { } terrain)
        {
            terrain.ShowsFoliage = QualityLimit(EQuality.High) && XGameSetting.MemoryDeploy is { ShowTree: true };
            terrain.PixelError = TerrainPixelError;
        }

        _terrainBind = Scenes.FindFirst<TerrainBind>();
        // The terrain mesh stays off except in the sky phase, where ShowTerrainMesh turns it on
        // and HideTerrainMesh off again.
        _terrainBind?.TerrainMesh.SetActiveSafe(false);
        CameraControl.SetClipPlane(false);
        ResetWater(false);
        RefreshShadowState(EnableShadow);
    }

    /// <summary>Only the parachute phase itself can take its water away again.</summary>
    public void ResetWater(bool fromParachute)
    {
        if (_inParachute && !fromParachute)
            return;

        _inParachute = false;
        SetWater(_terrainBind?.HighWater, _terrainBind?.LowWater);
    }

    public void ChangeToParachuteWater()
    {
        _inParachute = true;
        SetWater(_terrainBind?.ParachuteWaterHigh, _terrainBind?.ParachuteWaterLow);
    }

    private void SetWater(Material? high, Material? low)
    {
        // A missing bind, water object or material leaves the water as it is, so a map need not
        // supply each variant.
        if (_terrainBind && _terrainBind.Water && (QualityLimit(EQuality.Mid) ? high : low) is { } material)
            _terrainBind.Water.SharedMaterial = material;
    }
}
