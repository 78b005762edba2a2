namespace Windfall.Game;

/// <summary>
/// Without being cast: the characters that hit the own character, and those that its bullets hit, show on the minimap
/// for a while after their last hit.
/// </summary>
public sealed class SkillAutoExplore : CharacterSkill
{
    public new class Param : CharacterSkill.Param
    {
        public float MarkTime;
    }

    private const float RefreshSeconds = 0.5f;

    private readonly RelayInterval _relayInterval = new(RefreshSeconds);
    private readonly Dictionary<Character, float> _markCharacters = [];
    private readonly List<Vector3> _markCharacterPos = [];
    private readonly List<Character> _wannaDestroyCharacters = [];
    private int _prevCount;

    public new Param? Params => base.Params as Param;

    /// <summary>The marked characters, by the time their mark runs out.</summary>
    public IReadOnlyDictionary<Character, float> Marks => _markCharacters;

    /// <summary>Where the marked characters stood at the last refresh.</summary>
    public IReadOnlyList<Vector3> MarkPositions => _markCharacterPos;

    public override void AfterHitMe(Creature? attacker)
    {
        base.AfterHitMe(attacker);
        if (Master is { IsSelf: true } && attacker is Character enemy && enemy)
            AddEnemy(enemy);
    }

    public override void AfterBulletHitEnemy(Bullet bullet, Creature hitCreature)
    {
        base.AfterBulletHitEnemy(bullet, hitCreature);
        if (Master is { IsSelf: true } && hitCreature is Character enemy && enemy)
            AddEnemy(enemy);
    }

    /// <summary>Marks a character, or extends its mark. Team mates are marked too.</summary>
    public void AddEnemy(Character character) => _markCharacters[character] = Clock.Time + (Params?.MarkTime ?? 0);

    public override void Update()
    {
        base.Update();
        if (Master is not { IsSelf: true } || !_relayInterval.NextTime())
            return;

        _markCharacterPos.Clear();
        _wannaDestroyCharacters.Clear();
        float now = Clock.Time;
        foreach (var (character, expiry) in _markCharacters)
        {
            // A destroyed character is skipped and stays.
            if (!character)
                continue;

            if (now > expiry)
                _wannaDestroyCharacters.Add(character);
            else
                _markCharacterPos.Add(character.Transform.Position);
        }

        var map = UIMinMap.Instance;
        if (_markCharacterPos.Count != _prevCount && map)
            map!.RecyclePointImage();
        if (_markCharacterPos.Count > 0 && map)
            map!.ShowEnemyPos(_markCharacterPos);
        foreach (var character in _wannaDestroyCharacters)
            _markCharacters.Remove(character);
        _prevCount = _markCharacterPos.Count;
    }

    public override void OnDestroy()
    {
        base.OnDestroy();
        _markCharacters.Clear();
        _markCharacterPos.Clear();
        _wannaDestroyCharacters.Clear();
    }
}
