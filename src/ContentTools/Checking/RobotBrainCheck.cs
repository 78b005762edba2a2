using Windfall.Game;
using Windfall.Protocol;

namespace Windfall.ContentTools;

/// <summary>
/// Checks what a robot needs to think, which the game forgives by letting the robot stand idle: a brain for every map,
/// a navigation graph in its scene, a difficulty row for the waiting area, and plans that each row names.
/// </summary>
internal sealed class RobotBrainCheck : IContentCheck
{
    private const string DifficultyTable = "battle/robot/robotDiffcult";
    private const string MissionTable = "battle/mission/mission";
    private const int WaitingAreaDifficulty = 0;

    public void Run(CheckContext context)
    {
        var sources = new TableSources(context.Sources, _ => { });
        CheckDifficulties(context, sources.Tables.GetValueOrDefault(DifficultyTable));
        CheckMissions(context, sources.Tables.GetValueOrDefault(MissionTable));
    }

    private static void CheckDifficulties(CheckContext context, SourceTable? table)
    {
        var file = $"content/{TableText.ResourcePath(DifficultyTable)}";
        if (table is null || !table.HasKey(WaitingAreaDifficulty))
            context.Report(file, 0, $"robots need the row {WaitingAreaDifficulty}, which the waiting area plays by");
        foreach (var row in table?.Rows ?? [])
        {
            var deploy = (RobotDiffcultDeploy)row.Values;
            var line = row.Cells.Values.Select(cell => cell.Line).DefaultIfEmpty(0).Min();
            if (!IsPlan(deploy.behaviour))
                context.Report(file, line, $"the row {deploy.id} names no behaviour plan, so its robots stand idle");
            if (!IsPlan(deploy.shoot))
                context.Report(file, line, $"the row {deploy.id} names no shoot plan, so its robots never fire");
        }
    }

    // The brain is a plan too, but it decides rather than acts.
    private static bool IsPlan(string? name) =>
        Common.GetSubclass<CAI_Plan_Base>(name) is { } type && type != typeof(CAI_Plan_Brain_Normal);

    private static void CheckMissions(CheckContext context, SourceTable? table)
    {
        var file = $"content/{TableText.ResourcePath(MissionTable)}";
        foreach (var row in table?.Rows ?? [])
        {
            var mission = (MissionDeploy)row.Values;
            var line = row.Cells.Values.Select(cell => cell.Line).DefaultIfEmpty(0).Min();
            var brain = string.IsNullOrEmpty(mission.AIName) ? CharacterAIMgr.DefaultModule : mission.AIName;
            if (AiStudio.CreateAiMgr(brain) is null)
                context.Report(file, line, $"the mission {mission.id} names {brain}, which is no robot brain");
            if (mission.scene is { } scene && !HasGraph(scene))
                context.Report(file, line, $"the scene of mission {mission.id} has no navigation graph for robots");
        }
    }

    private static bool HasGraph(string scene)
    {
        try
        {
            return Assets.Find(scene) is SceneAsset asset
                && asset
                    .Root.GetComponentsInChildren<NavigationArea>(includeInactive: true)
                    .Any(area => area.Graph is not null);
        }
        catch (ContentException)
        {
            // The asset check reports it.
            return true;
        }
    }
}
