/*
 * Recomputes the sky late in each frame from one value, the hour in GameTime. WhenEnabled must
 * first find the sun and moon and store their default strengths; without either holder the
 * component disables itself. The _curr fields hold targets, which ChangeAmbientLights,
 * RevertAmbientLights and the room methods set, while the values in Lighting and in the scene's
 * lighting settings ease towards them frame by frame. EnableLight(false) halts all the frame work,
 * the clock included.
 */
using SceneLightingSettings = Windfall.Engine.Lighting;

namespace Windfall.Game;

/// <summary>
/// The time of day over a battle map: places the sun and moon, drives their lights, the sky's light from above and
/// below, the horizon, the fog and the sky materials from gradients over the day, and shows clouds only by day.
/// </summary>
public sealed class SkyDome : Component
{
    private const float Pi = 3.1415927f;
    private const float DegToRad = 0.017453292f;
    /// <summary>
    /// Ten degrees in radians: within this distance of the horizon, above or below, the active
    /// light is dimmed in proportion to its height.
    /// </summary>
    private const float HorizonBand = 0.17453292f;
    private const float RoomSunIntensity = 0.105f;
    private const float RoomGlare = 2.5f;
    private const float FadeDone = 0.001f;
    private const float MoonShadowShare = 0.35f;
    /// <summary>
    /// Share of the remaining gap closed at each update: from 0 towards 1 the first step gives 0.01
    /// and the second 0.0199.
    /// </summary>
    private const float SunApproach = 0.01f;

    public ObjectVariables Components = new();
    public TimeVariables GameTime = new();
    public LightVariables Lighting = new();
    public FogSettings Fog = new();

    public float _smooth = 3;
    public float _sunSmooth = 10;
    public int domeSeg = 32;
    public bool EnableFog = true;

    /// <summary>The airplane's fog is forced.</summary>
    public bool InAirFog;

    private Transform? _sunTransform;
    private Transform? _moonTransform;
    private Renderer? _atmosphereRenderer;
    private Renderer? _sunRenderer;
    private Renderer? _moonRenderer;
    private SunLight? _sunLight;
    private SunLight? _moonLight;
    private float _defualtSunIntensity;
    private float _defaultMoonIntensity;
    /// <summary>
    /// Target strength before the weather or region factor is applied. Lighting.SunIntensity is the
    /// eased value that follows CurrSunIntensity.
    /// </summary>
    private float _currSunIntensity;
    private float _currMoonIntensity;
    private float _currSunFac = 1;
    private float _currMoonFac = 1;
    private Gradient _currDirectLightColor = Gradient.White;
    private Gradient _currSunDiskColor = Gradient.White;
    private Gradient _currEquatorColor = Gradient.White;
    private Gradient _currAmbientLightColor = Gradient.White;
    private Gradient _currGroundColor = Gradient.White;
    private Color _tempAmbientColor;
    private Color _sunDiskColor = Color.White;
    private double _initHoursTime;
    private float _initHours = 12;
    private bool _banLight;
    private float _currShadowFac = 1;
    private bool _fadingEnterRoom;
    private bool _fadingOutRoom;
    private bool _enabledOnce;

    public bool IsNight { get; private set; }

    public float OrbitRadius => Transform.LocalScale.X;

    public float CurrSunIntensity => _currSunIntensity * _currSunFac;

    public float CurrMoonIntersity => _currMoonIntensity * _currMoonFac;

    public float CurrShadowFac => _currShadowFac;

    /// <summary>Sets the clock; the clouds show only when it is not night.</summary>
    public void InitHours(float hours)
    {
        // The moment and the hour are stored as a pair, because AdvanceClock works out the time as
        // this hour plus the real time elapsed since. While ProgressTime is on, writing
        // GameTime.Hours alone would be undone at the next frame.
        _initHoursTime = Clock.PreciseRealTime;
        GameTime.Hours = _initHours = hours;
        IsNight = hours >= GameTime.NightTimeInHours || hours <= GameTime.MorningTimeInHours;
        Components.Cloud?.SetActiveSafe(!IsNight);
    }

    /// <summary>The eye adapting to a room: the sun dims, then comes back to its own strength.</summary>
    public void EnterRoom()
    {
        if (IsNight)
            return;

        (_fadingEnterRoom, _fadingOutRoom) = (true, false);
        // Only the target drops here. UpdateAmbient eases the sun down to it, then sets the target
        // back to the default so that the light climbs again.
        _currSunIntensity = RoomSunIntensity;
    }

