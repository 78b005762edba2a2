namespace Windfall.Engine;

/// <summary>Bones, shapes and definitions that models take in with a Use element.</summary>
public sealed class ModelParts : Asset
{
    internal DataNode Node { get; private init; } = null!;

    [AssetReader("Parts")]
    private static ModelParts ReadParts(DataNode node)
    {
        node.AllowOnly("resource");
        return new() { Node = node };
    }
}
