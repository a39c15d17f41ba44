/*
 * Checks two text caches without opening a window: LabelLayouts, which breaks and sizes label
 * text, and OutlineMasks, which keeps outline masks by key. The layout tests hand in their own
 * Measure, whose call count tells a reused layout from a new one. The mask tests pass frame
 * numbers by hand in place of a running clock, collect dropped masks in a list and tell them apart
 * by Pad.
 */
using Senda.Engine;

namespace Senda.Desktop.Tests;

public class LabelLayoutTests
{
    /// <summary>
    /// Calls to Measure so far; xUnit makes a new instance for each test, so it starts at 0.
    /// </summary>
    private int _measured;

    // Ten pixels a character at size 10, growing with the size.
    private float Measure(string text, float size, bool bold)
    {
        _measured++;
        return text.Length * size;
    }

    private static Label Label(string text, bool wrap = true, bool autoSize = false) => new()
    {
        Text = text, FontSize = 10f, WordWrap = wrap, AutoSize = autoSize, MinFontSize = 4f,
    };

    [Fact]
    public void For_NewLabel_BreaksAtSpacesToTheWidth()
    {
        var layouts = new LabelLayouts(Measure);
        // "uno dos" is 7 characters, 70 pixels, and fits in 75; with " tres" it would be 120. The
        // line break in the text starts "cuatro" on a line of its own.
        var laid = layouts.For(Label("uno dos tres\ncuatro"), 75f, 100f);
        Assert.Equal(new[] { "uno dos", "tres", "cuatro" }, laid.Lines);
        Assert.Equal(10f, laid.Size);
    }

    [Fact]
    public void For_SameLabelUnchanged_MeasuresNothingAgain()
    {
        var layouts = new LabelLayouts(Measure);
        var label = Label("palabras por encontrar", autoSize: true);
        // Copied, so that the comparison below still means something if the cache hands out the
        // same list again.
        var first = layouts.For(label, 80f, 30f).Lines.ToArray();
        Assert.True(_measured > 0);
        _measured = 0;
        for (var frame = 0; frame < 100; frame++)
        {
            label.Text = string.Concat("palabras", " por encontrar"); // equal text, a new string each frame
            var laid = layouts.For(label, 80f, 30f);
            Assert.Equal(first, laid.Lines);
        }

        Assert.Equal(0, _measured);
    }

    [Fact]
    public void For_TextSizeOrRectangleChanged_LaysOutAgain()
    {
        var layouts = new LabelLayouts(Measure);
        var label = Label("uno dos");
        Assert.Equal(new[] { "uno dos" }, layouts.For(label, 100f, 100f).Lines);
        Assert.Equal(new[] { "uno", "dos" }, layouts.For(label, 50f, 100f).Lines);
        label.Text = "tres";
        Assert.Equal(new[] { "tres" }, layouts.For(label, 50f, 100f).Lines);
        label.Text = "cuatro cinco";
        label.AutoSize = true;
        // At size 10 "cuatro" is exactly 60 wide, so the words would fit on two lines; the height
        // of 10 is what forces a smaller size. On one line the 12 characters need size 5 or less.
        var fitted = layouts.For(label, 60f, 10f);
        Assert.True(fitted.Size < 10f, $"size {fitted.Size}");
        Assert.All(fitted.Lines, l => Assert.True(l.Length * fitted.Size <= 60.5f, l));
    }
}

public class OutlineMaskTests
{
    [Fact]
    public void KeyFor_ATweenedSize_FallsOnFewStepsNeverBelowTheDrawnSize()
    {
        var steps = new HashSet<float>();
        for (var size = 20f; size <= 120f; size += 0.37f)
        {
            // The key's size is the drawn size rounded up, by less than 19 percent, so a mask is
            // never enlarged. Four steps to a doubling give that limit: the fourth root of 2 is
            // about 1.189.
            var key = OutlineMasks.KeyFor("¡GENIAL!", true, size, size * 0.06f);
            Assert.InRange(key.Size / size, 1f, 1.19f);
            Assert.InRange(key.Outline / key.Size, 0.06f - 1f / 128f, 0.06f + 1f / 128f);
            steps.Add(key.Size);
        }

        // 20 to 120 pixels is 2.6 doublings: about eleven masks however many frames the tween has.
        Assert.InRange(steps.Count, 10, 12);
    }

    [Fact]
    public void Add_PastCapacity_DropsTheLeastRecentlyDrawn()
    {
        var masks = new OutlineMasks();
        var gone = new List<OutlineMasks.Mask>();
        for (var i = 0; i < OutlineMasks.Capacity; i++)
            masks.Add(Key(i), new OutlineMasks.Mask(default, i), i, gone);
        // Key 0 was the oldest, from frame 0; used at frame 100 it leaves key 1 as the oldest, so
        // the next add drops Pad 1.
        Assert.True(masks.TryUse(Key(0), 100, out _)); // drawn again: now the newest
        masks.Add(Key(999), new OutlineMasks.Mask(default, 999), 101, gone);
        Assert.Equal(OutlineMasks.Capacity, masks.Count);
        Assert.Equal(1, Assert.Single(gone).Pad);
        Assert.True(masks.TryUse(Key(0), 102, out _));
        Assert.False(masks.TryUse(Key(1), 102, out _));
    }

    [Fact]
    public void Evict_MasksNotDrawnForAWhile_GoAndDrawnOnesStay()
    {
        var masks = new OutlineMasks();
        var gone = new List<OutlineMasks.Mask>();
        masks.Add(Key(1), new OutlineMasks.Mask(default, 1), 0, gone);
        masks.Add(Key(2), new OutlineMasks.Mask(default, 2), 0, gone);
        // Key 2 is used before each Evict and stays recent, while key 1 remains at frame 0 and
        // outlives KeepFrames well within the loop.
        for (long frame = 1; frame <= OutlineMasks.KeepFrames * 3; frame++)
        {
            masks.TryUse(Key(2), frame, out _);
            masks.Evict(frame, gone);
        }

        Assert.Equal(1, Assert.Single(gone).Pad);
        Assert.Equal(1, masks.Count);
        Assert.True(masks.TryUse(Key(2), 0, out _));
    }

    /// <summary>
    /// Size and outline are fixed, so two keys differ by their text alone.
    /// </summary>
    private static OutlineMasks.Key Key(int i) => OutlineMasks.KeyFor($"texto {i}", true, 64f, 4f);
}
