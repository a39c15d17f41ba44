/*
 * Runs one set of tests against whatever store CreateStore returns: values of absent keys, exact
 * round trips, overwriting, one type per key, case-sensitive keys and refusal of nulls. Tests get
 * their stores from NewStore, which records them so that Dispose can release them when the case
 * ends. Write, AssertWritten and AssertAbsent share the key "k" and one fixed value per ValueType,
 * so they must change together. MemoryKeyValueStoreTests binds the contract to the in-memory
 * store.
 */
using Senda.Engine.Services;

namespace Senda.Platform.Tests;

/// <summary>The contract every key-value store keeps; each store runs it through a subclass.</summary>
public abstract class KeyValueStoreContract : IDisposable
{
    /// <summary>
    /// Stores handed out during the current test case; xUnit creates the class anew for each case.
    /// </summary>
    private readonly List<IKeyValueStore> _opened = [];

    protected abstract IKeyValueStore CreateStore();

    /// <summary>
    /// Tests should call this and not CreateStore, since a store made directly is not recorded and
    /// so not disposed here.
    /// </summary>
    protected IKeyValueStore NewStore()
    {
        var store = CreateStore();
        _opened.Add(store);
        return store;
    }

    /// <summary>
    /// Stores that are not disposable are skipped. A subclass that overrides this has to call the
    /// base, or its recorded stores stay open.
    /// </summary>
    public virtual void Dispose()
    {
        foreach (var store in _opened)
            (store as IDisposable)?.Dispose();
        GC.SuppressFinalize(this);
    }

    public static TheoryData<int> Ints => new() { 0, 1, -1, 500, int.MaxValue, int.MinValue };

    /// <summary>
    /// Includes negative zero, the infinities and NaN, which a store that goes through text or a
    /// database column could easily change.
    /// </summary>
    public static TheoryData<float> Floats => new()
    {
        0.1f, 1f / 3f, 176f / 255f, -2.5f, 123456.79f, float.MaxValue, float.MinValue, float.Epsilon,
        -0f, float.PositiveInfinity, float.NegativeInfinity, float.NaN,
    };

    /// <summary>
    /// Covers characters that take two UTF-16 units, quotes, control characters, a nul that must
    /// not cut the text short, and a text of 1,048,576 characters.
    /// </summary>
    public static TheoryData<string> Texts => new()
    {
        "",
        "a",
        "ÑANDÚ ¿qué? ¡sí! pingüino",
        "emoji 😀 and 𝄞",
        "quote \" backslash \\ and 'single'",
        "'; DROP TABLE kv; --",
        "tab\tnew line\ncarriage\r",
        "nul\0inside",
        "{\"f\":\"SOL\",\"m\":[2,3],\"p\":[]}",
        new string('x', 1 << 20),
    };

    [Fact]
    public void Get_KeyNeverWritten_ReadsAbsentValues()
    {
        var store = NewStore();
        Assert.Equal(0, store.GetInt("monedas"));
        Assert.Equal(0f, store.GetFloat("tiempo"));
        // -0f would pass the equality check above, so the sign is checked separately.
        Assert.True(float.IsPositive(store.GetFloat("tiempo")));
        Assert.Equal("", store.GetString("guardar"));
        Assert.False(store.HasKey("monedas"));
    }

    [Theory]
    [MemberData(nameof(Ints))]
    public void SetInt_AnyValue_ReadsBackSame(int value)
    {
        var store = NewStore();
        store.SetInt("k", value);
        Assert.Equal(value, store.GetInt("k"));
        Assert.True(store.HasKey("k"));
    }

    [Theory]
    [MemberData(nameof(Floats))]
    public void SetFloat_AnyValue_ReadsBackSameBits(float value)
    {
        var store = NewStore();
        store.SetFloat("k", value);
        // Comparing bits tells -0f from 0f and also covers NaN, which is not equal to itself under
        // ==.
        Assert.Equal(BitConverter.SingleToInt32Bits(value), BitConverter.SingleToInt32Bits(store.GetFloat("k")));
    }

    [Theory]
    [MemberData(nameof(Texts))]
    public void SetString_AnyText_ReadsBackSame(string value)
    {
        var store = NewStore();
        store.SetString("k", value);
        Assert.Equal(value, store.GetString("k"));
        Assert.True(store.HasKey("k"));
    }

    [Fact]
    public void Set_SameKeyTwice_LastValueWins()
    {
        var store = NewStore();
        store.SetInt("monedas", 500);
        store.SetInt("monedas", 400);
        store.SetString("guardar", "uno");
        store.SetString("guardar", "");
        Assert.Equal(400, store.GetInt("monedas"));
        Assert.Equal("", store.GetString("guardar"));
        // An empty text is a stored value. GetString returns "" for a missing key too, so HasKey
        // is what tells them apart.
        Assert.True(store.HasKey("guardar"));
    }

    public enum ValueType { Int, Float, Text }

