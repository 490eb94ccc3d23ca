namespace Zummit.Game.DeviceServices;

/// <summary>
/// Our other games that the menu promotes: short name (also the name of its picture) and store
/// package id. Zummit's own row is among them; the button that shows them leaves it out.
/// </summary>
public static class OtherGamesCatalogue
{
    /// <summary>A fresh table of 12 rows × 2 columns, so no caller can change another's copy.</summary>
    public static string[,] Rows() => new[,]
    {
        { "zummit", "com.varnadel.zummit" },
        { "pebblefall", "com.varnadel.pebblefall" },
        { "lanternpath", "com.varnadel.lanternpath" },
        { "hexharbor", "com.varnadel.hexharbor" },
        { "tidetiles", "com.varnadel.tidetiles" },
        { "orbitwords", "com.varnadel.orbitwords" },
        { "mossmaze", "com.varnadel.mossmaze" },
        { "sparkstack", "com.varnadel.sparkstack" },
        { "dunedrop", "com.varnadel.dunedrop" },
        { "frostlink", "com.varnadel.frostlink" },
        { "reefrun", "com.varnadel.reefrun" },
        { "kitekings", "com.varnadel.kitekings" },
    };
}
