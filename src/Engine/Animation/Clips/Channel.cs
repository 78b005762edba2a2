namespace Windfall.Engine;

internal enum ChannelKind
{
    Move,
    Turn,
    Scale,
    Active,
    Member,
}

/// <summary>
/// One thing that clips can drive on the object at a path. Its values are four numbers: for a bone, an offset from
/// the rest pose, so that a clip fits every skeleton with those names.
/// </summary>
internal readonly record struct Channel(
    string Path,
    ChannelKind Kind,
    AuthoredMember? Member = null,
    Type? Owner = null
)
{
    public static readonly Vector4 NoTurn = Vector4.UnitW;
}

/// <summary>The values of one channel at even intervals from the start of a clip to its end.</summary>
internal sealed record Track(Channel Channel, Vector4[] Samples, bool Steps = false)
{
    public Vector4 At(float progress)
    {
        var place = progress * (Samples.Length - 1);
        var index = (int)place;
        return Steps || index >= Samples.Length - 1
            ? Samples[index]
            : Vector4.Lerp(Samples[index], Samples[index + 1], place - index);
    }
}
