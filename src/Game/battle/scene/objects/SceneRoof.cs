/*
 * Fades the roof out and in on request and removes it when it is blown away. FadeOut and FadeIn
 * start a fade that EachFrame carries on, or just switch the renderer when QualityLimit(High)
 * answers false. A collapse comes from DoExplorsion, the server's state or CheckWalls; unless it
 * was reached unwatched, it goes through LogicExplorsion, where _breaked stops a second run. The
 * room is opened as soon as a fade-out starts, but closed only when the roof is fully back.
 */
namespace Windfall.Game;

/// <summary>
/// The roof of a building. It fades to a faint blue while it stands between the camera and the watched character, and
/// is blown away by a falling crystal box or once enough of the building's walls have broken.
/// </summary>
public sealed class SceneRoof : SceneObjectBase
{
    public const float FadeOutSmooth = 6;
    /// <summary>
    /// Alpha gained per second: from 0.15 back to 1 takes about 0.28 s, twice as long as fading
    /// out.
    /// </summary>
    public const float FadeInSmooth = 3;

    private const float HiddenAlpha = 0.15f;
    private const int OpaqueQueue = 2000;
    private const int FadedQueue = 3000;
    private const float WallCheckSeconds = 0.3f;
    private const int Standing = 0;
    private const int BlownAway = 1;

    public Renderer? Renderer;

    /// <summary>The building's breakable walls.</summary>
    public List<FracturedObject> WallList = [];

    /// <summary>The room under this roof; may be empty.</summary>
    public SceneRoom? SceneRoomScrpit;

    private readonly Color _colorFadeOut = new(0, 0.22f, 1, 0.5f);
    private readonly RelayInterval _interval = new(WallCheckSeconds);
    private float _curAlpha = 1;
    private bool _inFadeIn;
    private bool _inFadeOut;
    private bool _bChangedShader;
    private bool _breaked;

    public override EObjectType ObjectType => EObjectType.Roof;

    /// <summary>How opaque the roof is drawn now.</summary>
    public float CurAlpha => _curAlpha;

    public void FadeOut()
    {
        if (XGameSetting.QualityLimit(XGameSetting.EQuality.High))
        {
            // Each fade clears the other's flag, so EachFrame does not pull the alpha both ways; a
            // fade reversed midway goes on from the current alpha.
            _inFadeIn = false;
            _inFadeOut = true;
            SetQueue(FadedQueue, zWrite: false);
        }
        else if (Renderer)
            Renderer.Enabled = false;
        if (SceneRoomScrpit)
            SceneRoomScrpit.OpenLight();
    }

    public void FadeIn()
    {
        if (XGameSetting.QualityLimit(XGameSetting.EQuality.High))
        {
            SetColor(Color.White);
            _inFadeOut = false;
            _inFadeIn = true;
            // The room stays open for now; EachFrame closes it once the alpha reaches 1.
            return;
        }
        if (Renderer)
            Renderer.Enabled = true;
        if (SceneRoomScrpit)
            SceneRoomScrpit.CloseLight();
    }

    public void DoExplorsion(Character chr)
    {
        // Set before CurState, whose setter sends the collapse only for a local character.
        MasterCharacter = chr;
        CurState = BlownAway;
        LogicExplorsion();
    }

