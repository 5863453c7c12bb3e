using System.Globalization;

namespace Coinhall.Game.Services.Time;

/// <summary>
/// The time endpoint's answer, "yyyy-MM-dd/HH:mm:ss": a date whose fields joined read as one number
/// that grows with the day (hence four, two and two digits), '/', and a 24-hour time of day. Written
/// by the built-in endpoint and the time server, read by the time service.
/// </summary>
public static class TimeAnswer
{
    public const char Separator = '/';

    public static string Format(DateTimeOffset local) =>
        local.ToString("yyyy'-'MM'-'dd'/'HH':'mm':'ss", CultureInfo.InvariantCulture);

    /// <summary>H:mm:ss or HH:mm:ss from 0:00:00 to 23:59:59.</summary>
    public static bool IsTimeOfDay(string text)
    {
        var parts = text.Split(':');
        return parts.Length == 3
            && Field(parts[0], 1, 2, 23)
            && Field(parts[1], 2, 2, 59)
            && Field(parts[2], 2, 2, 59);
    }

    private static bool Field(string digits, int minLength, int maxLength, int max)
    {
        if (digits.Length < minLength || digits.Length > maxLength) return false;
        var value = 0;
        foreach (var c in digits)
        {
            if (!char.IsAsciiDigit(c)) return false;
            value = value * 10 + (c - '0');
        }
        return value <= max;
    }

    /// <summary>
    /// The first three '-' fields of a date joined and read as a signed 32-bit decimal: 20240506 for
    /// "2024-05-06". Fields beyond the third are ignored.
    /// </summary>
    public static bool TryDateNumber(string? date, out int number, out string problem)
    {
        var fields = (date ?? "").Split('-');
        if (fields.Length < 3)
        {
            number = 0;
            problem = $"The date \"{date}\" has {fields.Length} field{(fields.Length == 1 ? "" : "s")}, not three.";
            return false;
        }
        var joined = string.Concat(fields[0], fields[1], fields[2]).Trim();
        if (int.TryParse(joined, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out number))
        {
            problem = "";
            return true;
        }
        problem = $"The date \"{date}\" does not read as a number.";
        return false;
    }
}
