using System.Diagnostics;
using Ringfall.Engine;

namespace Ringfall.Game;

/// <summary>What the game asks of the machine beyond the engine: opening a web link and quitting.</summary>
public interface IPlatformServices
{
    /// <summary>Opens an http(s) link in the default browser; anything else is refused with a log line.</summary>
    void OpenLink(string url);

    /// <summary>Closes the game.</summary>
    void Quit();
}

/// <summary>
/// The desktop's way: the link goes to the system's opener (xdg-open, open, or the Windows shell's
/// URL handler) as one argument, never through a shell, and only when it is an absolute http(s) link.
/// </summary>
public sealed class DesktopPlatformServices : IPlatformServices
{
    private readonly Func<string, string[], bool> _run;

    /// <param name="run">Starts a program with its arguments; replaceable for tests.</param>
    public DesktopPlatformServices(Func<string, string[], bool>? run = null) => _run = run ?? Start;

    /// <summary>True when <paramref name="url"/> is an absolute http or https link with a host.</summary>
    public static bool IsWebLink(string? url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var uri)
        && (uri.Scheme == Uri.UriSchemeHttps || uri.Scheme == Uri.UriSchemeHttp)
        && !string.IsNullOrEmpty(uri.Host);

    public void OpenLink(string url)
    {
        if (!IsWebLink(url))
        {
            Log.Notice($"store link refused: \"{url}\" is not an http(s) link");
            return;
        }
        string link = new Uri(url).AbsoluteUri;
        var (program, args) = OperatingSystem.IsWindows() ? ("rundll32", new[] { "url.dll,FileProtocolHandler", link })
            : OperatingSystem.IsMacOS() ? ("open", new[] { link })
            : ("xdg-open", new[] { link });
        if (!_run(program, args)) Log.Notice($"store link: could not start {program} to open {link}");
    }

    public void Quit() => World.Current.Quit();

    private static bool Start(string program, string[] args)
    {
        try
        {
            var info = new ProcessStartInfo(program) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            foreach (var a in args) info.ArgumentList.Add(a);
            using var p = Process.Start(info);
            return p is not null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            return false;
        }
    }
}
