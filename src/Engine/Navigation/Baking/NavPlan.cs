namespace Windfall.Engine;

/// <summary>A graph that is yet to be baked: the space that it covers, and the figure that it is for.</summary>
/// <param name="TileCells">The edge of the pieces that it is baked in, in cells.</param>
public sealed record NavPlan(Bounds Bounds, NavSettings Settings, int TileCells)
{
    /// <summary>With its floor and ceiling moved to those of the scene's solids that stand on its ground plan.</summary>
    public NavPlan FittedToScene()
    {
        var (min, max) = (Bounds.Min, Bounds.Max);
        var solids = Scenes
            .FindAll<Collider>()
            .Where(collider => !collider.IsTrigger && (Settings.Layers & (1 << collider.SceneObject.Layer)) != 0)
            .Select(collider => collider.Bounds)
            .Where(solid => solid.Min.X < max.X && solid.Max.X > min.X && solid.Min.Z < max.Z && solid.Max.Z > min.Z)
            .ToList();
        if (solids.Count == 0)
            return this;

        (min.Y, max.Y) = (solids.Min(solid => solid.Min.Y), solids.Max(solid => solid.Max.Y));
        return this with { Bounds = Bounds.FromCorners(min, max) };
    }
}
