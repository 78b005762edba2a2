using System.Globalization;

namespace Windfall.Game;

/// <summary>A number or a short tip that springs from a creature and fades: damage, heals, buff names and notices.</summary>
public sealed class UIHurtNumberX : XUI_CacheMissionUi
{
    public const int MaxCacheCount = 20;

    private const float NumberSeconds = 1;
    private const float GrowSeconds = 0.3f;
    private const float ShrinkSeconds = 0.3f;
    private const float FadeSeconds = 0.6f;
    private const float FlySeconds = 1;
    private const float DigitHeightShare = 0.9f;
    private const float DigitWidthShare = 0.75f;
    private const float LeastHurt = 0.001f;
    private const int WarmUpCount = 10;
    private const float WarmUpDelay = 1;
    private const float TipGrowSeconds = 0.2f;
    private const float TipRise = 500;
    private const float TipRiseSeconds = 0.5f;

    /// <summary>A number as long as most hits show, whose digit images a warmed entry makes while the map loads.</summary>
    private const string WarmDigits = "00000";

    /// <summary>The flights are measured in units of a screen of 1280 by 720, which come to this many metres here.</summary>
    private const float MetresPerUnit = 0.004f;

    /// <summary>
    /// A tip, which stays for seconds, rests just above the clip over the own head: any higher, and it would stand on
    /// the kill banner's count, which a reload right after a kill shows at the same time.
    /// </summary>
    private const float TipMetresPerUnit = 0.0041f;

    /// <summary>
    /// A line of tips over one creature, in font sizes of its text, beyond the spread of its start: a line of text
    /// stands about 1.2 font sizes tall, and at 1.1 two tips told together overlapped by a few pixels.
    /// </summary>
    private const float TipLineShare = 1.25f;

    /// <summary>How far up a tip may start at random, in the units of its flight.</summary>
    private const float TipSpread = 40;

    private const int NotATip = -1;

    // Room left between a tip and the display over its creature, in pixels.
    private const float DisplayGap = 4;

    // The most displays of other characters that a tip steps above in a frame, in a crowd.
    private const int MostDisplaysStepped = 8;

    // The tips now showing, so that a tip over a creature that already shows one rests a line above it.
    private static readonly List<UIHurtNumberX> RunningTips = [];

    // The numbers now flying, so that a number lands clear of where the others land.
    private static readonly List<UIHurtNumberX> RunningNumbers = [];

    /// <summary>The ends of a number's flight that it may rise to, in the units of its flight.</summary>
    private const float LowestRise = 550;

    private const float HighestRise = 900;

    private const float NearestAside = 100;

    private const float FarthestAside = 400;

    /// <summary>Room left between two landed numbers, in the units of their flight.</summary>
    private const float LandingGap = 16;

    // Hits repeat the same numbers, so the text of each number below this is made once.
    private const int KeptTexts = 4096;
    private static readonly string?[] HurtTexts = new string?[KeptTexts];
    private static readonly string?[] CureTexts = new string?[KeptTexts];

    private Creature? _masterCreature;
    private bool _bStart;
    private float _hideTime;
    private ShootPrecise _precise;
    private bool _isCure;
    private bool _critical;
    private Transform? _slotTransform;
    private Transform? _cacheTransform;
    private Vector3 _localScale;
    private bool _isSelf;
    private bool _grows;
    private Action? _afterTipGrow;
    private int _tipLine = NotATip;
    private float _tipLineMetres;
    private int _side;
    private Vector2? _labelRest;
    private Vector2? _tipLabelRest;
    private Vector2? _burstRest;
    private Vector3 _landing;
    private Vector2 _landedSize;

    // A number's own tweens, played again by each number that it shows: numbers come many times a second in a fight.
    private ValueTween? _grow;
    private ValueTween? _fly;
    private ValueTween? _shrink;
    private ValueTween? _fade;

    private xHurtNumBind UiBind => field ??= GetComponent<xHurtNumBind>()!;

