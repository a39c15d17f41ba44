using System.Globalization;
using System.Text;
using Senda.LevelService.Pack;

namespace Senda.LevelService.Api;

/// <summary>
/// The answer bytes of every level, made once when the service starts. An answer depends only on the
/// level and the player's cookie, so the same player asking for the same level always gets the same
/// bytes (that is what lets the game resume a saved level), on any instance of the service.
/// Each answer is kept as the part before the cookie and the part after it.
/// </summary>
internal sealed class AnswerCatalog
{
    /// <summary>
    /// Level text of the end-of-levels answer. The game converts "data" before it looks at "id_n",
    /// and an empty text does not convert, so the answer carries a tiny valid level that is never shown.
    /// </summary>
    internal const string EndData = "{\"f\":\"Fin\",\"m\":[1,3],\"p\":[{\"n\":\"fin\",\"p\":[[0,0],[0,1],[0,2]]}]}";

    private readonly Dictionary<int, Answer> _answers = new();
    private readonly int[] _numbers;
    private readonly Answer _end;

    public AnswerCatalog(LevelPack pack, LevelServiceOptions options)
    {
        _numbers = pack.Levels.Select(l => l.Number).ToArray();
        foreach (var level in pack.Levels)
        {
            bool review = options.ReviewLevel > 0 && level.Number == options.ReviewLevel;
            _answers[level.Number] = Make(level.Data, level.Number, level.Number,
                level.Number <= options.TutorialLevels, review, options);
        }
        EndLevel = (_numbers.Length == 0 ? 0 : _numbers[^1]) + 1;
        _end = Make(EndData, EndLevel, -1, tutorial: false, review: false, options);
    }

    /// <summary>The level number a player has once past the last level of the pack.</summary>
    public int EndLevel { get; }

    /// <summary>
    /// The number of the first pack level numbered <paramref name="level"/> or above, or
    /// <see cref="EndLevel"/> past the last one.
    /// </summary>
    public int FirstFrom(int level)
    {
        int i = Array.BinarySearch(_numbers, level);
        if (i < 0)
            i = ~i;
        return i < _numbers.Length ? _numbers[i] : EndLevel;
    }

    /// <summary>The answer for a level number; numbers without a level give the end-of-levels answer.</summary>
    public Answer For(int level) => _answers.TryGetValue(level, out var answer) ? answer : _end;

    private static Answer Make(string data, int lv, int id, bool tutorial, bool review, LevelServiceOptions options)
    {
        var sb = new StringBuilder(data.Length + 256);
        sb.Append("{\"data\":\"");
        JsonText.AppendString(sb, data, gameAccents: true);
        sb.Append("\",\"conf\":{\"cookie\":\"");
        var prefix = Encoding.ASCII.GetBytes(sb.ToString());

        sb.Clear();
        sb.Append("\",\"lv\":\"").Append(lv.ToString(CultureInfo.InvariantCulture));
        sb.Append("\",\"id_n\":\"").Append(id.ToString(CultureInfo.InvariantCulture));
        sb.Append("\",\"tuto\":\"").Append(tutorial ? '1' : '0');
        sb.Append("\",\"err\":\"\",\"rw\":{\"t\":\"");
        JsonText.AppendString(sb, review ? options.ReviewQuestion : "", gameAccents: false);
        sb.Append("\",\"p\":\"");
        JsonText.AppendString(sb, review ? options.ReviewAccept : "", gameAccents: false);
        sb.Append("\",\"n\":\"");
        JsonText.AppendString(sb, review ? options.ReviewDecline : "", gameAccents: false);
        sb.Append("\"}}}");
        return new Answer(prefix, Encoding.ASCII.GetBytes(sb.ToString()));
    }
}

/// <summary>One level's answer, split around the player's cookie (which is plain ASCII hex).</summary>
internal sealed record Answer(byte[] Prefix, byte[] Suffix)
{
    /// <summary>The whole answer for one cookie.</summary>
    public byte[] ToBytes(string cookie)
    {
        var bytes = new byte[Prefix.Length + cookie.Length + Suffix.Length];
        Prefix.CopyTo(bytes, 0);
        Encoding.ASCII.GetBytes(cookie, bytes.AsSpan(Prefix.Length));
        Suffix.CopyTo(bytes, Prefix.Length + cookie.Length);
        return bytes;
    }
}
