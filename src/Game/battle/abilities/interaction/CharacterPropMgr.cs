/*
 * Runs the placing of props and the effects of props that the character touches. Placing goes from
 * PrevBuilding to Building or CancelBuilding, and Update ends the state that Building leaves
 * behind. Trigger contacts are sorted by tag: traps and springs act on entry, while a slowing
 * field is checked for as long as contact lasts. The field state is a flag, the field's id and its
 * speed scale, and leaving, entering a car, the field's end or a reset clears the flag. Init must
 * come first, since most methods do nothing without a character.
 */
namespace Windfall.Game;

/// <summary>
/// A character's placeable props, and the props that act on it: the steel trap that catches it, the spring that throws
/// it up and the field that slows it.
/// </summary>
public sealed class CharacterPropMgr
{
    /// <summary>Seconds that the placing state lasts after a prop is placed.</summary>
    public const float ActionTime = 0;

    /// <summary>How near, on the ground, a character must come to a field's collider to be caught in it.</summary>
    public const float EntanglementReach = 3;

    private const string SteelTrapTag = "SteelTrap";
    private const string SpringTag = "SpringProp";
    private const string EntanglementTag = "Entanglement";
    private const string SpringOpenState = "equip_spring_open";
    private const float SpringFade = 0.05f;

    private Character? _masterChr;
    /// <summary>
    /// Id of the field that caught the character last, or 0 for none. It decides which field is
    /// told when the character leaves.
    /// </summary>
    private ulong _entanglementUid;
    private float _entanglementStandSpeedScale;
    /// <summary>
    /// The trap last walked into, kept so that Reset can reset it too.
    /// </summary>
    private SteelTrapProp? _steelTrapProp;
    /// <summary>
    /// The clock time at which the placing state ends; 0 means that no end is pending.
    /// </summary>
    private float _actionOverTime;

    public bool InEntanglement { get; private set; }

    public void Init(Character character) => _masterChr = character;

    public float GetPropSpeedScale() => InEntanglement ? _entanglementStandSpeedScale : 1;

    public void PrevBuilding()
    {
        if (_masterChr is not { } chr)
            return;

        chr.StateMgr.Set(EChrState.UsingProp, true);
        chr.FastRunMgr.EndFastRun();
    }

    public void CancelBuilding() => _masterChr?.StateMgr.Set(EChrState.UsingProp, false);

    /// <summary>
    /// The prop is made only when the bag holds one and its cost is taken. The steps after that run
    /// either way, so the next prop is equipped and the placing state still comes to its end.
    /// </summary>
    public void Building(int propId, Vector3 position, Vector3 direction)
    {
        if (_masterChr is not { } chr)
            return;

        if (ZoneBag.Prop is { } prop && chr.CostData(1, prop, -1))
            PropFactory.CreateProp(propId, chr, position, direction);
        ZonePickItem.AutoEquipNextEquip(chr, EZoneItemType.prop, propId);
        chr.StateMgr.Set(EChrState.UsingProp, true);
        _actionOverTime = Clock.Time + ActionTime;
        UIInteractionBtn.ForceClose();
    }

    /// <summary>Uses a prop on the spot: this client alone makes it, from a record of its own.</summary>
    public void Using(PropDeploy deploy)
    {
        if (_masterChr is not { } chr)
            return;

        PropFactory.CreatePropClient(
            new PropStatusData
            {
                UniqueId = 0,
                CreatorId = chr.UniqueId,
                Pos = chr.Transform.Position,
                Angles = chr.Transform.Forward,
                PropId = deploy.Id,
                Durability = deploy.Durability,
                Status = PropStatus.Building,
            }
        );
    }

    public void Update()
    {
        // With an ActionTime of 0 the end equals the time of placing, so the first update from
        // then on clears the state. Setting the end to 0 afterwards keeps later updates from
        // clearing a state that a new PrevBuilding has set.
        if (_actionOverTime <= 0 || Clock.Time < _actionOverTime)
            return;

        _masterChr?.StateMgr.Set(EChrState.UsingProp, false);
        _actionOverTime = 0;
    }

