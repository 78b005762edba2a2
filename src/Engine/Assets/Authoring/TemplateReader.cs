namespace Windfall.Engine;

/// <summary>Builds the objects and components of a template or a scene. The format is described in docs/content.md.</summary>
internal sealed class TemplateReader
{
    private readonly List<(Component Component, DataNode Node)> _settings = [];
    private readonly List<(SceneObject Source, DataNode Node)> _binds = [];
    private readonly OrderedDictionary<Component, DataNode> _bindTargets = [];
    private readonly HashSet<(Component, AuthoredMember)> _bound = [];
    private readonly HashSet<Component> _declared = [];

    // The objects whose children are being described, each with the place of its next child.
    private readonly List<(SceneObject Target, DataNode Node, int Next)> _open = [];
    private readonly MemberReader.Locator _locate;

    private StepBudget _budget = null!;

    // Set when a scene is built straight into its place: the root that holds its objects, which stays inactive.
    private SceneObject? _holder;

    // The component whose members are being set; references are looked for from its place.
    private Transform? _asking;

    // Where a scene built into place tells how far it is: the steps done of all that it takes.
    private Operation? _progress;
    private int _steps;
    private int _stepsDone;

    // About as many bytes of a packed model take as long to build as one object of a scene.
    private const int BytesPerUnit = 4;

    private const int MostKept = 8;

    // Scenes are built one after another and their tables are large; those of one build serve the next. Building a
    // template can ask for another, so readers are kept on a stack.
    [ThreadStatic]
    private static Stack<TemplateReader>? _kept;

    private TemplateReader() => _locate = (path, place) => Locate(_asking!, path, place);

    [AssetReader("Template")]
    public static SceneObject Read(DataNode node)
    {
        SceneObject? root = null;
        foreach (var _ in ReadSteps(node, StepBudget.Unlimited, built => root = built)) { }
        return root!;
    }

    /// <summary>Builds as <see cref="Read"/> does, pausing whenever the budget for one step is spent.</summary>
    /// <param name="into">
    /// When given, the objects are no template: they are built inactive, below a root in that scene, whose children
    /// become the scene's roots. No hook runs until they are activated.
    /// </param>
    /// <param name="progress">
    /// When given, its progress rises with each object, component and set of members built, up to
    /// <see cref="Scenes.BuiltProgress"/> once all are.
    /// </param>
    internal static IEnumerable<object?> ReadSteps(
        DataNode node,
        StepBudget budget,
        Action<SceneObject> done,
        Scene? into = null,
        Operation? progress = null
    )
    {
        var reader = (_kept ??= new()).TryPop(out var kept) ? kept : new();
        reader._budget = budget;
        if (progress is not null)
            (reader._progress, reader._steps, reader._stepsDone) = (progress, StepsOf(node), 0);
        var root = into is null ? NewObject(node, null) : reader._holder = NewHolder(node, into);
        foreach (var pause in reader.Describe(root, node))
            yield return pause;
        root.Name = node["name"] ?? Path.GetFileNameWithoutExtension(node["resource"]) ?? root.Name;

        // References may point forward, so members are set once every object and component exists.
        foreach (var (component, settings) in reader._settings)
        {
            if (BuildCost(settings) is > 0 and var cost)
            {
                if (budget.WouldOverrun(cost))
                    yield return null;
                budget.Charge(cost);
            }
            reader._asking = component.Transform;
            MemberReader.Fill(component, settings, reader._locate, "class");
            reader.StepDone();
            if (budget.IsSpent)
                yield return null;
        }
        foreach (var (source, place) in reader._binds)
            reader.Bind(source, place);
        foreach (var (target, place) in reader._bindTargets)
            RequireBound(target, place);
        reader.Return();
        done(root);
    }

    /// <summary>Empties the tables for the next build. A build that failed keeps its reader, which is not reused.</summary>
    private void Return()
    {
        _settings.Clear();
        _binds.Clear();
        _bindTargets.Clear();
        _bound.Clear();
        _declared.Clear();
        _open.Clear();
        (_holder, _asking, _progress) = (null, null, null);
        if (_kept!.Count < MostKept)
            _kept.Push(this);
    }

    private static SceneObject NewHolder(DataNode node, Scene into)
    {
        if (node["from"] is not null)
            throw node.Error("a scene cannot be a copy");

        var holder = SceneObject.NewInactive("Object", null);
        holder.MoveRootTo(into);
        return holder;
    }

