using Ringfall.Engine;

namespace Ringfall.Game;

/// <summary>The paint splash the ball leaves on a stack: it takes the ball's colour, fades away over a few seconds and switches itself off.</summary>
public sealed class SplashDecal : Behaviour
{
    public SpriteRenderer Sprite = null!;

    private readonly Fade _fadingOut;

    public SplashDecal() => _fadingOut = new Fade(this);

    /// <summary>Colours the splash with <paramref name="color"/> at a random alpha from 0.4 to 0.8 and starts its fade.</summary>
    public void FadeOut(Color color)
    {
        float alpha = Rand.Range(0.4f, 0.8f);
        Sprite.Color = color.WithAlpha(alpha);
        StartTask(_fadingOut);
    }

    // ---- timed tasks ----

    /// <summary>Takes the splash's alpha to 0 over a random 1 to 3 seconds, then switches the splash off.</summary>
    public sealed class Fade(SplashDecal splash) : TimedChange
    {
        private Color _startColor;
        private Color _endColor;

        protected override float Begin()
        {
            float fadingTime = Rand.Range(1f, 3f);
            _startColor = splash.Sprite.Color;
            _endColor = _startColor.WithAlpha(0f);
            return fadingTime;
        }

        protected override void Apply(float share) => splash.Sprite.Color = Color.Lerp(_startColor, _endColor, share);

        protected override void End() => splash.GameObject.SetActive(false);
    }
}
