using System.Numerics;
using RampRivals.Engine.Physics;

namespace RampRivals.AI;

/// <summary>
/// The drivable area of a scene as a flat grid of cells, baked once by casting rays down, and an A*
/// search over it. Searches reuse the grid's own arrays, so a query allocates nothing.
/// </summary>
public sealed class NavGrid
{
    static readonly (int dx, int dz, float cost)[] Steps =
    [
        (1, 0, 1f), (-1, 0, 1f), (0, 1, 1f), (0, -1, 1f),
        (1, 1, 1.4142135f), (1, -1, 1.4142135f), (-1, 1, 1.4142135f), (-1, -1, 1.4142135f),
    ];

    readonly bool[] walkable;
    readonly float[] height;
    readonly float[] cost;
    readonly int[] parent;
    readonly int[] stamp;
    readonly int[] heap;
    readonly int[] heapPos;
    int heapCount;
    int search;

    public NavGrid(Vector3 min, int width, int depth, float cellSize)
    {
        Min = min;
        Width = width;
        Depth = depth;
        CellSize = cellSize;
        int n = width * depth;
        walkable = new bool[n];
        height = new float[n];
        cost = new float[n];
        parent = new int[n];
        stamp = new int[n];
        heap = new int[n];
        heapPos = new int[n];
    }

    public Vector3 Min { get; }

    public int Width { get; }

    public int Depth { get; }

    public float CellSize { get; }

    /// <summary>Most cells one search may open; a longer search gives up and the agent drives straight.</summary>
    public int MaxExpansions { get; set; } = 6000;

    /// <summary>
    /// Bakes the cells over a box in the xz-plane: a cell is drivable where a ray from above meets a
    /// surface facing up, on a collider the filter accepts (any non-trigger collider without one).
    /// </summary>
    public static NavGrid Bake(Vector3 min, Vector3 max, float cellSize, float top, Func<Collider, bool>? accept = null)
    {
        int w = Math.Max(1, (int)MathF.Ceiling((max.X - min.X) / cellSize));
        int d = Math.Max(1, (int)MathF.Ceiling((max.Z - min.Z) / cellSize));
        var grid = new NavGrid(new Vector3(min.X, min.Y, min.Z), w, d, cellSize);
        float depth = top - min.Y;
        for (int z = 0; z < d; z++)
        {
            for (int x = 0; x < w; x++)
            {
                var origin = new Vector3(min.X + ((x + 0.5f) * cellSize), top, min.Z + ((z + 0.5f) * cellSize));
                if (Physics.Raycast(origin, -Vector3.UnitY, out var hit, depth, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore)
                    && hit.normal.Y > 0.7f && hit.collider is not null && (accept is null || accept(hit.collider)))
                {
                    int i = x + (z * w);
                    grid.walkable[i] = true;
                    grid.height[i] = hit.point.Y;
                }
            }
        }

        return grid;
    }

    public void SetWalkable(int x, int z, bool value, float y = 0f)
    {
        walkable[x + (z * Width)] = value;
        height[x + (z * Width)] = y;
    }

    public bool IsWalkable(int cell) => cell >= 0 && cell < walkable.Length && walkable[cell];

    /// <summary>The cell under a point, or -1 outside the grid.</summary>
    public int CellOf(Vector3 p)
    {
        int x = (int)MathF.Floor((p.X - Min.X) / CellSize);
        int z = (int)MathF.Floor((p.Z - Min.Z) / CellSize);
        return x < 0 || z < 0 || x >= Width || z >= Depth ? -1 : x + (z * Width);
    }

    public Vector3 CentreOf(int cell)
    {
        int x = cell % Width;
        int z = cell / Width;
        return new Vector3(Min.X + ((x + 0.5f) * CellSize), height[cell], Min.Z + ((z + 0.5f) * CellSize));
    }

    /// <summary>The drivable cell nearest to a point, searched in growing rings up to a radius in cells; -1 if none.</summary>
    public int NearestWalkable(Vector3 p, int maxRing = 12)
    {
        int cx = Math.Clamp((int)MathF.Floor((p.X - Min.X) / CellSize), 0, Width - 1);
        int cz = Math.Clamp((int)MathF.Floor((p.Z - Min.Z) / CellSize), 0, Depth - 1);
        if (walkable[cx + (cz * Width)])
        {
            return cx + (cz * Width);
        }

        for (int r = 1; r <= maxRing; r++)
        {
            int best = -1;
            float bestD = float.MaxValue;
            for (int z = cz - r; z <= cz + r; z++)
            {
                for (int x = cx - r; x <= cx + r; x++)
                {
                    if ((Math.Abs(x - cx) != r && Math.Abs(z - cz) != r) || x < 0 || z < 0 || x >= Width || z >= Depth)
                    {
                        continue;
                    }

                    int i = x + (z * Width);
                    if (!walkable[i])
                    {
                        continue;
                    }

                    float d = ((x - cx) * (x - cx)) + ((z - cz) * (z - cz));
                    if (d < bestD)
                    {
                        bestD = d;
                        best = i;
                    }
                }
            }

            if (best >= 0)
            {
                return best;
            }
        }

        return -1;
    }

