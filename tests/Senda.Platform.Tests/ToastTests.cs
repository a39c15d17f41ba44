/*
 * Checks the life of a timed notice: shown with a text and a duration, counted down by Update,
 * faded near the end and then cleared. The tests pass the elapsed seconds by hand, so no real
 * clock is involved. Invalid durations, texts and deltas are covered as well.
 */
namespace Senda.Platform.Tests;

public sealed class ToastTests
{
    [Fact]
    public void Show_ThenUpdateLessThanItsTime_StaysWithRemainingTime()
    {
        var toast = new Toast();
        toast.Show("Vuelve a pulsar para salir");
        toast.Update(0.5f);
        Assert.True(toast.IsShowing);
        Assert.Equal("Vuelve a pulsar para salir", toast.Current);
        // No duration was given, so 1.5 left after 0.5 means a default of 2 seconds.
        Assert.Equal(1.5f, toast.Remaining, 5);
        Assert.Equal(1f, toast.Opacity);
    }

    [Fact]
    public void Update_PastItsTime_ClearsNotice()
    {
        var toast = new Toast();
        toast.Show("Hola", 1f);
        // 59 of 60 frames leave about 1/60 s; the 1/30 s step below overshoots, yet Remaining must
        // read exactly 0.
        for (int i = 0; i < 59; i++)
            toast.Update(1f / 60f);
        Assert.True(toast.IsShowing);
        toast.Update(1f / 30f);
        Assert.False(toast.IsShowing);
        Assert.Equal("", toast.Current);
        Assert.Equal(0f, toast.Remaining);
        Assert.Equal(0f, toast.Opacity);
    }

    [Fact]
    public void Show_WhileShowing_ReplacesTextAndTime()
    {
        var toast = new Toast();
        toast.Show("uno", 2f);
        toast.Update(1.5f);
        toast.Show("dos", 3f);
        Assert.Equal("dos", toast.Current);
        // The 0.5 s left of "uno" is dropped, not added.
        Assert.Equal(3f, toast.Remaining);
    }

    /// <summary>
    /// Opacity is the remaining time divided by 0.25: 0.05 / 0.25 = 0.2.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 1f)]
    [InlineData(0.125f, 0.5f)]
    [InlineData(0.05f, 0.2f)]
    public void Opacity_InLastQuarterSecond_FallsToZero(float remaining, float expected)
    {
        var toast = new Toast();
        toast.Show("x", 1f);
        toast.Update(1f - remaining);
        Assert.Equal(expected, toast.Opacity, 3);
    }

    [Theory]
    [InlineData("x", 0f)]
    [InlineData("x", -1f)]
    [InlineData("x", float.NaN)]
    [InlineData("", 2f)]
    public void Show_NoTimeOrNoText_ClearsNotice(string text, float seconds)
    {
        var toast = new Toast();
        // Puts up a notice first, so there is something to clear.
        toast.Show("antes");
        toast.Show(text, seconds);
        Assert.False(toast.IsShowing);
        Assert.Equal("", toast.Current);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    public void Update_NonPositiveDelta_ChangesNothing(float delta)
    {
        var toast = new Toast();
        toast.Show("x", 1f);
        toast.Update(delta);
        Assert.Equal(1f, toast.Remaining);
    }
}
