/*
 * Plays the two animations of the golden pig view on its bound scene parts. The entry is a
 * sequence built when the component starts. The shake is a looping tween made at the first
 * PigQuenceSwitch(true) and after that paused and resumed; the view switches it on each refresh
 * according to whether the pig can be opened. Both tweens are held in fields so that they can be
 * killed with the component.
 */
namespace Windfall.Game;

/// <summary>The golden pig view's entry, part by part, and the endless shake of the pig while it can be opened.</summary>
public sealed class UIGoldenPigAni : UiComponent
{
    private const float ShakeTime = 1;
    private const float ContentStartX = 40;

    public SceneObject Top = null!;
    public CanvasGroup Bottom = null!;
    public CanvasGroup Content = null!;
    public SceneObject Pig = null!;
    public float TopMoveTime = 0.25f;
    public float ContentMoveTime = 0.2f;
    public float BottomScaleTime = 0.15f;
    public bool NeedPositionShake = true;
    public bool NeedRotationShake = true;
    public float PigShakeStrengh = 6;
    public int PigShakeVibrato = 12;

    private Tween? _pigQuence;
    private Sequence? _quence;

    public void PigQuenceSwitch(bool isPlay)
    {
        if (!isPlay)
        {
            _pigQuence?.Pause();
            return;
        }

        // A live tween is resumed, not rebuilt. A pause can leave the pig off its rest pose, and
        // reading home and turn at that moment would make the offset the new rest pose.
        if (_pigQuence is { IsAlive: true })
        {
            _pigQuence.PlayForward();
            return;
        }

        var pig = Pig.Transform;
        var (home, turn) = (pig.LocalPosition, pig.LocalRotation);
        _pigQuence = Tweens
            .Value(
                0,
                1,
                ShakeTime,
                progress =>
                {
                    // A fixed golden-angle walk in place of a random one: it looks the same, and a shake that drew from
                    // the game's one seeded generator would shift every draw after it.
                    var step = (int)(progress * PigShakeVibrato);
                    // With the default values, progress 0.5 gives step 6 of 12 and a reach of 3.
                    // The same reach serves as the position offset and as the size of the turn.
                    var reach = PigShakeStrengh * (1 - progress);
                    var angle = step * 2.39996f;
                    if (NeedPositionShake)
                        pig.LocalPosition =
                            home
                            + new Vector3(
                                MathF.Round(MathF.Cos(angle) * reach),
                                MathF.Round(MathF.Sin(angle) * reach),
                                0
                            );
                    if (NeedRotationShake)
                        pig.LocalRotation = turn * Quaternion.Euler(0, 0, MathF.Sin(angle) * reach);
                }
            )
            .Linear()
            .WithLoops(Tween.Forever)
            .For(this);
    }

    protected override void WhenStarted()
    {
        var top = Top.Transform;
        // The parts take their starting states before the sequence is built, so that each tween
        // has a distance to cover: the top goes half a screen to the left.
        top.LocalPosition = new(-MathF.Floor(Screen.Width / 2f), top.LocalPosition.Y, 0);
        Content.Alpha = 0;
        var content = Content.Transform;
        content.LocalPosition = new(ContentStartX, content.LocalPosition.Y, 0);
        Bottom.Transform.LocalScale = Vector3.Zero;

        _quence = Tweens.Sequence(this);
        _quence.Append(top.TweenLocalX(0, TopMoveTime));
        _quence.Append(Content.TweenAlpha(1, ContentMoveTime));
        // Join runs the slide beside the fade, so the whole entry takes 0.25 + 0.2 + 0.15 = 0.6
        // seconds with the default times.
        _quence.Join(content.TweenLocalX(0, ContentMoveTime));
        _quence.Append(Bottom.Transform.TweenScale(1, BottomScaleTime));
    }

    protected override void WhenDestroyed()
    {
        _pigQuence?.Kill();
        _quence?.Kill();
    }
}
