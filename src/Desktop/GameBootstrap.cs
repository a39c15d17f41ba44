using System.Reflection;
using Senda.Engine;

namespace Senda.Desktop;

/// <summary>
/// The seam where the game's scenes come in. When the game assembly holds a global static class
/// <c>SendaGame</c> with <c>public static void Register(GameHost host, IReadOnlyDictionary&lt;string, string?&gt; settings)</c>
/// (or <c>Register(GameHost host)</c>), the desktop calls it once the window, fonts and audio are ready;
/// it registers the scenes (and may set services). The desktop has already set the host's store (SQLite
/// under --data-dir or the user's data folder) and HTTP client; when the hook loads no scene itself,
/// scene 0 is loaded. Settings keys: "data-dir" and "service-url" (null when not given); they are also
/// left in <see cref="GameHost.Slots"/> as "desktop.data-dir" and "desktop.service-url" for a one-argument hook.
/// </summary>
public static class GameBootstrap
{
    public const string TypeName = "SendaGame";

    /// <summary>The game's register method, or null while the game has none.</summary>
    public static MethodInfo? FindRegister(Assembly? gameAssembly = null)
    {
        gameAssembly ??= typeof(Sprites).Assembly;
        var type = gameAssembly.GetType(TypeName);
        if (type is null)
            return null;
        var withSettings = type.GetMethod("Register", BindingFlags.Public | BindingFlags.Static, new[] { typeof(GameHost), typeof(IReadOnlyDictionary<string, string?>) });
        return withSettings ?? type.GetMethod("Register", BindingFlags.Public | BindingFlags.Static, new[] { typeof(GameHost) });
    }

    public static IReadOnlyDictionary<string, string?> Settings(DesktopOptions options) => new Dictionary<string, string?>
    {
        ["data-dir"] = options.DataDir,
        ["service-url"] = options.ServiceUrl,
    };

    /// <summary>Registers the game on the host; false when the game has no register hook yet.</summary>
    public static bool TryRegister(GameHost host, DesktopOptions options, MethodInfo? register = null)
    {
        register ??= FindRegister();
        if (register is null)
            return false;
        host.Slots["desktop.data-dir"] = options.DataDir;
        host.Slots["desktop.service-url"] = options.ServiceUrl;
        var args = register.GetParameters().Length == 2 ? new object?[] { host, Settings(options) } : new object?[] { host };
        try
        {
            register.Invoke(null, args);
        }
        catch (TargetInvocationException e) when (e.InnerException is not null)
        {
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e.InnerException).Throw();
        }

        if (host.Scenes.ActiveScene.BuildIndex < 0 && host.Scenes.IsRegistered(0))
            host.Scenes.LoadSceneNow(0);
        return true;
    }
}
