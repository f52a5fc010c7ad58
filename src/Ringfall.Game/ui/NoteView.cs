using System.Numerics;
using Ringfall.Engine;

namespace Ringfall.Game;

/// <summary>
/// A short note over whatever view is on show: a heading and a few lines on a dark panel, gone again
/// after a few seconds of play. It belongs to the UI root, so a note survives a scene switch.
/// </summary>
public sealed class NoteView : Behaviour
{
    /// <summary>Seconds a note stays on show.</summary>
    public const float ShowSeconds = 4f;

    /// <summary>Letters a line holds before it is broken (the canvas is 1080 units wide).</summary>
    public const int LineLength = 42;

    public UiRect Panel = null!;
    public UiText HeadingText = null!;
    public UiText[] LineTexts = [];

    private readonly DelayedCall _hideLater;

    public NoteView() => _hideLater = new DelayedCall(() => GameObject.SetActive(false));

    /// <summary>What the note says now: its heading, then its lines.</summary>
    public IEnumerable<string> Texts => new[] { HeadingText }.Concat(LineTexts).Where(t => t.GameObject.ActiveSelf).Select(t => t.Text);

    /// <summary>Shows <paramref name="heading"/> and <paramref name="text"/>, broken into lines, in place of any note on show.</summary>
    public void Show(string heading, string text)
    {
        GameObject.SetActive(true);
        StopAllTasks();
        HeadingText.Text = heading;
        var lines = Lines(text, LineLength, LineTexts.Length);
        for (int i = 0; i < LineTexts.Length; i++)
        {
            LineTexts[i].Text = i < lines.Count ? lines[i] : "";
            LineTexts[i].GameObject.SetActive(i < lines.Count);
        }
        Panel.SizeDelta = new Vector2(Panel.SizeDelta.X, PanelHeight(lines.Count));
        StartTask(_hideLater.After(ShowSeconds));
    }

    /// <summary>Height of the panel for a heading and <paramref name="lines"/> lines, in canvas units.</summary>
    public static float PanelHeight(int lines) => 130f + 56f * lines;

    /// <summary>
    /// <paramref name="text"/> in lines of at most <paramref name="length"/> letters, broken after a space
    /// or a link's '/', '?' or '&amp;' where one is near enough, else where the line is full; at most
    /// <paramref name="most"/> lines, the last one cut short with "...".
    /// </summary>
    public static List<string> Lines(string text, int length, int most)
    {
        var lines = new List<string>();
        string rest = text.Trim();
        while (rest.Length > 0 && lines.Count < most)
        {
            if (rest.Length <= length)
            {
                lines.Add(rest);
                rest = "";
                break;
            }
            int cut = rest.LastIndexOfAny([' ', '/', '?', '&'], length - 1);
            // A break too early in the line wastes it: cut where it is full instead.
            cut = cut < length / 2 ? length : rest[cut] == '/' ? cut + 1 : cut;
            lines.Add(rest[..cut].TrimEnd());
            rest = rest[cut..].TrimStart();
        }
        if (rest.Length > 0) lines[^1] = lines[^1][..Math.Min(lines[^1].Length, length - 3)] + "...";
        return lines;
    }

}
