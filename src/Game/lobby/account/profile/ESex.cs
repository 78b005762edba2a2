namespace Windfall.Game;

public enum ESex
{
    Boy = 0,
    Girl = 1,
}
