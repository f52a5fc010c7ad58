using System.Numerics;
using Ringfall.Engine;

namespace Ringfall.Game;

/// <summary>
/// The ring that flashes out of a smashed stack: it widens, flattens and fades, then switches its own
/// object off and puts its colour back, ready for the next smash.
/// </summary>
public sealed class FadingRing : Behaviour
{
    /// <summary>The renderer whose colour fades; looked up on this object at the first fade when not set.</summary>
    public MeshRenderer? Renderer;

    private readonly Fade _ballFading;
    private string? _logLine;
    private string? _logLineName;

    public FadingRing() => _ballFading = new Fade(this);

    // Switched off in the middle of a fade (its scene is left): the ring takes its own colour back.
    protected override void OnDisable() => _ballFading.PutColourBack();

    /// <summary>Starts the ring's animation. The fade starts from the material's own colour; <paramref name="color"/> does not change it.</summary>
    public void StartFade(Color color, float scaleFactor, float fadingTime)
    {
        if (Log.WritesDebug) Log.Debug(LogLine());
        Renderer ??= GetComponent<MeshRenderer>();
        Transform.LocalScale = Vector3.One;
        StartTask(_ballFading.With(scaleFactor, fadingTime));
    }

    /// <summary>"Game Name..*************" and the object's name; made again only when the name changes, so a flash allocates nothing.</summary>
    internal string LogLine()
    {
        string name = GameObject.Name;
        if (!ReferenceEquals(name, _logLineName))
        {
            _logLine = "Game Name..*************" + name;
            _logLineName = name;
        }
        return _logLine!;
    }

    // ---- timed tasks ----

    /// <summary>Widens the ring in x and z, takes its height to 0 and its alpha to 0 over the fading time.</summary>
    public sealed class Fade(FadingRing ring) : TimedChange
    {
        private float _scaleFactor;
        private float _fadingTime;
        private Material _material = null!;
        private Vector3 _startScale;
        private Vector3 _endScale;
        private Color _startColor;
        private Color _endColor;

        /// <summary>The routine set up for a fade by <paramref name="scaleFactor"/> over <paramref name="fadingTime"/> seconds.</summary>
        public Fade With(float scaleFactor, float fadingTime)
        {
            (_scaleFactor, _fadingTime) = (scaleFactor, fadingTime);
            return this;
        }

        private bool _fading;

        /// <summary>Puts the colour the fade started from back on a fade cut short.</summary>
        public void PutColourBack()
        {
            if (!_fading) return;
            _fading = false;
            _material.Color = _startColor;
        }

        protected override float Begin()
        {
            // The renderer's own material instance, so rings sharing the authored material keep their colour.
            _material = ring.Renderer!.Material!;
            _fading = true;
            _startScale = ring.Transform.LocalScale;
            _endScale = new Vector3(_startScale.X * _scaleFactor, 0f, _startScale.Z * _scaleFactor);
            _startColor = _material.Color;
            _endColor = _startColor.WithAlpha(0f);
            return _fadingTime;
        }

        protected override void Apply(float share)
        {
            ring.Transform.LocalScale = Mathf.Lerp(_startScale, _endScale, share);
            _material.Color = Color.Lerp(_startColor, _endColor, share);
        }

        protected override void End()
        {
            _fading = false;
            ring.GameObject.SetActive(false);
            _material.Color = _startColor;
        }
    }
}
