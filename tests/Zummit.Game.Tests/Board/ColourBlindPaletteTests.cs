/*
 * Measures how far apart the square colours look, in numbers a test can bound. A colour goes
 * through Simulate, which decodes it to linear RGB and applies the matrix of one kind of sight,
 * then through Lab, and DeltaE2000 compares two such results. The palette test runs once for each
 * name in Sights, which Matrix turns into its weights. The other tests check the measure itself,
 * on a pair known to be confusable and on published values, and that the small live boards share
 * the palette.
 */
using Zummit.Game.Board;
using Zummit.Game.Match;
using Color = Zummit.Platform.Color;

namespace Zummit.Game.Tests.Board;

/// <summary>
/// The five square colours stay apart for every player: each pair is at least 20 apart in the
/// CIEDE2000 colour difference with normal sight and under simulated protanopia, deuteranopia and
/// tritanopia (Machado, Oliveira and Fernandes 2009, severity 1.0, applied to linear RGB), and no
/// colour sinks into the board's tray.
/// </summary>
public sealed class ColourBlindPaletteTests
{
    public const double Apart = 20.0;

    /// <summary>
    /// Each row makes one output channel from linear red, green and blue, so the identity leaves a
    /// colour as it is. The rows below each sum to about 1 (0.152286 + 1.052583 - 0.204868), which
    /// keeps greys grey.
    /// </summary>
    private static readonly double[,] Normal = { { 1, 0, 0 }, { 0, 1, 0 }, { 0, 0, 1 } };
    private static readonly double[,] Protanopia = { { 0.152286, 1.052583, -0.204868 }, { 0.114503, 0.786281, 0.099216 }, { -0.003882, -0.048116, 1.051998 } };
    private static readonly double[,] Deuteranopia = { { 0.367322, 0.860646, -0.227968 }, { 0.280085, 0.672501, 0.047413 }, { -0.011820, 0.042940, 0.968881 } };
    private static readonly double[,] Tritanopia = { { 1.255528, -0.076749, -0.178779 }, { -0.078411, 0.930809, 0.147602 }, { 0.004733, 0.691367, 0.303900 } };

    public static TheoryData<string> Sights => new() { "normal", "protanopia", "deuteranopia", "tritanopia" };

    /// <summary>
    /// A name without an arm of its own, "normal" included, gets the identity, so a sight added to
    /// Sights needs an arm here to be simulated.
    /// </summary>
    internal static double[,] Matrix(string sight) => sight switch
    {
        "protanopia" => Protanopia,
        "deuteranopia" => Deuteranopia,
        "tritanopia" => Tritanopia,
        _ => Normal,
    };

    [Theory]
    [MemberData(nameof(Sights))]
    public void Every_pair_of_square_colours_is_at_least_20_apart(string sight)
    {
        var seen = SquareLook.Palette.Select(c => Lab(Simulate(c, Matrix(sight)))).ToArray();
        // The difference is the same both ways round, so b starts after a: five colours make ten
        // pairs.
        for (int a = 0; a < seen.Length; a++)
            for (int b = a + 1; b < seen.Length; b++)
            {
                double d = DeltaE2000(seen[a], seen[b]);
                Assert.True(d >= Apart, $"colours {a + 1} and {b + 1} are only {d:F1} apart with {sight}");
            }
        // The tray passes through the same simulation, since it too looks different to each kind
        // of sight.
        var tray = Lab(Simulate(Color.FromHex("#1f2940"), Matrix(sight)));
        Assert.All(seen, s => Assert.True(DeltaE2000(s, tray) >= Apart, $"a colour is {DeltaE2000(s, tray):F1} from the tray with {sight}"));
    }

    [Fact]
    public void The_old_red_and_green_were_nearly_alike_under_deuteranopia()
    {
        // What the palette replaced, as a check that the measure tells what players told us.
        double d = DeltaE2000(Lab(Simulate(Color.FromHex("#ef5350"), Deuteranopia)), Lab(Simulate(Color.FromHex("#43a047"), Deuteranopia)));
        // A bound of 8 is far under Apart, so this pair would fail the palette test.
        Assert.InRange(d, 0, 8);
    }

    [Fact]
    public void The_small_live_boards_paint_the_same_colours()
    {
        // The comparison goes element by element, so the order counts too: a colour's index must
        // mean the same on both boards.
        Assert.Equal(SquareLook.Palette, RemoteBoardDisplayTemplate.SquareColors);
    }

    // Two standard CIEDE2000 pairs from Sharma, Wu and Dalal's test data, for the formula itself.
    [Theory]
    [InlineData(50.0, 2.6772, -79.7751, 50.0, 0.0, -82.7485, 2.0425)]
    [InlineData(50.0, 2.5, 0.0, 73.0, 25.0, -18.0, 27.1492)]
    public void The_colour_difference_matches_published_values(double l1, double a1, double b1, double l2, double a2, double b2, double expected) =>
        Assert.Equal(expected, DeltaE2000((l1, a1, b1), (l2, a2, b2)), 3);

