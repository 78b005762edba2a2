namespace Windfall.Game;

/// <summary>The widgets of the bubble over a killed character.</summary>
public sealed class UICharacterDieExpressionBind : Component
{
    public SceneObject MainObj = null!;
    public Animator MainObjAnimator = null!;
    public UiRect Direction = null!;
    public Animator DirectionAnimator = null!;

    /// <summary>One expression for each <see cref="UICharacterDieExpression.EType"/>.</summary>
    public SceneObject[] ExpressionList = [];
}

/// <summary>
/// A kill expression that pops for 2 s over a character that the own player has just taken down, or, when the victim is
/// off screen, between the own character and the victim with an arrow toward the victim.
/// </summary>
public sealed class UICharacterDieExpression : XUI_CacheMissionUi
{
    public const string Prefab = "ui/prefabsx/battle2/DieExpression.prefab";
    public const int MaxCount = 5;
    public const float MinX = 0;
    public const float MaxX = 1;
    public const float MinY = 0;
    public const float MaxY = 1;
    private const float ShowSeconds = 2;
    private const float PullFromMiddle = 0.35f;
    private const float PulledLow = 0.15f;
    private const float PulledHigh = 0.85f;
    private const float ArrowTilt = 45;

    public enum EType
    {
        Normal = 0,
        HighPrecise = 1,
        FallDown = 2,
    }

    private float _showTime = -1;
    private Vector2? _bubbleRest;
    private Vector3 _viewPos;
    private SceneObject? _curObj;
    private Creature? _master;
    private UICharacterDieExpressionBind? _uiBind;

    private UICharacterDieExpressionBind UiBind => _uiBind ??= GetComponent<UICharacterDieExpressionBind>()!;

    public bool IsShowing => _showTime > 0;

    public SceneObject? Current => _curObj;

    public static void CreateNew(Action<UICharacterDieExpression?> done) =>
        CreateInstFromPool<UICharacterDieExpression>(
            XUI_MissionLayer.Hud,
            Prefab,
            MaxCount,
            bubble => done(bubble is UICharacterDieExpression own ? own : null)
        );

    public void Bind(Creature killed, bool isHighPrecise)
    {
        _master = killed;
        ShowDieExpression((int)(isHighPrecise ? EType.HighPrecise : EType.Normal));
    }

    public void ShowDieExpression(int type)
    {
        var bind = UiBind;
        if (type < 0 || type >= bind.ExpressionList.Length || !_master)
            return;

        var lively = XGameSetting.QualityLimit(XGameSetting.EQuality.Mid);
        bind.Direction.SceneObject.SetActive(true);
        bind.DirectionAnimator.Enabled = lively;
        bind.MainObj.SetActive(true);
        bind.MainObjAnimator.Enabled = lively;
        _curObj = bind.ExpressionList[type];
        _curObj.SetActive(true);
        Place(_master);
        _showTime = Clock.Time + ShowSeconds;
        // Faced and kept clear in the frame that it pops in too, which its own frame hook may have passed: numbers
        // flew across it in that frame.
        if (CameraControl.MainCamera is { } camera)
            Face(camera);
    }

    /// <summary>Where a victim off screen is shown: along the ground from the own character toward it.</summary>
    public static (Vector3 Direction, float Reach) OffScreenPlace(
        Vector3 own,
        Vector3 victim,
        Vector3 ownViewport,
        Vector3 victimViewport
    )
    {
        var (p, d) = (own with { Y = 0 }, victim with { Y = 0 });
        var dir = (d - p).Normalized;
        var o = ownViewport with { Z = 0 };
        var v = victimViewport with { Z = 0 };
        var dv2 = (v.X - o.X) * (v.X - o.X) + (v.Y - o.Y) * (v.Y - o.Y);
        var dw2 = Vector3.DistanceSquared(p, d);
        v = new Vector3(PullIn(v.X), PullIn(v.Y), 0);
        var dc = MathF.Sqrt((v.X - o.X) * (v.X - o.X) + (v.Y - o.Y) * (v.Y - o.Y));
        // Both characters at one spot of the screen leave no scale to go by; the bubble then stays by the own one.
        var reach = dv2 > 0 ? MathF.Sqrt(dw2 / dv2 * dc) : 0;
        return (dir, reach);

        static float PullIn(float at) =>
            MathF.Abs(at - 0.5f) < PullFromMiddle ? at
            : at < 0.5f ? PulledLow
            : PulledHigh;
    }

