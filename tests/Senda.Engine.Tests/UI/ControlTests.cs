/*
 * Drives buttons, toggles, dropdowns and sliders with simulated pointer input and from code, then
 * checks their values, their events and whether a press gets through to the board behind the UI.
 * The private scene builders return a fresh scene with one control and whatever the test needs to
 * observe it. Tests that move the pointer themselves step the scene after each Down, MoveTo and
 * Up, so that every change is handled in its own frame.
 */
using System.Numerics;
using Senda.Engine;

namespace Senda.Engine.Tests.UI;

public class ControlTests
{
    private static (UiScene Scene, Button Button, WorldPressCounter Board) ButtonScene()
    {
        var scene = new UiScene();
        var board = scene.Board();
        var rt = UiScene.Rect(scene.Canvas.Transform, "play", new Vector2(400, 200));
        var button = scene.WithImage<Button>(rt);
        return (scene, button, board);
    }

    /// <summary>
    /// The first point is pressed, later ones are moved to, and the release happens at the last.
    /// (270, 480) is the middle of the button, while y 700 and 800 lie off it. A click needs both
    /// press and release on the button, so leaving and coming back still counts, but a press begun
    /// outside does not.
    /// </summary>
    public static TheoryData<string, Vector2[], int> Gestures => new()
    {
        { "tap in the middle", [new(270, 480)], 1 },
        { "slide within the button", [new(200, 470), new(330, 490)], 1 },
        { "slide off and release outside", [new(270, 480), new(270, 700)], 0 },
        { "slide off and back before release", [new(270, 480), new(270, 700), new(260, 480)], 1 },
        { "press outside and release inside", [new(270, 800), new(270, 480)], 0 },
    };

    [Theory]
    [MemberData(nameof(Gestures))]
    public void OnClick_GesturePath_FiresOnlyWhenReleasedOverTheSameButton(string name, Vector2[] path, int clicks)
    {
        var (scene, button, _) = ButtonScene();
        var count = 0;
        button.OnClick.AddListener(() => count++);

        scene.Host.Pointer.Down(path[0]);
        scene.Step();
        // Starts at 1 because path[0] was the press. Each move gets its own step, so the excursion
        // off the button is seen and not skipped.
        for (var i = 1; i < path.Length; i++)
        {
            scene.Host.Pointer.MoveTo(path[i]);
            scene.Step();
        }

        scene.Host.Pointer.Up();
        scene.Step();

        Assert.True(count == clicks, $"{name}: {count} clicks");
        // The pressed state must be cleared even when the release happened outside and no click
        // fired.
        Assert.False(button.IsPressed);
    }

    [Fact]
    public void IsPressed_WhileHeld_TrueUntilReleased()
    {
        var (scene, button, _) = ButtonScene();

        // Aims at the button itself instead of at a screen point, so this test does not depend on
        // the layout.
        scene.Host.Pointer.Down(button);
        scene.Step();
        var held = button.IsPressed;
        scene.Host.Pointer.Up();
        scene.Step();

        Assert.True(held);
        Assert.False(button.IsPressed);
    }

    /// <summary>
    /// Covers switching off the button itself, through a group on its own object, through a group
    /// on its parent (here the canvas object), and by disabling the component.
    /// </summary>
    public static TheoryData<string, Action<Button>> Blocked => new()
    {
        { "not interactable", b => b.Interactable = false },
        { "group not interactable", b => b.GameObject.AddComponent<CanvasGroup>().Interactable = false },
        { "parent group not interactable", b => b.Transform.Parent!.GameObject.AddComponent<CanvasGroup>().Interactable = false },
        { "component disabled", b => b.Enabled = false },
    };

    [Theory]
    [MemberData(nameof(Blocked))]
    public void OnClick_ButtonSwitchedOff_NoClickButTheBoardStaysCovered(string name, Action<Button> change)
    {
        var (scene, button, board) = ButtonScene();
        var count = 0;
        button.OnClick.AddListener(() => count++);
        change(button);

        scene.Tap(button.GameObject);

        Assert.True(count == 0, name);
        // A button that is switched off still takes the press. If it let it through, tapping a
        // greyed-out button would act on the board beneath.
        Assert.Equal(0, board.Downs);
    }

