/*
 * Packs small content folders from start to finish and reads the results back through the game's
 * own loaders, or reads the mistakes that the content checks report. Each test writes its sources
 * with Write and then calls Pack, which makes a new Packer over the same three folders. What a
 * second Pack knows of the first therefore comes from the disk, and the tests of recompiling rely
 * on that. Output is opened with ContentCheck.OpenAll before sprites and sounds are loaded by
 * name.
 */
using Newtonsoft.Json;
using Windfall.Game;

namespace Windfall.ContentTools.Tests;

public sealed class PackerTests : EngineTest
{
    /// <summary>
    /// The flag's rect fills only the upper half of its 8 by 4 view, which leaves a transparent
    /// half to probe. The frame is an outline whose borders of 3 leave a middle of 2 by 2 with
    /// nothing drawn in it, so it must count as hollow.
    /// </summary>
    private const string Sheet = """
        <svg xmlns="http://www.w3.org/2000/svg" viewBox="0 0 8 4" data-scale="1">
          <symbol id="flag" data-border="1 2 3 0"><rect width="8" height="2" fill="#f00" /></symbol>
          <symbol id="dot" viewBox="0 0 2 2"><circle r="1" /></symbol>
          <symbol id="frame" viewBox="0 0 8 8" data-border="3 3 3 3"><rect x="0.5" y="0.5" width="7" height="7" fill="none" stroke="#fff" /></symbol>
        </svg>
        """;

    private const string Beep =
        """<Sound resource="beeps/a.wav" length="1"><Notes level="1" step="2">A4</Notes></Sound>""";

    [Fact]
    public void Only_what_has_changed_is_compiled_again()
    {
        Write("sprites/Test/all.sheet.svg", Sheet);
        Write("sounds/beep.xml", Beep);
        // The sheet and the sound make two compilations. The second Pack finds both in the cache,
        // and after the edit below only the sheet is compiled again.
        Assert.Equal(2, Pack().CompiledCount);
        Assert.Equal(0, Pack().CompiledCount);

        Write("sprites/Test/all.sheet.svg", Sheet.Replace("#f00", "#0000ff"));
        var packed = Pack();
        Assert.Equal(1, packed.CompiledCount);

        ContentCheck.OpenAll(packed.Output);
        var flag = Sprite.Parse("Test/flag");
        Assert.Equal((new(8, 4), new(1, 2, 3, 0)), (flag.Size, flag.Border));
        Assert.Equal((false, true), (flag.IsHollow, Sprite.Parse("Test/frame").IsHollow));
        // The height runs upwards: 0.9 lies in the filled half, now blue, and 0.1 in the empty
        // half, where alpha is 0.
        Assert.Equal([0, 0, 255, 255], PixelOf(flag, new(0.5f, 0.9f)));
        Assert.Equal(0, PixelOf(flag, new(0.5f, 0.1f))[3]);

        var samples = Assets.Load<AudioClip>("beeps/a.wav")!.Samples.ToArray();
        // Counts the steps from below zero to zero or above, one for each wave. A4 is 440 Hz and
        // the clip lasts one second, so 440 are due, with one to spare either way for the ends.
        Assert.InRange(samples.Zip(samples.Skip(1)).Count(pair => pair is (< 0, >= 0)), 439, 441);
    }

    [Fact]
    public void A_portrait_shows_the_posed_front_of_its_model_and_follows_changes_to_it()
    {
        const string sources = """
            <Assets>
              <Model resource="a/flag.prefab" material="Unlit">
                <Box size="4 4 0.1" color="#00f" />
                <Bone name="Badge"><Box at="0 0 1" size="1" color="#f00" /></Bone>
              </Model>
              <Clip resource="a/lift.anim" length="1"><Bone name="Badge" move="0: 0; 1: 1 1 0" /></Clip>
            </Assets>
            """;
        Write(
            "portrait.xml",
            """<Portrait atlas="Test" name="flag" model="a/flag.prefab" clip="a/lift.anim" time="1" turn="0" span="8" />"""
        );
        Write("flag.xml", sources);
        Pack();
        // Only the model's file changes here, not portrait.xml, so the green badge below proves
        // that the portrait is drawn again when something it refers to changes.
        Write("flag.xml", sources.Replace("#f00", "#0f0"));
        ContentCheck.OpenAll(Pack().Output);

        // It faces the viewer, so its right is the picture's left.
        var flag = Sprite.Parse("Test/flag");
        // A span of 8 puts one unit at 0.125 of the picture. At time 1 the clip has moved the
        // badge to (1, 1), which is 0.5 - 0.125 across and 0.5 + 0.125 up. The mirrored point
        // shows the blue box, and 0.1 lies outside it, as the box covers 0.25 to 0.75.
        Assert.Equal([0, 255, 0, 255], PixelOf(flag, new(0.375f, 0.625f)));
        Assert.Equal([0, 0, 255, 255], PixelOf(flag, new(0.625f, 0.625f)));
        Assert.Equal(0, PixelOf(flag, new(0.1f))[3]);
    }

