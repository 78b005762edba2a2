/*
 * Shows the golden pig's level and savings as a button that sits inside another screen's slot and
 * opens UIGoldenPigView when clicked. It is entered in two ways: ShowInHomeView places it and
 * refreshes it from the current data, while ShowInGameOver hands it the amounts before and after a
 * match and plays an animated count between them. The game-over values are kept in fields, which
 * must be set before PlayGameOverOpenAnim builds its sequence. While the button lives, the
 * money-change event also calls Refresh.
 */
namespace Windfall.Game;

/// <summary>The golden pig's button in a slot of another screen: its level and savings, throbbing once it is full.</summary>
public sealed class UIGoldenPigButton : XUI_Instance
{
    private const float SlideDistance = 300;
    private const float SlideTime = 0.4f;
    private const float PauseBeforeCount = 0.75f;
    private const float CountTime = 0.5f;
    private const float ShakeStrength = 10;
    private const int ShakeVibrato = 10;
    private const float EffectGrowTime = 0.15f;
    private const float EffectHoldTime = 1;
    private const float EffectShrinkTime = 1;
    private static readonly Vector3 EffectScale = new(2, 2, 1);

    private UIGoldenPigButtonBind _bind = null!;
    /// <summary>
    /// Invoked once the slide and any counting are over, but before the effect of a full pig plays,
    /// so the caller does not wait for that effect.
    /// </summary>
    private Action? _onGameOverAnimEnd;
    private int _goldenPigReward;
    private int _oldGoldenPigMoney;
    private int _newGoldenPigMoney;
    private Sequence? _gameOverSequence;

    /// <summary>
    /// The open count starts at zero and levels stop at 3: counts 0, 1 and 2 give levels 1, 2 and
    /// 3, and a count of 7 still gives 3. The view uses this number as its key into the pig table.
    /// </summary>
    public static int Level => GoldenPigLib.Data.GoldenPigOpenCount > 2 ? 3 : GoldenPigLib.Data.GoldenPigOpenCount + 1;

    /// <summary>Puts the button into a slot of the home view, only while the pig is full.</summary>
    public static void ShowInHomeView(UiRect parentTransform)
    {
        if (!GoldenPigLib.GetCanOpen())
            return;

        XUI_Manager.Show<UIGoldenPigButton>(button =>
        {
            button.Place(parentTransform);
            button.Refresh();
        });
    }

    public static void ShowInGameOver(
        UiRect parentTransform,
        int goldenPigReward,
        int oldGoldenPigMoney,
        int newGoldenPigMoney,
        Action? onGameOverAnimEnd
    ) =>
        XUI_Manager.Show<UIGoldenPigButton>(button =>
        {
            button.Place(parentTransform);
            (button._goldenPigReward, button._oldGoldenPigMoney, button._newGoldenPigMoney, button._onGameOverAnimEnd) =
                (goldenPigReward, oldGoldenPigMoney, newGoldenPigMoney, onGameOverAnimEnd);
            // Only the level is set here. The money text belongs to the animation, which starts it
            // from the old amount instead of the current one.
            button._bind.levelText.text = Level.ToString();
            button.PlayGameOverOpenAnim();
        });

    /// <summary>
    /// The ignored parameter lets the same method serve as a plain call and as the listener for the
    /// money-change event.
    /// </summary>
    public void Refresh(object? _ = null)
    {
        _bind.levelText.text = Level.ToString();
        _bind.curMoneyText.text = GoldenPigLib.Data.GoldenPigMoney.ToString();
        if (GoldenPigLib.GetCanOpen())
            _bind.XuiAniReward.StartAni();
        else
            _bind.XuiAniReward.StopAni();
    }