    /// <summary>Out of a room the sun dazzles for a moment, the more the further the hour is from noon.</summary>
    public void ExitRoom()
    {
        if (IsNight)
            return;

        (_fadingEnterRoom, _fadingOutRoom) = (false, true);
        // At noon the factor is 12 / 12, which gives 2.5 times the default strength; at 18 hours
        // it is 18 / 12, which gives 3.75 times. UpdateAmbient restores the default once the sun
        // has nearly reached this peak.
        _currSunIntensity = _defualtSunIntensity * ((MathF.Abs(GameTime.Hours - 12) + 12) / 12) * RoomGlare;
    }

    /// <summary>
    /// Replaces the targets only, so the sky drifts to the new look over the following frames. They
    /// stay in force until the next call or RevertAmbientLights.
    /// </summary>
    public void ChangeAmbientLights(
        float sunFac,
        float moonFac,
        Gradient directLightColor,
        Gradient sunDiskColor,
        Gradient equatorColor,
        Gradient ambientLightColor,
        Gradient groundColor
    )
    {
        (_currSunFac, _currMoonFac) = (sunFac, moonFac);
        (_currDirectLightColor, _currSunDiskColor, _currEquatorColor) = (directLightColor, sunDiskColor, equatorColor);
        (_currAmbientLightColor, _currGroundColor) = (ambientLightColor, groundColor);
    }

    /// <summary>
    /// Also resets the strength targets, so a room fade in progress loses its dimmed or dazzling
    /// goal. It reads the defaults that WhenEnabled stores, and a gradient missing from Lighting
    /// becomes white.
    /// </summary>
    public void RevertAmbientLights()
    {
        (_currSunFac, _currMoonFac) = (1, 1);
        (_currSunIntensity, _currMoonIntensity) = (_defualtSunIntensity, _defaultMoonIntensity);
        _currDirectLightColor = Lighting.DirectLightColor ?? Gradient.White;
        _currSunDiskColor = Lighting.SunDiskColor ?? Gradient.White;
        _currEquatorColor = Lighting.EquatorColor ?? Gradient.White;
        _currAmbientLightColor = Lighting.AmbientLightColor ?? Gradient.White;
        _currGroundColor = Lighting.GroundColor ?? Gradient.White;
    }

    public void EnableSkyObject(bool enable)
    {
        _moonRenderer?.Enabled = enable;
        _sunRenderer?.Enabled = enable;
        _atmosphereRenderer?.Enabled = enable;
        Components.Cloud?.SetActiveSafe(enable);
    }

    /// <summary>
    /// A factor of 1 gives the sun full shadows and the moon 0.35. Negative factors are clamped for
    /// the lights, but the factor is remembered as given, for RefreshShadowState to apply again.
    /// </summary>
    public void EnableCastShadow(float factor)
    {
        _sunLight?.ShadowStrength = MathF.Max(0, factor);
        _moonLight?.ShadowStrength = MathF.Max(0, factor * MoonShadowShare);
        _currShadowFac = factor;
    }

    public void RefreshShadowState() => EnableCastShadow(_currShadowFac);

    /// <summary>False stops the sky: lights off and a flat white light from the sky.</summary>
    public void EnableLight(bool enable)
    {
        // This flag makes EachLateFrame return early; otherwise UpdateLights would switch one of
        // the lights back on at the next frame and the flat white would be eased away.
        _banLight = !enable;
        _sunLight?.Enabled = enable;
        _moonLight?.Enabled = enable;
        if (enable)
            return;

        var settings = SceneLightingSettings.Current;
        (settings.SkyLight, settings.GroundLight, settings.SkyLightIntensity) = (Color.White, Color.White, 1);
    }

    protected override void WhenEnabled()
    {
        var settings = SceneLightingSettings.Current;
        settings.Fog = Fog.Fogmode;
        if (Components.Atmosphere is { } atmosphere)
        {
            _atmosphereRenderer = atmosphere.GetComponent<Renderer>();
            // Built once: the dome never changes, and a mesh made at each enable would only be thrown away.
            if (atmosphere.GetComponent<MeshRenderer>() is { } dome && !_enabledOnce)
                dome.Mesh = BuildDomeMesh(domeSeg);
        }
        _enabledOnce = true;

        // The engine's sun lights every surface of the world's pass, so the lights keep no list of layers.
        if (!TryTakeLight(Components.Sun, out _sunTransform, out _sunRenderer, out _sunLight))
        {
            Dbg.LogError("Please set Sun object!");
            Enabled = false;
            return;
        }
        if (!TryTakeLight(Components.Moon, out _moonTransform, out _moonRenderer, out _moonLight))
        {
            Dbg.LogError("Please set Moon object!");
            Enabled = false;
            return;
        }

        // Kept apart because UpdateAmbient overwrites the values in Lighting as it eases them.
        // They must be stored before RevertAmbientLights, which copies them into the targets.
        _defualtSunIntensity = Lighting.SunIntensity;
        _defaultMoonIntensity = Lighting.MoonIntensity;
        RevertAmbientLights();
        _tempAmbientColor = settings.SkyLight;
    }

