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

    protected override void OnStart() => Log.Write("Game Name..*************" + GameObject.Name);

    public void SetAlpha(float amount) => spriteRender.Color = spriteRender.Color.WithAlpha(amount);

    public void Move(Vector3 startPos, Vector3 endPos, float movingTime) => StartTask(cloudMoving.With(startPos, endPos, movingTime));

    // ---- timed tasks ----

    /// <summary>Glides the cloud from one local position to another, then switches it off.</summary>
    private sealed class CloudMoving(cloud_controle cloud) : Routine
    {
        private Vector3 startPos;
        private Vector3 endPos;
        private float movingTime;
        private float t;

        public CloudMoving With(Vector3 startPos, Vector3 endPos, float movingTime)
        {
            this.startPos = startPos;
            this.endPos = endPos;
            this.movingTime = movingTime;
            return this;
        }

        protected override Wait? Resume(int step)
        {
            var transform = cloud.Transform;
            if (step == 0)
            {
                t = 0f;
                transform.LocalPosition = startPos;
            }
            if (t < movingTime)
            {
                t += Time.DeltaTime;
                transform.LocalPosition = Mathf.Lerp(startPos, endPos, t / movingTime);
                return Wait.Frame;
            }
            cloud.GameObject.SetActive(false);
            return Done;
        }
    }
}
