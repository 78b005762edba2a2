/*
 * Exercises the building of objects, scenes and other assets from XML elements, given directly or
 * packed into archives. Pack and PackAs write an archive into the test's folder and open it, after
 * which Assets and Scenes find its entries by name until the test closes it. Loads spread over
 * frames advance through RunFrames, and the tests count the frames to see how the work was
 * divided. Probe records the hooks that run, and TakeCalls hands over that record and empties it,
 * so it is called before a stretch that is to be observed. Describe turns a scene into text, so
 * that scenes made in different ways can be compared.
 */
using CsCheck;

namespace Windfall.Engine.Tests;

public sealed class TemplateTests : EngineTest
{
    [Fact]
    public void A_template_fills_values_references_and_binds_and_can_adjust_a_copy_of_another()
    {
        // Built first, because the template below names it in its from attribute and finds it by
        // its resource name.
        Build<SceneObject>(
            """<Template resource="part.prefab"><Object name="tip"><Probe number="1" /></Object></Template>"""
        );
        var made = Spawn(
            """
            <Template name="whole" bind-class="ProbeBind" layer="5">
              <Object bind="Main" position="1 2 3">
                <Probe target="@arm/tip"><Slots holder="@" tint="#f00" /><Slots /></Probe>
              </Object>
              <Object name="arm" from="part.prefab" bind="Marks">
                <Edit path="tip" bind="Marks"><Probe number="7" /></Edit>
              </Object>
            </Template>
            """
        );

        var bind = made.GetComponent<ProbeBind>()!;
        var tip = made.Transform.Find("arm/tip")!;
        // Marks is bound by two elements, the arm and the edited tip inside it, and collects both
        // in the order of the document.
        Assert.Equal([tip.Parent!, tip], bind.Marks);
        // The target stands later in the document than the probe that names it, yet it is already
        // set when the probe's creation hook runs.
        Assert.Same(tip, bind.Main.TargetAtCreation);
        Assert.Equal((new(1, 2, 3), 5), (bind.Main.Transform.Position, bind.Main.SceneObject.Layer));
        // A lone "@" refers to the object that holds the component, and "#f00" is the short form
        // of red.
        Assert.Equal((bind.Main.SceneObject, Color.Red), (bind.Main.Slots[0].Holder, bind.Main.Slots[0].Tint));
        // The Probe inside Edit changes the one copied from the part, from 1 to 7. Had it added a
        // second, Single would fail.
        Assert.Equal(7, Assert.Single(tip.SceneObject.GetComponents<Probe>()).Number);
    }

    /// <summary>
    /// A comma with a blank after it separates once, so "-1.5,2, 3e1" gives -1.5, 2 and 30. A
    /// single number fills all three axes.
    /// </summary>
    [Theory]
    [InlineData("1 2 3", 1, 2, 3)]
    [InlineData("-1.5,2, 3e1", -1.5f, 2, 30)]
    [InlineData(" 4\t 5\n6 ", 4, 5, 6)]
    [InlineData("2", 2, 2, 2)]
    public void A_vector_is_read_from_blanks_or_commas_or_one_number_for_all(string text, float x, float y, float z)
    {
        Assert.Equal(new Vector3(x, y, z), Spawn($"<Template position='{text}' />").Transform.LocalPosition);
    }

    [Theory]
    [InlineData("<Nonsense />", "no component class 'Nonsense'")]
    [InlineData("<Probe numbr='1' />", "has no 'numbr'")]
    [InlineData("<Probe number='many' />", "'many' cannot be read")]
    [InlineData("<Probe target='@nowhere' />", "no object 'nowhere'")]
    [InlineData("<Object position='1 2' />", "expected 3 numbers")]
    [InlineData("<Object position='1 2 3 4' />", "expected 3 numbers")]
    [InlineData("<Object position='1,,2' />", "expected 3 numbers")]
    [InlineData("<Object position='1 x 2' />", "'1 x 2' cannot be read")]
    [InlineData("<Object position='1,000 2 3' />", "'1,000 2 3' cannot be read")]
    [InlineData("<Object from='gone.prefab' />", "no resource 'gone.prefab'")]
    [InlineData("<Object bind='Main' />", "no bind class above")]
    [InlineData("<Object bind-class='ProbeBind' />", "without Main, Marks")]
    [InlineData("<Object bind-class='ProbeBind' bind='Main' />", "Main needs a Probe")]
    [InlineData("<Object <", "")]
    public void A_mistake_names_its_file_and_line(string line, string problem)
    {
        // The faulty element is placed on the second line, which is the line each message must
        // name. Parsing happens inside the lambda, so that the malformed last case, whose empty
        // problem matches any message, is caught here too.
        var mistake = Assert.Throws<ContentException>(() =>
            Assets.Build(DataNode.Parse($"<Template>\n{line}\n</Template>", "a.xml"))
        );
        Assert.StartsWith("a.xml:2: ", mistake.Message);
        Assert.Contains(problem, mistake.Message);
    }

