/*
 * Builds materials from XML or copies them, and checks which values hold after a renderer takes
 * its own copy or a shader is swapped, and what is said when the XML has a mistake.
 */
namespace Windfall.Engine.Tests;

public sealed class MaterialTests : EngineTest
{
    [Fact]
    public void ARendererChangesOnlyItsOwnCopyAndGetsItBackAfterASwap()
    {
        var shared = Build<Material>(
            """<Material resource="a.mat" shader="Fade" queue="2100"><Float name="_Alpha" value="0.5" /></Material>"""
        );
        var renderer = Spawn("""<Template><MeshRenderer material="a.mat" /></Template>""").GetComponent<Renderer>()!;
        Assert.Same(shared, renderer.SharedMaterial);

        var own = renderer.Material;
        own.SetFloat("_Alpha", 0.25f);
        own.SetColor("_Color", Color.Red);
        Assert.Equal((0.5f, Color.White), (shared.Opacity, shared.Color));
        Assert.Equal((0.25f, Color.Red, 2100), (own.Opacity, own.Color, own.Queue));

        // By now the list holds the renderer's own copy, so putting it back makes Material return
        // that same object and not copy afresh.
        var recorded = renderer.SharedMaterials;
        renderer.SharedMaterials = [Shader.Rim.PlainMaterial];
        renderer.SharedMaterials = recorded;
        Assert.Same(own, renderer.Material);
    }

    [Fact]
    public void AnOpaqueShaderIgnoresTheAlphaThatAFadeLeftBehind()
    {
        var material = Material.Default.Copy();
        material.Queue = 2600;
        material.Shader = Shader.Fade;
        material.SetFloat("_Alpha", 0);
        material.SetFloat("_ZWrite", 0);
        // Changing to Fade replaced the queue of 2600 with the shader's default.
        Assert.Equal(
            (true, 0, false, RenderQueues.Transparent),
            (material.Has("_Alpha"), material.Opacity, material.WritesDepth, material.Queue)
        );

        // The alpha of 0 set under Fade no longer counts: Lit has no such property, so opacity
        // reads 1 and depth is written again.
        material.Shader = Shader.Lit;
        Assert.Equal(
            (false, 1, true, RenderQueues.Opaque),
            (material.Has("_Alpha"), material.Opacity, material.WritesDepth, material.Queue)
        );
    }

    /// <summary>
    /// The hint is the part of the message that helps the writer: a shader's name, the tag
    /// expected, or the cause.
    /// </summary>
    [Theory]
    [InlineData("""<Material shader="Shiny" />""", "SeeThrough")]
    [InlineData("""<Material><Number name="a" value="1" /></Material>""", "<Float>")]
    [InlineData("""<Template><Trail material="none.mat" /></Template>""", "no such material")]
    public void AMistakeIsExplained(string xml, string hint) =>
        Assert.Contains(hint, Assert.Throws<ContentException>(() => Build<EngineObject>(xml)).Message);
}
