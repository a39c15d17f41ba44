/*
 * Runs random sequences of operations against a SQLite-backed key-value store and an in-memory
 * one, and fails when any read differs. Each step is a random operation, key and one value per
 * type; writes go to both stores, reads are compared at once. One SQLite file serves the whole
 * test, so each sequence works under its own key prefix with a new memory store.
 */
using CsCheck;
using Microsoft.Data.Sqlite;

namespace Senda.Platform.Tests;

public sealed class StoreModelTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose()
    {
        // Pooled connections can keep the database file open after the store is disposed, so they
        // are cleared before the folder is removed.
        SqliteConnection.ClearAllPools();
        _folder.Dispose();
    }

    private enum Op { SetInt, SetFloat, SetString, GetInt, GetFloat, GetString, HasKey }

    private sealed record Step(Op Op, string Key, int Int, float Float, string Text);

    /// <summary>
    /// The run prefix is added later, so the empty key reaches the stores as "0/" in the first run.
    /// </summary>
    private static readonly string[] Keys = ["a", "b", "Ñ", ""];

    // A few keys so that writes of different types meet on the same key.
    private static readonly Gen<Step> GenStep =
        Gen.Select(Gen.Enum<Op>(), Gen.Int[0, 3].Select(i => Keys[i]), Gen.Int, Gen.Float, Gen.String,
            (op, key, i, f, s) => new Step(op, key, i, f, s));

    [Fact]
    public void Operations_AnySequence_SqliteStoreAnswersLikeMemoryStore()
    {
        using var sqlite = new SqliteKeyValueStore(_folder.File("model.db"));
        int run = 0;
        GenStep.Array[0, 40].Sample(steps =>
        {
            // A fresh key space per run in the one file.
            string prefix = $"{run++}/";
            var model = new MemoryKeyValueStore();
            foreach (var step in steps)
            {
                string key = prefix + step.Key;
                switch (step.Op)
                {
                    case Op.SetInt: sqlite.SetInt(key, step.Int); model.SetInt(key, step.Int); break;
                    case Op.SetFloat: sqlite.SetFloat(key, step.Float); model.SetFloat(key, step.Float); break;
                    case Op.SetString: sqlite.SetString(key, step.Text); model.SetString(key, step.Text); break;
                    case Op.GetInt: Assert.Equal(model.GetInt(key), sqlite.GetInt(key)); break;
                    case Op.GetFloat:
                        // Comparing bits tells 0f from -0f, which float equality treats as the
                        // same.
                        Assert.Equal(BitConverter.SingleToInt32Bits(model.GetFloat(key)), BitConverter.SingleToInt32Bits(sqlite.GetFloat(key)));
                        break;
                    case Op.GetString: Assert.Equal(model.GetString(key), sqlite.GetString(key)); break;
                    default: Assert.Equal(model.HasKey(key), sqlite.HasKey(key)); break;
                }
            }
        }, iter: 300, threads: 1); // the store is for one thread
    }
}
