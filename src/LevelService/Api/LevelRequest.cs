using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Senda.LevelService.Api;

/// <summary>What the game asks for, told apart by the keys of its "data" JSON.</summary>
internal enum RequestKind
{
    /// <summary>"{}": a new installation.</summary>
    FirstContact,

    /// <summary>cookie, lv, rw and stat: the level lv was finished, stat holds its statistics.</summary>
    Finished,

    /// <summary>cookie and lv: the game holds level lv in progress and wants its answer again.</summary>
    Saved,
}

/// <summary>One checked level request. <see cref="Stat"/> is only set for a finished level.</summary>
internal sealed record LevelRequest(RequestKind Kind, string Cookie, int Level, int Review, string? Stat)
{
    /// <summary>Length of the cookies the service issues: 128 random bits in lower-case hex.</summary>
    public const int CookieLength = 32;

    /// <summary>Largest number of digits accepted in "lv"; anything longer is not a level of ours.</summary>
    private const int MaxLevelDigits = 9;

    private static readonly JsonDocumentOptions s_outer = new() { MaxDepth = 4 };
    private static readonly JsonReaderOptions s_stat = new() { MaxDepth = 32 };

    /// <summary>
    /// Reads the "data" field. Returns null for anything the game never sends: text that is not a
    /// JSON object, unknown or repeated keys, values that are not strings, a cookie that is not one
    /// of ours, a level that is not a positive decimal number, a "stat" that is not a JSON object, and
    /// malformed text (bytes that are not UTF-8, an escaped half of a surrogate pair) anywhere.
    /// </summary>
    public static LevelRequest? Parse(string data)
    {
        // The form reader turns bytes that are not UTF-8 into U+FFFD; the game sends only ASCII.
        if (data.Contains('\uFFFD'))
            return null;
        try
        {
            using var doc = JsonDocument.Parse(data, s_outer);
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
                return null;

            string? cookie = null, lv = null, rw = null, stat = null;
            int count = 0;
            foreach (var property in doc.RootElement.EnumerateObject())
            {
                if (property.Value.ValueKind != JsonValueKind.String)
                    return null;
                string value = property.Value.GetString()!;
                switch (property.Name)
                {
                    case "cookie" when cookie is null: cookie = value; break;
                    case "lv" when lv is null: lv = value; break;
                    case "rw" when rw is null: rw = value; break;
                    case "stat" when stat is null: stat = value; break;
                    default: return null;
                }
                count++;
            }

            if (count == 0)
                return new LevelRequest(RequestKind.FirstContact, "", 0, 0, null);
            if (cookie is null || lv is null || !IsCookie(cookie) || ParseLevel(lv) is not int level)
                return null;
            if (rw is null && stat is null)
                return new LevelRequest(RequestKind.Saved, cookie, level, 0, null);
            if (rw is null || stat is null
                || !int.TryParse(rw, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int review)
                || !IsJsonObject(stat))
                return null;
            return new LevelRequest(RequestKind.Finished, cookie, level, review, stat);
        }
        catch (JsonException)
        {
            return null;
        }
        catch (InvalidOperationException)
        {
            // A "\ud800" escape without its pair: valid JSON syntax, but no text, so no string to read.
            return null;
        }
    }

    /// <summary>True for text shaped like a cookie this service issues (so it is safe to store and echo).</summary>
    public static bool IsCookie(string text)
    {
        if (text.Length != CookieLength)
            return false;
        foreach (char c in text)
        {
            if (!char.IsAsciiHexDigitLower(c) && !char.IsAsciiDigit(c))
                return false;
        }
        return true;
    }

    private static int? ParseLevel(string text)
    {
        if (text.Length is 0 or > MaxLevelDigits)
            return null;
        foreach (char c in text)
        {
            if (!char.IsAsciiDigit(c))
                return null;
        }
        int level = int.Parse(text, NumberStyles.None, CultureInfo.InvariantCulture);
        return level >= 1 ? level : null;
    }

    private static bool IsJsonObject(string text)
    {
        if (text.Contains('\uFFFD'))
            return false;
        try
        {
            var reader = new Utf8JsonReader(Encoding.UTF8.GetBytes(text), s_stat);
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject)
                return false;
            while (reader.Read())
            {
                // Every key and string must be text, as the game's serialiser writes it.
                if (reader.TokenType is JsonTokenType.PropertyName or JsonTokenType.String
                    && reader.GetString()!.Contains('\uFFFD'))
                    return false;
            }
            return true;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            return false;
        }
    }
}
