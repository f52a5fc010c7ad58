using System.Numerics;
using Ringfall.Engine;

namespace Ringfall.Game;

/// <summary>
/// The ring that flashes out of a smashed stack: it widens, flattens and fades, then switches its own
/// object off and puts its colour back, ready for the next smash.
/// </summary>
public sealed class fading_stack_control : Behaviour
{
    /// <summary>The renderer whose colour fades; looked up on this object at the first fade when not set.</summary>
    public MeshRenderer? render;

    /// <summary>Starts the ring's animation. The fade starts from the material's own colour; <paramref name="color"/> does not change it.</summary>
    public void StartFade(Color color, float scaleFactor, float fadingTime)
    {
        Log.Write("Game Name..*************" + GameObject.Name);
        render ??= GetComponent<MeshRenderer>();
        Transform.LocalScale = Vector3.One;
        StartTask(BallFading(scaleFactor, fadingTime));
    }

    /// <summary>Widens the ring in x and z, takes its height to 0 and its alpha to 0 over <paramref name="fadingTime"/>.</summary>
    public IEnumerator<Wait> BallFading(float scaleFactor, float fadingTime)
    {
        // The renderer's own material instance, so rings sharing the authored material keep their colour.
        var material = render!.Material!;
        Vector3 startScale = Transform.LocalScale;
        var endScale = new Vector3(startScale.X * scaleFactor, 0f, startScale.Z * scaleFactor);
        Color startColor = material.Color;
        Color endColor = startColor.WithAlpha(0f);
        float t = 0f;
        while (t < fadingTime)
        {
            t += Time.DeltaTime;
            float share = t / fadingTime;
            Transform.LocalScale = Mathf.Lerp(startScale, endScale, share);
            material.Color = Color.Lerp(startColor, endColor, share);
            yield return Wait.Frame;
        }
        GameObject.SetActive(false);
        material.Color = startColor;
    }
}
