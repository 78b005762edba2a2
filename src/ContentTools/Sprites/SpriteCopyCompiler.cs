namespace Windfall.ContentTools;

/// <summary>Puts a drawn sprite into another atlas too, under the name by which the game asks for it there.</summary>
internal sealed class SpriteCopyCompiler : IAssetCompiler
{
    public bool Accepts(DataNode node) => node.Name == "SpriteCopy";

    public IEnumerable<DataNode> Compile(DataNode node, CompileContext context)
    {
        node.AllowOnly("atlas", "name", "of");
        if (node.Get<string>("of").Split('/') is not [var atlas, var sprite])
            throw node.Error("a sprite is written as Atlas/name");

        var original =
            context
                .Files($"sprites/{atlas}")
                .Where(file => file.Path.EndsWith(".svg"))
                .SelectMany(file => SvgPictures.Read(file, name => name == sprite))
                .FirstOrDefault()
            ?? throw node.Error($"no SVG file draws '{node["of"]}'");
        return [(original with { Name = node.Get<string>("name") }).ToNode(node)];
    }
}
