namespace Windfall.Game;

// The crown and the armour that fly between the display over a character and the panels of the battle screen.
public partial class UICharacterBaseHud
{
    public const int KillKingSound = 10107;
    public const int ArmorSound = 10108;

    private const float PulseSeconds = 0.15f;
    private const float CrownMoveSeconds = 1;
    private const float CrownMoveDelay = 0.3f;
    private const float ArmorSizeShare = 0.8f;
    private const float ShieldCopyHeight = 18;

    /// <summary>The shield widget's scale at rest, round which the armour pulse plays.</summary>
    // Our display's template draws the shield row at its own size, so it rests at one, not at the larger scale that a
    // template of pixel-sized widgets would need.
    public static readonly Vector3 ShieldRestScale = Vector3.One;

    private static readonly Vector3 ShieldCopyPosition = new(27, 0, 0);
    private static readonly Vector3 ShieldCopyScale = new(0.7f, 0.7f, 1);
    private static readonly Vector3 ShieldLanding = new(70, 0, 0);

    private static UICharacterBaseHud? OwnHud =>
        GamePlayer.ActiveCharacter is { } chr && chr && chr.Hud is { } hud && hud ? hud : null;

    /// <summary>The crown of the kill-king panel flies onto this display's crown.</summary>
    public void PlayKillKingAni()
    {
        if (XUI_Manager.GetInstance<UIKillKingStatus>() is not { InOpen: true } panel || !panel)
            return;

        var icon = panel.Bind.KillKingIcon;
        if (icon.Transform.Parent is not { } parent || parent.UiRect is not { } parentRect)
            return;

        var copy = icon.SceneObject.Clone(parent);
        copy.Transform.MoveToFirst();
        var target = parentRect.ScreenToLocal(ScreenPointOf(UiBind.KillKing.Transform.Position), XUI_Manager.Camera3D);
        var copyTransform = copy.Transform;
        Tweens
            .Sequence(copyTransform)
            .Append(copyTransform.TweenScale(3, PulseSeconds))
            .Append(copyTransform.TweenScale(2.5f, PulseSeconds))
            .Append(copyTransform.TweenScale(1, 1).WithEase(Ease.InExpo));
        var rect = copy.GetComponent<UiRect>();
        Tweens
            .Sequence(rect)
            .AppendWait(CrownMoveDelay)
            .Append(
                Tweens
                    .To(
                        () => rect?.AnchoredPosition ?? Vector2.Zero,
                        p => rect?.AnchoredPosition = p,
                        target,
                        CrownMoveSeconds
                    )
                    .WithEase(Ease.InExpo)
            )
            .WhenComplete(() =>
            {
                var crown = UiBind.KillKing;
                crown.SetActiveByCanvasGroup(true);
                crown.SceneObject.SetActive(true);
                Pulse(crown.Transform, crown.Transform.LocalScale, 3);
                EngineObject.Destroy(copy);
                Sound.PlayUiAudioOneShot(KillKingSound);
            });
    }

    /// <summary>Where a picked vest flies to: the own display's shield, as a point of the interface's world.</summary>
    public static Vector3 GetArmorWorldPos(int index)
    {
        if (OwnHud is not { } hud)
            return Vector3.Zero;

        // The display stands in the battle's world and the fly view maps its target through the interface's camera,
        // so the shield's place on the screen is turned into a point of the interface's world.
        var screen = ScreenPointOf(hud.UiBind.Shield.Transform.Position);
        return XUI_Manager.GetCanvas(XUI_Layer.Tips).TryScreenToWorld(screen, XUI_Manager.Camera3D, out var world)
            ? world
            : Vector3.Zero;
    }

    public static Vector2 GetArmorSize() =>
        UIBattleBagBtn.Instance is { InOpen: true } button && button
            ? button.Bind.armorImage.UiRect.Size * ArmorSizeShare
            : Vector2.Zero;

    /// <summary>The vest has arrived: the own shield widget pulses round its rest scale.</summary>
    public static void DoArmorScale()
    {
        if (OwnHud is not { } hud)
            return;

        var shield = hud.UiBind.ShieldObj.Transform;
        if (shield.LocalScale != ShieldRestScale)
            Dbg.Log("护甲缩放复原");
        // A pulse of the vest before, still running, would otherwise carry on from its peak.
        Tweens.Kill(shield);
        shield.LocalScale = ShieldRestScale;
        Pulse(shield, ShieldRestScale, hud.UiBind.ap4_Ani_Scale);
        Sound.PlayUiAudioOneShot(ArmorSound);
    }

    /// <summary>A copy of the shield widget flies from this display to the bag button's armour slot.</summary>
    public void PlayShieldAnim()
    {
        if (UIBattleBagBtn.Instance is not { } button || !button)
            return;

        var parent = button.Bind.armorParent;
        var copy = UiBind.ShieldObj.Clone(parent.Transform);
        var copyTransform = copy.Transform;
        copyTransform.LocalRotation = Quaternion.Identity;
        copyTransform.LocalPosition = ShieldCopyPosition;
        copyTransform.LocalScale = ShieldCopyScale;
        copy.GetComponent<UIShieldInfoBind>()?.SetHeight(ShieldCopyHeight);
        copyTransform.MoveToFirst();

        var bind = UiBind;
        var p = parent.ScreenToLocal(ScreenPointOf(bind.Shield.Transform.Position), XUI_Manager.Camera3D);
        Tweens
            .Sequence(copyTransform)
            .Append(copyTransform.TweenScale(bind.ap1_Start_Scale, bind.ap1_Start_Time))
            .Append(copyTransform.TweenScale(bind.ap2_Duration_Scale, bind.ap2_Duration_Time))
            .Append(copyTransform.TweenScale(bind.ap3_End_Scale, bind.ap3_End_Time).Linear());
        var landing = new Vector3(p.X, p.Y, 0) + ShieldLanding;
        Tweens
            .Sequence(copy)
            .Append(copyTransform.TweenLocalPosition(landing, bind.ap4_Move_Time).Linear())
            .WhenComplete(() =>
            {
                var shield = UiBind.ShieldObj.Transform;
                Pulse(shield, shield.LocalScale, UiBind.ap4_Ani_Scale);
                EngineObject.Destroy(copy);
                Sound.PlayUiAudioOneShot(ArmorSound);
            });
    }

    private static Vector2 ScreenPointOf(Vector3 world) =>
        CameraControl.MainCamera is { } camera && camera ? camera.WorldToScreen(world).XY : Vector2.Zero;

    private static void Pulse(Transform target, Vector3 rest, float factor) =>
        Tweens
            .Sequence(target)
            .Append(target.TweenScale(rest * factor, PulseSeconds))
            .Append(target.TweenScale(rest, PulseSeconds));
}

/// <summary>The four layers of the shield widget, which take one height together.</summary>
public sealed class UIShieldInfoBind : Component
{
    public XUI_Image ShieldBg = null!;
    public XUI_Image ShieldPre = null!;
    public XUI_Image ShieldMid = null!;
    public XUI_Image ShieldTop = null!;

    public void SetHeight(float height)
    {
        foreach (var image in (ReadOnlySpan<XUI_Image>)[ShieldBg, ShieldPre, ShieldMid, ShieldTop])
            image.UiRect.Size = new(image.UiRect.Size.X, height);
    }
}
