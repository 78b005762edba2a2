/*
 * Flashes one shared glint effect over nearby pick-ups in turn. Other code fills NearObjs and
 * calls RefreshList, which merges the candidates into a private list. Update then drops the
 * entries that are gone, inactive or off screen and glints at the next one left. The effect is
 * made on the first glint and moved for later ones, until Reset destroys it.
 */
namespace Windfall.Game;

/// <summary>Draws the eye to pick-ups: once a second it flashes a glint over the next one that is on screen.</summary>
public sealed class AutoBlinkMgr
{
    public const float SearchRadius = 4;

    private const float ScreenFrom = 0.01f;
    private const float ScreenTo = 1.3f;

    /// <summary>The candidates, refilled by the pick-up search.</summary>
    public readonly List<SceneObject> NearObjs = new(10);

    private readonly RelayInterval _interval = new(1);
    private readonly List<SceneObject> _list = [];
    private int _curIndex;
    private Effect? _blinkEffect;

    public void RefreshList()
    {
        foreach (var candidate in NearObjs)
        {
            if (!_list.Contains(candidate))
                _list.Add(candidate);
        }
    }

    public void Update()
    {
        if (!_interval.NextTime() || ZoneRoom.RoomState != ERoomState.Running)
            return;

        // An entry dropped here comes back only through RefreshList, if NearObjs still holds it.
        _list.RemoveAll(static entry => !IsShown(entry));
        if (_list.Count == 0)
            return;

        // The list may have shrunk since the last glint. With three entries the index runs 0, 1,
        // 2, and at 3 it starts again from 0.
        if (_curIndex >= _list.Count)
            _curIndex = 0;
        DoBlink(_list[_curIndex++].Transform.Position);
    }

    public void DoBlink(Vector3 position)
    {
        if (_blinkEffect)
            Play(_blinkEffect, position);
        else
            CreateGlint(position);
    }

    public void OnDropItemLeave(SceneObject item) => _list.Remove(item);

    public void Reset()
    {
        NearObjs.Clear();
        if (_blinkEffect)
            EffectFactory.DestroyEffect(_blinkEffect);
        _blinkEffect = null;
    }

    public void OnDestroy() => Reset();

    private static bool IsShown(SceneObject entry) =>
        entry && entry.IsActive && CameraControl.CheckInMainView(entry.Transform.Position, ScreenFrom, ScreenTo);

    private static void Play(Effect? glint, Vector3 position)
    {
        if (!glint)
            return;

        glint.Transform.Position = position;
        glint.Play();
    }

    private void CreateGlint(Vector3 position) =>
        EffectFactory.CreateEffect(EffectDeploy.Type.ShanGuang, glint => Play(_blinkEffect = glint, position));
}
