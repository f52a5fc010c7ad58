using System.Diagnostics;
using Ringfall.Engine;
using Ringfall.Game;

namespace Ringfall.Desktop;

/// <summary>
/// The desktop's way: the link goes to the system's opener (xdg-open, open, or the Windows shell's
/// URL handler) as one argument, never through a shell, and only when it is an absolute http(s) link.
/// </summary>
public sealed class DesktopPlatformServices : IPlatformServices
{
    private readonly Func<string, string[], bool> _run;

    /// <param name="run">Starts a program with its arguments; replaceable for tests.</param>
    public DesktopPlatformServices(Func<string, string[], bool>? run = null) => _run = run ?? Start;

    public void OpenLink(string url)
    {
        if (WebLink.Checked(url) is not { } link) return;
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