    [Fact]
    public void OnClick_ListenerDeactivatesTheButton_LaterTapsReachTheBoard()
    {
        var (scene, button, board) = ButtonScene();
        var count = 0;
        button.OnClick.AddListener(() =>
        {
            count++;
            // Deactivates the object from within its own click event. Unlike a button that is
            // merely not interactable, an inactive one no longer covers the board.
            button.GameObject.SetActive(false);
        });

        scene.Tap(button.GameObject);
        // Taps the same place by coordinates, since the button is no longer active; this press is
        // the single one the board counts.
        scene.Tap(new Vector2(270, 480));

        Assert.Equal(1, count);
        Assert.Equal(1, board.Downs);
    }

    [Fact]
    public void Toggle_Taps_FlipAndReportEachNewState()
    {
        var scene = new UiScene();
        var toggle = scene.WithImage<Toggle>(UiScene.Rect(scene.Canvas.Transform, "sound", new Vector2(200, 100)));
        var check = UiScene.Rect(toggle.Transform, "check", new Vector2(50, 50)).GameObject.AddComponent<Image>();
        // The toggle shows its state through this image's Enabled flag, which has to match IsOn
        // after each tap.
        toggle.Graphic = check;
        var seen = new List<bool>();
        toggle.OnValueChanged.AddListener(seen.Add);

        scene.Tap(toggle.GameObject);
        // Captured between the taps, because the second one flips both values back.
        var afterFirst = (toggle.IsOn, check.Enabled);
        scene.Tap(toggle.GameObject);

        Assert.Equal((true, true), afterFirst);
        Assert.False(toggle.IsOn);
        Assert.False(check.Enabled);
        Assert.Equal(new[] { true, false }, seen);
    }

    [Fact]
    public void Toggle_SetByCode_FiresOnlyOnChangeAndNotWithoutNotify()
    {
        var scene = new UiScene();
        var toggle = scene.WithImage<Toggle>(UiScene.Rect(scene.Canvas.Transform, "music", new Vector2(200, 100)));
        var seen = new List<bool>();
        toggle.OnValueChanged.AddListener(seen.Add);

        // Of the five writes only the first and last fire. The second repeats the current state,
        // the third changes it silently, and the fourth sets false when it is already false.
        toggle.IsOn = true;
        toggle.IsOn = true;
        toggle.SetIsOnWithoutNotify(false);
        toggle.IsOn = false;
        toggle.IsOn = true;

        Assert.Equal(new[] { true, true }, seen);
    }

    private static (UiScene Scene, Dropdown Dropdown, Label Caption, List<int> Seen) DropdownScene()
    {
        var scene = new UiScene();
        var rt = UiScene.Rect(scene.Canvas.Transform, "fps", new Vector2(400, 100), new Vector2(0, 300));
        var dropdown = scene.WithImage<Dropdown>(rt);
        // Anchors from zero to one with a zero size make the caption fill the dropdown's
        // rectangle.
        var caption = UiScene.Rect(rt, "caption", Vector2.Zero, anchorMin: Vector2.Zero, anchorMax: Vector2.One).GameObject.AddComponent<Label>();
        dropdown.CaptionLabel = caption;
        dropdown.AddOptions(["60 FPS", "30 FPS"]);
        var seen = new List<int>();
        // Added after the options, so the list records only what the test itself causes.
        dropdown.OnValueChanged.AddListener(seen.Add);
        return (scene, dropdown, caption, seen);
    }

    [Fact]
    public void Dropdown_TapThenChooseOption_SelectsItClosesAndFiresOnce()
    {
        var (scene, dropdown, caption, seen) = DropdownScene();

        scene.Tap(dropdown.GameObject);
        Assert.True(dropdown.IsExpanded);
        // Rows are looked up while the list is open, and the positions are measured before the tap
        // that closes it.
        var item = dropdown.GetItemObject(1)!;
        var itemCentre = scene.Host.Pointer.ScreenPointOf(item);
        var captionCentre = scene.Host.Ui.ScreenCenterOf(dropdown.RectTransform!);
        scene.Tap(item);

        // Screen Y grows upwards, so a smaller value means lower on the screen.
        Assert.True(itemCentre.Y < captionCentre.Y, "the list opens below the dropdown");
        Assert.False(dropdown.IsExpanded);
        Assert.Equal(1, dropdown.Value);
        Assert.Equal("30 FPS", caption.Text);
        Assert.Equal(new[] { 1 }, seen);
    }

