/*
 * Builds a controller's state graph and its list of clips from a data node. Parameters are read
 * first, because states, blends and conditions refer to them by their index in _parameters. Layers
 * follow, and within a layer the states come before the transitions that point at them. Clip slots
 * from all layers and blends go into the parallel lists _slotNames and _clips, and a ClipMotion
 * keeps just its slot's index. Content that does not fit raises an error at its node.
 */
using System.Text.RegularExpressions;

namespace Windfall.Engine;

internal sealed partial class ControllerReader
{
    private const float DefaultFade = 0.15f;

    private readonly List<AnimatorParameter> _parameters = [];
    private readonly List<string> _slotNames = [];
    private readonly List<Clip?> _clips = [];

    /// <summary>
    /// Accepts forms such as "grounded", "!grounded", "speed&gt;0.5" and "speed above 0.5". The
    /// word boundaries keep "speedabove 2" from being split into a name and a comparison. Whether a
    /// form suits the parameter's kind is decided in ReadCondition.
    /// </summary>
    [GeneratedRegex(@"^(?<not>!)?(?<name>\w+)(\s*(?<comparison>!=|=|>|<|\babove\b|\bbelow\b)\s*(?<value>\S+))?$")]
    private static partial Regex ConditionText { get; }

    public static (StateGraph Graph, Clip?[] Clips) Read(DataNode node)
    {
        node.AllowOnly("resource");
        var reader = new ControllerReader();
        // Whatever is not a Layer is taken for a parameter, and AddParameter refuses unknown
        // names. Parameters may therefore stand after the layers that use them.
        foreach (var child in node.Children.Where(child => child.Name != "Layer"))
            reader.AddParameter(child);

        // Collecting into an array runs ReadLayer for every layer here, which fills the slot lists
        // before they are copied into the result.
        AnimatorLayer[] layers = [.. node.ChildrenNamed("Layer").Select(reader.ReadLayer)];
        if (layers.Length == 0)
            throw node.Error("a controller needs a <Layer>");
        return (new([.. reader._parameters], layers, [.. reader._slotNames]), [.. reader._clips]);
    }

    private void AddParameter(DataNode node)
    {
        if (!Enum.TryParse<ParameterKind>(node.Name, out var kind))
            throw node.Error($"a controller holds Float, Int, Bool, Trigger and Layer, but no <{node.Name}>");

        node.AllowOnly("name", "default", "damping");
        // Every kind is stored as a double, with flags as 1 or 0, which matches the numbers that
        // ReadCondition compares flags with.
        var value = kind switch
        {
            ParameterKind.Float => node.Get("default", 0f),
            ParameterKind.Int => (double)node.Get("default", 0),
            _ => node.Get("default", false) ? 1 : 0,
        };
        // One element can declare several parameters that share its default and damping.
        foreach (var name in node.Get<string[]>("name"))
        {
            // Hashes are compared because a ParameterId carries nothing else; two different names
            // with the same hash are refused as well.
            if (_parameters.Exists(other => other.NameHash == Animator.Hash(name)))
                throw node.Error($"the parameter '{name}' is declared twice");
            _parameters.Add(new(name, kind, value, node.Get("damping", 0f)));
        }
    }

    private AnimatorLayer ReadLayer(DataNode node)
    {
        node.AllowOnly("name", "weight", "additive", "mask");
        if (node.Children.Find(child => child.Name is not ("State" or "To")) is { } stray)
            throw stray.Error($"a layer holds State and To, but no <{stray.Name}>");

        DataNode[] stateNodes = [.. node.ChildrenNamed("State")];
        if (stateNodes.Length == 0)
            throw node.Error("a layer needs a <State>");

        // The layer is made with its states but without transitions, since a transition holds its
        // target state itself and may lead to one further down or back to its own.
        var layer = new AnimatorLayer(
            node.Get("name", ""),
            node.Get("weight", 1f),
            node.Get("additive", false),
            node.Get<string[]>("mask", []),
            Array.ConvertAll(stateNodes, ReadState)
        );
        // To elements directly under the layer apply from any state; those inside a State belong
        // to that state.
        layer.FromAnyState = ReadTransitions(node, layer);
        foreach (var (state, place) in layer.States.Zip(stateNodes))
        {
            // If looking up a state's name gives a different state, the name is taken twice and
            // transitions could not tell the two apart.
            if (layer.Find(state.Name) != state)
                throw place.Error($"there are two states named '{state.Name}'");
            state.Transitions = ReadTransitions(place, layer);
        }
        return layer;
    }

    private AnimatorState ReadState(DataNode node)
    {
        node.AllowOnly("name", "tag", "clip", "slot", "blend", "speed", "speed-by", "behaviours");
        // A missing speed-by leaves the parameter index null, which keeps it distinct from index
        // 0, the first parameter.
        return new()
        {
            Name = node.Get<string>("name"),
            Tag = node.Get("tag", ""),
            Motion = ReadMotion(node),
            Speed = node.Get("speed", 1f),
            SpeedParameter = node["speed-by"] is { } parameter ? IndexOf(parameter, node) : null,
            Behaviours = Array.ConvertAll(node.Get<string[]>("behaviours", []), name => MakeBehaviour(name, node)),
        };
    }

    /// <summary>
    /// Makes a new instance for each mention, so states that name the same behaviour do not share
    /// one. A non-public parameterless constructor will do.
    /// </summary>
    private static StateBehaviour MakeBehaviour(string name, DataNode place) =>
        (StateBehaviour)
            Activator.CreateInstance(
                TypeCatalog.Find<StateBehaviour>(name) ?? throw place.Error($"there is no state behaviour '{name}'"),
                nonPublic: true
            )!;

