namespace Tovrel.Platform.Navigation;

/// <summary>
/// Splits the walkable cells into regions that are monotone along z: every grid row meets a region
/// in one run of cells. Such regions have no holes, so each one outlines as a single simple polygon.
/// Regions are also kept inside square tiles: left alone, open ground becomes long thin strips whose
/// far-apart portal corners make path costs meaningless.
/// </summary>
internal static class NavRegions
{
    /// <summary>Returns the region id per cell (0 = not walkable) and the number of ids used plus one.</summary>
    public static int[] Build(NavGrid grid, int tileCells, out int regionCount)
    {
        int w = grid.Width, h = grid.Height;
        var reg = new int[w * h];
        var rowRun = new int[w];
        var runNeighbour = new int[w + 1];
        var runLinks = new int[w + 1];
        var runId = new int[w + 1];
        var below = new int[64];
        var next = 1;

        for (var z = 0; z < h; z++)
        {
            var runs = 1;
            Array.Clear(below);
            for (var x = 0; x < w; x++)
            {
                var i = x + z * w;
                if (!grid.Walkable[i])
                {
                    rowRun[x] = 0;
                    continue;
                }
                var run = x > 0 && x % tileCells != 0 ? rowRun[x - 1] : 0;
                if (run == 0)
                {
                    run = runs++;
                    runNeighbour[run] = 0;
                    runLinks[run] = 0;
                }
                if (z % tileCells != 0 && reg[i - w] != 0)
                {
                    var nr = reg[i - w];
                    if (runNeighbour[run] == 0 || runNeighbour[run] == nr)
                    {
                        runNeighbour[run] = nr;
                        runLinks[run]++;
                        below[nr]++;
                    }
                    else
                    {
                        runNeighbour[run] = -1; // touches two regions below: must start a new one
                    }
                }
                rowRun[x] = run;
            }

            for (var r = 1; r < runs; r++)
            {
                var nr = runNeighbour[r];
                // Continue the region below only when this run is the only one touching it.
                runId[r] = nr > 0 && below[nr] == runLinks[r] ? nr : next++;
                if (next >= below.Length) Array.Resize(ref below, below.Length * 2);
            }
            for (var x = 0; x < w; x++)
                if (rowRun[x] != 0) reg[x + z * w] = runId[rowRun[x]];
        }
        regionCount = next;
        return reg;
    }
}
