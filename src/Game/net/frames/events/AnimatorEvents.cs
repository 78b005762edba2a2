/*
 * Carries animator state in two forms: a snapshot of the whole animator and a single change. In
 * one pass HighEventFrame runs due snapshots before due changes, so a change lands on top of a
 * snapshot from the same step. Both classes are pooled after sending, so whoever takes a spare
 * must overwrite everything in it.
 */
namespace Windfall.Game;

/// <summary>All of an animator's parameters, by name hash, and its layer weights. Floats are fixed-point.</summary>
public sealed class ForceAnimatorFrameEvent : BaseFrameEvent
{
    public readonly Dictionary<int, int> Ints = [];
    public readonly Dictionary<int, bool> Bools = [];
    public readonly Dictionary<int, int> Floats = [];
    public readonly List<int> LayerWeights = [];

    public override void Execute(Creature master)
    {
        // A non-null reference is not enough: the animator's own truth test must pass as well.
        if (master.Animator is not { } animator || !animator)
            return;

        foreach (var (hash, value) in Ints)
            animator.SetInt(hash, value);
        foreach (var (hash, value) in Bools)
            animator.SetBool(hash, value);
        foreach (var (hash, value) in Floats)
            animator.SetFloat(hash, FromFixed(value));
        // The recorded count bounds the loop, not the local animator's LayerCount; the position in
        // the list is the layer's index.
        for (var layer = 0; layer < LayerWeights.Count; layer++)
            animator.SetLayerWeight(layer, FromFixed(LayerWeights[layer]));
    }

    /// <summary>Fills the event afresh, since a sent one is used again.</summary>
    internal ForceAnimatorFrameEvent Capture(Animator animator)
    {
        // Without clearing, hashes of the previous animator would stay, and weights would pile up:
        // two layers captured twice would give four entries, the first two stale.
        Ints.Clear();
        Bools.Clear();
        Floats.Clear();
        LayerWeights.Clear();
        foreach (var parameter in animator.Parameters)
        {
            var hash = parameter.NameHash;
            switch (parameter.Kind)
            {
                case ParameterKind.Bool:
                    Bools[hash] = animator.GetBool(hash);
                    break;
                case ParameterKind.Int:
                    Ints[hash] = animator.GetInt(hash);
                    break;
                case ParameterKind.Float:
                    Floats[hash] = ToFixed(animator.GetFloat(hash));
                    break;
            }
        }

        for (var layer = 0; layer < animator.LayerCount; layer++)
            LayerWeights.Add(ToFixed(animator.GetLayerWeight(layer)));
        return this;
    }
}

/// <summary>A change of one animator parameter or layer weight.</summary>
public sealed class AnimatorFrameEvent : BaseFrameEvent
{
    /// <summary>The parameter's name hash, or the layer's index.</summary>
    public int Key;
    /// <summary>
    /// Read according to Type: 1 is true for a Bool, an Int stands as it is, and a Float or
    /// LayerWeight is fixed-point.
    /// </summary>
    public int Value;
    public EAniParamsType Type;

    public enum EAniParamsType
    {
        Bool = 0,
        Int = 1,
        Float = 2,
        LayerWeight = 3,
    }

    public override void Execute(Creature master)
    {
        if (master.Animator is not { } animator || !animator)
            return;

        switch (Type)
        {
            case EAniParamsType.Bool:
                // Any value but 1 sets false, 2 and -1 included.
                animator.SetBool(Key, Value == 1);
                break;
            case EAniParamsType.Int:
                animator.SetInt(Key, Value);
                break;
            case EAniParamsType.Float:
                animator.SetFloat(Key, FromFixed(Value));
                break;
            case EAniParamsType.LayerWeight:
                animator.SetLayerWeight(Key, FromFixed(Value));
                break;
        }
    }
}
