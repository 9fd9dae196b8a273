/*
 * Checks the generated textures through their pixels, with no window or graphics device in the
 * tests themselves. One table-driven test calls each listed generator twice and compares name,
 * size and bytes; the others sample chosen pixels or average whole rows to prove a road's
 * markings, a seamless wrap, staggered joints and alternating squares. Thresholds stand in for
 * exact colours wherever a generator may vary its shade, so a small retouch passes but a lost
 * feature does not. The last test covers arguments that cannot make a picture.
 */
using StuntDrive.Engine;

namespace StuntDrive.Host.Tests;

public class ProceduralTexturesTests
{
    /// <summary>
    /// The first value must equal the texture's own Name, since the test compares the two. A
    /// function is stored instead of a texture so that the test can generate twice. The road is 128
    /// by 64, so swapped width and height would show there.
    /// </summary>
    public static TheoryData<string, Func<Texture>, int, int> Generators => new()
    {
        { "asphalt", () => ProceduralTextures.Asphalt(64, 3), 64, 64 },
        { "road", () => ProceduralTextures.Road(128, 64, 3), 128, 64 },
        { "warning stripes", () => ProceduralTextures.WarningStripes(32, 4), 32, 32 },
        { "checker flag", () => ProceduralTextures.CheckerFlag(32, 4), 32, 32 },
        { "arrow", () => ProceduralTextures.Arrow(48), 48, 48 },
        { "grid", () => ProceduralTextures.Grid(32, 8), 32, 32 },
        { "concrete", () => ProceduralTextures.Concrete(64), 64, 64 },
        { "painted steel", () => ProceduralTextures.PaintedSteel(64), 64, 64 },
    };

    [Theory]
    [MemberData(nameof(Generators))]
    public void Each_generator_makes_the_same_picture_every_time_at_the_size_asked(string name, Func<Texture> make, int width, int height)
    {
        var a = make();
        var b = make();
        Assert.Equal(name, a.Name);
        Assert.Equal((width, height), (a.Width, a.Height));
        // Compares the arrays byte by byte, so a generator that drew on unseeded randomness would
        // fail here.
        Assert.Equal(a.Rgba, b.Rgba);
        // Reads the four bytes of each pixel as one integer, so colours that differ only in alpha
        // count as two.
        var colours = Enumerable.Range(0, a.Width * a.Height).Select(i => BitConverter.ToInt32(a.Rgba, i * 4)).Distinct().Count();
        Assert.True(colours >= 2, "a picture, not a flat colour");
    }

    [Fact]
    public void A_two_lane_road_has_white_edge_lines_and_a_dashed_yellow_middle()
    {
        var road = ProceduralTextures.Road(256, 256, 2);
        // Column 9, just inside the left border, has to fall on the edge line.
        var edge = road.GetPixel(256 / 32 + 1, 10);
        Assert.True(edge.R > 0.9f && edge.G > 0.9f && edge.B > 0.85f, $"edge line {edge}");
        var dash = road.GetPixel(128, 10);          // first quarter: painted
        Assert.True(dash.R > 0.9f && dash.G > 0.7f && dash.B < 0.3f, $"centre dash {dash}");
        var gap = road.GetPixel(128, 64 + 10);      // second quarter: asphalt
        Assert.True(gap.R < 0.4f && MathF.Abs(gap.R - gap.B) < 0.1f, $"gap {gap}");
    }

    [Theory]
    [InlineData("concrete")]
    [InlineData("painted steel")]
    public void Concrete_and_steel_are_light_enough_to_tint_and_wrap_without_a_seam(string name)
    {
        const int size = 128;
        var t = name == "concrete" ? ProceduralTextures.Concrete(size) : ProceduralTextures.PaintedSteel(size);
        float mean = 0f;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++) mean += t.GetPixel(x, y).R;
        Assert.InRange(mean / (size * size), 0.75f, 0.98f);
        // Across the wrap (last row to first) the texture changes no more than between two rows inside it usually do.
        float Rows(int a, int b)
        {
            // Mean absolute difference in red between two rows, over the full width.
            float d = 0f;
            for (int x = 0; x < size; x++) d += MathF.Abs(t.GetPixel(x, a).R - t.GetPixel(x, b).R);
            return d / size;
        }
        var steps = Enumerable.Range(0, size - 1).Select(y => Rows(y, y + 1)).Order().ToArray();
        // The median of the 127 sorted steps, so a few strong rows such as plate joints do not
        // raise the limit.
        float inside = steps[steps.Length / 2];
        // The added 0.01 leaves room for a tiny step at the wrap when neighbouring rows inside are
        // almost equal.
        Assert.True(Rows(size - 1, 0) <= 3f * inside + 0.01f, $"{name}: a seam at the wrap ({Rows(size - 1, 0):0.000} against {inside:0.000} inside)");
    }

    [Fact]
    public void Steel_plates_have_their_joints_staggered_so_no_grid_shows()
    {
        const int size = 128;
        var steel = ProceduralTextures.PaintedSteel(size);
        // The darkest row of each column of plates is its joint; side by side they must not line up.
        int Joint(int x0)
        {
            int best = 0;
            float darkest = float.MaxValue;
            for (int y = 0; y < size; y++)
            {
                float sum = 0f;
                // Four columns are left out at each side, so Joint(0) sums columns 4 to 59 and
                // Joint(64) sums 68 to 123, and a vertical edge between the plates does not weigh
                // in.
                for (int x = x0 + 4; x < x0 + size / 2 - 4; x++) sum += steel.GetPixel(x, y).R;
                if (sum < darkest) { darkest = sum; best = y; }
            }
            return best;
        }
        Assert.NotEqual(Joint(0), Joint(size / 2));
    }

    [Fact]
    public void A_checker_flag_alternates_black_and_white_squares()
    {
        // The squares are 8 pixels wide: (2, 2) lies in the first, (10, 2) in its right neighbour
        // and (10, 10) diagonally below, which is white again.
        var flag = ProceduralTextures.CheckerFlag(64, 8);
        Assert.Equal(Color.White, flag.GetPixel(2, 2));
        Assert.True(flag.GetPixel(10, 2).R < 0.1f);
        Assert.True(flag.GetPixel(10, 10).R > 0.9f);
    }

    [Fact]
    public void Impossible_sizes_are_refused_with_the_reason()
    {
        Assert.Contains("at least one lane", Assert.Throws<ArgumentOutOfRangeException>(() => ProceduralTextures.Road(64, 64, 0)).Message);
        Assert.Contains("at least one square", Assert.Throws<ArgumentOutOfRangeException>(() => ProceduralTextures.Checker(64, 0, Color.White, Color.Black)).Message);
        Assert.Contains("at least 2 pixels", Assert.Throws<ArgumentOutOfRangeException>(() => ProceduralTextures.Grid(64, 1)).Message);
    }
}
