using System.Collections;
using System.Numerics;
using Model;
using Senda.Engine;
using Senda.Platform;
using EImage = Senda.Engine.Image;

namespace Senda.Desktop;

/// <summary>What the quick-play stand-in is doing.</summary>
public enum QuickPlayState
{
    /// <summary>Waiting for the start-up objects (pools, level service client).</summary>
    Starting,

    /// <summary>A level request runs.</summary>
    Requesting,

    /// <summary>The board is open on a level.</summary>
    Playing,

    /// <summary>The last word was found; the next level is asked for after a short pause.</summary>
    LevelDone,

    /// <summary>A message with a retry button is on screen.</summary>
    Message,
}

/// <summary>
/// STAND-IN FOR THE HOME SCREEN. While the game has no scene 1 the desktop installs this keep-alive
/// component: once the start-up objects are ready it asks the level service client for a level the
/// way the home screen's play button does, opens the board, and after each level end asks for the
/// next one and rebuilds the board on it. A failed request shows a short message with a retry button instead of leaving the
/// player in front of an empty screen. Remove it when the home screen lands.
/// </summary>
public sealed class QuickPlay : Component
{
    /// <summary>Seconds between the level end and the request for the next level.</summary>
    public const float PauseBetweenLevels = 1.5f;

    public const string ConnectionMessage = "No se ha podido conectar con el servidor de niveles.";
    public const string ServiceMessage = "El servidor de niveles ha enviado una respuesta que no se puede usar.";
    public const string EndMessage = "¡Enhorabuena! Has completado todos los niveles.";
    public const string LoadingMessage = "Cargando nivel…";
    public const string RetryLabel = "Reintentar";

    private Label? _message;
    private GameObject? _loading;
    private GameObject? _backdrop;
    private GameObject? _panel;
    private bool _retry;

    /// <summary>Where levels come from instead of the service (the developer's --board-level); null: the service.</summary>
    public Func<int, Padre?>? FixedLevels { get; set; }

    /// <summary>The pack level the board opens next when <see cref="FixedLevels"/> is set.</summary>
    public int NextFixedLevel { get; set; } = 1;

    public QuickPlayState State { get; private set; }

    /// <summary>How many times the board was opened on a level.</summary>
    public int LevelsOpened { get; private set; }

    /// <summary>The text of the message panel while it is shown, else empty.</summary>
    public string Message => _panel.Exists() && _panel!.ActiveSelf ? _message?.Text ?? "" : "";

    /// <summary>True while the loading screen (shown before the first board) is up.</summary>
    public bool Loading => _loading.Exists() && _loading!.ActiveInHierarchy;

    /// <summary>The retry button of the message panel.</summary>
    public Button? RetryButton { get; private set; }

    /// <summary>
    /// Puts the stand-in on <paramref name="host"/> when the game has no home scene; returns null
    /// (and does nothing) once it has one.
    /// </summary>
    public static QuickPlay? Install(GameHost host, Func<int, Padre?>? fixedLevels = null, int firstFixedLevel = 1)
    {
        if (host.Scenes.IsRegistered(1))
            return null;
        using var scope = host.Enter();
        var go = new GameObject("QuickPlay", host) { KeepAlive = true };
        var quick = go.AddComponent<QuickPlay>();
        quick.FixedLevels = fixedLevels;
        quick.NextFixedLevel = firstFixedLevel;
        quick.buildOverlay();
        return quick;
    }

    protected override void Start() => StartCoroutine(run());

    // Until a board is open there is no camera: the stand-in draws the background itself, and says
    // that a level is on its way while it waits.
    protected override void Update()
    {
        var noBoard = Host.Scenes.ActiveScene.BuildIndex != Escena2.Indice;
        if (_backdrop!.ActiveSelf != noBoard)
            _backdrop.SetActive(noBoard);
        var waiting = noBoard && State is QuickPlayState.Starting or QuickPlayState.Requesting;
        if (_loading!.ActiveSelf != waiting)
            _loading.SetActive(waiting);
    }

