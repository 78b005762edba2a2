namespace Windfall.Game;

/// <summary>Holds what a character does together with its team-mates, which is rescuing them.</summary>
public sealed class TeamActionMgr(Character master)
{
    private CharacterRescueMgr? _rescueMgr;

    public bool InRescue => _rescueMgr is { InRescue: true };

    /// <summary>The downed mate that the rescue button would rescue.</summary>
    public Character? RescueTarget => _rescueMgr?.Target;

    public void Init() => (_rescueMgr ??= new()).Init(master);

    public void Update() => _rescueMgr?.Update();

    public void Reset() => _rescueMgr?.Reset();

    public void OnDestory()
    {
        _rescueMgr?.OnDestory();
        _rescueMgr = null;
    }
}