    public void OnTriggerEnter(Collider other)
    {
        if (_masterChr is not { } chr)
            return;

        var tag = other.SceneObject.Tag;
        if (tag == SteelTrapTag)
            EnterSteelTrap(chr, other);
        else if (tag == SpringTag)
        {
            chr.ActionController.JumpSpring();
            other.GetComponentInParent<Animator>()?.CrossFade(SpringOpenState, SpringFade);
        }
    }

    public void OnTriggerStay(Collider other)
    {
        if (_masterChr is not { } chr || other.SceneObject.Tag != EntanglementTag)
            return;

        // Height is left out, so an offset of (2, 5, 2) counts as about 2.83 and is within the
        // reach of 3.
        var apart = (other.Transform.Position - chr.Transform.Position) with { Y = 0 };
        if (apart.Length() >= EntanglementReach)
            return;
        // Immunity is asked last, so only a character within reach of a real field asks for it.
        if (other.GetComponentInParent<EntanglementProp>() is not { } field || chr.Trigger.CheckImmuneControl())
            return;

        // This repeats while contact lasts, so where two fields overlap, the one handled last sets
        // the id and the speed.
        InEntanglement = true;
        field.SetIn(chr.UniqueId);
        _entanglementUid = field.UniqueId;
        _entanglementStandSpeedScale = field.GetStandSpeedScale();
    }

    public void OnTriggerExit(Collider other)
    {
        if (_masterChr is not { } chr || other.SceneObject.Tag != EntanglementTag)
            return;

        // Leaving any field frees the character, but only the field on record is told. If another
        // still overlaps, its next stay call catches the character again.
        InEntanglement = false;
        if (other.GetComponentInParent<EntanglementProp>() is { } field && field.UniqueId == _entanglementUid)
            field.SetLeave(chr.UniqueId);
        _entanglementUid = 0;
    }

    public void OnMasterEnterCar()
    {
        if (!InEntanglement)
            return;

        InEntanglement = false;
        // No collider is at hand here, so the field is looked up by its id; if it is gone, only
        // the own state is cleared.
        if (PropStreamer.GetProp(_entanglementUid) is EntanglementProp field && _masterChr is { } chr)
            field.SetLeave(chr.UniqueId);
        _entanglementUid = 0;
    }

    public void OnEntanglementDestroy(ulong uid)
    {
        // The end of some other field must not free the character from the one that holds it.
        if (InEntanglement && uid == _entanglementUid)
            InEntanglement = false;
    }

    public void ChangeProp(PropData? data)
    {
        if (UIPropsBtn.Instance is not { } button)
            return;

        if (data is { ItemDeploy: { } row })
            button.SetEquipProp(row, data.Count);
        else
            button.SetEnable(false);
    }

    public void Reset()
    {
        // The trap has to be reset before the reference is dropped. The character is kept, unlike
        // in OnDestroy, so the manager works on after a reset.
        if (_steelTrapProp)
            _steelTrapProp!.Reset();
        _steelTrapProp = null;
        InEntanglement = false;
        _entanglementUid = 0;
        _entanglementStandSpeedScale = 0;
        _actionOverTime = 0;
    }

    public void OnDestroy()
    {
        _masterChr = null;
        _steelTrapProp = null;
    }

    private void EnterSteelTrap(Character chr, Collider other)
    {
        // Stored before the checks below, so a client that sends nothing still has the trap to
        // reset.
        _steelTrapProp = other.GetComponentInParent<SteelTrapProp>();
        if (!chr.CheckSend() || ZoneUser.IsMyRobot(chr.UniqueId) || !_steelTrapProp)
            return;

        // The callback needs its own reference, as a reset or another trap may change the field
        // before it runs.
        var trap = _steelTrapProp!;
        chr.StopMove();
        chr.ShootMgr.CancelShoot();
        ZoneProp.SendEnterSteel(
            chr,
            trap.UniqueId,
            () =>
            {
                // Either one may have been destroyed by the time the callback runs.
                if (!chr || !trap)
                    return;

                UIInteractionBtn.ForceClose();
                trap.InEntanglement(chr);
                chr.ActionController.StartSteelTrap();
            }
        );
    }
}