    /// <summary>A critical hit on the own character is drawn as a plain one.</summary>
    public bool Critical => _critical && !_isSelf;

    public bool IsRunning => _bStart && !InCache;

    public Creature? Owner => _masterCreature;

    public static void CreateHurtNumber(
        Creature creature,
        float value,
        ShootPrecise precise,
        bool isCure,
        bool critical
    )
    {
        if (!creature || !creature.Deploy.showHurtNum || MathF.Abs(value) < LeastHurt || !creature.InScreen)
            return;

        // A parked entry is filled at once, with no closure made for it: hits come many times a second.
        if (TryTakeFromPool<UIHurtNumberX>(XUI_MissionLayer.HurtNum, MaxCacheCount, out var pooled))
        {
            pooled?.StartNumber(creature, value, precise, isCure, critical);
            return;
        }

        CreateInstFromPool<UIHurtNumberX>(
            XUI_MissionLayer.HurtNum,
            XUI_List.HurtNumPath,
            MaxCacheCount,
            entry => entry?.StartNumber(creature, value, precise, isCure, critical)
        );
    }

    public static void CreateBuffTips(Creature creature, string text, Color color, float holdSeconds, int fontSize)
    {
        if (!creature || !creature.InScreen)
            return;

        CreateInstFromPool<UIHurtNumberX>(
            XUI_MissionLayer.HurtNum,
            XUI_List.HurtNumPath,
            MaxCacheCount,
            entry =>
            {
                if (entry is null)
                {
                    Dbg.LogError("CrateHurnumber error, is null");
                    return;
                }
                entry.StartTip(creature, text, color, holdSeconds, fontSize);
            }
        );
    }

    /// <summary>
    /// Adds what the tips over the own character cover on the screen: the markers round the hero step round them, as a
    /// marker on the ring's top lay under "Gun upgraded" rising over the hero.
    /// </summary>
    public static void AddCoveredOnScreen(List<Rect> onScreen)
    {
        foreach (var tip in RunningTips)
        {
            if (tip && tip.IsRunning && tip._tipLine >= 0 && tip._masterCreature == GamePlayer.ActiveCharacter)
                RingMarkers.AddShown(onScreen, tip.UiBind.txtLabel.UiRect);
        }
    }

    /// <summary>
    /// Adds where the tips over every creature show now, which the flying numbers pass beside as they do other words: a
    /// number from an enemy ahead crossed "Quick reload" resting over the hero in the first-person view.
    /// </summary>
    public static void AddTipsOnScreen(List<Rect> onScreen)
    {
        foreach (var tip in RunningTips)
        {
            if (tip && tip.IsRunning && tip._tipLine >= 0)
                RingMarkers.AddShown(onScreen, tip.UiBind.txtLabel.UiRect);
        }
    }

    /// <summary>Loads ten entries while the map loads, so that the first hits need not wait for the template.</summary>
    public static void PreCreate()
    {
        // Beyond the usual warm-up: the tables of kept texts are made now, and not at the first hit in play (64 KB).
        NumberText(0, isCure: false);
        Tweens.After(
            WarmUpDelay,
            () =>
            {
                var arrived = new List<UIHurtNumberX>();
                for (var i = 0; i < WarmUpCount; i++)
                    CreateInstFromPool<UIHurtNumberX>(
                        XUI_MissionLayer.HurtNum,
                        XUI_List.HurtNumPath,
                        MaxCacheCount,
                        entry =>
                        {
                            // Beyond the usual warm-up: the digits and the tweens too, or the first hits make
                            // them in play.
                            entry.ReadyDigits();
                            entry.MakeNumberTweens();
                            arrived.Add(entry);
                            if (arrived.Count == WarmUpCount)
                                Tweens.After(WarmUpDelay, () => ParkAll(arrived));
                        }
                    );
            }
        );
    }

