using System.Numerics;

namespace Ringfall.Engine;

/// <summary>
/// Lays out the canvases of a world for the window size, sends the pointer to the buttons (the top one
/// under it gets the press, and a release over the same button clicks it), moves the keyboard's and the
/// pad's focus through the buttons and presses the focused one (see <see cref="UiNavigation"/>), and lists
/// what to draw, the focus ring last.
/// </summary>
public sealed class UiSystem
{
    private readonly World _world;
    // Room for a game's whole UI from the start, so no first frame of a view grows them.
    private readonly List<Canvas> _canvases = new(8);
    // Made with the UI (a static one is made at its first use, in a frame).
    private readonly Func<Canvas, long> _bySortOrder = static c => c.SortOrder;
    private readonly List<UiButton> _hits = new(64);
    private UiButton? _pressed;
    private UiButton? _hovered;
    private UiButton? _focused;
    private ScreenRect? _ringBox;
    private UiShape _ringShape;
    private float _canvasScale, _ringScale;

    internal UiSystem(World world) => _world = world;

    /// <summary>The button on top under the pointer in the last frame, or null.</summary>
    public UiButton? Hovered => _hovered;

    /// <summary>The button Enter, Space or the pad's A presses, or null when no button is on the window.</summary>
    public UiButton? Focused => _focused;

    /// <summary>The focus ring is drawn: the keyboard or the pad was used on a menu since the last mouse click.</summary>
    public bool FocusRingShown { get; set; }

    /// <summary>Width of the focus ring's line, and how far it stands off the button, in canvas units.</summary>
    public const float RingWidthUnits = 10f, RingGapUnits = 14f;

    /// <summary>The window size in pixels; the host keeps it up to date.</summary>
    public Vector2 ScreenSize { get; set; } = new(540f, 960f);

    private readonly struct Affine
    {
        public readonly Vector2 Scale, Offset;
        public Affine(Vector2 scale, Vector2 offset) { Scale = scale; Offset = offset; }
        public Vector2 Apply(Vector2 v) => v * Scale + Offset;
        /// <summary>This placement after a scale of <paramref name="s"/> about the point <paramref name="p"/>.</summary>
        public Affine Then(Vector2 p, Vector2 s) => new(Scale * s, Scale * (p - p * s) + Offset);
    }

    // ---- pointer ----

    internal void ProcessPointer()
    {
        var input = _world.Input;
        _hits.Clear();
        Walk(null, collectButtons: true);
        Vector2 pointer = input.PointerPosition;
        UiButton? top = null;
        // Buttons are listed in draw order: the last one that holds the pointer is on top.
        for (int i = _hits.Count - 1; i >= 0 && top is null; i--)
            if (_hitBoxes[i].Contains(pointer)) top = _hits[i];

        if (_hovered is not null && _hovered != top) _hovered.IsHovered = false;
        _hovered = top;
        if (top is not null) top.IsHovered = true;

        if (input.MousePressed)
        {
            _pressed = top;
            if (top is not null) top.IsPressed = true;
        }
        if (input.MouseReleased)
        {
            var pressed = _pressed;
            _pressed = null;
            if (pressed is not null)
            {
                pressed.IsPressed = false;
                if (pressed == top && pressed.IsActiveAndEnabled) pressed.Click();
            }
        }
        if (_pressed is not null && !_pressed.IsActiveAndEnabled) { _pressed.IsPressed = false; _pressed = null; }
        ProcessFocus(input, top);
    }