    [Fact]
    public void The_manifest_lists_indirect_dependencies()
    {
        Write("sounds/beep.xml", Beep);
        Write(
            "things.xml",
            """
            <Assets>
              <Template resource="bells/bell.prefab"><SoundSource clip="beeps/a.wav" /></Template>
              <Template resource="towers/tower.prefab"><Object from="bells/bell.prefab" /></Template>
            </Assets>
            """
        );

        var archive = Archive.Open(Path.Combine(Pack().Output.ArchiveFolder, PathUtility.ManifestBundleName))!;
        var manifest = (ArchiveManifest)archive.Load(PathUtility.ManifestAssetName)!;
        // The tower names only the bell, and the bell names the sound, so the beeps bundle is
        // there only if dependencies are followed through.
        Assert.Equal(["bells_.assetbundle", "beeps_.assetbundle"], manifest.GetAllDependencies("towers_.assetbundle"));
    }

    [Fact]
    public void An_optional_pack_is_described_and_kept_out_of_the_install_time_pack()
    {
        Write("tables/ui/download/downloadsplit.tab", "id | resType | path\n1 | Map | isle/isle.scene\n");
        Write(
            "things.xml",
            "<Assets><Scene resource='isle/isle.scene' /><Scene resource='home/home.scene' /></Assets>"
        );

        var folder = Pack().Output.ArchiveFolder;

        // The value under the pack's name is itself JSON text, so it is parsed a second time to
        // get the file list.
        var (pack, files) = Assert.Single(Read<string>(DownloadLib.CfgName));
        var file = Assert.Single(JsonConvert.DeserializeObject<ResFileInfo[]>(files)!);
        // Comparing the pairs crosswise checks two things at once: the pack is named after the
        // isle bundle, and its one file bears the same name.
        Assert.Equal(("isle_.assetbundle", pack), (pack, file.name));
        Assert.Equal(ResourcesUtility.ComputeHash(Path.Combine(folder, pack)), file.md5);
        Assert.Equal(
            ["home_.assetbundle", PathUtility.ShaderBundleName, PathUtility.ManifestBundleName],
            Read<string[]>(PlayAssetDefine.ConfigName)[PlayAssetDefine.InAPKPackageName]
        );

        Dictionary<string, T> Read<T>(string name) =>
            JsonConvert.DeserializeObject<Dictionary<string, T>>(File.ReadAllText(Path.Combine(folder, name)))!;
    }

    [Theory]
    [InlineData(
        "<Template resource='a/b.prefab'><SoundSource clip='a/gone.wav' /></Template>",
        "no resource 'a/gone.wav'"
    )]
    [InlineData("<Template resource='a/b.prefab' from='a/b.prefab' />", "refers to itself")]
    [InlineData("<Template resource='a/b.prefab' /><Template resource='A/B.prefab' />", "already declared")]
    [InlineData("<Template />", "needs a 'resource'")]
    [InlineData("<Gadget resource='a/b.prefab' />", "not a kind of asset")]
    [InlineData("<Sound resource='a/b.wav' length='1'><Notes>H9</Notes></Sound>", "'H9' is not a note")]
    [InlineData(
        "<Template resource='a/b.prefab'><Animator><Controller><Layer><State name='A'>"
            + "<Clip length='1'><Bone name='Haed' turn='9' /></Clip></State></Layer></Controller></Animator></Template>",
        "drive 'Haed'"
    )]
    [InlineData("<Template resource=oops />", "oops")]
    public void The_check_names_the_file_and_line_of_a_mistake(string line, string problem)
    {
        Write("bad.xml", $"<Assets>\n{line}\n</Assets>");
        var mistakes = ContentCheck.Run(Pack(), [new AssetCheck(), new AnimatorCheck()]);
        Assert.Contains(mistakes, mistake => mistake.StartsWith("content/bad.xml:2: ") && mistake.Contains(problem));
    }

    private static byte[] PixelOf(Sprite sprite, Vector2 at)
    {
        // Takes a point as fractions of the sprite, from 0 to below 1, maps it through the
        // sprite's place in its texture and returns that pixel's four bytes, alpha last. Fractions
        // of a pixel are cut off.
        var pixel = (sprite.Uv.Min + sprite.Uv.Size * at) * sprite.Texture.Size;
        return sprite.Texture.Pixels.AsSpan(((int)pixel.Y * sprite.Texture.Width + (int)pixel.X) * 4, 4).ToArray();
    }

    private void Write(string path, string text) =>
        AtomicFile.Write(Path.Combine(Folder, "content", path), System.Text.Encoding.UTF8.GetBytes(text));

    private PackResult Pack() =>
        new Packer(
            new(Path.Combine(Folder, "content")),
            new(Path.Combine(Folder, "out")),
            Path.Combine(Folder, "cache")
        ).Pack();
}