    protected override void EachLateFrame()
    {
        if (_banLight)
            return;

        var delta = Clock.Delta;
        // The order matters: the clock comes first because every later step reads the hour, the
        // eased strengths must be ready before UpdateLights uses them, and the sun must be placed
        // before the sky material takes its direction.
        AdvanceClock(delta);
        UpdateAmbient(delta);
        var zenith = PlaceSunAndMoon();
        UpdateLights(zenith, delta);
        UpdateSkyMaterials(delta);
        UpdateNight();
    }

    private static bool TryTakeLight(
        SceneObject? holder,
        out Transform? transform,
        out Renderer? renderer,
        out SunLight? light
    )
    {
        (transform, renderer, light) = (null, null, null);
        // Fails only when the holder itself is missing. A holder without a renderer or light still
        // succeeds with nulls, so users of those fields test them.
        if (!holder)
            return false;

        (transform, renderer, light) = (
            holder.Transform,
            holder.GetComponent<Renderer>(),
            holder.GetComponent<SunLight>()
        );
        return true;
    }

    private void AdvanceClock(float delta)
    {
        var time = GameTime;
        if (time.ProgressTime)
        {
            // With a day of 24 minutes, game time runs 60 times as fast as real time: 6 real
            // minutes after starting at 12 the hour is 0.1 * 60 + 12 = 18. Counting from a fixed
            // moment keeps frame-time errors from adding up.
            var hours = (Clock.PreciseRealTime - _initHoursTime) / 3600 * (1440 / time.DayLengthInMinutes) + _initHours;
            time.Hours = (float)(hours % 24);
            // The phase runs from -1 to 1 and wraps, covering that span of 2 in 30 game days.
            Lighting.MoonPhase += delta / (time.DayLengthInMinutes * 60 * 30) * 2;
            if (Lighting.MoonPhase < -1)
                Lighting.MoonPhase += 2;
            else if (Lighting.MoonPhase > 1)
                Lighting.MoonPhase -= 2;
        }

        // The second remainder brings negative hours into range: -1 becomes 23, and 24 becomes 0.
        time.Hours = ((time.Hours % 24) + 24) % 24;
        time.Longitude = Maths.Clamp(time.Longitude, -180, 180);
        time.Latitude = Maths.Clamp(time.Latitude, -90, 90);
    }

    private void UpdateAmbient(float delta)
    {
        var dayTime = GameTime.Hours / 24;
        Lighting.SunIntensity = Maths.Lerp(Lighting.SunIntensity, CurrSunIntensity, Maths.Clamp01(delta * _sunSmooth));
        Lighting.MoonIntensity = Maths.Lerp(
            Lighting.MoonIntensity,
            CurrMoonIntersity,
            Maths.Clamp01(delta * _sunSmooth)
        );
        _tempAmbientColor = _currAmbientLightColor.Evaluate(dayTime);

        // The difference is signed because the sun is expected to fall towards the room's target
        // here and to rise towards the glare below. Easing never quite arrives, so a gap under
        // 0.001 counts as done, and so does having passed the target.
        if (_fadingEnterRoom && Lighting.SunIntensity - CurrSunIntensity < FadeDone)
            (_fadingEnterRoom, _currSunIntensity) = (false, _defualtSunIntensity);
        if (_fadingOutRoom && CurrSunIntensity - Lighting.SunIntensity < FadeDone)
            (_fadingOutRoom, _currSunIntensity) = (false, _defualtSunIntensity);

        var settings = SceneLightingSettings.Current;
        var smooth = Maths.Clamp01(delta * _smooth);
        settings.SkyLightIntensity = Lighting.ambientLightIntenisty?.Evaluate(dayTime) ?? 1;
        // Eased by the frame time alone, without _smooth, so at the default of 3 the light from
        // above changes about three times as slowly as the horizon and ground.
        settings.SkyLight = Color.Lerp(settings.SkyLight, _tempAmbientColor, Maths.Clamp01(delta));
        settings.Horizon = Color.Lerp(settings.Horizon, _currEquatorColor.Evaluate(dayTime), smooth);
        settings.GroundLight = Color.Lerp(settings.GroundLight, _currGroundColor.Evaluate(dayTime), smooth);
        if (Lighting.ZenithColor is { } zenith)
            settings.Zenith = Color.Lerp(settings.Zenith, zenith.Evaluate(dayTime), smooth);

        // Out of the airplane's fog the fog takes the horizon's colour rather than plain white: the sky is drawn from
        // these colours, and a white fog would ring a night-time island with a glowing band.
        var fog = InAirFog ? Fog.baseFogColor?.Evaluate(dayTime) ?? settings.Horizon : settings.Horizon;
        settings.FogColor = Color.Lerp(settings.FogColor, fog, smooth);
    }

