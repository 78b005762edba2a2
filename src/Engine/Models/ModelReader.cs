/*
 * Builds a model from its element tree: bones become objects under the target, and shapes are
 * merged into meshes for its renderers. AddTo runs the whole pass. AddChildren walks the elements
 * in document order and gives each a ModelScope of inherited placement, bone, colour and material;
 * Add then descends into groups, bones and uses, or makes a shape. Shapes are placed in model
 * space, perhaps pressed onto an earlier named one, and merged by owner and material. Renderers
 * come last, because the meshes and the list of carrying bones grow until the walk ends.
 */
using System.Collections.Concurrent;

namespace Windfall.Engine;

/// <summary>Gives an object of a template the bones and meshes of a model. The format is described in docs/content.md.</summary>
internal sealed class ModelReader(SceneObject target, bool skinned)
{
    public const string Element = "Model";

    /// <summary>
    /// Each Inherit adds one level, the root's included, so parts that use themselves end in an
    /// error instead of a stack overflow.
    /// </summary>
    private const int MaxDepth = 40;
    private const int MaxRepeats = 256;

    /// <summary>
    /// Keep puts a mesh back only while fewer than this many wait on its thread; the rest are left
    /// to the garbage collector.
    /// </summary>
    private const int MostGathering = 16;

    private static readonly Matrix4x4 Mirror = Matrix4x4.CreateScale(-1, 1, 1);

    // Each shape is shaded into this one first; models are built one after another, so it serves them all.
    [ThreadStatic]
    private static Mesh? _part;

    /// <summary>
    /// Filled on first use through Gathering, since an initializer on a thread-static field runs
    /// for one thread only and leaves null on the others.
    /// </summary>
    [ThreadStatic]
    private static Stack<Mesh>? _gathering;

    private static Stack<Mesh> Gathering => _gathering ??= new();

    private static readonly string[] SharedAttributes =
    [
        "at",
        "turn",
        "scale",
        "mirror",
        "repeat",
        "step",
        "step-turn",
        "bone",
        "color",
        "material",
        "crease",
        "onto",
    ];

    private static readonly ConcurrentDictionary<Primitive, string[]> AllowedFor = new();

    /// <summary>With the pose of each in the model's space.</summary>
    private readonly OrderedDictionary<string, (Transform Bone, Matrix4x4 Pose)> _bones = [];
    /// <summary>
    /// In a skinned model the owner is the target throughout, so one entry at most arises.
    /// </summary>
    private readonly OrderedDictionary<(Transform Owner, Material Material), Mesh> _meshes = [];
    /// <summary>
    /// In order of first use. A bone's place here is the index written into skinned vertices, so
    /// entries must not be moved or removed.
    /// </summary>
    private readonly List<Transform> _carriers = [];
    /// <summary>
    /// Finished solids in model space, which the reader owns until AddTo returns them.
    /// </summary>
    private readonly Dictionary<string, Solid> _named = [];
    private Material _material = Material.Default;

    public static void AddTo(SceneObject target, DataNode node)
    {
        node.AllowOnly("resource", "skinned", "shadows", "color", "material", "crease", "scale");
        var reader = new ModelReader(target, node.Get("skinned", false));
        // The model's own scale enters the first matrix, so it sizes corners and bone positions
        // and leaves the target's transform alone.
        var scope = reader.Inherit(new() { Matrix = PlacementOf(node) }, node);
        reader._material = scope.Material;
        reader.AddChildren(node, scope);
        reader.AddRenderers(node);
        foreach (var solid in reader._named.Values)
            solid.Return();
    }

    [AssetReader(Element)]
    private static SceneObject ReadTemplate(DataNode node)
    {
        // A resource ending in barrel.xml gives a template named barrel; without a resource it is
        // named Model.
        var root = SceneObject.NewTemplate(Path.GetFileNameWithoutExtension(node["resource"]) ?? Element);
        AddTo(root, node);
        return root;
    }

    /// <summary>
    /// Vectors are rows here, so the leftmost matrix acts first: with scale 2 and at (1, 0, 0), a
    /// corner at X = 1 lands at X = 3.
    /// </summary>
    private static Matrix4x4 PlacementOf(DataNode node) =>
        Matrix4x4.CreateScale(node.Get("scale", Vector3.One))
        * Matrix4x4.CreateFromQuaternion(node.Get("turn", Quaternion.Identity))
        * Matrix4x4.CreateTranslation(node.Get("at", Vector3.Zero));

