/*
 * Holds one target under two views: any creature, and the same one as a character when it is one.
 * Both setters write the pair of fields, and null through either clears both. The query properties
 * and conversions read that pair, and HasTarget is the test that guards most of them.
 */
namespace Windfall.Game;

/// <summary>The creature a robot attends to: created once and re-pointed, never replaced.</summary>
public sealed class RobotTarget
{
    private Character? _character;
    private Creature? _creature;

    public Creature? Creature
    {
        get => _creature;
        set
        {
            if (value is null)
            {
                (_creature, _character) = (null, null);
                return;
            }

            _creature = value;
            if (value.EntityType == EntityType.Character && value is Character chr)
                _character = chr;
        }
    }

    public Character? Character
    {
        get => _character;
        set
        {
            if (value is null)
            {
                (_creature, _character) = (null, null);
                return;
            }
            // A dying character is refused and the earlier target stays; the Creature setter makes
            // no such check.
            if (value.InDie)
                return;

            (_creature, _character) = (value, value);
        }
    }

    public bool HasTarget => _creature is not null && _creature;

    public bool IsValid => HasTarget && !_creature!.InDie;

    public bool IsCharacter => _creature is not null && _creature.EntityType == EntityType.Character;

    /// <summary>
    /// Needs a creature to be set: unlike Name and TransForm, it does not test HasTarget first.
    /// </summary>
    public ulong UniqueId => _creature!.UniqueId;

    public Transform? TransForm => HasTarget ? _creature!.Transform : null;

    public string Name =>
        !HasTarget ? "Null"
        : _creature!.InDie ? "Die Target"
        : _creature.SceneObject.Name;

    /// <summary>
    /// The entity type is checked first, so a held monster converts to null.
    /// </summary>
    public static implicit operator Character?(RobotTarget target) => target.IsCharacter ? target._character : null;

    public static implicit operator Creature?(RobotTarget target) => target.Creature;
}
