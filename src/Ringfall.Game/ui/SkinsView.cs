using Ringfall.Engine;
using static Ringfall.Game.MenuCardLayout;

namespace Ringfall.Game;

/// <summary>
/// The ball's looks, a line each with its colours: the one in use says so, the others that are unlocked
/// can be chosen, and each locked one says what unlocks it.
/// </summary>
public sealed class SkinsView : MenuCard
{
    public const string TitleCaption = "BALL SKINS";
    public const string ChosenCaption = "IN USE";
    public const string ChooseCaption = "CHOOSE";
    public const string ReachLevelCaption = "REACH LEVEL ";

    private readonly TextBuffer[] _lockBuffers = BallSkins.All.Select(_ => new TextBuffer(48)).ToArray();
    private readonly string[] _lockTexts = new string[BallSkins.All.Length];

    public SkinsView(World world) : base(world) { }

    protected override string Title => TitleCaption;

    protected override int Rows => BallSkins.All.Length + 1;

    protected override int FirstFocus => BallSkins.ChosenIndex;

    /// <summary>What a skin's line says on its right: in use, choose, or what unlocks it.</summary>
    public string State(int index) =>
        index == BallSkins.ChosenIndex ? Captions.Of(ChosenCaption) : BallSkins.IsUnlocked(index) ? Captions.Of(ChooseCaption) : _lockTexts[index];

    protected override void OnOpen()
    {
        for (int i = 0; i < BallSkins.All.Length; i++)
        {
            var skin = BallSkins.All[i];
            _lockTexts[i] = skin.Unlock is { } a ? Captions.Of(Achievements.Names[(int)a])
                : _lockBuffers[i].Clear().Append(Captions.Of(ReachLevelCaption)).Append(skin.Level).ToText();
        }
    }

    protected override void AddCells(List<CardCell> cells)
    {
        for (int i = 0; i < BallSkins.All.Length; i++) cells.Add(new CardCell(i, 0, 1, i));
    }

    protected override void PressCell(int id)
    {
        if (!BallSkins.Choose(id)) return;
        if (UiRoot.Instance?.HomeView is { } menu && menu.Exists()) menu.ShowBallSkin();
    }

    protected override string FocusName(int id) => id == BackId ? "back" : BallSkins.All[id].Name.ToLowerInvariant();

    protected override void DrawCell(List<UiDrawCommand> commands, int id, ScreenRect box, float unit)
    {
        var skin = BallSkins.All[id];
        bool unlocked = BallSkins.IsUnlocked(id), chosen = id == BallSkins.ChosenIndex;
        commands.Add(Shape(box, chosen ? new Color(1f, 0.93f, 0.9f) : Plain, UiShape.Rounded, 0.3f));
        // The ball and its trail: a dot in the ball's colour (the level's own: the home ball's), two fading ones behind it.
        float d = box.Height * 0.62f, x = box.X + box.Height * 0.25f, y = box.Y + (box.Height - d) / 2f;
        var ball = skin.Ball ?? BallSkins.HomeBallColour;
        var trail = skin.TrailStart ?? Color.Lerp(ball, Color.White, 0.45f).WithAlpha(0.6f);
        commands.Add(Shape(new ScreenRect(x, y + d * 0.3f, d * 0.4f, d * 0.4f), trail.WithAlpha(trail.A * 0.5f), UiShape.Circle, 0f));
        commands.Add(Shape(new ScreenRect(x + d * 0.3f, y + d * 0.2f, d * 0.6f, d * 0.6f), trail, UiShape.Circle, 0f));
        commands.Add(Shape(new ScreenRect(x + d * 0.8f, y, d, d), unlocked ? ball : Faint, UiShape.Circle, 0f));
        var name = new ScreenRect(x + d * 2.1f, box.Y, box.Width * 0.42f - d * 1.9f, box.Height);
        commands.Add(Text(name, Captions.Of(skin.Name), unit * 0.034f, unlocked ? Ink : HintInk, TextAlign.Left));
        var state = new ScreenRect(box.X + box.Width * 0.45f, box.Y + box.Height * 0.12f, box.Width * 0.53f, box.Height * 0.76f);
        if (chosen) commands.Add(Shape(state, UiLayout.Accent, UiShape.Rounded, 0.4f));
        commands.Add(Text(state, State(id), unit * (unlocked ? 0.032f : 0.026f), chosen ? Color.White : unlocked ? UiLayout.Accent : HintInk, TextAlign.Center));
    }
}
