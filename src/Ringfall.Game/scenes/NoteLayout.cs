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

    /// <summary>The quit question: a dark shade over the home menu, "Quit?" on a card, YES and NO under it (NO first for the keys).</summary>
    public static QuitView BuildQuitQuestion(GameObject root)
    {
        var holder = Full("Quit View", root);
        var view = holder.GameObject.AddComponent<QuitView>();
        holder.GameObject.AddComponent<UiGroup>().CoversBelow = true;
        Image(Full("Shade", holder.GameObject), new Color(0.02f, 0.03f, 0.07f, 0.6f));
        var card = Rect("Card", holder.GameObject, 0.5f, 0.5f, 0f, 0f, 860f, 560f);
        Image(card, new Color(1f, 1f, 1f, 0.97f), UiShape.Rounded, 0.15f);
        Caption(Rect("Question", card.GameObject, 0.5f, 1f, 0f, -60f, 760f, 160f), KeyCaptions.QuitQuestion, 110f, Ink, shadow: false);
        view.NoButton = Choice("No Button", card, 190f, KeyCaptions.No, Accent, Color.White, view.No);
        view.NoButton.IsMain = true;
        view.YesButton = Choice("Yes Button", card, -190f, KeyCaptions.Yes, new Color(0.91f, 0.92f, 0.95f), Ink, view.Yes);
        holder.GameObject.SetActive(false);
        return view;
    }

    private static UiButton Choice(string name, UiRect card, float x, string caption, Color color, Color ink, Action onClick)
    {
        var r = Rect(name, card.GameObject, 0.5f, 0f, x, 80f, 320f, 150f);
        Image(r, color, UiShape.Rounded, 0.4f);
        var button = Button(r, onClick);
        Caption(Full("Label", r.GameObject), caption, 80f, ink, shadow: false);
        return button;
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
