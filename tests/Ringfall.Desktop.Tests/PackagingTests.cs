/*
 * Runs the real install.sh under bash against a fake package in a temporary home, then inspects
 * the files it leaves there. MakeFakePackage builds the package, Shell and Run start processes
 * with HOME pointed at that home, and ExecProgram and PngSize read back what was installed. The
 * install test goes in a fixed order: install twice, start the game through its menu entry, plant
 * the files a run would leave, uninstall from the installed copy. A separate test decodes the
 * packaged icons with PngPixels and compares them with the pixels the window's icon is drawn from.
 */
using System.Buffers.Binary;
using System.Diagnostics;
using System.IO.Compression;
using System.Text;

namespace Ringfall.Desktop.Tests;

/// <summary>
/// The Linux package's install.sh, run on a small package of its own (a stand-in for the game that says it
/// ran) in a home of its own, as a player runs it; and the icons the packages carry, which are the window's.
/// </summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public class PackagingTests
{
    /// <summary>
    /// Drives the fake package, the check of the installed icons and the pixel comparison alike, so
    /// a size added here needs its ringfall-{size}.png in packaging/icons, or the copying and
    /// reading throw.
    /// </summary>
    private static readonly int[] IconSizes = [16, 24, 32, 48, 64, 128, 256];

    private static string Packaging => Path.Combine(Executable.RepositoryRoot, "packaging");

    [Fact]
    public void The_install_puts_the_game_in_the_menu_with_its_icon_and_the_uninstall_takes_away_all_but_the_saved_game()
    {
        using var temp = new TempFolder();
        // A home with a space in it, which the menu entry's command must quote.
        string home = temp["a player"];
        // The package lies beside the home and not in it, so the file listing after the uninstall
        // sees only what the install and the run put there.
        string package = MakeFakePackage(temp["ringfall-1.0.0-linux-x64"]);
        Directory.CreateDirectory(home);

        var installed = Shell(home, Path.Combine(package, "install.sh"));
        Assert.True(installed.ExitCode == 0, installed.Output);
        // Twice: an install over an earlier one replaces it.
        Assert.Equal(0, Shell(home, Path.Combine(package, "install.sh")).ExitCode);

        string share = Path.Combine(home, ".local", "share");
        // Drops lines without an equals sign, such as the group header, and splits at the first
        // one, so a value may hold more of them. A key that came twice would make ToDictionary
        // throw.
        var entry = File.ReadAllLines(Path.Combine(share, "applications", "ringfall.desktop"))
            .Where(l => l.Contains('=')).ToDictionary(l => l[..l.IndexOf('=')], l => l[(l.IndexOf('=') + 1)..]);
        // StartupWMClass has to equal the window's title, which is how a desktop ties the running
        // window to this menu entry.
        Assert.Equal(("Application", "Ringfall", "ringfall", RaylibBackend.Title), (entry["Type"], entry["Name"], entry["Icon"], entry["StartupWMClass"]));
        string program = ExecProgram(entry["Exec"]);
        Assert.Equal(Path.Combine(home, ".local", "lib", "ringfall", "ringfall"), program);
        // Starting the unquoted path proves that the quoting survives the space in the home, that
        // the installed file is executable and that options reach it.
        var started = Run(program, home, "--frames", "2");
        Assert.Equal("the game ran with --frames 2", started.Output.Trim());
        foreach (int size in IconSizes)
            Assert.Equal(size, PngSize(Path.Combine(share, "icons", "hicolor", $"{size}x{size}", "apps", "ringfall.png")));
        // LinkTarget is null for a file that is no link, which fails here. A relative target would
        // be resolved against the test's working folder and not the link's, so the link must be
        // absolute to match.
        Assert.Equal(program, Path.GetFullPath(new FileInfo(Path.Combine(home, ".local", "bin", "ringfall")).LinkTarget!));

        // What a run leaves: the saved game, the logs and the working folder.
        Directory.CreateDirectory(Path.Combine(home, ".config", "ringfall"));
        File.WriteAllText(Path.Combine(home, ".config", "ringfall", "settings.json"), "{ \"Quorvane_level\": 12 }");
        Directory.CreateDirectory(Path.Combine(home, ".local", "state", "ringfall"));
        File.WriteAllText(Path.Combine(home, ".local", "state", "ringfall", "ringfall.log"), "a log\n");
        File.WriteAllText(Path.Combine(home, ".local", "state", "ringfall", "ringfall.1.log"), "a log\n");
        Directory.CreateDirectory(Path.Combine(home, ".cache", "ringfall"));

        // Uses the copy of the script inside the install folder, so the uninstall must work
        // without the package and also remove the folder it runs from.
        var removed = Shell(home, Path.Combine(home, ".local", "lib", "ringfall", "install.sh"), "--uninstall");
        Assert.True(removed.ExitCode == 0, removed.Output);
        // Both lists are exact: one file is left, and of the folders under .local only state, so
        // lib, bin and share must be gone.
        Assert.Equal([Path.Combine(home, ".config", "ringfall", "settings.json")], Directory.GetFiles(home, "*", SearchOption.AllDirectories));
        // The folders a home has anyway may stay, empty.
        Assert.Equal([".cache", ".config", Path.Combine(".config", "ringfall"), ".local", Path.Combine(".local", "state")],
            Directory.GetDirectories(home, "*", SearchOption.AllDirectories).Select(d => Path.GetRelativePath(home, d)).Order());
    }

    [Fact]
    public void The_packages_icons_are_the_windows_own_drawing_at_each_size()
    {
        foreach (int size in IconSizes)
            Assert.True(WindowIcon.Pixels(size).AsSpan().SequenceEqual(PngPixels(Path.Combine(Packaging, "icons", $"ringfall-{size}.png"))),
                $"icons/ringfall-{size}.png is not the window's icon: run dotnet run packaging/make-icons.cs");
    }

    /// <summary>The package's own files, and a stand-in for the game in its place.</summary>
    private static string MakeFakePackage(string folder)
    {
        Directory.CreateDirectory(Path.Combine(folder, "icons"));
        foreach (string name in new[] { "install.sh", "ringfall.desktop" }) File.Copy(Path.Combine(Packaging, name), Path.Combine(folder, name));
        foreach (int size in IconSizes)
            File.Copy(Path.Combine(Packaging, "icons", $"ringfall-{size}.png"), Path.Combine(folder, "icons", $"ringfall-{size}.png"));
        // Echoes its arguments, which lets the install test see that the options came through.
        File.WriteAllText(Path.Combine(folder, "ringfall"), "#!/bin/sh\necho \"the game ran with $*\"\n");
        File.WriteAllText(Path.Combine(folder, "libraylib.so"), "");
        // Files written by WriteAllText get no execute bit. Octal 755 is 493 in decimal:
        // everything for the owner, read and execute for the rest.
        foreach (string name in new[] { "ringfall", "install.sh" })
            File.SetUnixFileMode(Path.Combine(folder, name), (UnixFileMode)Convert.ToInt32("755", 8));
        return folder;
    }

    /// <summary>The program of a menu entry's Exec line, unquoted as the entry's rules say (a string's escapes, then the quoting).</summary>
    private static string ExecProgram(string exec)
    {
        // Undoes the two layers in order: a file's "/a\\$b" first becomes "/a\$b", then the loop
        // takes the character after the backslash as it is and gives /a$b. The other way round,
        // the doubled backslash would be used up by the quoting.
        string value = exec.Replace(@"\\", @"\", StringComparison.Ordinal);
        if (!value.StartsWith('"')) return value.Split(' ')[0];
        var program = new StringBuilder();
        for (int i = 1; value[i] != '"'; i++)
            program.Append(value[i] == '\\' ? value[++i] : value[i]);
        return program.ToString().Replace("%%", "%", StringComparison.Ordinal);
    }

    /// <summary>
    /// Hands the script to bash as its first argument, so it runs whatever its execute bit says.
    /// </summary>
    private static (int ExitCode, string Output) Shell(string home, string script, params string[] args) =>
        Run("bash", home, [script, .. args]);

    private static (int ExitCode, string Output) Run(string program, string home, params string[] args)
    {
        var psi = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (string a in args) psi.ArgumentList.Add(a);
        psi.Environment["HOME"] = home;
        // Values inherited from the session running the tests could send the script to folders
        // outside the temporary home.
        foreach (string variable in new[] { "XDG_DATA_HOME", "XDG_CONFIG_HOME", "XDG_STATE_HOME", "XDG_CACHE_HOME" }) psi.Environment.Remove(variable);
        using var process = Process.Start(psi)!;
        // Standard error is read in the background while standard output is read to its end;
        // reading one after the other could block forever once the second pipe filled up.
        var error = process.StandardError.ReadToEndAsync();
        string output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        return (process.ExitCode, output + error.Result);
    }

    /// <summary>
    /// The width stands at byte 16, after the 8-byte signature and the header chunk's 4-byte length
    /// and 4-byte type, big-endian. The height is not read: the icons are taken to be square.
    /// </summary>
    private static int PngSize(string path) => BinaryPrimitives.ReadInt32BigEndian(File.ReadAllBytes(path).AsSpan(16, 4));

    /// <summary>The RGBA pixels of a PNG of unfiltered rows (as make-icons writes them).</summary>
    private static byte[] PngPixels(string path)
    {
        byte[] file = File.ReadAllBytes(path);
        int size = PngSize(path);
        var data = new MemoryStream();
        // Starts past the 8-byte signature. Each chunk is a 4-byte length, a 4-byte type, the data
        // and a 4-byte checksum, hence the step of 12 plus the length. The IDAT pieces are joined
        // first, because together they form one zlib stream.
        for (int at = 8; at < file.Length;)
        {
            int length = BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(at));
            if (Encoding.ASCII.GetString(file, at + 4, 4) == "IDAT") data.Write(file, at + 8, length);
            at += 12 + length;
        }
        data.Position = 0;
        var rows = new MemoryStream();
        using (var z = new ZLibStream(data, CompressionMode.Decompress)) z.CopyTo(rows);
        byte[] raw = rows.ToArray();
        var pixels = new byte[size * size * 4];
        for (int y = 0; y < size; y++)
        {
            // Each row has one filter byte before its pixels, so at size 16 a row takes 65 bytes
            // and row 2 starts at 130. Zero means unfiltered; any other filter would need undoing
            // before the bytes were pixels.
            Assert.Equal(0, raw[y * (size * 4 + 1)]);
            Array.Copy(raw, y * (size * 4 + 1) + 1, pixels, y * size * 4, size * 4);
        }
        return pixels;
    }
}
