/*
 * Records the hooks that a component gets, as words in one static list shared by all probes, so
 * that tests can compare their order as text. The hooks go through Note, which adds the word and
 * can then throw on request. The fields of Probe and ProbeSlot also give cloning and scene loading
 * references to set. Since the list is shared, a test must clear it or take its calls before it
 * counts on the contents.
 */
using System.Collections;

namespace Windfall.Engine.Tests;

/// <summary>Writes down every hook that it gets.</summary>
public sealed class Probe : Component
{
    public static readonly List<string> Calls = [];

    public Transform? Target;
    public List<Probe> Friends = [];
    public ProbeSlot[] Slots = [];
    public int Number;

    [Transient]
    public string? FailIn;

    public Transform? TargetAtCreation { get; private set; }

    public static string TakeCalls()
    {
        var calls = string.Join(' ', Calls);
        Calls.Clear();
        return calls;
    }

    /// <summary>
    /// The iterator does nothing until it is run as a routine; a null wait resumes it in the next
    /// frame.
    /// </summary>
    public IEnumerator NoteAfter(object? wait, string note)
    {
        yield return wait;
        Note(note);
    }

    /// <summary>Called by a clip.</summary>
    public void Beat() => Note("event");

    protected internal override void WhenCreated()
    {
        // Keeps what Target was at this moment, so a test can tell a reference set before the hook
        // from one set later.
        TargetAtCreation = Target;
        Note("created");
    }

    protected internal override void WhenEnabled() => Note("enabled");

    protected internal override void WhenStarted() => Note("started");

    protected internal override void EachStep() => Note("step");

    protected internal override void EachFrame() => Note("frame");

    protected internal override void EachLateFrame() => Note("late");

    protected internal override void WhenDisabled() => Note("disabled");

    protected internal override void WhenDestroyed() => Note("destroyed");

    protected internal override void WhenPaused(bool paused) => Note($"paused={paused}");

    private void Note(string hook)
    {
        // "Object" is the name an object gets when none is given, so a lone probe notes bare words
        // and named ones are told apart by a prefix.
        Calls.Add(SceneObject.Name == "Object" ? hook : $"{SceneObject.Name}.{hook}");
        // FailIn is compared with the bare word, without the object's name, and only after the
        // note is written, so a failing hook still shows up in the list.
        if (hook == FailIn)
            throw new InvalidOperationException(hook);
    }
}

[Authored]
public sealed class ProbeSlot
{
    public SceneObject? Holder;
    public Color Tint;
}

public sealed class ProbeBind : Component
{
    public Probe Main = null!;
    public Transform[] Marks = [];

    [OptionalBind]
    public SceneObject? Extra;
}
