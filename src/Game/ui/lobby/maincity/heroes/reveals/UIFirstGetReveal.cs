using static Windfall.Game.UIModelUtil;

namespace Windfall.Game;

/// <summary>
/// A full-screen reveal of an item the player has just got: its title, its model or icon, a "new" label that slides
/// in and fades, and only then the close button.
/// </summary>
public abstract class UIFirstGetReveal<TBind> : XUI_Instance
    where TBind : UIFirstGetBind
{
    private const int OpenSound = 10029;
    private const float RightShift = 500;
    private const float NewIconShift = 300;
    protected const float Step = 0.5f;

    protected TBind _bind = null!;
    protected Action? _closeAction;
    protected Tween? _delay;
    protected Tween? _delay2;
    private Vector2 _rightPos;
    private Vector2 _newIconPos;

    /// <summary>Whether the player may close it yet.</summary>
    public bool CanClose =>
        _bind.BtnClose.SceneObject.IsActive && CanvasGroup.Combined(_bind.BtnClose.Transform).Alpha > 0;

    public abstract void Refresh(ItemDeploy row, Action? closeAction);

    public override void OnClose(Action<XUI_Instance>? notify)
    {
        base.OnClose(notify);
        _delay?.Kill();
        _delay2?.Kill();
        foreach (
            var target in (object[])
                [_bind.NewIcon, _bind.Label, _bind.Right, _bind.NewIcon.Transform, _bind.Right.Transform]
        )
            Tweens.Kill(target);
        UIFirstGetHero.OnCheckClose(_closeAction);
    }

    protected override void OnLoadFinish()
    {
        base.OnLoadFinish();
        _bind = GetBind<TBind>();
        _bind.BtnClose.Clicked.Add(OnClickClose);
    }

    protected override void OnShow()
    {
        base.OnShow();
        Sound.PlayUiAudioOneShot(OpenSound);
    }

    protected void FillTitle(ItemDeploy row)
    {
        var rarity = (int)row.rarity;
        _bind.TypeName.text = row.GetRarityName(true) ?? "";
        _bind.TypeName.color = XUI_FrameTemplate.ColorTemplete.GetTextRarityColor(rarity);
        XUI_Utility.SetRarityBg(_bind.TitleBg, rarity, ERarityBgType.NameBg);
        _bind.Name.text = row.GetName(1) ?? "";
    }

    /// <summary>Hides the button and the effect, and puts the title and the label out of place to come in.</summary>
    protected void SetOff()
    {
        _bind.BtnClose.SetActiveByCanvasGroup(false);
        _bind.BgEffect.SetActiveByCanvasGroup(false);
        _bind.Label.Alpha = 0;
        _rightPos = _bind.Right.AnchoredPosition;
        _bind.Right.AnchoredPosition = _rightPos + new Vector2(RightShift, 0);
        _newIconPos = _bind.NewIcon.AnchoredPosition;
        _bind.NewIcon.AnchoredPosition = _newIconPos - new Vector2(NewIconShift, 0);
    }

    protected void ShowModel(ItemDeploy row, Transform slot)
    {
        UIModelPreview.Show(row, slot, true, false, true, false, EUiModelFrom.ModelPreview);
        _bind.BgEffect.SetActiveByCanvasGroup(true);
    }

    protected ValueTween MoveNewIconBack() => Move(_bind.NewIcon, _newIconPos);

    protected ValueTween MoveRightBack() => Move(_bind.Right, _rightPos);

    protected ValueTween FadeLabel(float to) => _bind.Label.TweenAlpha(to, Step).For(_bind.Label);

    /// <summary>The animation of a model's reveal: label in and out, the title back, then the close button.</summary>
    protected void AnimateWithModel() =>
        MoveNewIconBack()
            .WhenComplete(() =>
                FadeLabel(1)
                    .WhenComplete(() =>
                        _delay = Tweens.After(
                            Step,
                            () =>
                            {
                                FadeLabel(0);
                                MoveRightBack();
                                _bind.BtnClose.SetActiveByCanvasGroup(true);
                            }
                        )
                    )
            );

    private static ValueTween Move(UiRect rect, Vector2 to) =>
        Tweens.To(() => rect.AnchoredPosition, at => rect.AnchoredPosition = at, to, Step).For(rect);
}
