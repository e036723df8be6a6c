using System.Globalization;
using Velmora.Game.Core.Localization;
using Velmora.Platform;

namespace Velmora.Game.Upgrades;

/// <summary>
/// The upgrade screens' number forms and colours: the same on every machine, with the decimal mark of the
/// player's language (12.5 in English, 12,5 in Russian).
/// </summary>
internal static class UpgradeFormat
{
    public const string GainOpen = "<color=\"#00FF12\">+(";
    public const string GainClose = ")</color>";

    public static readonly Color Buyable = Color.FromBytes(233, 255, 0, 255);
    public static readonly Color Maxed = Color.FromBytes(255, 175, 0, 255);

    /// <summary>A float in its general form: up to seven significant digits, no trailing zeros.</summary>
    public static string Number(float value)
    {
        var text = value.ToString("G7", CultureInfo.InvariantCulture);
        return LocalizationManager.instance?.Loaded?.NameLang == "Russian" ? text.Replace('.', ',') : text;
    }

    public static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);

    public static string Gain(string amount) => GainOpen + amount + GainClose;

    public static string Level(int level, int cap) => "[" + Number(level) + "/" + Number(cap) + "]";
}
