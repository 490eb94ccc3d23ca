using System.Runtime.CompilerServices;

namespace Zummit.Game.Rules;

/// <summary>The hundred cells of a board in one block, so that copying a board is one short copy.</summary>
[InlineArray(BoardModel.CellCount)]
internal struct CellBuffer
{
    private byte first;
}
