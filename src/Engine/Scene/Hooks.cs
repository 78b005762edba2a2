/*
 * Keeps one list of components per recurring hook and calls each list in turn when its run method
 * is invoked. OverriddenBy works out by reflection which hooks a class takes part in, and Enlist
 * uses such flags to choose the lists. A component and its lists share state: its HookSlots record
 * where it stands in each, so Delist needs no search. Every call to a component goes through
 * Guard.
 */
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Windfall.Engine;

[Flags]
internal enum HookSet
{
    None = 0,
    Start = 1,
    Step = 2,
    Frame = 4,
    LateFrame = 8,
}

/// <summary>A component's place in each hook list, counted from 1; 0 where it is not listed.</summary>
[InlineArray(4)]
internal struct HookSlots
{
    /// <summary>
    /// The runtime repeats this field four times, one for each slot number 0 to 3 given to the
    /// lists in Hooks; a fifth list needs a greater length.
    /// </summary>
    private int _first;
}

/// <summary>Calls the recurring hooks of the components that override them, in the order they were enabled.</summary>
internal static class Hooks
{
    private static readonly Dictionary<Type, HookSet> Overridden = [];
    private static readonly HookList Starts = new(0, static component => component.RunStart());
    private static readonly HookList Steps = new(1, static component => component.EachStep());
    private static readonly HookList Frames = new(2, static component => component.EachFrame());
    private static readonly HookList LateFrames = new(3, static component => component.EachLateFrame());
    /// <summary>
    /// Static fields are set in textual order, so this must stay below the four lists or it would
    /// hold nulls.
    /// </summary>
    private static readonly HookList[] Lists = [Starts, Steps, Frames, LateFrames];

    public static HookSet OverriddenBy(Type type)
    {
        if (!Overridden.TryGetValue(type, out var hooks))
        {
            Overridden[type] = hooks =
                Test(nameof(Component.WhenStarted), HookSet.Start)
                | Test(nameof(Component.EachStep), HookSet.Step)
                | Test(nameof(Component.EachFrame), HookSet.Frame)
                | Test(nameof(Component.EachLateFrame), HookSet.LateFrame);
        }
        return hooks;

        // The lookup finds the most derived declaration, so an override inherited from a class in
        // between counts too. Overriding EachStep and EachFrame alone gives 2 | 4 = 6.
        HookSet Test(string name, HookSet hook) =>
            type.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic, [])!.DeclaringType == typeof(Component)
                ? HookSet.None
                : hook;
    }

    public static void Enlist(Component component, HookSet hooks)
    {
        // Until it has started, a component waits in Starts alone, whatever its flags; they count
        // only in a call made once HasStarted is true.
        if (!component.HasStarted)
        {
            Starts.Add(component);
            return;
        }

        if ((hooks & HookSet.Step) != 0)
            Steps.Add(component);
        if ((hooks & HookSet.Frame) != 0)
            Frames.Add(component);
        if ((hooks & HookSet.LateFrame) != 0)
            LateFrames.Add(component);
    }

    public static void Delist(Component component)
    {
        foreach (var list in Lists)
            list.Remove(component);
    }

    public static void RunStarts()
    {
        // Components added by a start hook get their turn in a further pass of this call. Run
        // drops only removed entries, so the loop ends once every component has left the list.
        while (!Starts.IsEmpty)
            Starts.Run();
    }

    public static void RunSteps() => Steps.Run();

    public static void RunFrames() => Frames.Run();

    public static void RunLateFrames() => LateFrames.Run();

    /// <summary>Calls a rare hook on every component of every active object.</summary>
    public static void Notify(Action<Component> hook)
    {
        foreach (var component in Scenes.FindAll<Component>())
        {
            // The list was gathered beforehand, so an earlier hook may have destroyed this one.
            if (component)
                Guard(component, hook);
        }
    }

    public static void Guard(Component component, Action<Component> hook)
    {
        try
        {
            hook(component);
        }
        catch (Exception failure)
        {
            // Logging here lets the remaining components still get their calls.
            Log.Exception(failure);
        }
    }

    public static void Reset()
    {
        foreach (var list in Lists)
            list.Clear();
    }

    /// <summary>Removal leaves a hole that the next run closes, so hooks may enable and disable freely.</summary>
    private sealed class HookList(int slot, Action<Component> hook)
    {
        private readonly List<Component?> _components = [];
        private int _holes;

        public bool IsEmpty => _components.Count == 0;

        /// <summary>
        /// The component must not be in this list already: a second entry would overwrite its slot,
        /// and Remove could no longer reach the first.
        /// </summary>
        public void Add(Component component)
        {
            _components.Add(component);
            component.HookSlots[slot] = _components.Count;
        }

        public void Remove(Component component)
        {
            if (component.HookSlots[slot] == 0)
                return;

            // Shifting the entries instead would falsify the slots of later components and make a
            // run in progress skip one.
            _components[component.HookSlots[slot] - 1] = null;
            component.HookSlots[slot] = 0;
            _holes++;
        }

        public void Run()
        {
            // The count is taken once, so components added during the run wait for the next.
            for (int i = 0, count = _components.Count; i < count; i++)
            {
                if (_components[i] is { } component)
                    Guard(component, hook);
            }
            if (_holes > 0)
                CloseHoles();
        }

        public void Clear()
        {
            // A slot left set would make a later Remove index into the emptied list.
            foreach (var component in _components)
                component?.HookSlots[slot] = 0;
            _components.Clear();
            _holes = 0;
        }

        private void CloseHoles()
        {
            // With [A, null, C], A keeps slot 1, C moves to index 1 and slot 2, and the last 3 - 2
            // = 1 entry is cut.
            var kept = 0;
            for (var i = 0; i < _components.Count; i++)
            {
                if (_components[i] is not { } component)
                    continue;

                _components[kept++] = component;
                component.HookSlots[slot] = kept;
            }
            _components.RemoveRange(kept, _components.Count - kept);
            _holes = 0;
        }
    }
}