    /// <summary>
    /// Three types give 3 × 2 = 6 ordered pairs. Equal pairs are left out, as overwriting with the
    /// same type has its own test.
    /// </summary>
    public static TheoryData<ValueType, ValueType> TypePairs
    {
        get
        {
            var data = new TheoryData<ValueType, ValueType>();
            foreach (var first in Enum.GetValues<ValueType>())
                foreach (var second in Enum.GetValues<ValueType>())
                    if (first != second)
                        data.Add(first, second);
            return data;
        }
    }

    /// <summary>
    /// A key holds one value of one type. After an int and then a text, GetString gives "texto"
    /// while GetInt gives 0, not the earlier 42.
    /// </summary>
    [Theory]
    [MemberData(nameof(TypePairs))]
    public void Set_OtherTypeOverExistingKey_KeyHoldsOnlyNewType(ValueType first, ValueType second)
    {
        var store = NewStore();
        Write(store, first);
        Write(store, second);
        Assert.True(store.HasKey("k"));
        foreach (var type in Enum.GetValues<ValueType>())
        {
            if (type == second)
                AssertWritten(store, type);
            else
                AssertAbsent(store, type);
        }
    }

    [Theory]
    [InlineData(ValueType.Int)]
    [InlineData(ValueType.Float)]
    [InlineData(ValueType.Text)]
    public void Get_KeyWrittenAsOtherType_ReadsAbsentValueOfAskedType(ValueType written)
    {
        var store = NewStore();
        Write(store, written);
        // Asking for the wrong type neither converts nor throws: a key holding 42 reads as 0f and
        // as "".
        foreach (var type in Enum.GetValues<ValueType>().Where(t => t != written))
            AssertAbsent(store, type);
    }

    [Fact]
    public void Keys_DifferOnlyInCase_AreDistinct()
    {
        var store = NewStore();
        store.SetInt("tutorial", 1);
        store.SetInt("Tutorial", 2);
        // A letter outside ASCII, where case rules can differ from those for plain letters.
        store.SetString("ñ", "minúscula");
        store.SetString("Ñ", "mayúscula");
        Assert.Equal(1, store.GetInt("tutorial"));
        Assert.Equal(2, store.GetInt("Tutorial"));
        Assert.Equal("minúscula", store.GetString("ñ"));
        Assert.Equal("mayúscula", store.GetString("Ñ"));
        Assert.False(store.HasKey("TUTORIAL"));
    }

    [Fact]
    public void Set_ManyKeys_EachKeepsItsOwnValue()
    {
        var store = NewStore();
        for (int i = 0; i < 200; i++)
        {
            store.SetInt($"i{i}", i * 7);
            store.SetFloat($"f{i}", i / 10f);
            store.SetString($"s{i}", $"texto {i}");
        }
        // Reading starts after the last write, so a key that overwrote another would show here.
        for (int i = 0; i < 200; i++)
        {
            Assert.Equal(i * 7, store.GetInt($"i{i}"));
            Assert.Equal(i / 10f, store.GetFloat($"f{i}"));
            Assert.Equal($"texto {i}", store.GetString($"s{i}"));
        }
    }

    [Fact]
    public void Calls_NullKeyOrNullText_Throw()
    {
        var store = NewStore();
        Assert.Throws<ArgumentNullException>(() => store.GetInt(null!));
        Assert.Throws<ArgumentNullException>(() => store.SetInt(null!, 1));
        Assert.Throws<ArgumentNullException>(() => store.HasKey(null!));
        Assert.Throws<ArgumentNullException>(() => store.SetString("k", null!));
        // The refused write must leave nothing behind under its key.
        Assert.False(store.HasKey("k"));
    }

    /// <summary>
    /// The values differ from the absent ones (0, 0f and ""), so AssertAbsent cannot pass on a
    /// value that is still there.
    /// </summary>
    protected static void Write(IKeyValueStore store, ValueType type)
    {
        switch (type)
        {
            case ValueType.Int: store.SetInt("k", 42); break;
            case ValueType.Float: store.SetFloat("k", 0.5f); break;
            default: store.SetString("k", "texto"); break;
        }
    }

    private static void AssertWritten(IKeyValueStore store, ValueType type)
    {
        switch (type)
        {
            case ValueType.Int: Assert.Equal(42, store.GetInt("k")); break;
            case ValueType.Float: Assert.Equal(0.5f, store.GetFloat("k")); break;
            default: Assert.Equal("texto", store.GetString("k")); break;
        }
    }

    /// <summary>
    /// Checks the typed reads and not HasKey, because the key may well exist with another type.
    /// </summary>
    private static void AssertAbsent(IKeyValueStore store, ValueType type)
    {
        switch (type)
        {
            case ValueType.Int: Assert.Equal(0, store.GetInt("k")); break;
            case ValueType.Float: Assert.Equal(0f, store.GetFloat("k")); break;
            default: Assert.Equal("", store.GetString("k")); break;
        }
    }
}

/// <summary>
/// Runs the inherited tests on the in-memory store, with a new instance for each call, so no case
/// sees keys left by another.
/// </summary>
public sealed class MemoryKeyValueStoreTests : KeyValueStoreContract
{
    protected override IKeyValueStore CreateStore() => new MemoryKeyValueStore();
}
