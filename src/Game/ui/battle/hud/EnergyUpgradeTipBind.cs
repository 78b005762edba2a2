using System.Globalization;

namespace Windfall.Game;

/// <summary>The tip that rises over the own character with the bonus of the energy balls just picked.</summary>
public sealed class EnergyUpgradeTipBind : Component
{
    private const float RiseSeconds = 2;
    private const float FadeFrom = 1.2f;
    private const float FadeSeconds = 0.8f;
    private const int AttackPerPick = 2;
    private const int HpPerPick = 10;
    private const string BonusFormat = "+{0}%";

    public Transform animRoot = null!;
    public CanvasGroup canvasGroup = null!;
    public XUI_NumberImage atkValue = null!;
    public XUI_NumberImage hpValue = null!;
    public float y = 60;
    public float showDuration = 2;
    public float addonTime = 1;

    // The own character's tip, the one that rises over the middle of the screen.
    private static EnergyUpgradeTipBind? _own;

    private Sequence? _sequence;
    private Vector3 _startPos;
    private float _hideTime;
    private int factor = 1;

    /// <summary>
    /// Adds what the own character's bonus lines cover on the screen while they rise, which the markers round the
    /// middle step off: a mate's marker lay on "+10%".
    /// </summary>
    public static void AddCoveredOnScreen(List<Rect> onScreen)
    {
        if (_own is not { } tip || !tip || !tip.SceneObject.IsActive)
            return;

        RingMarkers.AddShown(onScreen, tip.atkValue.UiRect);
        RingMarkers.AddShown(onScreen, tip.hpValue.UiRect);
    }

    public void ShowEnergyUpgradeTip()
    {
        _own = this;
        if (SceneObject.ActiveSelf)
        {
            _hideTime += addonTime;
            factor++;
        }
        else
        {
            SceneObject.SetActive(true);
            factor = 1;
            Play();
        }
        atkValue.text = string.Format(CultureInfo.InvariantCulture, BonusFormat, factor * AttackPerPick);
        hpValue.text = string.Format(CultureInfo.InvariantCulture, BonusFormat, factor * HpPerPick);
    }

    protected override void WhenCreated() => _startPos = animRoot.LocalPosition;

    protected override void EachFrame()
    {
        if (Clock.Time > _hideTime)
            SceneObject.SetActive(false);
    }

    private void Play()
    {
        _sequence?.Kill();
        animRoot.LocalPosition = _startPos;
        _hideTime = Clock.Time + showDuration;
        canvasGroup.Alpha = 1;
        _sequence = Tweens
            .Sequence(this)
            .Append(animRoot.TweenLocalY(_startPos.Y + y, RiseSeconds).WithEase(Ease.OutCubic))
            .Insert(FadeFrom, canvasGroup.TweenAlpha(0, FadeSeconds))
            .Unscaled(false);
    }
}
