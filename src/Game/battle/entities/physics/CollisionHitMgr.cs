/*
 * Turns the vertical speed of a contact into lost health for the character given to Init; before
 * Init and after OnDestroy, contacts do nothing.
 */
namespace Windfall.Game;

/// <summary>A character's fall damage.</summary>
public sealed class CollisionHitMgr
{
    /// <summary>One landing can make several contacts.</summary>
    private const float SecondsBetweenFalls = 1;

    private Character? _masterChr;
    private float _lastFallHitTime;

    public void Init(Character character) => _masterChr = character;

    public void OnCollisionEnter(Contact contact) => CalcFallHitHp(contact.RelativeVelocity.Y);

    public void OnCollisionExit(Contact contact) { }

    public void Reset() { }

    public void OnDestroy() => _masterChr = null;

    private void CalcFallHitHp(float landingSpeed)
    {
        if (!_masterChr || Clock.Time - _lastFallHitTime < SecondsBetweenFalls)
            return;

        var range = ColliderDamageDeploy.Get(ColliderDamageDeploy.EType.CharacterFall);
        if (!range || landingSpeed <= range.Min)
            return;

        // A share of full health, truncated: speed 15 with Max 20 and 200 health costs 150.
        int loss = (int)(landingSpeed / range.Max * _masterChr.AttrMgr.GetFullHp());
        _masterChr.AttrMgr.CureHp(-loss, _masterChr, eDamageType.CollisionHit, playEffect: false);
        // Set only when damage is dealt, so a contact too slow to hurt does not block a harder
        // one.
        _lastFallHitTime = Clock.Time;
    }
}
