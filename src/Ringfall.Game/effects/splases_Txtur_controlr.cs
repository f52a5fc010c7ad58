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
    public sealed class FadingOut(splases_Txtur_controlr splash) : Routine
    {
        private float fadingTime;
        private Color startColor;
        private Color endColor;
        private float t;

        protected override Wait? Resume(int step)
        {
            var spRender = splash.spRender;
            if (step == 0)
            {
                fadingTime = Rand.Range(1f, 3f);
                startColor = spRender.Color;
                endColor = startColor.WithAlpha(0f);
                t = 0f;
            }
            if (t < fadingTime)
            {
                t += Time.DeltaTime;
                spRender.Color = Color.Lerp(startColor, endColor, t / fadingTime);
                return Wait.Frame;
            }
            splash.GameObject.SetActive(false);
            return Done;
        }
    }
}
