namespace Vantrel.Airports;

/// <summary>
/// Places sorted by a grid of 1° cells, row by row from the south, west to east: the places of a
/// box are then one run of the sorted list per row of cells (two across the 180° meridian), found
/// without allocating.
/// </summary>
sealed class CellGrid
{
    const int Columns = 360, Rows = 180;

    /// <summary>Where each cell's places start in the sorted list; the last entry is the count.</summary>
    readonly int[] starts = new int[Columns * Rows + 1];

    /// <param name="cells">The cell of each place, in the list's order, which must be ascending.</param>
    public CellGrid(ReadOnlySpan<int> cells)
    {
        var cell = 0;
        for (var i = 0; i < cells.Length; i++)
        {
            if (cells[i] < cell) throw new ArgumentException("The places are not sorted by cell.", nameof(cells));
            while (cell < cells[i]) starts[++cell] = i;
        }
        while (cell < Columns * Rows) starts[++cell] = cells.Length;
    }

    public static int CellOf(double latitude, double longitude)
    {
        var row = Math.Clamp((int)Math.Floor(latitude + 90), 0, Rows - 1);
        var column = Math.Clamp((int)Math.Floor(longitude + 180), 0, Columns - 1);
        return row * Columns + column;
    }

    /// <summary>The runs of the sorted list whose cells meet the box; their places still need a test against it.</summary>
    public Runs In(GeoBox box) => new(this, box);

    /// <summary>The runs of a box, as a foreach gives them: (start, end) with end exclusive.</summary>
    public ref struct Runs
    {
        readonly CellGrid grid;
        readonly int lastRow, west, east;
        readonly bool split;
        int row;
        bool secondPart;

        internal Runs(CellGrid grid, GeoBox box)
        {
            this.grid = grid;
            row = CellOf(box.South, 0) / Columns - 1;
            lastRow = box.North < box.South ? row : CellOf(box.North, 0) / Columns;
            west = CellOf(0, box.West) % Columns;
            east = CellOf(0, box.East) % Columns;
            // Across the meridian each row has two parts, west to 180° and −180° to east, unless they meet.
            split = box.CrossesDateLine && west > east;
            if (box.CrossesDateLine && !split) (west, east) = (0, Columns - 1);
        }

        public readonly Runs GetEnumerator() => this;

        public (int Start, int End) Current { get; private set; }

        public bool MoveNext()
        {
            if (secondPart)
            {
                secondPart = false;
                Current = Run(row, 0, east);
                return true;
            }
            if (++row > lastRow) return false;
            secondPart = split;
            Current = Run(row, west, split ? Columns - 1 : east);
            return true;
        }

        readonly (int, int) Run(int r, int fromColumn, int toColumn) =>
            (grid.starts[r * Columns + fromColumn], grid.starts[r * Columns + toColumn + 1]);
    }
}
