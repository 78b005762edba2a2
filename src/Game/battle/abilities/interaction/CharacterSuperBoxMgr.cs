namespace Windfall.Game;

/// <summary>Tells the server when the own character walks into or out of a super box's area; the server counts who is there.</summary>
public sealed class CharacterSuperBoxMgr
{
    private const string SuperBoxTag = "SuperBox";

    private Character? _masterChr;

    public void Init(Character character) => _masterChr = character;

    public void OnTriggerEnter(Collider other)
    {
        if (BoxOf(other) is { } box)
            ZoneSuperBox.SendEnterSuperBox(box.UniqueId);
    }

    public void OnTriggerExit(Collider other)
    {
        if (BoxOf(other) is { } box)
            ZoneSuperBox.SendExitSuperBox(box.UniqueId);
    }

    public void OnDestroy() => _masterChr = null;

    // Robots that this client hosts are never counted.
    private SuperBox? BoxOf(Collider other) =>
        _masterChr && _masterChr!.IsSelf && other.SceneObject.Tag == SuperBoxTag
            ? other.GetComponentInParent<SuperBox>()
            : null;
}
