using System.Numerics;
using Ringfall.Engine;

namespace Ringfall.Game;

/// <summary>
/// The layouts of the views, on a portrait canvas of 1080 x 1920 units (y up). Elements are anchored to
/// the edge they belong to, so a wide or tall window gives them room without stretching them.
/// </summary>
public static class UiLayout
{
    public static readonly Color Ink = new(0.16f, 0.17f, 0.24f);
    public static readonly Color Accent = new(1f, 0.42f, 0.36f);

    // ---- small builders ----

    public static UiRect Rect(string name, GameObject parent, float ax, float ay, float x, float y, float w, float h)
    {
        var go = new GameObject(name, parent);
        var r = go.AddComponent<UiRect>().Anchor(ax, ay);
        r.AnchoredPosition = new Vector2(x, y);
        r.SizeDelta = new Vector2(w, h);
        return r;
    }

    public static UiRect Full(string name, GameObject parent)
    {
        var go = new GameObject(name, parent);
        return go.AddComponent<UiRect>().Stretch();
    }

    /// <summary>
    /// A label; its letters shrink where a line (a caption in a longer language, a long number) would leave
    /// its rectangle.
    /// </summary>
    public static UiText Text(UiRect rect, string text, float size, Color color, TextAlign align = TextAlign.Center, bool shadow = true)
    {
        var t = rect.GameObject.AddComponent<UiText>();
        t.Text = text; t.FontSize = size; t.Color = color; t.Align = align; t.Shadow = shadow; t.ShrinkToFit = true;
        return t;
    }

    /// <summary>A label of a fixed caption, written in English and shown in the player's language.</summary>
    public static UiText Caption(UiRect rect, string english, float size, Color color, TextAlign align = TextAlign.Center, bool shadow = true)
    {
        var t = Text(rect, Captions.Of(english), size, color, align, shadow);
        rect.GameObject.AddComponent<CaptionText>().English = english;
        return t;
    }

    /// <summary>A caption on a dark translucent pill, hidden until its view shows it (the first level's hint, "REPLAY").</summary>
    public static GameObject HiddenLine(string name, GameObject parent, float ay, float y, float w, float h, string english, float size)
    {
        var line = Rect(name, parent, 0.5f, ay, 0f, y, w, h);
        Image(line, new Color(0.05f, 0.06f, 0.12f, 0.45f), UiShape.Rounded, 0.5f);
        Caption(Full("Label", line.GameObject), english, size, Color.White);
        line.GameObject.SetActive(false);
        return line.GameObject;
    }

    public static UiImage Image(UiRect rect, Color color, UiShape shape = UiShape.Rectangle, float roundness = 0.5f, Texture? texture = null)
    {
        var i = rect.GameObject.AddComponent<UiImage>();
        i.Color = color; i.Shape = shape; i.Roundness = roundness; i.Texture = texture;
        return i;
    }

    public static UiButton Button(UiRect rect, Action onClick)
    {
        var b = rect.GameObject.AddComponent<UiButton>();
        b.OnClick = onClick;
        return b;
    }

    /// <summary>A round button with an icon (or a short label while no icon is given).</summary>
    public static UiButton RoundButton(string name, GameObject parent, float ax, float ay, float x, float y, float size,
        Texture? icon, string label, Action onClick, Color? color = null)
    {
        var r = Rect(name, parent, ax, ay, x, y, size, size);
        Image(r, color ?? new Color(1f, 1f, 1f, 0.94f), UiShape.Circle);
        var b = Button(r, onClick);
        AddIcon(r.GameObject, icon, label, size);
        return b;
    }

    public static void AddIcon(GameObject parent, Texture? icon, string label, float size)
    {
        var inner = Rect("Icon", parent, 0.5f, 0.5f, 0f, 0f, size * 0.62f, size * 0.62f);
        if (icon is not null) Image(inner, Ink, UiShape.Rectangle, 0f, icon);
        else Text(inner, label, size * 0.42f, Ink, shadow: false);
    }

    /// <summary>A bar: a dark rounded track and a fill image on top of it.</summary>
    public static UiImage Bar(string name, GameObject parent, float ax, float ay, float x, float y, float w, float h, Color fill)
    {
        var track = Rect(name, parent, ax, ay, x, y, w, h);
        Image(track, new Color(0.05f, 0.06f, 0.12f, 0.35f), UiShape.Rounded, 0.5f);
        var f = Full("Fill", track.GameObject);
        return Image(f, fill, UiShape.Rounded, 0.5f);
    }
}
