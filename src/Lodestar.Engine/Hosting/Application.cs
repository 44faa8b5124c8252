using System.Reflection;

namespace Lodestar.Engine;

public enum PlatformKind { Linux, Windows, MacOS, Android, IPhone }

internal sealed class ApplicationFacts
{
    public string SystemLanguage = Application.LanguageOfCulture(System.Globalization.CultureInfo.CurrentUICulture);
    public bool InternetReachable;
    public string DataDir = "";
    public string? PendingScreenshot;
    public int ExitCode;
}

/// <summary>Facts about the running application and the device it runs on.</summary>
public static class Application
{
    private static World W => World.Current;

    public static void Quit() => Quit(0);

    /// <summary>Ends the run after this frame; the program then exits with the code (0 done, 1 it could not do its work).</summary>
    public static void Quit(int exitCode)
    {
        W.Facts.ExitCode = exitCode;
        W.QuitRequested = true;
    }

    /// <summary>The code the program exits with once the run ends.</summary>
    public static int ExitCode => W.Facts.ExitCode;

    public static bool IsQuitting => W.IsQuitting;

    /// <summary>The version of the program, from its assembly.</summary>
    public static string Version { get; } = ReadVersion();

    /// <summary>Always false: the game runs as a player build, never inside an authoring tool.</summary>
    public static bool IsEditor => false;

    public static PlatformKind Platform =>
        OperatingSystem.IsWindows() ? PlatformKind.Windows :
        OperatingSystem.IsMacOS() ? PlatformKind.MacOS :
        PlatformKind.Linux;

    public static bool IsMobile => Platform is PlatformKind.Android or PlatformKind.IPhone;

    /// <summary>The device language by English name ("English", "French", "ChineseSimplified", ...).</summary>
    public static string SystemLanguage
    {
        get => W.Facts.SystemLanguage;
        set => W.Facts.SystemLanguage = value;
    }

    public static bool InternetReachable
    {
        get => W.Facts.InternetReachable;
        set => W.Facts.InternetReachable = value;
    }

    /// <summary>The folder of the preferences file and the log.</summary>
    public static string DataDir
    {
        get => W.Facts.DataDir;
        internal set => W.Facts.DataDir = value;
    }

    public static void OpenUrl(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var u) || (u.Scheme != Uri.UriSchemeHttps && u.Scheme != Uri.UriSchemeHttp))
        {
            Log.Warning("Warning: refusing to open '" + url + "': not a web address");
            return;
        }
        W.Platform.OpenUrl(u.AbsoluteUri);
    }

    /// <summary>Asks for the frame now being made to be written to a PNG file once it is drawn.</summary>
    public static void CaptureScreenshot(string path) => W.Facts.PendingScreenshot = path;

    internal static string LanguageOfCulture(System.Globalization.CultureInfo c)
    {
        var two = c.TwoLetterISOLanguageName;
        return two switch
        {
            "en" => "English",
            "fr" => "French",
            "de" => "German",
            "es" => "Spanish",
            "ru" => "Russian",
            "ja" => "Japanese",
            "zh" => c.Name.Contains("Hant") || c.Name.EndsWith("TW") || c.Name.EndsWith("HK") ? "ChineseTraditional" : "ChineseSimplified",
            "ar" => "Arabic",
            "it" => "Italian",
            "pt" => "Portuguese",
            "ko" => "Korean",
            "nl" => "Dutch",
            "pl" => "Polish",
            "tr" => "Turkish",
            "iv" => "English",
            _ => "Unknown",
        };
    }

    private static string ReadVersion()
    {
        var asm = Assembly.GetEntryAssembly() ?? typeof(Application).Assembly;
        var info = asm.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        if (string.IsNullOrEmpty(info)) info = asm.GetName().Version?.ToString(3) ?? "0.0.0";
        var plus = info.IndexOf('+');
        return plus >= 0 ? info[..plus] : info;
    }
}

/// <summary>The window as the game sees it.</summary>
public static class Screen
{
    private static IPlatformBackend P => World.Current.Platform;

    public static int Width => P.ScreenWidth;
    public static int Height => P.ScreenHeight;

    /// <summary>Dots per inch as the screen reports it; 0 when unknown.</summary>
    public static float Dpi => P.Dpi;

    /// <summary>On a desktop the whole window is safe.</summary>
    public static Rect SafeArea => new(0, 0, Width, Height);
}
