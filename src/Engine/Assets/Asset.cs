namespace Windfall.Engine;

/// <summary>
/// Shared data that an archive holds. The element that declares it has the name of its class; by default the
/// attributes and child elements fill the members of the same names.
/// </summary>
public abstract class Asset : EngineObject
{
    public string Name { get; set; } = "";

    public override string ToString() => Name;

    /// <summary>The piece that "path#name" refers to.</summary>
    protected internal virtual EngineObject? FindPiece(string name) => null;

    /// <summary>Fills the asset from its packed form. Throws <see cref="DataNode.Error"/> for a mistake.</summary>
    protected internal virtual void Read(DataNode node) => MemberReader.Fill(this, node);
}

/// <summary>Marks a static method that builds an asset or a template from the elements of one name.</summary>
[AttributeUsage(AttributeTargets.Method, AllowMultiple = true)]
public sealed class AssetReaderAttribute(string element) : Attribute
{
    public string Element { get; } = element;
}

public sealed class TextAsset : Asset
{
    public string Text { get; private set; } = "";

    protected internal override void Read(DataNode node) => Text = node.Text;
}

/// <summary>The objects of a scene, as children of one template.</summary>
public sealed class SceneAsset : Asset
{
    public SceneObject Root { get; private init; } = null!;

    internal const string Element = "Scene";

    [AssetReader(Element)]
    private static SceneAsset ReadScene(DataNode node) => new() { Root = TemplateReader.Read(node) };

    /// <summary>Builds the scene as its reader does, pausing whenever the budget for one step is spent.</summary>
    internal static IEnumerable<object?> ReadSteps(DataNode node, StepBudget budget, Action<SceneAsset> done) =>
        TemplateReader.ReadSteps(node, budget, root => done(new() { Root = root, Name = Assets.NameOf(node) }));
}

/// <summary>Which other archives the assets of each archive refer to.</summary>
public sealed class ArchiveManifest : Asset
{
    private readonly Dictionary<string, string[]> _direct = new(StringComparer.OrdinalIgnoreCase);

    /// <summary>The direct and indirect dependencies, without the archive itself.</summary>
    public string[] GetAllDependencies(string archive)
    {
        var found = new List<string> { archive };
        for (var i = 0; i < found.Count; i++)
            found.AddRange(_direct.GetValueOrDefault(found[i], []).Except(found, _direct.Comparer).ToArray());
        return [.. found.Skip(1)];
    }

    protected internal override void Read(DataNode node)
    {
        foreach (var archive in node.Children)
            _direct[archive.Get<string>("name")] = [.. archive.Children.Select(needed => needed.Get<string>("name"))];
    }
}
