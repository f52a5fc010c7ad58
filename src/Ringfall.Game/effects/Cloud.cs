using System.Numerics;
using Ringfall.Engine;

namespace Ringfall.Game;

/// <summary>A cloud sprite that can fade and glide in a straight line, switching itself off at the end.</summary>
public sealed class Cloud : Behaviour
{
    public SpriteRenderer Sprite = null!;

    private readonly Glide _cloudMoving;

    public Cloud() => _cloudMoving = new Glide(this);

    /// <summary>The object's name up to its first opening parenthesis: a copy's template name.</summary>
    public string ObjectName
    {
        get
        {
            string name = GameObject.Name;
            int i = name.IndexOf('(');
            return i < 0 ? name : name[..i];
        }
    }

    protected override void OnStart() => Log.Debug("Game Name..*************", GameObject.Name);

    public void SetAlpha(float amount) => Sprite.Color = Sprite.Color.WithAlpha(amount);

    public void Move(Vector3 startPos, Vector3 endPos, float movingTime) => StartTask(_cloudMoving.With(startPos, endPos, movingTime));

    // ---- timed tasks ----

    /// <summary>Glides the cloud from one local position to another, then switches it off.</summary>
    private sealed class Glide(Cloud cloud) : TimedChange
    {
        private Vector3 _startPos;
        private Vector3 _endPos;
        private float _movingTime;

        public Glide With(Vector3 startPos, Vector3 endPos, float movingTime)
        {
            _startPos = startPos;
            _endPos = endPos;
            _movingTime = movingTime;
            return this;
        }

        protected override float Begin()
        {
            cloud.Transform.LocalPosition = _startPos;
            return _movingTime;
        }

        protected override void Apply(float share) => cloud.Transform.LocalPosition = Mathf.Lerp(_startPos, _endPos, share);

        protected override void End() => cloud.GameObject.SetActive(false);
    }
}
