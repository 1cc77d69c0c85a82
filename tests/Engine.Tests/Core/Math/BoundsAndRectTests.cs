/*
 * Checks the edge rules and setters of the two box types. Bounds is built from a centre and a full
 * size and includes its surface, so touching boxes intersect. Rect is built from its low corner
 * and a size and leaves out its high edges, so rectangles that merely touch don't overlap.
 */
using System.Numerics;

namespace RampRivals.Engine.Tests;

public class BoundsAndRectTests
{
    [Fact]
    public void Bounds_corners_and_growth()
    {
        var box = new Bounds(new Vector3(1f, 2f, 3f), new Vector3(2f, 4f, 6f));
        Assert.Equal(new Vector3(0f, 0f, 0f), box.min);
        Assert.Equal(new Vector3(2f, 4f, 6f), box.max);
        Assert.Equal(new Vector3(1f, 2f, 3f), box.extents);

        box.Encapsulate(new Vector3(-1f, 1f, 8f));
        Assert.Equal(new Vector3(-1f, 0f, 0f), box.min);
        Assert.Equal(new Vector3(2f, 4f, 8f), box.max);

        // The added box spans 9.5 to 10.5 in x and -0.5 to 0.5 in y and z, so it moves max.x and
        // also min.y and min.z.
        box.Encapsulate(new Bounds(new Vector3(10f, 0f, 0f), Vector3.One));
        Assert.Equal(new Vector3(-1f, -0.5f, -0.5f), box.min);
        Assert.Equal(new Vector3(10.5f, 4f, 8f), box.max);

        // Expand adds to the full size, so each side moves by half: min.x goes from -1 to -1.5.
        box.Expand(1f);
        Assert.Equal(new Vector3(-1.5f, -1f, -1f), box.min);

        // Setting max leaves min in place and changes the size: 0 - (-1.5) = 1.5 in x.
        box.max = new Vector3(0f, 0f, 0f);
        Assert.Equal(new Vector3(-1.5f, -1f, -1f), box.min);
        Assert.Equal(new Vector3(1.5f, 1f, 1f), box.size);
    }

    [Theory]
    [InlineData(0.5f, 0.5f, 0.5f, true)]
    [InlineData(1f, 1f, 1f, true)]
    [InlineData(-1f, 0f, 0f, true)]
    [InlineData(1.01f, 0f, 0f, false)]
    [InlineData(0f, 0f, -1.5f, false)]
    public void Bounds_contain_their_surface(float x, float y, float z, bool inside)
    {
        var box = new Bounds(Vector3.Zero, new Vector3(2f));
        var point = new Vector3(x, y, z);
        Assert.Equal(inside, box.Contains(point));
        // A point inside comes back unchanged, so exact equality tells inside from outside.
        Assert.Equal(inside, box.ClosestPoint(point) == point);
        Assert.True(box.Contains(box.ClosestPoint(point)));
    }

    [Theory]
    [InlineData(1.5f, 0f, true)]
    [InlineData(2f, 0f, true)]
    [InlineData(2.01f, 0f, false)]
    [InlineData(1.5f, 2.5f, false)]
    public void Bounds_intersect_when_they_touch(float dx, float dy, bool expected)
    {
        // Both boxes reach 1 from their centres, so they touch at a distance of 2. They must meet
        // on each axis: dy = 2.5 keeps them apart although x overlaps.
        var a = new Bounds(Vector3.Zero, new Vector3(2f));
        var b = new Bounds(new Vector3(dx, dy, 0f), new Vector3(2f));
        Assert.Equal(expected, a.Intersects(b));
        Assert.Equal(expected, b.Intersects(a));
    }

    /// <summary>
    /// Each coordinate is limited by itself: 5 becomes 1, 0.5 stays and -9 becomes -1.
    /// </summary>
    [Fact]
    public void Closest_point_outside_lies_on_the_surface() =>
        Assert.Equal(new Vector3(1f, 0.5f, -1f), new Bounds(Vector3.Zero, new Vector3(2f)).ClosestPoint(new Vector3(5f, 0.5f, -9f)));

    /// <summary>
    /// The ranges are half-open: x from 10 up to but not including 30, y from 20 up to but not
    /// including 60.
    /// </summary>
    [Theory]
    [InlineData(10f, 20f, true)]
    [InlineData(29.99f, 59.99f, true)]
    [InlineData(30f, 30f, false)]
    [InlineData(20f, 60f, false)]
    [InlineData(9.99f, 30f, false)]
    public void Rect_contains_its_low_edges_only(float x, float y, bool expected) =>
        Assert.Equal(expected, Rect.MinMaxRect(10f, 20f, 30f, 60f).Contains(new Vector2(x, y)));

    [Theory]
    [InlineData(5f, 5f, true)]
    [InlineData(10f, 0f, false)]
    [InlineData(-9.9f, 9.9f, true)]
    [InlineData(0f, -10f, false)]
    public void Rects_overlap_only_with_shared_area(float x, float y, bool expected)
    {
        // At x = 10 the second rectangle starts where this one ends, so they share an edge but no
        // area. At -9.9 a strip 0.1 wide is shared.
        var a = new Rect(0f, 0f, 10f, 10f);
        var b = new Rect(x, y, 10f, 10f);
        Assert.Equal(expected, a.Overlaps(b));
        Assert.Equal(expected, b.Overlaps(a));
    }

    [Fact]
    public void Rect_edges_and_centre()
    {
        var r = new Rect(10f, 20f, 30f, 40f);
        Assert.Equal(40f, r.xMax);
        Assert.Equal(60f, r.yMax);
        Assert.Equal(new Vector2(25f, 40f), r.center);

        // Moving a low edge keeps the high edge and changes the size, so the width grows from 30
        // to 40.
        r.xMin = 0f;
        Assert.Equal(40f, r.xMax);
        Assert.Equal(40f, r.width);

        r.yMin = 30f;
        Assert.Equal(60f, r.yMax);
        Assert.Equal(30f, r.height);

        // Moving the centre keeps the size of 40 by 30, so the corner lands at (-20, -15).
        r.center = Vector2.Zero;
        Assert.Equal(new Rect(-20f, -15f, 40f, 30f), r);
    }
}