    /// <summary>The text of a number: damage truncated toward zero, a heal with a plus.</summary>
    public static string NumberText(float value, bool isCure)
    {
        var number = isCure ? (int)MathF.Abs(value) : (int)value;
        if (number is < 0 or >= KeptTexts)
            return FormatNumber(number, isCure);

        var texts = isCure ? CureTexts : HurtTexts;
        return texts[number] ??= FormatNumber(number, isCure);
    }

    private static string FormatNumber(int number, bool isCure) =>
        isCure ? "+" + number.ToString(CultureInfo.InvariantCulture) : number.ToString(CultureInfo.InvariantCulture);

    protected override void EachFrame()
    {
        if (!IsRunning)
            return;

        if (!_masterCreature || _masterCreature.InCache || Clock.Time >= _hideTime)
        {
            DestroyHurtNumber();
            return;
        }

        if (CameraControl.MainCamera is { } camera)
            Transform.Rotation = camera.Transform.Rotation;
        KeepNumberClear();
    }

    // Beyond the number's flight: one over the own character flew up through the hero's name and rounds, which the
    // player reads in a fight, so it passes them on the side it flies to; and every number passes the words over
    // things so, as one from a fallen crossed "Down!" over it, and a red one lay on the end of a super box's words.
    private void KeepNumberClear()
    {
        if (_tipLine != NotATip || UiBind.label.UiRect is not { } label || UiBind.CriticalImage.UiRect is not { } burst)
            return;

        var rest = _labelRest ??= label.AnchoredPosition;
        UICharacterSelfHud.KeepClearBeside(label, rest, _side, _isSelf, burst, _burstRest ??= burst.AnchoredPosition);
    }

    // Beyond the tip's motion: it starts at the creature's body top and rises from there through the name over it, where
    // it stood for a moment across "Juno" or the hero's own name; while it would lie on that display it stands just
    // above it, and goes on from there with its rise.
    protected override void EachLateFrame()
    {
        base.EachLateFrame();
        PlaceTip();
    }

    /// <summary>
    /// Places every running tip for this frame, as the flying numbers are about to step beside them: a tip whose own
    /// late update came after theirs had them step beside where it stood a frame before, and as it grew and stepped up
    /// over the name of an enemy ahead it lay over a number that had just passed it. Each places itself again in its own
    /// late update, where the camera may have followed the hero since.
    /// </summary>
    public static void PlaceTips()
    {
        foreach (var tip in RunningTips)
        {
            if (tip)
                tip.PlaceTip();
        }
    }

    private void PlaceTip()
    {
        if (!IsRunning || _tipLine == NotATip || UiBind.txtLabel.UiRect is not { } label)
            return;

        label.AnchoredPosition = _tipLabelRest ??= label.AnchoredPosition;
        var seen = label.ScreenBounds;
        if (seen.Height <= 0)
            return;

        var own = _masterCreature is Character { Hud: { } hud } && hud ? hud : null;
        var up =
            own?.DisplayOnScreen() is { } display && seen.Overlaps(display) ? display.Max.Y + DisplayGap - seen.Y : 0;
        up = AboveOtherDisplays(seen, up, own);
        if (up > 0)
            label.AnchoredPosition = _tipLabelRest.Value + new Vector2(0, up * label.Height / seen.Height);
    }

    // Beyond the tip's motion too: in the first-person view a character ahead stands just over the own one on the
    // screen, and "Quick reload" rose onto its name and bar; a tip that would lie on another character's display stands
    // just above it as well, the hero's own display too for a tip over a mate before the hero. Each step goes up only,
    // so it ends within a step for each display.
    private static float AboveOtherDisplays(Rect seen, float up, UICharacterBaseHud? own)
    {
        var steps = 0;
        for (var stepped = true; stepped && steps++ < MostDisplaysStepped; )
        {
            stepped = false;
            foreach (
                var type in (ReadOnlySpan<Type>)
                    [typeof(UICharacterBaseHud), typeof(UICharacterPartnerHud), typeof(UICharacterSelfHud)]
            )
            {
                foreach (var live in GetActiveInstances(type))
                {
                    if (live == own || live is not UICharacterBaseHud { IsShown: true } other || !other)
                        continue;
                    if (
                        other.DisplayOnScreen() is not { } display
                        || !(seen with { Y = seen.Y + up }).Overlaps(display)
                    )
                        continue;
                    up = display.Max.Y + DisplayGap - seen.Y;
                    stepped = true;
                }
            }
        }
        return up;
    }

