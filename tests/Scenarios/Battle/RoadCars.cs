namespace Windfall.Scenarios;

/// <summary>The cars that the island's roads hold, as the hero's client has them.</summary>
internal static class RoadCars
{
    // A car is lifted as it is placed and settles on its wheels: it stays within this of its point on the ground plan.
    private const float Settled = 3;

    /// <summary>The live car standing at a point of the road, or null while the client has none there.</summary>
    public static VehiclesMonster? At(Vector3 spot) =>
        Scenes
            .FindAll<VehiclesMonster>()
            .FirstOrDefault(car => car.IsLive && Vector3.Distance(car.Transform.Position.Flat, spot.Flat) < Settled);
}
