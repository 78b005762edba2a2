/*
 * Resolves props by name into trees of models, parts and solids for the map's layout. The private
 * Get recurses through "like", "Put" and "Walls", handing colours down, while ModelOf builds the
 * mesh for a prop's own shapes. Results are cached at both levels, so equal requests share one
 * prop and equal looks share one model. Walls are expanded into bays of a style's props, and
 * RoofOver makes the roof and the room beneath as a template. The public lists grow with each new
 * request, so they are complete only after the last Get.
 */
using Windfall.Game;
using Palette = System.Collections.Immutable.ImmutableSortedDictionary<string, string>;

namespace Windfall.ContentTools;

/// <summary>The props of all kits. It makes a model for each prop and set of colours that a map asks for.</summary>
internal sealed class MapKit
{
    public const string Element = "MapKit";

    /// <summary>The width of one piece of a building's wall, roof or floor, in metres.</summary>
    private const float Bay = 2;
    private const float FloorHeight = 0.04f;
    /// <summary>
    /// The deepest nesting of "like", "Put" and "Walls" that is followed; a deeper one is taken for
    /// a cycle.
    /// </summary>
    private const int MaxDepth = 12;

    private const float EavesHeight = 2.48f;
    private const float RoofOverhang = 0.35f;
    /// <summary>
    /// Metres of rise for each metre from the eaves to the ridge.
    /// </summary>
    private const float RoofPitch = 0.5f;
    private const float RoofThickness = 0.14f;
    private const float GableDepth = 0.3f;
    private const float CeilingHeight = 2.5f;
    private const float RimWidth = 0.45f;
    private const float RimHeight = 0.1f;
    private const string RoofTag = "Roof";
    private const string SecondRoofTag = "SecondRoof";

    // Indoors the lamp outshines the sun, so it lights the scene from above while the player is in the room.
    private const string LampColor = "#ffd9a0";
    private const float LampIntensity = 1.25f;
    private const float LampShadows = 0.45f;
    private static readonly Vector3 LampTurn = new(75, 25, 0);

    /// <summary>
    /// Children of a prop that are not shapes. ModelOf takes all others as geometry, so a new kind
    /// of setting must be listed here or it ends up in the model.
    /// </summary>
    private static readonly string[] Settings = ["Palette", "Solid", "Put", "Walls", "Point", MapBreakables.Element];

    /// <summary>
    /// The letters of a side's text. With the style "adobe", '#' asks for the prop "adobe-wall";
    /// the style also needs "adobe-corner" and "adobe-floor", which have no letter.
    /// </summary>
    private static readonly Dictionary<char, string> BayNames = new()
    {
        ['#'] = "wall",
        ['o'] = "window",
        ['_'] = "sill",
        ['D'] = "door",
    };

    private readonly CompileContext _context;
    private readonly string _folder;
    /// <summary>
    /// Colours of all kits together, the lowest in rank; where two kits set the same word, the
    /// later one holds.
    /// </summary>
    private readonly Palette _shared;
    private readonly Dictionary<string, DataNode> _declared = [];
    private readonly Dictionary<string, MapProp> _props = [];
    /// <summary>
    /// Its count numbers the next model's resource, so entries must never be removed.
    /// </summary>
    private readonly OrderedDictionary<string, MapModel> _models = [];
    private readonly Dictionary<string, List<DataNode>> _breakables = [];
    private readonly OrderedDictionary<string, (MapProp Prop, DataNode Template)> _roofs = [];

    public MapKit(CompileContext context, string folder)
    {
        (_context, _folder) = (context, folder);
        // Prop names share one space across all kits, so a name used in two kits is an error too.
        var kits = context.Declarations(Element);
        _shared = kits.Aggregate(Palette.Empty, WithColorsOf);
        foreach (var prop in kits.SelectMany(kit => kit.ChildrenNamed("Prop")))
        {
            if (!_declared.TryAdd(prop.Get<string>("name"), prop))
                throw prop.Error($"there are two props named '{prop["name"]}'");
        }
    }