    private static SceneObject NewObject(DataNode node, Transform? parent)
    {
        SceneObject target;
        if (node["from"] is null)
        {
            target = parent is null ? SceneObject.NewTemplate("Object") : new("Object", parent);
            target.Layer = parent?.SceneObject.Layer ?? 0;
        }
        else
        {
            var source = node.Get<SceneObject>("from");
            target = Cloner.CopyInactive(source, parent, asTemplate: true);
            target.SetActive(source.ActiveSelf);
        }

        if (node["name"] is null && node["bind"] is { } bind)
            target.Name = bind.Split(' ')[0];
        return target;
    }

    /// <summary>
    /// Describes an object and everything below it, depth first. The objects that are still being described wait on a
    /// stack of the reader's own, so that a scene of thousands of objects takes no iterator for each.
    /// </summary>
    private IEnumerable<object?> Describe(SceneObject root, DataNode rootNode)
    {
        var open = _open;
        var bottom = open.Count;
        Begin(root, rootNode);
        open.Add((root, rootNode, 0));
        while (open.Count > bottom)
        {
            var (target, node, next) = open[^1];
            if (next == node.ChildCount)
            {
                End(target, node);
                open.RemoveAt(open.Count - 1);
                if (open.Count == bottom)
                    continue;
                StepDone();
                if (_budget.IsSpent)
                    yield return null;
                continue;
            }

            open[^1] = (target, node, next + 1);
            var child = node.ChildAt(next);
            if (child.Name == "Object" && BuildCost(child) is > 0 and var cost)
            {
                if (_budget.WouldOverrun(cost))
                    yield return null;
                _budget.Charge(cost);
            }
            var inner =
                child.Name == "Object" ? NewObject(child, target.Transform)
                : child.Name == "Edit" ? Below(target.Transform, child.Get<string>("path"), child)
                : null;
            if (inner is not null)
            {
                Begin(inner, child);
                open.Add((inner, child, 0));
                continue;
            }

            if (child.Name == ModelReader.Element)
                ModelReader.AddTo(target, child);
            else
                AddComponent(target, child);
            StepDone();
            if (_budget.IsSpent)
                yield return null;
        }
    }

    /// <summary>Sets what an object's own element says of it, before its children.</summary>
    private void Begin(SceneObject target, DataNode node)
    {
        node.AllowOnly(
            "resource",
            "from",
            "path",
            "name",
            "position",
            "rotation",
            "scale",
            "layer",
            "tag",
            "active",
            "bind",
            "bind-class"
        );
        var transform = target.Transform;
        target.Name = node.Get("name", target.Name);
        target.Tag = node.Get("tag", target.Tag);
        if (target != _holder)
            target.SetActive(node.Get("active", target.ActiveSelf));
        transform.LocalPosition = node.Get("position", transform.LocalPosition);
        transform.LocalRotation = node.Get("rotation", transform.LocalRotation);
        transform.LocalScale = node.Get("scale", transform.LocalScale);
        if (node["layer"] is not null)
            SetLayer(target, node.Get<int>("layer"), node);
        if (node["bind"] is not null)
            _binds.Add((target, node));

        // A tile's root holds thousands of objects, whose list would otherwise double over and over as they come.
        transform.ReserveChildren(ObjectsIn(node));
    }

    private static int ObjectsIn(DataNode node)
    {
        var objects = 0;
        for (var i = 0; i < node.ChildCount; i++)
        {
            if (node.ChildAt(i).Name == "Object")
                objects++;
        }
        return objects;
    }

    /// <summary>Adds the bind classes, once the children are there.</summary>
    private void End(SceneObject target, DataNode node)
    {
        foreach (var name in node.Get<string[]>("bind-class", []))
        {
            var type = ComponentType(name, node);
            _bindTargets[target.GetComponent(type) ?? target.AddComponent(type)] = node;
        }
    }

    /// <summary>What building an element takes, counted as the budget counts it: each element and each component.</summary>
    private static int StepsOf(DataNode node)
    {
        var steps = 0;
        for (var i = 0; i < node.ChildCount; i++)
        {
            var child = node.ChildAt(i);
            steps +=
                child.Name is "Object" or "Edit" ? 1 + StepsOf(child)
                : child.Name == ModelReader.Element ? 1
                : 2;
        }
        return steps;
    }

    private void StepDone()
    {
        if (_progress is not null && _steps > 0)
            _progress.Progress = Scenes.BuiltProgress * Math.Min(++_stepsDone, _steps) / _steps;
    }

