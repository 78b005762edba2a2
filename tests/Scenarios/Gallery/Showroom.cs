namespace Windfall.Scenarios;

/// <summary>Stands copies of a model or an effect side by side on a floor of one-metre tiles, and frames them.</summary>
internal sealed class Showroom(SceneObject exhibit, string caption, HeadlessHost host)
{
    private const float FieldOfView = 22;
    private const float ModelPitch = 18;
    private const float EffectPitch = 35;
    private const float Margin = 1.12f;
    private const float FilledShareOfParticleBounds = 0.65f;
    private const int LongestEffectFrames = 150;
    private const int FloorTiles = 80;
    private const float FlightSpeed = 8;
    private const float FlightRadius = 1.2f;
    private const string BattleCameraTemplate = "camera/battle.prefab";
    private const string HeroController = "characters/animator/battle.controller";

    // How high a hero's middle stands, where effects on the hero are carried.
    private const float HeroMiddle = 1;

    /// <summary>From the front, the side and behind.</summary>
    private static readonly float[] Turns = [205, 110, -30];

    /// <summary>Shares of an effect's life.</summary>
    private static readonly float[] EffectMoments = [0.06f, 0.18f, 0.4f, 0.7f];

    // The share of its life at which a veil over the screen is seen: late enough for the world to show through.
    private const float VeilMoment = 0.85f;

    // The curve that a line without points of its own is drawn along, in metres.
    private const int SampleLinePoints = 9;
    private const float SampleLineLength = 4;
    private const float SampleLineBend = 0.8f;
    private const float SampleLineHeight = 0.3f;

    private static readonly float[] StateMoments = [0, 0.2f, 0.4f, 0.6f, 0.8f];
    private static readonly Color[] TileColors = [Color.Parse("#6f9468"), Color.Parse("#678b61")];

    public SceneObject Root { get; } = new("Showroom");

    /// <summary>How high above the floor an effect is carried.</summary>
    private float _lift;

    /// <summary>The state of its own animator that an effect plays from its start, when one is asked for.</summary>
    private string? _state;

    /// <summary>Shows it from three sides, or at several moments of an animator state.</summary>
    public void ShowModel(string? state)
    {
        // A further material is the look of a passing state, such as a zombie's frenzy, which play puts on and takes off.
        foreach (var renderer in exhibit.GetComponentsInChildren<Renderer>())
            renderer.SharedMaterials = renderer.SharedMaterials[..1];

        var copies = state is null
            ? Turns.Select(Place).ToList()
            : [.. StateMoments.Select(moment => Pose(Place(Turns[1]), state, moment))];
        var size = copies.Select(Measure).Aggregate((all, one) => all.Including(one));
        var step = size.Size.X * Margin;
        for (var i = 0; i < copies.Count; i++)
            copies[i].Transform.Parent!.Position = Vector3.Right * step * i;

        Frame(size, step * (copies.Count - 1), ModelPitch, $"{size.Size.Y:0.##} m tall");
        host.RunFrame();
        host.RunFrame();
    }

    /// <summary>Starts the copies one after another, so that one picture shows several moments.</summary>
    public void ShowEffect(string? state)
    {
        _state = state;
        // A state's look that play carries at a hero's middle would sink halfway into the floor at its feet.
        _lift = TableMgr
            .Rows<BuffDeploy>()
            .Any(buff => buff.effect == caption && buff.effectSlot == CommonSlot.bodyCenter)
            ? HeroMiddle
            : 0;
        var (size, frames) = Rehearse();

        // One that plays over the interface stands in the plane of the screen, centred on its button: it is raised to
        // stand on the floor.
        if (exhibit.Layer == Layers.Ui && size.Min.Y < 0)
        {
            _lift = -size.Min.Y;
            size = size with { Center = size.Center + Vector3.Up * _lift };
        }

        // Sparks may fall far, but the floor hides them.
        size = Bounds.FromCorners(size.Min with { Y = 0 }, size.Max);
        if (BattleCamera() is { } battle && IsVeil(battle))
        {
            ShowVeil(battle, frames);
            return;
        }

        var step = size.Size.X * Margin;
        var ages = EffectMoments.Select(moment => Math.Max(1, (int)(moment * frames))).ToList();
        Frame(
            size,
            step * (ages.Count - 1),
            EffectPitch,
            $"at {string.Join(", ", ages.Select(age => $"{age * host.FrameLength:0.00}"))} s"
        );

        var copies = new List<(SceneObject Copy, int Age)>();
        for (var left = ages[^1]; left > 0; left--)
        {
            foreach (var (index, age) in ages.Index().Where(moment => moment.Item == left))
            {
                copies.Add((Start(), age));
                copies[^1].Copy.Transform.Parent!.Position = Vector3.Right * step * index + Vector3.Up * _lift;
            }
            foreach (var (copy, age) in copies)
                Fly(copy, age - left);
            host.RunFrame();
        }
    }

