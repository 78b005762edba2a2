namespace Windfall.Engine;

/// <summary>Shows a height field with its corner at the object's position. The object must not be turned or scaled.</summary>
public sealed class Terrain : Component
{
    private const float PixelErrorAtOneMetre = 1320;

    private static readonly List<Terrain> Live = [];

    public HeightField? Field;
    public Material Material = Material.Default;

    /// <summary>Roughly how far the drawn ground may stray from the true one on screen. More is cheaper.</summary>
    public float PixelError = 12;

    /// <summary>The plants that are only for show, if the terrain has any.</summary>
    public SceneObject? Foliage;

    [Authored]
    private SceneObject? _chunks;

    // By row, then column, so that a square can look at its neighbours.
    private TerrainChunk[] _squares = [];
    private int _squaresAcross;

    /// <summary>
    /// Where the squares' corners lie: the terrain's place in the world when its squares were made. Their object sits
    /// that far back, so that they lie in the world's own frame, as the other still meshes of a map do, and their items
    /// follow those in one call where they come one after another.
    /// </summary>
    // Copied with the squares' object, which a copy of a made terrain keeps, sitting back by it.
    [Authored]
    internal Vector3 SquaresOrigin { get; private set; }

    /// <summary>The one that was enabled first, if any.</summary>
    public static Terrain? Active => Live.Count > 0 ? Live[0] : null;

    public bool ShowsFoliage
    {
        get => Foliage && Foliage.ActiveSelf;
        set => Foliage?.SetActive(value);
    }

    /// <summary>Beyond this distance from the camera the ground is drawn with half the detail, and again beyond twice it.</summary>
    public float DetailDistance => PixelErrorAtOneMetre / PixelError;

    public Vector3 Size => Field?.Bounds.Size ?? default;

    /// <summary>The height of the ground in the world, over or under a point.</summary>
    public float HeightAt(Vector3 point) =>
        Transform.Position.Y + (Field?.HeightAt((point - Transform.Position).XZ) ?? 0);

    public string SurfaceAt(Vector3 point) => Field?.SurfaceAt((point - Transform.Position).XZ) ?? "";

    // The pass in which squares drawn at the coarsest level may meet their like on coarse corners: the frame's first
    // that draws on the screen. Another view sees the squares' levels from elsewhere, so there every square keeps all
    // its corners along its sides, as it would meet a finer one.
    private int _joiningFrame = -1;
    private CameraPass? _joiningPass;

    internal bool MayJoinCoarsely(CameraPass pass)
    {
        if (_joiningFrame != Clock.FrameCount && pass.Target is null)
            (_joiningFrame, _joiningPass) = (Clock.FrameCount, pass);
        return _joiningFrame == Clock.FrameCount && _joiningPass == pass;
    }

    /// <summary>The square whose first cell is at that column and row, if there is one.</summary>
    internal TerrainChunk? SquareAt(int column, int row)
    {
        if (column < 0 || row < 0 || column % TerrainChunk.Cells != 0 || row % TerrainChunk.Cells != 0)
            return null;
        var (x, z) = (column / TerrainChunk.Cells, row / TerrainChunk.Cells);
        return x < _squaresAcross && z * _squaresAcross + x < _squares.Length ? _squares[z * _squaresAcross + x] : null;
    }

    protected internal override void WhenEnabled()
    {
        Live.Add(this);
        if (!_chunks)
            _chunks = MakeChunks();
        _chunks.SetActive(true);
    }

    protected internal override void WhenDisabled()
    {
        Live.Remove(this);
        _chunks?.SetActive(false);
    }

    protected internal override void WhenDestroyed() => Destroy(_chunks);

    private SceneObject MakeChunks()
    {
        var chunks = SceneObject.NewInactive("Chunks", Transform);
        chunks.Layer = SceneObject.Layer;
        SquaresOrigin = Transform.Position;
        chunks.Transform.LocalPosition = -SquaresOrigin;
        var squares = new List<TerrainChunk>();
        for (var row = 0; row < Field?.Rows; row += TerrainChunk.Cells)
        {
            for (var column = 0; column < Field.Columns; column += TerrainChunk.Cells)
            {
                var chunk = chunks.AddComponent<TerrainChunk>();
                (chunk.Terrain, chunk.Column, chunk.Row, chunk.SharedMaterial) = (this, column, row, Material);
                chunk.BuildCoarsestLevel();
                squares.Add(chunk);
            }
        }
        (_squares, _squaresAcross) = (
            [.. squares],
            Field is null ? 0 : (Field.Columns + TerrainChunk.Cells - 1) / TerrainChunk.Cells
        );
        TerrainChunk.StockSpares(squares);
        return chunks;
    }
}
