/*
 * Drives XUI_Manager through the life of a view: registration, loading, showing, closing and
 * dropping, plus the canvas size and dragging a model. The constructor registers the private view
 * classes, most of them on the one blank template that UiTest ships. ImmediatelyShow returns its
 * view at once, whereas a first Show needs RunLoads before its result can be checked. Errors
 * gather in the log, and TakeErrors reads them after each step that should fail.
 */
namespace Windfall.Game.Tests;

public sealed class ViewManagerTests : UiTest
{
    public ViewManagerTests()
    {
        XUI_List.R<Panel>(Blank, XUI_Layer.Main, XUI_LoadType.Single);
        XUI_List.R<Popup>(Blank, XUI_Layer.Tips, XUI_LoadType.Single);
        XUI_List.R<Fragile>(Blank, XUI_Layer.Main, XUI_LoadType.Single);
        // No archive is shipped for this path, so loading it has to fail.
        XUI_List.R<Lost>("ui/prefabsx/test/Lost.prefab", XUI_Layer.Main, XUI_LoadType.Single);
    }

    [Fact]
    public void ASingleViewIsHiddenAndReusedUntilALanguageChangeDropsIt()
    {
        var panel = XUI_Manager.ImmediatelyShow<Panel>()!;
        var closings = 0;
        XUI_Manager.Close(panel, () => closings++);
        // The view is already closed, so this second callback must not run: closings stays at 1.
        XUI_Manager.Close(panel, () => closings++);
        Assert.Equal((1, false), (closings, panel.InOpen));

        Panel? again = null;
        XUI_Manager.Show<Panel>(view => again = view);
        // An open view outlives the language change. The same call further down destroys the view,
        // because by then it is closed.
        XUI_Manager.OnLanguageChanged();
        Assert.Same(panel, again);
        Assert.True(panel && panel.InOpen);

        XUI_Manager.Close<Panel>();
        XUI_Manager.OnLanguageChanged();
        Assert.False(panel);
        Assert.Null(XUI_Manager.GetInstance<Panel>());
    }

    [Fact]
    public void AFailedLoadDoesNotBlockTheNext()
    {
        // The second round repeats the first exactly: a failed load that stayed marked as pending
        // would swallow the new request and report no error.
        for (var attempt = 0; attempt < 2; attempt++)
        {
            XUI_Manager.Show<Lost>(_ => Assert.Fail("There is no such template"));
            RunLoads();
            Assert.NotEmpty(TakeErrors());
            Assert.Null(XUI_Manager.ImmediatelyShow<Lost>());
            Assert.Contains(TakeErrors(), error => error.Contains("新加载情况"));
        }

        Fragile.Breaks = true;
        XUI_Manager.Show<Fragile>();
        RunLoads();
        Assert.Single(TakeErrors());
        Fragile.Breaks = false;
        XUI_Manager.Show<Fragile>();
        RunLoads();
        Assert.NotNull(XUI_Manager.GetInstance<Fragile>());
    }

    [Fact]
    public void AViewWhoseTemplateWentBeforeItsCopyCanOpenLater()
    {
        // Destroys the copy as soon as it is shown, so that the next Show has to make a new one
        // from the template.
        XUI_Manager.Show<Panel>(view => EngineObject.DestroyNow(view.SceneObject));
        RunLoads();
        XUI_Manager.Show<Panel>(_ => Assert.Fail("Its template is gone"));
        // Queued behind the load of the Show above, this destroys the template after it has loaded
        // and before it is copied.
        ResourcesDatabase.Load(Blank, EngineObject.DestroyNow);
        RunLoads();
        TakeErrors();

        var opened = false;
        XUI_Manager.Show<Panel>(_ => opened = true);
        RunLoads();
        Assert.True(opened);
    }

    [Fact]
    public void AShieldedViewIsRefusedInSilenceAndAnUnknownOneLoudly()
    {
        // A shielded view yields neither a callback nor an error, unlike an unregistered one,
        // which logs exactly one.
        XUI_Manager.Show<UILongTips>(_ => Assert.Fail("It is shielded"));
        RunLoads();
        Assert.Empty(TakeErrors());

        XUI_Manager.Show<Unlisted>();
        Assert.Contains("UI未注册", Assert.Single(TakeErrors()));
    }

    [Fact]
    public void APopupOpensAndClosesOverTimeEvenWhileTheGameIsPaused()
    {
        Clock.Scale = 0;
        var popup = XUI_Manager.ImmediatelyShow<Popup>()!;
        // The popup grows from nothing and does not count as open until it has reached full size.
        Assert.Equal((Vector3.Zero, false), (popup.Transform.LocalScale, popup.InOpen));
        RunSeconds(0.26);
        Assert.Equal((Vector3.One, true), (popup.Transform.LocalScale, popup.InOpen));

        XUI_Manager.CloseAllOpenView();
        // After 0.14 seconds the popup is still fading, and after 0.22 it is hidden. Scale and
        // alpha are then back at 1, ready for the next opening.
        RunSeconds(0.14);
        Assert.True(popup.SceneObject.ActiveSelf && popup.CanvasGroup.Alpha < 1);
        RunSeconds(0.08);
        Assert.False(popup.SceneObject.ActiveSelf);
        Assert.Equal((Vector3.One, 1), (popup.Transform.LocalScale, popup.CanvasGroup.Alpha));
    }

    /// <summary>
    /// Both cases fit a 1280 by 720 design. The wide screen keeps the height: 1080 / 720 = 1.5 and
    /// 2160 / 1.5 = 1440. The narrow one keeps the width: 1024 / 1280 = 0.8 and 768 / 0.8 = 960.
    /// The camera size is half the canvas height.
    /// </summary>
    [Theory]
    [InlineData(2160, 1080, 1440, 720, 360)]
    [InlineData(1024, 768, 1280, 960, 480)]
    public void TheLayersFollowTheScreen(int width, int height, float canvasWidth, float canvasHeight, float cameraSize)
    {
        Screen.Resize(width, height);
        RunFrames();

        var layer = XUI_Manager.GetCanvas(XUI_Layer.Main);
        AssertNear(new(canvasWidth, canvasHeight, cameraSize), new(layer.Size, XUI_Manager.Camera3D!.OrthographicSize));
        AssertNear(new(canvasWidth / 2, canvasHeight / 2, 0), layer.WorldCorner(2));
    }

    [Fact]
    public void ADragTurnsAModelWhichSpringsBack()
    {
        var model = new SceneObject().Transform;
        XUI_Manager.ImmediatelyShow<Panel>()!.SetDragTouch(model);

        Input.ReportTouch(1, TouchPhase.Began, new(100, 100));
        RunFrames();
        Input.ReportTouch(1, TouchPhase.Moved, new(300, 100));
        RunFrames();
        // A drag of 200 to the right turns the model by -10 degrees, which reads as 350.
        AssertNear(new(0, 350, 0), model.EulerAngles, 0.01f);

        Input.ReportTouch(1, TouchPhase.Ended, new(300, 100));
        RunFrames();
        Assert.Equal(Quaternion.Identity, model.LocalRotation);
    }

    private sealed class Panel : XUI_Instance;

    private sealed class Popup : XUI_OpenView;

    private sealed class Lost : XUI_Instance;

    private sealed class Unlisted : XUI_Instance;

    private sealed class Fragile : XUI_Instance
    {
        /// <summary>
        /// Static, because the manager creates the view and the test has no instance to set before
        /// OnLoadFinish runs.
        /// </summary>
        public static bool Breaks { get; set; }

        protected override void OnLoadFinish()
        {
            if (Breaks)
                throw new InvalidOperationException();
        }
    }
}