    /// <summary>The camera that a player looks through in a battle, where the hero stands at the origin.</summary>
    private static Camera? BattleCamera() =>
        Assets.Load<SceneObject>(BattleCameraTemplate)?.GetComponent<Camera>() is { } camera ? camera : null;

    /// <summary>
    /// Whether a single particle of an effect in the world fills the battle camera's whole view, as a veil over the
    /// player's screen does: from outside that camera it would read as a huge flat square.
    /// </summary>
    private bool IsVeil(Camera battle)
    {
        var seen = battle.SizeAt(battle.Transform.LocalPosition.Length());
        return exhibit.Layer != Layers.Ui
            && exhibit
                .GetComponentsInChildren<ParticleEmitter>()
                .Any(emitter =>
                    emitter.Size.Min * emitter.SizeScale.X >= seen.X && emitter.Size.Min * emitter.SizeScale.Y >= seen.Y
                );
    }

    /// <summary>A veil is shown as the player sees it, through the battle camera, once it has begun to lift.</summary>
    private void ShowVeil(Camera battle, int frames)
    {
        var camera = new SceneObject("Camera", Root.Transform).AddComponent<Camera>();
        (camera.FieldOfView, camera.Near, camera.Far) = (battle.FieldOfView, battle.Near, battle.Far);
        camera.Transform.SetPose(battle.Transform.LocalPosition, battle.Transform.LocalRotation);
        var distance = battle.Transform.LocalPosition.Length();
        RenderQuality.ShadowDistance = distance * 2;
        (Lighting.Current.FogStart, Lighting.Current.FogEnd) = (distance * 2, battle.Far);
        AddFloor(new(0, -0.01f, 0), distance * 4);

        var age = Math.Max(1, (int)(VeilMoment * frames));
        AddCaption($"{caption}   through the battle camera at {age * host.FrameLength:0.00} s");
        Start().Transform.Parent!.Position = Vector3.Up * HeroMiddle;
        for (var i = 0; i < age; i++)
            host.RunFrame();
    }

    /// <summary>Plays the effect once, to learn the room and the frames that it takes.</summary>
    private (Bounds Size, int Frames) Rehearse()
    {
        var copy = Start();
        var emitters = copy.GetComponentsInChildren<ParticleEmitter>();
        var size = new Bounds(default, new(0.5f));
        var frames = 0;
        do
        {
            Fly(copy, frames++);
            host.RunFrame();
            size = size.Including(Measure(copy));
        } while (frames < LongestEffectFrames && (emitters.Length == 0 || emitters.Any(emitter => emitter.IsAlive())));

        EngineObject.DestroyNow(copy);
        return (size, frames);
    }

    private SceneObject Start()
    {
        var copy = Place(0);
        copy.Transform.Parent!.Position = Vector3.Up * _lift;
        foreach (var emitter in copy.GetComponentsInChildren<ParticleEmitter>())
            emitter.Play(withChildren: false);

        // One that play grows on a trigger, such as the projector's hologram, starts hidden; one without the state
        // stands as it starts.
        if (_state is not null && copy.GetComponentInChildren<Animator>() is { } animator && animator.HasState(_state))
            animator.Play(_state);
        return copy;
    }

    /// <summary>An effect that only shows in motion is flown in a circle.</summary>
    private void Fly(SceneObject copy, int frame)
    {
        if (
            !copy.GetComponentsInChildren<Renderer>()
                .Any(renderer => renderer is Trail or ParticleEmitter { RatePerMetre: > 0 })
        )
            return;

        var turn = Quaternion.Euler(
            0,
            (float)(frame * host.FrameLength) * FlightSpeed / FlightRadius * Maths.RadToDeg,
            0
        );
        copy.Transform.LocalRotation = turn;
        copy.Transform.LocalPosition = turn * Vector3.Left * FlightRadius;
    }

    private SceneObject Place(float turn)
    {
        var stand = new SceneObject("Stand", Root.Transform).Transform;
        stand.EulerAngles = new(0, turn, 0);
        var copy = exhibit.Clone(stand);
        foreach (var line in copy.GetComponentsInChildren<Polyline>())
            DrawSampleLine(line);
        return copy;
    }

