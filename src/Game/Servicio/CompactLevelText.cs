using System.Collections;
using System.Globalization;
using System.Text;

/// <summary>
/// One conversion of the service's compact level text into the level record JSON. A hand-written
/// scanner, not a JSON parser: it finds the keys "f", "m" and "p" (and "n", "p" inside each word)
/// by their quoted names and reads values up to the next delimiter; anything else is skipped.
/// <see cref="Run"/> is spread over frames: one yield after the title, one after the size and one
/// after every word, so a list of n words takes n + 2 frames. A list of more words than a sound
/// level can hold fails at once, before the first word, and <see cref="Cancel"/> stops a conversion
/// at its next frame.
/// </summary>
public sealed class CompactLevelText
{
    private readonly string json;
    private readonly StringBuilder res = new(2000);
    private int fin;
    private bool empezar;
    private int sumaLLC;
    private int inicioHijo;
    private int j;

    private readonly StringBuilder builder;

    /// <param name="json">The compact text, accents already restored.</param>
    /// <param name="scratch">The client's reused builder, where each value is collected.</param>
    public CompactLevelText(string json, StringBuilder scratch)
    {
        this.json = json ?? "";
        builder = scratch;
    }

    /// <summary>The level record JSON once <see cref="Run"/> has ended well; null otherwise.</summary>
    public string? Result { get; private set; }

    /// <summary>Why the conversion failed; empty while it has not.</summary>
    public string Error { get; private set; } = "";

    /// <summary>True once <see cref="Run"/> has ended, well or not.</summary>
    public bool Done { get; private set; }

    /// <summary>True when <see cref="Cancel"/> stopped the conversion before it ended.</summary>
    public bool Cancelled { get; private set; }

    private bool cancelRequested;

    /// <summary>Stops the conversion when it next resumes: it ends with no result.</summary>
    public void Cancel() => cancelRequested = !Done;

    /// <summary>The conversion; each <c>null</c> it yields is one frame.</summary>
    public IEnumerator Run()
    {
        builder.Clear();
        if (Step(Title))
        {
            yield return null;
            if (GoOn() && Step(Size))
            {
                yield return null;
                if (GoOn() && Step(WordListBounds))
                {
                    // False at the end of the list, or when a word could not be read.
                    while (Step(NextWord))
                    {
                        yield return null;
                        if (!GoOn())
                            break;
                    }

                    if (Error.Length == 0)
                        Step(Close);
                }
            }
        }

        Done = true;
    }

    private bool GoOn()
    {
        if (!cancelRequested)
            return true;
        Cancelled = true;
        Error = "The conversion was cancelled.";
        Result = null;
        return false;
    }

    private bool Step(Func<bool> step)
    {
        try
        {
            return step();
        }
        catch (Exception e)
        {
            Error = e.Message.Length == 0 ? e.GetType().Name : e.Message;
            Result = null;
            return false;
        }
    }

    private bool Title()
    {
        var i = Find('f', 0, json.Length);
        if (i >= 0)
            res.Append("{\"f\":\"").Append(ReadQuoted(i, json.Length)).Append("\",");
        return true;
    }

    private bool Size()
    {
        var i = Find('m', 0, json.Length);
        if (i < 0)
            return true;
        var k = i + 3;
        var seen = false;
        builder.Clear();
        while (true)
        {
            if (k >= json.Length)
                throw new FormatException("The grid size is cut off by the end of the text.");
            var c = json[k];
            if (c == ',')
                break;
            if (seen)
                builder.Append(c);
            else if (c == '[')
                seen = true;
            k++;
        }

        var first = ReadInt();
        k++;
        builder.Clear();
        while (k < json.Length && json[k] != ']')
            builder.Append(json[k++]);
        var second = ReadInt();
        res.Append("\"m\":[").Append(Num(first)).Append(',').Append(Num(second)).Append("],");
        builder.Clear();
        return true;
    }

    private bool WordListBounds()
    {
        var i = Find('p', 0, json.Length);
        if (i < 0)
            throw new FormatException("The text holds no word list.");
        var c = i + 3;
        while (c < json.Length && json[c] != '[')
            c++;
        if (c >= json.Length)
            throw new FormatException("The word list is cut off by the end of the text.");
        var depth = 0;
        for (var k = c; ; k++)
        {
            if (k >= json.Length)
                throw new FormatException("The word list is cut off by the end of the text.");
            var ch = json[k];
            if (ch is '[' or '{')
                depth++;
            else if (ch is ']' or '}')
                depth--;
            if (depth < 1)
            {
                fin = k;
                break;
            }
        }

        // Counted before the first word is written: a list too long for any sound level is refused
        // now rather than one word a frame later.
        var words = CountWords(c, fin);
        if (words > LevelCheck.MaxWords)
            throw new FormatException($"The word list holds {words} words, more than the {LevelCheck.MaxWords} a level can hold.");

        res.Append("\"p\":[");
        j = c;
        return true;
    }

