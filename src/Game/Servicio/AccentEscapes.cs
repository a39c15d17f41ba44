/// <summary>
/// The service sends the seven accented letters of the level text escaped once more than JSON
/// needs, so after decoding they are still the six characters "\u00e1" and so on. Only these seven,
/// lower case, are restored; nothing else is unescaped.
/// </summary>
public static class AccentEscapes
{
    /// <summary>The sequences in the order they are replaced, with their letters.</summary>
    public static readonly (string Sequence, string Letter)[] Table =
    [
        ("\\u00e1", "á"),
        ("\\u00e9", "é"),
        ("\\u00ed", "í"),
        ("\\u00f3", "ó"),
        ("\\u00fa", "ú"),
        ("\\u00f1", "ñ"),
        ("\\u00fc", "ü"),
    ];

    /// <summary>Replaces the seven sequences by their letters.</summary>
    public static string Restore(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        if (text.IndexOf('\\') < 0)
            return text;
        foreach (var (sequence, letter) in Table)
            text = text.Replace(sequence, letter, StringComparison.Ordinal);
        return text;
    }
}