    [Fact]
    public void Dropdown_TapOutsideOpenList_ClosesWithoutChangeAndBlocksTheBoard()
    {
        var (scene, dropdown, caption, seen) = DropdownScene();
        var board = scene.Board();

        // The first tap opens the list, the second closes it and is swallowed, and only the third
        // reaches the board, hence one press.
        scene.Tap(dropdown.GameObject);
        scene.Tap(new Vector2(20, 20));
        scene.Tap(new Vector2(20, 20));

        Assert.False(dropdown.IsExpanded);
        Assert.Equal(0, dropdown.Value);
        Assert.Equal("60 FPS", caption.Text);
        Assert.Empty(seen);
        Assert.Equal(1, board.Downs);
    }

    [Fact]
    public void Dropdown_NearTheBottomEdge_ListOpensAboveAndRowsStayTappable()
    {
        var scene = new UiScene();
        // Anchor and pivot at the bottom centre put the lower edge 60 units above the canvas
        // bottom, which leaves too little room for the list to open downwards.
        var rt = UiScene.Rect(scene.Canvas.Transform, "low", new Vector2(400, 100), new Vector2(0, 60), new Vector2(0.5f, 0), pivot: new Vector2(0.5f, 0));
        var dropdown = scene.WithImage<Dropdown>(rt);
        dropdown.AddOptions(["a", "b", "c"]);

        scene.Tap(dropdown.GameObject);
        // Measured before the tap closes the list. The last option is the lowest row, so if it
        // clears the dropdown's top edge, the rows above it do too.
        var lowest = UiLayout.GetScreenRect(dropdown.GetItemObject(2)!.RectTransform!);
        scene.Tap(dropdown.GetItemObject(2)!);

        Assert.True(lowest.Min.Y >= UiLayout.GetScreenRect(rt).Max.Y - 0.01f, $"last row at {lowest}");
        Assert.Equal(2, dropdown.Value);
    }

    [Fact]
    public void Dropdown_ChoosingTheCurrentOption_DoesNotFire()
    {
        var (scene, dropdown, _, seen) = DropdownScene();

        scene.Tap(dropdown.GameObject);
        // Option 0 is already selected, so choosing it closes the list without an event.
        scene.Tap(dropdown.GetItemObject(0)!);

        Assert.False(dropdown.IsExpanded);
        Assert.Empty(seen);
    }

    /// <summary>
    /// With two options the valid range is 0 to 1. The change is judged after clamping: 7 becomes 1
    /// and fires, while -3 becomes 0, which is already the value, and stays silent.
    /// </summary>
    [Theory]
    [InlineData(1, 1, new[] { 1 })]
    [InlineData(0, 0, new int[0])]
    [InlineData(7, 1, new[] { 1 })]
    [InlineData(-3, 0, new int[0])]
    public void DropdownValue_SetByCode_ClampedAndFiredOnChange(int set, int expected, int[] fired)
    {
        var (_, dropdown, caption, seen) = DropdownScene();

        dropdown.Value = set;

        Assert.Equal(expected, dropdown.Value);
        Assert.Equal(dropdown.Options[expected], caption.Text);
        Assert.Equal(fired, seen);
    }

    [Fact]
    public void Dropdown_SetValueWithoutNotify_UpdatesCaptionOnly()
    {
        var (_, dropdown, caption, seen) = DropdownScene();

        // Skips the event but must still refresh the caption, or the text would disagree with the
        // value.
        dropdown.SetValueWithoutNotify(1);

        Assert.Equal("30 FPS", caption.Text);
        Assert.Empty(seen);
    }

