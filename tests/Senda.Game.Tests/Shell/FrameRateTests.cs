/*
 * Checks how the stored fps choice becomes the application's target frame rate, and how the
 * settings dropdown changes both. The stored value is the option index, not a rate: 0 means 60 and
 * 1 means 30. The first test adds the start-up component alone, while the others build a dropdown
 * with its controller on a canvas and change it by taps or by a direct call.
 */
using System.Numerics;
using Senda.Engine;
using Senda.Game.Tests.Support;
using Senda.Platform;

namespace Senda.Game.Tests.Shell;

public class FrameRateTests
{
    /// <summary>
    /// Only 0 gives 60 here; 2, which has no option in the dropdown built below, gives 30 just as 1
    /// does.
    /// </summary>
    [Theory]
    [InlineData(0, 60)]
    [InlineData(1, 30)]
    [InlineData(2, 30)]
    public void Awake_StoredFps_TargetSetBeforeTheFirstFrameWithVSyncOff(int fps, int esperado)
    {
        var store = new MemoryKeyValueStore();
        store.SetInt(Claves.fps, fps);
        using var juego = new JuegoHeadless(store);
        // The opposite of what is expected, so the component must set it.
        juego.Host.Application.TargetFrameRate = esperado == 60 ? 30 : 60;
        juego.Host.Application.VSyncCount = 1;

        // Hacer runs the action without stepping a frame, so the zero frame count below shows that
        // the rate was set while the component was being added.
        juego.Hacer(() => new GameObject("frames", juego.Host).AddComponent<controladorFrames>());

        Assert.Equal(0, juego.Frames);
        Assert.Equal(esperado, juego.Host.Application.TargetFrameRate);
        Assert.Equal(0, juego.Host.Application.VSyncCount);
    }

    [Fact]
    public void Dropdown_StoredThirtyThenOptionZeroChosen_ShowsThirtyThenRunsAtSixtyAndStoresZero()
    {
        var store = new MemoryKeyValueStore();
        store.SetInt(Claves.fps, 1);
        using var juego = new JuegoHeadless(store);
        juego.Arrancar();
        var drop = Desplegable(juego);
        juego.Pasos(1);
        Assert.Equal(1, drop.myDropdown!.Value);
        Assert.Equal(30, juego.Host.Application.TargetFrameRate);

        // The first tap opens the list and the second picks from it; the item object is looked up
        // only after the list has opened.
        Tocar(juego, drop.myDropdown.GameObject);
        Tocar(juego, drop.myDropdown.GetItemObject(0)!);

        Assert.Equal(0, drop.myDropdown.Value);
        Assert.Equal(60, juego.Host.Application.TargetFrameRate);
        Assert.Equal(0, store.GetInt(Claves.fps));
    }

    [Fact]
    public void SetDropdownIndex_OneThenHandlersRemoved_ThirtyStoredThenNothingFollows()
    {
        using var juego = new JuegoHeadless();
        juego.Arrancar();
        var drop = Desplegable(juego);
        juego.Pasos(1);

        juego.Hacer(() => drop.SetDropdownIndex(1));
        var tras = (juego.Host.Application.TargetFrameRate, juego.Store.GetInt(Claves.fps));
        // After drop.Destroy() the index still moves the dropdown to 0, but the rate and the store
        // must stay at 30 and 1, as nothing is listening any more.
        juego.Hacer(() =>
        {
            drop.Destroy();
            drop.SetDropdownIndex(0);
        });

        Assert.Equal((30, 1), tras);
        Assert.Equal(0, drop.myDropdown!.Value);
        Assert.Equal((30, 1), (juego.Host.Application.TargetFrameRate, juego.Store.GetInt(Claves.fps)));
    }

    /// <summary>
    /// The options must stay in this order, because their index is what gets stored. The dropdown
    /// is assigned in the same action that adds the controller, before a frame can run.
    /// </summary>
    private static controladorDropFrape Desplegable(JuegoHeadless juego) => juego.Leer(() =>
    {
        var canvas = new GameObject("Canvas", juego.Host, rect: true);
        canvas.AddComponent<Canvas>();
        var go = new GameObject("fps", canvas.Transform, rect: true);
        go.RectTransform!.SizeDelta = new Vector2(400f, 120f);
        go.AddComponent<Image>();
        var dropdown = go.AddComponent<Dropdown>();
        dropdown.AddOptions(["60 FPS", "30 FPS"]);
        var c = go.AddComponent<controladorDropFrape>();
        c.myDropdown = dropdown;
        return c;
    });

    private static void Tocar(JuegoHeadless juego, GameObject go)
    {
        juego.Hacer(() => juego.Host.Pointer.Down(go));
        juego.Pasos(1);
        juego.Host.Pointer.Up();
        juego.Pasos(1);
    }
}