    /// <summary>
    /// A* from one cell to another. Writes the path goal-first into <paramref name="path"/> (at most its
    /// length; the cells nearest the start are kept) and returns how many were written, 0 when no way exists.
    /// </summary>
    public int FindPath(int start, int goal, int[] path)
    {
        if (!IsWalkable(start) || !IsWalkable(goal))
        {
            return 0;
        }

        search++;
        if (search == int.MaxValue)
        {
            Array.Clear(stamp);
            search = 1;
        }

        heapCount = 0;
        int gx = goal % Width;
        int gz = goal / Width;
        Open(start, 0f, -1, gx, gz);
        int expanded = 0;
        while (heapCount > 0)
        {
            int current = Pop();
            if (current == goal)
            {
                return Trace(goal, path);
            }

            if (++expanded > MaxExpansions)
            {
                return 0;
            }

            int x = current % Width;
            int z = current / Width;
            float g = cost[current];
            foreach (var (dx, dz, step) in Steps)
            {
                int nx = x + dx;
                int nz = z + dz;
                if (nx < 0 || nz < 0 || nx >= Width || nz >= Depth)
                {
                    continue;
                }

                int next = nx + (nz * Width);
                // Diagonals need both side cells free, so paths never clip a wall's corner.
                if (!walkable[next] || (dx != 0 && dz != 0 && (!walkable[nx + (z * Width)] || !walkable[x + (nz * Width)])))
                {
                    continue;
                }

                float ng = g + step;
                if (stamp[next] == search)
                {
                    if (ng >= cost[next] || heapPos[next] < 0)
                    {
                        continue;
                    }

                    cost[next] = ng;
                    parent[next] = current;
                    Up(heapPos[next], gx, gz);
                }
                else
                {
                    Open(next, ng, current, gx, gz);
                }
            }
        }

        return 0;
    }

    int Trace(int goal, int[] path)
    {
        int length = 0;
        for (int c = goal; c >= 0; c = parent[c])
        {
            length++;
        }

        // Keep the cells nearest the start when the path is longer than the buffer.
        int skip = Math.Max(0, length - path.Length);
        int n = 0;
        int cell = goal;
        for (int i = 0; cell >= 0; i++, cell = parent[cell])
        {
            if (i >= skip)
            {
                path[n++] = cell;
            }
        }

        return n;
    }

    float Score(int cell, int gx, int gz)
    {
        int dx = Math.Abs((cell % Width) - gx);
        int dz = Math.Abs((cell / Width) - gz);
        return cost[cell] + Math.Max(dx, dz) + (0.41421357f * Math.Min(dx, dz));
    }

    void Open(int cell, float g, int from, int gx, int gz)
    {
        stamp[cell] = search;
        cost[cell] = g;
        parent[cell] = from;
        heap[heapCount] = cell;
        heapPos[cell] = heapCount;
        heapCount++;
        Up(heapCount - 1, gx, gz);
        goalX = gx;
        goalZ = gz;
    }

    int goalX;
    int goalZ;

    int Pop()
    {
        int top = heap[0];
        heapPos[top] = -1;
        heapCount--;
        if (heapCount > 0)
        {
            heap[0] = heap[heapCount];
            heapPos[heap[0]] = 0;
            Down(0);
        }

        return top;
    }

    void Up(int i, int gx, int gz)
    {
        int cell = heap[i];
        float s = Score(cell, gx, gz);
        while (i > 0)
        {
            int p = (i - 1) >> 1;
            if (Score(heap[p], gx, gz) <= s)
            {
                break;
            }

            heap[i] = heap[p];
            heapPos[heap[i]] = i;
            i = p;
        }

        heap[i] = cell;
        heapPos[cell] = i;
    }

    void Down(int i)
    {
        int cell = heap[i];
        float s = Score(cell, goalX, goalZ);
        while (true)
        {
            int l = (2 * i) + 1;
            if (l >= heapCount)
            {
                break;
            }

            int r = l + 1;
            int c = r < heapCount && Score(heap[r], goalX, goalZ) < Score(heap[l], goalX, goalZ) ? r : l;
            if (Score(heap[c], goalX, goalZ) >= s)
            {
                break;
            }

            heap[i] = heap[c];
            heapPos[heap[i]] = i;
            i = c;
        }

        heap[i] = cell;
        heapPos[cell] = i;
    }
}
