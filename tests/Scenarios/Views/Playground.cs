/*
 * Provides a plain page for tests to open, with a title, buttons and a toggle to reach through
 * Bind. Register must run before the page is shown, and the load and show callbacks then add their
 * notes to Steps in the order they happen.
 */
namespace Windfall.Scenarios;

internal sealed class PlaygroundBind : Component
{
    public XUI_Text Title = null!;
    public XUI_Button Hold = null!;
    public XUI_Button Below = null!;
    public XUI_Button Above = null!;
    public XUI_Toggle Option = null!;
}

/// <summary>A page for the common views to appear over, which notes the steps of its opening.</summary>
internal sealed class Playground : XUI_Instance
{
    public List<string> Steps { get; } = [];

    public PlaygroundBind Bind => GetBind<PlaygroundBind>();

    public static void Register() =>
        XUI_List.R<Playground>(XUI_List.FormatUiPath("tests/Playground.prefab"), XUI_Layer.Main, XUI_LoadType.Single);

    /// <summary>
    /// Recording the parent's name with the step shows where the page hung at that moment, for
    /// example "shown on nothing" when it had no parent.
    /// </summary>
    public void Note(string step) => Steps.Add($"{step} on {Transform.Parent?.SceneObject.Name ?? "nothing"}");

    protected override void OnLoadFinish() => Note("loaded");

    protected override void OnShow()
    {
        base.OnShow();
        Note("shown");
    }
}
