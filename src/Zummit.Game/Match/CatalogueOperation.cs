using System.Collections.Immutable;
using Zummit.Platform.Networking;

namespace Zummit.Game.Match;

/// <summary>One command or remote call of the match: the component that carries it, its name, kind, identifier and arguments in order.</summary>
public sealed record CatalogueOperation(string Component, string Name, NetworkOperationKind Kind, uint Id, ImmutableArray<CatalogueArgument> Arguments);