    /// <summary>
    /// What building the assets that an element names costs the step, for those that are not built yet: a large one
    /// takes as long as many objects.
    /// </summary>
    private static int BuildCost(DataNode node)
    {
        var bytes = 0;
        for (var i = 0; i < node.AttributeCount; i++)
        {
            var value = node.AttributeAt(i).Value;
            // Only a resource path holds a slash and no space.
            if (value.Contains('/') && !value.Contains(' '))
                bytes += Assets.UnbuiltSize(value);
        }
        return bytes / BytesPerUnit;
    }

    private void AddComponent(SceneObject target, DataNode node)
    {
        var type = ComponentType(node.Name == "Component" ? node.Get<string>("class") : node.Name, node);

        // One that came with a copy, or that another component required, is adjusted instead of doubled.
        var component = Undeclared(target, type) ?? target.AddComponent(type);
        _declared.Add(component);
        _settings.Add((component, node));
    }

    private Component? Undeclared(SceneObject target, Type type)
    {
        foreach (var had in target.Components)
        {
            if (type.IsInstanceOfType(had) && !_declared.Contains(had))
                return had;
        }
        return null;
    }

    private void Bind(SceneObject source, DataNode place)
    {
        foreach (var name in place.Get<string[]>("bind"))
        {
            var (target, member) = FindBindTarget(source, name, place);
            var type = member.ItemType ?? member.Type;
            var value =
                ValueReader.Pick(type, source) ?? throw place.Error($"{name} needs a {type.Name}, which is not here");
            var isFirst = _bound.Add((target, member));
            if (member.ItemType is not null)
                member.Append(target, value, startAfresh: isFirst);
            else if (isFirst)
                member.Set(target, value);
            else
                throw place.Error($"{name} is bound twice");
        }
    }

    /// <summary>The nearest bind class with that member; "Class.Member" picks the class.</summary>
    private (Component, AuthoredMember) FindBindTarget(SceneObject source, string name, DataNode place)
    {
        var (className, memberName) = name.Split('.') is [var first, var second] ? (first, second) : (null, name);
        for (var holder = source.Transform; holder is not null; holder = holder.Parent)
        {
            foreach (var component in holder.SceneObject.Components)
            {
                var type = component.GetType();
                if (!_bindTargets.ContainsKey(component) || (className is not null && className != type.Name))
                    continue;
                if (AuthoredMember.Find(type, memberName) is { } member && IsReference(member))
                    return (component, member);
            }
        }
        throw place.Error($"no bind class above has a field '{name}'");
    }

    private static void RequireBound(Component target, DataNode place)
    {
        var unbound = AuthoredMember
            .Of(target.GetType())
            .Where(member => IsReference(member) && !member.IsOptional)
            .Where(member => member.Get(target) is null or System.Collections.ICollection { Count: 0 })
            .Select(member => member.Name)
            .ToList();
        if (unbound.Count > 0)
            throw place.Error($"{target.GetType().Name} is left without {string.Join(", ", unbound)}");
    }

    private static bool IsReference(AuthoredMember member) =>
        (member.ItemType ?? member.Type) is var type
        && type.IsAssignableTo(typeof(EngineObject))
        && !type.IsAssignableTo(typeof(Asset));

    private static Type ComponentType(string name, DataNode place) =>
        TypeCatalog.Find<Component>(name) ?? throw place.Error($"there is no component class '{name}'");

    private static void SetLayer(SceneObject target, int layer, DataNode place)
    {
        target.Layer = layer is >= 0 and < SceneObject.LayerCount
            ? layer
            : throw place.Error($"there is no layer {layer}");
        foreach (var child in target.Transform.Children)
            SetLayer(child.SceneObject, layer, place);
    }

    private static SceneObject Below(Transform parent, string path, DataNode place) =>
        parent.FindDeep(path)?.SceneObject ?? throw place.Error($"there is no object '{path}' to edit");

    /// <summary>The nearest match: first below the object that asks, then below each of its ancestors.</summary>
    private static SceneObject Locate(Transform from, string path, DataNode place)
    {
        if (path.Length == 0)
            return from.SceneObject;

        for (var scope = from; scope is not null; scope = scope.Parent)
        {
            if ((scope.FindDeep(path) ?? (scope.SceneObject.Name == path ? scope : null)) is { } found)
                return found.SceneObject;
        }
        throw place.Error($"there is no object '{path}'");
    }
}
