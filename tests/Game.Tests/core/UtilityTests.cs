/*
 * Exercises the shared helpers for finding types by name, parsing value lists, arranging scene
 * objects, hiding canvas groups and measuring widgets. The nested Family, Middle and Leaf classes
 * exist only as input for the lookup of nested types. The scene tests build small object trees and
 * compare local with world values, which tells whether a helper kept or recomputed them.
 */
using Newtonsoft.Json.Linq;

namespace Windfall.Game.Tests;

public sealed class UtilityTests : EngineTest
{
    public class Family
    {
        public class Param;
    }

    public class Middle : Family
    {
        public class Unrelated;

        /// <summary>
        /// Tuning has to stay declared ahead of Another, since the lookup is expected to return the
        /// first match. Unrelated shows that a nested class which does not derive from Param is
        /// passed over.
        /// </summary>
        public class Tuning : Param;

        public class Another : Param;
    }

    public class Leaf : Middle;

    [Fact]
    public void Only_the_games_own_classes_are_found_by_name()
    {
        Assert.Equal(typeof(RelayInterval), Common.GetPrefixType("Re", "layInter", "val"));
        Assert.Equal(typeof(BufferReader), Common.GetSuffixType("Buffer", "Reader"));
        Assert.Equal(2, Assert.IsType<RelayInterval>(Common.CreateInstance("RelayInterval", 2f)).GetInterval());
        // An empty name, a framework type, an assembly-qualified name and malformed text all give
        // null and no exception.
        Assert.All(
            ["", "System.Diagnostics.Process", "Pool, System", "[["],
            name => Assert.Null(Common.CreateInstance(name))
        );
    }

    [Fact]
    public void A_class_without_a_parameter_record_uses_the_first_of_its_nearest_ancestor()
    {
        // Leaf declares no nested class, so the search climbs to Middle and stops there, before it
        // reaches Family.Param itself.
        Assert.Equal(typeof(Middle.Tuning), Common.LookupNestedType(typeof(Leaf), typeof(Family.Param)));
        Assert.Equal(typeof(Family.Param), Common.LookupNestedType(typeof(Family), typeof(Family.Param)));
        Assert.Null(Common.LookupNestedType(typeof(Leaf), typeof(IPool)));
    }

    [Fact]
    public void An_automatic_list_accepts_its_values_and_whole_ranges()
    {
        // The first array holds single values, as numbers or numeric strings, and the second holds
        // ranges with both ends included. The reversed range [15, 14] matches nothing.
        var list = new CheckAutoList(JToken.Parse("""[[3, "7"], [[10, 12], [15, 14]]]"""));

        Assert.Equal([3, 7, 10, 11, 12], Enumerable.Range(0, 20).Where(value => list.Check((uint)value)));
        Assert.Throws<OverflowException>(() => list.SetData(JToken.Parse("[[-1]]")));
    }

    [Fact]
    public void Binding_keeps_local_values_and_layers_skip_inactive_objects()
    {
        var parent = new SceneObject { Transform = { Position = new(10, 0, 0) } };
        var child = new SceneObject { Transform = { Position = Vector3.Up, LocalScale = new(2) } };
        var hidden = new SceneObject("hidden", parent.Transform);
        hidden.SetActiveSafe(false);

        // Without a reset the child keeps its local position (0, 1, 0), which under a parent at x
        // = 10 becomes (10, 1, 0) in the world.
        GameObjectUtility.BindByTargetName(parent.Transform, CommonSlot.bodyTop, child.Transform, reset: false);
        AssertNear(new(10, 1, 0), child.Transform.Position);

        GameObjectUtility.SetLayer(parent.Transform, Layers.Ui);
        Assert.Equal((Layers.Ui, Layers.Def), (child.Layer, hidden.Layer));

        // This reset clears the position but leaves the local scale at 2.
        GameObjectUtility.UnBind(child.Transform, reset: true);
        Assert.Equal((Vector3.Zero, new Vector3(2)), (child.Transform.Position, child.Transform.LocalScale));
    }

    [Fact]
    public void A_canvas_group_hides_without_deactivating_and_showing_keeps_a_partial_fade()
    {
        var group = new SceneObject().AddComponent<CanvasGroup>();
        group.SetActiveByCanvasGroup(false);
        Assert.Equal((0, false, true), (group.Alpha, group.TakesHits, group.SceneObject.ActiveSelf));

        group.Alpha = 0.5f;
        group.SceneObject.SetActive(false);
        // With alpha at 0.5, showing switches the object back on but leaves both the alpha and the
        // hit flag from the earlier hide as they are.
        group.SetActiveByCanvasGroup(true);
        Assert.Equal((0.5f, false, true), (group.Alpha, group.TakesHits, group.SceneObject.ActiveSelf));
    }

    [Fact]
    public void A_widgets_bounds_are_given_in_the_roots_space()
    {
        var root = new SceneObject { Transform = { Position = new(7, 7, 0), LocalScale = new(2) } }.Transform;
        var widget = new SceneObject("widget", root).AddComponent<UiRect>();
        widget.AnchoredSize = new(40, 20);
        widget.Transform.LocalEulerAngles = new(0, 0, 90);

        // A 40 by 20 widget turned by 90 degrees measures 20 by 40. The root's own scale of 2 and
        // its offset must not enter, or the size would come out as 40 by 80.
        AssertNear(new(20, 40, 0), MathUtility.CalculateRelativeRectTransformSelfBounds(root, widget.Transform).Size);
        // The root carries no UiRect, and the result is then the default bounds.
        Assert.Equal(default, MathUtility.CalculateRelativeRectTransformSelfBounds(root, root));
    }

    [Fact]
    public void Destroying_the_children_spares_the_named_ones_but_detaches_all()
    {
        var parent = new SceneObject();
        var (doomed, kept) = (
            new SceneObject("row", parent.Transform),
            new SceneObject("row template", parent.Transform)
        );

        // A child is spared when its name contains the given text. Both children leave the parent
        // at once, but the destroyed one goes only when a frame has run, hence RunFrames before
        // the checks below.
        GameObjectUtility.DestroyAllChild(parent, "template");
        Assert.Equal(0, parent.Transform.ChildCount);
        RunFrames();

        Assert.False(doomed);
        Assert.True(kept);
    }
}
