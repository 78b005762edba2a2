using Windfall.Protocol;

namespace Windfall.ContentTools;

/// <summary>What a check looks at: the sources, and the packed content with all its archives open.</summary>
public sealed class CheckContext(PackResult packed, IReadOnlySet<string> resources)
{
    private readonly List<string> _mistakes = [.. packed.Mistakes.Select(mistake => mistake.Message)];

    public ContentSources Sources => packed.Sources;
    public PackedContent Output => packed.Output;

    /// <summary>The resource path of every packed asset.</summary>
    public IReadOnlySet<string> Resources => resources;

    public IReadOnlyList<string> Mistakes => [.. _mistakes.Distinct()];

    /// <summary>What is worth knowing and is no mistake, such as what waits for work not yet done.</summary>
    public List<string> Notes { get; } = [];

    public static bool HasSprite(string atlas, string sprite) => SpriteAtlas.Find(atlas)?.GetSprite(sprite) is not null;

    public void Report(ContentException mistake) => _mistakes.Add(mistake.Message);

    public void Note(string note) => Notes.Add(note);

    public void Report(string file, int line, string problem) => Report(new ContentException(file, line, problem));
}
