/*
 * Checks who receives a back key press while one or more holds are active. Holds stack: the newest
 * takes the press, and disposing it hands the key to the one below, then to the game.
 */
namespace Senda.Engine.Tests.Core;

/// <summary>Something on top of the game (a platform screen) holding the back key away from it.</summary>
public class BackKeyHoldTests
{
    private const float Dt = 1f / 60f;

    /// <summary>
    /// PressKey only queues the press; the step delivers it to a hold or to the game.
    /// </summary>
    private static void Press(GameHost host, Key key)
    {
        host.Input.PressKey(key);
        host.Step(Dt);
    }

    [Fact]
    public void NestedHolds_TheNewestTakesEachPress_ThenTheOneBelow_ThenTheGame()
    {
        var host = new GameHost { RethrowErrors = true };
        var taken = new List<string>();
        var gameSaw = 0;
        // Read at the end of each frame, this counts the frames in which the game itself saw the
        // press. Only the third press, made after both holds are gone, should count.
        host.FrameEnded += () => gameSaw += host.Input.BackPressed || host.Input.GetKeyDown(Key.Escape) ? 1 : 0;
        var below = host.Input.HoldBackKey(() => taken.Add("below"));
        var top = host.Input.HoldBackKey(() => taken.Add("top"));

        Press(host, Key.Escape);
        top.Dispose();
        Press(host, Key.Backspace);
        below.Dispose();
        Assert.False(host.Input.BackKeyHeld);
        Press(host, Key.Escape);

        Assert.Equal(["top", "below"], taken);
        Assert.Equal(1, gameSaw);
    }

    [Fact]
    public void Hold_OtherKeys_StillReachTheGame()
    {
        var host = new GameHost { RethrowErrors = true };
        var taken = 0;
        using var hold = host.Input.HoldBackKey(() => taken++);
        host.Input.PressKey(Key.Enter);
        // Queued in the same frame as Enter, to show that a hold filters by key and doesn't
        // swallow the whole frame's input.
        host.Input.PressKey(Key.Escape);
        host.Step(Dt);

        Assert.True(host.Input.GetKeyDown(Key.Enter));
        Assert.False(host.Input.BackPressed);
        Assert.Equal(1, taken);
    }

    [Fact]
    public void ThrowingHold_IsReported_AndTheFrameGoesOn()
    {
        // RethrowErrors is left off here, so the exception lands in host.Errors. The press still
        // counts as taken and doesn't fall through to the game.
        var host = new GameHost();
        var frames = 0;
        host.FrameEnded += () => frames++;
        using var hold = host.Input.HoldBackKey(() => throw new InvalidOperationException("roto"));

        Press(host, Key.Escape);

        Assert.Equal(1, frames);
        Assert.Equal("roto", Assert.Single(host.Errors).Message);
        Assert.False(host.Input.BackPressed);
    }
}