    /// <summary>The retry button's handler: hides the message and asks again.</summary>
    public void Retry()
    {
        if (State == QuickPlayState.Message)
            _retry = true;
    }

    private static apiRest1? api() => controladorObjetos.instancia?.getApiRest1();

    private IEnumerator run()
    {
        State = QuickPlayState.Starting;
        yield return new WaitUntil(static () =>
            comboPool.instance.Exists() && comboPool.instance!.activo && api() is { activo: true } a && a.Exists());
        while (true)
        {
            State = QuickPlayState.Requesting;
            string? problem = null;
            if (FixedLevels is null)
            {
                var client = api();
                if (!client.Exists())
                {
                    problem = ConnectionMessage;
                }
                else
                {
                    client!.Get();
                    yield return new WaitUntil(() => !client.Exists() || client.terminado);
                    problem = outcome(client);
                }
            }
            else if (!takeFixedLevel())
            {
                // Every pack level is sound: no record means the pack has no more levels.
                problem = EndMessage;
            }

            if (problem is not null)
            {
                showMessage(problem);
                yield return new WaitUntil(() => _retry);
                hideMessage();
                State = QuickPlayState.Requesting;
                yield return null;
                continue;
            }

            var tabla = boardInScene();
            if (tabla is null)
            {
                State = QuickPlayState.Playing;
                LevelsOpened++;
                Host.Scenes.LoadScene(Escena2.Indice);
                yield return null;
                yield return null;
            }
            else
            {
                // Between levels the board is rebuilt in place, as the game screen does: the cells go
                // back to their pool first (a reloaded scene would leave them behind, still drawn).
                tabla.limpiar();
                yield return new WaitWhile(() => tabla.Exists() && tabla.limpiando);
                yield return null;
                if (tabla.Exists())
                    tabla.cargar();
                State = QuickPlayState.Playing;
                LevelsOpened++;
                yield return null;
            }

            yield return new WaitUntil(() => boardInScene() is { terminado: true });
            Host.Log(string.Create(System.Globalization.CultureInfo.InvariantCulture,
                $"quick play: level {Host.Store.GetInt(Claves.nivel)} playable at frame {Host.Time.FrameCount} ({Host.Time.Time:0.00} s of game time)"));
            yield return new WaitUntil(levelOver);
            State = QuickPlayState.LevelDone;
            yield return new WaitForSeconds(PauseBetweenLevels);
        }
    }

    private Tabla? boardInScene()
    {
        var tabla = controladorObjetos.instancia?.getTabla();
        return Host.Scenes.ActiveScene.BuildIndex == Escena2.Indice && tabla.Exists() ? tabla : null;
    }

    // What went wrong with the request that just ended, or null when a level is ready to play.
    private string? outcome(apiRest1? client)
    {
        if (!client.Exists())
            return ConnectionMessage;
        if (!client!.conectado)
            return client.errorServidor ? ServiceMessage : ConnectionMessage;
        if (Host.Store.GetInt(Claves.noCargar) == 0)
            return null;
        // The service sent a message, or there are no levels left.
        var err = client.datos2?.conf?.err;
        return string.IsNullOrWhiteSpace(err) ? EndMessage : err.Trim();
    }

    // The developer's fixed level: made current as a fresh, unplayed level.
    private bool takeFixedLevel()
    {
        var client = api();
        var level = FixedLevels!(NextFixedLevel);
        if (!client.Exists() || level?.p is null)
            return false;
        var store = Host.Store;
        store.SetInt(Claves.nivel, NextFixedLevel);
        if ((NextFixedLevel & 3) == 0)
            level.monedas = level.p.Count;
        client!.padre = level;
        client.padreTiempo = new PadreTiempo { p = level.p.Select(static _ => new hijoTiempo()).ToList() };
        store.SetString(Claves.guardar, GameJson.Serialize(level));
        store.SetString(Claves.guardarTiempo, GameJson.Serialize(client.padreTiempo));
        store.SetFloat(Claves.tiempo, 0f);
        NextFixedLevel++;
        return true;
    }

