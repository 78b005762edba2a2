namespace Windfall.Game;

public enum EShaderRenderType
{
    /// <summary>The body, weapons and the back item.</summary>
    Normal = 0,

    Effect = 1,
}

/// <summary>
/// Switches a character and all that it carries between the normal look, a fade (in grass) and the stand-in look (when
/// cloaked), and back without loss.
/// </summary>
public sealed class ShaderMgr(Character master)
{
    public enum EShaderMode
    {
        None = 0,
        Alpha = 1,
        StandIn_Self = 2,
        StandIn_Other = 3,
    }

    /// <summary>Far above 1 in every channel, so that it glows.</summary>
    private static readonly Color EffectGlow = new(4, 243, 255, 255);

    /// <summary>
    /// Holds finished fades too, since each entry carries what Revert needs to restore its
    /// renderer.
    /// </summary>
    private readonly List<AlphaShaderInfo> _inFadeList = [];
    /// <summary>
    /// Renderers destroyed elsewhere may linger as keys, so each is checked before its materials
    /// are set.
    /// </summary>
    private readonly Dictionary<Renderer, ShaderRenderData> AllRenderersDatas = [];
    private EShaderMode _curShaderMode;
    /// <summary>
    /// Kept so that a renderer registered during a fade heads for the same target as the others.
    /// </summary>
    private float _endAlpha;

    /// <summary>
    /// Entering StandIn_Other sets this, StandIn_Self leaves it as it was, and leaving either mode
    /// clears it.
    /// </summary>
    public bool BHidden { get; set; }

    public bool Cloaking { get; set; }

    /// <summary>The speed of a fade, in alpha per second.</summary>
    public float FadeOutSmooth { get; set; } = 3;

    /// <summary>
    /// Built on first use and then kept, so all renderers of this type on the character share one
    /// material, and a change to it shows on all of them.
    /// </summary>
    public Material[] StandInSelf => field ??= MakeStandIn(rim: 2, rimSharpness: 3.7f, coreSharpness: 1, core: 1);

    public Material[] StandInOther => field ??= MakeStandIn(rim: 0.5f, rimSharpness: 9, coreSharpness: 1, core: 0.2f);

    public Material[] EffectShaderInSelf =>
        field ??= MakeStandIn(rim: 0.1f, rimSharpness: 0, coreSharpness: 1, core: 0.1f, EffectGlow);

    public Material[] EffectShaderInOther => field ??= MakeStandIn(rim: 0, rimSharpness: 0, coreSharpness: 0, core: 0);

    private bool InStandIn => _curShaderMode is EShaderMode.StandIn_Self or EShaderMode.StandIn_Other;

    public void Init() => RegRenderer(master.RootSkinMesh, EShaderRenderType.Normal);

    /// <summary>Remembers a renderer's materials as they are now, and gives it the current look.</summary>
    public void RegRenderer(Renderer? renderer, EShaderRenderType type)
    {
        if (!renderer)
            return;

        // Ending a running fade first puts the normal shader back before the materials are
        // remembered, and prevents two entries for one renderer.
        EndFade(renderer);
        if (!AllRenderersDatas.TryGetValue(renderer, out var known))
            AllRenderersDatas[renderer] = new(type, renderer.SharedMaterials);
        else if (!InStandIn) // Otherwise it wears the stand-in material, which is not one to go back to.
            AllRenderersDatas[renderer] = known with { Materials = renderer.SharedMaterials };

        if (_curShaderMode == EShaderMode.Alpha)
            BeginFade(renderer, type);
        else
            SetShader(renderer, _curShaderMode);
    }

    public void RemoveRenderer(Renderer? renderer)
    {
        if (renderer is null)
        {
            Dbg.LogError("remove renderer render is null");
            return;
        }

        // Revert writes to the renderer's present material, so it must run before the remembered
        // set is put back.
        EndFade(renderer);
        if (AllRenderersDatas.Remove(renderer, out var data))
            renderer.SharedMaterials = data.Materials;
    }

    /// <summary>Starts a fade, or gives the running one a new target.</summary>
    public void ChangeAlphaShader(float endAlpha)
    {
        _endAlpha = endAlpha;
        if (_curShaderMode == EShaderMode.Alpha)
        {
            foreach (var fade in _inFadeList)
                fade.FadeTo(endAlpha);
            return;
        }

        RevertStandIn();
        _curShaderMode = EShaderMode.Alpha;
        foreach (var (renderer, data) in AllRenderersDatas)
        {
            if (renderer)
                BeginFade(renderer, data.Type);
        }
    }

    /// <summary>
    /// The normal shader, queue and shadows return at once, without fading back.
    /// </summary>
    public void DoRevertAlpha()
    {
        if (_curShaderMode != EShaderMode.Alpha)
            return;

        _curShaderMode = EShaderMode.None;
        foreach (var fade in _inFadeList)
            fade.Revert();
        _inFadeList.Clear();
    }

    /// <summary>Cloaks the character as its own side sees it.</summary>
    public void ChangeStandIn_Self() => EnterStandIn(EShaderMode.StandIn_Self);

    /// <summary>Cloaks the character as its enemies see it.</summary>
    public void ChangeStandIn_Other() => EnterStandIn(EShaderMode.StandIn_Other);

    public void RevertStandIn()
    {
        if (!InStandIn)
            return;

        _curShaderMode = EShaderMode.None;
        foreach (var (renderer, data) in AllRenderersDatas)
        {
            if (renderer)
                renderer.SharedMaterials = data.Materials;
        }
        BHidden = Cloaking = false;
    }

