/*
 * Loads aiming indicators on demand and keeps them by resource path. Init must run before
 * LoadSkillRange, which returns without calling back when the root or the player's character is
 * missing. OnDestroy is final: it drops the dictionary, and Init does not make a new one.
 */
namespace Windfall.Game;

/// <summary>
/// The range indicators of one battle, one for each template, hung under the player's character. Every button that
/// names a template shares its indicator.
/// </summary>
public sealed class CharacterSkillRangeMgr
{
    public delegate void LoadComplete(SkillRangeBase range);

    public const string RootName = "skillRange";

    private Dictionary<string, SkillRangeBase>? _rangeList = [];
    private SceneObject? _root;

    public void Init()
    {
        _root = new SceneObject(RootName);
        if (GamePlayer.ActiveCharacter is { } player && player)
            _root.Transform.SetParent(player.Transform, keepWorldPose: false);
        _root.Transform.LocalPosition = Vector3.Zero;
    }

    public void LoadSkillRange(string RangeRes, float inCircleScale, LoadComplete? loadComplete)
    {
        if (!GamePlayer.ActiveCharacter)
        {
            Dbg.LogError("LoadSkillRange GamePlayer.activeCharacter == NULL");
            return;
        }
        if (_rangeList is null || !_root)
            return;

        if (_rangeList.TryGetValue(RangeRes, out var known))
        {
            known.ChangeSize(1, inCircleScale);
            loadComplete?.Invoke(known);
            return;
        }

        var range = new SkillRangeBase();
        // Stored before its template has loaded, so a second request for the same path meanwhile
        // takes the branch above, and its callback gets an indicator whose Instance may still be
        // null.
        _rangeList[RangeRes] = range;
        range.Init(_root!.Transform, RangeRes, 1, inCircleScale, () => loadComplete?.Invoke(range));
    }

    public void OnDestroy()
    {
        if (_rangeList is not null)
        {
            foreach (var range in _rangeList.Values)
                range.Reset();
            _rangeList.Clear();
            _rangeList = null;
        }
        EngineObject.DestroyNow(_root);
        _root = null;
    }
}
