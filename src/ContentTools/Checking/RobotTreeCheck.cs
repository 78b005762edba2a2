/*
 * Loads each behaviour tree against the type of agent that runs it, then checks the tables that
 * name trees, hero logics and lists to draw from. Run gathers the tree files once for the three
 * checks that need them, and shares one TableSources among the table checks, which treat a missing
 * table as one without rows. CheckTrees works through the static BehaviourWorkspace, which
 * SourceFiles feeds from the sources. Mistakes are reported at the cell or tree line they come
 * from, while a hero logic that no look fits is only noted.
 */
using System.Reflection;
using System.Text;
using System.Text.RegularExpressions;
using Windfall.Game;
using Windfall.Protocol;

namespace Windfall.ContentTools;

/// <summary>
/// Checks what the tree robots read, which the game forgives by leaving a robot idle or by drawing from nothing: every
/// tree binds to the robots' agent (a tree of the monsters' folder to the monsters'), every tree path of the tree table
/// or of a monster row names a tree, and every list of values has a list of weights or chances as long as it.
/// </summary>
internal sealed class RobotTreeCheck : IContentCheck
{
    private const string TreeTable = "battle/robot/RobotTree";
    private const string ActionTable = "battle/robot/RobotAction";
    private const string SkillTable = "battle/character/CharacterSkill";
    private const string ItemTable = "ui/item/item";
    private const string MonsterTable = "battle/monster/monster";

    // The monsters' trees, which run on a monster's agent, not a robot's.
    private const string MonsterTrees = "Monster/";

    /// <summary>Each list of values, and the list that must be at least as long beside it.</summary>
    private static readonly (string Values, string Weights)[] Pairs =
    [
        (nameof(RobotActionDeploy.fireTime), nameof(RobotActionDeploy.randomFireTimeWeight)),
        (nameof(RobotActionDeploy.fireInterval), nameof(RobotActionDeploy.fireIntervalWeight)),
        (nameof(RobotActionDeploy.castItemInterval), nameof(RobotActionDeploy.castItemIntervalWeight)),
        (nameof(RobotActionDeploy.randomFireMoveDis), nameof(RobotActionDeploy.randomFireMoveDisWeight)),
        (nameof(RobotActionDeploy.callRobotNumber), nameof(RobotActionDeploy.selectCallRobotNumberProb)),
        (
            nameof(RobotActionDeploy.hasEnergyLevelSmallBattleRoyale),
            nameof(RobotActionDeploy.gotoGrassProbSmallBattleRoyale)
        ),
        (
            nameof(RobotActionDeploy.hasHpGotoNearEnergyBallSmallBattleRoyale),
            nameof(RobotActionDeploy.gotoNearEnergyBallPropSmallBattleRoyale)
        ),
        (nameof(RobotActionDeploy.hasEnergyLevelTeam5v5), nameof(RobotActionDeploy.gotoGrassProbTeam5v5)),
        (
            nameof(RobotActionDeploy.hasHpGotoNearEnergyBall5v5Inferior),
            nameof(RobotActionDeploy.gotoNearEnergyBallProp5v5Inferior)
        ),
        (nameof(RobotActionDeploy.hasHpGotoNearEnergyBall5v5), nameof(RobotActionDeploy.gotoNearEnergyBallProp5v5)),
        (nameof(RobotActionDeploy.emojiProb), nameof(RobotActionDeploy.emojiIds)),
        (nameof(RobotActionDeploy.chatProb), nameof(RobotActionDeploy.chatIds)),
    ];

    /// <summary>Lists that a robot draws from, which must not be empty.</summary>
    private static readonly string[] Drawn =
    [
        nameof(RobotActionDeploy.fireTime),
        nameof(RobotActionDeploy.fireInterval),
        nameof(RobotActionDeploy.castItemInterval),
        nameof(RobotActionDeploy.randomFireMoveDis),
    ];

    public void Run(CheckContext context)
    {
        // Made a list because three of the checks below enumerate it, CheckTrees once more for
        // each file that the workspace opens.
        var trees = context.Sources.Under(ContentSources.TreeFolder.TrimEnd('/')).ToList();
        CheckTrees(context, trees);
        var sources = new TableSources(context.Sources, _ => { });
        CheckTreeRows(context, sources.Tables.GetValueOrDefault(TreeTable), trees);
        CheckMonsterRows(context, sources.Tables.GetValueOrDefault(MonsterTable), trees);
        CheckActionRows(context, sources.Tables.GetValueOrDefault(ActionTable));
        CheckHeroLogics(context, sources, sources.Tables.GetValueOrDefault(TreeTable));
    }