    private static (UiScene Scene, Slider Slider, RectTransform Fill, List<float> Seen) SliderScene(float min = 0, float max = 1, bool whole = false)
    {
        var scene = new UiScene(1080, 1920);
        // 800 units wide, centred: its left end at x = 140, its right end at x = 940.
        var rt = UiScene.Rect(scene.Canvas.Transform, "bar", new Vector2(800, 60));
        var slider = scene.WithImage<Slider>(rt);
        // The size is zero because the slider shapes the fill through its anchors; AnchorMax.X
        // carries the normalised value.
        var fill = UiScene.Rect(rt, "fill", Vector2.Zero);
        slider.MinValue = min;
        slider.MaxValue = max;
        slider.WholeNumbers = whole;
        slider.FillRect = fill;
        var seen = new List<float>();
        // Added last, so value changes caused by setting the limits are not recorded.
        slider.OnValueChanged.AddListener(seen.Add);
        return (scene, slider, fill, seen);
    }

    [Fact]
    public void Slider_Drag_ValueFollowsThePointerAndStaysWithinTheLimits()
    {
        var (scene, slider, fill, seen) = SliderScene(0, 100);

        // A press alone already sets the value: (340 - 140) / 800 is 0.25, giving 25 on a scale of
        // 0 to 100. The move to x = 740 gives 75 in the same way.
        scene.Host.Pointer.Down(new Vector2(340, 960));
        scene.Step();
        var atPress = slider.Value;
        scene.Host.Pointer.MoveTo(new Vector2(740, 960));
        scene.Step();
        var mid = slider.Value;
        // Past the right end and far below the bar. The slider keeps following the drag it
        // started, and the value stops at 100.
        scene.Host.Pointer.MoveTo(new Vector2(1070, 400));
        scene.Step();
        scene.Host.Pointer.Up();
        scene.Step();

        Assert.Equal(25, atPress, 3);
        Assert.Equal(75, mid, 3);
        Assert.Equal(100, slider.Value);
        Assert.Equal(new Vector2(1, 1), fill.AnchorMax);
        // One event for the press and one for each move; the release adds none.
        Assert.Equal(3, seen.Count);
    }

    [Fact]
    public void Slider_NotInteractable_DragLeavesTheValue()
    {
        var (scene, slider, _, seen) = SliderScene();
        slider.Interactable = false;

        scene.Host.Pointer.Down(new Vector2(340, 960));
        scene.Step();
        scene.Host.Pointer.MoveTo(new Vector2(900, 960));
        scene.Step();
        scene.Host.Pointer.Up();
        scene.Step();

        // Neither the press nor the drag may move a slider that is switched off.
        Assert.Equal(0, slider.Value);
        Assert.Empty(seen);
    }

    /// <summary>
    /// The value is clamped to the limits, and rounded when whole numbers are asked for, so 4.6
    /// becomes 5. The normalised value is measured from the minimum across the range: -1 on 2 to 4
    /// clamps to 2 and gives 0, and 0.45 on 0 to 0.9 gives 0.5.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f, false, 4.4f, 4.4f, 0.44f)]
    [InlineData(0f, 10f, true, 4.6f, 5f, 0.5f)]
    [InlineData(0f, 10f, false, 12f, 10f, 1f)]
    [InlineData(2f, 4f, false, -1f, 2f, 0f)]
    [InlineData(0f, 0.9f, false, 0.45f, 0.45f, 0.5f)]
    public void SliderValue_SetByCode_ClampedRoundedAndNormalised(float min, float max, bool whole, float set, float value, float normalised)
    {
        var (_, slider, fill, _) = SliderScene(min, max, whole);

        slider.Value = set;

        Assert.Equal(value, slider.Value, 4);
        Assert.Equal(normalised, slider.NormalizedValue, 4);
        Assert.Equal(normalised, fill.AnchorMax.X, 4);
    }

    [Fact]
    public void SliderLimits_NarrowedBelowTheValue_ValueFollowsAndFires()
    {
        var (_, slider, _, seen) = SliderScene(0, 10);
        slider.Value = 8;

        // Lowering the limit pulls the value from 8 down to 5, and that counts as a change, so
        // listeners hear of it.
        slider.MaxValue = 5;

        Assert.Equal(5, slider.Value);
        Assert.Equal(new[] { 8f, 5f }, seen);
    }
}
