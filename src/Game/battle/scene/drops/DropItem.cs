/*
 * Turns a drop record into a visible object and keeps its look in step with that record. Init
 * decodes and places it, and adds a physics body when it comes to rest on an obstacle; RefreshData
 * swaps the record of a drop that is already shown. Each frame it compares its room, looked up at
 * intervals, with the rooms of the own team and switches its renderers. OnPreDestroy readies it
 * for the factory's pool, from which Init may start it again with another record.
 */
namespace Windfall.Game;

/// <summary>
/// The model of a drop record on the ground, which the player can pick up. It is hidden while it lies in a room
/// where none of the own team is, and a container glows in the colour of the best rarity inside.
/// </summary>
public class DropItem : GameEntity
{
    public const int RarityBoxId = 65;

    private const float FirstRoomCheck = 0.5f;
    private const float RoomCheckInterval = 4;
    private const float RoofSearch = 30;
    private const float GroundProbeLift = 1;
    private const float GroundProbeLength = 50;
    private const float Mass = 10;

    public static readonly EntitySet<DropItem> EntitySet = [];

    private Renderer[]? _renderers;
    private Body? _rigidBody;
    private int _currRoomId;
    private float _nextRefreshTime;
    /// <summary>
    /// The state last applied to the renderers, so that the check made each frame touches them only
    /// on a change.
    /// </summary>
    private bool _currRendererState = true;

    public DropData? Data { get; set; }

    /// <summary>Set only on the objects that the factory makes.</summary>
    public ZoneItemDeploy? BattleItemDeploy { get; set; }

    /// <summary>The local player has opened this container.</summary>
    public bool IsOpen { get; set; }

    /// <summary>0 in the open air.</summary>
    public int RoomId
    {
        get => _currRoomId;
        set => _currRoomId = value;
    }

    public Renderer[] Renderers => _renderers ??= GetComponentsInChildren<Renderer>(includeInactive: true);

    public static DropItem? GetDropItem(int uid)
    {
        foreach (var item in EntitySet)
        {
            if (item.Data?.Uid == uid)
                return item;
        }
        return null;
    }

    /// <returns>False when the record could not be decoded, and the object went back to the factory.</returns>
    public bool Init(DropData data)
    {
        // Has to come first: for a static record this works out the row, position and angle that
        // the lines below read. On false the object is already with the factory, and the caller
        // must not use it.
        if (!RefreshData(data))
            return false;

        UniqueId = (ulong)data.Uid;
        SceneObject.SetActive(true);
        SceneObject.Name = data.Deploy?.name ?? SceneObject.Name;
        Transform.Position = GetDropItemPos(data, out var grounded);
        // Grounded is false only when the row asks for landing and the probe met an obstacle. With
        // no hit at all it stays true, and no body is added.
        if (!grounded && !_rigidBody)
        {
            _rigidBody = SceneObject.AddComponent<Body>();
            _rigidBody.Mass = Mass;
            (_rigidBody.Drag, _rigidBody.AngularDrag) = (0, 0);
            _rigidBody.Frozen = FrozenAxes.Rotation;
            _rigidBody.Interpolates = true;
            _rigidBody.IsContinuous = true;
        }

        Transform.Rotation = data.Rotate;
        _nextRefreshTime = Clock.Time + FirstRoomCheck;
        IsOpen = false;
        return true;
    }

    /// <returns>False when a static record could not be decoded.</returns>
    public bool RefreshData(DropData data)
    {
        Data = data;
        if (data.IsStatic && !data.StaticDataDecompress())
        {
            DropItemFactory.DestroyDropItem(this, fromRelease: false);
            return false;
        }

        // The contents can differ in the new record, so the glow is worked out again.
        if (data.Deploy?.id == RarityBoxId)
            RefreshColor();
        return true;
    }

    public static Vector3 GetDropItemPos(DropData data, out bool grounded)
    {
        grounded = true;
        var position = data.Pos;
        if (data.Deploy?.forceLand != true)
            return position;

        var ground = GetGroundY(position, out grounded);
        // 0 is the answer for no hit, so the height from the record is kept then.
        if (ground != 0)
            position.Y = ground;
        return position;
    }

    /// <summary>The height of the ground or obstacle below; 0 when there is none.</summary>
    public static float GetGroundY(Vector3 position, out bool grounded)
    {
        grounded = true;
        // The ray starts one unit above the drop, so that a point lying on or just under a surface
        // still finds it. Of its 50 units, 49 reach below the drop.
        var origin = position + Vector3.UnitY * GroundProbeLift;
        const int layers = LayersMask.Ground | LayersMask.Obstacle;
        if (!Physics.CastRay(origin, -Vector3.UnitY, out var hit, GroundProbeLength, layers, Triggers.Ignore))
            return 0;

        grounded = hit.Collider.SceneObject.Layer == Layers.Ground;
        return hit.Point.Y;
    }

    public void RefreshRoomId() => _currRoomId = ChrHiddenMgr.CheckSecondRoof(Transform.Position, RoofSearch);

    public void EnabledRenderer(bool on)
    {
        if (on == _currRendererState)
            return;

        foreach (var renderer in Renderers)
        {
            if (renderer)
                renderer.Enabled = on;
        }
        _currRendererState = on;
    }

    public void RefreshColor()
    {
        // Starts at the lowest step, so a container with no entries takes the default grey.
        // Entries of rarity 2 and 4 give 4, which is the purple case; Golden ends the search at
        // once.
        var best = 1;
        foreach (var entry in Data?.Content ?? [])
        {
            best = Math.Max(best, (int)(entry.Deploy?.rarity ?? ERarity.Gray));
            if (best >= (int)ERarity.Golden)
                break;
        }

        var (color, strength) = best switch
        {
            2 => (new Color32(0, 255, 90), 1f),
            3 => (new Color32(0, 210, 255), 1f),
            4 => (new Color32(214, 0, 255), 1f),
            5 => (new Color32(255, 183, 0), 0.49f),
            _ => (new Color32(210, 210, 210), 1f),
        };
        if (GetComponent<Renderer>() is not { } own || !own)
            return;

        own.Material.SetColor("_emission", color);
        own.Material.SetFloat("_emission_v", strength);
    }

    public void OnPreDestroy()
    {
        IsOpen = false;
        // The body goes at once, so that a drop taken from the pool starts without one and Init
        // decides afresh from its new ground.
        if (_rigidBody)
            EngineObject.DestroyNow(_rigidBody);
        _rigidBody = null;
    }

    public override void OnEnter()
    {
        EntitySet.Add(this);
        base.OnEnter();
    }

    public override void OnLeave()
    {
        EntitySet.Remove(this);
        base.OnLeave();
    }

    protected override void EachFrame()
    {
        // The roof search runs half a second after Init and then every four seconds, while the
        // comparison with the team below runs each frame on the stored room.
        if (Clock.Time > _nextRefreshTime)
        {
            _nextRefreshTime = Clock.Time + RoomCheckInterval;
            RefreshRoomId();
        }

        var on = false;
        foreach (var mate in ZoneTeam.SelfTeamChrs)
        {
            // Room 0 matches on the first pass, whoever the mate is. Any other room needs a mate
            // who still exists and stands in that same room.
            if (_currRoomId == 0 || (mate && mate.CurRoomId == _currRoomId))
            {
                on = true;
                break;
            }
        }
        EnabledRenderer(on);
    }
}
