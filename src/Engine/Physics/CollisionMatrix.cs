/*
 * Keeps which pairs of layers ignore each other, and fills that table from the rules in a data
 * node. Rules apply in order, so a later Meet can undo part of an earlier Ignore. CollisionRules
 * hands its matrix to Physics when it is enabled, or an empty one, under which all layers meet.
 */
namespace Windfall.Engine;

/// <summary>Which layers meet, for contacts and triggers. All do unless it says otherwise; queries ignore it.</summary>
public sealed class CollisionMatrix : Asset
{
    /// <summary>
    /// One bit mask per layer: bit n of entry m is set when m ignores n. Ignore writes both
    /// entries, so Meet gives the same answer in either order.
    /// </summary>
    private readonly int[] _ignored = new int[SceneObject.LayerCount];

    public bool Meet(int layer, int other) => (_ignored[layer] & (1 << other)) == 0;

    public void Ignore(int layer, int other, bool ignore = true)
    {
        _ignored[layer] = ignore ? _ignored[layer] | (1 << other) : _ignored[layer] & ~(1 << other);
        _ignored[other] = ignore ? _ignored[other] | (1 << layer) : _ignored[other] & ~(1 << layer);
    }

    protected internal override void Read(DataNode node)
    {
        foreach (var rule in node.Children)
        {
            if (rule.Name is not ("Ignore" or "Meet"))
                throw rule.Error($"expected <Ignore> or <Meet>, not <{rule.Name}>");

            rule.AllowOnly("layers", "with");
            foreach (var layer in ReadLayers(rule, "layers"))
            {
                foreach (var other in ReadLayers(rule, "with"))
                    Ignore(layer, other, rule.Name == "Ignore");
            }
        }
    }

    private static int[] ReadLayers(DataNode rule, string attribute)
    {
        var layers =
            rule[attribute] == "all" ? [.. Enumerable.Range(0, SceneObject.LayerCount)] : rule.Get<int[]>(attribute);
        // As an unsigned number a negative layer becomes huge, so one comparison checks both ends
        // of the range.
        return layers.All(layer => (uint)layer < SceneObject.LayerCount)
            ? layers
            : throw rule.Error($"layers run from 0 to {SceneObject.LayerCount - 1}");
    }
}

/// <summary>Puts a scene's collision matrix in force.</summary>
public sealed class CollisionRules : Component
{
    public CollisionMatrix? Matrix;

    protected internal override void WhenEnabled() => Physics.Matrix = Matrix ?? new();
}
