/*
 * Pins the JSON text that GameJson writes and the input it accepts or refuses, using the sample
 * records. Writing is checked against exact strings, so key order, skipped nulls, number form and
 * escaping are part of the contract. Reading is checked field by field, by round trips, and by
 * malformed or misshaped text that must raise JsonException. FullLevel supplies the one large
 * record that the first two tests share.
 */
using System.Text.Json;

namespace Senda.Platform.Tests;

public sealed class GameJsonTests
{
    /// <summary>
    /// Builds a new record on each call, so a test may compare two calls. The second word leaves
    /// piezas null, pa empty and its numbers at zero, which lets one record show how null, empty
    /// and zero differ in the output.
    /// </summary>
    private static SampleLevel FullLevel() => new()
    {
        f = "ANIMALES DE ESPAÑA",
        m = [2, 3],
        p =
        [
            new SampleWord
            {
                n = "OSO",
                p = [new() { x = 0, y = 0 }, new() { x = 0, y = 1 }, new() { x = 0, y = 2 }],
                pa = [new() { x = 2, y = 1 }],
                piezas = [3, 14, 46],
                d = 1,
                seleccionado = true,
                r = 176f / 255f,
                g = 0.1f,
                b = 1f,
            },
            new SampleWord { n = "ÑUS", p = [new() { x = 1, y = 0 }, new() { x = 1, y = 1 }, new() { x = 1, y = 2 }], pa = [] },
        ],
        actual = 2,
        monedas = 4,
    };

    [Fact]
    public void Serialize_Record_WritesFieldsInDeclarationOrderAndSkipsNulls()
    {
        // Null references are dropped, but zeros, false and empty lists are written: the second
        // word has no piezas key, yet keeps "pa":[] and "d":0. 176f / 255f comes out as 0.6901961,
        // the shortest text that reads back to the same float.
        string json = GameJson.Serialize(FullLevel());
        Assert.Equal(
            "{\"f\":\"ANIMALES DE ESPAÑA\",\"m\":[2,3],\"p\":[" +
            "{\"n\":\"OSO\",\"p\":[{\"x\":0,\"y\":0},{\"x\":0,\"y\":1},{\"x\":0,\"y\":2}],\"pa\":[{\"x\":2,\"y\":1}]," +
            "\"piezas\":[3,14,46],\"d\":1,\"seleccionado\":true,\"r\":0.6901961,\"g\":0.1,\"b\":1}," +
            "{\"n\":\"ÑUS\",\"p\":[{\"x\":1,\"y\":0},{\"x\":1,\"y\":1},{\"x\":1,\"y\":2}],\"pa\":[]," +
            "\"d\":0,\"seleccionado\":false,\"r\":0,\"g\":0,\"b\":0}]," +
            "\"actual\":2,\"monedas\":4}",
            json);
    }

    [Fact]
    public void Deserialize_SerializedRecord_RestoresEveryField()
    {
        var back = GameJson.Deserialize<SampleLevel>(GameJson.Serialize(FullLevel()));
        Assert.Equal("ANIMALES DE ESPAÑA", back.f);
        Assert.Equal([2, 3], back.m);
        Assert.Equal(2, back.actual);
        Assert.Equal(4, back.monedas);
        var oso = back.p[0];
        Assert.Equal("OSO", oso.n);
        Assert.Equal([(0, 0), (0, 1), (0, 2)], oso.p.Select(q => (q.x, q.y)));
        Assert.Equal((2, 1), (oso.pa.Single().x, oso.pa.Single().y));
        Assert.Equal([3, 14, 46], oso.piezas);
        Assert.Equal(1, oso.d);
        Assert.True(oso.seleccionado);
        // Compared without a tolerance: the text must restore the very same float.
        Assert.Equal(176f / 255f, oso.r);
        Assert.Equal(0.1f, oso.g);
        Assert.Equal(1f, oso.b);
        var nus = back.p[1];
        Assert.Empty(nus.pa);
        // The key was left out when writing, so the field stays null, while pa came back as an
        // empty list.
        Assert.Null(nus.piezas);
        Assert.False(nus.seleccionado);
        // Writing the restored record again must give the same text, which also covers the fields
        // not asserted above, such as those of the second word.
        Assert.Equal(GameJson.Serialize(FullLevel()), GameJson.Serialize(back));
    }

    /// <summary>
    /// Fractions with no exact binary form, the smallest and largest magnitudes, and negative zero.
    /// </summary>
    public static TheoryData<float> Floats => new()
    {
        0.1f, 1f / 3f, 176f / 255f, 112f / 255f, 12.345678f, 1e-10f, float.Epsilon, float.MaxValue, float.MinValue, -0f,
    };

    [Theory]
    [MemberData(nameof(Floats))]
    public void FloatField_RoundTrip_KeepsExactBits(float value)
    {
        string json = GameJson.Serialize(new SampleFloats { t = value });
        float back = GameJson.Deserialize<SampleFloats>(json).t;
        // Bits are compared because -0f == 0f would hide a lost sign.
        Assert.Equal(BitConverter.SingleToInt32Bits(value), BitConverter.SingleToInt32Bits(back));
    }

