/*
 * Checks which object Scenes.Find returns when several share a name or a path. The constructor
 * builds one tree for all tests, and _made holds its objects under unique keys, because their
 * names repeat on purpose. A test names the expected object by key and compares by identity, so a
 * namesake elsewhere in the tree does not pass.
 */
namespace Windfall.Engine.Tests;

public sealed class SceneSearchTests : EngineTest
{
    // Two roots: "first/shared/leaf" and "second/shared/leaf", with an inactive "hidden/leaf" below the first root.
    private readonly Dictionary<string, SceneObject> _made = [];

    public SceneSearchTests()
    {
        foreach (var root in new[] { "first", "second" })
        {
            var top = Make(root, null);
            var shared = Make($"{root}.shared", top, "shared");
            Make($"{root}.leaf", shared, "leaf");
        }
        var hidden = Make("hidden", _made["first"], "hidden");
        Make("hidden.leaf", hidden, "leaf");
        Make("hidden.only", hidden, "only");
        // Deactivating the parent is enough to hide its children from a search that leaves out the
        // inactive.
        hidden.SetActive(false);
    }

    /// <summary>
    /// The path may start at any depth, with or without a leading slash: "/shared/leaf" matches
    /// below the first root.
    /// </summary>
    [Theory]
    [InlineData("shared", false, "first.shared")]
    [InlineData("/shared/leaf", false, "first.leaf")]
    [InlineData("second/shared", false, "second.shared")]
    [InlineData("only", false, null)]
    [InlineData("only", true, "hidden.only")]
    [InlineData("hidden/leaf", true, "hidden.leaf")]
    [InlineData("missing", true, null)]
    public void The_first_match_counts_parents_before_children_and_roots_in_order(
        string path,
        bool includeInactive,
        string? expected
    )
    {
        var found = Scenes.Find(path, includeInactive);
        // With no expected key the result itself must be null.
        Assert.Same(expected is null ? null : _made[expected], found);
    }

    [Fact]
    public void A_name_whose_path_goes_on_nowhere_gives_way_to_the_next_of_that_name()
    {
        // The first "shared" now has no "leaf" below it, so the search must go back and try the
        // second one instead of giving up.
        _made["first.leaf"].Name = "other";
        Assert.Same(_made["second.leaf"], Scenes.Find("shared/leaf"));
    }

    private SceneObject Make(string key, SceneObject? parent, string? name = null)
    {
        var made = new SceneObject(name ?? key, parent?.Transform);
        _made[key] = made;
        return made;
    }
}