    protected override void OnRecycle()
    {
        _bStart = false;
        _masterCreature = null;
        Tweens.Kill(Transform);
    }

    private static void ParkAll(List<UIHurtNumberX> entries)
    {
        foreach (var entry in entries)
        {
            if (entry && !entry._bStart)
                Recycle(entry, typeof(UIHurtNumberX));
        }
    }

    /// <summary>Makes the digit images of a long number, which the label then keeps as spares.</summary>
    private void ReadyDigits()
    {
        var label = UiBind.label;
        var shown = label.text;
        label.text = WarmDigits;
        label.text = shown;
    }

    private void SetUp(Creature creature)
    {
        _cacheTransform ??= Transform;
        if (_localScale == Vector3.Zero)
            _localScale = _cacheTransform.LocalScale;
        _masterCreature = creature;
        _slotTransform = creature.GetCommonSlot(CommonSlot.bodyTop) is { } top && top ? top : creature.Transform;
        SceneObject.Name = creature.SceneObject.Name;
        Tweens.Kill(Transform);
        Tweens.Kill(UiBind.HurtGroup);
    }

    private void Begin(float seconds)
    {
        _bStart = true;
        _hideTime = Clock.Time + seconds;
        Transform.Position = _slotTransform!.Position;
        if (CameraControl.MainCamera is { } camera)
            Transform.Rotation = camera.Transform.Rotation;
    }

    /// <summary>A move in the entry's own plane, facing the camera.</summary>
    private Vector3 Along(float right, float up, float metresPerUnit = MetresPerUnit) =>
        Transform.Rotation * new Vector3(right, up, 0) * metresPerUnit;

    private void StartNumber(Creature creature, float value, ShootPrecise precise, bool isCure, bool critical)
    {
        var bind = UiBind;
        SetUp(creature);
        _tipLine = NotATip;
        bind.HurtGroup.Alpha = 1;
        bind.txtLabel.SetActiveByCanvasGroup(false);
        bind.label.SetActiveByCanvasGroup(true);
        if (_labelRest is { } rest)
            bind.label.UiRect!.AnchoredPosition = rest;
        bind.label.text = NumberText(value, isCure);
        bind.label.gradientAtive = false;
        (_isCure, _precise, _critical) = (isCure, precise, critical);
        _isSelf = creature == GamePlayer.ActiveCharacter;
        Begin(NumberSeconds);

        Transform.LocalScale = _localScale;
        var isHigh = precise == ShootPrecise.High;
        if (isCure)
            bind.label.color = bind.CureColor;
        else if (Critical)
        {
            bind.label.gradient = isHigh ? bind.CriicalHighPrecise : bind.CriicalNormal;
            bind.label.gradientAtive = true;
        }
        else
            bind.label.color =
                isHigh ? bind.HighPreciseColor
                : _isSelf ? bind.SelfNormalColor
                : bind.NormalColor;
        var size = Critical ? bind.CriticalNumberSize : bind.NormalSize;
        bind.label.height = DigitHeightShare * size;
        // A digit's cell has a width of its own, kept in proportion: else a big number would only grow taller.
        bind.label.width = DigitHeightShare * size * DigitWidthShare;
        // Its box fits its digits, so that a number that steps beside the own display steps by what shows of it.
        bind.label.UiRect!.AnchoredSize = new(
            bind.label.text.Length * (bind.label.width + bind.label.SpacingX),
            bind.label.height
        );
        bind.CriticalImage.SetActiveByCanvasGroup(Critical);

        _grows = Critical || isHigh;
        var peak = _localScale.X * (_grows ? 2 : 1);
        Transform.LocalScale = Vector3.Zero;
        MakeNumberTweens();
        _grow!.RestartTo(peak);
        var side = Rng.Range(-1f, 1f) > 0 ? 1 : -1;
        var across = Rng.Range(NearestAside, FarthestAside);
        var rise = Rng.Range(LowestRise, HighestRise);
        // Beyond the number's flight: a draw that lands on where another number lands takes the other side or another
        // height of the same range, the first that is clear, with no further draw of chance: a burst of hits piled its
        // numbers on one another.
        _landedSize = new Vector2(bind.label.UiRect.AnchoredSize.X, bind.label.height) * (_grows ? 0.5f : 1);
        (side, across, rise) = ClearLanding(side, across, rise);
        _side = side;
        _landing = Transform.Position + Along(side * across, rise);
        _fly!.RestartTo(_landing);
        Transform.MoveToLast();
        if (!RunningNumbers.Contains(this))
            RunningNumbers.Add(this);
        // Kept clear in the frame that it springs in too, which its own frame hook may have passed.
        KeepNumberClear();
    }

