using System.Numerics;
using Senda.Engine;

namespace Senda.Engine.Tests.Tweens;

public class TransformTweenTests
{
    [Fact]
    public void WorldMoves_UnderAMovedParent_ReachTheWorldTarget()
    {
        var kit = new TweenTestKit();
        var parent = new GameObject("p", kit.Host).Transform;
        parent.LocalPosition = new Vector3(10f, 20f, 0f);
        var child = new GameObject("c", parent).Transform;
        child.MoveX(3f, 0.25f);
        child.MoveY(-4f, 0.25f);
        kit.Step(2);
        Assert.Equal(new Vector3(3f, -4f, 0f), child.Position);
        Assert.Equal(new Vector3(-7f, -24f, 0f), child.LocalPosition);
    }

    [Fact]
    public void PerAxisMoves_LeaveTheOtherAxesToOtherTweens()
    {
        var kit = new TweenTestKit();
        var t = kit.Go.Transform;
        t.LocalMoveX(1f, 0.25f).SetEase(Ease.Linear);
        t.LocalMoveY(2f, 0.5f).SetEase(Ease.Linear);
        kit.Step(2);
        Assert.Equal(new Vector3(1f, 1f, 0f), t.LocalPosition);
    }

    [Theory]
    [InlineData(RotateMode.FastBeyond360, 0f, 360f, 180f, 360f)]
    [InlineData(RotateMode.FastBeyond360, 0f, 720f, 360f, 720f)]
    [InlineData(RotateMode.Fast, 0f, 360f, 0f, 0f)]
    [InlineData(RotateMode.Fast, 350f, 10f, 360f, 370f)]
    [InlineData(RotateMode.Fast, 10f, 350f, 0f, -10f)]
    public void LocalRotate_ByMode_TakesTheRightWay(RotateMode mode, float from, float to, float half, float end)
    {
        var kit = new TweenTestKit();
        var t = kit.Go.Transform;
        t.LocalEulerAngles = new Vector3(0f, 0f, from);
        t.LocalRotate(new Vector3(0f, 0f, to), 0.25f, mode).SetEase(Ease.Linear);
        kit.Step();
        Assert.Equal(half, t.LocalEulerAngles.Z, 3);
        kit.Step();
        Assert.Equal(end, t.LocalEulerAngles.Z, 3);
    }

    [Fact]
    public void Rotate_UnderATurnedParent_ReachesTheWorldAngle()
    {
        var kit = new TweenTestKit();
        var parent = new GameObject("p", kit.Host).Transform;
        parent.LocalEulerAngles = new Vector3(0f, 0f, 30f);
        var child = new GameObject("c", parent).Transform;
        child.Rotate(new Vector3(0f, 0f, 400f), 0.25f, RotateMode.FastBeyond360);
        kit.Step(2);
        Assert.Equal(400f, child.WorldRotationZ, 3);
        Assert.Equal(370f, child.LocalEulerAngles.Z, 3);
    }

    [Fact]
    public void ScaleUniformAndPerAxis_SetTheAskedAxes()
    {
        var kit = new TweenTestKit();
        var t = kit.Go.Transform;
        t.Scale(0.5f, 0.125f);
        kit.Step();
        Assert.Equal(new Vector3(0.5f), t.LocalScale);
        t.ScaleX(2f, 0.125f);
        kit.Step();
        Assert.Equal(new Vector3(2f, 0.5f, 0.5f), t.LocalScale);
    }

    [Fact]
    public void AnchoredMoveAndSize_TweenTheRectangle()
    {
        var kit = new TweenTestKit();
        var rt = new GameObject("panel", kit.Host, rect: true).RectTransform!;
        rt.AnchoredMove(new Vector2(0f, -75f), 0.25f);
        rt.SizeDelta(new Vector2(300f, 40f), 0.25f);
        kit.Step(2);
        Assert.Equal(new Vector2(0f, -75f), rt.AnchoredPosition);
        Assert.Equal(new Vector2(300f, 40f), rt.SizeDelta);
    }

    [Fact]
    public void Fade_ChangesOnlyAlpha_ColourChangesAll()
    {
        var kit = new TweenTestKit();
        var sprite = kit.Go.AddComponent<SpriteRenderer>();
        sprite.Color = new Color(0.2f, 0.4f, 0.6f, 1f);
        var text = new GameObject("t", kit.Host).AddComponent<WorldText>();
        sprite.Fade(0f, 0.25f).SetEase(Ease.Linear);
        text.TweenColor(new Color(1f, 0f, 0f, 0.5f), 0.25f);
        kit.Step();
        Assert.Equal(0.5f, sprite.Color.A, 5);
        sprite.Color = sprite.Color with { R = 0.9f };
        kit.Step();
        Assert.Equal(new Color(0.9f, 0.4f, 0.6f, 0f), sprite.Color);
        Assert.Equal(new Color(1f, 0f, 0f, 0.5f), text.Color);
    }
}

public class UiTweenTests
{
    [Fact]
    public void ImageLabelAndGroup_FadeAndRecolour()
    {
        var kit = new TweenTestKit();
        var panel = new GameObject("panel", kit.Host, rect: true);
        var image = panel.AddComponent<Image>();
        image.Color = new Color(0.5f, 0.5f, 0.5f, 1f);
        var label = new GameObject("label", panel.Transform, rect: true).AddComponent<Label>();
        var group = panel.AddComponent<CanvasGroup>();
        image.Fade(200f / 255f, 0.25f);
        label.TweenColor(new Color(1f, 1f, 1f, 0f), 0.25f);
        group.Fade(0f, 0.25f);
        Assert.Equal(3, kit.Tweens.PlayingCount);
        kit.Step(2);
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 200f / 255f), image.Color);
        Assert.Equal(new Color(1f, 1f, 1f, 0f), label.Color);
        Assert.Equal(0f, group.Alpha);
        Assert.Equal(0, kit.Tweens.PlayingCount);
    }
}
