using Windfall.Game;
using Windfall.Protocol;

namespace Windfall.ContentTools;

/// <summary>
/// Checks the models of items on the ground, which the game would show wrongly without a word: a drop is noticed by
/// its trigger alone, so a solid collider in it would stop shots, feet and the ray that lays it on the ground; and a gun
/// or a box of rounds lies on the mark that tells it from afar, a gun's in the colour of its rarity; and what the pick-up
/// list shows as an entry of its own, anything but a box that it opens at once, has an icon there.
/// </summary>
internal sealed class DropModelCheck : IContentCheck
{
    private const string ItemTable = "battle/zoneitem/zoneitem";
    private const string MarkObject = "Mark";
    private const string AmmoMark = "battle/drops/marks/ammo.prefab";

    public void Run(CheckContext context)
    {
        var table = new TableSources(context.Sources, _ => { }).Tables.GetValueOrDefault(ItemTable);
        var declarations = context
            .Sources.Declarations.Where(node => node["resource"] is not null)
            .GroupBy(node => node["resource"]!)
            .ToDictionary(group => group.Key, group => group.Last());
        var file = $"content/{TableText.ResourcePath(ItemTable)}";
        foreach (var row in table?.Rows ?? [])
        {
            var item = (ZoneItemDeploy)row.Values;
            if (string.IsNullOrEmpty(item.model) || !declarations.TryGetValue(item.model, out var declaration))
                continue;

            foreach (var solid in SolidCollidersOf(item.model))
                context.Report(declaration.Error($"the drop {item.model} has a solid collider on {solid}"));
            if (string.IsNullOrEmpty(item.icon) && (item.type != EZoneItemType.box || item.id == DropItem.RarityBoxId))
                context.Report(file, FirstLine(row), $"item {item.id} is listed where it lies but names no icon");
            if (MarkOf(item) is not { } wanted)
                continue;

            var mark = declaration
                .SelfAndDescendants()
                .FirstOrDefault(node => node.Name == "Object" && node["name"] == MarkObject)
                ?["from"];
            if (mark != wanted)
                context.Report(
                    file,
                    FirstLine(row),
                    $"item {item.id} lies on {mark ?? "no mark"} in {item.model}, where it should lie on {wanted}"
                );
        }
    }

    private static int FirstLine(SourceRow row) => row.Cells.Values.Select(cell => cell.Line).DefaultIfEmpty(0).Min();

    /// <summary>The mark that an item lies on, if it has one.</summary>
    private static string? MarkOf(ZoneItemDeploy item) =>
        item.type switch
        {
            EZoneItemType.gun => $"battle/drops/marks/gun-{Math.Max(1, (int)item.rarity)}.prefab",
            EZoneItemType.bullet => AmmoMark,
            _ => null,
        };

    private static IEnumerable<string> SolidCollidersOf(string model)
    {
        SceneObject? root;
        try
        {
            root = Assets.Find(model) as SceneObject;
        }
        catch (ContentException)
        {
            // The asset check reports it.
            root = null;
        }
        return (root?.GetComponentsInChildren<Collider>(includeInactive: true) ?? [])
            .Where(collider => !collider.IsTrigger)
            .Select(collider => collider.Transform.Path);
    }
}
