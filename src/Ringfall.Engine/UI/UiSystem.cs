using System.Numerics;

namespace Ringfall.Engine;

/// <summary>
/// Lays out the canvases of a world for the window size, sends the pointer to the buttons (the top one
/// under it gets the press, and a release over the same button clicks it), and lists what to draw.
/// </summary>
public sealed class UiSystem
{
    private readonly World _world;
    private readonly List<Canvas> _canvases = new();
    private readonly List<UiButton> _hits = new();
    private UiButton? _pressed;
    private UiButton? _hovered;

    internal UiSystem(World world) => _world = world;

    /// <summary>The button on top under the pointer in the last frame, or null.</summary>
    public UiButton? Hovered => _hovered;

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
            if (HitBoxes[i].Contains(pointer)) top = _hits[i];

        if (_hovered is not null && _hovered != top) _hovered.IsHovered = false;
        _hovered = top;
        if (top is not null) top.IsHovered = true;

        if (input.PointerPressed)
        {
            _pressed = top;
            if (top is not null) top.IsPressed = true;
        }
        if (input.PointerReleased)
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
    }

    private readonly List<ScreenRect> HitBoxes = new();

    /// <summary>
    /// Where an element is on the window now, in pixels, as the pointer sees it; false when it is not
    /// under an active canvas.
    /// </summary>
    public bool TryGetScreenRect(UiRect rect, out ScreenRect pixels)
    {
        pixels = default;
        var canvas = rect.Canvas;
        if (canvas is null || !canvas.IsActiveAndEnabled) return false;
        var chain = new List<UiRect>();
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
        Walk(commands, collectButtons: false);
    }

    private void Walk(List<UiDrawCommand>? commands, bool collectButtons)
    {
        if (collectButtons) HitBoxes.Clear();
        _world.FindAll(_canvases);
        InsertionSort.ByKey(_canvases, static c => c.SortOrder);
        Vector2 screen = ScreenSize;
        foreach (var canvas in _canvases)
        {
            float scale = Canvas.ScaleFor(canvas.ReferenceResolution, screen);
            // Canvas units (y up) to window pixels (y down).
            var toScreen = new Affine(new Vector2(scale, -scale), new Vector2(0f, screen.Y));
            var box = canvas.Box(screen);
            var children = canvas.Transform.Children;
            for (int i = 0; i < children.Count; i++) Visit(children[i].GameObject, box, toScreen, commands, collectButtons);
        }
    }

    private void Visit(GameObject go, ScreenRect parentBox, Affine parent, List<UiDrawCommand>? commands, bool collectButtons)
    {
        if (!go.ActiveInHierarchy) return;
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
                HitBoxes.Add(pixels);
            }
        }
        else if (visible && commands is not null)
        {
            float pixelsPerUnit = MathF.Abs(placement.Scale.Y);
            var image = go.GetComponent<UiImage>();
            if (image is not null && image.FillAmount > 0f)
            {
                float look = go.GetComponent<UiButton>()?.LookFactor ?? 1f;
                var c = image.Color;
                commands.Add(new UiDrawCommand
                {
                    Kind = UiDrawKind.Shape, X = x, Y = y, Width = w, Height = h,
                    Color = new Color(MathF.Min(1f, c.R * look), MathF.Min(1f, c.G * look), MathF.Min(1f, c.B * look), c.A),
                    Shape = image.Shape, Roundness = image.Roundness, Outline = image.Outline * pixelsPerUnit,
                    OutlineColor = image.OutlineColor, Texture = image.Texture, Fill = image.FillAmount,
                });
            }
            var text = go.GetComponent<UiText>();
            if (text is not null && text.Text.Length > 0)
            {
                commands.Add(new UiDrawCommand
                {
                    Kind = UiDrawKind.Text, X = x, Y = y, Width = w, Height = h, Color = text.Color,
                    Text = text.Text, FontPixels = text.FontSize * pixelsPerUnit, Align = text.Align, Shadow = text.Shadow,
                    ShrinkToFit = text.ShrinkToFit,
                });
            }
        }

        var children = go.Transform.Children;
        for (int i = 0; i < children.Count; i++) Visit(children[i].GameObject, box, placement, commands, collectButtons);
    }
}