    public void LogicExplorsion()
    {
        if (_breaked)
            return;

        var (center, scale) = (Vector3.Zero, Vector3.One);
        if ((Renderer as MeshRenderer)?.Mesh is { } mesh)
        {
            var bounds = mesh.Bounds;
            // The effect is stretched evenly by the mean of the two level sizes: a roof of 8 by 4
            // gives a scale of (6, 1, 6).
            var across = (bounds.Size.X + bounds.Size.Z) / 2;
            (center, scale) = (bounds.Center, new Vector3(across, 1, across));
        }
        if (!this)
            return;

        _breaked = true;
        if (XGameSetting.QualityLimit(XGameSetting.EQuality.Mid))
        {
            // Read here because the roof is destroyed below; the callback uses only these copies
            // and never touches the roof.
            var rotation = Transform.Rotation;
            var at = Transform.Position + rotation * center;
            EffectFactory.CreateEffect(
                EffectDeploy.Type.BreakObject,
                effect =>
                {
                    if (!effect)
                        return;
                    effect.Transform.Position = at;
                    effect.Transform.Rotation = rotation;
                    effect.Transform.LocalScale = scale;
                    effect.SceneObject.SetActiveSafe(true);
                    effect.Play();
                    effect.AutoDestory(true);
                },
                bCheckDistance: true,
                pos: at
            );
        }
        SceneObject.Destroy(SceneObject);
    }

    public override void LogicSetCurrState(bool fromInsert)
    {
        if (CurState != BlownAway)
            return;

        if (!fromInsert)
        {
            LogicExplorsion();
            return;
        }
        _breaked = true;
        SceneObject.Destroy(SceneObject);
    }

    protected override void EachFrame()
    {
        CheckWalls();
        if (_inFadeIn)
        {
            _curAlpha += FadeInSmooth * Clock.Delta;
            SetAlpha(_curAlpha);
            // Normal queue and depth writes return only at full alpha, since the roof is
            // see-through until then.
            if (_curAlpha >= 1)
            {
                if (SceneRoomScrpit)
                    SceneRoomScrpit.CloseLight();
                SetQueue(OpaqueQueue, zWrite: true);
                _inFadeIn = false;
            }
        }
        if (_inFadeOut)
        {
            _curAlpha -= FadeOutSmooth * Clock.Delta;
            if (_curAlpha <= HiddenAlpha)
            {
                _curAlpha = HiddenAlpha;
                _inFadeOut = false;
                SetColor(_colorFadeOut);
            }
            SetAlpha(_curAlpha);
        }
    }

    // Each client sees the walls' own synchronised states, so the collapse is not sent.
    private void CheckWalls()
    {
        // The interval is asked last, so it is used only while the roof stands and has walls to
        // check.
        if (_breaked || CurState == BlownAway || WallList.Count == 0 || !_interval.NextTime())
            return;

        // Half the walls, rounded down, but at least one: 5 walls need 2 broken, and a single wall
        // needs 1 instead of 0.
        var needed = Math.Max(1, WallList.Count / 2);
        var broken = 0;
        foreach (var wall in WallList)
        {
            // The order matters: the count rises only for a wall that still exists and has
            // detached chunks. With 2 needed, the first such wall is passed over and the second
            // brings the roof down.
            if (!wall || !wall.HasDetachedChunks || ++broken < needed)
                continue;

            LogicExplorsion();
            return;
        }
    }

    private Material? AlphaMaterial()
    {
        if (!Renderer)
            return null;

        // The shader is swapped on first use, so a roof that never fades keeps its own. Without a
        // renderer the method returns null and the setters below do nothing.
        if (!_bChangedShader)
        {
            _bChangedShader = true;
            Renderer.Material.Shader = GameWorld.Shaders!.DiffuseAlpha;
        }
        return Renderer.Material;
    }

    /// <summary>
    /// The last step of a fade-in can overshoot, such as 0.98 + 3 × 0.02 = 1.04, which is drawn as
    /// 1.
    /// </summary>
    private void SetAlpha(float alpha) => AlphaMaterial()?.SetFloat(MaterialProperties.Alpha, Math.Min(alpha, 1));

    private void SetColor(Color color) => AlphaMaterial()?.SetColor(MaterialProperties.Color, color);

    private void SetQueue(int queue, bool zWrite)
    {
        if (AlphaMaterial() is not { } material)
            return;

        material.Queue = queue;
        material.SetFloat(MaterialProperties.DepthWrite, zWrite ? 1 : 0);
    }
}
