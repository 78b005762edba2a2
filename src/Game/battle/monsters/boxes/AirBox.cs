namespace Windfall.Game;

// TODO: build the airdrop crate.
public class AirBox : SimpleMonster
{
    public void OnFreeOpen(float openTime, Action finish) { }
}
