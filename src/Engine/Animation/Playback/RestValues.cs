namespace Windfall.Engine;

/// <summary>
/// What an animator's channels held before it first drove them. Cloning copies this, or the copy of a figure in
/// mid-stride would take that stride for its rest pose.
/// </summary>
[Authored]
internal sealed class RestValues
{
    public List<EngineObject> Targets = [];
    public List<string> Names = [];
    public List<Vector4> Values = [];

    public Vector4 Remember(EngineObject target, string name, Vector4 present)
    {
        for (var i = 0; i < Targets.Count; i++)
        {
            if (Targets[i] == target && Names[i] == name)
                return Values[i];
        }

        Targets.Add(target);
        Names.Add(name);
        Values.Add(present);
        return present;
    }

    /// <summary>
    /// Makes room for this many in all, so that remembering them one by one does not grow the lists each time. A rig
    /// bound anew finds most of its values here already and needs no more.
    /// </summary>
    public void Reserve(int total)
    {
        Targets.EnsureCapacity(total);
        Names.EnsureCapacity(total);
        Values.EnsureCapacity(total);
    }

    public void ForgetDestroyed()
    {
        for (var i = Targets.Count - 1; i >= 0; i--)
        {
            if (Targets[i])
                continue;

            Targets.RemoveAt(i);
            Names.RemoveAt(i);
            Values.RemoveAt(i);
        }
    }
}
