/*
 * Sends icons flying over a UI layer, as a single copy or as a swarm for a reward. FlyBezierImage
 * and FlyCustomImage each build one image, tween it and destroy it themselves. PlayRewardFly
 * builds a pattern object for the item, picks a target by the item's kind and passes both to
 * DoCommonAni or DoCurrencyFly, which configure a MultiFlyAnimation. From then on that animation's
 * OnAllStartFly callback owns the pattern and destroys it.
 */
namespace Windfall.Game;

public static partial class UIAnimationUtility
{
    private const float ArcDegrees = -60;
    private const float LandingScale = 1.8f;
    /// <summary>
    /// Used once to swell and once to shrink back, so a landing takes 0.6 seconds.
    /// </summary>
    private const float LandingStepSeconds = 0.3f;
    /// <summary>
    /// Caps the objects in the air, not the amount granted: 3 items fly as 3 copies, 250 as 10.
    /// </summary>
    private const int MaxCopies = 10;
    private const float RewardFlyTime = 1.5f;
    private const float GoldenPigFlyTime = 0.75f;

    private static readonly Vector2 RewardSize = new(70);
    private static readonly Vector2 RewardIconSize = new(67);
    private static readonly Vector4 RewardSpread = new(-80, 80, -80, 80);

    /// <summary>Flies a copy of an image along an arc between two world positions, where it swells once and goes.</summary>
    public static void FlyBezierImage(
        XUI_Image sourceImage,
        Vector3 startPos,
        Vector3 endPos,
        XUI_Layer uiLayer,
        float moveTime,
        float delay,
        Action? onComplete = null
    )
    {
        // Only sprite, colour, size and starting scale come from the source, all read now, so the
        // source may change or vanish during the flight.
        var image = XUI_Image.Create("Flying Image", XUI_Manager.GetCanvas(uiLayer).Transform);
        (image.Sprite, image.Color) = (sourceImage.Sprite, sourceImage.Color);
        image.UiRect.Size = sourceImage.UiRect.Size;
        var flyer = image.Transform;
        flyer.Position = startPos;

        // Turning the whole path by 60 degrees about the start puts the control point at the tip
        // of an equilateral triangle. For a path 100 long the tip lies about 86.6 to the side, and
        // the curve, which reaches half as far, passes about 43.3 from the straight line at its
        // middle.
        var bend = startPos + Quaternion.AngleAxis(ArcDegrees, Vector3.Forward) * (endPos - startPos);
        var startScale = sourceImage.Transform.LocalScale;
        Tweens.Value(0, 1, moveTime, Move).Linear().WithDelay(delay).For(flyer).WhenComplete(Land);

        void Move(float u)
        {
            // A quadratic Bezier curve by repeated interpolation: a point on each leg, then a
            // point between those two. It touches startPos at 0 and endPos at 1 but never reaches
            // the bend.
            flyer.Position = Vector3.Lerp(Vector3.Lerp(startPos, bend, u), Vector3.Lerp(bend, endPos, u), u);
            // The scale ends at one whatever the source had, which is the value the landing swells
            // from and returns to.
            flyer.LocalScale = Vector3.Lerp(startScale, Vector3.One, Maths.Clamp01(u));
        }

        void Land() =>
            Tweens
                .Sequence(flyer)
                .Append(flyer.TweenScale(LandingScale, LandingStepSeconds))
                .Append(flyer.TweenScale(1, LandingStepSeconds))
                .Unscaled()
                .WhenComplete(() =>
                {
                    // Runs after the swell, not on arrival, and while the image still exists.
                    onComplete?.Invoke();
                    EngineObject.Destroy(image.SceneObject);
                });
    }

    /// <summary>Flies a sprite in a straight line between two world positions, behind the views of a layer.</summary>
    public static void FlyCustomImage(
        EAtlasPath path,
        string iconUrl,
        Vector3 from,
        Vector3 to,
        float scale,
        float sec,
        XUI_Layer layer,
        Action? onComplete = null
    )
    {
        var root = NewFlyRoot(XUI_Manager.GetCanvas(layer));
        var icon = NewFlyImage("icon", root, RewardIconSize);
        XUI_Utility.SetSprite(icon, path, iconUrl, nativeSize: true);
        icon.Transform.LocalScale = new(scale);
        root.Transform.Position = from;
        root.Transform.TweenPosition(to, sec)
            .WhenComplete(() =>
            {
                // The copy is gone before the callback runs, the reverse of the order in
                // FlyBezierImage.
                EngineObject.DestroyNow(root);
                onComplete?.Invoke();
            });
    }

