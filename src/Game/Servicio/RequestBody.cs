using System.Globalization;
using System.Text;

/// <summary>
/// The "data" field of a level request, put together by hand in the client's reused builder. Every
/// value goes in escaped as JSON string contents, so a stored text holding a quote or a backslash
/// cannot break the body; ordinary values (no quote, backslash or control character) come out
/// exactly as they are.
/// </summary>
public static class RequestBody
{
    /// <summary>First contact: no saved level and no cookie yet.</summary>
    public const string FirstContact = "{}";

    /// <summary>
    /// Fills <paramref name="sb"/> with the body for the stored state and returns it: "{}" on first
    /// contact; cookie, level, review state and the statistics of the finished level when nothing is
    /// saved; cookie and level when a level is saved.
    /// </summary>
    public static string Build(StringBuilder sb, string guardar, string cookie, int nivel, int calificacionHecha,
        string guardarTiempo)
    {
        sb.Clear();
        // A cookie without statistics is a first answer cut short before its level was saved: no level
        // was finished, so the level held is asked for again (reported done with no statistics, it would be
        // refused for ever).
        if (!string.IsNullOrEmpty(guardar) || (!string.IsNullOrEmpty(cookie) && string.IsNullOrEmpty(guardarTiempo)))
        {
            sb.Append("{\"cookie\":\"");
            AppendEscaped(sb, cookie);
            sb.Append("\",\"lv\":\"").Append(nivel.ToString(CultureInfo.InvariantCulture)).Append("\"}");
            return sb.ToString();
        }

        if (string.IsNullOrEmpty(cookie))
        {
            sb.Append(FirstContact);
            return sb.ToString();
        }

        sb.Append("{\"cookie\":\"");
        AppendEscaped(sb, cookie);
        sb.Append("\",\"lv\":\"").Append(nivel.ToString(CultureInfo.InvariantCulture));
        sb.Append("\",\"rw\":\"").Append(calificacionHecha.ToString(CultureInfo.InvariantCulture));
        // The one blank before "stat" is what the service has always received.
        sb.Append("\", \"stat\":\"");
        AppendEscaped(sb, guardarTiempo);
        sb.Append("\"}");
        return sb.ToString();
    }

    /// <summary>
    /// Appends <paramref name="value"/> as the contents of a JSON string: quote and backslash get a
    /// backslash, control characters and lone surrogates become escapes, everything else (accents
    /// included) is copied as it is.
    /// </summary>
    public static void AppendEscaped(StringBuilder sb, string? value)
    {
        if (string.IsNullOrEmpty(value))
            return;
        for (var i = 0; i < value.Length; i++)
        {
            var c = value[i];
            switch (c)
            {
                case '"':
                    sb.Append("\\\"");
                    break;
                case '\\':
                    sb.Append("\\\\");
                    break;
                case '\n':
                    sb.Append("\\n");
                    break;
                case '\r':
                    sb.Append("\\r");
                    break;
                case '\t':
                    sb.Append("\\t");
                    break;
                case '\b':
                    sb.Append("\\b");
                    break;
                case '\f':
                    sb.Append("\\f");
                    break;
                default:
                    if (c < 0x20 || IsLoneSurrogate(value, i))
                        sb.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
                    else
                        sb.Append(c);
                    break;
            }
        }
    }

    private static bool IsLoneSurrogate(string s, int i)
    {
        var c = s[i];
        if (char.IsHighSurrogate(c))
            return i + 1 >= s.Length || !char.IsLowSurrogate(s[i + 1]);
        if (char.IsLowSurrogate(c))
            return i == 0 || !char.IsHighSurrogate(s[i - 1]);
        return false;
    }
}
