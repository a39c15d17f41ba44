/*
 * Pins how StoreOverlay layers pending writes over another store. Reads prefer the overlay's own
 * values, writes stay out of the store below unless the key is write-through, and ApplyTo replays
 * the held writes onto a target. Each test builds its own memory stores, so none depends on
 * another.
 */
namespace Senda.Platform.Tests.Estadisticas;

public sealed class StoreOverlayTests
{
    [Fact]
    public void Reads_SeeOwnWritesFirst_ThenTheStoreBelow_WhichStaysUntouched()
    {
        var below = new MemoryKeyValueStore();
        below.SetInt("monedas", 500);
        below.SetString("guardar", "{}");
        var o = new StoreOverlay(below);

        o.SetInt("monedas", 400);
        o.SetString("nuevo", "x");

        Assert.Equal(400, o.GetInt("monedas"));
        Assert.Equal("{}", o.GetString("guardar"));
        Assert.True(o.HasKey("nuevo"));
        // Another type under a key reads as absent, as in the stores.
        Assert.Equal("", o.GetString("monedas"));
        Assert.Equal(0f, o.GetFloat("monedas"));
        Assert.Equal(500, below.GetInt("monedas"));
        Assert.False(below.HasKey("nuevo"));
    }

    [Fact]
    public void ApplyTo_WritesTheLastValueOfEachKey_InFirstWrittenOrder()
    {
        var o = new StoreOverlay(new MemoryKeyValueStore());
        o.SetInt("a", 1);
        o.SetFloat("b", -0f);
        // The second write to "a" changes its value but not its place: Writes lists a, b, c and
        // not b, a, c.
        o.SetInt("a", 2);
        o.SetString("c", "ñ");

        Assert.Equal(["a", "b", "c"], o.Writes.Select(w => w.Key));
        var target = new MemoryKeyValueStore();
        o.ApplyTo(target);
        Assert.Equal(2, target.GetInt("a"));
        // -0f equals 0f under ==, so the sign itself is checked.
        Assert.True(float.IsNegative(target.GetFloat("b")));
        Assert.Equal("ñ", target.GetString("c"));
    }

    [Fact]
    public void WriteThrough_KeysGoStraightBelow_AndAreNoLongerShadowed()
    {
        var below = new MemoryKeyValueStore();
        // The predicate picks the keys that bypass the overlay.
        var o = new StoreOverlay(below, k => k == "sonidos");
        o.SetInt("sonidos", 1);
        o.SetInt("monedas", 5);

        Assert.Equal(1, below.GetInt("sonidos"));
        Assert.False(below.HasKey("monedas"));
        Assert.Equal(["monedas"], o.Writes.Select(w => w.Key));
    }
}
