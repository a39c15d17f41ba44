/*
 * Builds the small world that the interface tests share: a host with a fixed viewport, one canvas,
 * and on request panels, a camera and a board. Its helpers also drive input by queuing pointer
 * calls and stepping the host at 60 frames per second. The components at the end record the events
 * they receive, so a test can act first and compare counts or order afterwards. Interface probes
 * implement the pointer handler interfaces, whereas the board's counter overrides the component's
 * own pointer methods.
 */
using System.Numerics;
using Senda.Engine;

namespace Senda.Engine.Tests.UI;

/// <summary>A host with a viewport, a canvas and a world board below it, plus builders for rectangles.</summary>
internal sealed class UiScene
{
    public const float Dt = 1f / 60f;

    /// <summary>
    /// The default is half of the 1080 × 1920 reference canvas, so one pixel equals two canvas
    /// units.
    /// </summary>
    public UiScene(int width = 540, int height = 960)
    {
        // Rethrowing lets an exception in a component fail the test; a test that expects one must
        // turn this off.
        Host = new GameHost { RethrowErrors = true };
        Host.Screen.Width = width;
        Host.Screen.Height = height;
        Canvas = NewCanvas("Canvas");
    }

    public GameHost Host { get; }

    public Canvas Canvas { get; }

    /// <summary>
    /// Canvases of equal order are ranked by creation, so the sequence of calls matters.
    /// </summary>
    public Canvas NewCanvas(string name, int sortingOrder = 0)
    {
        var go = new GameObject(name, Host, rect: true);
        var canvas = go.AddComponent<Canvas>();
        canvas.SortingOrder = sortingOrder;
        return canvas;
    }

    /// <summary>A rectangle with anchors at the parent's centre unless given.</summary>
    public static RectTransform Rect(
        Transform parent,
        string name,
        Vector2 size,
        Vector2? position = null,
        Vector2? anchorMin = null,
        Vector2? anchorMax = null,
        Vector2? pivot = null)
    {
        var go = new GameObject(name, parent, rect: true);
        var rt = go.RectTransform!;
        rt.AnchorMin = anchorMin ?? new Vector2(0.5f, 0.5f);
        // Giving only the minimum makes both anchors the same point, and size is then the real
        // size. With anchors apart, size is added to the span between them.
        rt.AnchorMax = anchorMax ?? anchorMin ?? new Vector2(0.5f, 0.5f);
        rt.Pivot = pivot ?? new Vector2(0.5f, 0.5f);
        rt.SizeDelta = size;
        rt.AnchoredPosition = position ?? Vector2.Zero;
        return rt;
    }

    /// <summary>A full-canvas panel image (a touch target).</summary>
    public Image Panel(Transform parent, string name = "Panel")
    {
        // Zero size with anchors at 0 and 1 matches the parent exactly, so under another rectangle
        // the panel fills that and not the canvas.
        var rt = Rect(parent, name, Vector2.Zero, anchorMin: Vector2.Zero, anchorMax: Vector2.One);
        return rt.GameObject.AddComponent<Image>();
    }

    public T WithImage<T>(RectTransform rt)
        where T : Component, new()
    {
        // The image is what a pointer can hit; without it the probe would hear nothing.
        rt.GameObject.AddComponent<Image>();
        return rt.GameObject.AddComponent<T>();
    }

    /// <summary>A main camera and a board collider covering the whole screen that counts presses.</summary>
    public WorldPressCounter Board()
    {
        var camGo = new GameObject("Main Camera", Host);
        camGo.Transform.LocalPosition = new Vector3(0f, 0f, -10f);
        var cam = camGo.AddComponent<Camera>();
        cam.IsMain = true;
        var board = new GameObject("Board", Host);
        board.AddComponent<BoxCollider>().Size = new Vector2(100f, 100f);
        // The counter sits on the same object as the collider, which is where world presses are
        // delivered.
        return board.AddComponent<WorldPressCounter>();
    }

    /// <summary>
    /// Steps once after the press and once after the release, so each is handled in its own frame
    /// and the results are ready on return.
    /// </summary>
    public void Tap(Vector2 screen)
    {
        Host.Pointer.Down(screen);
        Host.Step(Dt);
        Host.Pointer.Up(screen);
        Host.Step(Dt);
    }

    /// <summary>
    /// The target is turned into a point before the press, so moving it during the tap does not
    /// move the pointer.
    /// </summary>
    public void Tap(GameObject target) => Tap(Host.Pointer.ScreenPointOf(target));

    public void Step(int frames = 1) => Host.StepFrames(frames, Dt);
}

internal sealed class WorldPressCounter : Component
{
    public int Downs { get; private set; }

    public int Ups { get; private set; }

    public int Overs { get; private set; }

    protected internal override void OnPointerDown() => Downs++;

    protected internal override void OnPointerOver() => Overs++;

    protected internal override void OnPointerUp() => Ups++;
}

/// <summary>Counts interface pointer events on its object.</summary>
internal sealed class UiProbe : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    /// <summary>
    /// Kept as an ordered list because tests compare the sequence as well as the number of events.
    /// </summary>
    public List<string> Events { get; } = new();

    public void OnPointerDown(PointerEventData eventData) => Events.Add("down");

    public void OnPointerUp(PointerEventData eventData) => Events.Add("up");

    public void OnPointerClick(PointerEventData eventData) => Events.Add("click");
}

/// <summary>
/// Handles clicks alone, for tests that only ask which object won.
/// </summary>
internal sealed class ClickProbe : Component, IPointerClickHandler
{
    public int Clicks { get; private set; }

    public void OnPointerClick(PointerEventData eventData) => Clicks++;
}
