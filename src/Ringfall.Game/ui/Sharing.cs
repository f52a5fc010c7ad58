using System.Globalization;
using Ringfall.Engine;

namespace Ringfall.Game;

/// <summary>
/// What the share and rate buttons do on a machine with a clipboard and a browser: share puts a line
/// about the player's progress on the clipboard and says so; rate opens the store page, and when no
/// browser opens it, says where the link is.
/// </summary>
public static class Sharing
{
    public const string CopiedHeading = "COPIED TO THE CLIPBOARD:";
    public const string NoBrowserHeading = "NO BROWSER OPENED THE STORE PAGE";
    public const string NotAWebLinkHeading = "THE STORE LINK IS NOT A WEB LINK";

    /// <summary>Real seconds the game waits for the opener's answer; a browser that keeps it busy longer has opened the page.</summary>
    public const float OpenerPatience = 10f;

    /// <summary>The player's best score, for the share line; null before any (the line then tells the level alone).</summary>
    public static int? BestScore => Game.BestScore.Stored is > 0 and var best ? best : null;

    /// <summary>The level the player has reached: the stored one, which the next level played is.</summary>
    public static int LevelReached => StoredLevel.Playable(Settings.GetInt(SettingsKey.SavedLevel, 1));

    /// <summary>The line shared for a level reached and a best score, if there is one.</summary>
    public static string Line(int levelReached, int? bestScore) => bestScore is { } best
        ? string.Create(CultureInfo.InvariantCulture,
            $"{Captions.Of("I reached level ")}{levelReached}{Captions.Of(" in Ringfall, best score ")}{best}{Captions.Of("!")}")
        : string.Create(CultureInfo.InvariantCulture, $"{Captions.Of("I reached level ")}{levelReached}{Captions.Of(" in Ringfall!")}");

    /// <summary>Copies the share line to the clipboard and shows it in a note.</summary>
    public static void Share()
    {
        string line = Line(LevelReached, BestScore);
        RingfallGame.Platform.CopyToClipboard(line);
        Log.Write($"share: \"{line}\" copied to the clipboard");
        UiRoot.Instance?.ShowNote(Captions.Of(CopiedHeading), line);
    }

    /// <summary>Opens the store link; the task on <paramref name="view"/> says where the link is if no browser opens it.</summary>
    public static void Rate(Behaviour view)
    {
        var opening = RingfallGame.Platform.OpenLink(RingfallGame.Options.StoreLink);
        view.StartTask(SayWhereTheLinkIs(opening));
    }

    private static IEnumerator<Wait> SayWhereTheLinkIs(LinkOpening opening)
    {
        float asked = Time.RealTime;
        while (opening.Outcome == LinkOutcome.Pending && Time.RealTime - asked < OpenerPatience) yield return Wait.Frame;
        switch (opening.Outcome)
        {
            case LinkOutcome.Failed:
                Log.Write($"store link: no browser opened {opening.Link}");
                UiRoot.Instance?.ShowNote(Captions.Of(NoBrowserHeading), Captions.Of("It is at ") + opening.Link);
                break;
            case LinkOutcome.Refused:
                UiRoot.Instance?.ShowNote(Captions.Of(NotAWebLinkHeading), "");
                break;
        }
    }
}
