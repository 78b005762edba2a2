using Windfall.Game;

namespace Windfall.ContentTools;

/// <summary>How a prop is shown from the air and on the minimap.</summary>
public enum FarShape
{
    None,
    Box,
    Crown,
}

/// <summary>One model of a map, in one set of colours.</summary>
/// <param name="TopColor">The mean colour of what is seen from above.</param>
internal sealed record MapModel(DataNode Node, Bounds Bounds, Color TopColor, bool CastsShadows)
{
    public string Resource => Node.Get<string>("resource");
}

/// <summary>Where a prop stands on the ground plan.</summary>
/// <param name="Lift">Its height above the ground, or above <paramref name="Level"/> when that is given.</param>
internal readonly record struct Spot(Vector2 At, float Turn = 0, float Scale = 1, float Lift = 0, float? Level = null)
{
    public static readonly string[] Attributes = ["turn", "scale", "lift", "level"];

    public static Spot Read(DataNode node, Vector2 at) =>
        new(at, node.Get("turn", 0f), node.Get("scale", 1f), node.Get("lift", 0f), node.Get<float?>("level", null));

    public Vector2 ToMap(Vector2 own) => At + (Quaternion.Euler(0, Turn, 0) * own.AtHeight(0)).XZ * Scale;

    public Spot Carry(Spot part) =>
        new(ToMap(part.At), Turn + part.Turn, Scale * part.Scale, Lift + part.Lift * Scale, part.Level ?? Level);
}

/// <summary>Something that a map can place: a model with its solids, a group of further props, or both.</summary>
internal sealed class MapProp(DataNode node, MapModel? model)
{
    public DataNode Node => node;

    public MapModel? Model => model;

    /// <summary>A template that is placed as it is, for what moves or has scripts.</summary>
    public string? Template { get; set; } = node["template"];

    /// <summary>Its template holds the intact model and its pieces, which are also its solids.</summary>
    public bool IsBreakable { get; set; }

    /// <summary>
    /// Its solids are for the navigation graph alone: what stands there is placed in battle with colliders of its own,
    /// and paths must still go round it.
    /// </summary>
    public bool IsGraphOnly { get; } = node.Get("graph-only", false);

    /// <summary>Its solids go into the navigation graph but not into the scene.</summary>
    public bool HasGraphOnlySolids => IsBreakable || IsGraphOnly;

    /// <summary>What its solids are made of.</summary>
    public string Surface { get; } = node["surface"] ?? "Wood";

    public bool IsClimbable { get; } = node.Get("climb", false);

    /// <summary>Tilts with the ground, where other props stand upright.</summary>
    public bool Leans { get; } = node.Get("lean", false);

    /// <summary>Levels the ground under its room.</summary>
    public bool LevelsGround { get; } = node.Get("pad", false);

    public FarShape Far { get; } = node.Get("far", FarShape.None);

    /// <summary>The kind of object whose state the battle server keeps, for a template that is one.</summary>
    public SceneObjectBase.EObjectType? ObjectKind { get; set; } =
        node.Get<SceneObjectBase.EObjectType?>("object", null);

    /// <summary>The path below the template's root to the object's component; the root itself when absent.</summary>
    public string? ObjectPath { get; } = node["object-at"];

    /// <summary>Its patches of grass, however many, hide as one group.</summary>
    public bool IsGrassGroup { get; } = node.Get("grass-group", false);

    /// <summary>The state that the server starts such an object in.</summary>
    public int ObjectState { get; set; } = node.Get("object-state", 0);

    /// <summary>The rectangle round its middle that other props keep out of.</summary>
    public Vector2 Room { get; } = node.Get("room", model?.Bounds.Size.XZ ?? Vector2.Zero);

    /// <summary>It is a building, whose pieces belong together.</summary>
    public bool IsBuilding { get; set; }

    public List<DataNode> Solids { get; } = [.. node.ChildrenNamed("Solid")];
    public List<(MapProp Prop, Spot Spot)> Parts { get; } = [];
}
