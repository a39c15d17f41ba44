using System.Text;
using BenchmarkDotNet.Attributes;
using Model;
using Senda.LevelService.Pack;
using Senda.Platform;

namespace Senda.Bench;

/// <summary>
/// The client's compact level text converter on the pack's level texts, one board size at a time:
/// the first 20 levels of each size; the conversion alone (all its frames back to back), and the whole of what the client does with
/// a level text (accents, conversion, decoding, the sound-level check).
/// </summary>
[MemoryDiagnoser]
public class ConverterBench
{
    private const int Levels = 20;

    private readonly StringBuilder _scratch = new(2000);
    private string[] _texts = [];

    [Params("3x3", "6x6", "8x8")]
    public string Board { get; set; } = "3x3";

    [GlobalSetup]
    public void Setup()
    {
        var size = Board.Split('x').Select(int.Parse).ToArray();
        _texts = LevelPack.LoadEmbedded().Levels
            .Where(l => l.Rows == size[0] && l.Columns == size[1])
            .Select(l => l.Data)
            .Take(Levels)
            .ToArray();
        if (_texts.Length != Levels)
            throw new InvalidOperationException($"The pack has fewer than {Levels} levels of {Board}.");
    }

    /// <summary>One conversion of a pack level of the size (figures are per level).</summary>
    [Benchmark(OperationsPerInvoke = Levels)]
    public int Convert()
    {
        var length = 0;
        foreach (var text in _texts)
        {
            var conversion = new CompactLevelText(text, _scratch);
            var run = conversion.Run();
            while (run.MoveNext())
            {
            }

            length += conversion.Result!.Length;
        }

        return length;
    }

    /// <summary>Accents, conversion, decoding into the level record and the check, per pack level.</summary>
    [Benchmark(OperationsPerInvoke = Levels)]
    public int ConvertDecodeCheck()
    {
        var words = 0;
        foreach (var text in _texts)
        {
            var conversion = new CompactLevelText(AccentEscapes.Restore(text), _scratch);
            var run = conversion.Run();
            while (run.MoveNext())
            {
            }

            var padre = GameJson.Deserialize<Padre>(conversion.Result!);
            if (LevelCheck.Problem(padre) is null)
                words += padre.p!.Count;
        }

        return words;
    }
}
