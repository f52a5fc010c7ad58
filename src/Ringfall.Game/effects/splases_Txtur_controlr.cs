using Ringfall.Engine;

namespace Ringfall.Game;

/// <summary>The paint splash the ball leaves on a stack: it takes the ball's colour, fades away over a few seconds and switches itself off.</summary>
public sealed class splases_Txtur_controlr : Behaviour
{
    public SpriteRenderer spRender = null!;

    private readonly FadingOut fadingOut;

    public splases_Txtur_controlr() => fadingOut = new FadingOut(this);

    /// <summary>Colours the splash with <paramref name="color"/> at a random alpha from 0.4 to 0.8 and starts its fade.</summary>
    public void FadeOut(Color color)
    {
        float alpha = Rand.Range(0.4f, 0.8f);
        spRender.Color = color.WithAlpha(alpha);
        StartTask(fadingOut);
    }

    // ---- timed tasks ----

    /// <summary>Takes the splash's alpha to 0 over a random 1 to 3 seconds, then switches the splash off.</summary>
    public sealed class FadingOut(splases_Txtur_controlr splash) : TimedChange
    {
        private Color startColor;
        private Color endColor;

        protected override float Begin()
        {
            float fadingTime = Rand.Range(1f, 3f);
            startColor = splash.spRender.Color;
            endColor = startColor.WithAlpha(0f);
            return fadingTime;
        }

        protected override void Apply(float share) => splash.spRender.Color = Color.Lerp(startColor, endColor, share);

        protected override void End() => splash.GameObject.SetActive(false);
    }
}
