/*
 * Turns weighted clips into one pose and applies it to the scene. The constructor finds each
 * channel's object, records its rest value and works out which channels each layer may touch. For
 * each pose the calls run in a fixed order: Clear, then for each layer its AddClip calls closed by
 * EndLayer, then Write. Layers build on one another in _pose, while _offsets holds only the layer
 * being mixed. Bone channels are mixed relative to the rest pose, which Write adds back; member
 * channels hold the value itself.
 */
namespace Windfall.Engine;

/// <summary>
/// The channels of a clip table, tied to the objects below one root. It mixes the layers' clips and writes the
/// result. A channel whose object is missing is passed over, so one controller serves figures that lack some bones.
/// </summary>
internal sealed class Rig
{
    /// <summary>
    /// What a channel holds when no clip moves it: zero for a move, no turn, a scale of one, or a
    /// member's own rest value. Clips are summed as differences from it, so a clip without a track
    /// for a channel counts as neutral there.
    /// </summary>
    private readonly Vector4[] _neutral;
    private readonly Vector4[] _pose;
    private readonly Vector4[] _offsets;
    private readonly Transform?[] _targets;
    /// <summary>
    /// For each layer, the indices of the bound channels that its mask lets through.
    /// </summary>
    private readonly int[][] _masks;
    private readonly Bone[] _bones;
    private readonly List<Member> _members = [];

    // Rigs are bound on the main thread alone.
    private static readonly OrderedDictionary<Transform, Bone> GatheredBones = [];

    public Rig(ClipTable table, AnimatorLayer[] layers, Transform root, RestValues rest)
    {
        Table = table;
        var count = table.Channels.Length;
        (_neutral, _pose, _offsets, _targets) = (
            new Vector4[count],
            new Vector4[count],
            new Vector4[count],
            new Transform?[count]
        );

        // A figure binds its rig as it first comes into play, so the bones gather in a shared list, and the record of
        // rest values is sized ahead.
        var bones = GatheredBones;
        // Clearing first as well as last drops what a constructor that threw halfway may have left
        // behind.
        bones.Clear();
        // This has to precede the binding below, which searches and extends the same lists.
        rest.ForgetDestroyed();
        rest.Reserve(count);
        for (var index = 0; index < count; index++)
        {
            var channel = table.Channels[index];
            if ((_targets[index] = Locate(root, channel.Path)) is not { } target)
                continue;

            // Up to three channels share a transform, so they gather in one bone and are written
            // together.
            if (channel.Kind is ChannelKind.Active or ChannelKind.Member)
                BindMember(index, channel, target.SceneObject, rest);
            else
                bones[target] = BindBone(bones.GetValueOrDefault(target, new(target)), index, channel.Kind, rest);
        }
        _bones = [.. bones.Values];
        bones.Clear();
        // The masks are resolved against _targets, so this must follow the loop that fills it.
        _masks = Array.ConvertAll(layers, layer => ChannelsIn(layer.Mask));
    }

    public ClipTable Table { get; }

    /// <summary>
    /// An empty path means the root. The root's own name is tried only after the search below it
    /// has failed.
    /// </summary>
    public static Transform? Locate(Transform root, string path) =>
        path.Length == 0 ? root : root.FindDeep(path) ?? (root.SceneObject.Name == path ? root : null);

    public void Clear() => _neutral.CopyTo(_pose, 0);

    /// <summary>Adds a clip to the layer that is being mixed.</summary>
    public void AddClip(int slot, float progress, float weight)
    {
        // The slot must hold a clip; the caller has to pass over empty ones. Entry i of the slot's
        // channels belongs to track i.
        var tracks = Table.Clips[slot]!.Tracks;
        var channels = Table.ChannelsOfSlot[slot];
        for (var i = 0; i < tracks.Length; i++)
        {
            var value = tracks[i].At(progress);

            // Of the two forms of a rotation, sums need the one nearer to no rotation.
            if (tracks[i].Channel.Kind == ChannelKind.Turn && value.W < 0)
                value = -value;
            _offsets[channels[i]] += (value - _neutral[channels[i]]) * weight;
        }
    }

    /// <summary>Lays the clips added since the last layer, whose weights come to <paramref name="cover"/>, over the pose.</summary>
    public void EndLayer(int layer, float cover, bool additive)
    {
        foreach (var channel in _masks[layer])
        {
            ref var value = ref _pose[channel];
            // This equals value * (1 - cover) plus the weighted clips. With a value of 2, a
            // neutral of 0 and one clip at 10 with weight 0.5, it is 2 - 1 + 5 = 6. Additive
            // layers ignore the cover and leave what lies below in place.
            if (!additive)
                value += (_neutral[channel] - value) * cover + _offsets[channel];
            else if (Table.Channels[channel].Kind == ChannelKind.Turn)
                value = (value.AsQuaternion() * (Channel.NoTurn + _offsets[channel]).AsQuaternion()).AsVector4();
            else
                value += _offsets[channel];
        }
        // The whole array is cleared, as clips also add to channels that this layer's mask leaves
        // out, and those sums must not reach the next layer.
        Array.Clear(_offsets);
    }

