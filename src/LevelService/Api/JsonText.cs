using System.Text;

namespace Senda.LevelService.Api;

/// <summary>
/// Writes JSON string contents with one fixed escaping, so the same text always gives the same
/// bytes: the output is plain ASCII, every other character is a lower-case \uXXXX escape.
/// </summary>
internal static class JsonText
{
    /// <summary>
    /// Appends <paramref name="value"/> as the contents of a JSON string (no surrounding quotes).
    /// With <paramref name="gameAccents"/> the seven accented letters the game restores by itself
    /// (á é í ó ú ñ ü) travel as the six-character text "\u00e1" and so on, escaped once more:
    /// after JSON decoding the game still sees the six characters and replaces them. Their upper-case
    /// forms go as the same lower-case sequences, because the game only replaces those and upper-cases
    /// titles and words afterwards anyway.
    /// </summary>
    public static void AppendString(StringBuilder sb, string value, bool gameAccents)
    {
        foreach (char c in value)
        {
            if (gameAccents && GameEscape(c) is { } code)
            {
                // The six characters \u00XX, with their backslash escaped for JSON.
                sb.Append(@"\\u00").Append(code);
                continue;
            }
            switch (c)
            {
                case '"': sb.Append("\\\""); break;
                case '\\': sb.Append("\\\\"); break;
                case '\n': sb.Append("\\n"); break;
                case '\r': sb.Append("\\r"); break;
                case '\t': sb.Append("\\t"); break;
                default:
                    if (c < 0x20 || c > 0x7E)
                        sb.Append("\\u").Append(((int)c).ToString("x4"));
                    else
                        sb.Append(c);
                    break;
            }
        }
    }

    /// <summary>The two hex digits after "\u00" for a letter the game unescapes itself, else null.</summary>
    internal static string? GameEscape(char c) => c switch
    {
        'á' or 'Á' => "e1",
        'é' or 'É' => "e9",
        'í' or 'Í' => "ed",
        'ó' or 'Ó' => "f3",
        'ú' or 'Ú' => "fa",
        'ñ' or 'Ñ' => "f1",
        'ü' or 'Ü' => "fc",
        _ => null,
    };
}