    protected override void WhenCreated()
    {
        base.WhenCreated();
        foreach (var expression in UiBind.ExpressionList)
            expression.SetActive(false);
        UiBind.MainObj.SetActive(false);
        UiBind.Direction.SceneObject.SetActive(false);
    }

    protected override void EachFrame()
    {
        if (InCache)
            return;

        if (_showTime > 0 && Clock.Time >= _showTime)
        {
            _showTime = -1;
            Close();
            return;
        }
        if (CameraControl.MainCamera is not { } camera)
            return;

        Face(camera);
    }

    private void Face(Camera camera)
    {
        Transform.Rotation = Upright(camera.Transform.Rotation);
        // Beyond its place over the victim, the bubble steps up or down off the own display: a kill beside the hero laid
        // "Down!" across its name and rounds. Its place steps, which its pop does not scale; the numbers that fly past
        // keep clear of it.
        if (_showTime > 0 && Spot() is { } place)
            UICharacterSelfHud.KeepClear(place, _bubbleRest ??= place.AnchoredPosition);
    }

    protected override void OnRecycle()
    {
        UiBind.MainObj.SetActive(false);
        UiBind.Direction.SceneObject.SetActive(false);
        if (_bubbleRest is { } rest && Spot() is { } place)
            place.AnchoredPosition = rest;
        // A bubble taken back while it shows must not bring its face along to the next kill.
        _curObj?.SetActive(false);
        (_curObj, _master, _showTime) = (null, null, -1);
    }

    /// <summary>The box that holds the bubble where it stands over the victim.</summary>
    private UiRect? Spot() => UiBind.MainObj.Transform.Parent?.UiRect;

    /// <summary>The camera's turn about the vertical alone, so that the bubble faces the screen standing up.</summary>
    public static Quaternion Upright(Quaternion camera) =>
        // Dropping two parts leaves a quaternion that also scales what it turns; normalised, it only turns.
        Quaternion.Normalize(new Quaternion(0, camera.Y, 0, camera.W));

    private void Place(Creature victim)
    {
        if (CameraControl.MainCamera is not { } camera)
            return;

        var bind = UiBind;
        _viewPos = camera.WorldToViewport(victim.Transform.Position);
        if (_viewPos.X is >= MinX and <= MaxX && _viewPos.Y is >= MinY and <= MaxY)
        {
            var top = victim.GetCommonSlot(CommonSlot.bodyTop);
            Transform.Position = top ? top.Position : victim.Transform.Position;
            bind.Direction.SceneObject.SetActive(false);
            return;
        }

        if (GamePlayer.ActiveCharacter is not { } own || !own)
            return;

        var (p, d) = (own.Transform.Position, victim.Transform.Position);
        var ownViewport = camera.WorldToViewport(new Vector3(p.X, 0, p.Z));
        var (dir, reach) = OffScreenPlace(p, d, ownViewport, _viewPos);
        bind.Direction.SceneObject.SetActive(true);
        bind.DirectionAnimator.Enabled = XGameSetting.QualityLimit(XGameSetting.EQuality.Mid);
        var toOwn = (p - d) with { Y = 0 };
        var turn = Quaternion.LookRotation(Vector3.Up, toOwn.LengthSquared() > 0 ? toOwn : Vector3.Forward);
        bind.Direction.Transform.LocalEulerAngles = new Vector3(ArrowTilt, 0, -turn.EulerAngles.Y);
        var centre = victim.GetCommonSlot(CommonSlot.bodyCenter);
        var height = centre ? centre.Position.Y : d.Y;
        Transform.Position = new Vector3(p.X + dir.X * reach * 0.5f, height, p.Z + dir.Z * reach * 0.5f);
    }

    private void Close()
    {
        if (_curObj is { } current)
        {
            UiBind.MainObj.SetActive(false);
            current.SetActive(false);
            UiBind.Direction.SceneObject.SetActive(false);
        }
        Recycle(this, typeof(UICharacterDieExpression));
    }
}
