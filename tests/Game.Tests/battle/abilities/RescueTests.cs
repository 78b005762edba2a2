namespace Windfall.Game.Tests;

/// <summary>
/// The rescue of a downed mate: a mate in the sheep state at the player's side is offered, but not to a player caught
/// in a steel trap; a rescue in progress is ended, pose and ring, by the reset of a character taken again from its
/// pool, and one whose ring cannot be made ends at once.
/// </summary>
public sealed class RescueTests : CharacterTest
{
    private const ulong MatePid = PlayerId + 1;

    public override void Dispose()
    {
        ZoneTeam.TeamDic.Clear();
        base.Dispose();
    }

    [Fact]
    public void A_mate_downed_at_hand_is_offered_outside_a_trap_and_a_reset_ends_the_rescue()
    {
        var (player, rescue) = Arrange(shipsRing: true);

        player.StateMgr.Set(EChrState.InSteelTrap, true);
        RunSeconds(1);
        rescue.Update();
        Assert.Null(rescue.Target);

        player.StateMgr.Set(EChrState.InSteelTrap, false);
        StartRescue(rescue);
        Assert.True(rescue.InRescue);
        RunUntil(() => UIItemUseProgress.InShow);
        Assert.True(player.StateMgr.Has(EChrState.UILock));

        // A character taken again from its pool must be able to use its bag, and its ring ends without a rescue.
        rescue.Reset();
        Assert.False(rescue.InRescue);
        Assert.Null(rescue.Target);
        Assert.False(UIItemUseProgress.InShow);
        Assert.False(player.StateMgr.Has(EChrState.UILock));
    }

    [Fact]
    public void A_rescue_whose_ring_cannot_be_made_ends_at_once()
    {
        var (player, rescue) = Arrange(shipsRing: false);

        StartRescue(rescue);
        Assert.Contains(TakeErrors(), error => error.Contains("UIItemUseProgress"));
        Assert.False(UIItemUseProgress.InShow);
        Assert.False(rescue.InRescue);
        Assert.False(player.StateMgr.Has(EChrState.UILock));
    }

    private (Character Player, CharacterRescueMgr Rescue) Arrange(bool shipsRing)
    {
        if (shipsRing)
            ShipProgressRing();
        OpenArchives();
        ResourcesDatabase.InitInstance();
        OpenScreen();
        // Ground, so that the two stand side by side instead of falling apart.
        Spawn("""<Template layer="23"><BoxCollider center="0 -0.5 0" size="200 1 200" /></Template>""");

        var player = GamePlayer.ActiveCharacter = Player();
        var mate = Join(MatePid, PlayerTeam);
        mate.Transform.Position = player.Transform.Position + new Vector3(0.5f, 0, 0);
        mate.StateMgr.Set(EChrState.Sheep, true);
        ZoneTeam.TeamDic[PlayerId] = new() { Pid = PlayerId, State = EChrTeamState.Normal };
        ZoneTeam.TeamDic[MatePid] = new() { Pid = MatePid, State = EChrTeamState.Sheep };
        var rescue = new CharacterRescueMgr();
        rescue.Init(player);
        return (player, rescue);
    }

    private void StartRescue(CharacterRescueMgr rescue)
    {
        RunUntil(() =>
        {
            rescue.Update();
            return rescue.Target is not null;
        });
        rescue.TryRescue();
    }
}
