/*
 * Checks the simulated banner's geometry against a real board at several grid and screen sizes.
 * The screen size is set before the level opens, and the banner is then created on an
 * AdvertStandIn and loaded until it is on screen. Its top edge becomes the limit against which the
 * power-up buttons and the lowest cells are measured, all in screen pixels with Y growing upwards.
 */
using System.Numerics;
using Senda.Engine;
using Senda.Engine.Services;
using Senda.Game.Tests.Support;
using Senda.Platform;

namespace Senda.Game.Tests.Anuncios;

/// <summary>The simulated banner on the real board: it keeps to its strip, below the board and the power-up buttons.</summary>
public class BannerSitioTests
{
    [Theory]
    [InlineData(2, 2, 540, 960)]
    [InlineData(6, 6, 540, 960)]
    [InlineData(8, 7, 360, 640)]
    [InlineData(8, 8, 1080, 1920)]
    public void Banner_OnTheBoard_CoversNeitherCellsNorPowerUpButtons(int filas, int columnas, int ancho, int alto)
    {
        using var j = new JuegoHeadless(animaciones: false);
        j.Host.Screen.Width = ancho;
        j.Host.Screen.Height = alto;
        j.Jugar(Niveles.Rejilla(filas, columnas));
        var red = new AdvertStandIn(j.Host, new AdvertArt { Icon = Sprites.Coin }, new AdvertStandInOptions { LoadDelaySeconds = 0.1 });
        var banner = j.Leer(() => red.CreateBanner(AdvertUnitIds.Default.Banner, red.FullWidthBannerSize()));
        j.Hacer(() => banner.Load(new AdvertRequest()));
        j.Hasta(() => banner.IsLoaded, "banner on screen", 60);

        var techo = j.Leer(() => red.BannerStrip!.Strip.ScreenRect.Max.Y);
        // The banner's height follows the screen's width, not its height: a 540-wide screen gives
        // half of BannerHeight, a 360-wide one a third.
        Assert.Equal(AdvertLayout.BannerHeight * ancho / 1080f, techo, 2);

        var botones = j.Leer(() => new Component[]
        {
            j.Host.FindObjectOfType<pistaUnica>(true)!,
            j.Host.FindObjectOfType<pistaDoble>(true)!,
            j.Host.FindObjectOfType<pistaVolcar>(true)!,
        }.Select(b => (b.Name, Abajo: b.RectTransform!.ScreenRect.Min.Y)).ToList());
        Assert.All(botones, b => Assert.True(b.Abajo >= techo - 0.01f, $"{b.Name} reaches down to {b.Abajo:F1} px, under the banner's top at {techo:F1} px"));

        var celdas = j.Leer(() =>
        {
            // Cells live in world space, so each is projected through the camera; taking half a
            // unit off Y first measures near the cell's lower edge instead of its centre.
            var camara = j.Host.MainCamera!;
            return j.Tabla!.tablaNodo!.SelectMany(c => c).Where(n => n.Exists())
                .Select(n => camara.WorldToScreenPoint(n!.Transform.Position - new Vector3(0f, 0.5f, 0f)).Y).ToList();
        });
        // Guards the minimum below: a board with missing cells could otherwise pass without its
        // lowest row being measured.
        Assert.Equal(filas * columnas, celdas.Count);
        Assert.True(celdas.Min() >= techo, $"the lowest cell reaches down to {celdas.Min():F1} px, under the banner's top at {techo:F1} px");
    }
}
