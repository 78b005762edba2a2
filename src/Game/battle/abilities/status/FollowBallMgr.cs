/*
 * Each requested ball gets an empty holder that eases toward the character's follow position,
 * while the ball bobs as the holder's child. PlayToChr records the holder at once and requests the
 * effect; Keep attaches the ball when the factory calls back. OnUpdate drops entries whose
 * condition returns true and moves the rest, and Reset drops them all. Both go through Destroy,
 * which nulls the entry's Parent, and that null tells a late Keep to destroy its ball instead of
 * showing it.
 */
namespace Windfall.Game;

/// <summary>Balls that hover after the character, bobbing, until their condition says they are done.</summary>
public sealed class FollowBallMgr(Character master)
{
    public const float StartSpeed = 5;

    /// <summary>
    /// Share of the remaining gap closed by each OnUpdate call: a gap of 10 becomes 8, then 6.4.
    /// </summary>
    private const float FollowShare = 0.2f;
    private const float Bob = 0.5f;
    private const float BobSeconds = 0.5f;

    private readonly List<FollowBallData> _datas = [];
    private readonly Character _master = master;

    /// <summary>
    /// Counts entries whose ball is still loading or failed to load, which AnyShown leaves out.
    /// </summary>
    public int Count => _datas.Count;

    /// <summary>Whether a ball has loaded and hovers after the character.</summary>
    public bool AnyShown()
    {
        foreach (var data in _datas)
        {
            if (data.Effect && data.Effect!.SceneObject.IsActive)
                return true;
        }
        return false;
    }

    public void PlayToChr(string? effectPath, Vector3 worldPos, Func<bool>? checkDestroy)
    {
        var data = new FollowBallData { Parent = new SceneObject("followObj"), CheckDestroy = checkDestroy };
        data.Parent.Transform.Position = worldPos;
        _datas.Add(data);
        EffectFactory.CreateEffect(effectPath, ball => Keep(data, ball, worldPos));
    }

    public void OnUpdate()
    {
        var to = _master.FollowObjPosition;
        for (var i = 0; i < _datas.Count; i++)
        {
            var data = _datas[i];
            // An entry without a condition stays until Reset.
            if (data.CheckDestroy?.Invoke() == true)
            {
                Destroy(data);
                // Stepping back keeps the next entry from being skipped: removing index 1 moves
                // entry 2 into its place, and the loop must visit 1 again.
                _datas.RemoveAt(i--);
                continue;
            }
            if (data.Parent)
                data.Parent.Transform.Position = Vector3.Lerp(data.Parent.Transform.Position, to, FollowShare);
        }
    }

    public void Reset()
    {
        foreach (var data in _datas)
            Destroy(data);
        _datas.Clear();
    }

    private static void Keep(FollowBallData data, Effect? ball, Vector3 worldPos)
    {
        if (!ball)
            return;
        if (!data.Parent)
        {
            EffectFactory.DestroyEffect(ball);
            return;
        }

        data.Effect = ball;
        ball.Transform.Position = worldPos;
        ball.ParamSpeed = StartSpeed;
        ball.Transform.SetParent(data.Parent.Transform, keepWorldPose: false);
        // The ball starts at the top of its bob, where the second tween also ends, so the endless
        // loop has no jump.
        ball.Transform.LocalPosition = new(0, Bob, 0);
        ball.SetActiveSafe(true);
        ball.Play();
        Tweens
            .Sequence(data.Parent.Transform)
            .Append(ball.Transform.TweenLocalPosition(new(0, -Bob, 0), BobSeconds))
            .Append(ball.Transform.TweenLocalPosition(new(0, Bob, 0), BobSeconds))
            .WithLoops(Tween.Forever)
            .Unscaled(false);
    }

    private static void Destroy(FollowBallData data)
    {
        // The bobbing sequence was created on the holder's transform, so it is killed through that
        // transform before the holder goes.
        if (data.Parent)
            Tweens.Kill(data.Parent.Transform);
        if (data.Effect)
            EffectFactory.DestroyEffect(data.Effect);
        if (data.Parent)
            EngineObject.Destroy(data.Parent);
        (data.Effect, data.Parent) = (null, null);
    }
}

/// <summary>One following ball: its holder, the ball once it has loaded, and when it is done.</summary>
public sealed class FollowBallData
{
    public SceneObject? Parent;
    public Effect? Effect;
    public Func<bool>? CheckDestroy;
}