    /// <summary>
    /// The first landing, from the drawn one on, that lies clear of the other flying numbers' landings in the camera's
    /// plane: on the drawn side first, half a number's width or height apart within the flight's ranges, then on the
    /// other. Where none is clear, as when a rifle keeps more numbers in the air than the field holds, the one that
    /// overlaps the others least.
    /// </summary>
    private (int Side, float Across, float Rise) ClearLanding(int side, float across, float rise)
    {
        for (var i = RunningNumbers.Count - 1; i >= 0; i--)
        {
            if (RunningNumbers[i] is var number && (!number || !number.IsRunning || number._tipLine != NotATip))
                RunningNumbers.RemoveAt(i);
        }
        // Half a number's size in the units of its flight, so that the tried landings also fit between taken ones.
        var step = (_landedSize * _localScale.X / MetresPerUnit + new Vector2(LandingGap)) * 0.5f;
        var (rows, columns) = (
            (int)((HighestRise - LowestRise) / step.Y),
            (int)((FarthestAside - NearestAside) / step.X)
        );
        var best = (Side: side, Across: across, Rise: rise, Overlap: float.MaxValue);
        foreach (var turn in (ReadOnlySpan<int>)[side, -side])
        {
            for (var column = 0; column <= columns; column++)
            {
                var aside = NearestAside + (across - NearestAside + column * step.X) % (FarthestAside - NearestAside);
                for (var row = 0; row <= rows; row++)
                {
                    var tried = LowestRise + (rise - LowestRise + row * step.Y) % (HighestRise - LowestRise);
                    var overlap = Overlap(Transform.Position + Along(turn * aside, tried));
                    if (overlap <= 0)
                        return (turn, aside, tried);
                    if (overlap < best.Overlap)
                        best = (turn, aside, tried, overlap);
                }
            }
        }
        return (best.Side, best.Across, best.Rise);
    }

    /// <summary>How much of the other flying numbers' landed boxes a number landing here would cover.</summary>
    private float Overlap(Vector3 landing)
    {
        var (right, up) = (Transform.Rotation * Vector3.Right, Transform.Rotation * Vector3.Up);
        var covered = 0f;
        foreach (var other in RunningNumbers)
        {
            if (other == this || !other.IsRunning)
                continue;
            var apart = landing - other._landing;
            var room =
                (_landedSize + other._landedSize) * 0.5f * _localScale.X + new Vector2(LandingGap * MetresPerUnit);
            var (x, y) = (room.X - MathF.Abs(Vector3.Dot(apart, right)), room.Y - MathF.Abs(Vector3.Dot(apart, up)));
            if (x > 0 && y > 0)
                covered += x * y;
        }
        return covered;
    }

