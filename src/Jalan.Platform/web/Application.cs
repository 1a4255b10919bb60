using System.ComponentModel;
using System.Diagnostics;
using System.Reflection;
using Jalan.Platform.Engine;

namespace Jalan.Platform.Web;

/// <summary>
/// What the game knows about itself and the machine it runs on, and the way out to the browser. Each runtime
/// has its own answers, so one game in a process can play "no internet" while another is online.
/// </summary>
public static class Application
{
    // Read once for the process: the entry assembly does not change while it runs.
    private static readonly Lazy<string> assemblyVersion = new(ReadVersion);

    private sealed class State
    {
        public readonly List<string> OpenedUrls = new();
        public string? Version;
        public string Identifier = "com.jalan.game";
        public NetworkReachability Reachability = NetworkReachability.ReachableViaLocalAreaNetwork;
        public bool IsHeadless = true;
    }

    private static State S => Runtime.Current.State<State>();

    /// <summary>The app's version, from the game assembly unless the host sets it.</summary>
    public static string Version
    {
        get => S.Version ?? assemblyVersion.Value;
        set => S.Version = value;
    }

    /// <summary>The app's store identifier; the store page links are built from it.</summary>
    public static string Identifier { get => S.Identifier; set => S.Identifier = value; }

    /// <summary>
    /// Whether the network can be reached. The desktop has no cheap honest check, so it is a setting the host
    /// (or a test, to play "no internet") sets; while NotReachable, http and https requests fail at once.
    /// </summary>
    public static NetworkReachability InternetReachability { get => S.Reachability; set => S.Reachability = value; }

    internal static NetworkReachability ReachabilityOf(Runtime runtime) => runtime.State<State>().Reachability;

    /// <summary>
    /// True until a windowed host says otherwise: then addresses are only recorded, never opened, so a test
    /// or a headless run cannot start a browser.
    /// </summary>
    public static bool IsHeadless { get => S.IsHeadless; set => S.IsHeadless = value; }

    /// <summary>Every address <see cref="OpenURL"/> accepted, in order.</summary>
    public static IReadOnlyList<string> OpenedUrls => S.OpenedUrls;

    public static void ClearOpenedUrls() => S.OpenedUrls.Clear();

    /// <summary>
    /// Opens an http, https or store ("market:") address in the system browser. Anything else is refused with an
    /// error line. Returns whether the address was accepted.
    /// </summary>
    public static bool OpenURL(string? url)
    {
        if (string.IsNullOrWhiteSpace(url) || !Uri.TryCreate(url, UriKind.Absolute, out var uri)
            || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != "market"))
        {
            Log.Error($"Refused to open '{url}': only http, https and market addresses are opened.");
            return false;
        }
        var state = S;
        state.OpenedUrls.Add(url);
        if (state.IsHeadless)
        {
            Log.Info($"Open URL (headless, not opened): {url}");
            return true;
        }
        Launch(ForBrowser(uri));
        return true;
    }

    /// <summary>A desktop has no store app, so a "market:" link goes to the store's web page for the same app.</summary>
    internal static string ForBrowser(Uri uri)
    {
        if (uri.Scheme != "market") return uri.AbsoluteUri;
        var query = uri.Query;
        return "https://play.google.com/store/apps/" + (uri.Host.Length > 0 ? uri.Host : "details") + query;
    }

    private static void Launch(string address)
    {
        // The address is one argument of the opener, never a command line: no shell ever sees it.
        ProcessStartInfo psi;
        if (OperatingSystem.IsWindows()) psi = new ProcessStartInfo("explorer.exe");
        else if (OperatingSystem.IsMacOS()) psi = new ProcessStartInfo("open");
        else psi = new ProcessStartInfo("xdg-open");
        psi.ArgumentList.Add(address);
        psi.UseShellExecute = false;
        psi.RedirectStandardOutput = true;
        psi.RedirectStandardError = true;
        try
        {
            using var p = Process.Start(psi);
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException)
        {
            Log.Error($"Could not open '{address}' in the browser: {e.Message}");
        }
    }

    private static string ReadVersion()
    {
        var asm = Assembly.GetEntryAssembly() ?? typeof(Application).Assembly;
        var info = asm.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        if (!string.IsNullOrEmpty(info))
        {
            var plus = info.IndexOf('+');
            return plus > 0 ? info[..plus] : info;
        }
        return asm.GetName().Version?.ToString(3) ?? "1.0.0";
    }
}