    /// <summary>
    /// The focus: it stays on its button while that is on the window, else goes to the main button of what
    /// shows (or the first); a mouse that moves over a button brings it there, so the keys go on from
    /// what the mouse chose; the keys and the pad move it and press the focused button.
    /// </summary>
    private void ProcessFocus(PointerInput input, UiButton? top)
    {
        if (_focused is not null && _hits.IndexOfSame(_focused) < 0) SetFocus(null);
        if (_focused is null) SetFocus(MainButton());
        if (top is not null && input.MouseMoved) SetFocus(top);
        if (input.MousePressed) FocusRingShown = false;
        Keys pressed = input.KeysPressed, held = input.KeysHeld;
        var pad = input.PadPressed;
        if (UiNavigation.ShowsRing(pressed, pad)) FocusRingShown = true;
        if (_focused is null) return;
        int step = UiNavigation.Step(pressed, held, pad);
        if (step != 0) SetFocus(_hits[UiNavigation.Move(_hits.IndexOfSame(_focused), step, _hits.Count)]);
        var direction = UiNavigation.Direction(pressed, pad);
        if (direction != Vector2.Zero) SetFocus(_hits[UiNavigation.Nearest(_hitBoxes, _hits.IndexOfSame(_focused), direction)]);
        if (UiNavigation.Presses(pressed, held, pad)) _focused.Click();
    }

    private UiButton? MainButton()
    {
        foreach (var button in _hits)
            if (button.IsMain) return button;
        return _hits.Count > 0 ? _hits[0] : null;
    }

    private void SetFocus(UiButton? button)
    {
        if (button == _focused) return;
        if (_focused is not null) _focused.IsFocused = false;
        _focused = button;
        if (button is null) return;
        button.IsFocused = true;
        _world.Log.Write("ui: focus on '", button.GameObject.Name, "'");
    }

    private readonly List<ScreenRect> _hitBoxes = new(64);

    // The rectangle and its parents, up to the canvas: used again by every call.
    private readonly List<UiRect> _chain = new(16);

    /// <summary>
    /// Where an element is on the window now, in pixels, as the pointer sees it; false when it is not
    /// under an active canvas.
    /// </summary>
    public bool TryGetScreenRect(UiRect rect, out ScreenRect pixels)
    {
        pixels = default;
        var canvas = rect.Canvas;
        if (canvas is null || !canvas.IsActiveAndEnabled) return false;
        var chain = _chain;
        chain.Clear();
        for (var r = rect; r is not null; r = r.ParentRect) chain.Add(r);
        Vector2 screen = ScreenSize;
        float scale = Canvas.ScaleFor(canvas.ReferenceResolution, screen);
        var placement = new Affine(new Vector2(scale, -scale), new Vector2(0f, screen.Y));
        var box = canvas.Box(screen);
        for (int i = chain.Count - 1; i >= 0; i--) Place(chain[i], ref box, ref placement);
        pixels = ScreenRect.Between(placement.Apply(box.Min), placement.Apply(box.Max));
        return true;
    }

    /// <summary>Lays <paramref name="rect"/> out in its parent's box and scales it about its pivot, after its parent's placement.</summary>
    private static void Place(UiRect rect, ref ScreenRect box, ref Affine placement)
    {
        box = rect.LayoutBox(box);
        Vector2 pivot = box.Min + box.Size * rect.Pivot;
        placement = placement.Then(pivot, new Vector2(rect.LocalScale.X, rect.LocalScale.Y));
    }

    // ---- drawing ----

    /// <summary>Fills <paramref name="commands"/> (cleared first) with what the UI shows now, back to front.</summary>
    public void BuildDrawList(List<UiDrawCommand> commands)
    {
        commands.Clear();
        _ringBox = null;
        Walk(commands, collectButtons: false);
        if (FocusRingShown && _ringBox is { } box)
        {
            float scale = _ringScale;
            commands.Add(new UiDrawCommand
            {
                Kind = UiDrawKind.Shape, Fill = 1f, Color = Color.Clear, Shape = _ringShape, Roundness = _ringShape == UiShape.Rectangle ? 0f : 0.5f,
                Outline = MathF.Max(2f, RingWidthUnits * scale), OutlineColor = UiNavigation.RingColor,
                X = box.X - RingGapUnits * scale, Y = box.Y - RingGapUnits * scale,
                Width = box.Width + 2f * RingGapUnits * scale, Height = box.Height + 2f * RingGapUnits * scale,
            });
        }
    }