    /// <summary>
    /// Reads the motion of a State or of a Motion inside a blend, calling itself through ReadBlend
    /// for nested blends. Returns null when there is no clip, slot or blend, which a state may have
    /// but a blend's Motion may not.
    /// </summary>
    private Motion? ReadMotion(DataNode node)
    {
        // The blend attribute decides which children are allowed: Motion with it, Clip without it.
        // To is let through under a State, where ReadLayer reads it later.
        var content = node["blend"] is null ? "Clip" : "Motion";
        if (
            node.Children.Find(child => child.Name != content && (child.Name, node.Name) != ("To", "State")) is
            { } stray
        )
            throw stray.Error($"<{stray.Name}> does not belong in this <{node.Name}>");
        if (node["blend"] is not null)
            return ReadBlend(node);

        // An inline Clip element takes precedence over the clip attribute.
        var clip = node.ChildrenNamed("Clip").FirstOrDefault() is { } inline
            ? (Clip)Assets.Build(inline)
            : node.Get<Clip?>("clip", null);
        // A slot without a clip goes on and is recorded with null, so that an override can fill it
        // by name.
        if (clip is null && node["slot"] is null)
            return null;

        // The clip cannot be null here when the slot is, because that case has just returned. Both
        // lists must grow together: AnimatorController.Replace uses one index for the name and the
        // clip.
        _slotNames.Add(node["slot"] ?? clip!.Name);
        _clips.Add(clip);
        // The slot just added is the last one, so the fourth clip read gets index 3, counted
        // across layers.
        return new ClipMotion(_clips.Count - 1);
    }

    private BlendMotion ReadBlend(DataNode node)
    {
        var parameters = Array.ConvertAll(node.Get<string[]>("blend"), name => IndexOf(name, node));
        if (parameters.Length is not (1 or 2) || node["clip"] is not null || !node.ChildrenNamed("Motion").Any())
            throw node.Error("a blend needs one or two parameters, and <Motion> elements in place of a clip");

        var points = new List<(Vector2 At, Motion Motion)>();
        foreach (var child in node.ChildrenNamed("Motion"))
        {
            child.AllowOnly("at", "clip", "slot", "blend");
            // A blend over one parameter lies on the X axis: 0.5 becomes (0.5, 0), so both sorts
            // of blend share one list of points.
            var at = parameters.Length == 1 ? new(child.Get<float>("at"), 0) : child.Get<Vector2>("at");
            if (points.Exists(point => point.At == at))
                throw child.Error($"there are two motions at {child["at"]}");
            points.Add((at, ReadMotion(child) ?? throw child.Error("a motion needs a clip, a slot or a blend")));
        }
        return new(parameters, [.. points]);
    }

    private Transition[] ReadTransitions(DataNode owner, AnimatorLayer layer) =>
        [.. owner.ChildrenNamed("To").Select(node => ReadTransition(node, layer))];

    private Transition ReadTransition(DataNode node, AnimatorLayer layer)
    {
        node.AllowOnly("state", "when", "exit", "fade", "offset", "restarts");
        var target =
            layer.Find(node.Get<string>("state")) ?? throw node.Error($"this layer has no state '{node["state"]}'");
        // Conditions are separated by commas and empty pieces are dropped, so a 'when' of just a
        // comma counts as having none.
        var conditions = node.Get("when", "")
            .Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries);
        if (conditions.Length == 0 && node["exit"] is null)
            throw node.Error("a transition needs 'when' or 'exit'");

        return new(
            target,
            Array.ConvertAll(conditions, text => ReadCondition(text, node)),
            node.Get<float?>("exit", null),
            node.Get("fade", DefaultFade),
            node.Get("offset", 0f),
            node.Get("restarts", false)
        );
    }

    private Condition ReadCondition(string text, DataNode place)
    {
        var groups = ConditionText.Match(text) is { Success: true } match
            ? match.Groups
            : throw place.Error($"'{text}' is not a condition");
        var index = IndexOf(groups["name"].Value, place);
        var kind = _parameters[index].Kind;
        var isFlag = kind is ParameterKind.Bool or ParameterKind.Trigger;
        // A flag must come without a value, as in "grounded" or "!grounded". A number needs a
        // comparison with a value and takes no "!", so plain "speed" is refused.
        if (isFlag ? groups["value"].Success : groups["not"].Success || !groups["value"].Success)
            throw place.Error($"'{text}' does not suit a parameter of the kind {kind}");
        // "!grounded" becomes equal to 0 and "grounded" equal to 1.
        if (isFlag)
            return new(index, Comparison.Equal, groups["not"].Success ? 0 : 1);

        // The expression lets through no other text, so the last case stands for "<" and "below".
        var comparison = groups["comparison"].Value switch
        {
            "=" => Comparison.Equal,
            "!=" => Comparison.Unequal,
            ">" or "above" => Comparison.Above,
            _ => Comparison.Below,
        };
        // The text is parsed as the parameter's own number type and then widened to the double
        // that a condition holds.
        var value = ValueReader.Read(
            kind == ParameterKind.Int ? typeof(int) : typeof(float),
            groups["value"].Value,
            place
        );
        return new(index, comparison, Convert.ToDouble(value));
    }

    /// <summary>
    /// Gives the place in declaration order, which is also the order of the graph's parameter
    /// array. Names must match exactly, including case.
    /// </summary>
    private int IndexOf(string parameter, DataNode place) =>
        _parameters.FindIndex(other => other.Name == parameter) is >= 0 and var index
            ? index
            : throw place.Error($"there is no parameter '{parameter}'");
}
