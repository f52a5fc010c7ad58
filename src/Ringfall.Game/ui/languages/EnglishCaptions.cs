namespace Ringfall.Game;

/// <summary>
/// Every caption the player reads, in English as the game writes it: the row of each is the key of the
/// other languages' tables. A new caption gets a line here and one in each of the others.
/// </summary>
internal static class EnglishCaptions
{
    public static readonly IReadOnlyDictionary<string, string> Table = Rows(
        "HOLD TO SMASH  -  AVOID THE DARK",
        "PLAY",
        "GET READY...",
        "LEVEL ",
        "BEST ",
        "LOADING.",
        "LOADING..",
        "LOADING...",
        "CONTINUE?",
        "REVIVE",
        "WATCH A VIDEO TO PLAY ON",
        "LEVEL COMPLETED",
        "LEVEL FAILED ",
        "NEXT LEVEL: ",
        "TAP TO CONTINUE",
        "TAP TO TRY AGAIN",
        "SCORE ",
        "NEW BEST",
        "% - ",
        " RING BROKEN",
        " RINGS BROKEN",
        "COMBO x",
        "Hold to smash, release to bounce",
        "PAUSED",
        "ARROWS OR TAB: CHOOSE   ENTER: PRESS   ESC: RESUME",
        "RESUME",
        "RESTART LEVEL",
        "HOME",
        "SOUND: ON",
        "SOUND: OFF",
        "MUSIC: ON",
        "MUSIC: OFF",
        "DEADLY STRIPES: ON",
        "DEADLY STRIPES: OFF",
        "SHAKE AND FLASH: ON",
        "SHAKE AND FLASH: OFF",
        "SETTINGS",
        "KEYS",
        "LANGUAGE",
        " %",
        "COPIED TO THE CLIPBOARD:",
        "NO BROWSER OPENED THE STORE PAGE",
        "THE STORE LINK IS NOT A WEB LINK",
        "It is at ",
        "I reached level ",
        " in Ringfall, best score ",
        " in Ringfall!",
        "!");

    private static Dictionary<string, string> Rows(params string[] captions) => captions.ToDictionary(c => c, c => c, StringComparer.Ordinal);
}
