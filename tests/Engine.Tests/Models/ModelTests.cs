/*
 * Builds small models from XML and checks the meshes, bones, colours and colliders that come out
 * of them. The tests mostly spawn a model, take its mesh through MeshOf and compare geometry with
 * values worked out by hand, such as volumes or distances from a surface. Assets with a resource
 * path are built first, because later XML refers to them by that path. Faulty content is only
 * built, since the error must come at that point.
 */
namespace Windfall.Engine.Tests;

public sealed class ModelTests : EngineTest
{
    // A wrong winding, a missing face or a wrong size each change the signed volume.
    [Theory]
    [InlineData("<Box size='1 2 3'/>", 6)]
    [InlineData("<Box size='2' bevel='1'/>", 4 / 3f)]
    [InlineData("<Box size='3' taper='0'/>", 9)]
    [InlineData("<Wedge size='1 2 3'/>", 3)]
    [InlineData("<Sphere size='2' sides='64'/>", 4.189f)]
    [InlineData("<Sphere size='2' sides='64' span='0 90'/>", 2.094f)]
    [InlineData("<Cylinder radius='1' from='1 1 1' to='1 -1 1' sides='64'/>", 6.283f)]
    [InlineData("<Cone radius='1' height='3' sides='64'/>", 3.142f)]
    [InlineData("<Capsule radius='1' height='1' sides='64'/>", 7.330f)]
    [InlineData("<Torus radius='2' thickness='1' arc='180' sides='64' rings='64'/>", 4.935f)]
    [InlineData("<Tube points='0 0 0, 0 0 1, 0 0 2' radius='1' sides='4'/>", 4)]
    [InlineData("<Lathe points='1 0, 1 1, 0 4' sides='4'/>", 4)]
    [InlineData("<Extrude points='0 0, 0 2, 1 2, 1 1, 2 1, 2 0' depth='2'/>", 6)]
    [InlineData("<Box size='1' at='3 0 0' turn='20 30 40' mirror='true' repeat='3' step='0 2 0'/>", 6)]
    public void ShapesAreClosedAndFaceOutward(string shape, float volume)
    {
        // The group's offset keeps the faces off the origin. A face in a plane through the origin
        // adds nothing to the sum, so its absence would go unnoticed there; for a closed mesh the
        // offset cancels out.
        var mesh = MeshOf(Spawn($"<Model><Group at='5 6 7'>{shape}</Group></Model>"));
        var total = 0f;
        // Each triangle and the origin span a tetrahedron whose signed volume is a sixth of the
        // triple product. Summed over a closed mesh that faces outward, these give its volume: the
        // fully bevelled box of size 2 is an octahedron of 4/3, and the last row is 3 repeats
        // times 2 sides of a unit box, 6.
        foreach (var corners in mesh.Indices.Select(index => mesh.Vertices[index]).Chunk(3))
        {
            var area = Vector3.Cross(
                corners[1].Position - corners[0].Position,
                corners[2].Position - corners[0].Position
            );
            total += Vector3.Dot(corners[0].Position, area) / 6;
            // Each vertex normal must lie on the side its triangle faces, or the lighting would
            // contradict the winding.
            Assert.All(corners, corner => Assert.True(Vector3.Dot(corner.Normal, area) > 0));
        }
        // One percent leaves room for 64 flat sides in place of a circle, which lose about 0.2
        // percent of its area.
        Assert.Equal(volume, total, volume * 0.01f);
    }

