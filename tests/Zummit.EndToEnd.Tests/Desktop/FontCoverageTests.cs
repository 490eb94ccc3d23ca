/*
 * Feeds FontCoverage.ParseList a hand-written list of tab-separated path, face index and
 * hexadecimal character ranges, then checks which faces survive, in what order, and which
 * characters they cover.
 */
using Zummit.Desktop.Rendering;

namespace Zummit.EndToEnd.Tests.Desktop;

/// <summary>fontconfig's list of faces read as the window's fallback order, each with the characters it has.</summary>
public sealed class FontCoverageTests
{
    [Fact]
    public void Faces_are_read_in_order_with_their_characters_and_unreadable_ones_are_left_out()
    {
        string dir = Directory.CreateTempSubdirectory("zummit-fonts-").FullName;
        try
        {
            string latin = Path.Combine(dir, "Latin.ttf"), cjk = Path.Combine(dir, "Cjk.ttc"), type1 = Path.Combine(dir, "Old.pfb");
            foreach (string f in new[] { latin, cjk, type1 }) File.WriteAllBytes(f, [0]);
            // Four entries must drop out: the .pfb although its file exists, Gone.ttf which is
            // never written, the index x, and the backward range 7e-20.
            string list = $"{latin}\t0\t20-7e a0-17f 391-3c9\n{type1}\t0\t20-7e\n{cjk}\t2\t20-7e 4e00-9fff\n"
                + $"{Path.Combine(dir, "Gone.ttf")}\t0\t20-7e\n{latin}\tx\t20-7e\n{latin}\t0\t7e-20\n";

            var faces = FontCoverage.ParseList(list);

            Assert.Equal([(latin, 0), (cjk, 2)], faces.Select(f => (f.Path, f.Index)));
            // ő is U+0151, inside a0-17f, and λ is U+03BB, inside 391-3c9; Ж (U+0416) lies past
            // both.
            Assert.Equal([true, true, true, false, false], new[] { 'A', 'ő', 'λ', 'Ж', '中' }.Select(c => faces[0].Covers(c)));
            Assert.Equal([true, true, false], new[] { 'A', '中', 'é' }.Select(c => faces[1].Covers(c)));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