    /// <summary>Gives a registered renderer the materials of a stand-in mode.</summary>
    public void SetShader(Renderer? renderer, EShaderMode mode)
    {
        if (!renderer)
            return;

        // An unregistered renderer makes this lookup throw. None and Alpha pass through without
        // touching the materials.
        bool isEffect = AllRenderersDatas[renderer].Type == EShaderRenderType.Effect;
        if (mode == EShaderMode.StandIn_Self)
            renderer.SharedMaterials = isEffect ? EffectShaderInSelf : StandInSelf;
        else if (mode == EShaderMode.StandIn_Other)
            renderer.SharedMaterials = isEffect ? EffectShaderInOther : StandInOther;
    }

    public void OnUpdate()
    {
        // Runs backwards so that removing an entry does not skip the next. At a speed of 3, a fade
        // from alpha 1 to 0.4 takes 0.2 seconds.
        for (int i = _inFadeList.Count - 1; i >= 0; i--)
        {
            var fade = _inFadeList[i];
            if (!fade.Renderer)
                _inFadeList.RemoveAt(i);
            else if (fade.InFade)
                fade.Advance(Clock.Delta * FadeOutSmooth);
        }
    }

    public void Reset()
    {
        BHidden = false;
        DoRevertAlpha();
        RevertStandIn();
        AllRenderersDatas.Clear();
    }

    private static Material[] MakeStandIn(
        float rim,
        float rimSharpness,
        float coreSharpness,
        float core,
        Color? glow = null
    )
    {
        var material = GameWorld.Materials!.StandIn.Copy();
        material.Shader = GameWorld.Shaders!.StandIn;
        material.SetFloat(MaterialProperties.RimStrength, rim);
        material.SetFloat(MaterialProperties.RimSharpness, rimSharpness);
        material.SetFloat(MaterialProperties.CoreSharpness, coreSharpness);
        material.SetFloat(MaterialProperties.CoreStrength, core);
        if (glow is { } color)
        {
            material.SetColor(MaterialProperties.RimColor, color);
            material.SetColor(MaterialProperties.CoreColor, color);
        }
        return [material];
    }

    private void EnterStandIn(EShaderMode mode)
    {
        if (_curShaderMode != EShaderMode.None)
            return;

        _curShaderMode = mode;
        foreach (var renderer in AllRenderersDatas.Keys)
            SetShader(renderer, mode);
        Cloaking = true;
        BHidden |= mode == EShaderMode.StandIn_Other;
    }

    private void BeginFade(Renderer renderer, EShaderRenderType type)
    {
        // The constructor records the present shader, queue and shadows, so it must run before
        // Start replaces them.
        var fade = new AlphaShaderInfo(renderer, _endAlpha, type);
        fade.Start();
        _inFadeList.Add(fade);
    }

    private void EndFade(Renderer renderer)
    {
        for (int i = _inFadeList.Count - 1; i >= 0; i--)
        {
            if (_inFadeList[i].Renderer != renderer)
                continue;

            _inFadeList[i].Revert();
            _inFadeList.RemoveAt(i);
        }
    }

    private readonly record struct ShaderRenderData(EShaderRenderType Type, Material[] Materials);

    /// <summary>The fade of one renderer, with what it was like before.</summary>
    private sealed class AlphaShaderInfo
    {
        private readonly Shader DefaultShader;
        private readonly int DefaultRendererQ;
        private readonly bool DefaultShadowMode;
        private readonly EShaderRenderType Type;
        private float CurAplha;
        private float EndAlpha;

        /// <summary>
        /// The current alpha is read before FadeTo, which compares it with the target to tell
        /// whether there is anything to do.
        /// </summary>
        public AlphaShaderInfo(Renderer renderer, float endAlpha, EShaderRenderType type)
        {
            Renderer = renderer;
            Type = type;
            DefaultShadowMode = renderer.CastsShadows;
            DefaultShader = renderer.Material.Shader;
            DefaultRendererQ = renderer.Material.Queue;
            CurAplha = renderer.Material.Opacity;
            FadeTo(endAlpha);
        }

        public Renderer Renderer { get; }

        public bool InFade { get; private set; }

        public void Start()
        {
            Renderer.CastsShadows = false;
            Renderer.Material.Shader = GameWorld.Shaders!.DiffuseAlpha;
            // Hands the new shader the opacity the renderer already had, so a normal one does not
            // jump. An effect drops to 0 here.
            SetAlpha(CurAplha);
        }

        public void FadeTo(float endAlpha)
        {
            EndAlpha = endAlpha;
            InFade = !MathUtility.FloatEqual(CurAplha, endAlpha);
        }

        public void Advance(float step)
        {
            float alpha = Maths.MoveTowards(CurAplha, EndAlpha, step);
            // The exact comparison works because MoveTowards returns the target itself once the
            // step reaches it, as when 0.42 moves towards 0.4 by 0.05.
            InFade = alpha != EndAlpha;
            SetAlpha(alpha);
        }

        public void Revert()
        {
            // The renderer may have been destroyed during the fade, which leaves nothing to
            // restore.
            if (!Renderer)
                return;

            Renderer.CastsShadows = DefaultShadowMode;
            Renderer.Material.Shader = DefaultShader;
            Renderer.Material.Queue = DefaultRendererQ;
        }

        private void SetAlpha(float alpha)
        {
            // An effect would give the hider away however faint it was.
            CurAplha = Type == EShaderRenderType.Effect ? 0 : alpha;
            Renderer.Material.SetFloat(MaterialProperties.Alpha, CurAplha);
        }
    }
}
