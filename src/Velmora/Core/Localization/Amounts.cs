namespace Velmora.Game.Core.Localization;

/// <summary>Amounts as the player's language writes them, for the menus and for the wallet's own display.</summary>
public static class Amounts
{
    /// <summary>
    /// The same on every screen: "12,345" in English, "12 345" (a no-break space, so it never breaks a line) in
    /// Russian.
    /// </summary>
    public static string Format(long value)
    {
        var format = (System.Globalization.NumberFormatInfo)System.Globalization.CultureInfo.InvariantCulture.NumberFormat.Clone();
        format.NumberGroupSeparator = LocalizationManager.instance?.Loaded?.NameLang == "Russian" ? "\u00A0" : ",";
        return value.ToString("N0", format);
    }
}
