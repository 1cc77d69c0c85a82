/*
 * Places trees, rocks, fences, cliffs and buildings beside one map's road, chosen by the theme's
 * scenery kind. Dress copies the waypoint positions, runs the placers for that kind in a fixed
 * order, and builds the two batches they filled into meshes last. Scattered pieces get their place
 * from Spot, while fences and barriers follow the stretches between waypoints; both ask NearRoute
 * to keep off the road. The placers that use chance share one seeded generator, so an added,
 * removed or reordered draw shifts whatever is placed after it. Shapes and materials come from the
 * nested Shapes class, which makes them on first use under a lock and then shares them.
 */
using System.Numerics;
using RampRivals.Engine;
using RampRivals.Engine.Rendering;
using RampRivals.Platform;

namespace RampRivals.Content.Tracks;

/// <summary>The look beside the road that sets a career mode's levels apart.</summary>
public enum SceneryKind
{
    /// <summary>Nothing beyond what the scene puts there itself.</summary>
    Meadow,

    /// <summary>Pines, boulders and wooden fences.</summary>
    Forest,

    /// <summary>Sandstone cliffs rising out of the valley far below, and loose rocks on it.</summary>
    Canyon,

    /// <summary>Fenced fields with hay bales and stones.</summary>
    Fields,

    /// <summary>Flat-topped mesas, cacti and rocks.</summary>
    Desert,

    /// <summary>A city skyline round the circuit and concrete barriers along it.</summary>
    Stadium,

    /// <summary>Towers standing up out of the depths round a course in the air.</summary>
    Skyline,
}

/// <summary>
/// Dresses a level's surroundings after its theme: every kind of thing is one merged mesh per
/// material (see <see cref="SceneryBatch"/>), laid in route order so the renderer culls it by parts,
/// and nothing stands on the road or in a jump's flight path.
/// </summary>
public static class Scenery
{
    /// <summary>Adds the theme's scenery round the route under the root.</summary>
    public static void Dress(Transform root, Zentro_WaypointsContainer route, float width, TrackTheme theme, int seed)
    {
        ArgumentNullException.ThrowIfNull(theme);
        // Meadow leaves before the holder is made, so such a map gets no "Scenery" object at all.
        if (theme.Scenery == SceneryKind.Meadow)
        {
            return;
        }

        var holder = new GameObject("Scenery");
        holder.transform.SetParent(root, false);
        var points = Points(route);
        // With fewer than four waypoints the holder stays in the scene without children.
        if (points.Length < 4)
        {
            return;
        }

        // The same seed and route give the same layout again. CareerScene passes mode * 100 + map
        // index, so the three maps of a mode differ: mode 2 uses 200, 201 and 202.
        var random = new System.Random(seed);
        // One batch per material: shapes coloured by tint alone go into plain, and towers, which
        // need the window texture, go into windows.
        var plain = new SceneryBatch();
        var windows = new SceneryBatch();
        switch (theme.Scenery)
        {
            case SceneryKind.Forest:
                Pines(plain, points, random, width, theme, 170);
                Rocks(plain, points, random, width, theme.GroundLevel, 50, new Color(0.48f, 0.47f, 0.45f), 0.6f, 2.2f);
                Fences(plain, points, random, width, theme.GroundLevel, new Color(0.45f, 0.3f, 0.18f), 0.35f);
                break;
            case SceneryKind.Canyon:
                Cliffs(plain, points, random, width, theme.GroundLevel, 46, new Color(0.72f, 0.42f, 0.26f), new Color(0.85f, 0.6f, 0.4f), 9f, 26f, 1.2f);
                Rocks(plain, points, random, width, theme.GroundLevel, 40, new Color(0.62f, 0.42f, 0.3f), 2f, 7f);
                break;
            case SceneryKind.Fields:
                Fences(plain, points, random, width, theme.GroundLevel, new Color(0.55f, 0.42f, 0.3f), 0.6f);
                Bales(plain, points, random, width, theme.GroundLevel, 60);
                Rocks(plain, points, random, width, theme.GroundLevel, 30, new Color(0.55f, 0.54f, 0.5f), 0.5f, 1.6f);
                break;
            case SceneryKind.Desert:
                Cliffs(plain, points, random, width, theme.GroundLevel, 26, new Color(0.78f, 0.5f, 0.3f), new Color(0.9f, 0.68f, 0.45f), 28f, 60f, 0.3f);
                Cacti(plain, points, random, width, theme.GroundLevel, 70);
                Rocks(plain, points, random, width, theme.GroundLevel, 40, new Color(0.7f, 0.55f, 0.4f), 0.6f, 2.5f);
                break;
            case SceneryKind.Stadium:
                Towers(windows, points, random, width, theme.GroundLevel, 60, 160f, 420f, 18f, 90f);
                Barriers(plain, points, width, theme.GroundLevel);
                break;
            case SceneryKind.Skyline:
                Towers(windows, points, random, width, theme.GroundLevel, 70, 45f, 260f, 40f, 120f);
                break;
        }

        // Building comes after the switch because the placers only collect copies; a shape added
        // later would be missing from the mesh.
        plain.Build("SceneryShapes", holder.transform, Shapes.Plain);
        windows.Build("SceneryBuildings", holder.transform, Shapes.Windows);
    }

