namespace Windfall.Engine;

/// <summary>Groups of sound sources, each with a volume that the game sets through a named parameter.</summary>
public sealed class SoundMixer : Asset
{
    private readonly List<MixerGroup> _groups = [];

    /// <summary>False when no group has that parameter.</summary>
    public bool SetVolume(string parameter, float decibels)
    {
        var group = _groups.Find(candidate => candidate.Parameter == parameter);
        group?.Decibels = decibels;
        return group is not null;
    }

    protected internal override EngineObject? FindPiece(string name) => _groups.Find(group => group.Name == name);

    protected internal override void Read(DataNode node)
    {
        foreach (var group in node.Children)
        {
            group.AllowOnly("name", "parameter");
            _groups.Add(new() { Name = group.Get<string>("name"), Parameter = group.Get("parameter", "") });
        }
    }
}

public sealed class MixerGroup : Asset
{
    private const float Silence = -80;

    public string Parameter { get; init; } = "";
    public float Decibels { get; set; }
    public float Gain => Decibels <= Silence ? 0 : MathF.Pow(10, Decibels / 20);
}