    /// <summary>A line whose points play sets, such as a rope or a path, runs along a sample curve.</summary>
    private static void DrawSampleLine(Polyline line)
    {
        if (line.Points.Any(point => point != line.Points[0]))
            return;

        line.InWorld = false;
        line.Points = [.. Enumerable.Range(0, SampleLinePoints).Select(SampleLinePoint)];
    }

    private static Vector3 SampleLinePoint(int index)
    {
        var along = (float)index / (SampleLinePoints - 1);
        return new(MathF.Sin(along * MathF.PI) * SampleLineBend, SampleLineHeight, along * SampleLineLength);
    }

    private static SceneObject Pose(SceneObject copy, string state, float moment)
    {
        // A hero's look has no animator of its own: play dresses it on a skeleton that carries the battle's.
        if (
            copy.GetComponentInChildren<Animator>() is null
            && copy.GetComponentInChildren<SkinnedRenderer>() is { } skin
            && Assets.Load<AnimatorController>(HeroController) is { } controller
        )
            skin.SceneObject.AddComponent<Animator>().Controller = controller;

        if (copy.GetComponentInChildren<Animator>() is { } animator)
        {
            animator.Play(state, from: moment);
            animator.Speed = 0;
        }
        return copy;
    }

    private static Bounds Measure(SceneObject copy) =>
        copy.GetComponentsInChildren<Renderer>().Select(Measure).Aggregate((all, one) => all.Including(one));

    /// <summary>The bounds that serve for culling leave room for any pose of a figure and any turn of a particle.</summary>
    private static Bounds Measure(Renderer renderer) =>
        renderer switch
        {
            MeshRenderer { Mesh: { } mesh } => mesh.Bounds.Transformed(renderer.Transform.LocalToWorld),
            ParticleEmitter => renderer.Bounds with { Size = renderer.Bounds.Size * FilledShareOfParticleBounds },
            _ => renderer.Bounds,
        };

    /// <param name="one">The room that the first copy takes.</param>
    /// <param name="rowLength">How far to the right of it the last one stands.</param>
    private void Frame(Bounds one, float rowLength, float pitch, string note)
    {
        var row = one.Including(one with { Center = one.Center + Vector3.Right * rowLength });
        var camera = new SceneObject("Camera", Root.Transform).AddComponent<Camera>();
        camera.FieldOfView = FieldOfView;
        camera.Transform.EulerAngles = new(pitch, 0, 0);
        var inView = row.Transformed(camera.View).Size;
        var needed = inView.XY * Margin / camera.SizeAt(1);
        var distance = MathF.Max(MathF.Max(needed.X, needed.Y) + inView.Z / 2, 1);
        camera.Transform.Position = row.Center - camera.Transform.Forward * distance;
        (camera.Near, camera.Far) = (distance / 10, distance * 10);

        RenderQuality.ShadowDistance = distance + inView.Z + row.Size.Y * 2;
        (Lighting.Current.FogStart, Lighting.Current.FogEnd) = (distance + inView.Z, distance * 3 + inView.Z);
        AddFloor(row.Center with { Y = MathF.Min(row.Min.Y, 0) - 0.01f }, distance * 4);
        AddCaption($"{caption}   {note}");
    }

    private void AddFloor(Vector3 center, float reach)
    {
        // Under something huge the tiles are ten or a hundred metres wide.
        var tile = MathF.Pow(10, MathF.Max(0, MathF.Round(MathF.Log10(reach / FloorTiles / 2))));
        var half = Maths.CeilToInt(reach / tile / 2);
        var mesh = new Mesh();
        for (var x = -half; x < half; x++)
        {
            for (var z = -half; z < half; z++)
            {
                Vertex Corner(int right, int forward) =>
                    new(new Vector3(x + right, 0, z + forward) * tile, Vector3.Up, default, TileColors[(x + z) & 1]);
                mesh.AddQuad(Corner(0, 0), Corner(0, 1), Corner(1, 1), Corner(1, 0));
            }
        }

        var floor = new SceneObject("Floor", Root.Transform).AddComponent<MeshRenderer>();
        (floor.Mesh, floor.CastsShadows, floor.Transform.Position) = (mesh, false, center);
    }

    private void AddCaption(string text)
    {
        var canvas = new SceneObject("Caption", Root.Transform).AddComponent<Canvas>();
        var label = new SceneObject("Text", canvas.Transform).AddComponent<UiText>();
        (label.UiRect.AnchorMin, label.UiRect.AnchorMax) = (Vector2.Zero, new(1, 0.08f));
        label.UiRect.AnchoredSize = Vector2.Zero;
        (label.Text, label.FontSize, label.OutlineWidth) = (text, 20, 2);
    }
}
