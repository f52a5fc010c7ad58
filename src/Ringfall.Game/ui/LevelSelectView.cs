using System.Numerics;
using Ringfall.Engine;
using static Ringfall.Game.MenuCardLayout;

namespace Ringfall.Game;

/// <summary>
/// The level select: every level from 1 to the highest reached, a page of 25 at a time (PREV and NEXT, or
/// Left and Right past the grid's edge, turn the page). A level pressed is chosen, and pressed again, or
/// PLAY, starts it through the loading screen as PLAY on the home menu does; an earlier level played so
/// leaves the stored level where it is. WATCH plays back the level's best run, where one is kept.
/// </summary>
public sealed class LevelSelectView : MenuCard
{
    public const string TitleCaption = "LEVELS";
    public const string PlayLevelCaption = "PLAY LEVEL ";
    public const string WatchCaption = "WATCH";
    public const string PreviousCaption = "<";
    public const string NextCaption = ">";

    public const int Columns = 5, GridRows = 5, PerPage = Columns * GridRows;
    public const int PreviousId = -2, NextId = -3, PlayId = -4, WatchId = -5;

    // The texts on show, written over strings made once when a page is listed.
    private readonly TextBuffer[] _levelBuffers = Enumerable.Range(0, PerPage).Select(_ => new TextBuffer(11)).ToArray();
    private readonly string[] _levelTexts = new string[PerPage];
    private readonly TextBuffer _pageBuffer = new(40);
    private readonly TextBuffer _playBuffer = new(48);
    private string _pageText = "", _playText = "";
    private int _highest = 1;

    /// <summary>PLAY's colour: the green of going on, apart from BACK's.</summary>
    private static readonly Color Go = new(0.2f, 0.72f, 0.42f);

    public LevelSelectView(World world) : base(world) { }

    /// <summary>The level PLAY and WATCH act on.</summary>
    public int Selected { get; private set; } = 1;

    /// <summary>The page on show, from 0.</summary>
    public int Page { get; private set; }

    public int Pages => (_highest - 1) / PerPage + 1;

    protected override string Title => TitleCaption;

    protected override int Rows => GridRows + 3;

    protected override int FirstFocus => PlayId;

    protected override void OnOpen()
    {
        _highest = PlayerProgress.Highest;
        int stored = Settings.HasKey(SettingsKey.SavedLevel) ? StoredLevel.Playable(Settings.GetInt(SettingsKey.SavedLevel)) : 1;
        Selected = Math.Min(stored, _highest);
        Page = (Selected - 1) / PerPage;
    }

    protected override void AddCells(List<CardCell> cells)
    {
        int first = Page * PerPage + 1;
        // Counted from the page's first level, so the last page of the last level there is never runs past it.
        for (int i = 0; i < PerPage && i <= _highest - first; i++)
        {
            cells.Add(new CardCell(i / Columns, i % Columns, Columns, first + i));
            _levelTexts[i] = _levelBuffers[i].Clear().Append(first + i).ToText();
        }
        if (Page > 0) cells.Add(new CardCell(GridRows, 0, 3, PreviousId));
        if (Page < Pages - 1) cells.Add(new CardCell(GridRows, 2, 3, NextId));
        bool watch = ServicesRoot.RunLibrary.HasBestRun(Selected);
        cells.Add(new CardCell(GridRows + 1, 0, watch ? 2 : 1, PlayId));
        if (watch) cells.Add(new CardCell(GridRows + 1, 1, 2, WatchId));
        int last = (int)Math.Min(_highest, (long)first + PerPage - 1);
        _pageText = _pageBuffer.Clear().Append(first).Append(" - ").Append(last).Append(" / ").Append(_highest).ToText();
        _playText = _playBuffer.Clear().Append(Captions.Of(PlayLevelCaption)).Append(Selected).ToText();
    }

    protected override void PressCell(int id)
    {
        switch (id)
        {
            case PreviousId: Turn(-1); break;
            case NextId: Turn(1); break;
            case PlayId: Start(); break;
            case WatchId:
                Log.Write("levels: watch " + Selected);
                Close();
                ServicesRoot.RunLibrary.Watch(Selected);
                break;
            default:
                if (id == Selected) Start();
                else Choose(id);
                break;
        }
    }

    /// <summary>Chooses <paramref name="level"/> for PLAY and WATCH (it must be reached).</summary>
    public void Choose(int level)
    {
        if (level < 1 || level > _highest) return;
        Selected = level;
        Log.Write("levels: chose " + level);
        Rebuild();
    }

    private void Start()
    {
        int level = Selected;
        Close();
        UiRoot.Instance?.PlayChosenLevel(level);
    }

    protected override bool Turn(int step)
    {
        int page = Math.Clamp(Page + step, 0, Pages - 1);
        if (page == Page) return false;
        // The focus keeps its place in the grid, the row's other end (or the page's last level).
        int slot = Focus > 0 ? (Focus - 1) % PerPage : -1;
        Page = page;
        Log.Write("levels: page " + (Page + 1));
        Rebuild();
        if (slot >= 0)
        {
            int row = slot / Columns, column = step > 0 ? 0 : Columns - 1;
            int level = (int)Math.Min((long)Page * PerPage + row * Columns + column + 1, _highest);
            SetFocus(level);
        }
        return true;
    }

    protected override string FocusName(int id) => id switch
    {
        PreviousId => "previous page",
        NextId => "next page",
        PlayId => "play",
        WatchId => "watch",
        BackId => "back",
        _ => "level",
    };

    protected override void DrawLines(List<UiDrawCommand> commands, Vector2 window, float unit)
    {
        var row = RowBox(GridRows, window);
        var middle = new ScreenRect(row.X + row.Width / 3f, row.Y, row.Width / 3f, row.Height);
        commands.Add(Text(middle, _pageText, unit * 0.03f, HintInk, TextAlign.Center));
    }

    protected override void DrawCell(List<UiDrawCommand> commands, int id, ScreenRect box, float unit)
    {
        switch (id)
        {
            case PreviousId or NextId:
                commands.Add(Shape(box, Plain, UiShape.Rounded, 0.3f));
                commands.Add(Text(box, id == PreviousId ? PreviousCaption : NextCaption, unit * 0.045f, Ink, TextAlign.Center));
                break;
            case PlayId:
                commands.Add(Shape(box, Go, UiShape.Rounded, 0.3f));
                commands.Add(Text(box, _playText, unit * 0.04f, Color.White, TextAlign.Center));
                break;
            case WatchId:
                commands.Add(Shape(box, Plain, UiShape.Rounded, 0.3f));
                commands.Add(Text(box, Captions.Of(WatchCaption), unit * 0.04f, UiLayout.Accent, TextAlign.Center));
                break;
            default:
                bool chosen = id == Selected;
                commands.Add(Shape(box, chosen ? UiLayout.Ink : Plain, UiShape.Rounded, 0.3f));
                commands.Add(Text(box, _levelTexts[(id - 1) % PerPage], unit * 0.036f, chosen ? Color.White : Ink, TextAlign.Center));
                break;
        }
    }
}
