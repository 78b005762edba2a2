namespace Windfall.Game;

/// <summary>The bind points of a model. Any of them may be left out.</summary>
public sealed class CommonSlotBind : Component
{
    /// <summary>In battle the title faces the camera; elsewhere it stays still while the model turns.</summary>
    public bool IsBattle;

    public SceneObject? Muzzle_Sword;
    public SceneObject? Grenades;
    public SceneObject? MainGun;
    public SceneObject? bodyCenter;
    public SceneObject? bodyTop;
    public SceneObject? bodyFoot;
    public SceneObject? bodyBack;
    public SceneObject? bodyWeapon;
    public SceneObject? BodyGun1;
    public SceneObject? BodyGun2;
    public SceneObject? BodyGun3;
    public SceneObject? BodyGun4;
    public SceneObject? BodySwim;
    public SceneObject? AirBagEffect;
    public SceneObject? RightHand;
    public SceneObject? LeftHand;
    public SceneObject? Title;
    public SceneObject? Hammer;
    public SceneObject? RightLegRoll;
    public SkinnedRenderer? SkinMeshRenderer;
    public SceneObject? RightFoot;
    public SceneObject? LeftFoot;
    public SceneObject? RightWeapon;
    public SceneObject? LeftWeapon;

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

        if (!IsBattle)
            Title.Transform.LocalEulerAngles = -Transform.EulerAngles;
        else if (CameraControl.MainCamera is { } camera && camera)
            Title.Transform.Rotation = Quaternion.Euler(new(0, camera.Transform.EulerAngles.Y, 0));
    }
}