    /// <summary>
    /// Reads the positions once, in child order, which is the route's order. Waypoints must all be
    /// laid before Dress runs, as later ones are not seen.
    /// </summary>
    static Vector3[] Points(Zentro_WaypointsContainer route)
    {
        var t = route.transform;
        var list = new Vector3[t.childCount];
        for (int i = 0; i < list.Length; i++)
        {
            list[i] = t.GetChild(i).position;
        }

        return list;
    }

    /// <summary>A spot beside the route near waypoint i, between the distances, clear of the whole route by <paramref name="clearance"/>; false when none was found.</summary>
    static bool Spot(Vector3[] points, System.Random random, int i, float near, float far, float clearance, out Vector3 at)
    {
        // Four tries at most, each costing two draws, so a crowded route gets fewer pieces than
        // the count asked for. Callers must skip the piece on false, because the position is then
        // only the default.
        for (int tries = 0; tries < 4; tries++)
        {
            var p = points[i];
            float angle = (float)(random.NextDouble() * Math.PI * 2.0);
            float distance = near + (float)(random.NextDouble() * (far - near));
            // The height stays that of the waypoint. Most callers overwrite it with the ground
            // level, but Cliffs and Towers first read it as the road's height.
            at = new Vector3(p.X + (MathF.Cos(angle) * distance), p.Y, p.Z + (MathF.Sin(angle) * distance));
            if (!NearRoute(points, at, clearance))
            {
                return true;
            }
        }

        at = default;
        return false;
    }

