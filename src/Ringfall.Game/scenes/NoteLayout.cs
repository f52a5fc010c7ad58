using Ringfall.Engine;
using static Ringfall.Game.UiLayout;

namespace Ringfall.Game;

/// <summary>The note of the UI root: a dark panel across the middle of the window, over every view, hidden until a note is shown.</summary>
public static class NoteLayout
{
    public const int MostLines = 3;

    public static NoteView Build(GameObject root)
    {
        var holder = Full("Note View", root);
        var note = holder.GameObject.AddComponent<NoteView>();
        note.Panel = Rect("Note", holder.GameObject, 0.5f, 0.5f, 0f, -20f, 1000f, NoteView.PanelHeight(1));
        Image(note.Panel, new Color(0.05f, 0.06f, 0.12f, 0.86f), UiShape.Rounded, 0.2f);
        note.HeadingText = Line(note.Panel, 0, "Heading", 40f, Accent);
        note.LineTexts = new UiText[MostLines];
        for (int i = 0; i < MostLines; i++) note.LineTexts[i] = Line(note.Panel, i + 1, $"Line {i + 1}", 34f, Color.White);
        holder.GameObject.SetActive(false);
        return note;
    }

    /// <summary>The row-th line of the panel from its top.</summary>
    private static UiText Line(UiRect panel, int row, string name, float size, Color color)
    {
        var r = Rect(name, panel.GameObject, 0.5f, 1f, 0f, -50f - 56f * row, 960f, 56f);
        var text = Text(r, "", size, color, shadow: false);
        text.ShrinkToFit = true;
        return text;
    }
}
