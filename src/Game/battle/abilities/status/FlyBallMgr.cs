namespace Windfall.Game;

/// <summary>
/// Small glowing balls that fly from a point of the world to the character's body, or to a place of the interface
/// (experience to the gun bar, crystals to their counter), gathering speed as they go.
/// </summary>
public sealed class FlyBallMgr(Character master)
{
    public const float StartSpeed = 5;
    public const float AddSpeed = 6;

    private const float ArriveSquared = 0.25f;
    private const float StartSpread = 3;
    private const float GroundRayLength = 500;
    private const int GroundLayers =
        1 << Layers.Water | 1 << Layers.Ground | 1 << Layers.Obstacle | 1 << Layers.StopMove | 1 << Layers.ChrStopMove;

    private readonly List<Effect> _ballToUIEffects = [];
    private readonly List<Effect> _ballToChrEffects = [];
    private readonly Character _master = master;
    private EffectFactory.CreatedNotify? _keepToUi;
    private Vector3 _targetScreenPos;
    private Action? _oneAction;
    private Action? _overAction;
    private bool _bBreakOneActionn;

    // One start for every call, so that one kept callback serves all balls; a later call moves an earlier call's start.
    private Vector3 _startPos;

    /// <summary>Balls on their way to the interface.</summary>
    public int BallsToUi => _ballToUIEffects.Count;

    public void PlayToChr(string? effectPath, Vector3 worldPos) =>
        EffectFactory.CreateEffect(
            effectPath,
            ball =>
            {
                if (!ball)
                    return;
                if (!_master)
                {
                    EffectFactory.DestroyEffect(ball);
                    return;
                }

                Launch(ball, worldPos);
                _ballToChrEffects.Add(ball);
            }
        );

    private const int MostBalls = 50;

    public void Play(
        string? effectPath,
        int ballCount,
        Vector3 startPos,
        Vector2 uiPos,
        Action? oneOver,
        Action? allOver
    )
    {
        _targetScreenPos = XUI_Manager.Camera3D is { } ui ? ui.WorldToScreen(new(uiPos, 0)) : Vector3.Zero;
        (_oneAction, _overAction, _bBreakOneActionn, _startPos) = (oneOver, allOver, false, startPos);
        _keepToUi ??= KeepToUi;
        // Each ball is an effect of its own: a count beyond a screenful, as only a broken message sends, flies a
        // screenful, and the end still tells the whole gain.
        for (var i = 0; i < Math.Min(ballCount, MostBalls); i++)
            EffectFactory.CreateEffect(effectPath, _keepToUi);
    }

    /// <summary>No ball calls back any more, and the end is told at once.</summary>
    public void BreakOneAction()
    {
        _bBreakOneActionn = true;
        _overAction?.Invoke();
    }

    public void OnUpdate()
    {
        if (_ballToChrEffects.Count > 0)
            FlyToChr();
        if (_ballToUIEffects.Count > 0)
            FlyToUi();
    }

    public void Reset()
    {
        foreach (var ball in _ballToChrEffects)
            EffectFactory.DestroyEffect(ball);
        _ballToChrEffects.Clear();
        EndUiBalls();
    }

    private void KeepToUi(Effect? ball)
    {
        if (!ball)
            return;
        if (!_master)
        {
            EffectFactory.DestroyEffect(ball);
            return;
        }

        var spread = new Vector3(Rng.Range(-StartSpread, StartSpread), 0, Rng.Range(-StartSpread, StartSpread));
        Launch(ball, _startPos + spread);
        _ballToUIEffects.Add(ball);
    }

    private static void Launch(Effect ball, Vector3 at)
    {
        ball.Transform.Position = at;
        ball.ParamSpeed = StartSpeed;
        ball.SetActiveSafe(true);
        ball.Play();
    }

    private void FlyToChr()
    {
        var target = _master.Center;
        for (var i = _ballToChrEffects.Count - 1; i >= 0; i--)
        {
            if (Fly(_ballToChrEffects[i], target))
                _ballToChrEffects.RemoveAt(i);
        }
    }

    private void FlyToUi()
    {
        if (
            CameraControl.MainCamera is not { } camera
            || !Physics.CastRay(
                camera.ScreenRay(new(_targetScreenPos.X, _targetScreenPos.Y)),
                out var hit,
                GroundRayLength,
                GroundLayers
            )
        )
        {
            EndUiBalls();
            return;
        }

        for (var i = _ballToUIEffects.Count - 1; i >= 0; i--)
        {
            if (!Fly(_ballToUIEffects[i], hit.Point))
                continue;

            _ballToUIEffects.RemoveAt(i);
            if (!_bBreakOneActionn)
                _oneAction?.Invoke();
        }
        if (_ballToUIEffects.Count == 0)
            _overAction?.Invoke();
    }

    /// <summary>Moves a ball toward its target and gives it back on arrival, or when it is gone.</summary>
    private static bool Fly(Effect ball, Vector3 target)
    {
        if (!ball)
            return true;

        var delta = Clock.Delta;
        var position = ball.Transform.Position;
        position += (target - position).Normalized * ball.ParamSpeed * delta;
        ball.Transform.Position = position;
        ball.ParamSpeed += delta * AddSpeed;
        if (Vector3.DistanceSquared(position, target) >= ArriveSquared)
            return false;

        EffectFactory.DestroyEffect(ball);
        return true;
    }

    private void EndUiBalls()
    {
        foreach (var ball in _ballToUIEffects)
            EffectFactory.DestroyEffect(ball);
        _ballToUIEffects.Clear();
        _overAction?.Invoke();
    }
}
