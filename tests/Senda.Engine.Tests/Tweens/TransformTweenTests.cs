/*
 * Checks the tween shortcuts on transforms, rectangles, sprites, text and UI components: each must
 * drive the value it is meant for and land on its end. The large theory compares snapshots taken
 * before, halfway through and after one tween of each kind. Smaller tests cover world against
 * local space, the direction of turns, and several tweens sharing one vector or colour. Durations
 * are multiples of the kit's 0.125 s frame, so a 0.25 s tween is halfway after one step and done
 * after two.
 */
using System.Numerics;
using Senda.Engine;

namespace Senda.Engine.Tests.Tweens;

public class TransformTweenTests
{
    // Each kind, on an object under a moved, scaled parent: the value it drives and its end.
    public static TheoryData<string> Kinds => new()
    {
        "Move", "MoveX", "MoveY", "MoveZ", "LocalMove", "LocalMoveX", "LocalMoveY", "LocalMoveZ",
        "Scale", "ScaleX", "ScaleY", "ScaleZ", "LocalRotate", "Rotate", "AnchoredMove", "AnchoredMoveX", "AnchoredMoveY", "SizeDelta",
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void EveryKind_DefaultEase_DrivesOnlyItsOwnValueToItsEnd(string kind)
    {
        var kit = new TweenTestKit();
        var parent = new GameObject("p", kit.Host, rect: true).Transform;
        // The offset keeps world and local values apart. A local end of (4, 5, 6) is therefore
        // expected in the snapshot as world (6, 8, 7), while world moves are expected exactly as
        // given.
        parent.LocalPosition = new Vector3(2f, 3f, 1f);
        var t = new GameObject("c", parent, rect: true).Transform;
        var rt = (RectTransform)t;
        t.LocalPosition = new Vector3(1f, 1f, 1f);
        rt.SizeDelta = new Vector2(10f, 10f);
        // The slot order is what the table below refers to: 0 to 2 world position, 3 to 5 local
        // scale, 6 the Z angle, 7 and 8 the size. Inserting a value in the middle means
        // renumbering that table.
        float[] Snapshot() =>
        [
            t.Position.X, t.Position.Y, t.Position.Z, t.LocalScale.X, t.LocalScale.Y, t.LocalScale.Z,
            t.LocalEulerAngles.Z, rt.SizeDelta.X, rt.SizeDelta.Y,
        ];
        var before = Snapshot();
        // Index into the snapshot of each value the tween drives, and that value's end.
        var (tween, driven) = kind switch
        {
            "Move" => ((Tween)t.Move(new Vector3(5f, 7f, 9f), 0.25f), new[] { (0, 5f), (1, 7f), (2, 9f) }),
            "MoveX" => (t.MoveX(5f, 0.25f), new[] { (0, 5f) }),
            "MoveY" => (t.MoveY(7f, 0.25f), new[] { (1, 7f) }),
            "MoveZ" => (t.MoveZ(9f, 0.25f), new[] { (2, 9f) }),
            "LocalMove" => (t.LocalMove(new Vector3(4f, 5f, 6f), 0.25f), new[] { (0, 6f), (1, 8f), (2, 7f) }),
            "LocalMoveX" => (t.LocalMoveX(4f, 0.25f), new[] { (0, 6f) }),
            "LocalMoveY" => (t.LocalMoveY(5f, 0.25f), new[] { (1, 8f) }),
            "LocalMoveZ" => (t.LocalMoveZ(6f, 0.25f), new[] { (2, 7f) }),
            "Scale" => (t.Scale(3f, 0.25f), new[] { (3, 3f), (4, 3f), (5, 3f) }),
            "ScaleX" => (t.ScaleX(3f, 0.25f), new[] { (3, 3f) }),
            "ScaleY" => (t.ScaleY(3f, 0.25f), new[] { (4, 3f) }),
            "ScaleZ" => (t.ScaleZ(3f, 0.25f), new[] { (5, 3f) }),
            "LocalRotate" => (t.LocalRotate(new Vector3(0f, 0f, 400f), 0.25f, RotateMode.FastBeyond360), new[] { (6, 400f) }),
            "Rotate" => (t.Rotate(new Vector3(0f, 0f, 400f), 0.25f, RotateMode.FastBeyond360), new[] { (6, 400f) }),
            "AnchoredMove" => (rt.AnchoredMove(new Vector2(4f, 5f), 0.25f), new[] { (0, 6f), (1, 8f) }),
            "AnchoredMoveX" => (rt.AnchoredMoveX(4f, 0.25f), new[] { (0, 6f) }),
            "AnchoredMoveY" => (rt.AnchoredMoveY(5f, 0.25f), new[] { (1, 8f) }),
            _ => (rt.SizeDelta(new Vector2(30f, 50f), 0.25f), new[] { (7, 30f), (8, 50f) }),
        };

        // The rectangle shortcuts are held to this too: rt and t are the same object, so the
        // tween's target must be that one reference.
        Assert.Same(t, tween.Target);
        // One step is half of the 0.25 s. MoveX, for example, runs from world x 3 to 5 and should
        // be at 3 + 0.75 * 2 = 4.5 here.
        kit.Step();
        var half = Snapshot();
        kit.Step();
        var end = Snapshot();
        Assert.False(tween.IsActive);
        for (var i = 0; i < before.Length; i++)
        {
            // The cast to a nullable float makes a missing slot come back as null instead of 0, so
            // an undriven value can't be mistaken for one whose end is 0.
            var target = driven.Where(d => d.Item1 == i).Select(d => (float?)d.Item2).FirstOrDefault();
            if (target is not float e)
            {
                // A slot the tween does not drive has to end as it began, which catches a
                // single-axis tween that writes the whole vector wrongly.
                Assert.Equal(before[i], end[i], 4);
                continue;
            }

            // Out-quad at half time is three quarters of the way.
            Assert.Equal(before[i] + 0.75f * (e - before[i]), half[i], 3);
            Assert.Equal(e, end[i], 4);
        }
    }

    [Fact]
    public void WorldMoves_UnderAMovedParent_ReachTheWorldTarget()
    {
        var kit = new TweenTestKit();
        var parent = new GameObject("p", kit.Host).Transform;
        parent.LocalPosition = new Vector3(10f, 20f, 0f);
        var child = new GameObject("c", parent).Transform;
        // Both tweens write to the same world position, so each has to keep the other's axis.
        // Under the parent at (10, 20), the targets become local x 3 - 10 = -7 and local y -4 - 20
        // = -24.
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
        // After 0.25 s the X tween has finished at 1 while the Y tween is halfway to 2, so both
        // axes read 1.
        kit.Step(2);
        Assert.Equal(new Vector3(1f, 1f, 0f), t.LocalPosition);
    }

    /// <summary>
    /// Fast takes the shortest turn: 350 to 10 is +20, passing 360 and ending at 370, while 10 to
    /// 350 is -20 and ends at -10. A full 360 is then no turn at all. FastBeyond360 travels the
    /// whole number given. The expected angles are unwrapped, so values above 360 or below 0 are
    /// valid results.
    /// </summary>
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
        // The target is a world angle, so the parent's 30 degrees come off it: 400 - 30 = 370
        // locally.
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
        // Starts from the 0.5 left by the finished uniform tween, and must leave Y and Z there.
        t.ScaleX(2f, 0.125f);
        kit.Step();
        Assert.Equal(new Vector3(2f, 0.5f, 0.5f), t.LocalScale);
    }

    [Fact]
    public void AnchoredMoveAndSize_TweenTheRectangle()
    {
        var kit = new TweenTestKit();
        var rt = new GameObject("panel", kit.Host, rect: true).RectTransform!;
        // The position and size tweens run side by side on one rectangle, and neither may undo the
        // other.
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
        // Changes red in the middle of the fade. The fade has to take the current colour at each
        // write and replace only alpha; writing back a colour remembered from its start would lose
        // the 0.9.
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
        // Three tweens count as playing before any has been stepped, although the image and the
        // group sit on the same object.
        Assert.Equal(3, kit.Tweens.PlayingCount);
        kit.Step(2);
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 200f / 255f), image.Color);
        Assert.Equal(new Color(1f, 1f, 1f, 0f), label.Color);
        Assert.Equal(0f, group.Alpha);
        Assert.Equal(0, kit.Tweens.PlayingCount);
    }
}
