namespace Windfall.Game;

/// <summary>
/// A character's hologram: while it is on, the body is hidden, a model from the hologram table stands in its place
/// and follows it, and auto-aim ignores it. The client that simulates the character asks for the start and the end;
/// every client, that one included, applies them when the server relays them back.
/// </summary>
public sealed class HolographicMgr(Character master)
{
    private readonly Character _master = master;
    private SceneObject? _model;

    // Counts the starts, so that a model which loads after a later start, or after the end, is let go.
    private int _starts;

    /// <summary>Disguised, or, on the requesting client, asked to be.</summary>
    public bool InHoloState { get; private set; }

    /// <summary>The disguise model that stands in for the body, once loaded.</summary>
    public SceneObject? Model => _model;

    public void StartHolographic(int holoId)
    {
        if (!_master || !_master.IsLocalCharacter || InHoloState)
            return;

        ZoneCharacter.SendHoloState(_master, holoId);
        // A second start before the echo is not sent.
        InHoloState = true;
    }

    public void EndHolographic()
    {
        if (!_master || !_master.IsLocalCharacter || !InHoloState)
            return;

        ZoneCharacter.SendHoloState(_master, 0);
    }

    public void LogicStartHolographic(int holoId)
    {
        InHoloState = true;
        DestroyModel();
        if (holoId < 1)
        {
            Dbg.LogError("全息技能服务器随机的配置表ID为0？" + holoId);
            return;
        }
        if (TableMgr.GetDeploy<HolographSkillDeploy>(holoId) is not { } row)
        {
            Dbg.LogError("全息技能服务器随机的配置表ID不存在？" + holoId);
            return;
        }

        if (!string.IsNullOrEmpty(row.model))
        {
            int start = ++_starts;
            ResourcesDatabase.LoadAndInstantiate(
                row.model,
                model =>
                {
                    if (!model)
                        return;
                    // A late model is dropped at once: nothing of a hologram may stay after its end.
                    if (start != _starts || !InHoloState || !_master)
                    {
                        EngineObject.Destroy(model);
                        return;
                    }

                    _model = model;
                    Follow();
                }
            );
        }
        _master.ImmuneMgr.Set(ImmuneState.AutoAim, true);
        _master.EnableRenderer(false, CreatureRendererState.EFrom.Holographic);
    }

    public void LogicEndHolographic()
    {
        Reset();
        if (!_master)
            return;

        _master.ImmuneMgr.Set(ImmuneState.AutoAim, false);
        _master.EnableRenderer(true, CreatureRendererState.EFrom.Holographic);
    }

    /// <summary>Drops the model and the state, leaving the body's visibility as it is.</summary>
    public void Reset()
    {
        InHoloState = false;
        _starts++;
        DestroyModel();
    }

    public void OnUpdate()
    {
        if (_model)
            Follow();
    }

    private void Follow()
    {
        if (_master)
            _model!.Transform.SetPose(_master.Transform.Position, _master.Transform.Rotation);
    }

    private void DestroyModel()
    {
        if (_model)
            EngineObject.Destroy(_model);
        _model = null;
    }
}
