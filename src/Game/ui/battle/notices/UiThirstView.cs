namespace Windfall.Game;

/// <summary>The widgets of the thirst bar.</summary>
public sealed class UiThirstViewBind : Component
{
    public XUI_Image Bar = null!;
    public XUI_Text TipsText = null!;
    public SceneObject RedEffect = null!;
    public ParticleEmitter FullEffect = null!;
}

/// <summary>
/// The local player's water under the thirst rule: a filling bar in four states, the rule's warning text, a red
/// warning when low or empty, a sparkle when full, and a line over the hero's head when the water runs low.
/// </summary>
public sealed class UiThirstView : XUI_Instance
{
    private const int RuleRow = 1;
    private const float LowShare = 0.3f;
    private const float FindWaterShare = 0.8f;
    private const string LowLine = "口好渴，我需要喝水";
    private const string NoLine = "我快渴死了，快给我水";

    public enum ThirstState
    {
        None = 0,
        Low = 1,
        No = 2,
        Full = 3,
    }

    private UiThirstViewBind? _uiBind;
    private Effect? _screenEffect;
    private ThirstState _currState = ThirstState.Full;

    public ThirstState CurrState
    {
        get => _currState;
        set
        {
            if (value == _currState)
                return;

            var from = _currState;
            _currState = value;
            switch (value)
            {
                case ThirstState.None:
                    ToNormalState(from);
                    break;
                case ThirstState.Low:
                    ToLowState(from);
                    break;
                case ThirstState.No:
                    ToNoState(from);
                    break;
                case ThirstState.Full:
                    ToFullState(from);
                    break;
            }
        }
    }

    // A request made while the bar still loads is dropped with its callback, so the loading one shows the latest water.
    private static (float Max, float Cur) _latest;

    public static void Show(float max, float cur)
    {
        _latest = (max, cur);
        if (XUI_Manager.GetInstance<UiThirstView>() is { _uiBind: not null } open && open)
        {
            open.SetProgress(cur, max);
            return;
        }

        XUI_Manager.Show<UiThirstView>(view =>
        {
            view.Transform.MoveToFirst();
            view.SetProgress(_latest.Cur, _latest.Max);
        });
    }

    protected override void OnLoadFinish()
    {
        base.OnLoadFinish();
        _uiBind = GetBind<UiThirstViewBind>();
        _uiBind.TipsText.text = "";
        // The template shows both effects; the bar starts full without the sparkle, which plays when water fills it.
        _uiBind.RedEffect.SetActive(false);
        _uiBind.FullEffect.SceneObject.SetActive(false);
        EffectFactory.CreateEffect(EffectDeploy.Type.NoWater, OnScreenEffect);
    }

    private void OnScreenEffect(Effect? effect)
    {
        if (!effect)
            return;
        if (!this)
        {
            EffectFactory.DestroyEffect(effect);
            return;
        }

        _screenEffect = effect;
        effect!.Transform.SetParent(XUI_Manager.GetCanvas(XUI_Layer.Loding).Transform, keepWorldPose: false);
        effect.SetActiveSafe(false);
    }

    protected override void WhenDestroyed()
    {
        EffectFactory.DestroyEffect(_screenEffect);
        _screenEffect = null;
        base.WhenDestroyed();
    }

    public void SetProgress(float cur, float max)
    {
        if (_uiBind is null)
            return;

        var r = Ratio(cur, max);
        CurrState = StateOf(cur, max);
        if (r <= FindWaterShare)
            NoviceTipsLib.ShowNovice(NoviceKey.FindWater);
        _uiBind.Bar.FillAmount = Math.Clamp(r, 0, 1);
    }

    /// <summary>The state that the bar shows for the water.</summary>
    public static ThirstState StateOf(float cur, float max)
    {
        var r = Ratio(cur, max);
        return r <= 0 ? ThirstState.No
            : r <= LowShare ? ThirstState.Low
            : r >= 1 ? ThirstState.Full
            : ThirstState.None;
    }

    // A rule without a maximum reads as empty rather than as a division by zero.
    private static float Ratio(float cur, float max) => max > 0 ? cur / max : 0;

    public void ToNormalState(ThirstState from)
    {
        if (_uiBind is null)
            return;

        _uiBind.TipsText.text = "";
        _uiBind.RedEffect.SetActive(false);
        _uiBind.FullEffect.SceneObject.SetActive(false);
    }

    public void ToLowState(ThirstState from)
    {
        if (_uiBind is null)
            return;

        _uiBind.TipsText.text = G.R(Rule?.LowTips) ?? "";
        _uiBind.RedEffect.SetActive(true);
        if (from is not (ThirstState.Low or ThirstState.No))
            OwnHud?.ShowNeedWater(G.R(LowLine) ?? LowLine);
    }

    public void ToNoState(ThirstState from)
    {
        if (_uiBind is null)
            return;

        _uiBind.TipsText.text = G.R(Rule?.NoTips) ?? "";
        _uiBind.RedEffect.SetActive(true);
        OwnHud?.ShowNeedWater(G.R(NoLine) ?? NoLine);
        // The no-water screen effect stands ready under the loading layer; the empty state leaves it hidden.
    }

    public void ToFullState(ThirstState from)
    {
        if (_uiBind is null)
            return;

        _uiBind.TipsText.text = G.R(Rule?.FullTips) ?? "";
        _uiBind.RedEffect.SetActive(false);
        _uiBind.FullEffect.SceneObject.SetActive(true);
        _uiBind.FullEffect.Play();
    }

    private static ThirstModeDeploy? Rule => TableMgr.GetDeploy<ThirstModeDeploy>(RuleRow);

    private static UICharacterBaseHud? OwnHud =>
        GamePlayer.ActiveCharacter is { } own && own && own.Hud is { } hud && hud ? hud : null;
}