    public void Write()
    {
        // An index below 0 marks a part that no channel drives, which keeps its present value.
        // Weighted sums of rotations lose unit length, so the turn is normalized here.
        foreach (ref readonly var bone in _bones.AsSpan())
        {
            var transform = bone.Transform;
            transform.SetLocalPose(
                bone.Move < 0 ? transform.LocalPosition : bone.RestPosition + _pose[bone.Move].AsVector3(),
                bone.Turn < 0
                    ? transform.LocalRotation
                    : Quaternion.Normalize(bone.RestRotation * _pose[bone.Turn].AsQuaternion()),
                bone.Scale < 0 ? transform.LocalScale : bone.RestScale * _pose[bone.Scale].AsVector3()
            );
        }
        foreach (var (channel, owner, component, write) in _members)
        {
            // No writer means that the channel switches the object itself on or off. A component
            // destroyed since binding is passed over.
            if (write is null)
                owner.SetActive(AnimatedValues.ToBool(_pose[channel]));
            else if (component)
                write(component, _pose[channel]);
        }
    }

    /// <summary>
    /// Rest values are remembered under the transform and the kind's name, so a rig bound in
    /// mid-animation gets the first recorded pose and not the present one.
    /// </summary>
    private Bone BindBone(Bone bone, int index, ChannelKind kind, RestValues rest)
    {
        var transform = bone.Transform;
        switch (kind)
        {
            case ChannelKind.Move:
                return bone with
                {
                    Move = index,
                    RestPosition = Remember(transform.LocalPosition.AsVector4()).AsVector3(),
                };
            case ChannelKind.Turn:
                _neutral[index] = Channel.NoTurn;
                return bone with
                {
                    Turn = index,
                    RestRotation = Remember(transform.LocalRotation.AsVector4()).AsQuaternion(),
                };
            default:
                _neutral[index] = Vector4.One;
                return bone with { Scale = index, RestScale = Remember(transform.LocalScale.AsVector4()).AsVector3() };
        }

        Vector4 Remember(Vector4 present) => rest.Remember(transform, NameOf(kind), present);
    }

    private void BindMember(int index, Channel channel, SceneObject owner, RestValues rest)
    {
        // A channel without a member drives the object's active state. If the component is
        // missing, nothing is added to _members, so the channel is mixed but not written.
        if (channel is not { Member: { } member, Owner: { } type })
        {
            _neutral[index] = rest.Remember(owner, nameof(owner.ActiveSelf), AnimatedValues.ToVector(owner.ActiveSelf));
            _members.Add(new(index, owner, null, null));
        }
        else if (owner.GetComponent(type) is { } component)
        {
            _neutral[index] = rest.Remember(component, member.Name, AnimatedValues.ToVector(member.Get(component)!));
            _members.Add(new(index, owner, component, AnimatedValues.WriterOf(type, member)));
        }
    }

    private static string NameOf(ChannelKind kind) =>
        kind switch
        {
            ChannelKind.Move => nameof(ChannelKind.Move),
            ChannelKind.Turn => nameof(ChannelKind.Turn),
            _ => nameof(ChannelKind.Scale),
        };

    private int[] ChannelsIn(string[] mask)
    {
        // Counting first gives an array of the exact size, and lets the second loop stop at the
        // last match.
        var covered = 0;
        foreach (var target in _targets)
        {
            if (target is not null && Covers(mask, target))
                covered++;
        }

        var channels = new int[covered];
        for (int index = 0, next = 0; next < covered; index++)
        {
            if (_targets[index] is { } target && Covers(mask, target))
                channels[next++] = index;
        }
        return channels;
    }

    /// <summary>The nearest ancestor that the mask names decides.</summary>
    private static bool Covers(string[] mask, Transform target)
    {
        // With the mask Spine and -Arm, a hand below Arm below Spine meets Arm first and is left
        // out, while a neck below Spine is taken.
        for (var node = target; node is not null; node = node.Parent)
        {
            foreach (var entry in mask)
            {
                if (entry.AsSpan().TrimStart('-').SequenceEqual(node.SceneObject.Name))
                    return entry[0] != '-';
            }
        }
        // No ancestor was named. A mask that only leaves out, or an empty one, then takes the
        // target; one that adds any branch does not. Entries must not be empty, as their first
        // character is read.
        return Array.TrueForAll(mask, entry => entry[0] == '-');
    }

    private readonly record struct Bone(
        Transform Transform,
        int Move = -1,
        int Turn = -1,
        int Scale = -1,
        Vector3 RestPosition = default,
        Quaternion RestRotation = default,
        Vector3 RestScale = default
    );

    private readonly record struct Member(
        int Channel,
        SceneObject Owner,
        Component? Component,
        Action<Component, Vector4>? Write
    );
}
