using System.Numerics;
using Veltro.Desktop.Drawing;

namespace Veltro.Tests.Desktop.Drawing;

/// <summary>
/// The shapes are checked by the area their triangles cover: it must match the true shape's area, so a piece
/// missing or a piece laid twice (which would show as a darker patch on a translucent shape) is caught.
/// </summary>
public class TessellatorTests
{
    sealed class AreaSink : ITriangleSink
    {
        public double Area;
        public int Triangles;
        public bool AllFinite = true;

        public void Triangle(Vector2 a, Vector2 b, Vector2 c)
        {
            Triangles++;
            AllFinite &= float.IsFinite(a.X + a.Y + b.X + b.Y + c.X + c.Y);
            Area += Math.Abs((b.X - a.X) * (double)(c.Y - a.Y) - (c.X - a.X) * (double)(b.Y - a.Y)) / 2;
        }
    }

    static (AreaSink Sink, Tessellator T) Make(float pixelScale = 1f)
    {
        var sink = new AreaSink();
        return (sink, new Tessellator(sink) { PixelScale = pixelScale });
    }

    /// <summary>
    /// Chords cut inside a curve by at most the tolerance, so the area may fall short by that much along the
    /// curved outline; it may never exceed the true area, which is what a doubly covered piece would do.
    /// </summary>
    static void AssertArea(double expected, AreaSink sink, double curvedLength = 0, float pixelScale = 1f)
    {
        Assert.True(sink.AllFinite);
        double shortfall = Tessellator.Tolerance / pixelScale * curvedLength + 1e-6 * expected;
        Assert.InRange(sink.Area, expected - shortfall, expected * (1 + 1e-5) + 1e-6);
    }

    [Theory]
    [InlineData(500f, 1f)]
    [InlineData(500f, 0.05f)]   // small on the target: fewer segments, still round
    [InlineData(3f, 1f)]
    public void A_circle_covers_its_disc(float r, float scale)
    {
        var (sink, t) = Make(scale);
        t.Ellipse(new Vector2(10, 20), r, r);
        AssertArea(Math.PI * r * r, sink, 2 * Math.PI * r, MathF.Min(scale, r / 10));
        Assert.True(sink.Triangles >= 12);
    }

    [Fact]
    public void Curves_get_more_segments_the_larger_they_are_on_the_target()
    {
        Assert.True(Tessellator.Segments(1000, 360) > Tessellator.Segments(100, 360));
        Assert.True(Tessellator.Segments(100, 360) > Tessellator.Segments(10, 360));
        Assert.Equal(12, Tessellator.Segments(1, 360));
        int full = Tessellator.Segments(400, 360);
        Assert.InRange(4 * Tessellator.Segments(400, 90), full, full + 3);
        // The chord of one segment of a large circle stays within the tolerance of the curve.
        int n = Tessellator.Segments(800, 360);
        Assert.InRange(800 * (1 - Math.Cos(Math.PI / n)), 0, Tessellator.Tolerance);
    }

    [Fact]
    public void Ellipses_sectors_and_rings_cover_their_true_areas()
    {
        var (e, te) = Make();
        te.Ellipse(Vector2.Zero, 300, 120);
        AssertArea(Math.PI * 300 * 120, e, 2 * Math.PI * 300);

        var (s, ts) = Make();
        ts.Sector(Vector2.Zero, 200, 200, -30, 240);
        AssertArea(Math.PI * 200 * 200 * 240 / 360, s, 2 * Math.PI * 200);

        var (r, tr) = Make();
        tr.Ring(Vector2.Zero, 150, 170, 200, 140);
        AssertArea(Math.PI * (170 * 170 - 150 * 150) * 140 / 360, r, 2 * Math.PI * 320);

        var (full, tf) = Make();
        tf.Ring(Vector2.Zero, 150, 170, 0, 360);
        AssertArea(Math.PI * (170 * 170 - 150 * 150), full, 2 * Math.PI * 320);
    }

    [Theory]
    [InlineData(400, 160, 50)]
    [InlineData(100, 100, 50)]    // a circle
    [InlineData(100, 60, 90)]     // radius larger than the shape allows: capped at half the short side
    [InlineData(100, 60, 0)]
    public void A_rounded_rectangle_covers_its_area_once(float w, float h, float radius)
    {
        var (sink, t) = Make();
        t.RoundedRect(5, 5, w, h, radius);
        double r = Math.Min(radius, Math.Min(w, h) / 2);
        AssertArea(w * h - (4 - Math.PI) * r * r, sink, 2 * Math.PI * r);
    }

