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

    private static bool Field(string digits, int minLength, int maxLength, int max) =>
        Digits(digits, minLength, maxLength, out var value) && value <= max;

    /// <summary>Only ASCII digits, <paramref name="minLength"/> to <paramref name="maxLength"/> of them.</summary>
    private static bool Digits(string text, int minLength, int maxLength, out int value)
    {
        value = 0;
        if (text.Length < minLength || text.Length > maxLength) return false;
        foreach (var c in text)
        {
            if (!char.IsAsciiDigit(c)) return false;
            value = value * 10 + (c - '0');
        }
        return true;
    }

    /// <summary>
    /// The first three '-' fields of a date as one number, 20240506 for "2024-05-06": they must be four, two and
    /// two ASCII digits naming a day of the calendar, since only then does the number grow with the day
    /// ("2024-5-6" would join to 202456 and come before every day of 2024 written in full). White space around
    /// the date and fields beyond the third are ignored.
    /// </summary>
    public static bool TryDateNumber(string? date, out int number, out string problem)
    {
        number = 0;
        var fields = (date ?? "").Trim().Split('-');
        if (fields.Length < 3)
        {
            problem = $"The date \"{date}\" has {fields.Length} field{(fields.Length == 1 ? "" : "s")}, not three.";
            return false;
        }
        if (!Digits(fields[0], 4, 4, out var year) || !Digits(fields[1], 2, 2, out var month) || !Digits(fields[2], 2, 2, out var day))
        {
            problem = $"The date \"{date}\" is not written as four, two and two digits.";
            return false;
        }
        if (year < 1 || month is < 1 or > 12 || day < 1 || day > DateTime.DaysInMonth(year, month))
        {
            problem = $"The date \"{date}\" is no day of the calendar.";
            return false;
        }
        number = year * 10_000 + month * 100 + day;
        problem = "";
        return true;
    }
}
