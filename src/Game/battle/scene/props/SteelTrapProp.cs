namespace Windfall.Game;

/// <summary>
/// A trap that holds a character until it escapes by dragging the move stick from side to side, and costs it hit points
/// each second meanwhile. Its quick-time logic runs only on the trapped character's client.
/// </summary>
public class SteelTrapProp : Prop
{
    /// <summary>How far the finger must have moved on the stick, in interface units, for a drag to count.</summary>
    public const float DragStep = 50;

    private const float TipSeconds = 1;

    private UITrapQTE? _uiQTE;
    private readonly RelayInterval _interval1 = new(1);
    private readonly RelayInterval _interval2 = new(0.2f);
    private bool _bInEntanglement;
    private Character? _behit;
    private Vector3 _lastTouchPos;
    private float _curCount;

    public new class Param : Prop.Param
    {
        public float DragCount;
        public int LostHpSec;
    }

    public new Param? Params => base.Params as Param;

    public bool IsHolding => _bInEntanglement;

    public UITrapQTE? UiQte => _uiQTE ??= UITrapQTE.Instance;

    public void InEntanglement(Character chr)
    {
        _behit = chr;
        _bInEntanglement = true;

        // Counted from where the finger stands as the trap takes hold, not from the stick's centre: a stick that keys
        // drive swings less than a drag's length to either side of its centre, and from there no swing would count.
        _lastTouchPos = VirtualMoveJoystick.TouchPos;
        UIFightTips.Show(G.R("快速左右拖拉移动摇杆挣脱"), FightTipType.Normal, true, TipSeconds);
        UiQte?.ShowQteSchedule(true);
        UiQte?.SetQteSchedule(0);
    }

    public void Reset()
    {
        _bInEntanglement = false;
        _curCount = 0;
        if (_behit)
            _behit!.ActionController.StopSteelTrap();
        if (_uiQTE)
        {
            _uiQTE!.SetQteSchedule(0);
            _uiQTE.ShowQteSchedule(false);
            _uiQTE.ShowMoveTouchEffect(false);
        }
    }

    public override void BeforeDestroy()
    {
        base.BeforeDestroy();
        if (_behit)
            Reset();
    }

    public override void OnDestroy()
    {
        _uiQTE = null;
        _behit = null;
        base.OnDestroy();
    }

    protected override void EachFrame()
    {
        if (!_bInEntanglement || Status != PropStatus.Activate)
            return;

        if (_interval2.NextTime())
            TickEscape();
        if (_interval1.NextTime() && _behit)
            _behit!.AttrMgr.CureHp(-(Params?.LostHpSec ?? 0), _behit, eDamageType.SteelTrapProp, playEffect: false);
    }

    /// <summary>Counts a drag when the finger has moved far enough since the last one, and asks to escape once enough have.</summary>
    public float CountDrag(Vector3 touchPos)
    {
        if (Vector3.Distance(touchPos, _lastTouchPos) > DragStep)
        {
            _curCount += 1;
            _lastTouchPos = touchPos;
        }
        var needed = Params?.DragCount ?? 0;
        return needed > 0 ? _curCount / needed : 1;
    }

    private void TickEscape()
    {
        var held = MoveJoystick.Stick is { } stick && stick.HasFinger();
        UiQte?.ShowMoveTouchEffect(!held);
        var progress = CountDrag(VirtualMoveJoystick.TouchPos);
        if (progress >= 1)
        {
            if (_behit)
                ZoneProp.SendEscapeSteel(_behit!, UniqueId);
            progress = 1;
        }
        UiQte?.SetQteSchedule(progress);
    }
}
