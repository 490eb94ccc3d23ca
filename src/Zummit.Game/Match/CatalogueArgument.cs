namespace Zummit.Game.Match;

/// <summary>One argument of a command or remote call: its name and value kind (bool, int, string or int[]).</summary>
public sealed record CatalogueArgument(string Name, Type Kind);
