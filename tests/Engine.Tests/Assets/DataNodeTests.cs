/*
 * Covers the tree of named elements that content is parsed into, from its packed byte form to the
 * typed reading of its attributes. Most tests build or parse a tree, pack it with ToBytes, read it
 * back with FromBytes and compare names, order, files and shared strings. The value tests hand
 * attribute text to ValueReader and compare the result, or the message of the ContentException,
 * with what is expected. The last test depends on an order of calls: elements to be kept are
 * marked before the tree is recycled, and the next FromBytes may then fill the recycled elements
 * again.
 */
namespace Windfall.Engine.Tests;

public sealed class DataNodeTests : EngineTest
{
    [Fact]
    public void The_packed_form_gives_back_every_element_text_and_attribute_however_long_or_shared()
    {
        // The texts mix empty, short, repeated and non-ASCII strings with lengths on both sides of
        // 32 and 64. The last has 23 characters but takes 67 bytes in UTF-8, so a length counted
        // in characters where bytes are meant would show.
        string[] texts =
        [
            "",
            "x",
            "position",
            "树叶",
            "1 2 3",
            new('a', 32),
            new('b', 33),
            new('c', 64),
            new('d', 65),
            "-12.5 3.25 7.125",
            "路径/" + new string('长', 20),
        ];
        var root = new DataNode("Scene", "maps/island.xml", 3) { Text = texts[3], Data = [1, 2, 3] };
        // Odd children name a file of their own and even ones name none, so the reader has to tell
        // an inherited file from a given one.
        foreach (var (text, i) in texts.Select((text, i) => (text, i)))
        {
            // Far later lines than there are bytes left, and a child from another file.
            var child = new DataNode(text.Length > 0 ? text : "Empty", i % 2 == 0 ? "" : "props/kit.xml", 100_000 + i);
            child["shared"] = "1 2 3";
            // The empty text is tried as a value and as element text, while "blank" and "Empty"
            // take its place where a name is needed.
            child[text.Length > 0 ? text : "blank"] = text;
            child.Children.Add(new DataNode("Leaf") { Text = text });
            root.Children.Add(child);
        }

        var bytes = root.ToBytes();
        var read = DataNode.FromBytes(bytes);

        // Packing the read tree again compares everything the format holds in one step. The checks
        // after it look at fields directly, as bytes alone would not show what both passes leave
        // out.
        Assert.Equal(bytes, read.ToBytes());
        Assert.Equal(("props/kit.xml", 100_001), (read.Children[1].File, read.Children[1].Line));
        // Neither this leaf nor its parent names a file, so both read back with the file of the
        // root.
        Assert.Equal("maps/island.xml", read.Children[0].Children[0].File);
        // Both values come out of the bytes as one string instance, so equal text costs memory
        // once.
        Assert.Same(read.Children[0]["shared"], read.Children[1]["shared"]);
        Assert.Throws<InvalidDataException>(() => DataNode.FromBytes(bytes[..^1]));
    }

    [Fact]
    public void Names_and_paths_that_recur_are_shared_even_after_thousands_of_positions()
    {
        var scene = new DataNode("Scene");
        // Each position is a different string, so 20,000 values that never recur come before the
        // paths whose sharing is checked.
        for (var i = 0; i < 20_000; i++)
            scene.Children.Add(new DataNode("Object") { ["position"] = $"{i}.5 2.25 -{i}.75" });
        string[] meshes = ["props/tent_6.prefab", "scenes/island/island_props/campfire_8.prefab"];
        // The two paths are added twice in the same order, so the last four children are tent,
        // campfire, tent, campfire, and equal ones stand two apart.
        foreach (var mesh in meshes.Concat(meshes))
            scene.Children.Add(new DataNode("MeshRenderer") { ["mesh"] = mesh });

        var read = DataNode.FromBytes(scene.ToBytes()).Children;

        Assert.Equal("19999.5 2.25 -19999.75", read[19_999]["position"]);
        Assert.Same(read[^4]["mesh"], read[^2]["mesh"]);
        Assert.Same(read[^3]["mesh"], read[^1]["mesh"]);
    }

    [Fact]
    public void Attributes_and_children_read_from_the_packed_form_keep_their_order_and_can_still_be_changed()
    {
        var written = new DataNode("Object")
        {
            ["name"] = "gate",
            ["position"] = "1 2 3",
            ["tag"] = "hut",
        };
        written.Children.AddRange([new("Hinge"), new("Latch")]);

        var read = DataNode.FromBytes(written.ToBytes());
        Assert.Equal((2, "Latch", 0), (read.ChildCount, read.ChildAt(1).Name, read.ChildAt(0).ChildCount));
        // The children were first asked for by index. Changing the list afterwards must show
        // through ChildCount and ChildAt as well.
        read.Children.RemoveAt(0);
        read.Children.Add(new("Bolt"));
        Assert.Equal(["Latch", "Bolt"], Enumerable.Range(0, read.ChildCount).Select(i => read.ChildAt(i).Name));

        Assert.Equal(("gate", null, 3), (read["name"], read["layer"], read.AttributeCount));
        Assert.Equal(["name", "position", "tag"], Enumerable.Range(0, 3).Select(i => read.AttributeAt(i).Key));
        Assert.Contains(
            "no attribute 'tag'",
            Assert.Throws<ContentException>(() => read.AllowOnly("name", "position")).Message
        );

        // Setting an existing attribute keeps its place, Take returns the value and removes it,
        // and a new one goes to the end: name, position, tag becomes name, tag, layer.
        read["name"] = "door";
        Assert.Equal("1 2 3", read.Take("position"));
        read["layer"] = "4";
        Assert.Equal(
            [new("name", "door"), new("tag", "hut"), new("layer", "4")],
            Enumerable.Range(0, read.AttributeCount).Select(read.AttributeAt)
        );
    }

