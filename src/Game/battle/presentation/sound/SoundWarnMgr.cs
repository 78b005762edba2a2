namespace Windfall.Game;

// TODO: build the sound warnings.
public sealed class SoundWarnMgr
{
    public enum ECheckState
    {
        Shoot = 1,
        Drive = 2,
        Step = 3,
        Monitor = 4,
        Airdrop = 5,
        OpenAirdrop = 6,
        OpenMysteryBox = 7,
        FakeAirDropBoom = 8,
        OpenFakeAirDrop = 9,
        MysteryBoxUnLock = 10,
        ShowMyGunBox = 11,
    }

    public void Update() { }

    public void OnDestroy() { }

    public void OnCharacterMove(Character chr) { }
}