    [Fact]
    public void A_scene_is_built_over_frames_when_asked_with_its_forward_references_and_its_mistakes_logged()
    {
        // Thirty objects at three counted steps each make 90 steps, and 8 a frame divides them
        // into 11 in whole numbers, so 11 to 15 frames are accepted.
        const int count = 30;
        // Object i targets object 29 - i, so the first half refers forward to objects not built
        // yet and the second half refers back.
        var objects = Enumerable
            .Range(0, count)
            .Select(i => $"<Object name='o{i}'><Probe number='{i}' target='@o{count - 1 - i}' /></Object>");
        var archive = Pack(
            ("big.scene", $"<Scene resource='big.scene'>{string.Concat(objects)}</Scene>"),
            ("bad.scene", "<Scene resource='bad.scene'><Object /><Object><Nonsense /></Object></Scene>")
        );

        var load = Scenes.LoadAsync("big.scene", SceneMode.Additive, objectsPerFrame: 8);
        var frames = 0;
        var shown = new List<float>();
        // The limit of 100 frames ends the loop for a load that does not finish, and the
        // assertions below then fail instead of the test hanging.
        for (; !load.IsDone && frames < 100; frames++)
        {
            RunFrames();
            shown.Add(load.Progress);
        }

        // Each object and each component counts, and each set of members.
        Assert.InRange(frames, 3 * count / 8, 3 * count / 8 + 4);

        // The progress rises with them, a step in each frame that builds, to nine tenths until the scene is entered.
        var building = shown[..^1];
        // The last sample is left out, as it was taken once the load was done and shows 1.
        // Equality with the sorted list means that progress did not fall.
        Assert.Equal(building.Order(), building);
        Assert.InRange(building.Distinct().Count(), 3 * count / 8 - 1, frames);
        Assert.InRange(building[1], 0.01f, 0.3f);
        Assert.Equal(0.9f, building[^1], 0.001f);
        Assert.Equal(1, shown[^1]);

        // Built within one frame, it still shows nine tenths in the frame before it is entered, as a copy does.
        var whole = Scenes.LoadAsync("big.scene", SceneMode.Additive);
        RunFrames();
        Assert.True(whole is { IsDone: false, Progress: 0.9f }, $"{whole.Progress}");
        RunFrames();
        Assert.True(whole is { IsDone: true, Progress: 1 });
        var probes = load.Scene!.Roots.Select(root => root.GetComponent<Probe>()!).ToList();
        Assert.Equal(Enumerable.Range(0, count), probes.Select(probe => probe.Number));
        Assert.All(
            probes,
            probe => Assert.Equal($"o{count - 1 - probe.Number}", probe.TargetAtCreation!.SceneObject.Name)
        );

        var bad = Scenes.LoadAsync("bad.scene", SceneMode.Additive, objectsPerFrame: 1);
        RunFrames(5);
        // A failed load also ends as done, with no scene, so IsDone alone does not mean success.
        // Two errors are logged: the cause, then the scene it stopped.
        Assert.True(bad is { IsDone: true, Scene: null });
        Assert.Collection(
            TakeErrors(),
            error => Assert.Contains("no component class 'Nonsense'", error),
            error => Assert.Contains("bad.scene cannot be loaded", error)
        );
        archive.Close();
    }