    /// <summary>One scope for each copy that an element's repeats and mirroring ask for.</summary>
    private static IEnumerable<ModelScope> Copies(DataNode node, ModelScope outer)
    {
        var repeats = node.Get("repeat", 1);
        if (repeats is < 1 or > MaxRepeats)
            throw node.Error($"'repeat' must be from 1 to {MaxRepeats}");

        // The step follows the placement, in the space of the surrounding element: at (2, 0, 0), a
        // step of (1, 0, 0) and three repeats give X = 2, 3 and 4. A step-turn therefore swings
        // the copies round the outer origin rather than spinning each in place.
        var step =
            Matrix4x4.CreateFromQuaternion(node.Get("step-turn", Quaternion.Identity))
            * Matrix4x4.CreateTranslation(node.Get("step", Vector3.Zero));
        // AddBone reads a bone's own at and turn, so using them here would count them twice.
        var placement = node.Name == "Bone" ? Matrix4x4.Identity : PlacementOf(node);
        for (var i = 0; i < repeats; i++, placement *= step)
        {
            yield return outer with
            {
                Matrix = placement * outer.Matrix,
            };
            // The mirror acts after the placement, so a shape at X = 2 gets its twin at X = -2.
            // The flag is flipped, not set, so that a mirror within a mirror gets the names of the
            // first side again.
            if (node.Get("mirror", false))
                yield return outer with
                {
                    Matrix = placement * Mirror * outer.Matrix,
                    IsMirrored = !outer.IsMirrored,
                };
        }
    }

    /// <summary>
    /// Must give the same matrix as the first copy from Copies, so that adding a repeat does not
    /// move an element.
    /// </summary>
    private static ModelScope Placed(DataNode node, ModelScope outer) =>
        outer with
        {
            Matrix = (node.Name == "Bone" ? Matrix4x4.Identity : PlacementOf(node)) * outer.Matrix,
        };

    private static Matrix4x4 Inverse(Matrix4x4 pose) =>
        Matrix4x4.Invert(pose, out var inverse) ? inverse : Matrix4x4.Identity;

    /// <summary>
    /// A mirrored copy looks for the bone of the other side. Colour stays text until Merge, so a
    /// palette declared further in can still give it a meaning.
    /// </summary>
    private ModelScope Inherit(ModelScope outer, DataNode node) =>
        outer with
        {
            Bone = node["bone"] is { } name ? FindBone(outer.Sided(name), node) : outer.Bone,
            Color = node.Get("color", outer.Color),
            Material = node.Get("material", outer.Material),
            Crease = node.Get("crease", outer.Crease),
            Onto = node.Get("onto", outer.Onto),
            Depth = outer.Depth < MaxDepth ? outer.Depth + 1 : throw node.Error("these parts use themselves"),
        };

    /// <summary>
    /// Knows only the bones met so far in the walk, so a bone must be declared before an element
    /// names it.
    /// </summary>
    private Transform FindBone(string name, DataNode place) =>
        _bones.TryGetValue(name, out var known) ? known.Bone : throw place.Error($"no bone '{name}' has been declared");

    private void AddChildren(DataNode owner, ModelScope outer)
    {
        // Done before the loop, so palettes and definitions reach all the children, wherever they
        // stand among them.
        var scope = outer.Declare(owner);
        for (var i = 0; i < owner.ChildCount; i++)
        {
            var node = owner.ChildAt(i);
            if (node.Name is "Palette" or "Define")
                continue;

            // Most elements are placed once, which needs no list of copies.
            if (node["repeat"] is null && node["mirror"] is null)
            {
                Add(node, Inherit(Placed(node, scope), node));
                continue;
            }
            // Each copy walks the element's whole subtree again, so a mirrored bone gets a twin
            // with shapes of its own.
            foreach (var copy in Copies(node, scope))
                Add(node, Inherit(copy, node));
        }
    }

    private void Add(DataNode node, ModelScope scope)
    {
        switch (node.Name)
        {
            case "Group":
                node.AllowOnly(SharedAttributes);
                AddChildren(node, scope);
                break;
            case "Bone":
                // The matrix is passed on unchanged: a bone's at and turn do not move what it
                // holds, whose coordinates stay those of the surrounding element.
                AddChildren(node, scope with { Bone = AddBone(node, scope) });
                break;
            case "Use":
                // Palettes inside the element are declared before those of the parts, and the
                // first meaning of a colour holds, so they recolour what is used.
                AddUsed(node, scope.Declare(node));
                break;
            default:
                AddShape(
                    node,
                    scope,
                    Primitives.Find(node.Name) ?? throw node.Error($"there is no shape <{node.Name}>")
                );
                break;
        }
    }