    private void Walk(List<UiDrawCommand>? commands, bool collectButtons)
    {
        if (collectButtons) _hitBoxes.Clear();
        _world.FindAll(_canvases);
        InsertionSort.ByKey(_canvases, _bySortOrder);
        Vector2 screen = ScreenSize;
        foreach (var canvas in _canvases)
        {
            float scale = Canvas.ScaleFor(canvas.ReferenceResolution, screen);
            _canvasScale = scale;
            // Canvas units (y up) to window pixels (y down).
            var toScreen = new Affine(new Vector2(scale, -scale), new Vector2(0f, screen.Y));
            var box = canvas.Box(screen);
            var children = canvas.Transform.Children;
            for (int i = 0; i < children.Count; i++) Visit(children[i].GameObject, box, toScreen, 1f, commands, collectButtons);
        }
    }

    private void Visit(GameObject go, ScreenRect parentBox, Affine parent, float alpha, List<UiDrawCommand>? commands, bool collectButtons)
    {
        if (!go.ActiveInHierarchy) return;
        if (go.GetComponent<UiGroup>() is { } group)
        {
            alpha *= group.Alpha;
            // What was drawn before the question is under it: out of reach while it shows.
            if (group.CoversBelow && collectButtons)
            {
                _hits.Clear();
                _hitBoxes.Clear();
            }
        }
        var rect = go.GetComponent<UiRect>();
        ScreenRect box = parentBox;
        Affine placement = parent;
        if (rect is not null) Place(rect, ref box, ref placement);
        var pixels = ScreenRect.Between(placement.Apply(box.Min), placement.Apply(box.Max));
        float x = pixels.X, y = pixels.Y, w = pixels.Width, h = pixels.Height;
        bool visible = w > 0f && h > 0f && rect?.LocalScale.X != 0f && rect?.LocalScale.Y != 0f;

        if (collectButtons)
        {
            var button = go.GetComponent<UiButton>();
            if (button is not null && button.Interactable && visible)
            {
                _hits.Add(button);
                _hitBoxes.Add(pixels);
            }
        }
        else if (visible && alpha > 0f && commands is not null)
        {
            if (FocusRingShown && _focused is { } focused && go == (focused.FocusFrame?.GameObject ?? focused.GameObject))
            {
                _ringBox = pixels;
                _ringScale = _canvasScale;
                var look = go.GetComponent<UiImage>() ?? focused.GetComponent<UiImage>();
                _ringShape = look?.Shape ?? UiShape.Rounded;
            }
            float pixelsPerUnit = MathF.Abs(placement.Scale.Y);
            var image = go.GetComponent<UiImage>();
            if (image is not null && image.FillAmount > 0f)
            {
                float look = go.GetComponent<UiButton>()?.LookFactor ?? 1f;
                var c = image.Color;
                commands.Add(new UiDrawCommand
                {
                    Kind = UiDrawKind.Shape, X = x, Y = y, Width = w, Height = h,
                    Color = new Color(MathF.Min(1f, c.R * look), MathF.Min(1f, c.G * look), MathF.Min(1f, c.B * look), c.A * alpha),
                    Shape = image.Shape, Roundness = image.Roundness, Outline = image.Outline * pixelsPerUnit,
                    OutlineColor = image.OutlineColor.WithAlpha(image.OutlineColor.A * alpha), Texture = image.Texture, Fill = image.FillAmount,
                });
            }
            var text = go.GetComponent<UiText>();
            if (text is not null && text.Text.Length > 0)
            {
                commands.Add(new UiDrawCommand
                {
                    Kind = UiDrawKind.Text, X = x, Y = y, Width = w, Height = h, Color = text.Color.WithAlpha(text.Color.A * alpha),
                    Text = text.Text, FontPixels = text.FontSize * pixelsPerUnit, Align = text.Align, Shadow = text.Shadow,
                    ShrinkToFit = text.ShrinkToFit,
                });
            }
        }

        var children = go.Transform.Children;
        for (int i = 0; i < children.Count; i++) Visit(children[i].GameObject, box, placement, alpha, commands, collectButtons);
    }
}
