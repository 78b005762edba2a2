using System.Numerics;

namespace Windfall.LocalServer;

/// <summary>The kinds of the map's objects whose state the server keeps, as client and map number them.</summary>
public enum SceneObjectKind
{
    BreakRoot = 1,
    Door = 2,
    Bridge = 4,
    LandMine = 5,
    Drum = 6,
    Box = 7,
    Prop = 8,
    Cactus = 9,
    Roof = 10,
    Grass = 11,
}

/// <summary>A row of the map's table of objects, which packing writes beside the other point tables.</summary>
/// <param name="State">The state that the object starts in: 0, or the full hit points of what breaks.</param>
public sealed record SceneObjectRow(int Id, int Type, int State, float X, float Y, float Z);

/// <summary>One object of a room: where it stands and the state that the server keeps for it.</summary>
public sealed class SceneObjectState(int id, SceneObjectKind kind, int state, Vector3 position)
{
    public int Id => id;

    public SceneObjectKind Kind => kind;

    public Vector3 Position => position;

    /// <summary>The state that the object had when the room opened.</summary>
    public int InitialState { get; } = state;

    public int State
    {
        get;
        set
        {
            EverChanged |= value != field;
            field = value;
        }
    } = state;

    /// <summary>Whether its state has ever moved, even if it is back as the map placed it.</summary>
    public bool EverChanged { get; private set; }

    /// <summary>Server time in seconds at which a dead object returns; 0 for none.</summary>
    public int NextRebornTime { get; set; }

    /// <summary>The drop of a box that somebody has opened: drawn once, the same for everyone who asks.</summary>
    public Loot? Content { get; set; }

    /// <summary>Whether a client that has just come needs to hear of it.</summary>
    public bool HasChanged => State != InitialState || NextRebornTime != 0;

    /// <summary>The record of the chunk messages: id, type, state, reborn time.</summary>
    public void Write(CBuffer to)
    {
        to.WriteInt(Id);
        to.WriteInt((int)Kind);
        to.WriteInt(State);
        to.WriteInt(NextRebornTime);
    }
}
