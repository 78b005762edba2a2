namespace Windfall.Game;

/// <summary>The widgets of the final fight.</summary>
public sealed class UIFinalFightBind : Component
{
    public SceneObject Final = null!;
}

/// <summary>
/// The final fight: once at most two teams are left and an enemy comes near, a picture, a horn and new music say that
/// the last fight has begun. It shows once a battle.
/// </summary>
public sealed class UIFinalFight : XUI_Instance
{
    private const int TeamsLeft = 2;
    private const float Nearness = 15;
    private const int HornSound = 10103;
    private const int FinalMusic = 4;
    private const float MusicDelay = 2;
    private const float MusicFade = 4;
    private const float PictureStays = 4.5f;
    private const float PictureFades = 1;

    private UIFinalFightBind _bind = null!;
    private bool _played;
    private bool _readyEnterFinal;
    private float _shownUntil;

    /// <summary>Adds what the picture covers on the screen while it shows.</summary>
    public static void AddCoveredOnScreen(List<Rect> onScreen)
    {
        if (
            XUI_Manager.GetInstance<UIFinalFight>() is { InOpen: true } view
            && view
            && Clock.Time < view._shownUntil
            && view._bind is { } bind
        )
            RingMarkers.AddShown(onScreen, bind.Final.Transform.UiRect);
    }

    public void TrySetFinalFight(int teamCount)
    {
        if (teamCount <= TeamsLeft && ZoneRoom.RoomState == ERoomState.Running && !_played)
            _readyEnterFinal = true;
    }

    public void EnterFinalFight()
    {
        _played = true;
        Sound.PlayUiAudioOneShot(HornSound);
        Tweens.After(MusicDelay, () => Sound.PlayMusic(FinalMusic, loop: true, fade: MusicFade));
        _bind.Final.SetActive(true);
        _shownUntil = Clock.Time + PictureStays + PictureFades;
        foreach (var graphic in _bind.Final.GetComponentsInChildren<UiGraphic>())
        {
            graphic.Color = graphic.Color.WithAlpha(1);
            graphic.TweenAlpha(0, PictureFades).WithDelay(PictureStays);
        }
    }

    protected override void OnLoadFinish()
    {
        base.OnLoadFinish();
        _bind = GetBind<UIFinalFightBind>();
        _bind.Final.SetActive(false);
        GameEventCenter.AddListener(GameEvent.OnPlayerBeKill, OnTeamsLeft);
    }

    protected override void EachFrame()
    {
        base.EachFrame();
        if (!_readyEnterFinal || GamePlayer.ActiveCharacter is not { } own || !own)
            return;

        var here = own.Transform.Position;
        foreach (var chr in ZoneUser.GetRoomChrs(bAlive: true))
        {
            if (ZoneTeam.IsSameTeam(chr.UniqueId, GamePlayer.Pid) || !IsDrawn(chr))
                continue;
            if (MathUtility.SqrDistanceXZ(chr.Transform.Position, here) >= Nearness * Nearness)
                continue;

            _readyEnterFinal = false;
            EnterFinalFight();
            return;
        }
    }

    protected override void WhenDestroyed()
    {
        GameEventCenter.RemoveListener(GameEvent.OnPlayerBeKill, OnTeamsLeft);
        base.WhenDestroyed();
    }

    // A hidden enemy, as in grass, is not drawn and starts nothing.
    private static bool IsDrawn(Character chr) =>
        chr.SceneObject.GetComponentInChildren<Renderer>() is not { } renderer || renderer.Enabled;

    private void OnTeamsLeft(object? count)
    {
        if (count is int teams)
            TrySetFinalFight(teams);
    }
}
