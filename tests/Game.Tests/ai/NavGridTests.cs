/*
 * Checks path finding on a grid of drivable cells: the way round a wall, a closed wall, snapping
 * to a drivable cell, and allocation on repeated searches. Field builds a new grid for each test,
 * so a test may block more cells without touching the others. CellOf turns positions into cell
 * indices, and FindPath fills the caller's buffer and returns the number of cells in the path, 0
 * when there is no way.
 */
using System.Numerics;
using RampRivals.AI;

namespace RampRivals.Tests.AI;

/// <summary>The drivable grid's search: around walls, to the nearest drivable cell, and without garbage.</summary>
[Collection(SerialCollection.Name)]
public sealed class NavGridTests
{
    /// <summary>A 20 by 20 field of 1-unit cells with a wall across x = 10 from z = 0 to 16.</summary>
    static NavGrid Field()
    {
        var grid = new NavGrid(Vector3.Zero, 20, 20, 1f);
        for (int z = 0; z < 20; z++)
        {
            for (int x = 0; x < 20; x++)
            {
                // The test z <= 16 blocks rows 0 to 16, so column 10 is open only in rows 17, 18
                // and 19.
                grid.SetWalkable(x, z, !(x == 10 && z <= 16));
            }
        }

        return grid;
    }

    [Fact]
    public void The_path_goes_round_the_end_of_a_wall()
    {
        var grid = Field();
        var path = new int[256];
        int start = grid.CellOf(new Vector3(5.5f, 0f, 2.5f));
        int goal = grid.CellOf(new Vector3(15.5f, 0f, 2.5f));

        int n = grid.FindPath(start, goal, path);

        Assert.True(n > 0);
        // The path is written goal first, so the start sits at index n - 1.
        Assert.Equal(goal, path[0]);
        Assert.Equal(start, path[n - 1]);
        bool roundTheEnd = false;
        for (int i = 0; i < n; i++)
        {
            Assert.True(grid.IsWalkable(path[i]));
            // Dividing a cell index by the width gives its row, and column 10 can be crossed only
            // from row 17 up.
            roundTheEnd |= path[i] / grid.Width >= 17;
        }

        Assert.True(roundTheEnd);
    }

    [Fact]
    public void A_closed_wall_has_no_way_through_and_a_goal_off_the_grid_snaps_to_the_nearest_drivable_cell()
    {
        var grid = Field();
        for (int z = 17; z < 20; z++)
        {
            grid.SetWalkable(10, z, false);
        }

        var path = new int[64];
        Assert.Equal(0, grid.FindPath(grid.CellOf(new Vector3(2.5f, 0f, 2.5f)), grid.CellOf(new Vector3(17.5f, 0f, 2.5f)), path));
        // x = 10.2 lies in blocked column 10, 0.2 from column 9 but 0.8 from column 11.
        Assert.Equal(grid.CellOf(new Vector3(9.5f, 0f, 5.5f)), grid.NearestWalkable(new Vector3(10.2f, 0f, 5.5f)));
        Assert.Equal(-1, grid.CellOf(new Vector3(-3f, 0f, 5f)));
    }

    [Fact]
    public void Searching_again_allocates_nothing()
    {
        var grid = Field();
        var path = new int[256];
        int start = grid.CellOf(new Vector3(5.5f, 0f, 2.5f));
        int goal = grid.CellOf(new Vector3(15.5f, 0f, 2.5f));
        grid.FindPath(start, goal, path);
        // The search above runs before counting starts, which keeps first-call costs out of the
        // measurement.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 50; i++)
        {
            grid.FindPath(start, goal, path);
            grid.NearestWalkable(new Vector3(10.2f, 0f, 5.5f));
        }

        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
    }
}
