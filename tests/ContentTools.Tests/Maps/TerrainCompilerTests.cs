/*
 * Compiles small sets of terrain rules from XML text into a height field, to check that the rules
 * apply in order, that the seed fixes the result and that a mistake is reported with its line.
 * Both tests go through Pack, which wraps the rules in a Terrain element of size 100.
 */
using Windfall.Engine.Tests;

namespace Windfall.ContentTools.Tests;

public sealed class TerrainCompilerTests : EngineTest
{
    private const string Isle = """
        <Hills height="2" wavelength="15" />
        <Raise height="5" />
        <Level height="4" at="30 50, 70 50" radius="4" fade="4" />
        <Level height="-3" at="50 50" radius="35" fade="8" outside="true" />
        <Surface name="Grass" color="green" />
        <Surface name="Sand" color="yellow" below="0" />
        <Surface name="Rock" color="gray" steeper="35" above="0" />
        """;

    [Fact]
    public void Rules_apply_in_order_and_the_seed_decides_the_rest()
    {
        var field = Pack(Isle, seed: 1);

        // (55, 51) is 1 from the line between (30, 50) and (70, 50), within its radius of 4. (2,
        // 2) is about 68 from the centre, past the 35 + 8 where the outer level is complete.
        Assert.Equal((4, -3), (field.HeightAt(new(55, 51)), field.HeightAt(new(2, 2))));
        Assert.Equal(
            ["Grass", "Sand", "Rock"],
            new Vector2[] { new(55, 51), new(2, 2), new(51, 87) }.Select(field.SurfaceAt)
        );
        Assert.Equal(field.Heights, Pack(Isle, seed: 1).Heights);
        Assert.NotEqual(field.Heights, Pack(Isle, seed: 2).Heights);
    }

    [Theory]
    [InlineData("<Lake />", "not <Lake>")]
    [InlineData("<Raise />", "needs 'height'")]
    [InlineData("<Hills height='1' wavelength='0' />", "above 0")]
    [InlineData("<Level height='1' at='1 2 3' />", "2 numbers")]
    [InlineData("<Surface name='Grass' color='green' steep='3' />", "no attribute 'steep'")]
    public void A_mistake_names_its_line(string rule, string problem)
    {
        var message = Assert.Throws<ContentException>(() => Pack("\n" + rule, seed: 1)).Message;

        Assert.StartsWith("isle.xml:2:", message);
        Assert.Contains(problem, message);
    }

    private static HeightField Pack(string rules, int seed)
    {
        var source = DataNode.Parse($"<Terrain size='100' seed='{seed}'>{rules}</Terrain>", "isle.xml");
        return (HeightField)Assets.Build(TerrainCompiler.Generate(source).ToNode(source));
    }
}