    /// <summary>
    /// Undoes the sRGB curve, as the matrices hold for linear light only. The two branches meet at
    /// 0.04045, where both give about 0.0031.
    /// </summary>
    private static double Linear(double c) => c <= 0.04045 ? c / 12.92 : Math.Pow((c + 0.055) / 1.055, 2.4);

    internal static (double R, double G, double B) Simulate(Color c, double[,] m)
    {
        double r = Linear(c.r), g = Linear(c.g), b = Linear(c.b);
        // Weights below 0 and above 1 can push a channel out of range: full green under protanopia
        // gives a red of 1.052583, clamped to 1.
        double Row(int i) => Math.Clamp(m[i, 0] * r + m[i, 1] * g + m[i, 2] * b, 0, 1);
        return (Row(0), Row(1), Row(2));
    }

    internal static (double L, double A, double B) Lab((double R, double G, double B) c)
    {
        // Linear sRGB to XYZ. Each row sums to the white point divided out below (0.95047, 1,
        // 1.08883), so white comes out as L 100 with A and B at 0.
        double x = 0.4124564 * c.R + 0.3575761 * c.G + 0.1804375 * c.B;
        double y = 0.2126729 * c.R + 0.7151522 * c.G + 0.0721750 * c.B;
        double z = 0.0193339 * c.R + 0.1191920 * c.G + 0.9503041 * c.B;
        // Near black a straight line replaces the cube root, whose slope grows without bound
        // there. Black gives 16/116, hence L 0.
        static double F(double t) => t > 216.0 / 24389 ? Math.Cbrt(t) : (24389.0 / 27 * t + 16) / 116;
        double fx = F(x / 0.95047), fy = F(y), fz = F(z / 1.08883);
        return (116 * fy - 16, 500 * (fx - fy), 200 * (fy - fz));
    }

    private static double Radians(double degrees) => degrees * Math.PI / 180;

    internal static double DeltaE2000((double L, double A, double B) one, (double L, double A, double B) two)
    {
        double c1 = Math.Sqrt(one.A * one.A + one.B * one.B), c2 = Math.Sqrt(two.A * two.A + two.B * two.B);
        // The factor g stretches the A axis for dull colours: close to 0.5 at low mean chroma,
        // about 0.15 at 25 and near 0 for vivid ones.
        double cMean = (c1 + c2) / 2, g = 0.5 * (1 - Math.Sqrt(Math.Pow(cMean, 7) / (Math.Pow(cMean, 7) + Math.Pow(25, 7))));
        double a1 = (1 + g) * one.A, a2 = (1 + g) * two.A;
        double c1p = Math.Sqrt(a1 * a1 + one.B * one.B), c2p = Math.Sqrt(a2 * a2 + two.B * two.B);
        // Atan2 gives -180 to 180 degrees; adding 360 and taking the remainder turns -90 into 270.
        double h1 = (Math.Atan2(one.B, a1) * 180 / Math.PI + 360) % 360, h2 = (Math.Atan2(two.B, a2) * 180 / Math.PI + 360) % 360;
        double dL = two.L - one.L, dC = c2p - c1p;
        // Takes the short way round the hue circle: from 350 to 10 is -340, which becomes 20.
        // Without chroma a hue means nothing, so the difference is 0.
        double dh = c1p * c2p == 0 ? 0 : h2 - h1 > 180 ? h2 - h1 - 360 : h2 - h1 < -180 ? h2 - h1 + 360 : h2 - h1;
        double dH = 2 * Math.Sqrt(c1p * c2p) * Math.Sin(Radians(dh / 2));
        double lMean = (one.L + two.L) / 2, cpMean = (c1p + c2p) / 2;
        // The mean must also lie on the short arc: 350 and 10 average to 0, not 180. When one
        // colour is grey its hue is 0, so the sum is simply the other's hue.
        double hMean = c1p * c2p == 0 ? h1 + h2 : Math.Abs(h1 - h2) <= 180 ? (h1 + h2) / 2 : h1 + h2 < 360 ? (h1 + h2 + 360) / 2 : (h1 + h2 - 360) / 2;
        double t = 1 - 0.17 * Math.Cos(Radians(hMean - 30)) + 0.24 * Math.Cos(Radians(2 * hMean)) + 0.32 * Math.Cos(Radians(3 * hMean + 6)) - 0.20 * Math.Cos(Radians(4 * hMean - 63));
        double dTheta = 30 * Math.Exp(-Math.Pow((hMean - 275) / 25, 2));
        double rc = 2 * Math.Sqrt(Math.Pow(cpMean, 7) / (Math.Pow(cpMean, 7) + Math.Pow(25, 7)));
        double sl = 1 + 0.015 * Math.Pow(lMean - 50, 2) / Math.Sqrt(20 + Math.Pow(lMean - 50, 2));
        double sc = 1 + 0.045 * cpMean, sh = 1 + 0.015 * cpMean * t;
        // Couples chroma and hue differences for strong blues: dTheta peaks at hue 275 and fades
        // quickly on either side. The first published pair lies in that region.
        double rt = -Math.Sin(Radians(2 * dTheta)) * rc;
        return Math.Sqrt(Math.Pow(dL / sl, 2) + Math.Pow(dC / sc, 2) + Math.Pow(dH / sh, 2) + rt * (dC / sc) * (dH / sh));
    }
}
