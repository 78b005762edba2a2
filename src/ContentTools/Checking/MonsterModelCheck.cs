/*
 * Walks the monster table and reports, at each row's own line, what the model behind the row
 * lacks. Run resolves the row's entity class to a type and takes its problems from ProblemsOf for
 * a Monster or from ProjectorProblemsOf for an AirProjectorBox. Both are lazy iterators that get
 * their models through FindRoot, which stays quiet about a model that fails to build.
 * CallsAttackAction reads source declarations instead of built objects, from a dictionary that Run
 * makes once for all rows.
 */
using Windfall.Game;
using Windfall.Protocol;

namespace Windfall.ContentTools;

/// <summary>
/// Checks the models of walking monsters, which the game would play wrongly without a word: the animator must declare
/// every parameter that the monster driver writes, the body must have its solid capsule and a rigid body, and a
/// shooting snake's attack clip must call the method that fires. A mystery crate's animator, and the one in its idle
/// effect, must declare what the crate sets on them.
/// </summary>
internal sealed class MonsterModelCheck : IContentCheck
{
    private const string MonsterTable = "battle/monster/monster";

    public void Run(CheckContext context)
    {
        var table = new TableSources(context.Sources, _ => { }).Tables.GetValueOrDefault(MonsterTable);
        // Grouping comes first because ToDictionary throws on a repeated key; of several
        // declarations with one resource path, the last is kept.
        var declarations = context
            .Sources.Declarations.Where(node => node["resource"] is not null)
            .GroupBy(node => node["resource"]!)
            .ToDictionary(group => group.Key, group => group.Last());
        var file = $"content/{TableText.ResourcePath(MonsterTable)}";
        foreach (var row in table?.Rows ?? [])
        {
            var monster = (MonsterDeploy)row.Values;
            // A row whose class name gives no type is passed over without a report.
            if (Common.GetType(monster.entityClass) is not { } kind)
                continue;

            // The first match decides, so a type assignable to Monster never reaches the projector
            // arm. Other kinds of entity have no problems here.
            var problems =
                kind.IsAssignableTo(typeof(Monster)) ? ProblemsOf(monster, kind, declarations)
                : kind.IsAssignableTo(typeof(AirProjectorBox)) ? ProjectorProblemsOf(monster)
                : [];
            var line = row.Cells.Values.Select(cell => cell.Line).DefaultIfEmpty(0).Min();
            foreach (var problem in problems)
                context.Report(file, line, $"monster {monster.id}: {problem}");
        }
    }

    private static IEnumerable<string> ProblemsOf(
        MonsterDeploy monster,
        Type kind,
        Dictionary<string, DataNode> declarations
    )
    {
        // No model, or one that does not build as a scene object, ends the sequence before any
        // problem is yielded.
        if (string.IsNullOrEmpty(monster.model) || FindRoot(monster.model) is not { } root)
            yield break;

        if (root.GetComponent<Body>() is null)
            yield return $"{monster.model} has no rigid body on its root";
        if (!root.GetComponents<CapsuleCollider>().Any(capsule => !capsule.IsTrigger))
            yield return $"{monster.model} has no solid capsule on its root";
        if (root.GetComponent<Animator>() is not { } animator)
        {
            yield return $"{monster.model} has no animator on its root";
            // What follows reads the animator, so a model without one gets this single message
            // about animation and a snake's attack clip is not looked at.
            yield break;
        }

        // The enum's member names are the parameter names, compared with case. A member added to
        // the enum is thereby demanded of each monster model checked here.
        var declared = animator.Parameters.Select(parameter => parameter.Name).ToHashSet(StringComparer.Ordinal);
        foreach (var name in Enum.GetNames<MonsterAnimatorController.EAnimatorParam>())
        {
            if (!declared.Contains(name))
                yield return $"the animator of {monster.model} does not declare {name}";
        }

        if (kind.IsAssignableTo(typeof(SnakeMonster)) && !CallsAttackAction(monster.model, declarations))
            yield return $"no attack clip of {monster.model} calls {nameof(SnakeMonster.AttackAction)}";
    }

    private static IEnumerable<string> ProjectorProblemsOf(MonsterDeploy monster)
    {
        // Extra parameters of another type leave the path null, and the loop below skips it.
        var idleEffect = (monster.GetMonsterExtraParam() as AirProjectorBox.Param)?.IdleEffect;
        (string? Path, (string Name, ParameterKind Kind)[] Needs)[] holders =
        [
            (monster.model, AirProjectorBox.CrateParameters),
            (idleEffect, AirProjectorBox.IdleEffectParameters),
        ];
        foreach (var (path, needs) in holders)
        {
            if (string.IsNullOrEmpty(path) || FindRoot(path) is not { } root)
                continue;
            // Unlike a walking monster's, this animator may sit on a child, even an inactive one.
            if (root.GetComponentInChildren<Animator>(includeInactive: true) is not { } animator)
            {
                yield return $"{path} has no animator";
                continue;
            }

            foreach (var (name, kind) in needs)
            {
                // Name and kind must both agree, so a parameter of the right name but another kind
                // is reported as undeclared.
                if (!animator.Parameters.Any(parameter => parameter.Name == name && parameter.Kind == kind))
                    yield return $"the animator of {path} does not declare the {kind.ToString().ToLowerInvariant()} {name}";
            }
        }
    }

    /// <summary>Whether the model's controller, or a clip that it names, holds an event that fires the shot.</summary>
    private static bool CallsAttackAction(string model, Dictionary<string, DataNode> declarations)
    {
        // A model that no source declares counts as not calling the method.
        if (!declarations.TryGetValue(model, out var modelNode))
            return false;

        var controller = modelNode
            .SelfAndDescendants()
            .FirstOrDefault(node => node.Name == nameof(Animator) && node["controller"] is not null)
            ?["controller"];
        if (controller is null || !declarations.TryGetValue(controller, out var controllerNode))
            return false;

        var nodes = controllerNode.SelfAndDescendants().ToList();
        foreach (var clip in nodes.Select(node => node["clip"]).OfType<string>().Distinct())
        {
            if (declarations.TryGetValue(clip, out var clipNode))
                nodes.AddRange(clipNode.SelfAndDescendants());
        }
        return nodes.Any(node => node.Name == "Event" && node["call"] == nameof(SnakeMonster.AttackAction));
    }

    private static SceneObject? FindRoot(string model)
    {
        try
        {
            return Assets.Find(model) as SceneObject;
        }
        catch (ContentException)
        {
            // The asset check reports it.
            return null;
        }
    }
}
