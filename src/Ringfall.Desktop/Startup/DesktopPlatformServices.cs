using System.Diagnostics;
using Ringfall.Engine;
using Ringfall.Game;

namespace Ringfall.Desktop;

/// <summary>
/// The desktop's way: the link goes to the system's opener (xdg-open, open, or the Windows shell's
/// URL handler) as one argument, never through a shell, and only when it is an absolute http(s) link;
/// the opening has failed when the opener cannot be started or ends with an error (xdg-open does when
/// no browser takes the link). Text for the clipboard goes to the window's clipboard.
/// </summary>
public sealed class DesktopPlatformServices : IPlatformServices
{
    private readonly Func<string, string[], Task<bool>> _run;
    private readonly Action<string> _copy;

    /// <param name="run">Starts a program with its arguments; its task says whether the program ended well. Replaceable for tests.</param>
    /// <param name="copy">Puts text on the clipboard (needs the window); replaceable for tests.</param>
    public DesktopPlatformServices(Func<string, string[], Task<bool>>? run = null, Action<string>? copy = null)
    {
        _run = run ?? Start;
        _copy = copy ?? Raylib_cs.Raylib.SetClipboardText;
    }

    public LinkOpening OpenLink(string url)
    {
        if (WebLink.Checked(url) is not { } link) return new LinkOpening(url, LinkOutcome.Refused);
        var (program, args) = OperatingSystem.IsWindows() ? ("rundll32", new[] { "url.dll,FileProtocolHandler", link })
            : OperatingSystem.IsMacOS() ? ("open", new[] { link })
            : ("xdg-open", new[] { link });
        var opening = new LinkOpening(link);
        var run = _run(program, args);
        if (run.IsCompletedSuccessfully && !run.Result) Log.Notice($"store link: could not start {program} to open {link}");
        // The opener answers on a thread of its own (the answer is noted there at once); the game reads it in its frames.
        run.ContinueWith(static (t, state) => ((LinkOpening)state!).Finish(t.IsCompletedSuccessfully && t.Result), opening,
            CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
        return opening;
    }

    public void CopyToClipboard(string text) => _copy(text);

    public void Quit() => World.Current.Quit();

    /// <summary>Starts <paramref name="program"/>; the task is false when it could not be started or ends with an error.</summary>
    internal static Task<bool> Start(string program, string[] args)
    {
        Process? p;
        try
        {
            var info = new ProcessStartInfo(program) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            foreach (var a in args) info.ArgumentList.Add(a);
            p = Process.Start(info);
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            return Task.FromResult(false);
        }
        if (p is null) return Task.FromResult(false);
        return Ended(p);
    }

    private static async Task<bool> Ended(Process p)
    {
        using (p)
        {
            // What the opener prints is not ours to show, but it must not fill its pipes and stall.
            var output = p.StandardOutput.BaseStream.CopyToAsync(Stream.Null);
            var error = p.StandardError.BaseStream.CopyToAsync(Stream.Null);
            await p.WaitForExitAsync().ConfigureAwait(false);
            await Task.WhenAll(output, error).ConfigureAwait(false);
            return p.ExitCode == 0;
        }
    }
}