    /// <summary>Makes the number's tweens once, dead until a number restarts them with its own ends.</summary>
    private void MakeNumberTweens()
    {
        if (_grow is not null)
            return;

        _grow = Transform.TweenScale(0, GrowSeconds).Unscaled(false).WhenComplete(AfterGrow);
        _fly = Transform.TweenPosition(Vector3.Zero, FlySeconds).WithEase(Ease.OutCirc).Unscaled(false);
        _shrink = Transform.TweenScale(0, ShrinkSeconds).Unscaled(false);
        _fade = UiBind.HurtGroup.TweenAlpha(0, FadeSeconds).Unscaled(false);
        foreach (var tween in (ReadOnlySpan<ValueTween>)[_grow, _fly, _shrink, _fade])
            tween.Kill();
    }

    private void StartTip(Creature creature, string text, Color color, float holdSeconds, int fontSize)
    {
        if (!creature || creature.InCache)
            return;

        var bind = UiBind;
        SetUp(creature);
        bind.HurtGroup.Alpha = 1;
        bind.txtLabel.SetActiveByCanvasGroup(true);
        bind.label.SetActiveByCanvasGroup(false);
        bind.CriticalImage.SetActiveByCanvasGroup(false);
        (bind.txtLabel.text, bind.txtLabel.color, bind.txtLabel.fontSize) = (text, color, fontSize);
        if (_tipLabelRest is { } rest)
            bind.txtLabel.UiRect!.AnchoredPosition = rest;
        Begin(holdSeconds);

        // Beyond the rise that every tip makes, a tip over a creature that already shows one rests a line above it:
        // a reload in a bleed put "Reloading" on "Bleeding", both over the name and the clip.
        _tipLine = FreeTipLine(creature);
        _tipLineMetres = fontSize * TipLineShare * _localScale.Y + TipSpread * MetresPerUnit;
        RunningTips.Add(this);
        Transform.Position += Along(Rng.Range(-50f, 50f), Rng.Range(0f, TipSpread));
        Transform.LocalScale = Vector3.Zero;
        Transform
            .TweenScale(_localScale.X * 1.5f, TipGrowSeconds)
            .Unscaled(false)
            .WhenComplete(_afterTipGrow ??= AfterTipGrow);
        Transform.MoveToFirst();
    }

    // An entry that is used again kills its tweens first, so these only ever follow the entry's current use.
    private void AfterGrow()
    {
        if (_grows)
            _shrink!.RestartTo(_localScale.X * 0.5f);
        _fade!.Restart();
    }

    private void AfterTipGrow()
    {
        Transform.TweenScale(_localScale.X, TipGrowSeconds).Unscaled(false);
        Transform
            .TweenPosition(
                Transform.Position
                    + Along(0, TipRise, TipMetresPerUnit)
                    + Transform.Rotation * new Vector3(0, _tipLine * _tipLineMetres, 0),
                TipRiseSeconds
            )
            .Unscaled(false);
    }

    /// <summary>The lowest resting line over the creature that no other showing tip of it holds.</summary>
    private int FreeTipLine(Creature creature)
    {
        for (var i = RunningTips.Count - 1; i >= 0; i--)
        {
            if (RunningTips[i] is var tip && (!tip || !tip.IsRunning || tip._tipLine < 0 || tip == this))
                RunningTips.RemoveAt(i);
        }
        for (var line = 0; ; line++)
        {
            var taken = false;
            foreach (var tip in RunningTips)
                taken |= tip._masterCreature == creature && tip._tipLine == line;
            if (!taken)
                return line;
        }
    }

    private void DestroyHurtNumber()
    {
        if (!_bStart)
            return;

        _bStart = false;
        UiBind.txtLabel.text = "";
        Tweens.Kill(Transform);
        Tweens.Kill(UiBind.HurtGroup);
        Recycle(this, typeof(UIHurtNumberX));
    }
}
