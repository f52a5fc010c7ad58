using Ringfall.Engine;

namespace Ringfall.Game;

/// <summary>The paint splash the ball leaves on a stack: it takes the ball's colour, fades away over a few seconds and switches itself off.</summary>
public sealed class splases_Txtur_controlr : Behaviour
{
    public SpriteRenderer spRender = null!;

    /// <summary>Colours the splash with <paramref name="color"/> at a random alpha from 0.4 to 0.8 and starts its fade.</summary>
    public void FadeOut(Color color)
    {
        float alpha = Rand.Range(0.4f, 0.8f);
        spRender.Color = color.WithAlpha(alpha);
        StartTask(FadingOut());
    }

    /// <summary>Takes the splash's alpha to 0 over a random 1 to 3 seconds, then switches the splash off.</summary>
    public IEnumerator<Wait> FadingOut()
    {
        float fadingTime = Rand.Range(1f, 3f);
        Color startColor = spRender.Color;
        Color endColor = startColor.WithAlpha(0f);
        float t = 0f;
        while (t < fadingTime)
        {
            t += Time.DeltaTime;
            spRender.Color = Color.Lerp(startColor, endColor, t / fadingTime);
            yield return Wait.Frame;
        }
        GameObject.SetActive(false);
    }
}
