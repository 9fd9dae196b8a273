using System.Numerics;
using StuntDrive.Engine;
using StuntDrive.Packages.CarAssembly;

namespace StuntDrive.Packages.Tests.Vehicles;

/// <summary>The paint drawn on a car's body: the texture lies over the shell without a squeezed strip, the race
/// number reads from the front on both flanks, and each kind of stripe is where the design puts it.</summary>
public sealed class CarLiveryTests
{
    private static readonly Color Red = new(0.8f, 0.1f, 0.1f), Blue = new(0.1f, 0.2f, 0.8f);

    private static CarDesign Design(CarBodyStyle style, CarStripes stripes = CarStripes.None, int? number = null) => new()
    {
        Name = $"{style} {stripes}", Style = style, BodyColor = Red, StripeColor = Blue, Stripes = stripes, RaceNumber = number,
    };

    private static CarBodyLayout Layout(CarDesign d) => CarBodyLayout.Of(d, d.WheelRadius * 0.45f);

    public static TheoryData<CarBodyStyle> Styles => new(Enum.GetValues<CarBodyStyle>());

    [Theory]
    [MemberData(nameof(Styles))]
    public void The_body_texture_runs_once_round_each_section_with_its_seam_on_the_underside(CarBodyStyle style)
    {
        // A triangle whose texture coordinate jumps most of the way round shows the whole livery squeezed into it:
        // that may only happen under the car.
        var d = Design(style);
        var body = CarModel.For(d, Layout(d)).Body;
        float halfLength = d.BodySize.Z * 0.5f;
        for (int t = 0; t < body.Indices.Length; t += 3)
        {
            var vs = Enumerable.Range(0, 3).Select(k => body.Indices[t + k]).ToArray();
            // The flat end caps take one plain colour from the livery's end columns, whatever their coordinates.
            if (vs.All(v => MathF.Abs(MathF.Abs(body.Positions[v].Z) - halfLength) < 1e-4f)) continue;
            float span = vs.Max(v => body.UVs[v].Y) - vs.Min(v => body.UVs[v].Y);
            if (span < 0.25f) continue;
            foreach (int v in vs)
            {
                var p = body.Positions[v];
                float u = p.Z / halfLength, bottom = CarBodyMesh.BottomAt(d, u), top = CarBodyMesh.TopAt(d.Profile, u) * d.BodySize.Y;
                // Under an arch the underside is lifted clear of the tyre, in the dark lining's colour.
                bool lining = body.Colors![v].R < 0.3f;
                Assert.True(lining || (p.Y < bottom + 0.2f * (top - bottom) && MathF.Abs(p.X) < d.BodySize.X * 0.4f),
                    $"{style}: triangle {t / 3} spans {span:0.00} of the texture round the section, at {p}, not underneath");
            }
        }
    }

    /// <summary>Ink (the number's colour) in a square of the roundel as a person beside the flank sees it: x to
    /// their right, y up, in units of the roundel's radius.</summary>
    private static int InkIn(CarDesign d, Texture livery, float flank, Vector2 from, Vector2 to)
    {
        var layout = Layout(d);
        var sections = CarBodyMesh.Sections(d, layout);
        var (doorY, doorZ, radius) = CarLivery.Door(d, layout);
        int ink = 0;
        for (int i = 0; i < CarLivery.Width; i++)
            for (int j = 0; j < CarLivery.Height; j++)
            {
                var p = CarLivery.TexelPoint(sections, i, j);
                if (MathF.Sign(p.X) != flank || MathF.Abs(p.X) < d.BodySize.X * 0.3f) continue;
                // On the right flank (+x) a person facing the car has its nose on their right.
                var seen = new Vector2((p.Z - doorZ) * flank, p.Y - doorY) / radius;
                if (seen.X < from.X || seen.X > to.X || seen.Y < from.Y || seen.Y > to.Y) continue;
                var c = livery.GetPixel(i, j);
                if (c.R < 0.2f && c.G < 0.2f && c.B < 0.2f) ink++;
            }
        return ink;
    }

    [Theory]
    [InlineData(CarBodyStyle.Hatchback)]
    [InlineData(CarBodyStyle.Muscle)]
    [InlineData(CarBodyStyle.Prototype)]
    public void The_race_number_reads_the_right_way_round_on_both_flanks(CarBodyStyle style)
    {
        // "17": the left figure a single upright bar, the right one a long bar across its top.
        var d = Design(style, number: 17);
        var livery = CarLivery.Paint(d, Layout(d));
        foreach (float flank in new[] { 1f, -1f })
        {
            int leftTop = InkIn(d, livery, flank, new(-0.75f, 0.3f), new(-0.05f, 0.55f));
            int rightTop = InkIn(d, livery, flank, new(0.05f, 0.3f), new(0.75f, 0.55f));
            Assert.True(rightTop > 0, $"{style}, flank {flank}: no ink in the roundel");
            Assert.True(rightTop > leftTop * 1.4f, $"{style}, flank {flank}: the top of the number has {leftTop} ink texels on the left and {rightTop} on the right: it reads mirrored");
            int lowLeft = InkIn(d, livery, flank, new(0.05f, -0.55f), new(0.3f, -0.3f));
            int highLeft = InkIn(d, livery, flank, new(0.05f, 0.3f), new(0.3f, 0.55f));
            Assert.True(highLeft > lowLeft, $"{style}, flank {flank}: the 7's bar is at the bottom ({lowLeft} below, {highLeft} above): it reads upside down");
        }
    }

    [Theory]
    [InlineData(CarStripes.None, false, false, false)]
    [InlineData(CarStripes.Twin, false, true, false)]
    [InlineData(CarStripes.Centre, true, true, false)]
    [InlineData(CarStripes.Side, false, false, true)]
    public void Each_kind_of_stripe_is_where_the_design_puts_it(CarStripes stripes, bool middleOfBonnet, bool besideTheMiddle, bool flankAtBeltLine)
    {
        var d = Design(CarBodyStyle.Coupe, stripes);
        var layout = Layout(d);
        var livery = CarLivery.Paint(d, layout);
        var sections = CarBodyMesh.Sections(d, layout);
        float half = d.BodySize.X * 0.5f;
        bool middle = false, beside = false, belt = false, elsewhere = false;
        for (int i = 0; i < CarLivery.Width; i++)
            for (int j = 0; j < CarLivery.Height; j++)
            {
                var p = CarLivery.TexelPoint(sections, i, j);
                float u = p.Z / (d.BodySize.Z * 0.5f);
                if (MathF.Abs(u) > 0.9f) continue;
                bool blue = livery.GetPixel(i, j).B > 0.6f;
                float top = CarBodyMesh.TopAt(d.Profile, u) * d.BodySize.Y, bottom = CarBodyMesh.BottomAt(d, u);
                float height = (p.Y - bottom) / (top - bottom);
                bool onTop = height > 0.9f, onFlank = MathF.Abs(p.X) > CarBodyMesh.HalfWidthAt(d, u) * 0.8f;
                if (onTop && MathF.Abs(p.X) < half * 0.03f) middle |= blue;
                else if (onTop && MathF.Abs(MathF.Abs(p.X) - half * 0.125f) < half * 0.03f) beside |= blue;
                else if (onFlank && height > 0.63f && height < 0.69f) belt |= blue;
                else if (onFlank && height < 0.4f) elsewhere |= blue;
            }
        Assert.Equal((middleOfBonnet, besideTheMiddle, flankAtBeltLine), (middle, beside, belt));
        Assert.False(elsewhere, $"{stripes}: stripe colour low on the flank");
    }
}