    // The level-end routine has run: every word found, the level stored as finished.
    private bool levelOver()
    {
        var registro = controladorObjetos.instancia;
        if (registro is null || Host.Scenes.ActiveScene.BuildIndex != Escena2.Indice)
            return false;
        var celdas = registro.getControladorCelda();
        var tabla = registro.getTabla();
        return celdas.Exists() && celdas!.fin && tabla.Exists() && tabla!.terminado
            && Host.Store.GetString(Claves.guardar).Length == 0;
    }

    private void showMessage(string text)
    {
        State = QuickPlayState.Message;
        _retry = false;
        _message!.Text = text;
        _panel!.SetActive(true);
    }

    private void hideMessage() => _panel!.SetActive(false);

    // An overlay of its own above everything the scenes draw: the message panel and a loading line.
    private void buildOverlay()
    {
        var canvasGo = new GameObject("QuickPlayCanvas", Transform, rect: true);
        var canvas = canvasGo.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.Overlay;
        canvas.SortingOrder = 1000;
        var root = canvasGo.RectTransform!;

        _backdrop = new GameObject("fondo", root, rect: true);
        _backdrop.RectTransform!.Stretch();
        var backdrop = _backdrop.AddComponent<EImage>();
        backdrop.Sprite = Sprites.Background;
        backdrop.Color = Color.White;

        _loading = rect(root, "cargando", Vector2.Zero, new Vector2(900f, 120f)).GameObject;
        var loadingLabel = _loading.AddComponent<Label>();
        loadingLabel.Text = LoadingMessage;
        loadingLabel.FontSize = 64f;
        loadingLabel.Bold = true;
        loadingLabel.Color = Sprites.Ink;

        _panel = new GameObject("mensaje", root, rect: true);
        _panel.RectTransform!.Stretch();
        var veil = _panel.AddComponent<EImage>();
        veil.Sprite = Sprites.Pixel;
        veil.Color = Sprites.Ink.WithAlpha(0.55f);

        var box = rect(_panel.RectTransform, "caja", Vector2.Zero, new Vector2(900f, 620f));
        var boxImage = box.GameObject.AddComponent<EImage>();
        boxImage.Sprite = Sprites.Panel;
        boxImage.Type = ImageType.Sliced;
        boxImage.Color = Sprites.Cream;

        var text = rect(box, "texto", new Vector2(0f, 110f), new Vector2(780f, 300f));
        _message = text.GameObject.AddComponent<Label>();
        _message.FontSize = 60f;
        _message.Bold = true;
        _message.Color = Sprites.Ink;
        _message.AutoSize = true;
        _message.MinFontSize = 36f;

        var button = rect(box, "reintentar", new Vector2(0f, -180f), new Vector2(520f, 160f));
        var buttonImage = button.GameObject.AddComponent<EImage>();
        buttonImage.Sprite = Sprites.Button;
        buttonImage.Type = ImageType.Sliced;
        buttonImage.Color = Sprites.Coral;
        RetryButton = button.GameObject.AddComponent<Button>();
        RetryButton.OnClick.AddListener(Retry);
        var retryText = label(button, "texto", RetryLabel, 64f, Color.White);
        retryText.RaycastTarget = false;
        _panel.SetActive(false);
    }

    private static RectTransform rect(RectTransform parent, string name, Vector2 position, Vector2 size)
    {
        var r = new GameObject(name, parent, rect: true).RectTransform!;
        r.AnchorMin = r.AnchorMax = new Vector2(0.5f, 0.5f);
        r.AnchoredPosition = position;
        r.SizeDelta = size;
        return r;
    }

    private static Label label(RectTransform parent, string name, string text, float size, Color color)
    {
        var r = new GameObject(name, parent, rect: true).RectTransform!;
        r.Stretch();
        var l = r.GameObject.AddComponent<Label>();
        l.Text = text;
        l.FontSize = size;
        l.Bold = true;
        l.Color = color;
        return l;
    }
}