    public IEnumerable<MapModel> Models => _models.Values;

    /// <summary>The templates of the breakable props, with the models of their pieces.</summary>
    public IEnumerable<DataNode> Breakables => _breakables.Values.SelectMany(made => made);

    /// <summary>The templates of the roofs over the buildings' rooms, one for each size and set of colours.</summary>
    public IEnumerable<DataNode> Templates => _roofs.Values.Select(roof => roof.Template);

    /// <summary>A prop by name, in the colours of any palette inside the element that asks for it.</summary>
    public MapProp Get(string name, DataNode place) => Get(name, place, WithColorsOf(Palette.Empty, place), 0);

    private static Palette WithColorsOf(Palette colors, DataNode node) =>
        colors.SetItems(node.ChildrenNamed("Palette").SelectMany(palette => palette.Attributes));

    /// <summary>
    /// The mean colour of the faces that look up, weighted by area. The Y of the cross product is
    /// twice the triangle's area as seen from above: walls give 0 and faces that look down are cut
    /// to 0. Each triangle counts with the colour of its first corner, and one hidden beneath
    /// another still counts. Gray stands in when nothing faces up.
    /// </summary>
    private static Color ColorFromAbove(Mesh mesh)
    {
        var sum = Vector4.Zero;
        foreach (var corners in mesh.Indices.Select(index => mesh.Vertices[index]).Chunk(3))
        {
            var area = Vector3
                .Cross(corners[1].Position - corners[0].Position, corners[2].Position - corners[0].Position)
                .Y;
            sum += ((Color)corners[0].Color).ToVector() * MathF.Max(area, 0);
        }
        return sum.W > 0 ? Color.FromVector(sum / sum.W) : Color.Gray;
    }

    /// <summary>The colours of a group hold over those of its parts.</summary>
    private MapProp Get(string name, DataNode place, Palette outer, int depth)
    {
        // The palette is sorted, so the same colours give the same key in whatever order they were
        // written.
        var key = $"{name} {string.Join(' ', outer)}";
        if (_props.TryGetValue(key, out var known))
            return known;
        // A prop enters the cache only when it is complete, so one that contains itself never
        // finds itself there and recurses until this stops it.
        if (depth > MaxDepth)
            throw place.Error($"the prop '{name}' is a part of itself");

        var node = _declared.GetValueOrDefault(name) ?? throw place.Error($"there is no prop '{name}'");
        node.AllowOnly(
            "name",
            "like",
            "template",
            "surface",
            "climb",
            "lean",
            "pad",
            "far",
            "room",
            "shadows",
            "crease",
            "object",
            "object-state",
            "object-at",
            "grass-group",
            "graph-only"
        );
        // From weakest to strongest: the kits' colours, the prop's own, those from outside. If the
        // prop says roof=red and its place says roof=blue, it becomes blue.
        var colors = WithColorsOf(Palette.Empty, node).SetItems(outer);
        // Only the palette of such a prop counts. Its other attributes and children are not used,
        // and the result is the very object made for the original.
        if (node["like"] is { } original)
            return _props[key] = Get(original, node, colors, depth + 1);

        var prop = new MapProp(node, ModelOf(node, _shared.SetItems(colors)));
        if (node.ChildrenNamed(MapBreakables.Element).FirstOrDefault() is { } breakable && prop.Model is { } whole)
        {
            // Named after the model, so each coloured model breaks into pieces of its own colour.
            // Places whose palettes differ only in unused colours share the model, and therefore
            // the template as well.
            var resource = $"{Path.ChangeExtension(whole.Resource, null)}_break.prefab";
            if (!_breakables.ContainsKey(resource))
                _breakables[resource] = MapBreakables.Make(breakable, whole, prop, resource);
            prop.Template = resource;
            prop.IsBreakable = true;
            // Its hit points are its state on the server.
            prop.ObjectKind = SceneObjectBase.EObjectType.BreakRoot;
            // The default level must match the one in MapBreakables, or the state would disagree
            // with the template's hit points.
            prop.ObjectState = FracturedObject.HpOfLevel(breakable.Get("hp-level", AutoGenFractured.EHpLevel.Mid));
        }
        foreach (var put in node.ChildrenNamed("Put"))
        {
            put.AllowOnly(["prop", "at", .. Spot.Attributes]);
            var part = Get(put.Get<string>("prop"), put, WithColorsOf(colors, put), depth + 1);
            // MapArea serves only to read the list of points. "1 0, 3 0" places the part twice;
            // without "at" there are no points, and DefaultIfEmpty places it once at the middle.
            prop.Parts.AddRange(new MapArea(put, 0).Points.DefaultIfEmpty().Select(at => (part, Spot.Read(put, at))));
        }
        foreach (var walls in node.ChildrenNamed("Walls"))
        {
            var style = walls.Get<string>("style");
            // The text's length sets the size: "##D#" to the south and "###" to the west make a
            // floor of 8 by 6 metres.
            var floor = new Vector3(
                walls.Get<string>("south").Length * Bay,
                FloorHeight,
                walls.Get<string>("west").Length * Bay
            );
            prop.Solids.Add(walls.Make("Solid", ("size", floor), ("layer", Layers.Ground)));
            prop.IsBuilding = true;
            prop.Parts.AddRange(
                PiecesOf(walls).Select(piece => (Get($"{style}-{piece.Name}", walls, colors, depth + 1), piece.Spot))
            );
            if (walls.Get("roof", true))
                prop.Parts.Add((RoofOver(walls, floor, _shared.SetItems(colors)), new(Vector2.Zero)));
        }
        return _props[key] = prop;
    }