    /// <summary>Closer than the clearance (across the ground) to any stretch of the route, gaps of jumps included.</summary>
    public static bool NearRoute(Vector3[] points, Vector3 at, float clearance)
    {
        // Distances are compared squared, which saves the roots. The test is strict, so a point
        // exactly at the clearance counts as clear, and fewer than two points give false.
        float limit = clearance * clearance;
        var q = new Vector2(at.X, at.Z);
        for (int i = 0; i + 1 < points.Length; i++)
        {
            var a = new Vector2(points[i].X, points[i].Z);
            var b = new Vector2(points[i + 1].X, points[i + 1].Z);
            var ab = b - a;
            // The share of the stretch at which it comes closest to q, clamped so the nearest
            // point stays between the ends. For a (0, 0), b (10, 0) and q (4, 3) it is 40 / 100 =
            // 0.4, the nearest point is (4, 0) and the squared distance 9. Two waypoints at one
            // spot would divide by zero, so they count as a single point.
            float t = ab.LengthSquared() > 1e-6f ? Math.Clamp(Vector2.Dot(q - a, ab) / ab.LengthSquared(), 0f, 1f) : 0f;
            if (Vector2.DistanceSquared(q, a + (ab * t)) < limit)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Scales the three channels by one common factor, which changes brightness while keeping the
    /// hue unless a channel is clamped. An amount of 0.15 gives factors from 0.85 to 1.15, for one
    /// draw.
    /// </summary>
    static Color Vary(Color c, System.Random random, float amount)
    {
        float k = 1f + (((float)random.NextDouble() - 0.5f) * 2f * amount);
        return new Color(Math.Clamp(c.r * k, 0f, 1f), Math.Clamp(c.g * k, 0f, 1f), Math.Clamp(c.b * k, 0f, 1f));
    }

    static float Range(System.Random random, float a, float b) => a + ((float)random.NextDouble() * (b - a));

    static void Pines(SceneryBatch batch, Vector3[] points, System.Random random, float width, TrackTheme theme, int count)
    {
        var bark = new Color(0.33f, 0.22f, 0.13f);
        for (int k = 0; k < count; k++)
        {
            // Spreads the pieces evenly and in route order: with 50 waypoints and 170 pines, k =
            // 169 gives 8450 / 170 = 49, the last index. It cannot run past the end because k
            // stays below count.
            int i = (k * points.Length) / count;
            if (!Spot(points, random, i, (width * 0.5f) + 10f, 90f, (width * 0.5f) + 8f, out var at))
            {
                continue;
            }

            at.Y = theme.GroundLevel;
            float s = Range(random, 0.7f, 1.5f);
            float yaw = Range(random, 0f, 360f);
            // Trunk and cones stand on their own base, so the Y offsets are where each part
            // starts. At s = 1 the trunk ends at 2.2, the lower cone spans 1.6 to 6.1 and the
            // upper one 4 to 7.4; the overlaps leave no gap between the parts.
            batch.Add(Shapes.Trunk, at, yaw, new Vector3(0.35f * s, 2.2f * s, 0.35f * s), bark);
            var leaves = Vary(new Color(theme.Foliage.r * 0.8f, theme.Foliage.g * 0.9f, theme.Foliage.b * 0.85f), random, 0.15f);
            batch.Add(Shapes.Cone, at + new Vector3(0f, 1.6f * s, 0f), yaw, new Vector3(2.4f * s, 4.5f * s, 2.4f * s), leaves);
            batch.Add(Shapes.Cone, at + new Vector3(0f, 4f * s, 0f), yaw + 20f, new Vector3(1.7f * s, 3.4f * s, 1.7f * s), leaves);
        }
    }

    static void Rocks(SceneryBatch batch, Vector3[] points, System.Random random, float width, float ground, int count, Color colour, float small, float large)
    {
        for (int k = 0; k < count; k++)
        {
            int i = (k * points.Length) / count;
            // The clearance grows with the largest rock, as the real size is drawn only after the
            // spot is found. Above a large of 2 it exceeds the near distance, so the closest draws
            // are refused: at width 10 and large 7, spots are drawn from 10 m out but need 15 m.
            if (!Spot(points, random, i, (width * 0.5f) + 5f, 70f, (width * 0.5f) + large + 3f, out var at))
            {
                continue;
            }

            at.Y = ground;
            float s = Range(random, small, large);
            // Arguments are evaluated left to right, so the draws run yaw, width, height, tint;
            // swapping them changes the layout.
            batch.Add(Shapes.Rock, at, Range(random, 0f, 360f), new Vector3(s * Range(random, 0.8f, 1.3f), s * Range(random, 0.5f, 0.8f), s), Vary(colour, random, 0.12f));
        }
    }

    /// <summary>Runs of fence a few metres off the road edge along a share of the route's stretches.</summary>
    static void Fences(SceneryBatch batch, Vector3[] points, System.Random random, float width, float ground, Color wood, float share)
    {
        float offset = (width * 0.5f) + 6f;
        for (int i = 0; i + 1 < points.Length; i++)
        {
            // Drawn before the other checks, so each stretch costs exactly one draw whether or not
            // it can carry a fence.
            if (random.NextDouble() > share)
            {
                continue;
            }

            var a = points[i];
            var b = points[i + 1];
            var along = new Vector3(b.X - a.X, 0f, b.Z - a.Z);
            float length = along.Length();
            // Leaves out stretches that are very short, longer than 40 m, steep, or more than 3 m
            // off the ground level, where a fence standing on the ground would not fit the road.
            // The lower bound also keeps the division below away from zero.
            if (length < 2f || length > 40f || MathF.Abs(b.Y - a.Y) > 1f || MathF.Abs(a.Y - ground) > 3f)
            {
                continue;
            }

            along /= length;
            // The direction turned a quarter about the vertical: travel along +Z gives +X. Side -1
            // and +1 then put a panel on either edge.
            var right = new Vector3(along.Z, 0f, -along.X);
            float yaw = MathF.Atan2(along.X, along.Z) * Mathf.Rad2Deg;
            for (int side = -1; side <= 1; side += 2)
            {
                var mid = ((a + b) * 0.5f) + (right * (side * offset));
                // A panel's own stretch is exactly offset away, so testing with one metre less
                // lets it pass and drops it only where another part of the route comes closer. At
                // width 12 the offset is 12 and the clearance 11.
                if (NearRoute(points, mid, offset - 1f))
                {
                    continue;
                }

                mid.Y = ground;
                batch.Add(Shapes.FenceRails, mid, yaw, new Vector3(1f, 1f, length), wood);
                // One post at the start of each panel, so two panels in a row do not double it at
                // their joint.
                batch.Add(Shapes.Post, mid - (along * (length * 0.5f)), yaw, Vector3.One, wood);
            }
        }
    }

    static void Bales(SceneryBatch batch, Vector3[] points, System.Random random, float width, float ground, int count)
    {
        var straw = new Color(0.86f, 0.74f, 0.38f);
        for (int k = 0; k < count; k++)
        {
            int i = (k * points.Length) / count;
            if (!Spot(points, random, i, (width * 0.5f) + 12f, 80f, (width * 0.5f) + 8f, out var at))
            {
                continue;
            }

            // The bale shape is not lifted onto its base as the trunk is, so the height above
            // ground goes into the position.
            at.Y = ground + 0.7f;
            batch.Add(Shapes.Bale, at, Range(random, 0f, 360f), Vector3.One, Vary(straw, random, 0.1f));
        }
    }

    static void Cacti(SceneryBatch batch, Vector3[] points, System.Random random, float width, float ground, int count)
    {
        var green = new Color(0.3f, 0.5f, 0.25f);
        for (int k = 0; k < count; k++)
        {
            int i = (k * points.Length) / count;
            if (!Spot(points, random, i, (width * 0.5f) + 8f, 80f, (width * 0.5f) + 5f, out var at))
            {
                continue;
            }

            at.Y = ground;
            float s = Range(random, 0.8f, 1.6f);
            float yaw = Range(random, 0f, 360f);
            var tint = Vary(green, random, 0.15f);
            batch.Add(Shapes.Trunk, at, yaw, new Vector3(0.35f * s, 3.2f * s, 0.35f * s), tint);
            // The arm is pushed out along the X axis turned by the cactus's own yaw. It starts at
            // 1.3 s and is 1.4 s tall, so it ends at 2.7 s, below the stem's top at 3.2 s.
            var arm = Vector3.Transform(Vector3.UnitX, Quat.Euler(0f, yaw, 0f)) * (0.55f * s);
            batch.Add(Shapes.Trunk, at + arm + new Vector3(0f, 1.3f * s, 0f), yaw, new Vector3(0.22f * s, 1.4f * s, 0.22f * s), tint);
        }
    }

    /// <summary>Tall rocks with a lighter top band; near the route they stay below the road so nothing is in the way of a jump.</summary>
    static void Cliffs(SceneryBatch batch, Vector3[] points, System.Random random, float width, float ground, int count, Color rock, Color band, float small, float large, float heightShare)
    {
        for (int k = 0; k < count; k++)
        {
            int i = (k * points.Length) / count;
            // Drawn before Spot because both the distances and the clearance depend on it; a
            // refused spot therefore still uses up this draw.
            float radius = Range(random, small, large);
            if (!Spot(points, random, i, (width * 0.5f) + radius + 25f, radius + 170f, (width * 0.5f) + radius + 18f, out var at))
            {
                continue;
            }

            float routeY = at.Y;
            float distance = Vector3.Distance(new Vector3(at.X, 0f, at.Z), new Vector3(points[i].X, 0f, points[i].Z));
            // Over 10 m above the ground the road sets the height: with the ground at -40 and the
            // road at 0, the top lies between -30 and -6, and only cliffs more than 110 m from
            // their waypoint may gain up to 40 m. On lower routes the radius sets it: a share of
            // 0.3 and a radius of 28 to 60 give about 7 to 29 m.
            float top = routeY - ground > 10f
                ? routeY - Range(random, 6f, 30f) + (distance > 110f ? Range(random, 0f, 40f) : 0f)
                : ground + (radius * Range(0.8f * heightShare, 1.6f * heightShare, random));
            // The floor of 4 m covers drops deeper than the valley. It cannot lift a cliff above a
            // high road, since that case starts at a gap of 10 m.
            float height = MathF.Max(4f, top - ground);
            at.Y = ground;
            float yaw = Range(random, 0f, 360f);
            batch.Add(Shapes.Cliff, at, yaw, new Vector3(radius, height * 0.82f, radius * Range(random, 0.7f, 1.1f)), Vary(rock, random, 0.1f));
            // The band takes the top 18% and starts where the body ends. Its radius share of 0.78
            // is a little over the body's 0.72 at the top, and the same yaw lines up their sides.
            batch.Add(Shapes.Cliff, at + new Vector3(0f, height * 0.82f, 0f), yaw, new Vector3(radius * 0.78f, height * 0.18f, radius * 0.7f), Vary(band, random, 0.08f));
        }
    }

    /// <summary>
    /// The same draw with the generator last; Cliffs uses both orders, so check which overload a
    /// call binds to.
    /// </summary>
    static float Range(float a, float b, System.Random random) => Range(random, a, b);

    /// <summary>Blocks of buildings in a ring off the route, rising from the ground.</summary>
    static void Towers(SceneryBatch batch, Vector3[] points, System.Random random, float width, float ground, int count, float near, float far, float low, float high)
    {
        for (int k = 0; k < count; k++)
        {
            int i = (k * points.Length) / count;
            // The width is drawn first because the clearance includes it, keeping a wide block as
            // far from the road as a narrow one.
            float w = Range(random, 10f, 22f);
            if (!Spot(points, random, i, near, far, (width * 0.5f) + w + 20f, out var at))
            {
                continue;
            }

            float routeY = at.Y;
            float height = Range(random, low, high);
            if (routeY - ground > 10f)
            {
                // Round a course in the air, only towers well off it may rise above the road.
                float distance = Vector3.Distance(new Vector3(at.X, 0f, at.Z), new Vector3(points[i].X, 0f, points[i].Z));
                // Replaces the height drawn above, whose draw is still spent. With the road 60 m
                // up, a tower within 90 m of its waypoint is 35 to 52 m tall, and one farther off
                // 35 to 105 m.
                height = distance > 90f ? (routeY - ground) + Range(random, -25f, 45f) : (routeY - ground) - Range(random, 8f, 25f);
            }

            // Keeps the height positive: a road 12 m up less 25 m would give -13. The 8 m floor
            // still stays below such a road, as this case needs a gap over 10 m.
            height = MathF.Max(8f, height);
            // The block is centred on its origin, so it is raised by half its height to stand on
            // the ground.
            at.Y = ground + (height * 0.5f);
            float grey = Range(random, 0.55f, 0.95f);
            // Red and green are at most equal to blue, so the greys lean cool and never warm.
            var tint = new Color(grey * Range(random, 0.9f, 1f), grey * Range(random, 0.92f, 1f), grey);
            batch.Add(Shapes.Block, at, Range(random, 0f, 90f), new Vector3(w, height, w * Range(random, 0.6f, 1.2f)), tint);
        }
    }

    /// <summary>Low concrete walls along both edges of a level circuit, stretch by stretch.</summary>
    static void Barriers(SceneryBatch batch, Vector3[] points, float width, float ground)
    {
        // No chance is involved here: the walls depend only on the route, its width and the ground
        // level.
        float offset = (width * 0.5f) + 4f;
        var concrete = new Color(0.78f, 0.78f, 0.76f);
        var red = new Color(0.8f, 0.15f, 0.12f);
        for (int i = 0; i + 1 < points.Length; i++)
        {
            var a = points[i];
            var b = points[i + 1];
            var along = new Vector3(b.X - a.X, 0f, b.Z - a.Z);
            float length = along.Length();
            if (length < 1f || length > 40f || MathF.Abs(a.Y - ground) > 3f)
            {
                continue;
            }

            along /= length;
            var right = new Vector3(along.Z, 0f, -along.X);
            float yaw = MathF.Atan2(along.X, along.Z) * Mathf.Rad2Deg;
            for (int side = -1; side <= 1; side += 2)
            {
                var mid = ((a + b) * 0.5f) + (right * (side * offset));
                if (NearRoute(points, mid, offset - 1f))
                {
                    continue;
                }

                mid.Y = ground + 0.45f;
                // The extra 0.6 m makes each wall reach 0.3 m past both ends, which helps close
                // the joints in bends. Colour follows the stretch's index, so both edges match,
                // and a skipped stretch still counts in the alternation.
                batch.Add(Shapes.Box, mid, yaw, new Vector3(0.5f, 0.9f, length + 0.6f), (i & 1) == 0 ? concrete : red);
            }
        }
    }

    /// <summary>The shared shapes scenery is made of, built once.</summary>
    static class Shapes
    {
        /// <summary>
        /// Guards the slots below, which last as long as the process and serve each map dressed.
        /// The makers run while it is held, so they must not wait for another thread that needs a
        /// shape.
        /// </summary>
        static readonly Lock Gate = new();
        [SharedContent]
        static Mesh? cone;
        [SharedContent]
        static Mesh? trunk;
        [SharedContent]
        static Mesh? rock;
        [SharedContent]
        static Mesh? cliff;
        [SharedContent]
        static Mesh? box;
        [SharedContent]
        static Mesh? rails;
        [SharedContent]
        static Mesh? post;
        [SharedContent]
        static Mesh? bale;
        [SharedContent]
        static Material? plain;
        [SharedContent]
        static Material? windows;

        /// <summary>
        /// One layer, no wobble and a top share of 0 make a plain eight-sided cone of height 1, so
        /// the scale given to the batch is its size in metres.
        /// </summary>
        public static Mesh Cone => Once(ref cone, () => Prism(8, 1f, 0f, 1f, 0f, 1));

        public static Mesh Trunk => Once(ref trunk, () => MeshBuilder.Cylinder(1f, 1f, 6, caps: false), lift: 0.5f);

        public static Mesh Rock => Once(ref rock, LumpyRock);

        public static Mesh Cliff => Once(ref cliff, () => Prism(7, 1f, 0.72f, 1f, 0.22f, 3));

        public static Mesh Box => Once(ref box, () => MeshBuilder.Box(1f, 1f, 1f));

        /// <summary>
        /// Towers and Barriers draw the same mesh under two names; changing the box changes both.
        /// </summary>
        public static Mesh Block => Box;

        public static Mesh FenceRails => Once(ref rails, Rails);

        public static Mesh Post => Once(ref post, () => MeshBuilder.Box(0.16f, 1.3f, 0.16f), lift: 0.65f);

        public static Mesh Bale => Once(ref bale, () => MeshBuilder.Cylinder(0.7f, 1.2f, 10));

        /// <summary>Lit white, so each copy shows its vertex tint.</summary>
        public static Material Plain => Once(ref plain, () => Visuals.Lit(Color.white, 0.08f));

        /// <summary>Rows of windows on pale walls, tinted per building.</summary>
        public static Material Windows => Once(ref windows, () =>
        {
            var m = Visuals.Lit(Color.white, 0.2f);
            m.mainTexture = ProceduralTextures.Paint(64, "Windows", (u, v) =>
            {
                // The fractions give the place within one of 8 by 12 cells, and glass fills the
                // middle of a cell. At u 0.3 and v 0.55 they are 0.4 and 0.6, which is glass; at v
                // 0.5 the second is 0, which is wall.
                float fu = (u * 8f) - MathF.Floor(u * 8f);
                float fv = (v * 12f) - MathF.Floor(v * 12f);
                bool glass = fu > 0.2f && fu < 0.8f && fv > 0.3f && fv < 0.8f;
                return glass ? new Color(0.28f, 0.36f, 0.48f) : new Color(0.92f, 0.9f, 0.86f);
            });
            return m;
        });

        static T Once<T>(ref T? slot, Func<T> make)
            where T : class
        {
            lock (Gate)
            {
                // If the maker throws, the slot stays null and the next use tries again.
                return slot ??= make();
            }
        }

        static Mesh Once(ref Mesh? slot, Func<Mesh> make, float lift)
        {
            lock (Gate)
            {
                if (slot is null)
                {
                    var m = make();
                    var v = m.vertices;
                    for (int i = 0; i < v.Length; i++)
                    {
                        // Moves the shape up so its base lies at zero, which lets callers place it
                        // at ground level and scale its height without it sinking. Normals do not
                        // change in a plain shift, so only the bounds are worked out again.
                        v[i].Y += lift;
                    }

                    m.vertices = v;
                    m.RecalculateBounds();
                    // Stored last, so a failure above never leaves a half-lifted mesh in the slot.
                    slot = m;
                }

                return slot;
            }
        }

        /// <summary>An n-sided column from y 0 to 1, its top radius a share of the bottom's (0 makes a cone), in layers with a little wobble.</summary>
        static Mesh Prism(int sides, float bottom, float topShare, float height, float wobble, int layers)
        {
            var w = new MeshWriter();
            // Seeded from the number of sides, so a shape comes out the same in each run.
            var jitter = new System.Random(sides * 31);
            var rings = new Vector3[layers + 1][];
            for (int l = 0; l <= layers; l++)
            {
                float t = (float)l / layers;
                // Goes evenly from the bottom radius to the top one: for the cliff 1, 0.907, 0.813
                // and 0.72 over its four rings.
                float r = bottom + ((bottom * topShare) - bottom) * t;
                rings[l] = new Vector3[sides];
                for (int s = 0; s < sides; s++)
                {
                    float a = s * MathF.Tau / sides;
                    // Wobble is the full spread, so 0.22 gives factors from 0.89 to 1.11. A top
                    // share of 0 pulls the last ring into one point and takes no draws for it.
                    float k = l == layers && topShare <= 0f ? 0f : 1f + (((float)jitter.NextDouble() - 0.5f) * wobble);
                    rings[l][s] = new Vector3(MathF.Sin(a) * r * k, t * height, MathF.Cos(a) * r * k);
                }
            }

            for (int l = 0; l < layers; l++)
            {
                for (int s = 0; s < sides; s++)
                {
                    // Wraps round so the last side joins the first corner.
                    int n = (s + 1) % sides;
                    var a = rings[l][s];
                    var b = rings[l][n];
                    var c = rings[l + 1][n];
                    var d = rings[l + 1][s];
                    var outward = new Vector3((a.X + b.X) * 0.5f, 0f, (a.Z + b.Z) * 0.5f);
                    w.AddFlatTriangle(a, b, c, outward, Vector2.Zero, Vector2.UnitX, Vector2.One);
                    // At a cone's tip c and d coincide, and this second triangle would have no
                    // area.
                    if ((d - c).LengthSquared() > 1e-8f)
                    {
                        w.AddFlatTriangle(a, c, d, outward, Vector2.Zero, Vector2.One, Vector2.UnitY);
                    }
                }
            }

            // Only a column with a flat top needs this fan of triangles; no face is made for the
            // bottom, which stays open.
            if (topShare > 0f)
            {
                var top = rings[layers];
                var centre = new Vector3(0f, height, 0f);
                for (int s = 0; s < sides; s++)
                {
                    w.AddFlatTriangle(centre, top[s], top[(s + 1) % sides], Vector3.UnitY, Vector2.Zero, Vector2.UnitX, Vector2.One);
                }
            }

            return w.ToMesh("Prism");
        }

        static Mesh LumpyRock()
        {
            var m = MeshBuilder.Sphere(1f, 7, 5);
            var v = m.vertices;
            for (int i = 0; i < v.Length; i++)
            {
                var p = v[i];
                // The factor is read from the vertex's position, so vertices sharing a place move
                // together and the surface does not tear.
                float k = 0.8f + (0.35f * ProceduralTextures.Fractal((p.X * 1.7f) + 3f, (p.Z * 1.7f) + (p.Y * 2.3f) + 3f, 16, 5, 2));
                // Cutting the height off at -0.3 flattens the underside, and the part below zero
                // sits in the ground when Rocks places the shape at ground level.
                v[i] = new Vector3(p.X * k, MathF.Max(p.Y, -0.3f) * k, p.Z * k);
            }

            m.vertices = v;
            // Unlike a plain lift, this reshaping turns the faces, so the normals are worked out
            // again as well.
            m.RecalculateNormals();
            m.RecalculateBounds();
            return m;
        }

        /// <summary>Two rails 4 m long (scaled to the stretch) at knee and hip height.</summary>
        static Mesh Rails()
        {
            // Fences scales these by 1 across and upward but by the stretch's length along Z, so
            // heights and thickness stay as written while the Z size is a share of the stretch.
            var w = new MeshWriter();
            TrackBuilder.AddBox(w, new Vector3(0f, 0.5f, 0f), new Vector3(0.05f, 0.06f, 0.5f));
            TrackBuilder.AddBox(w, new Vector3(0f, 1.05f, 0f), new Vector3(0.05f, 0.06f, 0.5f));
            return w.ToMesh("Rails");
        }
    }
}
