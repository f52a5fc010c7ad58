using System.Numerics;
using Ringfall.Engine;
using static Ringfall.Game.MenuCardLayout;

namespace Ringfall.Game;

/// <summary>One button of a card: its row, its place in the row, and what it stands for (the card's own number).</summary>
public readonly record struct CardCell(int Row, int Column, int Columns, int Id);

/// <summary>
/// A card over the home menu in the settings view's style: a title, rows of buttons and lines, BACK, a
/// hint. Like the settings view it is no scene object: the UI root hands it each frame's keys, pad and
/// mouse while it is open, and the window draws what it lists. The arrows and the D-pad move the focus to
/// the nearest button that way (none there: a card may turn a page, else it stays), Tab and Shift+Tab go
/// on and back round the list, Enter, Space or the pad's A press the focused button, a click presses the
/// button it was pressed and let go on, and the back key (Escape or the pad's B at first) or BACK closes it.
/// </summary>
public abstract class MenuCard
{
    /// <summary>The id of the BACK button, which every card has in its last row.</summary>
    public const int BackId = -1;

    protected static readonly Color Dim = new(0.02f, 0.03f, 0.07f, 0.6f);
    protected static readonly Color CardColour = new(1f, 1f, 1f);
    protected static readonly Color Ink = new(0.12f, 0.14f, 0.25f);
    protected static readonly Color HintInk = new(0.42f, 0.45f, 0.52f);
    protected static readonly Color Plain = new(0.91f, 0.92f, 0.95f);
    protected static readonly Color Faint = new(0.66f, 0.68f, 0.74f);

    private static readonly MenuCardLayout Layout = new(TitleHeight: 0.15f, RowHeight: 0.074f, Gap: 0.012f, HintHeight: 0.1f, CardWidth: 0.92f, RowWidth: 0.92f);

    private readonly World _world;
    private readonly List<CardCell> _cells = new(48);
    private readonly List<ScreenRect> _boxes = new(48);
    private bool _mouseBefore;
    private MenuMouse<int> _mouse;
    private long _openedInFrame = -1;

    protected MenuCard(World world) => _world = world;

    /// <summary>Raised when the card closes.</summary>
    public event Action? Closed;

    public bool IsOpen { get; private set; }

    /// <summary>The id of the button in the focus ring.</summary>
    public int Focus { get; private set; }

    /// <summary>The focus ring is drawn: the keyboard or the pad was used since the last mouse click.</summary>
    public bool RingShown { get; private set; }

    /// <summary>The buttons on offer now, in their list order.</summary>
    public IReadOnlyList<CardCell> Cells => _cells;

    /// <summary>The caption of the card's title, in English.</summary>
    protected abstract string Title { get; }

    /// <summary>The caption of the hint at the card's foot, in English: a card of lines only has BACK alone to press.</summary>
    protected virtual string Hint => Rows > 1 && _cells.Count > 1 ? "ARROWS OR TAB: CHOOSE   ENTER: PRESS   ESC: BACK" : "ESC: BACK";

    /// <summary>Rows of the card, BACK's included.</summary>
    protected abstract int Rows { get; }

    /// <summary>Adds the buttons on offer (BACK is added after them) to <paramref name="cells"/>; a card of lines only has none.</summary>
    protected virtual void AddCells(List<CardCell> cells) { }

    /// <summary>The button the focus starts on.</summary>
    protected virtual int FirstFocus => _cells.Count > 0 ? _cells[0].Id : BackId;

    /// <summary>Presses a button of the card (BACK is the card's own).</summary>
    protected virtual void PressCell(int id) { }

    /// <summary>Left or Right found no button that way: a card with pages turns one; true when it did.</summary>
    protected virtual bool Turn(int step) => false;

    /// <summary>Adds what a button shows over its box.</summary>
    protected virtual void DrawCell(List<UiDrawCommand> commands, int id, ScreenRect box, float unit) { }

    /// <summary>Adds the card's lines that are no buttons (a row of figures); none at first.</summary>
    protected virtual void DrawLines(List<UiDrawCommand> commands, Vector2 window, float unit) { }

    private string Name => Title.ToLowerInvariant();

    // ---- opening and closing ----

    public void Open(bool ringShown)
    {
        _world.MakeCurrent();
        OnOpen();
        Rebuild();
        Focus = FirstFocus;
        RingShown = ringShown;
        _mouse.Reset();
        _mouseBefore = false;
        _openedInFrame = _world.Clock.FrameCount;
        IsOpen = true;
        Log.Write(Name, ": open");
    }

    /// <summary>Called as the card opens, before its buttons are listed.</summary>
    protected virtual void OnOpen() { }

    public void Close()
    {
        if (!IsOpen) return;
        IsOpen = false;
        _world.MakeCurrent();
        Log.Write(Name, ": closed");
        Closed?.Invoke();
    }

    /// <summary>Lists the buttons again (a page turned, a choice made); the focus stays where it can.</summary>
    protected void Rebuild()
    {
        _cells.Clear();
        AddCells(_cells);
        _cells.Add(new CardCell(Rows - 1, 0, 1, BackId));
        if (IndexOf(Focus) < 0) Focus = FirstFocus;
    }

    protected void SetFocus(int id)
    {
        if (id == Focus || IndexOf(id) < 0) return;
        Focus = id;
        Log.Write(Name, ": focus on ", FocusName(id));
    }

    /// <summary>How the log names a button.</summary>
    protected virtual string FocusName(int id) => id == BackId ? "back" : "button";

    private int IndexOf(int id)
    {
        for (int i = 0; i < _cells.Count; i++) if (_cells[i].Id == id) return i;
        return -1;
    }

