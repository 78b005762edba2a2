/*
 * Builds a clip from its data node: Fill sets the clip's length and looping, then hands its child
 * nodes to the Add methods, which turn keys into evenly spaced samples. Tracks gather by channel
 * in _tracks and events in _events, and both are copied to the clip at the end, while root motion
 * is set on the clip directly. Length and looping must be set before a child is read, because
 * parsing and sampling depend on them.
 */
namespace Windfall.Engine;

/// <summary>Reads a clip's keys and samples them evenly, so that playing needs no search.</summary>
internal sealed class ClipReader(Clip clip)
{
    private const int SamplesPerSecond = 60;
    private const float MaxLength = 600;

    /// <summary>
    /// The mirror factors multiply the key values: a move flips X, while a turn flips its Y and Z
    /// angles and keeps X. They apply to Euler angles, before those become a quaternion.
    /// </summary>
    private static readonly (string Attribute, ChannelKind Kind, Vector4 Mirror)[] BoneChannels =
    [
        ("move", ChannelKind.Move, new(-1, 1, 1, 1)),
        ("turn", ChannelKind.Turn, new(1, -1, -1, 1)),
        ("scale", ChannelKind.Scale, Vector4.One),
    ];

    private readonly OrderedDictionary<Channel, Track> _tracks = [];
    private readonly List<ClipEvent> _events = [];

    public static void Fill(Clip clip, DataNode node)
    {
        node.AllowOnly("resource", "name", "length", "loop");
        clip.Name = node.Get("name", clip.Name);
        clip.Loops = node.Get("loop", false);
        clip.Length = node.Get<float>("length");
        // Written as a negated pattern so that NaN is refused too.
        if (clip.Length is not (> 0 and <= MaxLength))
            throw node.Error($"the length must be above 0 and at most {MaxLength} seconds");

        var reader = new ClipReader(clip);
        // False sorts before true and the sort is stable, so Use elements come last and the clip's
        // own keys win over borrowed ones wherever the Use stands.
        foreach (var child in node.Children.OrderBy(child => child.Name == "Use"))
            reader.Add(child);
        clip.Tracks = [.. reader._tracks.Values];
        clip.Events = [.. reader._events.OrderBy(call => call.Progress)];
    }

    private void Add(DataNode node)
    {
        Action<DataNode> add = node.Name switch
        {
            "Bone" => AddBone,
            "Value" => AddValue,
            "Active" => AddActive,
            "Root" => AddRoot,
            "Event" => AddEvent,
            "Use" => AddUsed,
            _ => throw node.Error($"a clip holds Bone, Value, Active, Root, Event and Use, but no <{node.Name}>"),
        };
        add(node);
    }

    private void AddBone(DataNode node)
    {
        node.AllowOnly("name", "move", "turn", "scale", "ease", "mirror");
        var (name, ease) = (node.Get("name", ""), node.Get("ease", KeyEase.Smooth));
        // Opposite returns a name without Left or Right unchanged, and its mirrored track would
        // then land on the bone's own channel.
        if (node["mirror"] is not null && Sides.Opposite(name) == name)
            throw node.Error("only a bone with Left or Right in its name can be mirrored");

        foreach (var (attribute, kind, mirror) in BoneChannels.Where(channel => node[channel.Attribute] is not null))
        {
            var keys = new KeyFrames(node, attribute, typeof(Vector3), ease, clip.Length, clip.Loops);
            Keep(node, Sample(new(name, kind), keys, ease));
            // The attribute's number is a delay in seconds for the other side. That side's track
            // goes through Keep as well, so giving the opposite bone its own keys of the same kind
            // is an error.
            if (node["mirror"] is not null)
                Keep(node, Sample(new(Sides.Opposite(name), kind), keys, ease, mirror, node.Get<float>("mirror")));
        }
    }

    private void AddValue(DataNode node)
    {
        node.AllowOnly("path", "member", "keys", "ease");
        var name = node.Get<string>("member");
        if (
            name.Split('.') is not [var className, var memberName]
            || TypeCatalog.Find<Component>(className) is not { } owner
        )
            throw node.Error($"'{name}' must be a component class, a dot and a member");
        if (AuthoredMember.Find(owner, memberName) is not { } member || !AnimatedValues.Supports(member.Type))
            throw node.Error($"{className} has no number, flag, vector or colour '{memberName}'");

        // A flag has nothing between its two values, so its keys step whatever the ease attribute
        // says.
        var ease = member.Type == typeof(bool) ? KeyEase.Step : node.Get("ease", KeyEase.Smooth);
        var keys = new KeyFrames(node, "keys", member.Type, ease, clip.Length, clip.Loops);
        Keep(node, Sample(new(node.Get("path", ""), ChannelKind.Member, member, owner), keys, ease));
    }