    /// <summary>Each side is a row of bays from west to east or from south to north, modelled with its outside to the south.</summary>
    private static IEnumerable<(string Name, Spot Spot)> PiecesOf(DataNode walls)
    {
        // As this is an iterator, its checks run only when the caller starts to enumerate.
        walls.AllowOnly("style", "south", "north", "west", "east", "roof");
        var (south, north) = (walls.Get<string>("south"), walls.Get<string>("north"));
        var (west, east) = (walls.Get<string>("west"), walls.Get<string>("east"));
        if (south.Length != north.Length || west.Length != east.Length)
            throw walls.Error("opposite sides must have as many bays");

        // The roof over the whole room is made apart, as one piece that fades.
        var half = new Vector2(south.Length, west.Length) * Bay / 2;
        for (var column = 0; column < south.Length; column++)
        {
            // Bays are placed by their middles around the building's centre: two bays have a half
            // width of 2, which puts them at -1 and 1.
            var x = (column + 0.5f) * Bay - half.X;
            yield return (NameOf(south[column]), new(new(x, -half.Y)));
            yield return (NameOf(north[column]), new(new(x, half.Y), 180));
            for (var row = 0; row < west.Length; row++)
                yield return ("floor", new(new(x, (row + 0.5f) * Bay - half.Y)));
        }

        foreach (var (side, sign) in new[] { (west, -1), (east, 1) })
        {
            // West is turned by 90 and east by -90, so that the outside, modelled to the south,
            // faces away from the room.
            for (var row = 0; row < side.Length; row++)
                yield return (NameOf(side[row]), new(new(sign * half.X, (row + 0.5f) * Bay - half.Y), -90 * sign));
            yield return ("corner", new(new(sign * half.X, -half.Y)));
            yield return ("corner", new(new(sign * half.X, half.Y)));
        }

        string NameOf(char bay) =>
            BayNames.GetValueOrDefault(bay)
            ?? throw walls.Error($"a bay is one of {string.Join(' ', BayNames.Keys)}, not '{bay}'");
    }