    [Fact]
    public void A_scene_gives_each_large_model_that_is_not_built_yet_a_step_of_its_own()
    {
        const int models = 4;
        var boxes = string.Concat(Enumerable.Range(0, 40).Select(i => $"<Box size='1' at='{i} 0 0' />"));
        var objects = Enumerable
            .Range(0, models)
            .Select(i => $"<Object name='o{i}'><MeshRenderer mesh='kit/m{i}.prefab' /></Object>");
        var archive = Pack([
            .. Enumerable
                .Range(0, models)
                .Select(i => ($"kit/m{i}.prefab", $"<Model resource='kit/m{i}.prefab'>{boxes}</Model>")),
            .. new[] { "first.scene", "second.scene" }.Select(name =>
                (name, $"<Scene resource='{name}'>{string.Concat(objects)}</Scene>")
            ),
        ]);

        int FramesToLoad(string scene)
        {
            // Four objects at three steps each make 12, well below 64, so the objects alone would
            // fit into one frame and the further frames come from the models.
            var load = Scenes.LoadAsync(scene, SceneMode.Additive, objectsPerFrame: 64);
            var frames = 0;
            for (; !load.IsDone && frames < 100; frames++)
                RunFrames();
            Assert.All(load.Scene!.Roots, root => Assert.NotEmpty(root.GetComponent<MeshRenderer>()!.Mesh!.Vertices));
            // The scene goes but the models built for it remain, which is what makes the second
            // scene quicker.
            Scenes.Unload(load.Scene);
            return frames;
        }

        var building = FramesToLoad("first.scene");
        var built = FramesToLoad("second.scene");
        // Both scenes have the same objects, so the difference is the cost of building the four
        // models, one frame each with up to two to spare.
        Assert.InRange(building - built, models, models + 2);
        archive.Close();
    }

    [Fact]
    public void A_model_whose_mesh_is_still_shown_is_found_again_once_unused_assets_are_let_go()
    {
        var archive = Pack(
            ("kit/m.prefab", "<Model resource='kit/m.prefab'><Box size='1' /></Model>"),
            ("one.scene", "<Scene resource='one.scene'><Object><MeshRenderer mesh='kit/m.prefab' /></Object></Scene>")
        );
        var load = Scenes.LoadAsync("one.scene", SceneMode.Additive);
        RunFrames(3);
        var shown = load.Scene!.Roots[0].GetComponent<MeshRenderer>()!.Mesh;

        // The scene stays loaded, so its renderer still holds the mesh while the model it came
        // from may be let go.
        Assets.UnloadUnused();
        RunFrames(2);
        // Collecting before and after the finalizers clears objects that nothing refers to
        // strongly, including those that a finalizer had kept for one more round.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();

        // A model built again would bring a new mesh equal in content, so the check is for the
        // same instance.
        Assert.Same(shown, Assets.Load<SceneObject>("kit/m.prefab")!.GetComponent<MeshRenderer>()!.Mesh);
        archive.Close();
    }

    [Fact]
    public void A_scene_built_straight_from_its_archive_has_the_objects_and_members_of_a_copy_of_its_template()
    {
        var archive = Pack(
            (
                "kit/part.prefab",
                "<Template resource='kit/part.prefab'><Object name='tip' tag='edge'><Probe number='3' /></Object></Template>"
            ),
            (
                "yard.scene",
                """
                <Scene resource='yard.scene'>
                  <Object name='gate' position='1 2 3' rotation='0 90 0' scale='2' layer='4'>
                    <Probe number='1' target='@shed/arm/tip' friends='@shed @gate/post' />
                    <Object name='post' active='false'><Probe><Slots holder='@gate' tint='#0f0' /></Probe></Object>
                  </Object>
                  <Object name='shed' active='false' tag='hut'>
                    <Probe target='@gate' />
                    <Object name='arm' from='kit/part.prefab'><Edit path='tip'><Probe number='7' /></Edit></Object>
                  </Object>
                  <Object name='empty' />
                </Scene>
                """
            )
        );

        // Empties the record, so that what is taken after the load belongs to that load.
        Probe.TakeCalls();
        var built = Scenes.Load("yard.scene", SceneMode.Additive)!;
        var createdWhenBuilt = Probe.TakeCalls();
        // A holder for the unbuilt scene shows that the first load went straight from the archive,
        // without building the template. It is gone once the template exists.
        Assert.NotNull(Assets.UnbuiltSceneHolder("yard.scene"));

        // Asking for the scene as an asset builds its template, which the next load copies.
        Assert.NotNull(Assets.Load<SceneAsset>("yard.scene"));
        var copied = Scenes.Load("yard.scene", SceneMode.Additive)!;
        Assert.Null(Assets.UnbuiltSceneHolder("yard.scene"));

        // The record now spans the building of the template as well as the copy, so equality also
        // shows that building the template ran no hooks of its own.
        Assert.Equal(Probe.TakeCalls(), createdWhenBuilt);
        // Only the gate's probe is active: the post is switched off itself, and the probes in and
        // under the shed are off with it.
        Assert.Equal("gate.created gate.enabled", createdWhenBuilt);
        Assert.Equal(Describe(copied), Describe(built));
        // Equal descriptions would prove little if both lacked the details, so layer, flags,
        // nested paths, references and slots are looked for in the text.
        var described = Describe(built);
        Assert.True(described.Contains("L4 ++ #") && described.Contains("shed/arm/tip@"), described);
        Assert.Contains(
            "Probe[Enabled=True Target=shed/arm/tip Friends=[Probe of shed, Probe of gate/post]",
            described
        );
        Assert.True(described.Contains("Slots=[gate Color { R = 0, G = 1, B = 0, A = 1 }]"), described);

        Assert.DoesNotContain(built.Roots, root => root.IsTemplate);
        Assert.Equal(["gate", "shed", "empty"], built.Roots.Select(root => root.Name));
        Assert.Same(built.Roots[1].Transform.Find("arm/tip"), built.Roots[0].GetComponent<Probe>()!.TargetAtCreation);
        archive.Close();
    }