    private void AddActive(DataNode node)
    {
        node.AllowOnly("path", "keys");
        var keys = new KeyFrames(node, "keys", typeof(bool), KeyEase.Step, clip.Length, clip.Loops);
        Keep(node, Sample(new(node.Get<string>("path"), ChannelKind.Active), keys, KeyEase.Step));
    }

    /// <summary>
    /// Both root tracks use the Move kind, even for turns, so that Sample leaves them as plain
    /// numbers that Clip.Travel can subtract. Keys do not wrap either: Travel adds last sample
    /// minus first for each lap, and a root going from 0 to 3 must end at 3 instead of flowing back
    /// to 0.
    /// </summary>
    private void AddRoot(DataNode node)
    {
        node.AllowOnly("move", "turn", "ease");
        var ease = node.Get("ease", KeyEase.Linear);
        clip.RootMove = Read("move") ?? clip.RootMove;
        clip.RootTurn = Read("turn") ?? clip.RootTurn;

        Track? Read(string attribute) =>
            node[attribute] is null
                ? null
                : Sample(
                    new("", ChannelKind.Move),
                    new(node, attribute, typeof(Vector3), ease, clip.Length, wraps: false),
                    ease
                );
    }

    private void AddEvent(DataNode node)
    {
        node.AllowOnly("at", "call", "with");
        foreach (var time in node.Get<float[]>("at"))
        {
            // The negated form also refuses NaN.
            if (!(time >= 0 && time <= clip.Length))
                throw node.Error($"the time {time} lies outside the clip");
            // Times become progress: 1.5 seconds into a clip of 2 is 0.75.
            _events.Add(new(time / clip.Length, node.Get<string>("call"), node["with"], node.KeptPastBuild()));
        }
    }

    /// <summary>Takes from another clip what this one has no keys for. Tracks go by progress, so they fit any length.</summary>
    private void AddUsed(DataNode node)
    {
        node.AllowOnly("clip");
        var used = node.Get<Clip>("clip");
        // TryAdd leaves existing channels alone, so with several Use elements the earlier one
        // wins. Events are taken as a whole set, and not at all once this clip has some.
        foreach (var track in used.Tracks)
            _tracks.TryAdd(track.Channel, track);
        if (_events.Count == 0)
            _events.AddRange(used.Events);
    }

    private void Keep(DataNode node, Track track)
    {
        if (!_tracks.TryAdd(track.Channel, track))
            throw node.Error($"'{track.Channel.Path}' has these keys twice");
    }

    /// <summary>
    /// Evaluates the keys at even steps, both ends included. The mirror factor scales the values
    /// and the lag shifts them later in time.
    /// </summary>
    private Track Sample(Channel channel, KeyFrames keys, KeyEase ease, Vector4? mirror = null, float lag = 0)
    {
        // A clip of 0.5 seconds gets 30 intervals and 31 samples. A constant needs just its two
        // ends, and the minimum of 1 keeps the division below valid for very short clips.
        var intervals = keys.IsConstant ? 1 : Math.Max(1, Maths.RoundToInt(clip.Length * SamplesPerSecond));
        var samples = new Vector4[intervals + 1];
        for (var i = 0; i <= intervals; i++)
        {
            // With a lag of 0.5 in a looping clip of 2 seconds, the first sample is at -0.5 and
            // wraps to 1.5. In a clip that plays once, a negative time gives the first key's
            // value.
            var time = clip.Length * i / intervals - lag;
            samples[i] =
                keys.At(clip.Loops && time < 0 ? Maths.Repeat(time, clip.Length) : time) * (mirror ?? Vector4.One);
            // Keys are interpolated as angles and converted afterwards, so keys at 0 and 360
            // degrees make a full revolution.
            if (channel.Kind == ChannelKind.Turn)
                samples[i] = Quaternion.Euler(samples[i].AsVector3()).AsVector4();
        }
        return new(channel, samples, ease == KeyEase.Step);
    }
}
