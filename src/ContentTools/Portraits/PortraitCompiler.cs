/*
 * Renders a model to a picture while packing. Compile checks the size, loads and poses the model
 * through the context, flattens it to triangle corners in the viewer's space, and picks the
 * section to show. A ModelPainter then draws and outlines it, and the pixels become either an
 * atlas member or a texture with its own path.
 */
namespace Windfall.ContentTools;

/// <summary>Draws a posed model as a sprite of an atlas, or as a texture of its own.</summary>
internal sealed class PortraitCompiler : IAssetCompiler
{
    /// <summary>
    /// The limit applies to the pixels after density: a size of 600 at density 2 makes 1200 and is
    /// refused.
    /// </summary>
    private const int MaxSide = 1024;

    // A model that is fitted to the picture leaves this share of it free.
    private const float Margin = 0.08f;

    /// <summary>
    /// In degrees: the viewer is lifted by 10 and the model turned by 25, with no roll.
    /// </summary>
    private static readonly Vector3 DefaultTurn = new(10, 25, 0);

    public bool Accepts(DataNode node) => node.Name == "Portrait";

    public IEnumerable<DataNode> Compile(DataNode node, CompileContext context)
    {
        node.AllowOnly(
            "resource",
            "atlas",
            "name",
            "model",
            "clip",
            "time",
            "size",
            "density",
            "turn",
            "focus",
            "span",
            "outline",
            "outline-color"
        );
        var size = node.Get("size", new Vector2(128));
        var density = node.Get("density", 2f);
        var pixels = Vector2.Round(size * density);
        // This comes before the model is loaded, and a side of zero ends here instead of in the
        // aspect ratio below.
        if (pixels is not { X: >= 1 and <= MaxSide, Y: >= 1 and <= MaxSide })
            throw node.Error($"each side must come to between 1 and {MaxSide} pixels");

        var view = ViewFrom(node.Get("turn", DefaultTurn));
        var corners = Corners(PosedModel(node, context), view);
        // Fit cannot take the bounds of an empty list, so this must be checked first.
        if (corners.Count == 0)
            throw node.Error($"'{node["model"]}' has nothing to draw");

        // The focus and the span each replace only their own half of the fit, so either can be
        // given alone.
        var (centre, span) = Fit(corners, size.X / size.Y);
        // The focus is given in the model's space and must go through the same view as the
        // corners.
        if (node["focus"] is not null)
            centre = Vector3.Transform(node.Get<Vector3>("focus"), view).XY;

        var painter = new ModelPainter((int)pixels.X, (int)pixels.Y);
        painter.Draw(corners, centre, node.Get("span", span));
        // The thickness is in units of size, not pixels: 1.5 at density 2 draws a line of 3
        // pixels. It must be drawn before ToPixels is called below.
        painter.Outline(node.Get("outline", 1.5f) * density, node.Get("outline-color", Color.Parse("#161b33")));

        var picture = new Picture(node.Get("name", ""), (int)pixels.X, (int)pixels.Y, painter.ToPixels(), size);
        // Without an atlas the picture needs a resource path of its own; in an atlas it goes by
        // its name.
        if (node["atlas"] is null)
            return [picture.ToTexture(node, node.Get<string>("resource"))];
        return [(picture with { Name = node.Get<string>("name") }).ToNode(node)];
    }

    /// <summary>With no turn the model faces the viewer. The angles lift the viewer, turn the model and roll the picture.</summary>
    private static Matrix4x4 ViewFrom(Vector3 turn) =>
        Matrix4x4.CreateFromQuaternion(
            Quaternion.Euler(0, 0, turn.Z) * Quaternion.Euler(-turn.X, 0, 0) * Quaternion.Euler(0, 180 - turn.Y, 0)
        );

    private static SceneObject PosedModel(DataNode node, CompileContext context)
    {
        // Loading through the context records the model and the clip as inputs, so a change to
        // either makes the kept portrait stale.
        var model = Load<SceneObject>("model");
        // Without a clip the model keeps the pose in which it was built, and the time has no
        // effect.
        if (node["clip"] is not null)
            Animator.Sample(Load<Clip>("clip"), node.Get("time", 0f), model.Transform);
        return model;

        // A path that leads to an asset of another type gives the same error as a missing one,
        // since the cast yields null.
        T Load<T>(string attribute)
            where T : EngineObject =>
            context.Load(node.Get<string>(attribute)) as T
            ?? throw node.Error($"there is no {attribute} '{node[attribute]}'");
    }

    /// <summary>Three for each triangle, in the viewer's space. One that takes no light has no normal.</summary>
    private static List<Vertex> Corners(SceneObject model, Matrix4x4 view)
    {
        // The renderers fill the list with what they would draw, so meshes, bones and materials
        // come from the same draw items as in a scene.
        var items = new List<DrawItem>();
        foreach (var renderer in model.GetComponentsInChildren<MeshRenderer>().Where(renderer => renderer.Enabled))
            renderer.Submit(new(), items);
        return
        [
            .. items.SelectMany(item => item.Mesh.Indices, (item, index) => Place(item, item.Mesh.Vertices[index])),
        ];

        Vertex Place(DrawItem item, Vertex vertex)
        {
            // A skinned vertex follows its bone's matrix in place of the item's world matrix. The
            // view is multiplied last because vectors are transformed from left to right.
            var matrix = (item.Bones?[(int)vertex.Bone] ?? item.World) * view;
            return vertex with
            {
                Position = Vector3.Transform(vertex.Position, matrix),
                Normal =
                    item.Material.Shader.Shading == Shading.Unlit
                        ? default
                        : Vector3.TransformNormal(vertex.Normal, matrix).Normalized,
                Color = vertex.Color * item.Material.Color,
            };
        }
    }

    private static (Vector2 Centre, float Span) Fit(List<Vertex> corners, float aspect)
    {
        var points = corners.ConvertAll(corner => corner.Position.XY);
        var box = Rect.FromCorners(points.Aggregate(Vector2.Min), points.Aggregate(Vector2.Max));
        // The span is a height, so the width is converted by the aspect: a box 2 wide and 1 high
        // in a square picture needs 2, and with the margin 2 / 0.92, about 2.17.
        return (box.Center, MathF.Max(box.Height, box.Width / aspect) / (1 - Margin));
    }
}