    /// <summary>Flies copies of an item's icon from the middle of the screen to where such items are kept.</summary>
    public static void PlayRewardFly(int itemId, int itemCount, XUI_Layer uiLayer, bool isIndependentUpdate = false)
    {
        // Nothing to fly: with no copies the flight never starts, so its pattern would never be destroyed.
        if (TableMgr.GetDeploy<ItemDeploy>(itemId) is not { } item || itemCount <= 0)
            return;

        var canvas = XUI_Manager.GetCanvas(uiLayer);
        var pattern = NewRewardPattern(item, canvas);
        if (GoesToInventory(item.type))
            FlyTo(UIHomeView.InventoryPos, RewardFlyTime);
        else if (item.type == EItemType.SeasonExp)
            FlyTo(UIHomeView.SeasonPos, RewardFlyTime);
        else if (item.type == EItemType.GoldenPigMoney)
            FlyTo(GameOverGoldenPigPanelBind.buttonPos, GoldenPigFlyTime);
        else if (item.type is EItemType.Gold or EItemType.Money or EItemType.SeasonCoin or EItemType.HonourCoin)
            DoCurrencyFly(RewardSize, itemCount, item.type, pattern, canvas, isIndependentUpdate);
        // A kind with no flight flies nothing, and its hidden pattern would only be left behind.
        else
            EngineObject.Destroy(pattern);
        // The pattern is only a template and must not be seen itself. It stays alive, hidden,
        // until OnAllStartFly destroys it.
        pattern.SetActive(false);

        void FlyTo(Vector3 end, float seconds) =>
            DoCommonAni(RewardSize, itemCount, end, pattern, canvas, isIndependentUpdate, seconds);
    }

    /// <summary>
    /// Flies the capped number of copies to a fixed point, with a sound for each one that lands;
    /// nothing is told of the full amount.
    /// </summary>
    public static void DoCommonAni(
        Vector2 size,
        int itemCount,
        Vector3 end,
        SceneObject itemClone,
        UiRect canvas,
        bool isIndependentUpdate,
        float flyTime
    ) =>
        new MultiFlyAnimation
        {
            OnAllStartFly = () => EngineObject.Destroy(itemClone),
            OnOneFlyFinish = MultiFlyAnimation.PlayItemFlyOverSound,
        }.DoMultiFlyAnimation(
            itemClone,
            canvas,
            Math.Min(itemCount, MaxCopies),
            isIndependentUpdate,
            size,
            end,
            RewardSpread,
            0,
            flyTime
        );

    /// <summary>
    /// Differs from DoCommonAni in that the target comes from UIMoneyView, which is also told of
    /// the progress.
    /// </summary>
    public static void DoCurrencyFly(
        Vector2 size,
        int changeCount,
        EItemType iconType,
        SceneObject itemClone,
        UiRect canvas,
        bool isIndependentUpdate
    ) =>
        new MultiFlyAnimation
        {
            OnAllStartFly = () => EngineObject.Destroy(itemClone),
            OnOneFlyFinish = () =>
            {
                // Both calls come once for each copy that lands, so their number follows the
                // capped count and not changeCount.
                UIMoneyView.FlyStart(iconType);
                UIMoneyView.FlyOnStep(iconType);
            },
            OnAllFlyFinish = () =>
            {
                Dbg.LogWarning($"flyAnimation.OnAllFlyFinish {iconType}");
                // Passes the full amount, not the number of copies: a change of 500 flies as 10
                // copies but reports 500 here.
                UIMoneyView.FlyOver(iconType, changeCount);
            },
        }.DoMultiFlyAnimation(
            itemClone,
            canvas,
            Math.Min(changeCount, MaxCopies),
            isIndependentUpdate,
            size,
            UIMoneyView.GetFlyTarget(iconType),
            RewardSpread,
            0,
            RewardFlyTime
        );

    /// <summary>
    /// Decides both the target and whether the icon gets a rarity background. The range depends on
    /// the numeric order of EItemType, so a kind numbered between Fashion and Title is included
    /// without a change here.
    /// </summary>
    private static bool GoesToInventory(EItemType type) =>
        type is (>= EItemType.Fashion and <= EItemType.Title) or EItemType.Debris or EItemType.Skin or EItemType.Emoji;

    /// <summary>
    /// The background is made before the icon so that it lies beneath it; at 70 against 67 it shows
    /// 1.5 units on each side. Kinds not kept in the inventory get the bare icon.
    /// </summary>
    private static SceneObject NewRewardPattern(ItemDeploy item, UiRect canvas)
    {
        var root = NewFlyRoot(canvas);
        if (GoesToInventory(item.type))
            XUI_Utility.SetRarityBg(NewFlyImage("rarity", root, RewardSize), (int)item.rarity);
        XUI_Utility.SetSprite(NewFlyImage("icon", root, RewardIconSize), item);
        return root;
    }

    private static SceneObject NewFlyRoot(UiRect canvas)
    {
        var root = new SceneObject("flyRootObject", canvas.Transform) { Layer = Layers.Ui };
        root.AddComponent<UiRect>().Size = RewardSize;
        root.AddComponent<CanvasGroup>();
        // The first child is drawn first, which keeps the flight behind whatever else the canvas
        // holds.
        root.Transform.MoveToFirst();
        return root;
    }

    private static XUI_Image NewFlyImage(string name, SceneObject root, Vector2 size)
    {
        var image = XUI_Image.Create(name, root.Transform);
        image.UiRect.Size = size;
        // Without loaded world materials this assigns null instead of failing.
        image.Material = GameWorld.Materials?.UiTop;
        return image;
    }
}