    /// <summary>Places the sun by the hour, the day of the year and the map's place on the globe; gives its zenith angle.</summary>
    private float PlaceSunAndMoon()
    {
        var (time, t) = (GameTime, GameTime.Days);
        float lat = time.Latitude * DegToRad;
        // The sun's tilt north or south in radians: zero on day 81 and at its peak of 0.4093,
        // about 23.45 degrees, near day 173.
        float decl = 0.4093f * MathF.Sin((t - 81) * 0.017073873f);
        float solarHours =
            time.Hours + 0.17f * MathF.Sin((t - 80) * 0.03369f) - 0.129f * MathF.Sin((t - 8) * 0.017699113f);
        // An hour is 15 degrees, or 0.2617994 radians. The longitude is measured from its
        // 15-degree step: at 20 it lies 5 degrees past, which takes a third of an hour off the
        // solar time.
        float hourAngle =
            ((MathF.Truncate(time.Longitude / 15) * 0.2617994f - time.Longitude * DegToRad) * 3.8197186f + solarHours)
            * 0.2617994f;
        var (sinLat, cosLat) = MathF.SinCos(lat);
        var (sinDecl, cosDecl) = MathF.SinCos(decl);
        // The hour angle is 180 degrees at solar noon, where its cosine is -1, hence the minus
        // sign. At latitude 0 on day 81 that gives asin(1), the sun straight overhead.
        float elevation = MathF.Asin(sinLat * sinDecl - cosLat * cosDecl * MathF.Cos(hourAngle));
        float azimuth = MathF.Atan2(
            -cosDecl * MathF.Sin(hourAngle),
            cosLat * sinDecl - sinLat * cosDecl * MathF.Cos(hourAngle)
        );
        float zenith = 1.5707964f - elevation;

        Place(_sunTransform, zenith, azimuth);
        // Half a turn more negates the offset, so the moon stands exactly opposite the sun and one
        // rises as the other sets.
        Place(_moonTransform, zenith + Pi, azimuth);
        return zenith;
    }

    private void Place(Transform? body, float zenith, float azimuth)
    {
        if (body is null)
            return;

        var (r, (sinTheta, cosTheta), (sinPhi, cosPhi)) = (OrbitRadius, MathF.SinCos(zenith), MathF.SinCos(azimuth));
        // Y is up: a zenith angle of 0 gives (0, r, 0), with the body looking straight down.
        var offset = new Vector3(r * sinTheta * cosPhi, r * cosTheta, r * sinTheta * sinPhi);
        body.Position = Transform.Position + Transform.Rotation * offset;
        body.Rotation = Quaternion.LookRotation(-offset.Normalized);
    }

    private void UpdateLights(float zenith, float delta)
    {
        var target = _currDirectLightColor.Evaluate(GameTime.Hours / 24);
        var smooth = Maths.Clamp01(delta * _smooth);
        _sunLight?.Color = Color.Lerp(_sunLight.Color, target, smooth);
        _moonLight?.Color = Color.Lerp(_moonLight.Color, target, smooth);

        float elevation = 1.5707964f - zenith;
        bool sunUp = elevation > 0;
        // Exactly one of the two lights is on at a time, and the strength below goes to that one.
        _sunLight?.Enabled = sunUp;
        _moonLight?.Enabled = !sunUp;
        var lit = sunUp ? _sunLight : _moonLight;
        if (lit is null)
            return;

        // The moon is brightest at phase 0 and dark at -1 or 1; a phase of 0.5 gives half its
        // strength.
        float intensity = sunUp
            ? Lighting.SunIntensity + Lighting.SunWeatherMod
            : Lighting.MoonIntensity * Maths.Clamp01(1 - MathF.Abs(Lighting.MoonPhase));
        // At 5 degrees the light has half its strength and at 0 none, so the change between sun
        // and moon happens in the dark without a visible jump.
        if (MathF.Abs(elevation) < HorizonBand)
            lit.Intensity = intensity * MathF.Abs(elevation) / HorizonBand;
        else if (sunUp)
            lit.Intensity = Maths.Lerp(lit.Intensity, intensity, SunApproach);
        else
            lit.Intensity = intensity;
    }

