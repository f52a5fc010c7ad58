using System.Diagnostics;
using System.Globalization;

namespace Ringfall.Desktop;

/// <summary>
/// Where the F12 screenshots go: the player's pictures folder, under a name with the date and time that
/// never replaces an older picture.
/// </summary>
internal static class Screenshots
{
    /// <summary>The player's pictures folder: on Linux what xdg-user-dir says, else ~/Pictures; elsewhere the system's Pictures folder.</summary>
    public static string PicturesFolder()
    {
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS())
        {
            string pictures = Environment.GetFolderPath(Environment.SpecialFolder.MyPictures);
            return pictures.Length > 0 ? pictures : Path.Combine(home, "Pictures");
        }
        return PicturesFolder(AskXdgUserDir(), Environment.GetEnvironmentVariable("HOME") is { Length: > 0 } h ? h : home);
    }

    /// <summary>
    /// The pictures folder from xdg-user-dir's answer: an absolute folder other than the home folder itself
    /// (its answer when no pictures folder is set up), else ~/Pictures.
    /// </summary>
    public static string PicturesFolder(string? xdgAnswer, string home)
    {
        string? answer = xdgAnswer?.Trim();
        if (!string.IsNullOrEmpty(answer) && Path.IsPathRooted(answer)
            && !string.Equals(Path.TrimEndingDirectorySeparator(answer), Path.TrimEndingDirectorySeparator(home), StringComparison.Ordinal))
            return answer;
        return Path.Combine(home, "Pictures");
    }

    /// <summary>ringfall-YYYYMMDD-HHMMSS.png in <paramref name="folder"/>, with -2, -3, ... when that name is taken.</summary>
    public static string FreeName(string folder, DateTime now)
    {
        string stem = "ringfall-" + now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string path = Path.Combine(folder, stem + ".png");
        for (int n = 2; File.Exists(path); n++) path = Path.Combine(folder, $"{stem}-{n}.png");
        return path;
    }

    /// <summary>
    /// Takes a new file for a screenshot: the folder is made when missing and the file is created empty,
    /// so no other picture can take its name before it is written.
    /// </summary>
    public static string Reserve(string folder, DateTime now)
    {
        Directory.CreateDirectory(folder);
        while (true)
        {
            string path = FreeName(folder, now);
            try
            {
                using (new FileStream(path, FileMode.CreateNew, FileAccess.Write)) { }
                return path;
            }
            catch (IOException) when (File.Exists(path))
            {
                // Taken between the look and the creation: take the next name.
            }
        }
    }

    /// <summary>Whether <paramref name="fileName"/> is a name the native library gives the screenshots it writes of its own accord on F12.</summary>
    public static bool IsNativeLibrarysName(string fileName)
    {
        // Its own name is "screenshot%03i.png": three digits or more.
        const string stem = "screenshot", extension = ".png";
        if (!fileName.StartsWith(stem, StringComparison.Ordinal) || !fileName.EndsWith(extension, StringComparison.Ordinal)) return false;
        var digits = fileName.AsSpan(stem.Length, fileName.Length - stem.Length - extension.Length);
        return digits.Length >= 3 && !digits.ContainsAnyExceptInRange('0', '9');
    }

    /// <summary>Removes the screenshotNNN.png files that the native library writes of its own accord on F12.</summary>
    public static void RemoveStrays(string folder)
    {
        try
        {
            foreach (var file in Directory.EnumerateFiles(folder, "screenshot*.png"))
            {
                if (!IsNativeLibrarysName(Path.GetFileName(file))) continue;
                try { File.Delete(file); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    private static string? AskXdgUserDir()
    {
        try
        {
            var info = new ProcessStartInfo("xdg-user-dir") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            info.ArgumentList.Add("PICTURES");
            using var p = Process.Start(info);
            if (p is null) return null;
            string answer = p.StandardOutput.ReadToEnd();
            if (!p.WaitForExit(2000) || p.ExitCode != 0) return null;
            return answer;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            return null;
        }
    }
}
