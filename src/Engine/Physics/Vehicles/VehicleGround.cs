namespace Windfall.Engine;

/// <summary>How each ground, named by its friction material, holds a car's tyres.</summary>
public sealed class VehicleGround : Asset
{
    private readonly Dictionary<string, Grip> _grips = new(StringComparer.OrdinalIgnoreCase);

    /// <summary>The grounds that every car drives on; the game sets them from its content.</summary>
    public static VehicleGround Current { get; set; } = new();

    /// <param name="Traction">The share of the engine's pull and of the tyres' side grip.</param>
    /// <param name="Drag">Metres a second per second that the ground takes off a rolling car.</param>
    public readonly record struct Grip(float Traction, float Drag);

    public static readonly Grip Firm = new(1, 0);

    /// <summary>The grip on a material; a collider without one, or with an unlisted one, is firm.</summary>
    public Grip On(FrictionMaterial? material) =>
        material is not null && _grips.TryGetValue(material.Name, out var grip) ? grip : Firm;

    public void Set(string material, Grip grip) => _grips[material] = grip;

    protected internal override void Read(DataNode node)
    {
        foreach (var ground in node.Children)
        {
            if (ground.Name != "Ground")
                throw ground.Error($"expected <Ground>, not <{ground.Name}>");

            ground.AllowOnly("material", "traction", "drag");
            Set(ground.Get<string>("material"), new(ground.Get("traction", 1f), ground.Get("drag", 0f)));
        }
    }
}
