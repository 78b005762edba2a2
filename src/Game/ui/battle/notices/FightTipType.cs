/*
 * Selects a fight tip's text colour: red for Error, otherwise white.
 */
namespace Windfall.Game;

public enum FightTipType
{
    Normal = 0,
    Error = 1,
}
