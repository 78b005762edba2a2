namespace Windfall.Game;

/// <summary>
/// The rescue of a downed team-mate: while a mate in the sheep state touches the player's character, the interaction
/// button offers the rescue; holding still beside it for 3 s asks the server to put it back on its feet.
/// </summary>
public sealed class CharacterRescueMgr
{
    private const float RelaySeconds = 0.3f;
    private const float RescueSeconds = 3;
    private const float MaxDistance = 4;
    private const string RescueIcon = "kq_team_rescue";

    private Character? _master;
    private RelayInterval? _relay = new(RelaySeconds);
    private Character? _target;
    private bool _showBtn;

    public bool InRescue { get; private set; }

    /// <summary>The mate that the button would rescue.</summary>
    public Character? Target => _target;

    public void Init(Character character) => _master = character;

    public void Update()
    {
        if (_master is not { } chr || !chr || !chr.IsSelf || _relay is null || !_relay.NextTime())
            return;

        if (!chr.InDie && !chr.StateMgr.Has(EChrState.Sheep | EChrState.InSteelTrap) && AnyMateDowned())
        {
            Character? candidate = null;
            foreach (var collider in chr.OverlapMgr.OverlapCreatures)
            {
                if (!collider || GameEntity.GetGameEntityByCollider<Character>(collider) is not { } mate || !mate)
                    continue;
                if (mate != chr && chr.IsSameTeam(mate) && mate.StateMgr.Has(EChrState.Sheep))
                    candidate = mate;
            }
            if (candidate is not null)
            {
                ShowButton(candidate);
                return;
            }
        }
        HideButton();
    }

    private static bool AnyMateDowned()
    {
        foreach (var (pid, partner) in ZoneTeam.TeamDic)
        {
            if (pid != GamePlayer.Pid && partner.State == EChrTeamState.Sheep)
                return true;
        }
        return false;
    }

    private void ShowButton(Character target)
    {
        _target = target;
        if (UIInteractionBtn.Instance is not { } button || !button)
            return;

        // Asked again when another requester's withdrawal took the shared button, as a sheep's change or a crate out of
        // reach does: else the offer stays gone, and F does nothing while the mate's time runs out. A seat's withdrawal,
        // a driver's or a rider's, stands for the ride.
        if (_showBtn && (button.Sort == InteractiveSort.Rescue || _master is { InDriving: true }))
            return;

        UIInteractionBtn.SetAction(InteractiveSort.Rescue, true, TryRescue, RescueIcon);
        _showBtn = true;
    }

    private void HideButton()
    {
        if (!_showBtn || UIInteractionBtn.Instance is not { } button || !button)
            return;

        UIInteractionBtn.SetAction(InteractiveSort.Rescue, false);
        _showBtn = false;
    }

    /// <summary>The rescue button's click: hold still beside the mate for 3 s.</summary>
    public void TryRescue()
    {
        if (InRescue || _master is not { } chr || !chr || _target is not { } target || !target)
            return;
        if (!ZoneTeam.TeamDic.ContainsKey(target.UniqueId))
            return;

        chr.TurnToTarget((target.Transform.Position - chr.Transform.Position) with { Y = 0 }, ignoreLerp: true);
        InRescue = true;
        chr.ActionController.SetRescue(true);
        UIItemUseProgress.Show(
            null,
            RescueSeconds,
            G.R("救援中") ?? "",
            true,
            chr.Transform.Position,
            () =>
            {
                chr.ActionController.SetRescue(false);
                InRescue = false;
                ZoneTeam.RpcRescueTeamCharacter(chr, target, null);
                _target = null;
            },
            () => EndRescue(chr),
            (_, _) => ShouldBreak(chr, target)
        );
        // A ring that could not be made calls nothing back: the rescue ends here, or the bag would refuse for good.
        if (InRescue && !UIItemUseProgress.InShow)
            EndRescue(chr);
    }

    private void EndRescue(Character chr)
    {
        InRescue = false;
        if (chr)
            chr.ActionController.SetRescue(false);
    }

    private static bool ShouldBreak(Character rescuer, Character target) =>
        !rescuer
        || rescuer.InDie
        || !rescuer.StateMgr.InStanding()
        || !target
        || !target.StateMgr.Has(EChrState.Sheep)
        || target.InDie
        || Vector3.Distance(rescuer.Transform.Position, target.Transform.Position) > MaxDistance;

    /// <summary>
    /// Forgets the target and the button for a character taken again from its pool, and ends a rescue in progress, so
    /// that the character can use its bag again.
    /// </summary>
    public void Reset()
    {
        _target = null;
        _showBtn = false;
        if (!InRescue)
            return;

        // Ends a rescue too, pose and ring, and sends nothing: the bag refuses every use while one runs, and a pooled
        // character would keep the refusal. The only ring that runs during a rescue is the rescue's own.
        UIItemUseProgress.CloseAll();
        if (_master is { } chr)
            EndRescue(chr);
        else
            InRescue = false;
    }

    public void OnDestory()
    {
        _master = null;
        _relay = null;
        _target = null;
    }
}
