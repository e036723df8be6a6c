using System.Globalization;

namespace Velmora.Game.Shared;

/// <summary>
/// Dates kept in the stores: written as invariant round-trip text, so a store moved between machines or
/// languages reads the same; read tolerantly, so the culture texts older stores hold still parse. Text that
/// reads as no date counts as absent rather than stopping whoever asked.
/// </summary>
public static class StoredDate
{
    public const string RoundTrip = "O";

    public static string Write(DateTime value) => value.ToString(RoundTrip, CultureInfo.InvariantCulture);

    public static bool TryRead(string? text, out DateTime value)
    {
        value = default;
        if (string.IsNullOrWhiteSpace(text))
        {
            return false;
        }
        if (DateTime.TryParseExact(text, RoundTrip, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out value))
        {
            value = AsLocal(value);
            return true;
        }
        foreach (var culture in new[] { CultureInfo.CurrentCulture, CultureInfo.InvariantCulture })
        {
            if (DateTime.TryParse(text, culture, DateTimeStyles.AssumeLocal, out value))
            {
                value = AsLocal(value);
                return true;
            }
        }
        value = default;
        return false;
    }

    private static DateTime AsLocal(DateTime value) => value.Kind switch
    {
        DateTimeKind.Utc => value.ToLocalTime(),
        DateTimeKind.Unspecified => DateTime.SpecifyKind(value, DateTimeKind.Local),
        _ => value,
    };
}
