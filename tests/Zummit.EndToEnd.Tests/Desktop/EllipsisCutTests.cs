using Zummit.Desktop.Rendering;

namespace Zummit.EndToEnd.Tests.Desktop;

/// <summary>A name wider than its place is cut so that it ends in an ellipsis and fits.</summary>
public sealed class EllipsisCutTests
{
    /// <summary>Ten pixels a character, a combining mark nothing; one pixel between pieces.</summary>
    private static float Width(string text)
    {
        int visible = text.EnumerateRunes().Count(r => System.Globalization.CharUnicodeInfo.GetUnicodeCategory(r.Value) != System.Globalization.UnicodeCategory.NonSpacingMark);
        return visible == 0 ? 0 : visible * 10 + (visible - 1);
    }

    [Theory]
    [InlineData("Ann", 40, "Ann")]
    [InlineData("Annabelle", 98, "Annabelle")]
    [InlineData("Annabelle", 97, "Annabel…")]
    [InlineData("Annabelle", 15, "…")]
    [InlineData("Ann Lee Smith", 60, "Ann…")]
    [InlineData("Zoë̈ Ünal", 45, "Zoë̈…")]
    [InlineData("😀😀😀😀😀😀", 45, "😀😀😀…")]
    public void A_line_is_whole_when_it_fits_else_cut_before_an_ellipsis(string line, float room, string shown)
    {
        string cut = EllipsisCut.Fit(line, room, 1, "…", Width);

        Assert.Equal(shown, cut);
        Assert.True(Width(cut) <= room || cut == "…", $"\"{cut}\" is {Width(cut)} wide, more than {room}");
    }
}