    // The number of word objects the walk of NextWord closes between start and end; it stops
    // counting past the limit, which is all that matters.
    private int CountWords(int start, int end)
    {
        var count = 0;
        var inside = false;
        var depth = 0;
        for (var k = start; k < end && count <= LevelCheck.MaxWords; k++)
        {
            var ch = json[k];
            if (!inside)
            {
                if (ch != '{')
                    continue;
                inside = true;
            }

            if (ch is '[' or '{')
                depth++;
            else if (ch is ']' or '}')
                depth--;
            if (depth != 0)
                continue;
            inside = false;
            count++;
        }

        return count;
    }

    // Walks on until the next word object closes and writes it (true), or until the end of the list (false).
    private bool NextWord()
    {
        for (; j < fin; j++)
        {
            var ch = json[j];
            if (!empezar)
            {
                if (ch != '{')
                    continue;
                empezar = true;
                inicioHijo = j;
            }

            if (ch is '[' or '{')
                sumaLLC++;
            else if (ch is ']' or '}')
                sumaLLC--;
            if (sumaLLC != 0)
                continue;

            WriteWord(inicioHijo, j);
            empezar = false;
            sumaLLC = 0;
            inicioHijo = 0;
            builder.Clear();
            j++;
            return true;
        }

        return false;
    }

    private void WriteWord(int start, int e)
    {
        var n = Find('n', start, e);
        if (n >= 0)
            res.Append("{\"n\":\"").Append(ReadQuoted(n, e)).Append("\",");
        res.Append("\"p\":[");

        var p = Find('p', start, e);
        if (p >= 0)
        {
            var q = p + 3;
            while (q < e && json[q] != '[')
                q++;
            if (q < e)
            {
                var r = q;
                for (var depth = 0; ; r++)
                {
                    if (r >= e)
                        throw new FormatException("A word's path is not closed.");
                    if (json[r] == '[')
                        depth++;
                    else if (json[r] == ']')
                        depth--;
                    if (depth < 1)
                        break;
                }

                for (var k = q + 1; k < r; k++)
                {
                    if (json[k] != '[')
                        continue;
                    builder.Clear();
                    var a = k + 1;
                    while (a < r && json[a] != ',')
                        builder.Append(json[a++]);
                    if (a >= r)
                        throw new FormatException("A coordinate pair lacks its second number.");
                    var first = ReadInt();
                    builder.Clear();
                    a++;
                    while (a < r && json[a] != ']')
                        builder.Append(json[a++]);
                    var second = ReadInt();
                    res.Append("{\"x\":").Append(Num(first)).Append(",\"y\":").Append(Num(second)).Append("},");
                }
            }
        }

        res.Length--;
        res.Append("],\"d\":0},");
    }

    private bool Close()
    {
        res.Length--;
        res.Append("]}");
        Result = res.ToString();
        return true;
    }

    // The position of the quoted one-letter key k, searching [from, end): the three characters
    // quote, k, quote must all lie before end. -1 when there is none.
    private int Find(char k, int from, int end)
    {
        for (var i = from; i + 2 < end; i++)
        {
            if (json[i] == '"' && json[i + 1] == k && json[i + 2] == '"')
                return i;
        }

        return -1;
    }

    // The double-quoted value after the key at i, trimmed and upper-cased; it ends at the next quote,
    // or at end inside a word. Running off the end of the text is a cut-off value.
    private string ReadQuoted(int i, int end)
    {
        var k = i + 3;
        while (k < end && json[k] != '"')
            k++;
        if (k >= end)
            throw new FormatException("A value is cut off by the end of the text.");
        k++;
        builder.Clear();
        while (k < end && json[k] != '"')
            builder.Append(json[k++]);
        if (k >= json.Length)
            throw new FormatException("A value is cut off by the end of the text.");
        var value = builder.ToString().Trim().ToUpperInvariant();
        builder.Clear();
        return value;
    }

    private static string Num(int value) => value.ToString(CultureInfo.InvariantCulture);

    private int ReadInt()
    {
        var text = builder.ToString().Trim();
        if (!int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value))
            throw new FormatException($"\"{text}\" is not an integer.");
        return value;
    }
}
