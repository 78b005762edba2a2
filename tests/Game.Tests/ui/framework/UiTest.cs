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

        string[] roots = ["Splash", "MainCity", "View", "MinMap", "Tips", "Loding"];
        var layers = roots.Select(
            (name, i) => $"""<Object bind="{name} {name}Canvas"><Canvas order="{i}" /></Object>"""
        );
        Spawn(
            $"""
            <Template bind-class="XUIManagerBind">
              <Object bind="Camera3D" position="0 0 -1000"><Camera orthographic="true" far="2000" /></Object>
              <Object>
                <Canvas mode="camera" camera="@Camera3D" plane-distance="1000" />
                <Object bind="FirstTips"><XUI_Text /></Object>
                {string.Concat(layers)}
              </Object>
              <Object bind="MissionCanvas" />
            </Template>
            """
        );
        XUI_Manager.Init();
        ScreenScaleHelper.Init();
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
