/*
 * Checks that a registered view is reported when its template is missing or lacks the bind class
 * that the view needs.
 */
using Windfall.Engine.Tests;
using Windfall.Game;

namespace Windfall.ContentTools.Tests;

public sealed class ViewRegistryCheckTests : EngineTest
{
    [Theory]
    [InlineData(typeof(UITips), "none.prefab", "has no template")]
    [InlineData(typeof(UITips), "bare.prefab", "needs UITipsBind")]
    [InlineData(typeof(UIDialog), "bare.prefab", "needs UIDialogBind")]
    public void AViewWithoutItsTemplateOrItsBindClassIsNamed(Type view, string path, string problem)
    {
        // Only "bare.prefab" is built, so "none.prefab" stays unknown. Assert.Single also demands
        // that a missing template brings no second complaint about the bind class.
        Build<SceneObject>("""<Template resource="bare.prefab" />""");
        var row = new XUIInfo(view, path, XUI_Layer.Tips, XUI_LoadType.Multi);
        Assert.StartsWith(problem, Assert.Single(ViewRegistryCheck.ProblemsOf(row)));
    }
}
