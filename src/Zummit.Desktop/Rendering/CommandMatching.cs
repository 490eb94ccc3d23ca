namespace Zummit.Desktop.Rendering;

/// <summary>
/// Pairs the commands of two frames' lists that were made from the same parts, keeping the order
/// of both lists: of the pairs a key offers, the longest run that rises in both is kept, so one
/// command that came, went or moved in the drawing order leaves every other one paired. A pixel
/// that only paired, unchanged commands touch then shows the same picture in both frames, as
/// those commands reach it in the same order. Its arrays are kept from frame to frame.
/// </summary>
internal sealed class CommandMatching
{
    private readonly Dictionary<CommandKey, int> placeInAfter = new();
    private int[] candidate = [];
    private int[] tails = [];
    private int[] previous = [];
    private int[] partners = [];
    private bool[] paired = [];

    /// <summary>The command of the later list paired with command <paramref name="before"/> of the earlier one (counted from the start of the matched stretch), or -1.</summary>
    public int PartnerOf(int before) => partners[before];

    /// <summary>Whether command <paramref name="after"/> of the later list (counted from the start of the matched stretch) has a partner.</summary>
    public bool IsPaired(int after) => paired[after];

    /// <summary>Pairs commands <paramref name="beforeStart"/> to <paramref name="beforeEnd"/> of <paramref name="before"/> with <paramref name="afterStart"/> to <paramref name="afterEnd"/> of <paramref name="after"/>.</summary>
    public void Match(DrawList before, int beforeStart, int beforeEnd, DrawList after, int afterStart, int afterEnd)
    {
        int n = beforeEnd - beforeStart, m = afterEnd - afterStart;
        Fit(ref candidate, n);
        Fit(ref tails, n);
        Fit(ref previous, n);
        Fit(ref partners, n);
        if (paired.Length < m) paired = new bool[Math.Max(m, paired.Length * 2)];
        Array.Clear(paired, 0, m);
        placeInAfter.Clear();
        // A key made twice in one frame pairs with its last command only; the others are redrawn.
        for (int j = 0; j < m; j++) placeInAfter[after.KeyAt(afterStart + j)] = j;
        for (int i = 0; i < n; i++)
        {
            candidate[i] = placeInAfter.TryGetValue(before.KeyAt(beforeStart + i), out int j) ? j : -1;
            partners[i] = -1;
        }
        // The longest strictly rising run of candidates: tails[k] is the earlier command ending the best run of length k + 1 found so far.
        int length = 0;
        for (int i = 0; i < n; i++)
        {
            int c = candidate[i];
            if (c < 0) continue;
            int low = 0, high = length;
            while (low < high)
            {
                int mid = (low + high) >> 1;
                if (candidate[tails[mid]] < c) low = mid + 1;
                else high = mid;
            }
            previous[i] = low > 0 ? tails[low - 1] : -1;
            tails[low] = i;
            if (low == length) length++;
        }
        for (int i = length > 0 ? tails[length - 1] : -1; i >= 0; i = previous[i])
        {
            partners[i] = candidate[i];
            paired[candidate[i]] = true;
        }
    }

    private static void Fit(ref int[] array, int length)
    {
        if (array.Length < length) array = new int[Math.Max(length, array.Length * 2)];
    }
}
