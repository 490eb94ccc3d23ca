using System.Globalization;
using Zummit.Game.Hud;

namespace Zummit.Game.Tests.Hud;

/// <summary>A score's text is its digits, kept once shown for the numbers a game's scores run through.</summary>
public sealed class ScoreTextTests
{
    [Theory]
    [InlineData(0, true)]
    [InlineData(5, true)]
    [InlineData(255, true)]
    [InlineData(256, true)]
    [InlineData(605, true)]
    [InlineData(ScoreText.Kept - 1, true)]
    [InlineData(ScoreText.Kept, false)]
    [InlineData(int.MaxValue, false)]
    [InlineData(-1, false)]
    [InlineData(int.MinValue, false)]
    public void A_number_reads_as_its_digits_and_a_kept_one_is_the_same_text_each_time(int number, bool kept)
    {
        var texts = new ScoreText();
        string first = texts.Of(number);
        // A neighbour in the same block must not take its place.
        texts.Of(number ^ 1);

        Assert.Equal(number.ToString(CultureInfo.InvariantCulture), first);
        Assert.Equal(first, texts.Of(number));
        Assert.Equal(kept, ReferenceEquals(first, texts.Of(number)));
    }
}
