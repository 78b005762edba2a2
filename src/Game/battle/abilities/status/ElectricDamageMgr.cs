namespace Windfall.Game;

/// <summary>
/// Whether a character stands in the electric zone outside the safe circle, and, for the player's own character, the
/// full-screen effect that says so. The server applies the zone's damage.
/// </summary>
public sealed class ElectricDamageMgr
{
    private Character? _master;
    private bool _bLoadingScreenEffect;
    private Effect? _screenEffect;

    // Wanted while the effect loads, so that a character who steps back in before it arrives does not see it.
    private bool _screenEffectWanted;

    /// <summary>True while the character counts as being in the electric zone.</summary>
    public bool InCircle { get; private set; }

    /// <summary>The screen effect is on, or will be as soon as it has loaded.</summary>
    public bool ShowsScreenEffect => _screenEffectWanted;

    public void Init(Character master) => _master = master;

    public void InElectric()
    {
        if (ZoneGameOver.GameOver || _master is not { } master || master.InDie || InCircle)
            return;

        InCircle = true;
        if (IsOwn(master) && !master.ParachuteMgr.InAirState)
            ShowScreenEffect();
    }

    public void OutElectric()
    {
        InCircle = false;
        if (_master is { } master && IsOwn(master))
            HideScreenEffect();
    }

    /// <summary>A player who comes down outside the circle sees at once where they are.</summary>
    public void OnLand()
    {
        if (InCircle && _master is { } master && IsOwn(master) && !ZoneGameOver.GameOver)
            ShowScreenEffect();
    }

    public void ShowScreenEffect()
    {
        _screenEffectWanted = true;
        if (_screenEffect)
        {
            _screenEffect.SceneObject.SetActiveSafe(true);
            return;
        }
        if (_bLoadingScreenEffect)
            return;

        _bLoadingScreenEffect = true;
        EffectFactory.CreateEffect(EffectDeploy.Type.ScreenPoisonEffect, OnScreenEffectLoaded);
    }

    public void HideScreenEffect()
    {
        _screenEffectWanted = false;
        if (_screenEffect)
            _screenEffect.SceneObject.SetActiveSafe(false);
    }

    public void DestroyScreenEffect()
    {
        _screenEffectWanted = false;
        EffectFactory.DestroyEffect(_screenEffect);
        _screenEffect = null;
    }

    public void OnDie() => DestroyScreenEffect();

    public void Reset() => OutElectric();

    public void OnDestroy() => DestroyScreenEffect();

    private static bool IsOwn(Character master) => master.UniqueId == GamePlayer.Pid;

    private void OnScreenEffectLoaded(Effect? effect)
    {
        _bLoadingScreenEffect = false;
        if (!effect)
            return;

        _screenEffect = effect;
        XUI_Manager.ShowFullScreenEffect(effect, XUI_Layer.Loding);
        effect.SceneObject.SetActiveSafe(_screenEffectWanted);
    }
}