    [Fact]
    public void Scenes_built_one_after_another_read_into_the_elements_of_the_one_before_and_keep_none_of_its_values()
    {
        const int count = 300;
        // The seed enters both values, so object 10 is at 12 with number 20 for seed 2, and at 13
        // with number 30 for seed 3. A value left from the scene before would therefore differ.
        static string SceneOf(string name, int count, int seed) =>
            $"<Scene resource='{name}.scene'>"
            + string.Concat(
                Enumerable
                    .Range(0, count)
                    .Select(i =>
                        $"<Object name='{name}{i}' position='{i + seed} 0 0'><Probe number='{i * seed}' /></Object>"
                    )
            )
            + "</Scene>";
        var archive = Pack(
            ("warm.scene", SceneOf("warm", 10, 1)),
            ("first.scene", SceneOf("first", count, 2)),
            ("second.scene", SceneOf("second", count, 3))
        );

        long Build(string name, int seed)
        {
            // The count spans the load alone, since the assertions and the unloading allocate too.
            var before = GC.GetAllocatedBytesForCurrentThread();
            var scene = Scenes.Load($"{name}.scene", SceneMode.Additive)!;
            var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            Assert.Equal(
                Enumerable.Range(0, count).Select(i => $"{name}{i} {i + seed} {i * seed}"),
                scene.Roots.Select(root =>
                    $"{root.Name} {root.Transform.LocalPosition.X} {root.GetComponent<Probe>()!.Number}"
                )
            );
            // The elements give no scale, so a value other than one would have come from somewhere
            // else.
            Assert.All(scene.Roots, root => Assert.Equal(Vector3.One, root.Transform.LocalScale));
            Scenes.Unload(scene);
            return allocated;
        }

        // Takes the costs of a first load out of the measurement. With 21 elements against the 601
        // of the next scene, it can leave few behind for it to reuse.
        Scenes.Load("warm.scene", SceneMode.Additive);
        var first = Build("first", 2);
        var second = Build("second", 3);

        // Read into the elements that the first left behind, the second takes about two thirds of what the first took.
        Assert.True(second < first * 3 / 4, $"{first} then {second}");
        archive.Close();
    }