    /// <summary>
    /// A look's row may name a hero logic only where the look's hero wears the skills that the logic expects; a logic
    /// that no hero's skills fit waits for one.
    /// </summary>
    private static void CheckHeroLogics(CheckContext context, TableSources sources, SourceTable? treeTable)
    {
        // Skill ids must be unique, or ToDictionary throws. A skill without a class is kept as an
        // empty string, which fits only a logic that expects nothing in that place.
        var skillClasses = (sources.Tables.GetValueOrDefault(SkillTable)?.Rows ?? [])
            .Select(row => (CharacterSkillDeploy)row.Values)
            .ToDictionary(row => row.id, row => row.Class ?? "");
        // Keyed by the look's id, which the tree rows use as their own. The first skill is the
        // hero skill and the second the fight skill, so items with fewer than two are left out;
        // where several items share a look, the first speaks for it.
        var looks = (sources.Tables.GetValueOrDefault(ItemTable)?.Rows ?? [])
            .Select(row => (ItemDeploy)row.Values)
            .Where(item => item.type == EItemType.Fashion && item.HeroSkills is { Length: >= 2 })
            .GroupBy(item => item.extraId)
            .ToDictionary(
                group => group.Key,
                group =>
                    (
                        Hero: skillClasses.GetValueOrDefault(group.First().HeroSkills![0], ""),
                        Fight: skillClasses.GetValueOrDefault(group.First().HeroSkills![1], "")
                    )
            );

        // Goes through the logics in the code, not the rows, so that one which no row names yet is
        // still noted.
        foreach (var type in typeof(RobotHeroLogicBase).Assembly.GetTypes().Where(IsLogic))
        {
            // An instance is made only to read the two skill classes it expects, so each concrete
            // logic needs a public constructor without parameters.
            var logic = (RobotHeroLogicBase)Activator.CreateInstance(type)!;
            // A logic that expects no skills fits any look and so waits for none.
            if (logic.fightSkillClass.Length == 0 && logic.heroSkillClass.Length == 0)
                continue;
            if (!looks.Values.Any(skills => Fits(logic, skills)))
                context.Note(
                    $"{type.Name} waits for a hero with the skills {logic.fightSkillClass} and {logic.heroSkillClass}"
                );
        }

        foreach (var row in treeTable?.Rows ?? [])
        {
            var tree = (RobotTreeDeploy)row.Values;
            if (Common.GetSubclass<RobotHeroLogicBase>(tree.Class) is not { } type)
                continue;

            var logic = (RobotHeroLogicBase)Activator.CreateInstance(type)!;
            // The look is sought first, so a row whose look has no pair of skills is reported even
            // if its logic expects none.
            if (!looks.TryGetValue(tree.id, out var skills) || !Fits(logic, skills))
            {
                var cell = row.Cells.FirstOrDefault(pair => pair.Key.Name == nameof(RobotTreeDeploy.Class)).Value;
                context.Report(cell.File, cell.Line, $"the look {tree.id} wears other skills than {type.Name} expects");
            }
        }
    }

    /// <summary>
    /// Abstract logics are left out because they cannot be instantiated.
    /// </summary>
    private static bool IsLogic(Type type) => type.IsSubclassOf(typeof(RobotHeroLogicBase)) && !type.IsAbstract;

    /// <summary>
    /// An empty expectation accepts anything: a logic with the fight skill A and no hero skill fits
    /// a look with the hero skill B and the fight skill A, but not one whose fight skill is B.
    /// </summary>
    private static bool Fits(RobotHeroLogicBase logic, (string Hero, string Fight) skills) =>
        (logic.fightSkillClass.Length == 0 || logic.fightSkillClass == skills.Fight)
        && (logic.heroSkillClass.Length == 0 || logic.heroSkillClass == skills.Hero);

    private static void CheckTrees(CheckContext context, List<SourceFile> trees)
    {
        // The workspace is static and shared by the whole process, so CleanUp runs before the
        // loads and again after them, even when one throws.
        BehaviourWorkspace.CleanUp();
        AiStudio.RegisterAgentTypes();
        // SourceFiles compares whole places, so this folder must be spelt as SourceFile.Place
        // spells it.
        BehaviourWorkspace.FilePath = "content/trees";
        BehaviourWorkspace.Files = new SourceFiles(trees);
        try
        {
            foreach (var file in trees)
            {
                // Cuts the folder and the extension off, which leaves the name that the tables
                // use: the file Boar in the folder Monster becomes "Monster/Boar".
                var path = file.Path[ContentSources.TreeFolder.Length..^BehaviourWorkspace.Extension.Length];
                var agent = path.StartsWith(MonsterTrees, StringComparison.Ordinal)
                    ? typeof(MonsterAgent)
                    : typeof(RobotBaseAgent);
                if (BehaviourWorkspace.Load(path, agent, forceReload: true) is not null)
                    continue;

                // The workspace's reason already names the file and line where the mistake was written.
                var reason = BehaviourWorkspace.LastError ?? "it cannot be read";
                var place = Regex.Match(
                    reason,
                    @"^(?<file>[^:]+\.xml):(?<line>\d+): (?<problem>.*)$",
                    RegexOptions.Singleline
                );
                if (place.Success)
                    context.Report(
                        place.Groups["file"].Value,
                        int.Parse(place.Groups["line"].Value),
                        place.Groups["problem"].Value
                    );
                else
                    context.Report(file.Place, 0, reason);
            }
        }
        finally
        {
            BehaviourWorkspace.CleanUp();
        }
    }