    /// <summary>
    /// A pitched roof over the whole floor, with its gables, and the room below: an inner ceiling at the top of the
    /// walls that tells who is inside, and a lamp that lights up while the roof is away.
    /// </summary>
    private MapProp RoofOver(DataNode walls, Vector3 floor, Palette colors)
    {
        var size = new Vector2(floor.X, floor.Z);
        // Buildings with the same style, size and colours share one roof, wherever their doors and
        // windows are.
        var key = $"{walls["style"]} {size} {string.Join(' ', colors)}";
        if (_roofs.TryGetValue(key, out var known))
            return known.Prop;

        var name = $"{walls["style"]}-roof-{_roofs.Count}";
        var template = $"{_folder}{name}.prefab";
        var shell = walls.Make("Prop", ("name", name), ("crease", "0"));
        // For a floor of 8 by 6 the roof is 8.7 wide, with a half depth of 3.35, a rise of 1.675,
        // a slope of about 3.75 and a tilt of about 26.6 degrees.
        var (width, halfDepth) = (size.X + 2 * RoofOverhang, size.Y / 2 + RoofOverhang);
        var rise = halfDepth * RoofPitch;
        var slope = MathF.Sqrt(halfDepth * halfDepth + rise * rise);
        var tilt = MathF.Atan2(rise, halfDepth) * Maths.RadToDeg;
        foreach (var side in (int[])[-1, 1])
        {
            // One slab for each side, centred halfway between eaves and ridge.
            shell.Add(
                "Box",
                ("at", new Vector3(0, EavesHeight + rise / 2, side * halfDepth / 2)),
                ("size", new Vector3(width, RoofThickness, slope)),
                ("turn", new Vector3(side * tilt, 0, 0)),
                ("color", side < 0 ? "roof*0.9 roof*1.08" : "roof*0.8 roof*0.95")
            );
            // The gable stands on the wall line, inside the overhang, so its top is scaled down to
            // follow the same pitch: for a depth of 6 it rises 1.5, not 1.675, and stays under the
            // slabs. Invariant formatting keeps the decimal point on any machine.
            shell.Add(
                "Extrude",
                (
                    "points",
                    FormattableString.Invariant(
                        $"{-size.Y / 2} {EavesHeight - 0.1f}, {size.Y / 2} {EavesHeight - 0.1f}, 0 {EavesHeight + rise * (size.Y / 2) / halfDepth}"
                    )
                ),
                ("depth", GableDepth),
                ("at", new Vector3(side * size.X / 2, 0, 0)),
                ("turn", new Vector3(0, 90, 0)),
                ("color", "plaster*0.95")
            );
        }
        // Covers the seam where the two slabs meet.
        shell.Add(
            "Box",
            ("at", new Vector3(0, EavesHeight + rise, 0)),
            ("size", new Vector3(width + 0.1f, 0.18f, 0.34f)),
            ("color", "roof*0.7")
        );
        // The second roof is a rim along the wall tops, which outlines the room while its roof is away.
        var ceiling = walls.Make("Prop", ("name", $"{name}-ceiling"), ("shadows", "false"));
        foreach (var side in (int[])[-1, 1])
        {
            ceiling.Add(
                "Box",
                ("at", new Vector3(0, 0, side * (size.Y - RimWidth) / 2)),
                ("size", new Vector3(size.X, RimHeight, RimWidth)),
                ("color", "roof*0.75")
            );
            // Shorter by the width of both other strips, so that they meet at the corners without
            // overlapping: 5.1 metres for a depth of 6.
            ceiling.Add(
                "Box",
                ("at", new Vector3(side * (size.X - RimWidth) / 2, 0, 0)),
                ("size", new Vector3(RimWidth, RimHeight, size.Y - 2 * RimWidth)),
                ("color", "roof*0.75")
            );
        }
        // Both props have just been given shapes, so ModelOf cannot return null here.
        var shellModel = ModelOf(shell, colors)!;
        var ceilingModel = ModelOf(ceiling, colors)!;

        var node = walls.Make("Template", ("resource", template), ("bind-class", null));
        // An '@' value refers to an object by the name given below, so Shell, Room, Ceiling and
        // Lamp must be renamed in both places.
        node.Add(nameof(SceneRoof), ("renderer", "@Shell"), ("scene-room-scrpit", "@Room"));
        var shellObject = node.Add("Object", ("name", "Shell"), ("tag", RoofTag), ("layer", Layers.Obstacle));
        shellObject.Add(nameof(MeshRenderer), ("mesh", shellModel.Resource));
        // Reaches 0.2 metres below the eaves and as far above the ridge line.
        shellObject.Add(
            nameof(BoxCollider),
            ("center", new Vector3(0, EavesHeight + rise / 2, 0)),
            ("size", new Vector3(width, rise + 0.4f, 2 * halfDepth)),
            ("is-trigger", true)
        );
        var room = node.Add("Object", ("name", "Room"));
        room.Add(nameof(SceneRoom), ("sccond-roof-renderer", "@Ceiling"), ("lights", "@Lamp"));
        var ceilingObject = room.Add(
            "Object",
            ("name", "Ceiling"),
            ("position", new Vector3(0, CeilingHeight, 0)),
            ("tag", SecondRoofTag),
            ("layer", Layers.Obstacle)
        );
        ceilingObject.Add(nameof(MeshRenderer), ("mesh", ceilingModel.Resource), ("casts-shadows", false));
        ceilingObject.Add(nameof(BoxCollider), ("size", new Vector3(size.X, 0.2f, size.Y)), ("is-trigger", true));
        room.Add("Object", ("name", "Lamp"), ("rotation", LampTurn))
            .Add(
                nameof(SunLight),
                ("enabled", false),
                ("color", LampColor),
                ("intensity", LampIntensity),
                ("shadow-strength", LampShadows)
            );

        // Has no model of its own, as the template shows the shell and the ceiling.
        var prop = new MapProp(walls.Make("Prop", ("name", name), ("template", template), ("object", "Roof")), null);
        _roofs[key] = (prop, node);
        return prop;
    }