    [Fact]
    public void A_rounded_outline_is_the_band_centred_on_the_edge()
    {
        var (sink, t) = Make();
        t.RoundedRectOutline(0, 0, 400, 160, 50, 8);
        static double Rounded(double w, double h, double r) => w * h - (4 - Math.PI) * r * r;
        AssertArea(Rounded(408, 168, 54) - Rounded(392, 152, 46), sink, 2 * Math.PI * 100);
    }

    [Fact]
    public void A_bent_line_covers_the_stroke_once_with_round_ends_and_joint()
    {
        // An L of two legs: the union of two capsules, overlapping in the joint's disc and a corner square.
        const float h = 20, len = 200;
        var (sink, t) = Make();
        t.Polyline([new(0, 0), new(len, 0), new(len, len)], 2 * h);
        double expected = 4 * h * len + Math.PI * h * h - h * h + Math.PI * h * h / 4;
        AssertArea(expected, sink, 2.5 * Math.PI * h);
    }

    [Fact]
    public void A_zigzag_covers_each_bend_once()
    {
        const float h = 10;
        var pts = new Vector2[] { new(0, 0), new(100, 100), new(200, 0), new(300, 100) };
        var (sink, t) = Make();
        t.Polyline(pts, 2 * h);
        // Straight runs, two round ends, and at each 90-degree bend the outer quarter disc less the inner corner.
        double length = 3 * Math.Sqrt(2) * 100;
        double expected = 2 * h * length + Math.PI * h * h + 2 * (Math.PI * h * h / 4 - h * h);
        AssertArea(expected, sink, 3 * Math.PI * h);
    }

    [Theory]
    [InlineData(1f, 0)]      // a thin strand: every bend within the tolerance, no joint triangles
    [InlineData(100f, 17)]   // the same bends on a thick stroke need their round joints
    public void Slight_bends_get_sharp_joints_only_while_within_the_tolerance(float scale, int roundJoints)
    {
        // A strand along 140 degrees of a circle in 18 chords, 3 units thick, drawn at two sizes on the target.
        const float h = 1.5f, radius = 100;
        var pts = new Vector2[19];
        for (int i = 0; i < pts.Length; i++)
        {
            float a = (200 + 140f * i / 18) * MathF.PI / 180;
            pts[i] = new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius;
        }
        var (sink, t) = Make(scale);
        t.Polyline(pts, 2 * h);
        int caps = 2 * Tessellator.Segments(h * scale, 180);
        if (roundJoints == 0)
        {
            Assert.Equal(2 * 18 + caps, sink.Triangles);
            // Sharp joints make an exact band around the chords: twice the half width along them, and the round ends.
            double chords = 0;
            for (int i = 1; i < pts.Length; i++) chords += Vector2.Distance(pts[i - 1], pts[i]);
            AssertArea(2 * h * chords + Math.PI * h * h, sink, 2 * Math.PI * h, scale);
        }
        else Assert.True(sink.Triangles >= 2 * 18 + caps + 3 * roundJoints);
    }

    [Fact]
    public void A_straight_run_through_many_points_is_one_capsule()
    {
        var (sink, t) = Make();
        t.Polyline([new(0, 0), new(50, 0), new(100, 0), new(100, 0), new(300, 0)], 10);
        AssertArea(300 * 10 + Math.PI * 25, sink, 2 * Math.PI * 5);
    }

    [Fact]
    public void Odd_lines_still_draw_something_sensible()
    {
        var (dot, td) = Make();
        td.Polyline([new(5, 5), new(5, 5)], 10);
        AssertArea(Math.PI * 25, dot, 2 * Math.PI * 5, 0.5f);

        var (back, tb) = Make();
        tb.Polyline([new(0, 0), new(100, 0), new(0, 0)], 10);   // turns straight back
        Assert.True(back.AllFinite);
        Assert.InRange(back.Area, 100 * 10 + Math.PI * 25 - 1, 2 * (100 * 10 + Math.PI * 25));

        var (nan, tn) = Make();
        tn.Polyline([new(0, 0), new(float.NaN, 3), new(100, 0)], 10);
        AssertArea(100 * 10 + Math.PI * 25, nan, 2 * Math.PI * 5, 0.5f);

        var (none, tz) = Make();
        tz.Polyline([new(0, 0), new(100, 0)], 0);
        tz.Ellipse(Vector2.Zero, 0, 10);
        tz.RoundedRect(0, 0, -5, 10, 2);
        Assert.Equal(0, none.Triangles);
    }
}
