/*
 * Sorts polygon indices into grid cells once, in the constructor, and afterwards only answers
 * lookups. One flat array holds the indices of all cells back to back, and a second holds where
 * each cell's run begins. Callers turn a point into a cell with CellX and CellZ, or bounds into a
 * cell span with Range, then read candidates through Cell.
 */
namespace Brenloch.Engine.Navigation;

/// <summary>
/// A uniform grid over the ground plane listing, per cell, the polygons whose bounds touch it, so that finding the
/// polygons near a point looks at a handful of candidates instead of the whole city.
/// </summary>
internal sealed class PolygonGrid
{
    private readonly int[] _cellStart;
    private readonly int[] _items;
    private readonly float _inverseCell;

    public PolygonGrid(float minX, float minZ, float maxX, float maxZ, float cellSize, IReadOnlyList<Bounds2> bounds)
    {
        MinX = minX;
        MinZ = minZ;
        CellSize = cellSize;
        _inverseCell = 1f / cellSize;
        // At least one column and row, so a world of zero extent still has a cell and the clamps
        // get a valid range.
        Columns = Math.Max(1, (int)MathF.Ceiling((maxX - minX) * _inverseCell));
        Rows = Math.Max(1, (int)MathF.Ceiling((maxZ - minZ) * _inverseCell));
        // Very large or degenerate worlds would make a huge grid; coarsen instead.
        while ((long)Columns * Rows > 4_000_000)
        {
            CellSize *= 2f;
            _inverseCell = 1f / CellSize;
            Columns = Math.Max(1, (int)MathF.Ceiling((maxX - minX) * _inverseCell));
            Rows = Math.Max(1, (int)MathF.Ceiling((maxZ - minZ) * _inverseCell));
        }
        // Counts are stored one place late so the running sum turns them into starts: cells with
        // 2, 0 and 3 polygons give 0, 2, 0, 3, then 0, 2, 2, 5.
        var counts = new int[Columns * Rows + 1];
        for (int p = 0; p < bounds.Count; p++)
        {
            Range(bounds[p], out int x0, out int z0, out int x1, out int z1);
            for (int z = z0; z <= z1; z++)
                for (int x = x0; x <= x1; x++) counts[z * Columns + x + 1]++;
        }
        for (int i = 1; i < counts.Length; i++) counts[i] += counts[i - 1];
        _cellStart = counts;
        _items = new int[counts[^1]];
        var fill = new int[Columns * Rows];
        for (int p = 0; p < bounds.Count; p++)
        {
            Range(bounds[p], out int x0, out int z0, out int x1, out int z1);
            for (int z = z0; z <= z1; z++)
                for (int x = x0; x <= x1; x++)
                {
                    int c = z * Columns + x;
                    // Polygons arrive in index order, so each cell's run is ascending.
                    _items[_cellStart[c] + fill[c]++] = p;
                }
        }
    }

    public float MinX { get; }

    public float MinZ { get; }

    public float CellSize { get; }

    public int Columns { get; }

    public int Rows { get; }

    /// <summary>
    /// Positions beyond the grid fall into the border cell.
    /// </summary>
    public int CellX(float x) => Math.Clamp((int)MathF.Floor((x - MinX) * _inverseCell), 0, Columns - 1);

    public int CellZ(float z) => Math.Clamp((int)MathF.Floor((z - MinZ) * _inverseCell), 0, Rows - 1);

    /// <summary>
    /// Expects clamped coordinates: cx equal to Columns would address the next row.
    /// </summary>
    public ReadOnlySpan<int> Cell(int cx, int cz)
    {
        int c = cz * Columns + cx;
        return _items.AsSpan(_cellStart[c], _cellStart[c + 1] - _cellStart[c]);
    }

    public void Range(in Bounds2 b, out int x0, out int z0, out int x1, out int z1)
    {
        x0 = CellX(b.MinX);
        z0 = CellZ(b.MinZ);
        x1 = CellX(b.MaxX);
        z1 = CellZ(b.MaxZ);
    }
}
