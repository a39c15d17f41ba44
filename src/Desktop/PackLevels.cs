using System.Collections;
using System.Text;
using Model;
using Senda.LevelService.Pack;
using Senda.Platform;

namespace Senda.Desktop;

/// <summary>Level records straight from the level pack embedded in the service (for --board-level).</summary>
public static class PackLevels
{
    /// <summary>How many levels the pack has.</summary>
    public static int Count => LevelPack.LoadEmbedded().Count;

    /// <summary>
    /// The record of pack level <paramref name="number"/>, converted the way the game converts the
    /// service's compact text; null when there is no such level or it is not a sound level.
    /// </summary>
    public static Padre? Get(int number)
    {
        var level = LevelPack.LoadEmbedded().Get(number);
        if (level is null)
            return null;
        var converter = new CompactLevelText(level.Data, new StringBuilder(2000));
        var steps = converter.Run();
        while (steps.MoveNext())
        {
        }

        if (converter.Result is null)
            return null;
        var record = GameJson.Deserialize<Padre>(converter.Result);
        return LevelCheck.Problem(record) is null ? record : null;
    }

    /// <summary>The first pack level with a grid of at least <paramref name="rows"/> × <paramref name="columns"/>.</summary>
    public static int FirstOfSize(int rows, int columns) =>
        LevelPack.LoadEmbedded().Levels.FirstOrDefault(l => l.Rows >= rows && l.Columns >= columns)?.Number ?? 0;
}