    /// <summary>Presses a button as the keys, the pad or the mouse do.</summary>
    public void Press(int id)
    {
        if (!IsOpen || IndexOf(id) < 0) return;
        _world.MakeCurrent();
        if (UiRoot.Instance is { } ui && ui.Exists()) ui.PlayClickButtonSound();
        if (id == BackId) Close();
        else PressCell(id);
    }

    // ---- input ----

    /// <summary>Acts on one frame of the keys, the pad and the mouse, in window pixels.</summary>
    public void Handle(in PauseMenuInput input)
    {
        if (!IsOpen) return;
        switch (CardInput.Read(_world, _openedInFrame, input, ref _mouseBefore, out var keys))
        {
            case CardFrame.Opening: return;
            case CardFrame.Back: Close(); return;
        }
        var (pressed, pad, step, showsRing) = keys;
        if (showsRing) RingShown = true;
        if (step != 0) SetFocus(_cells[UiNavigation.Move(IndexOf(Focus), step, _cells.Count)].Id);
        var direction = UiNavigation.Direction(pressed, pad);
        if (direction != Vector2.Zero)
        {
            _boxes.Clear();
            foreach (var cell in _cells) _boxes.Add(Box(cell, input.Window));
            int from = IndexOf(Focus);
            int to = UiNavigation.Nearest(_boxes, from, direction);
            if (to != from) SetFocus(_cells[to].Id);
            else if (direction.X != 0f) Turn(direction.X < 0f ? -1 : 1);
        }
        if (UiNavigation.Presses(pressed, input.Held, pad))
        {
            Press(Focus);
            return;
        }
        HandleMouse(input);
    }

    private void HandleMouse(in PauseMenuInput input)
    {
        var mouse = _mouse.Read(CellAt(input.Pointer, input.Window), input.Pointer, input.MouseDown, ref _mouseBefore);
        if (mouse.WentDown) RingShown = false;
        if (mouse.Focus is { } focus) SetFocus(focus);
        if (mouse.Clicked is { } clicked) Press(clicked);
    }

    private int? CellAt(Vector2 pointer, Vector2 window)
    {
        foreach (var cell in _cells)
            if (Box(cell, window).Contains(pointer)) return cell.Id;
        return null;
    }

    // ---- layout and drawing, in window pixels ----

    public ScreenRect CardBox(Vector2 window) => Layout.Card(Rows, window);

    /// <summary>Row <paramref name="row"/> of the card, whole.</summary>
    protected ScreenRect RowBox(int row, Vector2 window) => Layout.Row(row, Rows, window);

    /// <summary>Where a button is on the window.</summary>
    public ScreenRect Box(CardCell cell, Vector2 window)
    {
        var row = RowBox(cell.Row, window);
        float gap = MenuCardLayout.Unit(window) * Layout.Gap;
        float w = (row.Width - gap * (cell.Columns - 1)) / cell.Columns;
        return new ScreenRect(row.X + cell.Column * (w + gap), row.Y, w, row.Height);
    }

    /// <summary>Where the button of <paramref name="id"/> is, or null when it is not on offer.</summary>
    public ScreenRect? BoxOf(int id, Vector2 window)
    {
        int i = IndexOf(id);
        return i < 0 ? null : Box(_cells[i], window);
    }

    /// <summary>Adds what the card shows to <paramref name="commands"/>, back to front.</summary>
    public void Draw(List<UiDrawCommand> commands, Vector2 window)
    {
        if (!IsOpen) return;
        float unit = MenuCardLayout.Unit(window);
        commands.Add(Shape(new ScreenRect(0, 0, window.X, window.Y), Dim, UiShape.Rectangle, 0f));
        var card = CardBox(window);
        commands.Add(Shape(card, CardColour, UiShape.Rounded, 0.05f));
        commands.Add(Text(new ScreenRect(card.X, card.Y + unit * 0.025f, card.Width, unit * 0.1f), Captions.Of(Title), unit * 0.075f, Ink, TextAlign.Center));
        DrawLines(commands, window, unit);
        foreach (var cell in _cells)
        {
            var box = Box(cell, window);
            if (cell.Id == BackId)
            {
                commands.Add(Shape(box, UiLayout.Accent, UiShape.Rounded, 0.3f));
                commands.Add(Text(box, Captions.Of(SettingsCaptions.Back), unit * 0.042f, Color.White, TextAlign.Center));
            }
            else DrawCell(commands, cell.Id, box, unit);
        }
        if (RingShown && BoxOf(Focus, window) is { } focused)
        {
            commands.Add(MenuCardLayout.Ring(focused, unit));
        }
        var hint = new ScreenRect(card.X + unit * 0.03f, card.Y + card.Height - unit * (Layout.HintHeight - 0.01f), card.Width - unit * 0.06f, unit * (Layout.HintHeight - 0.03f));
        commands.Add(Text(hint, Captions.Of(Hint), unit * 0.024f, HintInk, TextAlign.Center));
    }

    /// <summary>A label on the left of a row and its value on the right, as the settings view lays an entry.</summary>
    protected static void LabelAndValue(List<UiDrawCommand> commands, ScreenRect row, string label, string value, Color valueColour, Color pill, float unit)
    {
        var labelBox = new ScreenRect(row.X + row.Height * 0.2f, row.Y, row.Width * 0.62f - row.Height * 0.3f, row.Height);
        commands.Add(Text(labelBox, label, unit * 0.032f, Ink, TextAlign.Left));
        var valueBox = new ScreenRect(row.X + row.Width * 0.62f, row.Y, row.Width * 0.38f, row.Height);
        commands.Add(Shape(valueBox, pill, UiShape.Rounded, 0.3f));
        commands.Add(Text(valueBox, value, unit * 0.032f, valueColour, TextAlign.Center));
    }
}
