using System.Numerics;
using Ringfall.Engine;

namespace Ringfall.Game;

/// <summary>A cloud sprite that can fade and glide in a straight line, switching itself off at the end.</summary>
public sealed class cloud_controle : Behaviour
{
    public SpriteRenderer spriteRender = null!;

    private readonly CloudMoving cloudMoving;

    public cloud_controle() => cloudMoving = new CloudMoving(this);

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

    protected override void OnStart() => Log.Write("Game Name..*************", GameObject.Name);

    public void SetAlpha(float amount) => spriteRender.Color = spriteRender.Color.WithAlpha(amount);

    public void Move(Vector3 startPos, Vector3 endPos, float movingTime) => StartTask(cloudMoving.With(startPos, endPos, movingTime));

    // ---- timed tasks ----

    /// <summary>Glides the cloud from one local position to another, then switches it off.</summary>
    private sealed class CloudMoving(cloud_controle cloud) : TimedChange
    {
        private Vector3 startPos;
        private Vector3 endPos;
        private float movingTime;

        public CloudMoving With(Vector3 startPos, Vector3 endPos, float movingTime)
        {
            this.startPos = startPos;
            this.endPos = endPos;
            this.movingTime = movingTime;
            return this;
        }

        protected override float Begin()
        {
            cloud.Transform.LocalPosition = startPos;
            return movingTime;
        }

        protected override void Apply(float share) => cloud.Transform.LocalPosition = Mathf.Lerp(startPos, endPos, share);

        protected override void End() => cloud.GameObject.SetActive(false);
    }
}
