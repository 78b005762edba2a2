namespace Windfall.Game.Tests;

/// <summary>A running view manager on a bare root, with an empty template for the test's own view classes.</summary>
public abstract class UiTest : InstalledGameTest
{
    protected const string Blank = "ui/prefabsx/test/Blank.prefab";

    protected UiTest()
    {
        ShipFile(PathUtility.GetAbName(Blank), ArchiveOf($"""<Template resource="{Blank}"><UiRect /></Template>"""));
        OpenArchives();
        ResourcesDatabase.InitInstance();

        OpenInterface();
    }

    public override void Dispose()
    {
        XUI_Manager.Clear();
        base.Dispose();
    }

    protected static T Widget<T>(Transform? parent = null)
        where T : Component =>
        new SceneObject("Widget", parent ?? XUI_Manager.GetCanvas(XUI_Layer.Main).Transform).AddComponent<T>();

    /// <summary>Long enough for a load and its instantiation.</summary>
    protected void RunLoads() => RunFrames(10);
}
