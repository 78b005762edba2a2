namespace Windfall.Game;

// TODO: build a battle's music and ambient sound.
public sealed class MissionSoundManager
{
    public void Init(MissionDeploy deploy) { }

    public void DestorySound() { }
}
