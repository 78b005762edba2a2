namespace Windfall.Game;

/// <summary>What a map shows of itself from the air, and its water in each quality and phase.</summary>
public sealed class TerrainBind : Component
{
    /// <summary>Stands in for the tiles while the camera is high.</summary>
    public SceneObject? TerrainMesh;
    public Renderer? Water;
    public Material? HighWater;
    public Material? LowWater;
    public Material? ParachuteWaterHigh;
    public Material? ParachuteWaterLow;
}
