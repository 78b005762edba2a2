namespace Windfall.Game;

/// <summary>
/// A launch pad on the map. The player's hero that stands in it is offered a launch on the interaction button; a short
/// preparation later it is shot up on a rocket flight. The pad never moves, fights or takes harm, and tells the server
/// nothing: the flight reports itself.
/// </summary>
public sealed class MonsterChrShooter : SimpleMonster, ITriggerListener
{
    public const string ButtonIcon = "enter_ladder_btn";

    private bool _selfHasEnter;

    /// <summary>The kind's settings, from the row's extra parameters.</summary>
    public new sealed class Param : SimpleMonster.Param
    {
        public float OpenSec;
        public float FirstForce;
        public int RocketBagEquipId;
    }

    private Param Settings => Params as Param ?? DefaultParam;

    private static readonly Param DefaultParam = new();

    /// <summary>The player's hero stands in the pad.</summary>
    public bool SelfHasEnter => _selfHasEnter;

    public override void InitMonster()
    {
        base.InitMonster();
        XUI_Manager.SetLayers(SceneObject, Layers.Obstacle);
    }

    public override void InitImmuneState()
    {
        foreach (
            var state in (ReadOnlySpan<ImmuneState>)
                [ImmuneState.AutoAim, ImmuneState.Control, ImmuneState.Hit, ImmuneState.ChangeHp, ImmuneState.Buff]
        )
            ImmuneMgr.Set(state, true);
    }

    public void WhenTriggerEntered(Collider other)
    {
        if (OwnHeroOf(other) is null)
            return;

        _selfHasEnter = true;
        OfferLaunch();
    }

    public void WhenTriggerLeft(Collider other)
    {
        if (OwnHeroOf(other) is null)
            return;

        _selfHasEnter = false;
        UIInteractionBtn.SetAction(InteractiveSort.TouchShooter, show: false, null, "", "");
    }

    public void TryOpen()
    {
        if (GamePlayer.ActiveCharacter is not { } hero || !hero || !hero.StateMgr.CanEnterShooterMachine())
            return;

        UIInteractionBtn.SetAction(InteractiveSort.TouchShooter, show: false, null, "", "");
        UIItemUseProgress.Show(
            null,
            Settings.OpenSec,
            G.R("准备中..."),
            showCancel: true,
            hero.Transform.Position,
            DoShoot,
            BreakOpen,
            CheckNeedBreak
        );
    }

    /// <summary>Moving into another whole metre of the ground, or into a state that may not launch, breaks it.</summary>
    public static bool CheckNeedBreak(ZoneBagData? data, Vector3 standPos)
    {
        if (GamePlayer.ActiveCharacter is not { } hero || !hero || !hero.StateMgr.CanEnterShooterMachine())
            return true;

        var at = hero.Transform.Position;
        return (int)at.X != (int)standPos.X || (int)at.Z != (int)standPos.Z;
    }

    public void BreakOpen()
    {
        if (_selfHasEnter)
            OfferLaunch();
    }

    public void DoShoot()
    {
        if (GamePlayer.ActiveCharacter is { } hero && hero)
            hero.RocketMgr.Cast(Settings.RocketBagEquipId, Settings.FirstForce);
    }

    public override void OnRecycle()
    {
        base.OnRecycle();
        _selfHasEnter = false;
    }

    private void OfferLaunch() =>
        UIInteractionBtn.SetAction(
            InteractiveSort.TouchShooter,
            show: true,
            TryOpen,
            ButtonIcon,
            G.R("发射"),
            highlight: true,
            scaleTween: false
        );

    private static Character? OwnHeroOf(Collider other)
    {
        var owner = (other.Body?.SceneObject ?? other.SceneObject).GetComponentInParent<Character>();
        return owner && owner!.UniqueId == GamePlayer.Pid ? owner : null;
    }
}
