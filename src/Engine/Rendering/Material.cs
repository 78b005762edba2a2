/*
 * Holds a shader, a colour, a texture and further values by name, in dictionaries made when first
 * written to. The colour's property name leads to the Color field instead, so both ways in agree.
 * Float, colour and vector accessors all go through GetVector and SetVector. Queue, Opacity and
 * WritesDepth are worked out on each read from the shader and these values, and DrawSorter orders
 * and skips items by the first two.
 */
namespace Windfall.Engine;

/// <summary>A shader with the values it draws with. <see cref="MaterialProperties"/> names those that have an effect.</summary>
public sealed class Material : Asset
{
    public static readonly Material Default = Shader.Lit.PlainMaterial;
    public static readonly Material Interface = Shader.Interface.PlainMaterial;

    private Dictionary<string, Vector4>? _properties;
    private Dictionary<string, Texture>? _textures;
    private Dictionary<string, Matrix4x4[]>? _matrices;
    /// <summary>
    /// Null while no queue was set, so that the queue follows the shader.
    /// </summary>
    private int? _queue;

    public Color Color = Color.White;
    public Texture? Texture;

    /// <summary>A new shader brings its own queue.</summary>
    public Shader Shader
    {
        get;
        // The comparison runs before the assignment, so giving the same shader again keeps a queue
        // that was set. With another shader, set Queue afterwards or it is lost.
        set => (field, _queue) = (value, value == field ? _queue : null);
    } = Shader.Lit;

    /// <summary>
    /// A queue set here wins over the shader's, and that over the one that blending implies.
    /// DrawSorter shifts the number into the top of an unsigned key, where a negative one would
    /// sort last; the clamp rules that out.
    /// </summary>
    public int Queue
    {
        get => _queue ?? Shader.Queue ?? (IsBlended ? RenderQueues.Transparent : RenderQueues.Opaque);
        set => _queue = Maths.Clamp(value, 0, RenderQueues.Max);
    }

    public bool IsBlended => Shader.Blending != Blending.Opaque;

    /// <summary>What the alpha property leaves of the surface. An opaque shader ignores that property.</summary>
    public float Opacity => IsBlended ? GetFloat(MaterialProperties.Alpha, 1) : 1;

    public bool WritesDepth => !IsBlended || GetFloat(MaterialProperties.DepthWrite, Shader.WritesDepth ? 1 : 0) > 0;

    /// <summary>Reads a resource path, or the name of a built-in shader for its plain material.</summary>
    public static Material Parse(string text) =>
        Shader.Find(text)?.PlainMaterial
        ?? Assets.Find(text) as Material
        ?? throw new FormatException("there is no such material or built-in shader");

    /// <summary>
    /// The colour counts as present even if never set, and alpha goes by the shader's blending, not
    /// by whether a value is stored.
    /// </summary>
    public bool Has(string property) =>
        property switch
        {
            MaterialProperties.Color => true,
            MaterialProperties.Alpha => IsBlended,
            _ => _properties?.ContainsKey(property) == true,
        };

    public float GetFloat(string property) => GetFloat(property, property == MaterialProperties.Alpha ? 1 : 0);

    /// <summary>
    /// A float is stored in all four components and read back from X, so for the colour's name this
    /// gives red.
    /// </summary>
    public float GetFloat(string property, float fallback) => GetVector(property, new(fallback)).X;

    public void SetFloat(string property, float value) => SetVector(property, new(value));

    public Color GetColor(string property, Color fallback = default) =>
        Color.FromVector(GetVector(property, fallback.ToVector()));

    public void SetColor(string property, Color value) => SetVector(property, value.ToVector());

    public Vector4 GetVector(string property, Vector4 fallback = default) =>
        property == MaterialProperties.Color ? Color.ToVector()
        : _properties is not null && _properties.TryGetValue(property, out var value) ? value
        : fallback;

    public void SetVector(string property, Vector4 value)
    {
        if (property == MaterialProperties.Color)
            Color = Color.FromVector(value);
        else
            (_properties ??= [])[property] = value;
    }

    /// <summary>A further picture by name, such as a reflection, for the shaders that read one.</summary>
    public Texture? GetTexture(string property) =>
        _textures is not null && _textures.TryGetValue(property, out var texture) ? texture : null;

    public void SetTexture(string property, Texture? texture)
    {
        if (texture is null)
            _textures?.Remove(property);
        else
            (_textures ??= [])[property] = texture;
    }

    /// <summary>
    /// A lone matrix is an array of one, overwritten in place when it exists: whoever holds that
    /// array sees the new value.
    /// </summary>
    public void SetMatrix(string property, Matrix4x4 value)
    {
        var list = GetMatrixArray(property);
        if (list is not { Length: 1 })
            (_matrices ??= [])[property] = list = new Matrix4x4[1];
        list[0] = value;
    }

    /// <summary>
    /// Gives the material's own array, not a copy, so writing to it changes the material.
    /// </summary>
    public Matrix4x4[]? GetMatrixArray(string property) =>
        _matrices is not null && _matrices.TryGetValue(property, out var list) ? list : null;

    /// <summary>Keeps a copy of the matrices.</summary>
    public void SetMatrixArray(string property, ReadOnlySpan<Matrix4x4> values)
    {
        var list = GetMatrixArray(property);
        // An array of another length is replaced, while one of the same length is refilled without
        // allocating.
        if (list is null || list.Length != values.Length)
            (_matrices ??= [])[property] = list = new Matrix4x4[values.Length];
        values.CopyTo(list);
    }

    /// <summary>
    /// The queue must be set after the shader, whose setter clears it. The matrix arrays are
    /// cloned, since the setters write into them in place; the textures themselves stay shared.
    /// </summary>
    public Material Copy() =>
        new()
        {
            Name = Name,
            Shader = Shader,
            Color = Color,
            Texture = Texture,
            _queue = _queue,
            _properties = _properties is null ? null : new(_properties),
            _textures = _textures is null ? null : new(_textures),
            _matrices = _matrices is null
                ? null
                : _matrices.ToDictionary(entry => entry.Key, entry => entry.Value.ToArray()),
        };

    protected internal override void Read(DataNode node)
    {
        node.AllowOnly("resource", "shader", "color", "texture", "queue");
        Shader = node.Get("shader", Shader);
        Color = node.Get("color", Color);
        Texture = node.Get("texture", Texture);
        // Read after the shader, which would clear it; when absent, the queue is left to the
        // shader.
        if (node["queue"] is not null)
            Queue = node.Get<int>("queue");

        // The element's name gives the type and its "name" the property: a Float of 0.5 is stored
        // as (0.5, 0.5, 0.5, 0.5). A later child of the same name wins, and one named as the
        // colour property replaces the colour read above.
        foreach (var property in node.Children)
        {
            property.AllowOnly("name", "value");
            var value = property.Name switch
            {
                "Float" => new Vector4(property.Get<float>("value")),
                "Color" => property.Get<Color>("value").ToVector(),
                "Vector" => property.Get<Vector4>("value"),
                _ => throw property.Error("a material holds <Float>, <Color> and <Vector>"),
            };
            SetVector(property.Get<string>("name"), value);
        }
    }
}
