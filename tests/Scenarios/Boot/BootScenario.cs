namespace Windfall.Scenarios;

/// <summary>The steps that the scenarios of the boot share.</summary>
public abstract class BootScenario : Scenario
{
    /// <summary>Only while the boot scene is up.</summary>
    protected static UpdateDialog Dialog =>
        Scenes.FindFirst<UpdateDialog>() ?? throw new ScenarioFailure("The boot scene is gone");

    protected async Task UntilAsked(string english)
    {
        await Until(() => Dialog.window.SceneObject.IsActive, $"the dialog says '{english}'");
        Check(Dialog.text.Text.Contains(english), $"the dialog says '{english}': it says '{Dialog.text.Text}'");
        await Frames();
    }

    protected int CountReports(ReportLog.REPORT_MSG kind) =>
        Server.Reports.ReadAll().Count(report => report.Type == (int)kind);
}