    [Theory]
    [InlineData(0.1f, "0.1")]
    [InlineData(0.5f, "0.5")]
    [InlineData(3f, "3")]
    [InlineData(73.25f, "73.25")]
    public void FloatField_Serialize_WritesShortestForm(float value, string expected)
    {
        // Doubled braces are literal braces in an interpolated string, so "0.5" gives {"t":0.5}. A
        // whole number such as 3f carries no decimal point.
        Assert.Equal($"{{\"t\":{expected}}}", GameJson.Serialize(new SampleFloats { t = value }));
    }

    [Theory]
    [InlineData("{}", null)]
    [InlineData("{\"p\":null}", null)]
    [InlineData("{\"p\":[]}", 0)]
    [InlineData("{\"p\":[{}]}", 1)]
    [InlineData("{\"f\":\"X\",\"p\":[{\"n\":\"A\"},{\"n\":\"B\"}]}", 2)]
    public void Deserialize_ListAbsentNullOrEmpty_IsAccepted(string json, int? count)
    {
        var level = GameJson.Deserialize<SampleLevel>(json);
        // A null count means the list itself is null: an absent key and an explicit null both end
        // that way, while [] gives a list of 0 and [{}] a list of 1.
        Assert.Equal(count, level.p?.Count);
    }

    [Fact]
    public void Deserialize_EmptyObject_LeavesEveryFieldAtZeroValue()
    {
        var level = GameJson.Deserialize<SampleLevel>("{}");
        Assert.Null(level.f);
        Assert.Null(level.m);
        Assert.Null(level.p);
        Assert.Equal(0, level.actual);
        Assert.Equal(0, level.monedas);
        // The same zero values must hold for an object created inside a list.
        var word = GameJson.Deserialize<SampleLevel>("{\"p\":[{}]}").p[0];
        Assert.Null(word.n);
        Assert.Null(word.pa);
        Assert.False(word.seleccionado);
        Assert.Equal(0f, word.r);
    }

    [Fact]
    public void Deserialize_UnknownAndDifferentlyCasedKeys_AreIgnored()
    {
        // The unknown keys hold a nested object and a null, so the reader has to skip whole values
        // and not just plain ones.
        var level = GameJson.Deserialize<SampleLevel>(
            "{\"F\":\"NO\",\"f\":\"SI\",\"extra\":{\"a\":[1,2]},\"Monedas\":9,\"monedas\":3,\"zz\":null}");
        Assert.Equal("SI", level.f);
        Assert.Equal(3, level.monedas);
    }

    [Fact]
    public void Deserialize_NestedObjects_FillsThem()
    {
        // id_n has no matching field in SampleConf and must not disturb the keys around it.
        var answer = GameJson.Deserialize<SampleAnswer>(
            "{\"data\":\"SOL|1\",\"conf\":{\"cookie\":\"abc\",\"lv\":\"7\",\"id_n\":\"12\",\"rw\":{\"t\":\"¿Te gusta?\",\"p\":\"Sí\",\"n\":\"No\"}}}");
        Assert.Equal("SOL|1", answer.data);
        Assert.Equal("abc", answer.conf.cookie);
        Assert.Equal("7", answer.conf.lv);
        Assert.Equal(("¿Te gusta?", "Sí", "No"), (answer.conf.rw.t, answer.conf.rw.p, answer.conf.rw.n));
    }

    [Theory]
    [InlineData("ÑANDÚ ¿Á? ¡é! ü")]
    [InlineData("<b>&'</b>")]
    public void Serialize_NonAsciiAndMarkup_WrittenAsTheyAre(string text)
    {
        string json = GameJson.Serialize(new SampleReview { t = text });
        Assert.Equal($"{{\"t\":\"{text}\"}}", json);
    }

    [Fact]
    public void Serialize_QuotesBackslashesAndControlCharacters_AreEscapedAndRoundTrip()
    {
        string text = "di \"hola\" \\ fin\n\t\u0001";
        string json = GameJson.Serialize(new SampleReview { t = text });
        Assert.Equal("{\"t\":\"di \\\"hola\\\" \\\\ fin\\n\\t\\u0001\"}", json);
        Assert.Equal(text, GameJson.Deserialize<SampleReview>(json).t);
    }

    [Fact]
    public void Serialize_MixedFieldsAndProperties_KeepsDeclarationOrderBaseFirst()
    {
        var mixed = new SampleMixed { first = 1, a = 2, B = 3, c = 4, d = 5 };
        // Computed is 2 + 4 = 6 and comes after d, although it is declared before it.
        Assert.Equal("{\"first\":1,\"a\":2,\"B\":3,\"c\":4,\"d\":5,\"Computed\":6}", GameJson.Serialize(mixed));
    }

    [Theory]
    [InlineData("")]
    [InlineData("{")]
    [InlineData("no es json")]
    [InlineData("null")]
    [InlineData("[1,2]")]
    [InlineData("{\"monedas\":\"3\"}")]
    [InlineData("{\"m\":\"2,3\"}")]
    [InlineData("{\"monedas\":1.5}")]
    public void Deserialize_InvalidOrMisshapedText_ThrowsJsonException(string json)
    {
        // The cases cover broken syntax, valid JSON of the wrong kind (null or an array for the
        // record), and wrong member types: a string for an int, a string for an array, a fraction
        // for an int. Assert.Throws wants the exact type, so even a subclass of JsonException
        // would fail.
        Assert.Throws<JsonException>(() => GameJson.Deserialize<SampleLevel>(json));
    }
}
