using System.Globalization;
using System.Numerics;
using Playhouse.Platform;

namespace Playhouse.Platform.Tests.Rendering;

/// <summary>
/// Quads gathered into runs of one picture must paint exactly the pixels they paint in the
/// order they came: a small software painter blends see-through quads both ways and the two
/// pictures are compared pixel for pixel.
/// </summary>
public class QuadRunOrderTests
{
    private const int Width = 320;
    private const int Height = 180;

    private readonly record struct Quad(int picture, Vector2 a, Vector2 b, Vector2 c, Vector2 d, Vector4 colour)
    {
        public Vector2 min => Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));

        public Vector2 max => Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
    }

    private static readonly object[] s_pictures = [new(), new(), new(), new(), new(), new()];

    // Turned squares strewn over a view a little larger than the canvas, see-through, each of
    // its own colour so that any two overlapping quads painted the other way round show it.
    private static List<Quad> Strewn(int seed, int count, float size)
    {
        var random = new Random(seed);
        var quads = new List<Quad>();
        for (int i = 0; i < count; i++)
        {
            var centre = new Vector2((random.NextSingle() * (Width + 40)) - 20, (random.NextSingle() * (Height + 40)) - 20);
            float turn = random.NextSingle() * MathF.Tau;
            var along = new Vector2(MathF.Cos(turn), MathF.Sin(turn)) * (size / 2);
            var across = new Vector2(-along.Y, along.X);
            var colour = new Vector4(random.NextSingle(), random.NextSingle(), random.NextSingle(), 0.3f + (random.NextSingle() * 0.6f));
            quads.Add(new Quad(random.Next(s_pictures.Length), centre - along + across, centre - along - across, centre + along - across, centre + along + across, colour));
        }

        return quads;
    }

    private static QuadRunOrder Ordered(IReadOnlyList<Quad> quads, out int[] order)
    {
        var runs = new QuadRunOrder();
        runs.Begin(Width, Height);
        foreach (var q in quads)
        {
            runs.Add(s_pictures[q.picture], q.min, q.max);
        }

        order = runs.End().ToArray();
        return runs;
    }

    // Every pixel whose centre lies inside a quad (either winding) takes its colour over
    // what is there, as the GPU's rasteriser and straight-alpha blending do.
    private static Vector4[] Paint(IReadOnlyList<Quad> quads, IEnumerable<int> order)
    {
        var canvas = new Vector4[Width * Height];
        Array.Fill(canvas, new Vector4(1f, 0.96f, 0.87f, 1f));
        foreach (int i in order)
        {
            var q = quads[i];
            int x0 = Math.Max((int)MathF.Floor(q.min.X), 0), x1 = Math.Min((int)MathF.Ceiling(q.max.X), Width - 1);
            int y0 = Math.Max((int)MathF.Floor(q.min.Y), 0), y1 = Math.Min((int)MathF.Ceiling(q.max.Y), Height - 1);
            for (int y = y0; y <= y1; y++)
            {
                for (int x = x0; x <= x1; x++)
                {
                    var p = new Vector2(x + 0.5f, y + 0.5f);
                    if (Inside(p, q))
                    {
                        ref var c = ref canvas[(y * Width) + x];
                        float a = q.colour.W;
                        c = new Vector4((new Vector3(q.colour.X, q.colour.Y, q.colour.Z) * a) + (new Vector3(c.X, c.Y, c.Z) * (1 - a)), Math.Max(c.W, a));
                    }
                }
            }
        }

        return canvas;
    }

    private static bool Inside(Vector2 p, Quad q)
    {
        float e0 = Edge(q.a, q.b, p), e1 = Edge(q.b, q.c, p), e2 = Edge(q.c, q.d, p), e3 = Edge(q.d, q.a, p);
        return (e0 >= 0 && e1 >= 0 && e2 >= 0 && e3 >= 0) || (e0 <= 0 && e1 <= 0 && e2 <= 0 && e3 <= 0);
    }

    private static float Edge(Vector2 from, Vector2 to, Vector2 p) => ((to.X - from.X) * (p.Y - from.Y)) - ((to.Y - from.Y) * (p.X - from.X));

    private static int ListedRuns(IReadOnlyList<Quad> quads) => quads.Where((q, i) => i == 0 || quads[i - 1].picture != q.picture).Count();

    [Theory]
    [InlineData(1, 300, 24f)] // a room of small props, a few overlapping
    [InlineData(2, 300, 24f)]
    [InlineData(3, 120, 90f)] // big pictures, nearly all over one another
    [InlineData(4, 2000, 12f)] // crowded: runs run out of look-back
    public void Gathered_runs_paint_the_same_pixels_as_the_draw_order(int seed, int count, float size)
    {
        var quads = Strewn(seed, count, size);

        var runs = Ordered(quads, out var order);

        Assert.Equal(Enumerable.Range(0, count), order.Order());
        Assert.Equal(Paint(quads, Enumerable.Range(0, count)), Paint(quads, order));
        Assert.Equal(runs.runCount, order.Where((q, i) => i == 0 || quads[order[i - 1]].picture != quads[q].picture).Count());
        Assert.True(runs.runCount < ListedRuns(quads), $"{runs.runCount} runs of {ListedRuns(quads)}");
    }

    // Squares of 40 pixels on one row: "A1" is picture A at x = 100 (slots 100 pixels apart);
    // the expected order lists the quads by the index they came with.
    [Theory]
    [InlineData("A0 B1 A2", "0 2 1")] // apart: the second A joins the first
    [InlineData("A0 B1 C2 A3 B0", "0 3 1 4 2")] // the last B over the first A, which is before its run anyway
    [InlineData("A0 B0 A0", "0 1 2")] // over one another: nothing moves
    [InlineData("A0 B1 A1", "0 1 2")] // the second A over the B it would jump
    [InlineData("A0 B0.4 A0.8", "0 1 2")] // edges touching count as overlapping
    [InlineData("A0 B0.5 A1", "0 2 1")] // ten pixels apart
    [InlineData("A0 B1 A2 B3 A2.2", "0 2 4 1 3")] // over an A of its own run, which stays before it
    [InlineData("A0 B1 A2 B3 A3", "0 2 1 3 4")] // over the B that joined the run after the As
    [InlineData("A0 W A2", "0 1 2")] // a quad over the whole view is passed by none
    [InlineData("A0 N A2", "0 1 2")] // nor is one without a finite box
    public void A_quad_joins_the_last_run_of_its_picture_only_over_nothing_painted_between(string quads, string expected)
    {
        var runs = new QuadRunOrder();
        runs.Begin(Width, Height);
        foreach (var token in quads.Split(' '))
        {
            var picture = s_pictures[token is "W" or "N" ? s_pictures.Length - 1 : token[0] - 'A'];
            switch (token)
            {
                case "W":
                    runs.Add(picture, new Vector2(-10, -10), new Vector2(Width + 10, Height + 10));
                    break;
                case "N":
                    runs.Add(picture, new Vector2(float.NaN, 0), new Vector2(10, 10));
                    break;
                default:
                    float x = float.Parse(token[1..], CultureInfo.InvariantCulture) * 100;
                    runs.Add(picture, new Vector2(x, 20), new Vector2(x + 40, 60));
                    break;
            }
        }

        Assert.Equal(expected, string.Join(" ", runs.End().ToArray()));
    }

    [Fact]
    public void A_new_frame_starts_with_nothing_to_join()
    {
        var runs = new QuadRunOrder();
        runs.Begin(Width, Height);
        runs.Add(s_pictures[0], new Vector2(0, 0), new Vector2(10, 10));
        runs.Add(s_pictures[1], new Vector2(100, 0), new Vector2(110, 10));
        runs.End();

        runs.Begin(Width, Height);
        runs.Add(s_pictures[1], new Vector2(0, 0), new Vector2(10, 10));
        runs.Add(s_pictures[0], new Vector2(0, 0), new Vector2(10, 10));

        Assert.Equal([0, 1], runs.End().ToArray());
        Assert.Equal(2, runs.runCount);
    }
}
