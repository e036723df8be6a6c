using System.Globalization;
using Velmora.Game.Core.Store;

namespace Velmora.Game.Combat;

/// <summary>Store keys of upgrade levels: a prefix, the catalogue id and a <see cref="Variable"/> suffix, with no separator.</summary>
internal static class UpgradeKeys
{
    public static string Ship(int id, string suffix) => "Ship_" + id.ToString(CultureInfo.InvariantCulture) + suffix;

    public static string Lazer(string id, string suffix) => "Lazer_" + id + suffix;

    public static string Rocket(string id, string suffix) => "Rocket_" + id + suffix;

    public static string UngaidedRocket(string id, string suffix) => "UngaidedRocket_" + id + suffix;

    public static string Mine(string id, string suffix) => "Mine_" + id + suffix;
}
