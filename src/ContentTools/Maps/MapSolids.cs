using Windfall.Game;

namespace Windfall.ContentTools;

/// <summary>The ground and the colliders of all props. They are in the base scene, to stop robots far from the camera too.</summary>
internal static class MapSolids
{
    public const string ClimbTag = "ClimbAble";

    /// <summary>What stands on the ground reaches this far into it, so that a slope leaves no gap.</summary>
    private const float Footing = 0.5f;

    /// <param name="withBreakables">
    /// For the navigation graph alone: a breakable stands whole most of the time, so paths go round it, but in the scene
    /// its pieces are its solids; what is placed in battle brings its own.
    /// </param>
    public static List<DataNode> Make(
        DataNode map,
        MapGround ground,
        DataNode field,
        List<PlacedProp> props,
        bool withBreakables = false
    )
    {
        var terrain = map.Make(
            "Object",
            ("name", "Ground"),
            ("position", -ground.Half.AtHeight(0)),
            ("layer", Layers.Ground)
        );
        terrain.Add(nameof(Terrain), ("field", field["resource"]));
        terrain.Add(nameof(TerrainCollider));
        terrain.Add(nameof(ColliderMaterial), ("EMaterial", ground.Field.SurfaceNames.FirstOrDefault()));

        var obstacles = map.Make("Object", ("name", "Obstacles"), ("layer", Layers.Obstacle));
        foreach (var placed in props.Where(placed => withBreakables || !placed.Prop.HasGraphOnlySolids))
            obstacles.Children.AddRange(placed.Prop.Solids.Select(solid => Make(solid, placed)));
        return [terrain, obstacles];
    }

    private static DataNode Make(DataNode solid, PlacedProp placed)
    {
        solid.AllowOnly("at", "turn", "size", "radius", "height", "layer");
        var foot = solid.Get("at", Vector3.Zero);
        var made = solid.Make(
            "Object",
            ("name", placed.Prop.Node["name"]),
            ("position", placed.ToWorld(foot)),
            ("rotation", placed.Rotation * solid.Get("turn", Quaternion.Identity)),
            ("tag", placed.Prop.IsClimbable ? ClimbTag : null),
            ("layer", solid["layer"])
        );

        if (solid["radius"] is null)
        {
            var (size, sunk) = (solid.Get<Vector3>("size") * placed.Scale, foot.Y == 0 ? Footing : 0);
            made.Add(
                nameof(BoxCollider),
                ("center", Vector3.Up * (size.Y - sunk) / 2),
                ("size", size + Vector3.Up * sunk)
            );
        }
        else
        {
            // The lower cap is buried, so that the side is upright where feet meet it.
            var (radius, height) = (
                solid.Get<float>("radius") * placed.Scale,
                solid.Get<float>("height") * placed.Scale
            );
            made.Add(
                nameof(CapsuleCollider),
                ("center", Vector3.Up * (height - radius) / 2),
                ("radius", radius),
                ("height", height + radius)
            );
        }
        made.Add(nameof(ColliderMaterial), ("EMaterial", placed.Prop.Surface));
        return made;
    }
}