    public void PlayGameOverOpenAnim()
    {
        // An earlier run is completed and killed before the position is read; otherwise a button
        // caught halfway through its slide would take that point as home.
        KillSequence();
        var rect = UiRect;
        var home = rect.AnchoredPosition;
        rect.AnchoredPosition = home - new Vector2(SlideDistance, 0);
        // The rect has already been moved 300 to the left, so the tween runs from there back to
        // home.
        var slide = Tweens.To(() => rect.AnchoredPosition, value => rect.AnchoredPosition = value, home, SlideTime);
        var sequence = _gameOverSequence = Tweens.Sequence(this);
        // With nothing earned there is nothing to count: the new amount is shown at once, and the
        // callback comes after the 0.4 second slide.
        if (_goldenPigReward < 1)
        {
            _bind.curMoneyText.text = _newGoldenPigMoney.ToString();
            sequence.Append(slide).AppendCall(() => _onGameOverAnimEnd?.Invoke());
            return;
        }

        _bind.curMoneyText.text = _oldGoldenPigMoney.ToString();
        sequence.AppendCall(() =>
            UIAnimationUtility.PlayRewardFly((int)EItemId.GoldenPigMoney, _goldenPigReward, XUI_Layer.Tips)
        );
        sequence.Append(slide).AppendWait(PauseBeforeCount);
        sequence.Append(
            Tweens.Value(
                _oldGoldenPigMoney,
                _newGoldenPigMoney,
                CountTime,
                value => _bind.curMoneyText.text = MathF.Round(value).ToString()
            )
        );
        // The shake starts together with the count, after the slide has ended, so the two never
        // write the rect's position at the same time.
        sequence.Join(Shake(rect, home));
        // With a reward, this point is reached after 0.4 + 0.75 + 0.5 = 1.65 seconds.
        sequence.AppendCall(() => _onGameOverAnimEnd?.Invoke());
        // Whether the pig is full is asked while the sequence is being built, not when playback
        // gets here. The effect steps are simply left out if it is not.
        if (!GoldenPigLib.GetCanOpen())
            return;

        var effect = _bind.canGetEffect.Transform;
        // The text and the effect change inside a call, so they wait for the count to end; done
        // directly, they would show before the slide.
        sequence.AppendCall(() =>
        {
            _bind.curMoneyText.text = G.R("全满");
            _bind.canGetEffect.SceneObject.SetActive(true);
            effect.LocalScale = Vector3.Zero;
        });
        sequence.Append(effect.TweenScale(EffectScale, EffectGrowTime));
        sequence.AppendWait(EffectHoldTime);
        sequence.Append(effect.TweenScale(0, EffectShrinkTime));
    }

    protected override void OnLoadFinish()
    {
        base.OnLoadFinish();
        _bind = GetBind<UIGoldenPigButtonBind>();
        _bind.button.Clicked.Add(UIGoldenPigView.Show);
        GameEventCenter.AddListener(GameEvent.OnGoldenPigMoneyChange, Refresh);
        _bind.canGetEffect.SceneObject.SetActive(false);
    }

    protected override void WhenDestroyed()
    {
        // Drops the listener added in OnLoadFinish, so that a later money change does not call
        // Refresh on a destroyed button.
        GameEventCenter.RemoveListener(this);
        KillSequence();
        base.WhenDestroyed();
    }

    private void Place(UiRect parent)
    {
        // The slot becomes the parent without keeping the old world pose, and the position is then
        // set to the slot's own.
        Transform.SetParent(parent.Transform, keepWorldPose: false);
        Transform.Position = parent.Transform.Position;
    }

    // A shake that fades out, smaller as it goes: a fixed golden-angle walk, one step at each vibrato, in place of a
    // random offset, as the view's own shake does: it looks the same, and drawing from the game's one seeded generator
    // would shift every draw after it.
    private static Tween Shake(UiRect rect, Vector2 home) =>
        Tweens
            .Value(
                0,
                1,
                CountTime,
                progress =>
                {
                    var step = (int)(progress * ShakeVibrato);
                    var angle = step * 2.39996f;
                    // At progress 0.5 the step is 5 and the reach is 5; at the end the rect is set
                    // to home itself, so no offset is left over.
                    var reach = ShakeStrength * (1 - progress);
                    rect.AnchoredPosition =
                        progress >= 1 ? home : home + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * reach;
                }
            )
            .Linear();

    private void KillSequence()
    {
        _gameOverSequence?.Kill(complete: true);
        _gameOverSequence = null;
    }
}

public sealed class UIGoldenPigButtonBind : Component
{
    public XUI_Button button = null!;
    public XUI_Text levelText = null!;
    public XUI_Text curMoneyText = null!;
    public XUI_AniReward XuiAniReward = null!;
    public XUI_Image canGetEffect = null!;
}
