using System.Diagnostics;

namespace Senda.Desktop;

/// <summary>
/// Finds a TrueType font on this machine that has every Spanish letter: fontconfig on Linux (bold sans
/// families first), then the usual font folders of Linux, Windows and macOS.
/// </summary>
public static class FontLocator
{
    /// <summary>The letters beyond ASCII that every text of the game may use.</summary>
    public const string SpanishLetters = "ÑÁÉÍÓÚÜñáéíóúü¿¡";

    private static readonly string[] s_preferredFamilies =
    {
        "DejaVu Sans", "Noto Sans", "Liberation Sans", "Open Sans", "Ubuntu", "Cantarell", "FreeSans", "Arial", "Helvetica",
    };

    /// <summary>Usual places, best first (bold sans faces, then regular ones).</summary>
    public static IReadOnlyList<string> KnownPaths(bool bold) => bold
        ? new[]
        {
            "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf", "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf",
            "/usr/share/fonts/dejavu/DejaVuSans-Bold.ttf", "/usr/share/fonts/truetype/noto/NotoSans-Bold.ttf",
            "/usr/share/fonts/noto/NotoSans-Bold.ttf", "/usr/share/fonts/truetype/liberation/LiberationSans-Bold.ttf",
            "/usr/share/fonts/liberation/LiberationSans-Bold.ttf", "/usr/share/fonts/truetype/freefont/FreeSansBold.ttf",
            @"C:\Windows\Fonts\segoeuib.ttf", @"C:\Windows\Fonts\arialbd.ttf", @"C:\Windows\Fonts\verdanab.ttf",
            "/System/Library/Fonts/Supplemental/Arial Bold.ttf", "/Library/Fonts/Arial Bold.ttf",
            "/System/Library/Fonts/Supplemental/Verdana Bold.ttf",
        }
        : new[]
        {
            "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf", "/usr/share/fonts/TTF/DejaVuSans.ttf",
            "/usr/share/fonts/dejavu/DejaVuSans.ttf", "/usr/share/fonts/truetype/noto/NotoSans-Regular.ttf",
            "/usr/share/fonts/noto/NotoSans-Regular.ttf", "/usr/share/fonts/truetype/liberation/LiberationSans-Regular.ttf",
            "/usr/share/fonts/liberation/LiberationSans-Regular.ttf", "/usr/share/fonts/truetype/freefont/FreeSans.ttf",
            @"C:\Windows\Fonts\segoeui.ttf", @"C:\Windows\Fonts\arial.ttf", @"C:\Windows\Fonts\verdana.ttf",
            "/System/Library/Fonts/Supplemental/Arial.ttf", "/Library/Fonts/Arial.ttf",
            "/System/Library/Fonts/Supplemental/Verdana.ttf",
        };

    /// <summary>The fontconfig pattern of fonts holding every Spanish letter (code points in hex).</summary>
    public static string CharsetPattern =>
        ":charset=" + string.Join(' ', SpanishLetters.Select(c => ((int)c).ToString("x")));

    /// <summary>
    /// A font file for the bold (or regular) face: <paramref name="overridePath"/> when given and present,
    /// else fontconfig's best match, else the first known path that exists; null when none.
    /// </summary>
    public static string? Find(bool bold, string? overridePath = null, Func<string, bool>? exists = null, Func<string, string?>? fcList = null)
    {
        exists ??= File.Exists;
        if (!string.IsNullOrEmpty(overridePath))
            return exists(overridePath) ? overridePath : null;
        var useFontconfig = fcList is not null || OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD();
        fcList ??= RunFcList;
        if (useFontconfig)
        {
            var listing = fcList(CharsetPattern);
            if (listing is not null)
            {
                var chosen = Choose(listing.Split('\n', StringSplitOptions.RemoveEmptyEntries), bold);
                if (chosen is not null && exists(chosen))
                    return chosen;
            }
        }

        return KnownPaths(bold).FirstOrDefault(exists);
    }

    /// <summary>
    /// Picks from fontconfig lines "file|family|style": TrueType or OpenType files only, preferred
    /// families first, the wanted weight before the other, upright before slanted.
    /// </summary>
    public static string? Choose(IEnumerable<string> lines, bool bold)
    {
        var best = (Score: int.MinValue, File: (string?)null);
        foreach (var raw in lines)
        {
            var parts = raw.Trim().Split('|');
            if (parts.Length < 3)
                continue;
            var file = parts[0];
            var ext = Path.GetExtension(file).ToLowerInvariant();
            if (ext is not (".ttf" or ".otf" or ".ttc"))
                continue;
            var family = parts[1];
            var style = parts[2].ToLowerInvariant();
            var score = 0;
            var rank = Array.FindIndex(s_preferredFamilies, f => family.Split(',').Any(x => x.Trim().Equals(f, StringComparison.OrdinalIgnoreCase)));
            score += rank >= 0 ? (100 - rank) * 10 : 0;
            var isBold = style.Contains("bold");
            score += isBold == bold ? 500 : 0;
            if (style.Contains("italic") || style.Contains("oblique"))
                score -= 400;
            if (style.Contains("condensed") || style.Contains("light") || style.Contains("mono") || family.Contains("Mono", StringComparison.OrdinalIgnoreCase) || family.Contains("Serif", StringComparison.OrdinalIgnoreCase))
                score -= 300;
            if (score > best.Score)
                best = (score, file);
        }

        return best.File;
    }

    private static string? RunFcList(string pattern)
    {
        try
        {
            var psi = new ProcessStartInfo("fc-list")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            psi.ArgumentList.Add(pattern);
            psi.ArgumentList.Add("--format=%{file}|%{family}|%{style}\n");
            using var p = Process.Start(psi);
            if (p is null)
                return null;
            var output = p.StandardOutput.ReadToEnd();
            return p.WaitForExit(5000) && p.ExitCode == 0 ? output : null;
        }
        catch (Exception)
        {
            return null;
        }
    }
}
