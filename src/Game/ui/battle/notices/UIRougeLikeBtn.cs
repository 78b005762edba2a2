using System.Globalization;

namespace Windfall.Game;

/// <summary>The widgets of the rogue-like button.</summary>
public sealed class UIRougeLikeBtnBind : Component
{
    public UiRect RooRectTransform = null!;
    public XUI_Image RootImg = null!;
    public XUI_Image Icon = null!;
    public XUI_NumberImage Count = null!;
    public XUI_Button SkillBtn = null!;
    public SceneObject RootObj = null!;
    public XUI_Text LeftCount = null!;
}

/// <summary>
/// The rogue-like button among the battle controls: the number of offers waiting for a choice, the seconds to the
/// next offer, and a glow while a choice waits. A tap opens the selection panel.
/// </summary>
public class UIRougeLikeBtn : XUI_Instance
{
    private const string GlowEffect = "effects/UI/BtnbuffEffect.prefab";
    private const float CountInterval = 1;

    private UIRougeLikeBtnBind? Comps;
    private int LeftTime;
    private float lastSetTime = float.NegativeInfinity;
    private Effect? _cdEffect;
    private readonly GameEventCenter.EventListener _onCloseEffect;
    private readonly GameEventCenter.EventListener _onShowEffect;
    private readonly GameEventCenter.EventListener _onWitness;

    public UIRougeLikeBtn()
    {
        _onCloseEffect = _ => HideCdEffect();
        _onShowEffect = _ => UpdateEffect();
        _onWitness = _ => XUI_Manager.Close(this);
    }

    /// <summary>The glow, while it plays.</summary>
    public bool GlowShown => _cdEffect is { } glow && glow && glow.SceneObject.ActiveSelf;

    public static void Show()
    {
        if (XUI_Manager.GetInstance<UIRougeLikeBtn>() is { Comps: not null } open && open && open.InOpen)
        {
            open.ShowInfo();
            return;
        }

        XUI_Manager.Show<UIRougeLikeBtn>(view => view.ShowInfo());
    }

    private static RougeLikeMgr? Manager => Mission.ActiveMission?.RougeLikeMgr;

    /// <summary>Stocks one glow in its pool, for a battle that loads with the rogue-like rule.</summary>
    public static void BuildGlowAhead() => EffectFactory.StockAhead(GlowEffect, 1);

    protected override void OnLoadFinish()
    {
        base.OnLoadFinish();
        Comps = GetBind<UIRougeLikeBtnBind>();
        Comps.SkillBtn.Clicked.Add(UIRougelikeView.Show);
        GameEventCenter.AddListener(GameEvent.CloseUiEffect, _onCloseEffect);
        GameEventCenter.AddListener(GameEvent.ShowUiEffect, _onShowEffect);
        GameEventCenter.AddListener(GameEvent.ShowWitnessView, _onWitness);
        CreateEffect();
    }

    /// <summary>Makes the glow on the button's image.</summary>
    protected virtual void CreateEffect() =>
        EffectFactory.CreateEffect(
            GlowEffect,
            effect =>
            {
                if (!effect)
                    return;
                if (!this || Comps is null)
                {
                    EffectFactory.DestroyEffect(effect);
                    return;
                }

                foreach (var renderer in effect!.GetComponentsInChildren<MeshRenderer>())
                    renderer.SortingOrder = XUI_Manager.GetCanvasByLayer(XUI_Layer.Main).SortOrder;
                effect.Bind(Comps.RootImg.Transform, CommonSlot.None, true);
                _cdEffect = effect;
                UpdateEffect();
            }
        );

    protected override void WhenDestroyed()
    {
        EffectFactory.DestroyEffect(_cdEffect);
        _cdEffect = null;
        GameEventCenter.RemoveListener(GameEvent.CloseUiEffect, _onCloseEffect);
        GameEventCenter.RemoveListener(GameEvent.ShowUiEffect, _onShowEffect);
        GameEventCenter.RemoveListener(GameEvent.ShowWitnessView, _onWitness);
        base.WhenDestroyed();
    }

    public void ShowInfo()
    {
        if (Comps is null || Manager is not { } manager)
            return;

        LeftTime = manager.LeftTime;
        // At the limit the frame step would hide it at once; the count is written now rather than a second later.
        if (LeftTime < 1 || manager.HeldCount >= manager.limitCount)
            Comps.Count.SetActiveByCanvasGroup(false);
        else
        {
            Comps.Count.SetActiveByCanvasGroup(true);
            WriteCount();
        }
        UpdateEffect();
    }

    public void UpdateEffect()
    {
        if (Comps is null || Manager is not { } manager)
            return;

        if (manager.dict.Count == 0)
            HideCdEffect();
        else
            PlayCdEffect();
        UpdateCount();
    }

    public void UpdateCount()
    {
        if (Comps is not null && Manager is { } manager)
            Comps.LeftCount.text = manager.dict.Count.ToString(CultureInfo.InvariantCulture);
    }

    public void PlayCdEffect()
    {
        if (!XUI_UIEffectMgr.CanShow() || _cdEffect is not { } glow || !glow)
            return;

        glow.SetActiveSafe(true);
        glow.Play();
    }

    public void HideCdEffect()
    {
        if (_cdEffect is { } glow && glow)
            glow.SetActiveSafe(false);
    }

    protected override void EachFrame()
    {
        base.EachFrame();
        if (Comps is null || Manager is not { } manager)
            return;

        LeftTime = manager.LeftTime;
        if (manager.HeldCount >= manager.limitCount)
        {
            Comps.Count.SetActiveByCanvasGroup(false);
            return;
        }

        if (LeftTime >= 1 && Clock.Time - lastSetTime >= CountInterval)
        {
            // A countdown that the last message hid comes back once a next offer is due again.
            Comps.Count.SetActiveByCanvasGroup(true);
            WriteCount();
        }
    }

    private void WriteCount()
    {
        lastSetTime = Clock.Time;
        Comps!.Count.text = LeftTime.ToString(CultureInfo.InvariantCulture);
    }
}
