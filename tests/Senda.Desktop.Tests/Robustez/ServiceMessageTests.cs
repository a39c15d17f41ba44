/*
 * Plays the home screen against a fake level server whose answer holds a conf block but no level,
 * and checks which panel the player gets. Each row of Answers pairs a body with the name of the
 * panel it must open, and the single theory turns that name into a field to watch. The store has
 * to be seeded, and its level emptied, before the game is built on it.
 */
using Senda.Desktop.Tests.Juego;
using Senda.Engine;
using Senda.Platform;

namespace Senda.Desktop.Tests.Robustez;

/// <summary>The service's own message, sent without a level, as the player at home sees it.</summary>
public class ServiceMessageTests
{
    public static TheoryData<string, string> Answers => new()
    {
        { """{"data":"","conf":{"cookie":"abc","lv":"1","id_n":"1","tuto":"0","err":"Estamos de mantenimiento"}}""", "_errorGeneral" },
        { """{"conf":{"cookie":"abc","lv":"1","id_n":"1","tuto":"0","err":"Estamos de mantenimiento"}}""", "_errorGeneral" },
        { """{"data":"","conf":{"cookie":"abc","lv":"361","id_n":"-1","tuto":"0","err":""}}""", "_final" },
    };

    [Theory]
    [MemberData(nameof(Answers))]
    public void MessageWithoutALevel_NoSavedLevel_ShowsTheServicesPanel_NotTheConnectionError(string body, string panel)
    {
        using var server = new FakeLevelServer(200, body);
        var store = new MemoryKeyValueStore();
        jugarDesarrollo.Sembrar(store, 1);
        // Seeding leaves a level under this key; emptied, the click on play has to ask the server.
        store.SetString(Claves.guardar, "");
        using var game = new DesktopGame(DesktopGame.TempFolder(), server.Url, store: store);
        game.WaitForHome();
        game.Click(game.Button("jugar"));
        game.Until(() => game.Shown(m => panel == "_final" ? m._final : m._errorGeneral), panel);
        // Sixty more frames give a late error or loading panel time to appear before their absence
        // is asserted.
        game.Frames(60);

        Assert.False(game.Shown(m => m._error));
        Assert.False(game.Shown(m => m._cargar));
        Assert.Equal(Escena1.Indice, game.Scene);
        if (panel == "_errorGeneral")
        {
            // The message label is found as the panel's last child, so adding a child after it
            // breaks this read.
            var text = game.Read(() => { var t = game.Screen._errorGeneral!.Transform; return t.GetChild(t.ChildCount - 1).GameObject.GetComponent<Label>()!.Text; });
            Assert.Equal("Estamos de mantenimiento", text);
        }
    }
}
