/*
 * Presents a hero after its level has risen. Show closes the upgrade popup and calls Refresh,
 * which fills the attribute rows, score, grade and level, then asks for the hero's model. The
 * model arrives through OnModel, which starts its win animation, and OnClose gives up the model
 * slot and the references.
 */
using static Windfall.Game.UIModelUtil;

namespace Windfall.Game;

/// <summary>The hero cheering over its new level, its power rolling up, and the attributes that the level raised.</summary>
public sealed class UIHeroUpgradeSuccess : XUI_Instance
{
    private const int OpenSound = 10025;
    private const int ScoreRollSeconds = 1;

    private static readonly string[] Effects = ["effects/UI/Caidai01.prefab", "effects/UI/fankui_sg01.prefab"];

    private UIHeroUpgradeSuccessBind _bind = null!;
    private UiModelScript? _uiModelScript;
    private SceneObject? _model;

    /// <summary>The instance whose level has just risen.</summary>
    public SSHInfo? Hero { get; private set; }

    public static void Show(SSHInfo hero) =>
        XUI_Manager.Show<UIHeroUpgradeSuccess>(view =>
        {
            XUI_Manager.Close<UIHeroUpgrade>();
            view.Refresh(hero);
        });

    public void Refresh(SSHInfo hero)
    {
        Hero = hero;
        _bind.ScrollContent.AnchoredPosition = Vector2.Zero;
        // The rows are filled first; the hiding steps then work on them, and ShownHeight comes
        // after both so that it measures just what is left.
        _bind.AttrBind.UpgradeRefresh(hero);
        _bind.AttrBind.Sort();
        _bind.AttrBind.HideAdd();
        _bind.AttrBind.HideNoUpgrade();
        // The card closes up around the raised rows; at the height of all of them it stood mostly empty.
        _bind.ScrollContent.Height = _bind.AttrBind.ShownHeight();
        var score = hero.GetScore(false);
        _bind.Score.text = $"{score}";
        _bind.ScoreWithEffect.SetNumber(score, ScoreRollSeconds);
        XUI_Utility.SetSprite(_bind.Grade, EAtlasPath.Icon, GradeDeploy.GetPath(score));
        _bind.Lv.text = "LV " + hero.level;
        var row = TableMgr.GetDeploy<ItemDeploy>(hero.heroId);
        _bind.Name.text = row?.GetName(1) ?? "";
        // An id of 0 is passed when the hero has no item row.
        ShowUiModel(row?.extraId ?? 0, 0, 0, EUiModelFrom.HeroUpgradeSuccessView, _bind.ModelPos, OnModel);
    }

    public override void OnClose(Action<XUI_Instance>? notify)
    {
        base.OnClose(notify);
        // The slot is named by the same value that ShowUiModel was given, so the two must change
        // together.
        DestroySlot(EUiModelFrom.HeroUpgradeSuccessView);
        (_model, _uiModelScript) = (null, null);
    }

    protected override void OnLoadFinish()
    {
        base.OnLoadFinish();
        _bind = GetBind<UIHeroUpgradeSuccessBind>();
        _bind.CloseBg.Clicked.Add(OnClickClose);
    }

    protected override void OnShow()
    {
        base.OnShow();
        Sound.PlayUiAudioOneShot(OpenSound);
        EffectFactory.PlayOn(Effects[0], _bind.Effect1);
        EffectFactory.PlayOn(Effects[1], _bind.Effect2);
    }

    private void OnModel(SceneObject model)
    {
        // Loading may end after the view was closed; without this check the fields that OnClose
        // set to null would be filled again.
        if (IsDestroyed || !InOpen)
            return;

        _model = model;
        _uiModelScript = model.GetComponentInChildren<UiModelScript>();
        _uiModelScript?.PlayWin();
    }
}
