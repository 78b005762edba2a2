namespace Windfall.Engine;

/// <summary>Parameters, layers and states, with the clips they play. The format is described in docs/content.md.</summary>
public sealed class AnimatorController : Asset
{
    private ClipTable? _table;
    private Clip?[] _clips = [];
    private bool _isOverride;

    internal StateGraph Graph { get; private set; } = new([], [], []);

    /// <summary>A new one after each replacement of a clip.</summary>
    internal ClipTable Table => _table ??= new([.. _clips]);

    /// <summary>A copy whose clips can be replaced. An animator that changes over to it keeps its states and parameters.</summary>
    public AnimatorController CreateOverride() =>
        new()
        {
            Name = Name,
            Graph = Graph,
            _clips = [.. _clips],
            _table = Table,
            _isOverride = true,
        };

    /// <summary>Puts a clip, or none, into the slots of a name. A slot has its first clip's name unless it was given one.</summary>
    public void Replace(string slot, Clip? clip)
    {
        if (!_isOverride)
            throw new InvalidOperationException($"{Name} is shared; replace clips in an override of it");

        for (var i = 0; i < _clips.Length; i++)
        {
            if (Graph.SlotNames[i] == slot && _clips[i] != clip)
                (_clips[i], _table) = (clip, null);
        }
    }

    protected internal override void Read(DataNode node) => (Graph, _clips) = ControllerReader.Read(node);

    [AssetReader("Controller")]
    private static AnimatorController ReadController(DataNode node)
    {
        var controller = new AnimatorController();
        controller.Read(node);
        return controller;
    }
}

/// <summary>The clip in each slot, and one numbering of all the channels that they drive.</summary>
internal sealed class ClipTable
{
    public ClipTable(Clip?[] clips)
    {
        var numbers = new OrderedDictionary<Channel, int>();
        Clips = clips;
        ChannelsOfSlot = Array.ConvertAll(clips, clip => Array.ConvertAll(clip?.Tracks ?? [], Number));
        Channels = [.. numbers.Keys];

        int Number(Track track)
        {
            numbers.TryAdd(track.Channel, numbers.Count);
            return numbers[track.Channel];
        }
    }

    public Clip?[] Clips { get; }
    public Channel[] Channels { get; }

    /// <summary>For each slot, the channel of each track of its clip.</summary>
    public int[][] ChannelsOfSlot { get; }
}