    /// <summary>Every object, in order, with its pose, flags and each component's members; references as paths.</summary>
    private static string Describe(Scene scene)
    {
        var lines = new List<string>();
        foreach (var root in scene.Roots)
            Visit(root, root.Name);
        return string.Join('\n', lines);

        // Writes a node before its children, depth first, so the order of siblings and of
        // components is part of the comparison.
        void Visit(SceneObject node, string path)
        {
            var pose = node.Transform;
            lines.Add(
                $"{path}@{pose.LocalPosition.X:0.##} {pose.LocalPosition.Y:0.##} {pose.LocalPosition.Z:0.##} "
                    + $"{pose.LocalRotation} {pose.LocalScale} L{node.Layer} {(node.ActiveSelf ? "+" : "-")}"
                    + $"{(node.IsActive ? "+" : "-")} #{node.Tag}"
            );
            foreach (var component in node.Components)
            {
                var members = AuthoredMember
                    .Of(component.GetType())
                    .Select(member => $"{member.Name}={Show(member.Get(component))}");
                lines.Add($"  {component.GetType().Name}[{string.Join(' ', members)}]");
            }
            foreach (var child in node.Transform.Children)
                Visit(child.SceneObject, $"{path}/{child.SceneObject.Name}");
        }

        // References are shown by path because two builds of a scene hold different instances.
        // Strings are kept out of the sequence case, which would list them character by character.
        string Show(object? value) =>
            value switch
            {
                SceneObject target => PathOf(target.Transform),
                Transform target => PathOf(target),
                Component target => $"{target.GetType().Name} of {PathOf(target.Transform)}",
                System.Collections.IEnumerable items and not string =>
                    $"[{string.Join(", ", items.Cast<object?>().Select(Show))}]",
                ProbeSlot slot => $"{Show(slot.Holder)} {slot.Tint}",
                _ => value?.ToString() ?? "none",
            };

        // Climbs to the root and joins the names on the way back. A target outside the described
        // scene is marked, so a copy that still points into its template does not pass as equal.
        string PathOf(Transform target) =>
            target.SceneObject.Scene == scene
                ? target.Parent is { } parent
                    ? $"{PathOf(parent)}/{target.SceneObject.Name}"
                    : target.SceneObject.Name
                : $"elsewhere:{target.SceneObject.Name}";
    }

    [Fact]
    public void Setting_a_component_s_flags_and_references_from_its_element_allocates_nothing_once_warm()
    {
        Build<SceneObject>("<Model resource='kit/m.prefab'><Box size='1' /></Model>");
        var node = DataNode.Parse("<MeshRenderer mesh='kit/m.prefab' casts-shadows='false' enabled='true' />");
        var renderer = new SceneObject().AddComponent<MeshRenderer>();
        const int fills = 2000;
        // These fills are the warm-up, equal in number to the measured ones, so that one-time work
        // is over before counting starts.
        for (var i = 0; i < fills; i++)
            MemberReader.Fill(renderer, node);

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < fills; i++)
            MemberReader.Fill(renderer, node);