    [Theory]
    [InlineData("1,000.5"), InlineData("-3"), InlineData("2e3"), InlineData(" 7 "), InlineData("1 2"), InlineData("x")]
    [InlineData("1 2 3"), InlineData("0,90,0"), InlineData("True"), InlineData("false"), InlineData("99999999999")]
    public void An_attribute_reads_as_the_same_value_or_the_same_mistake_whichever_way_it_is_asked_for(string text)
    {
        var node = new DataNode("Probe", "probe.xml", 4) { ["value"] = text };

        Same<float>();
        Same<int>();
        Same<bool>();
        Same<Vector2>();
        Same<Vector3>();
        Same<Quaternion>();

        // Compares the two ways of reading with each other and not with a fixed value, so a text
        // that suits one type and not another, such as "1 2", needs no table of expected results.
        void Same<T>()
        {
            var typed = Outcome(() => node.Get<T>("value"));
            var general = Outcome(() => ValueReader.Read(typeof(T), text, node));
            Assert.Equal(general, typed);
        }

        static string Outcome<T>(Func<T> read)
        {
            // Turns a value or a ContentException into text so that the two can be compared.
            // Another kind of exception, such as an overflow from "99999999999" read as an int, is
            // not caught and fails the test.
            try
            {
                return $"{read()}";
            }
            catch (ContentException mistake)
            {
                return mistake.Message;
            }
        }
    }

    [Theory]
    [InlineData("step, frame", HookSet.Step | HookSet.Frame)]
    [InlineData("late-frame", HookSet.LateFrame)]
    [InlineData("4", HookSet.Frame)]
    [InlineData("", HookSet.None)]
    public void An_enumeration_is_read_by_names_or_numbers_and_its_later_readings_allocate_nothing(
        string text,
        object expected
    )
    {
        var node = new DataNode("Probe", "probe.xml", 4);
        Assert.Equal(expected, ValueReader.Read(typeof(HookSet), text, node));
        // Warms up whatever the reader keeps for this type and text, so that the reading measured
        // next is a later one.
        ValueReader.Read(typeof(HookSet), text, node);

        var before = GC.GetAllocatedBytesForCurrentThread();
        var again = ValueReader.Read(typeof(HookSet), text, node);
        // The result is checked after the count is taken, because the assertions allocate on the
        // same thread.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(expected, again);
        Assert.Contains(
            "expected one of",
            Assert.Throws<ContentException>(() => ValueReader.Read(typeof(HookSet), "nothing", node)).Message
        );
    }

    [Fact]
    public void A_recycled_tree_is_read_into_again_whole_except_what_was_kept_and_all_below_it()
    {
        static byte[] TreeOf(string file, string tag) =>
            DataNode
                .Parse(
                    $"<Scene><Object name='a{tag}' at='1 2 {tag}'><Clip><Event call='Hit' with='{tag}' /></Clip></Object>"
                        + $"<Object name='b{tag}'><Probe /><Probe /></Object></Scene>",
                    file
                )
                .ToBytes();

        var first = DataNode.FromBytes(TreeOf("first.xml", "1"));
        // Marked before the recycling, this element and its event stay out of reuse, which leaves
        // five of the seven elements of the first tree to be read into.
        var kept = first.ChildAt(0).ChildAt(0).KeptPastBuild();
        var keptEvent = kept.ChildAt(0);
        var recycled = first.ChildAt(1);
        DataNode.Recycle(first);

        var second = DataNode.FromBytes(TreeOf("second.xml", "2"));
        var elements = second.SelfAndDescendants().ToList();
        Assert.Contains(recycled, elements);
        Assert.DoesNotContain(kept, elements);
        Assert.DoesNotContain(keptEvent, elements);
        Assert.Equal(("Clip", "first.xml", 1), (kept.Name, kept.File, kept.Line));
        Assert.Equal("1", keptEvent["with"]);
        // The whole tree is listed, so an attribute or child left over from an element's earlier
        // use would show up here.
        Assert.Equal(
            "Scene; Object name=a2 at=1 2 2; Clip; Event call=Hit with=2; Object name=b2; Probe; Probe",
            string.Join(
                "; ",
                elements.Select(node =>
                    string.Join(' ', [node.Name, .. node.Attributes.Select(pair => $"{pair.Key}={pair.Value}")])
                )
            )
        );
        Assert.All(elements, node => Assert.Equal("second.xml", node.File));
    }
}
