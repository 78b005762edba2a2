/*
 * Numbers the kinds that ResourcesUtility derives from a path and turns into engine classes.
 */
namespace Windfall.Game;

/// <summary>The kind of a resource, judged from its file extension.</summary>
public enum ResourceType
{
    unknow = 0,
    table = 1,
    config = 2,
    script = 3,
    folder = 4,
    scene = 5,
    template = 6,
    controller = 7,
    fbx = 8,
    audio = 9,
    material = 10,
    physicMaterial = 11,
    anim = 12,
    mask = 13,
    shader = 14,
    font = 15,
    mp4 = 16,
    texture = 17,
    bytes = 18,
    asset = 19,
    shadervariants = 20,
    treeModel = 21,
    terrainLayer = 22,
    flare = 23,
    proceduralMaterial = 24,
    spriteatlas = 25,
    lighting = 26,

    /// <summary>
    /// Aliases rather than further kinds: the range from first (1) to last (17) leaves out unknow
    /// and everything from bytes (18) on.
    /// </summary>
    first = table,
    last = texture,
}
