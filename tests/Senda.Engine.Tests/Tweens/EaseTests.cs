/*
 * Checks the easing curves by evaluating them directly at their ends, near them and at known
 * points, then checks through a real tween which ease is used when none is chosen.
 */
using Senda.Engine;

namespace Senda.Engine.Tests.Tweens;

public class EaseTests
{
    /// <summary>
    /// Built from the enum's values, so a newly added ease is tested at its ends without editing
    /// this class.
    /// </summary>
    public static TheoryData<Ease> AllEases()
    {
        var data = new TheoryData<Ease>();
        foreach (var e in Enum.GetValues<Ease>())
            data.Add(e);
        return data;
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Evaluate_AtEnds_IsExactlyZeroAndOne(Ease ease)
    {
        Assert.Equal(0f, EaseFunctions.Evaluate(ease, 0f));
        Assert.Equal(1f, EaseFunctions.Evaluate(ease, 1f));
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Evaluate_NearEnds_IsContinuous(Ease ease)
    {
        Assert.InRange(EaseFunctions.Evaluate(ease, 1e-6f), -0.01f, 0.01f);
        Assert.InRange(EaseFunctions.Evaluate(ease, 1f - 1e-6f), 0.99f, 1.01f);
    }

    /// <summary>
    /// Expected values follow from the formulas: OutCubic at 0.5 is 1 − 0.5³ = 0.875. InOutQuad is
    /// sampled at 0.25, giving 2 × 0.25² = 0.125, since at 0.5 it would equal Linear.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.5f, 0.5f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.InOutSine, 0.5f, 0.5f)]
    [InlineData(Ease.OutBounce, 0.5f, 0.765625f)]
    public void Evaluate_Midway_MatchesCurve(Ease ease, float t, float expected)
    {
        Assert.Equal(expected, EaseFunctions.Evaluate(ease, t), 5);
    }

    [Theory]
    [InlineData(Ease.InBack)]
    [InlineData(Ease.OutBack)]
    [InlineData(Ease.OutElastic)]
    public void Evaluate_OvershootingEases_LeaveTheRange(Ease ease)
    {
        var min = 0f;
        var max = 1f;
        for (var i = 1; i < 100; i++)
        {
            var v = EaseFunctions.Evaluate(ease, i / 100f);
            min = Math.Min(min, v);
            max = Math.Max(max, v);
        }

        // Leaving the range on one side is enough, as InBack dips below 0 while OutBack rises
        // above 1.
        Assert.True(min < 0f || max > 1f, $"{ease} stayed within 0..1");
    }

    [Fact]
    public void DefaultEase_IsOutQuad()
    {
        var kit = new TweenTestKit();
        var tween = kit.Tweens.To(() => kit.Value, v => kit.Value = v, 1f, 1f);
        Assert.Equal(Ease.OutQuad, tween.Ease);
        // Half of the one-second tween gives 1 − 0.5² = 0.75; a linear ease would give 0.5.
        kit.Host.Step(0.5f);
        Assert.Equal(0.75f, kit.Value, 5);
    }
}