    private Transform AddBone(DataNode node, ModelScope scope)
    {
        node.AllowOnly("name", "at", "turn", "mirror", "bone", "color");
        var name = scope.Sided(node.Get<string>("name"));
        var axes = Matrix4x4.CreateFromQuaternion(node.Get("turn", Quaternion.Identity)) * scope.Matrix;
        // Rebuilt from two axes, so the pose holds a turn and a shift but no scale or reflection.
        // The position does take both: under a plain mirror, at (0.2, 1, 0) becomes (-0.2, 1, 0).
        var pose =
            Matrix4x4.CreateFromQuaternion(Quaternion.LookRotation(axes.Z.AsVector3(), axes.Y.AsVector3()))
            * Matrix4x4.CreateTranslation(Vector3.Transform(node.Get("at", Vector3.Zero), scope.Matrix));

        var parent = scope.Bone ?? target.Transform;
        var bone = new SceneObject(name, parent) { Layer = target.Layer }.Transform;
        // Poses are in model space, while the object needs its place relative to its parent: a
        // bone at height 1.5 under an unturned one at height 1 gets a local height of 0.5.
        var local = pose * Inverse(PoseOf(parent));
        (bone.LocalPosition, bone.LocalRotation) = (local.Translation, Quaternion.CreateFromRotationMatrix(local));
        // PoseOf finds a pose by the object's name, so names must be unique. A mirrored twin
        // passes only when Sided changes its name.
        return _bones.TryAdd(name, (bone, pose)) ? bone : throw node.Error($"there are two bones named '{name}'");
    }

    private void AddUsed(DataNode node, ModelScope scope)
    {
        node.AllowOnly([.. SharedAttributes, "parts", "name"]);
        if (node.Children.Find(child => child.Name != "Palette") is { } stray)
            throw stray.Error("<Use> holds nothing but palettes");
        // Without a name, all that the parts hold directly is added, except palettes and
        // definitions.
        if (node["name"] is not { } name)
        {
            AddChildren(node.Get<ModelParts>("parts").Node, scope);
            return;
        }

        // Definitions from the parts replace outer ones of the same name, whereas their palettes
        // only fill in colours not yet known.
        if (node["parts"] is not null)
            scope = scope.Declare(node.Get<ModelParts>("parts").Node);
        AddChildren(
            scope.Definitions.GetValueOrDefault(name) ?? throw node.Error($"nothing is defined as '{name}'"),
            scope
        );
    }

    /// <summary>
    /// The order matters: taper works in the shape's own space, pressing needs model space because
    /// the named surface was kept there, and merging must see the final corners. Afterwards the
    /// solid is either returned or handed to _named.
    /// </summary>
    private void AddShape(DataNode node, ModelScope scope, Primitive primitive)
    {
        node.AllowOnly(
            AllowedFor.GetOrAdd(primitive, static shape => [.. SharedAttributes, .. shape.Attributes, "name", "taper"])
        );
        if (node.ChildCount > 0)
            throw node.Error("a shape holds no elements");
        if (skinned && scope.Material != _material)
            throw node.Error("a skinned model has one material");

        var solid = primitive.Make(node);
        if (node.Get<Vector2?>("taper", null) is { } taper)
        {
            // Corners keep their height and are scaled toward the Y axis by their place along it.
            // A taper of (0.5, 0.8) scales X by 0.75 and Z by 0.9 halfway, and by the full 0.5 and
            // 0.8 where the gauge gives 1.
            var along = solid.HeightGauge();
            solid.Deform(corner => corner * Vector3.Lerp(Vector3.One, taper.AtHeight(1), along(corner)));
        }
        solid.Transform(scope.Matrix);
        if (scope.Onto is { } surface)
            Press(solid, _named.GetValueOrDefault(surface) ?? throw node.Error($"no shape is named '{surface}'"), node);
        Merge(solid, scope, node);

        // A named shape is kept until the model is built, for the shapes that are pressed onto it.
        if (node["name"] is not { } name)
        {
            solid.Return();
            return;
        }
        // Repeated and mirrored copies arrive under the same name, so later shapes are pressed
        // onto the last copy.
        if (_named.Remove(name, out var former))
            former.Return();
        _named[name] = solid;
    }

