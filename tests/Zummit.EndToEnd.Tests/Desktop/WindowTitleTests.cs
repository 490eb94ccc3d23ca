/*
 * Checks that the title joins the game's name and the player's, and is the game's name alone when
 * the player's is empty or null.
 */
using Zummit.Desktop.Screen;

namespace Zummit.EndToEnd.Tests.Desktop;

/// <summary>The window's title carries the player's name.</summary>
public sealed class WindowTitleTests
{
    [Theory]
    [InlineData("Alice", "Zummit — Alice")]
    [InlineData("Bob's laptop", "Zummit — Bob's laptop")]
    [InlineData("", "Zummit")]
    [InlineData(null, "Zummit")]
    public void The_title_names_the_player(string? player, string title) => Assert.Equal(title, WindowTitle.For(player));
}