    private void UpdateSkyMaterials(float delta)
    {
        if (_atmosphereRenderer is { } atmosphere && _sunLight is { } sun && _sunTransform is { } sunTransform)
        {
            var material = atmosphere.SharedMaterial;
            material.SetColor("_SunColor", sun.Color);
            material.SetVector("_SunDirection", new(sunTransform.Forward, 0));
            material.SetMatrix("_Rotation", sunTransform.WorldToLocal);
        }
        _moonRenderer?.SharedMaterial.SetFloat("_Phase", Lighting.MoonPhase);
        _sunDiskColor = Color.Lerp(
            _sunDiskColor,
            _currSunDiskColor.Evaluate(GameTime.Hours / 24),
            Maths.Clamp01(delta * _smooth)
        );
        _sunRenderer?.SharedMaterial.Color = _sunDiskColor;
    }

    private void UpdateNight()
    {
        var time = GameTime;
        // Day is the span from the morning hour to the night hour: with 6 and 18, an hour of 12 is
        // day and 3 is night.
        if (IsNight)
            IsNight = !(time.MorningTimeInHours <= time.Hours && time.Hours <= time.NightTimeInHours);
        else
            IsNight = time.Hours >= time.NightTimeInHours || time.Hours <= time.MorningTimeInHours;
    }

    /// <summary>A sphere of rings from pole to pole, facing inward, with its texture running from top to bottom.</summary>
    public static Mesh BuildDomeMesh(int segments)
    {
        // Fewer than 3 segments can't close a ring. The n - 1 rings of n vertices come first, then
        // the two poles: 32 segments give 31 * 32 + 2 = 994 vertices.
        var n = Math.Max(3, segments);
        var mesh = new Mesh { Name = "SkyDome" };
        for (var i = 1; i < n; i++)
        {
            var (sinA, cosA) = MathF.SinCos(Pi * i / n);
            for (var j = 0; j < n; j++)
            {
                var (sinB, cosB) = MathF.SinCos(2 * Pi * j / n);
                var point = new Vector3(sinA * sinB, cosA, sinA * cosB);
                // On a unit sphere the negated position is the inward normal. The second texture
                // coordinate goes from 0 at the top through 1 at the equator to 2 at the bottom.
                mesh.Vertices.Add(new(point, -point, new(0, 1 - cosA), new Color32(255, 255, 255)));
            }
        }
        var top = mesh.Vertices.Count;
        mesh.Vertices.Add(new(Vector3.Up, Vector3.Down, Vector2.Zero, new Color32(255, 255, 255)));
        var bottom = mesh.Vertices.Count;
        mesh.Vertices.Add(new(Vector3.Down, Vector3.Up, new(0, 2), new Color32(255, 255, 255)));

        for (var k = 0; k < n - 2; k++)
        {
            for (var l = 0; l < n; l++)
            {
                // The corners run a, b on the upper ring and c, d below them. The remainder joins
                // the last vertex of a ring to its first; changing the corner order would turn the
                // faces outward.
                int a = k * n + l,
                    b = k * n + (l + 1) % n,
                    c = (k + 1) * n + (l + 1) % n,
                    d = (k + 1) * n + l;
                mesh.Indices.AddRange([a, b, c, a, c, d]);
            }
        }
        // Index of the first vertex in the lowest ring, 30 * 32 = 960 for 32 segments. The fans
        // below close the poles with the same winding as the quads.
        var last = (n - 2) * n;
        for (var j = 0; j < n; j++)
        {
            mesh.Indices.AddRange([top, (j + 1) % n, j]);
            mesh.Indices.AddRange([bottom, last + j, last + (j + 1) % n]);
        }
        mesh.MarkChanged();
        return mesh;
    }
}
