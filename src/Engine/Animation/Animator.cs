namespace Windfall.Engine;

public enum AnimatorClock
{
    Frame,

    /// <summary>States, events and root motion advance before each physics step; the pose is written once a frame.</summary>
    Step,
    Unscaled,
}

/// <summary>A component beside an animator that decides what becomes of its root motion.</summary>
public interface IRootMotionReceiver
{
    /// <summary>After each advance. It may call <see cref="Animator.MoveByRootMotion"/>.</summary>
    void WhenAnimatorMoved();
}

/// <summary>
/// Plays a controller on the objects below it. Disabling it holds everything still; deactivating its object also
/// puts states, parameters and layer weights back to their start.
/// </summary>
public sealed partial class Animator : Component
{
    public float Speed = 1;
    public AnimatorClock RunsOn;

    /// <summary>When off, bones stand still while no camera sees the figure. States, events and root motion run on.</summary>
    public bool PosesUnseen = true;

    private bool _poseSkipped;

    /// <summary>Root motion moves the object. It does not count when an <see cref="IRootMotionReceiver"/> is there.</summary>
    public bool AppliesRootMotion;

    [Authored]
    private RestValues _rest = new();

    private LayerPlayer[] _layers = [];
    private StateGraph? _graph;

    /// <summary>States and parameters start afresh, unless the two controllers differ only in their clips.</summary>
    [Authored]
    public AnimatorController? Controller
    {
        get;
        set
        {
            field = value;
            if (_graph == value?.Graph)
                return;

            _graph = value?.Graph;
            Values = new double[Parameters.Length];
            DampedValues = new double[Parameters.Length];
            _layers = Array.ConvertAll(_graph?.Layers ?? [], layer => new LayerPlayer(layer, this));
            Restart();
        }
    }

    /// <summary>The object in whose branch the clips' names are looked up; its own unless set.</summary>
    [Authored]
    public Transform Skeleton
    {
        get => field ? field : Transform;
        set
        {
            field = value;
            Rebind();
        }
    }

    public int LayerCount => _layers.Length;

    internal ClipTable Table => Controller!.Table;

    /// <summary>The same on every machine, since these numbers are sent to other players.</summary>
    public static int Hash(string name)
    {
        const uint basis = 2166136261;
        const uint prime = 16777619;
        var hash = basis;
        foreach (var letter in name)
            hash = (hash ^ letter) * prime;
        return (int)hash;
    }

    public float GetLayerWeight(int layer) => LayerAt(layer)?.Weight ?? 0;

    public void SetLayerWeight(int layer, float weight) => LayerAt(layer)?.Weight = Maths.Clamp01(weight);

    /// <summary>During a fade this is still the state that is being left.</summary>
    public StateInfo GetState(int layer = 0) => LayerAt(layer)?.Current.Info ?? default;

    /// <summary>Whether a layer of the animator has the state.</summary>
    public bool HasState(string state) => Array.Exists(_layers, player => player.Layer.Find(state) is not null);

    /// <summary>Cuts to a state. One that is playing already goes on, unless a place to start from is given.</summary>
    /// <param name="layer">By default the first that has the state.</param>
    /// <param name="from">From 0 to 1.</param>
    public void Play(string state, int? layer = null, float? from = null) => CrossFade(state, 0, layer, from);

    /// <inheritdoc cref="Play"/>
    public void CrossFade(string state, float seconds, int? layer = null, float? from = null)
    {
        for (var i = 0; i < _layers.Length; i++)
        {
            if ((layer ?? i) != i || _layers[i].Layer.Find(state) is not { } target)
                continue;

            if (from is not null || _layers[i].Newest.State != target)
                _layers[i].Enter(target, seconds, from ?? 0);
            return;
        }
        Log.Error($"The animator of {Transform.Path} has no state '{state}'");
    }

    protected internal override void WhenEnabled() => AnimationSystem.Add(this);

    protected internal override void WhenDisabled()
    {
        AnimationSystem.Remove(this);
        if (!SceneObject.IsActive)
            Restart();
    }

    private LayerPlayer? LayerAt(int index) => (uint)index < _layers.Length ? _layers[index] : null;

    private void Restart()
    {
        for (var i = 0; i < Values.Length; i++)
            Values[i] = DampedValues[i] = Parameters[i].Default;
        foreach (var layer in _layers)
            layer.Reset();
    }
}