    /// <summary>Shifts each corner along Z, so that what was at Z = 0 lies on the surface.</summary>
    private static void Press(Solid solid, Solid surface, DataNode place)
    {
        // Corners with the same X and Y share one depth, so the surface is searched once for each
        // such place. A corner at Z = 0.02 over a front at 0.3 moves to 0.32.
        var depths = new Dictionary<Vector2, float>();
        solid.Deform(corner =>
        {
            if (!depths.TryGetValue(corner.XY, out var depth))
                depths[corner.XY] = depth =
                    surface.FrontAt(corner.XY)
                    ?? throw place.Error("it reaches past the shape that it is pressed onto");
            return corner + Vector3.Forward * depth;
        });
    }

    private void Merge(Solid solid, ModelScope scope, DataNode place)
    {
        var (bottom, top) = scope.ReadColors(place);

        var carrier = scope.Bone ?? target.Transform;
        if (!_carriers.Contains(carrier))
            _carriers.Add(carrier);

        // A skinned mesh belongs to the target and names a bone in its vertices; otherwise each
        // carrier has meshes of its own, which follow its object.
        var owner = skinned ? target.Transform : carrier;
        if (!_meshes.TryGetValue((owner, scope.Material), out var mesh))
            _meshes[(owner, scope.Material)] = mesh = RentGathering();

        var (part, along) = (_part ??= new(), solid.HeightGauge());
        part.Clear();
        solid.AppendTo(
            part,
            scope.Crease,
            corner => Color.Lerp(bottom, top, along(corner)),
            skinned ? _carriers.IndexOf(carrier) : 0
        );
        // Takes the part from model space into its owner's space; for the target that changes
        // nothing.
        mesh.Append(part, Inverse(PoseOf(owner)));
    }

    private Matrix4x4 PoseOf(Transform owner) =>
        owner == target.Transform ? Matrix4x4.Identity : _bones[owner.SceneObject.Name].Pose;

    private void AddRenderers(DataNode node)
    {
        var castsShadows = node.Get("shadows", true);
        if (skinned)
        {
            AddSkin(node).CastsShadows = castsShadows;
            return;
        }

        // The model's own material comes first, since that mesh is the one that other components take.
        foreach (var ((owner, material), mesh) in _meshes.OrderBy(entry => entry.Key.Material != _material))
        {
            var renderer = owner.SceneObject.AddComponent<MeshRenderer>();
            (renderer.Mesh, renderer.SharedMaterial, renderer.CastsShadows) = (
                Keep(mesh, owner),
                material,
                castsShadows
            );
        }
    }

    /// <summary>
    /// A mesh to gather the shapes of one owner and material in. The shapes are gathered in a mesh kept for the next
    /// model, and copied into one of just their size at the end, so that the growing lists leave no garbage behind.
    /// </summary>
    private static Mesh RentGathering() => Gathering.TryPop(out var mesh) ? mesh : new();

    /// <summary>
    /// Empties the gathered mesh and may hand it to the next model, so the caller must use only the
    /// returned copy.
    /// </summary>
    private static Mesh Keep(Mesh gathered, Transform owner)
    {
        var mesh = new Mesh { Name = owner.SceneObject.Name };
        mesh.Vertices.EnsureCapacity(gathered.Vertices.Count);
        mesh.Vertices.AddRange(gathered.Vertices);
        mesh.Indices.EnsureCapacity(gathered.Indices.Count);
        mesh.Indices.AddRange(gathered.Indices);
        mesh.MarkChanged();
        gathered.Clear();
        if (Gathering.Count < MostGathering)
            Gathering.Push(gathered);
        return mesh;
    }

    private SkinnedRenderer AddSkin(DataNode node)
    {
        if (_carriers.Count > SkinnedRenderer.MaxBones)
            throw node.Error($"at most {SkinnedRenderer.MaxBones} bones can carry shapes");

        // A skinned model without shapes has no mesh to keep, so its renderer gets null and the
        // bind poses are skipped.
        var renderer = target.AddComponent<SkinnedRenderer>();
        (renderer.Mesh, renderer.SharedMaterial, renderer.Bones) = (
            _meshes.Count == 1 ? Keep(_meshes.GetAt(0).Value, target.Transform) : null,
            _material,
            [.. _carriers]
        );
        // Must follow the order of Bones, as one index selects both. Each matrix takes a corner
        // from model space into its bone's space at rest.
        renderer.Mesh?.BindPoses = [.. _carriers.Select(bone => Inverse(PoseOf(bone)))];
        return renderer;
    }
}
