/*
 * Checks how battle codes are read, shown and generated. Parsing turns typed text into the
 * six-character stored form or refuses it, display puts the dash back, and generated codes must
 * pass the same stored-form check. The alphabet test backs the refusals: a character that may be
 * confused with another is in no code, so typing one can only be a mistake.
 */
using Zummit.Platform.Networking.Meeting;

namespace Zummit.MeetingPoint.Tests;

public class BattleCodeTests
{
    [Theory]
    [InlineData("K7Q-M4D", "K7QM4D")]
    [InlineData("k7qm4d", "K7QM4D")]
    [InlineData("  k7q m4d ", "K7QM4D")]
    [InlineData("K7QM4D", "K7QM4D")]
    public void A_typed_code_reads_in_any_case_with_or_without_its_dash(string typed, string stored)
    {
        Assert.True(BattleCode.TryParse(typed, out string code));
        Assert.Equal(stored, code);
    }

    [Theory]
    [InlineData("K7Q-M4")]        // five characters
    [InlineData("K7Q-M4DD")]      // seven
    [InlineData("K0Q-M4D")]       // 0 is read as O
    [InlineData("KOQ-M4D")]
    [InlineData("K1Q-M4D")]       // 1, I and L
    [InlineData("KIQ-M4D")]
    [InlineData("K5Q-M4D")]       // 5 and S
    [InlineData("K7Q-M2D")]       // 2 and Z
    [InlineData("192.168.1.5")]
    [InlineData("")]
    [InlineData(null)]
    public void Anything_else_is_no_code(string? typed) => Assert.False(BattleCode.TryParse(typed, out _));

    [Fact]
    public void A_code_is_shown_as_two_groups_of_three() => Assert.Equal("K7Q-M4D", BattleCode.Display("K7QM4D"));

    [Fact]
    public void New_codes_are_stored_codes_and_differ()
    {
        var codes = Enumerable.Range(0, 200).Select(_ => BattleCode.NewCode()).ToList();
        Assert.All(codes, c => Assert.True(BattleCode.IsStored(c)));
        // At least 191 of the 200 must differ, so a few chance repeats do not fail the test, while
        // a generator stuck on a few values does.
        Assert.True(codes.Distinct().Count() > 190);
    }

    [Fact]
    public void The_alphabet_has_no_look_alikes()
    {
        Assert.Equal(BattleCode.Alphabet.Length, BattleCode.Alphabet.Distinct().Count());
        foreach (char c in "0O1IL2Z5S8BUV") Assert.DoesNotContain(c, BattleCode.Alphabet);
    }
}
