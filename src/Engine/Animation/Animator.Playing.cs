namespace Windfall.Engine;

public sealed partial class Animator
{
    private readonly List<Renderer> _renderers = [];
    private Rig? _rig;
    private bool _unposed;

    /// <summary>How far the latest advance would carry the object, in the world.</summary>
    public Vector3 RootMove { get; private set; }

    /// <summary>The degrees about the vertical by which the latest advance would turn the object.</summary>
    public float RootTurn { get; private set; }

    public void MoveByRootMotion()
    {
        if (RootMove != Vector3.Zero && GetComponent<Body>() is { } body)
            body.MoveBy(RootMove);
        else if (RootMove != Vector3.Zero)
            Transform.Position += RootMove;
        if (RootTurn != 0)
            Transform.Rotate(new(0, RootTurn, 0));
    }

    /// <summary>Looks the clips' objects and the renderers up afresh, after the branch has changed.</summary>
    public void Rebind() => _rig = null;

    /// <summary>The names that its clips drive and that nothing in its skeleton answers to.</summary>
    public IEnumerable<string> FindMissingTargets() =>
        (Controller?.Table.Channels ?? [])
            .Where(channel =>
                Rig.Locate(Skeleton, channel.Path) is not { } target
                || (channel.Owner is { } owner && target.SceneObject.GetComponent(owner) is null)
            )
            .Select(channel =>
                channel.Owner is null ? channel.Path : $"{channel.Path} ({channel.Owner.Name})".TrimStart()
            )
            .Distinct();

    /// <summary>
    /// Looks up, for each event of its clips, the method by which each component beside it answers, and each component
    /// of the further types that its object will be given, which the event's first delivery would otherwise search for.
    /// </summary>
    public void PrepareEvents(params ReadOnlySpan<Type> further)
    {
        foreach (var clip in Controller?.Table.Clips ?? [])
        {
            foreach (var clipEvent in clip?.Events ?? [])
            {
                foreach (var component in SceneObject.Components)
                {
                    if (component)
                        clipEvent.Prepare(component.GetType());
                }
                foreach (var type in further)
                    clipEvent.Prepare(type);
            }
        }
    }

    /// <summary>Runs the states on, then sends their events and root motion.</summary>
    public void Advance(float seconds)
    {
        if (_graph is null)
            return;

        Damp(seconds);
        var due = ListPool<ClipEvent>.Take();
        foreach (var layer in _layers)
            layer.Advance(seconds * Speed, due);
        MeasureRootMotion();
        HandOverRootMotion();

        foreach (var call in due)
            call.Deliver(SceneObject);
        ListPool<ClipEvent>.Return(due);
        foreach (var layer in _layers)
            layer.RunBehaviours();
    }

    /// <summary>
    /// Looks the clips' objects and the renderers up now, as the first pose would, so that a copy kept for later poses
    /// its first time without that work.
    /// </summary>
    public void BindAhead()
    {
        if (_graph is null)
            return;

        _ = BoundRig();
        // Its first pose still comes in its first frame of play, seen or not, as when that pose bound the rig.
        _unposed = true;
    }

    /// <summary>Writes the bones and members for the states as they stand.</summary>
    public void Pose()
    {
        if (_graph is null)
            return;

        var rig = BoundRig();
        _unposed = false;
        rig.Clear();
        for (var i = 0; i < _layers.Length; i++)
        {
            if (Mix(_layers[i], rig) is > 0 and var cover)
                rig.EndLayer(i, cover, _layers[i].Layer.IsAdditive);
        }
        rig.Write();
    }

    /// <summary>Poses the objects below a root as one moment of a clip does, without an animator.</summary>
    public static void Sample(Clip clip, float seconds, Transform root)
    {
        var rig = new Rig(new([clip]), [new("", 1, IsAdditive: false, [], [])], root, new());
        rig.Clear();
        rig.AddClip(0, clip.ProgressAt(seconds / clip.Length), 1);
        rig.EndLayer(0, 1, additive: false);
        rig.Write();
    }

    internal void PoseIfWanted()
    {
        if (
            PosesUnseen
            || _rig is null
            || _unposed
            || _renderers.Count == 0
            || _renderers.Exists(static renderer => renderer.IsVisible)
        )
        {
            Pose();
            _poseSkipped = false;
        }
        else
            _poseSkipped = true;
    }

    /// <summary>
    /// Writes the skeleton's pose now if the last frame skipped it because nothing showed the figure, for a reader that
    /// needs where a bone really is (a muzzle held in the hand, say).
    /// </summary>
    public void PoseIfSkipped()
    {
        if (!_poseSkipped)
            return;
        Pose();
        _poseSkipped = false;
    }

    private static float Mix(LayerPlayer layer, Rig rig)
    {
        var cover = 0f;
        foreach (var head in layer.Heads)
        {
            foreach (var (slot, share) in head.Slots)
            {
                var weight = layer.Weight * head.Weight * share;
                if (weight <= 0 || rig.Table.Clips[slot] is not { } clip)
                    continue;

                rig.AddClip(slot, clip.ProgressAt(head.Cycles), weight);
                cover += weight;
            }
        }
        return cover;
    }

    private Rig BoundRig()
    {
        if (_rig?.Table == Table)
            return _rig;

        // Bones that the new clips leave alone must not stay as the old ones left them.
        _rig?.Clear();
        _rig?.Write();
        _renderers.Clear();
        SceneObject.CollectComponentsInChildren(_renderers, includeInactive: true);
        return _rig = new(Table, _graph!.Layers, Skeleton, _rest);
    }

    /// <summary>Only layers that replace the whole body have a say in where it goes.</summary>
    private void MeasureRootMotion()
    {
        var total = Vector4.Zero;
        foreach (var layer in _layers)
        {
            if (layer.Layer.IsAdditive || layer.Layer.Mask.Length > 0)
                continue;

            var (motion, cover) = (Vector4.Zero, 0f);
            foreach (var head in layer.Heads)
            {
                foreach (var (slot, share) in head.Slots)
                {
                    if (Table.Clips[slot] is not { } clip)
                        continue;

                    var weight = layer.Weight * head.Weight * share;
                    motion += RootMotionOf(clip, head) * weight;
                    cover += weight;
                }
            }
            total = total * (1 - cover) + motion;
        }

        var move = total.AsVector3();
        RootMove = move == Vector3.Zero ? move : Vector3.TransformNormal(move, Transform.LocalToWorld);
        RootTurn = total.W;
    }

    /// <summary>The move in the figure's present frame, and in the fourth number the turn.</summary>
    private static Vector4 RootMotionOf(Clip clip, Playhead head)
    {
        var move = clip.Travel(clip.RootMove, head.Previous, head.Cycles);
        if (clip.RootTurn is not { } turn)
            return move.AsVector4();

        var turnedSoFar = Quaternion.Euler(0, turn.At(clip.ProgressAt(head.Previous)).Y, 0);
        return new(Quaternion.Conjugate(turnedSoFar) * move, clip.Travel(turn, head.Previous, head.Cycles).Y);
    }

    private void HandOverRootMotion()
    {
        if (GetComponent<IRootMotionReceiver>() is Component receiver)
            Hooks.Guard(receiver, static component => ((IRootMotionReceiver)component).WhenAnimatorMoved());
        else if (AppliesRootMotion)
            MoveByRootMotion();
    }
}
