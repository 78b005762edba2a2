namespace Windfall.Game;

/// <summary>Makes a reward's icon throb and gleam while it waits to be taken.</summary>
public sealed class XUI_AniReward : UiComponent
{
    private const float Beat = 0.45f;
    private const float Grown = 1.03f;
    private const float Shrunk = 0.97f;
    private const float Gleam = 0.2f;

    public XUI_Image Mask = null!;
    public bool isScale = true;
    public bool isFade = true;

    // One handle a loop: each half-step stops the one before it, so only the running step ever needs stopping.
    private Tween? _sizeLoop;
    private Tween? _maskLoop;

    public void StartAni()
    {
        Mask.SetActiveByCanvasGroup(true);
        if (isScale)
        {
            Transform.LocalScale = new(Grown);
            Resize(grow: true);
        }
        if (isFade)
        {
            Mask.Alpha = Gleam;
            Fade(up: false);
        }
    }

    public void StopAni()
    {
        _sizeLoop?.Kill();
        _maskLoop?.Kill();
        Transform.LocalScale = Vector3.One;
        if (Mask)
            Mask.SetActiveByCanvasGroup(false);
    }

    public void SetRarityBg(int rarity, ERarityBgType type) => XUI_Utility.SetRarityBg(Mask, rarity, type);

    protected override void WhenDestroyed() => StopAni();

    private void Resize(bool grow)
    {
        _sizeLoop?.Kill();
        _sizeLoop = Transform.TweenScale(grow ? Grown : Shrunk, Beat).WhenComplete(() => Resize(!grow));
    }

    private void Fade(bool up)
    {
        _maskLoop?.Kill();
        _maskLoop = Mask.TweenAlpha(up ? Gleam : 0, Beat).WhenComplete(() => Fade(!up));
    }
}