    /// <summary>
    /// Makes the model of a prop's own shapes, or returns null for one that is only a group of
    /// parts or a template.
    /// </summary>
    private MapModel? ModelOf(DataNode prop, Palette colors)
    {
        var shapes = prop.Children.FindAll(child => !Settings.Contains(child.Name));
        if (shapes.Count == 0)
            return null;

        // Only the colours that the shapes name go into the palette and the key, so an unused
        // colour does not lead to a second model. "roof*0.9 roof*1.08" splits into roof, 0.9, roof
        // and 1.08, of which only words known as colours are kept.
        var palette = prop.Derive("Palette");
        var words = shapes
            .SelectMany(shape => shape.SelfAndDescendants())
            .SelectMany(node => (node["color"] ?? "").Split(' ', '*'));
        foreach (var word in words.Where(colors.ContainsKey))
            palette[word] = colors[word];

        var key = $"{prop["name"]} {string.Join(' ', palette.Attributes)}";
        if (_models.TryGetValue(key, out var known))
            return known;

        var model = prop.Derive("Model");
        (model["resource"], model["crease"]) = (
            $"{_folder}{prop["name"]}_{_models.Count}.prefab",
            prop["crease"] ?? "0"
        );
        model.Children.AddRange([palette, .. shapes]);
        // The mesh is built right away because its bounds and its colour from above are needed
        // while the map is still being made, for instance to cut a breakable into pieces.
        var mesh = ((SceneObject)_context.Build(model)).GetComponent<MeshRenderer>()!.Mesh!;
        return _models[key] = new(model, mesh.Bounds, ColorFromAbove(mesh), prop.Get("shadows", true));
    }
}