        // Whole-number division lets a total of just under 18,000 bytes pass over 2000 fills, so a
        // rare stray allocation is tolerated but one in each fill is not.
        Assert.InRange((GC.GetAllocatedBytesForCurrentThread() - before) / fills, 0, 8);
        Assert.False(renderer.CastsShadows);
        Assert.NotNull(renderer.Mesh);
    }

    [Fact]
    public void An_asset_comes_from_the_last_opened_archive_that_holds_it_as_archives_open_and_close()
    {
        string? Note(string name) => Assets.Load<TextAsset>(name)?.Text;
        var older = PackAs("older.bin", ("note.txt", "<TextAsset resource='note.txt'>older</TextAsset>"));
        Assert.Equal(("older", null), (Note("note.txt"), Note("later.txt")));

        var newer = PackAs(
            "newer.bin",
            ("note.txt", "<TextAsset resource='note.txt'>newer</TextAsset>"),
            ("later.txt", "<TextAsset resource='later.txt'>later</TextAsset>")
        );
        // The older note has already been loaded under this name, so a result remembered from
        // before must not hide the newer archive.
        Assert.Equal(("newer", "later"), (Note("note.txt"), Note("later.txt")));

        newer.Close();
        // Closing the newer archive uncovers the older entry again, and the name that only the
        // newer one held is no longer found.
        Assert.Equal(("older", null), (Note("note.txt"), Note("later.txt")));
        older.Close();
        Assert.Null(Note("note.txt"));
    }

    [Fact]
    public void A_scene_built_ahead_runs_no_hook_until_its_load_takes_it_as_a_scene_built_in_play_would_be()
    {
        var objects = string.Concat(
            Enumerable
                .Range(0, 20)
                .Select(i => $"<Object name='o{i}'><Probe number='{i}' target='@o{19 - i}' /></Object>")
        );
        var archive = Pack(
            ("yard.scene", $"<Scene resource='yard.scene'>{objects}</Scene>"),
            ("shed.scene", "<Scene resource='shed.scene'><Object /><Object /><Object /><Object /></Scene>"),
            ("other.scene", "<Scene resource='other.scene'><Object name='lone' /></Scene>")
        );
        Probe.TakeCalls();
        // An ordinary load gives the description and the hook calls to compare with. The calls
        // made by unloading it are taken and dropped.
        var inPlay = Scenes.Load("yard.scene", SceneMode.Additive)!;
        var described = Describe(inPlay);
        var calls = Probe.TakeCalls();
        Scenes.Unload(inPlay);
        Probe.TakeCalls();

        // Count runs the building to its end, with one item for each pause. No archive holds the
        // last name, and it is passed over without an error.
        var pauses = Scenes.BuildAhead(["yard.scene", "shed.scene", "nowhere.scene"], objectsPerStep: 8).Count();
        // The yard's 20 objects make 60 steps, and 60 / 8 is 7 in whole numbers, so 7 to 9 pauses
        // are accepted.
        Assert.InRange(pauses, 3 * 20 / 8, 3 * 20 / 8 + 2);
        Assert.Equal(("", null), (Probe.TakeCalls(), Scenes.Find("o0", includeInactive: true)));

        // Taken whole, it is entered in the second frame, as a scene built within one frame is.
        var load = Scenes.LoadAsync("yard.scene", SceneMode.Additive, objectsPerFrame: 1);
        // At one step a frame, building this scene would take 60 frames or more, so being done
        // after two shows that the finished one was taken.
        RunFrames();
        Assert.True(load is { IsDone: false, Progress: 0.9f }, $"{load.Progress}");
        RunFrames();
        Assert.True(load.IsDone);
        // The calls start with those of a scene built in play, in the same order, and the start
        // hooks follow in the frame that enters it.
        Assert.StartsWith(calls + " o0.started", Probe.TakeCalls());
        Assert.Equal(described, Describe(load.Scene!));

        // It is taken once: the next load builds the scene again, and one that no load took goes with the world.
        Assert.InRange(FramesToLoad("yard.scene"), 3 * 20, 3 * 20 + 4);
        // Loaded without Additive, this replaces the world and drops the shed that was built
        // ahead. Its four objects then take at least four frames, where a finished scene would
        // take two.
        Scenes.Load("other.scene");
        Assert.InRange(FramesToLoad("shed.scene"), 4, 8);
        Assert.Empty(TakeErrors());
        archive.Close();

        int FramesToLoad(string scene)
        {
            var load = Scenes.LoadAsync(scene, SceneMode.Additive, objectsPerFrame: 1);
            var frames = 0;
            for (; !load.IsDone && frames < 100; frames++)
                RunFrames();
            return frames;
        }
    }

    /// <summary>
    /// The file name is fixed, so a test that needs two archives open together uses PackAs with
    /// different names.
    /// </summary>
    private Archive Pack(params (string Name, string Xml)[] entries) => PackAs("scenes.bin", entries);

    /// <summary>
    /// Entries are stored under the asset root, while tests and content name them without it. The
    /// caller closes the archive, or its entries go on being found.
    /// </summary>
    private Archive PackAs(string file, params (string Name, string Xml)[] entries)
    {
        var path = Path.Combine(Folder, file);
        File.WriteAllBytes(
            path,
            ArchiveFile.Join([
                .. entries.Select(entry => ArchiveFile.Pack(Assets.Root + entry.Name, DataNode.Parse(entry.Xml))),
            ])
        );
        return Archive.Open(path)!;
    }

    [Fact]
    public void A_damaged_archive_gives_its_asset_whole_or_an_error_that_names_the_file()
    {
        // The archive is asked directly here, so the name carries the asset root.
        const string name = Assets.Root + "note.txt";
        var text = string.Join(' ', Enumerable.Range(0, 50));
        var sound = ArchiveFile.Join([ArchiveFile.Pack(name, new(nameof(TextAsset)) { Text = text })]);
        var path = Path.Combine(Folder, "damaged.bin");

        // One thread, because the samples share the file, the error log and the allocation counter
        // of the thread.
        Gen.Select(Gen.Int[0, sound.Length - 1], Gen.Byte, Gen.Bool)
            .Sample(
                (place, value, cut) =>
                {
                    // Either the file ends after the first place bytes, down to an empty file at
                    // 0, or one byte is replaced. The new byte may equal the old, and the asset
                    // must then come whole.
                    var bytes = cut ? sound[..place] : [.. sound[..place], value, .. sound[(place + 1)..]];
                    File.WriteAllBytes(path, bytes);
                    var allocated = GC.GetAllocatedBytesForCurrentThread();
                    var archive = Archive.Open(path);
                    var asset = archive?.Load(name) as TextAsset;
                    // An archive that does not open counts as listing the entry, so an error is
                    // expected. If the damage hid the name in one that opens, no error is asked
                    // for.
                    var listed = archive?.Contains(name) ?? true;
                    archive?.Close();

                    // Reading stays under 1 MiB, so a damaged length cannot lead to an allocation
                    // of the size it claims.
                    Assert.True(GC.GetAllocatedBytesForCurrentThread() - allocated < 1 << 20);
                    if (asset is not null)
                        Assert.Equal(text, asset.Text);
                    else if (listed)
                        Assert.Contains("damaged.bin", Assert.Single(TakeErrors()));
                },
                iter: 1000,
                threads: 1
            );
    }

    [Fact]
    public void Bulk_data_is_inflated_once_into_an_array_of_its_own_size()
    {
        const string name = Assets.Root + "atlas/big.spriteatlas";
        // Of the 4 MiB, the first half is random and hardly compresses, while the second stays
        // zero and compresses well. The fixed seed repeats the same data in each run.
        var pixels = new byte[4 << 20];
        new Random(7).NextBytes(pixels.AsSpan(0, pixels.Length / 2));
        var path = Path.Combine(Folder, "big.bin");
        File.WriteAllBytes(path, ArchiveFile.Join([ArchiveFile.Pack(name, new("Texture") { Data = pixels })]));
        using var file = new ArchiveFile(path);

        var allocated = GC.GetAllocatedBytesForCurrentThread();
        var read = file.Read(name);

        // Between 4,194,304 and 4,613,734 bytes may be allocated: room for the array and a tenth
        // more, but not for a second buffer of that size or for one that grows by copying.
        Assert.InRange(GC.GetAllocatedBytesForCurrentThread() - allocated, pixels.Length, pixels.Length * 11L / 10);
        Assert.Equal(pixels, read.Data);
    }

    [Fact]
    public void A_sound_keeps_the_packed_samples_as_they_were_read()
    {
        // The cast wraps beyond 32,767, so sample 4682 is 32,774 and becomes -32,762, which brings
        // negative samples into the data.
        short[] samples = [.. Enumerable.Range(0, 50_000).Select(i => (short)(i * 7))];
        var node = new DataNode(nameof(AudioClip), "sounds.xml", 1)
        {
            ["resource"] = "beeps/long.wav",
            Data = System.Runtime.InteropServices.MemoryMarshal.AsBytes(samples.AsSpan()).ToArray(),
        };

        var allocated = GC.GetAllocatedBytesForCurrentThread();
        var clip = (AudioClip)Assets.Build(node);

        // The samples take 100,000 bytes, so a limit of 4096 leaves no room for a copy: the clip
        // has to use the array of the element.
        Assert.InRange(GC.GetAllocatedBytesForCurrentThread() - allocated, 0, 4096);
        Assert.Equal(samples, clip.Samples.ToArray());
        Assert.Contains(
            "no samples",
            Assert.Throws<ContentException>(() => Assets.Build(new(nameof(AudioClip)))).Message
        );
    }

    [Fact]
    public void An_entry_of_many_small_elements_is_read_with_little_more_than_reading_it_from_memory_takes()
    {
        const string name = Assets.Root + "many.scene";
        var scene = new DataNode("Scene");
        // Fifty names recur over 2000 objects and the position is the same for all, so most of the
        // cost lies in the elements and not in their text.
        for (var i = 0; i < 2000; i++)
            scene.Children.Add(new("Object") { ["name"] = $"o{i % 50}", ["position"] = "1 2 3" });
        var bytes = scene.ToBytes();
        var path = Path.Combine(Folder, "many.bin");
        File.WriteAllBytes(path, ArchiveFile.Join([ArchiveFile.Pack(name, scene)]));
        using var file = new ArchiveFile(path);

        // The first reading is thrown away so that one-time costs do not count, and the children
        // are counted after the measurement.
        long Allocated(Func<DataNode> read)
        {
            read();
            var before = GC.GetAllocatedBytesForCurrentThread();
            var node = read();
            var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            Assert.Equal(2000, node.Children.Count);
            return allocated;
        }

        var fromMemory = Allocated(() => DataNode.FromBytes(bytes));
        // Reading from the file may add at most 8192 bytes to what the elements take, about four
        // for each object, so nothing may be allocated per element on the way.
        Assert.InRange(Allocated(() => file.Read(name)), fromMemory, fromMemory + (8 << 10));
    }
}
