namespace Windfall.Engine.Tests;

public sealed class DataNodeTests : EngineTest
{
    [Fact]
    public void The_packed_form_gives_back_every_element_text_and_attribute_however_long_or_shared()
    {
        string[] texts =
        [
            "",
            "x",
            "position",
            "树叶",
            "1 2 3",
            new('a', 32),
            new('b', 33),
            "路径/" + new string('长', 20),
        ];
        var root = new DataNode("Scene", "maps/island.xml", 3) { Text = texts[3], Data = [1, 2, 3] };
        foreach (var (text, i) in texts.Select((text, i) => (text, i)))
        {
            // Far later lines than there are bytes left, and a child from another file.
            var child = new DataNode(text.Length > 0 ? text : "Empty", i % 2 == 0 ? "" : "props/kit.xml", 100_000 + i);
            child["shared"] = "1 2 3";
            child[text.Length > 0 ? text : "blank"] = text;
            child.Children.Add(new DataNode("Leaf") { Text = text });
            root.Children.Add(child);
        }

        var bytes = root.ToBytes();
        var read = DataNode.FromBytes(bytes);

        Assert.Equal(bytes, read.ToBytes());
        Assert.Equal(("props/kit.xml", 100_001), (read.Children[1].File, read.Children[1].Line));
        Assert.Equal("maps/island.xml", read.Children[0].Children[0].File);
        Assert.Same(read.Children[0]["shared"], read.Children[1]["shared"]);
        Assert.Throws<InvalidDataException>(() => DataNode.FromBytes(bytes[..^1]));
    }
}
