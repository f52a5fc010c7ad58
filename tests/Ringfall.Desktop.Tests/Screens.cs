namespace Ringfall.Desktop.Tests;

/// <summary>
/// Screenshots of the screens a player goes through, taken in a real window with a seed and an input
/// script: the home menu, the loading screen, the HUD while smashing down, both result views (a level
/// completed and one failed), the settings view over the home menu, the HUD's badges at level 123456, and the home menu after a level.
/// </summary>
public sealed class Screens : IDisposable
{
    private readonly TempFolder _temp = new();

    public Screens()
    {
        File.WriteAllText(_temp["play.script"], "0.3 click Play Button\n");
        File.WriteAllText(_temp["hold.script"], "0.5 press\n");
        File.WriteAllText(_temp["settings.script"], "0.3 click Settings View Button\n");
        // Into the first level from the menu, smash through it, and home again from its result.
        File.WriteAllText(_temp["return.script"], "0.3 click Play Button\n+3 hold 7\n+7.5 click Home Button\n");
        var runs = new[]
        {
            Task.Run(() => Take("menu.png", "40")),
            Task.Run(() => Take("settings.png", "50", "--script", _temp["settings.script"])),
            Task.Run(() => Take("loading.png", "70", "--script", _temp["play.script"])),
            Task.Run(() => Take("hud.png", "70", "--level", "3", "--script", _temp["hold.script"])),
            Task.Run(() => Take("result.png", "400", "--level", "1", "--script", _temp["hold.script"])),
            Task.Run(() => Take("failed.png", "400", "--level", "6", "--script", _temp["hold.script"])),
            Task.Run(() => Take("badge.png", "60", "--level", "123456")),
            Task.Run(() => Take("menu-again.png", "840", "--script", _temp["return.script"], "--verbose")),
        };
        Task.WaitAll(runs);
        Runs = runs.Select(t => t.Result).ToArray();
    }

    public RunResult[] Runs { get; }

    public Picture this[string file] => Picture.Load(_temp[file]);

    /// <summary>The game's log of the run that saved <paramref name="file"/>: the text of each line.</summary>
    public string Log(string file) => string.Join('\n', new RunResult(0, "", "", Executable.ReadLog(_temp["data-" + file])).LogLines);

    private RunResult Take(string file, string frames, params string[] more) =>
        Executable.RunInWindow(null, ["--data-dir", _temp["data-" + file], "--seed", "4", "--frames", frames, "--screenshot", _temp[file], .. more]);

    public void Dispose() => _temp.Dispose();
}
