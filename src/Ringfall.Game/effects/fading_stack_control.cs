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

    private readonly BallFading ballFading;
    private string? logLine;
    private string? logLineName;

    public fading_stack_control() => ballFading = new BallFading(this);

    // Switched off in the middle of a fade (its scene is left): the ring takes its own colour back.
    protected override void OnDisable() => ballFading.PutColourBack();

    /// <summary>Starts the ring's animation. The fade starts from the material's own colour; <paramref name="color"/> does not change it.</summary>
    public void StartFade(Color color, float scaleFactor, float fadingTime)
    {
        Log.Write(LogLine());
        render ??= GetComponent<MeshRenderer>();
        Transform.LocalScale = Vector3.One;
        StartTask(ballFading.With(scaleFactor, fadingTime));
    }

    /// <summary>"Game Name..*************" and the object's name; made again only when the name changes, so a flash allocates nothing.</summary>
    internal string LogLine()
    {
        string name = GameObject.Name;
        if (!ReferenceEquals(name, logLineName))
        {
            logLine = "Game Name..*************" + name;
            logLineName = name;
        }
        return logLine!;
    }

    // ---- timed tasks ----

    /// <summary>Widens the ring in x and z, takes its height to 0 and its alpha to 0 over the fading time.</summary>
    public sealed class BallFading(fading_stack_control ring) : TimedChange
    {
        private float scaleFactor;
        private float fadingTime;
        private Material material = null!;
        private Vector3 startScale;
        private Vector3 endScale;
        private Color startColor;
        private Color endColor;

        /// <summary>The routine set up for a fade by <paramref name="scaleFactor"/> over <paramref name="fadingTime"/> seconds.</summary>
        public BallFading With(float scaleFactor, float fadingTime)
        {
            this.scaleFactor = scaleFactor;
            this.fadingTime = fadingTime;
            return this;
        }

        private bool fading;

        /// <summary>Puts the colour the fade started from back on a fade cut short.</summary>
        public void PutColourBack()
        {
            if (!fading) return;
            fading = false;
            material.Color = startColor;
        }

        protected override float Begin()
        {
            // The renderer's own material instance, so rings sharing the authored material keep their colour.
            material = ring.render!.Material!;
            fading = true;
            startScale = ring.Transform.LocalScale;
            endScale = new Vector3(startScale.X * scaleFactor, 0f, startScale.Z * scaleFactor);
            startColor = material.Color;
            endColor = startColor.WithAlpha(0f);
            return fadingTime;
        }

        protected override void Apply(float share)
        {
            ring.Transform.LocalScale = Mathf.Lerp(startScale, endScale, share);
            material.Color = Color.Lerp(startColor, endColor, share);
        }

        protected override void End()
        {
            fading = false;
            ring.GameObject.SetActive(false);
            material.Color = startColor;
        }
    }
}