    private static void CheckTreeRows(CheckContext context, SourceTable? table, List<SourceFile> trees)
    {
        // The same cut as in CheckTrees, so that the names compare equal, case included.
        var known = trees
            .Select(file => file.Path[ContentSources.TreeFolder.Length..^BehaviourWorkspace.Extension.Length])
            .ToHashSet();
        foreach (var row in table?.Rows ?? [])
        {
            foreach (var (field, cell) in row.Cells)
            {
                // Only these four columns hold tree paths. Each is judged by itself, so a row with
                // two wrong paths gets two reports, each at its own cell.
                if (
                    field.Name
                    is not (
                        nameof(RobotTreeDeploy.tree)
                        or nameof(RobotTreeDeploy.cooperateTree)
                        or nameof(RobotTreeDeploy.team5MatchTree)
                        or nameof(RobotTreeDeploy.smallBattleRoyale)
                    )
                )
                    continue;
                if (field.GetValue(row.Values) is string { Length: > 0 } path && !known.Contains(path))
                    context.Report(cell.File, cell.Line, $"'{path}' names no tree of content/trees");
            }
        }
    }

    /// <summary>A monster row's tree lies in the monsters' folder, where the trees run on a monster's agent.</summary>
    private static void CheckMonsterRows(CheckContext context, SourceTable? table, List<SourceFile> trees)
    {
        // Only trees of the monsters' folder count. A monster row that names a tree elsewhere is
        // reported though the file exists, since CheckTrees bound that tree to the robots' agent.
        var known = trees
            .Select(file => file.Path[ContentSources.TreeFolder.Length..^BehaviourWorkspace.Extension.Length])
            .Where(path => path.StartsWith(MonsterTrees, StringComparison.Ordinal))
            .ToHashSet();
        foreach (var row in table?.Rows ?? [])
        {
            var monster = (MonsterDeploy)row.Values;
            // The name is assigned only when the pattern matches, so the second test runs just for
            // rows that do name a tree.
            if (
                monster.GetMonsterExtraParam() is not BTMonster.Param { BTName: { Length: > 0 } name }
                || known.Contains(name)
            )
                continue;

            var cell = row.Cells.FirstOrDefault(pair => pair.Key.Name == nameof(MonsterDeploy.extra_param)).Value;
            context.Report(cell.File, cell.Line, $"'{name}' names no tree of content/trees/{MonsterTrees}");
        }
    }

    private static void CheckActionRows(CheckContext context, SourceTable? table)
    {
        foreach (var row in table?.Rows ?? [])
        {
            var deploy = (RobotActionDeploy)row.Values;
            foreach (var name in Drawn)
            {
                // The pairs below cannot catch this, since an empty list is never longer than its
                // weights.
                if (Length(deploy, name) == 0)
                    Report(row, name, $"the row {deploy.id} has no {name} to draw from");
            }
            foreach (var (values, weights) in Pairs)
            {
                // Three values beside two weights are reported; two values beside three weights
                // pass, as spare weights do no harm to the rule.
                if (Length(deploy, values) is var count && count > Length(deploy, weights))
                    Report(row, weights, $"the row {deploy.id} has {count} {values} but fewer {weights}");
            }
        }

        void Report(SourceRow row, string column, string problem)
        {
            // A column that the row does not write has no cell, as when a list of weights is left
            // out altogether. The report then points to the row's earliest cell.
            var cell = row.Cells.FirstOrDefault(pair => pair.Key.Name == column).Value;
            if (cell == default)
                cell = row.Cells.Values.MinBy(c => c.Line);
            context.Report(cell.File, cell.Line, problem);
        }
    }

    /// <summary>
    /// Finds the field by name, which must be that of a public instance field. A null list counts
    /// as empty, and so does a field that is missing or holds no array.
    /// </summary>
    private static int Length(RobotActionDeploy row, string field) =>
        typeof(RobotActionDeploy).GetField(field, BindingFlags.Public | BindingFlags.Instance)?.GetValue(row)
            is Array array
            ? array.Length
            : 0;

    /// <summary>Reads trees straight from their sources, so that mistakes name the files that a person edits.</summary>
    private sealed class SourceFiles(List<SourceFile> trees) : BehaviourFiles
    {
        /// <summary>
        /// Of several files with the same place, the last is read. Null tells the caller that no
        /// source has that place.
        /// </summary>
        public override byte[]? FileOpen(string filePath, string ext) =>
            trees.LastOrDefault(file => file.Place == filePath + ext) is { } found
                ? Encoding.UTF8.GetBytes(found.ReadText())
                : null;
    }
}
