/*
 * Holds the scene objects that mark a model's bind points and keeps its title turned the right
 * way. GameEntity looks for this component among its children, and its GetCommonSlot asks GetSlot
 * for a point, falling back to the entity's own transform when there is none. Separately, the late
 * frame step turns the title anew, by the rule that IsBattle picks.
 */
namespace Windfall.Game;

/// <summary>The bind points of a model. Any of them may be left out.</summary>
public sealed class CommonSlotBind : Component
{
    /// <summary>In battle the title faces the camera; elsewhere it stays still while the model turns.</summary>
    public bool IsBattle;

    [OptionalBind]
    public SceneObject? Muzzle_Sword;

    [OptionalBind]
    public SceneObject? Grenades;

    [OptionalBind]
    public SceneObject? MainGun;

    [OptionalBind]
    public SceneObject? bodyCenter;

    [OptionalBind]
    public SceneObject? bodyTop;

    [OptionalBind]
    public SceneObject? bodyFoot;

    [OptionalBind]
    public SceneObject? bodyBack;

    [OptionalBind]
    public SceneObject? bodyWeapon;

    [OptionalBind]
    public SceneObject? BodyGun1;

    [OptionalBind]
    public SceneObject? BodyGun2;

    [OptionalBind]
    public SceneObject? BodyGun3;

    [OptionalBind]
    public SceneObject? BodyGun4;

    [OptionalBind]
    public SceneObject? BodySwim;

    [OptionalBind]
    public SceneObject? AirBagEffect;

    [OptionalBind]
    public SceneObject? RightHand;

    [OptionalBind]
    public SceneObject? LeftHand;

    [OptionalBind]
    public SceneObject? Title;

    [OptionalBind]
    public SceneObject? Hammer;

    [OptionalBind]
    public SceneObject? RightLegRoll;

    [OptionalBind]
    public SkinnedRenderer? SkinMeshRenderer;

    [OptionalBind]
    public SceneObject? RightFoot;

    [OptionalBind]
    public SceneObject? LeftFoot;

    /// <summary>
    /// No CommonSlot value leads to this field or to LeftWeapon, so GetSlot cannot return them.
    /// </summary>
    [OptionalBind]
    public SceneObject? RightWeapon;

    [OptionalBind]
    public SceneObject? LeftWeapon;

    /// <summary>
    /// CommonSlot.None gives null, just as a point that the model leaves out does, so a caller must
    /// handle null for any slot. A new CommonSlot value needs its own arm here, or it resolves to
    /// null too.
    /// </summary>
    public SceneObject? GetSlot(CommonSlot slot) =>
        slot switch
        {
            CommonSlot.bodyCenter => bodyCenter,
            CommonSlot.bodyTop => bodyTop,
            CommonSlot.bodyFoot => bodyFoot,
            CommonSlot.bodyWeapon => bodyWeapon,
            CommonSlot.Title => Title,
            CommonSlot.Grenades => Grenades,
            CommonSlot.MainGun => MainGun,
            CommonSlot.bodyBack => bodyBack,
            CommonSlot.BodyGun1 => BodyGun1,
            CommonSlot.BodyGun2 => BodyGun2,
            CommonSlot.BodyGun3 => BodyGun3,
            CommonSlot.BodyGun4 => BodyGun4,
            CommonSlot.BodySwim => BodySwim,
            CommonSlot.AirBagEffect => AirBagEffect,
            CommonSlot.Muzzle_Sword => Muzzle_Sword,
            CommonSlot.LeftHand => LeftHand,
            CommonSlot.RightHand => RightHand,
            CommonSlot.Hammer => Hammer,
            CommonSlot.RightLegRoll => RightLegRoll,
            CommonSlot.LeftFoot => LeftFoot,
            CommonSlot.RigthFoot => RightFoot,
            _ => null,
        };

    protected override void EachLateFrame()
    {
        if (!Title)
            return;

        // Cancels the model's turn: under a model with a yaw of 30 the title gets a local yaw of
        // -30, and the two add up to 0. The battle branch sets a world rotation from the camera's
        // yaw alone, so a tilted camera leaves the title upright.
        if (!IsBattle)
            Title.Transform.LocalEulerAngles = -Transform.EulerAngles;
        else if (CameraControl.MainCamera is { } camera && camera)
            Title.Transform.Rotation = Quaternion.Euler(new(0, camera.Transform.EulerAngles.Y, 0));
    }
}