    [Fact]
    public void AnOpenLatheListedFromTheTopDownIsAHollowSheetFacingItsAxis()
    {
        var mesh = MeshOf(Spawn("<Model><Lathe points='1 1, 1 0' open='true' sides='8'/></Model>"));
        var triangles = mesh.Indices.Select(index => mesh.Vertices[index]).Chunk(3).ToList();
        // Two triangles for each of the 8 sides; a sheet with backs or caps would have more.
        Assert.Equal(16, triangles.Count);
        foreach (var corners in triangles)
        {
            var area = Vector3.Cross(
                corners[1].Position - corners[0].Position,
                corners[2].Position - corners[0].Position
            );
            // The sum of the corners without its height points from the axis toward the triangle,
            // since the lathe turns about Y.
            var outward = (corners[0].Position + corners[1].Position + corners[2].Position) with { Y = 0 };
            Assert.True(Vector3.Dot(area, outward) < 0, "each face looks toward the axis");
            Assert.True(MathF.Abs(area.Y) < 1e-4f, "no cap closes the sheet");
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ShapesFollowTheirBonesAndMirroringSwapsSides(bool skinned)
    {
        var figure = Spawn(
            $"""
            <Template><Object name="Body" position="0 10 0">
              <Model skinned="{skinned}">
                <Bone name="Hips" at="0 1 0"><Bone name="RightArm" at="1 2 0" turn="0 90 0" mirror="true"/></Bone>
                <Box bone="RightArm" at="2 2 0" size="0.2" mirror="true"/>
              </Model>
            </Object></Template>
            """
        );
        // The mirrored bone takes its name by swapping Right for Left, and hangs under the same
        // parent.
        var arm = figure.Transform.Find("Body/Hips/LeftArm")!;
        AssertNear(Vector3.Left, arm.Forward);
        // The mirrored box lies 1 ahead of this arm, at (-2, 2, 0) in the model. Turning the arm
        // from left to up must carry it to (-1, 3, 0), which is (-1, 13, 0) in the world.
        arm.Forward = Vector3.Up;

        var items = new List<DrawItem>();
        foreach (var renderer in figure.GetComponentsInChildren<Renderer>())
            renderer.Submit(new(), items);
        // A skinned mesh is placed vertex by vertex through its bone's matrix, a rigid one as a
        // whole through the item's world matrix.
        Vector3[] drawn =
        [
            .. items.SelectMany(
                item => item.Mesh.Vertices,
                (item, vertex) => Vector3.Transform(vertex.Position, item.Bones?[(int)vertex.Bone] ?? item.World)
            ),
        ];
        // Skinned, both boxes share one item; otherwise each arm draws its own.
        Assert.Equal(skinned ? 1 : 2, items.Count);
        // Corners lie 0.1 from the centre of their box on each axis, so rounding folds a box into
        // one point. The right box stays put, as only the left arm was turned.
        Assert.Equal([new(2, 12, 0), new(-1, 13, 0)], drawn.Select(Vector3.Round).Distinct());
    }

    [Fact]
    public void AnOuterPaletteRecoloursUsedParts()
    {
        Build<ModelParts>(
            """
            <Parts resource="a/kit.asset">
              <Palette coat="#f00" trim="coat*0.4" boots="#fff"/>
              <Define name="pair"><Box size="1" color="trim"/><Box size="1" color="boots"/></Define>
            </Parts>
            """
        );
        var mesh = MeshOf(Spawn("<Model><Use parts='a/kit.asset' name='pair'><Palette coat='#00f'/></Use></Model>"));
        // The trim is worked out from the replaced coat, 255 * 0.4 = 102 in blue, while the boots
        // keep the colour of the kit.
        Assert.Equal([new(0, 0, 102), new(255, 255, 255)], mesh.Vertices.Select(vertex => vertex.Color).Distinct());
    }

    [Fact]
    public void APressedShapeLiesOnItsSurface()
    {
        var mesh = MeshOf(
            Spawn(
                "<Model><Sphere name='ball' size='2' sides='40'/><Disc onto='ball' at='0.4 0.2 0.1' size='0.5' color='red'/></Model>"
            )
        );
        // Red has no green in it, which tells the disc's vertices from those of the ball.
        var decal = mesh.Vertices.Where(vertex => vertex.Color.G == 0).ToList();
        Assert.NotEmpty(decal);
        // The x and y of the disc choose the spot, and its z of 0.1 lifts it off the ball along Z.
        // Its vertices therefore lie on a sphere of radius 1 whose centre is moved by 0.1.
        Assert.All(decal, vertex => Assert.Equal(1, (vertex.Position - new Vector3(0, 0, 0.1f)).Length(), 0.01f));
    }

    [Fact]
    public void AModelComesOutTheSameWhateverWasBuiltBeforeIt()
    {
        const string model =
            "<Model><Sphere name='ball' size='2' sides='40'/><Disc onto='ball' at='0.4 0.2 0.1' size='0.5'/>"
            + "<Cylinder radius='1' height='2' sides='40' taper='0.5 1' mirror='true' at='3 0 0'/></Model>";
        var first = MeshOf(Spawn(model));
        // The name 'ball' is used again for another shape, so anything kept from this build would
        // show in the next one.
        MeshOf(Spawn("<Model><Box name='ball' size='1'/><Torus radius='2' thickness='1' arc='90'/></Model>"));
        var again = MeshOf(Spawn(model));

        Assert.Equal(first.Vertices, again.Vertices);
        Assert.Equal(first.Indices, again.Indices);
    }

    [Fact]
    public void AModelGivesItsMeshToACollider()
    {
        Build<SceneObject>("<Model resource='a/ramp.prefab'><Wedge size='2'/></Model>");
        Spawn(
            """
            <Template>
              <MeshCollider mesh="a/ramp.prefab"/>
              <Object position="5 0 0"><Model><Box size="4"/></Model><MeshCollider mesh="@"/></Object>
            </Template>
            """
        );
        RunFrames();
        Assert.True(Physics.CastRay(new(0, 9, 0.5f), Vector3.Down, out var ramp, 20));
        Assert.True(Physics.CastRay(new(5, 9, 0.5f), Vector3.Down, out var box, 20));
        // The wedge of size 2 rises from -1 to 1 along z, so at z = 0.5 its top is at 0.5; the box
        // of size 4 ends at 2. Both heights share a vector to be compared in one go.
        AssertNear(new(0.5f, 2, 0), new(ramp.Point.Y, box.Point.Y, 0));
    }

    [Theory]
    [InlineData("<Blob/>", "no shape <Blob>")]
    [InlineData("<Box size='1' radius='2'/>", "no attribute 'radius'")]
    [InlineData("<Box size='1' color='mauve'/>", "'mauve'")]
    [InlineData("<Palette a='b' b='a'/><Box size='1' color='a'/>", "palette")]
    [InlineData("<Box size='1' bone='Tail'/>", "no bone 'Tail'")]
    [InlineData("<Bone name='Tail' mirror='true'/>", "two bones")]
    [InlineData("<Define name='a'><Use name='a'/></Define><Use name='a'/>", "use themselves")]
    [InlineData("<Sphere size='1' sides='2'/>", "'sides'")]
    [InlineData("<Box name='a' size='1'/><Disc onto='a' size='3'/>", "reaches past")]
    public void MistakesNameTheirLine(string content, string problem)
    {
        var message = Assert.Throws<ContentException>(() => Build<SceneObject>($"<Model>\n{content}</Model>")).Message;
        Assert.StartsWith("inline:2:", message);
        Assert.Contains(problem, message);
    }

    private static Mesh MeshOf(SceneObject model) => model.GetComponent<MeshRenderer>()!.Mesh!;
}
