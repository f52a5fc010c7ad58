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
                return Wait.Frame; // one frame
            }
            cloud.GameObject.SetActive(false);
            return Done;
        }
    }
}

/// <summary>The settings and templates for a cloud spawner; it carries values only.</summary>
public sealed class Ball_cloud_manager : Behaviour
{
    public float minCreateCloudDelay = 1;
    public float maxCreateCloudDelay = 3;
    public float minCloudMovingTime = 25;
    public float maxCloudMovingTime = 35;
    public float minCloudAlphaChannel = 0.25f;
    public float maxCloudAlphaChannel = 0.75f;
    public float limitLeft = -4;
    public float limitRight = 4;
    public float limitTop = 5;
    public float limitBottom = -5;
    public cloud_controle[] cloudTemplates = Array.Empty<cloud_controle>();
    public List<cloud_controle> listCloundControl = new();
}

/// <summary>Moves its object in a straight line, pointed along its way, until it leaves the camera's view.</summary>
public sealed class bullet_controler : Behaviour
{
    public void OnSetup(Vector3 dir, float speed)
    {
        if (dir.LengthSquared() > 0f)
        {
            var up = Vector3.Normalize(dir);
            Transform.Rotation = FromTo(Vector3.UnitY, up);
        }
        StartTask(StackMoving(dir, speed));
    }

    private IEnumerator<Wait> StackMoving(Vector3 dir, float speed)
    {
        Transform.Position += dir * speed * Time.DeltaTime;
        yield return Wait.Frame;
        while (true)
        {
            var camera = Camera.Main;
            if (camera is not null)
            {
                var p = camera.WorldToViewport(Transform.Position);
                if (p.Y > 1.05f || p.Y < -0.05f || p.X < -0.05f || p.X > 1.05f)
                {
                    GameObject.SetActive(false);
                    yield break;
                }
            }
            Transform.Position += dir * speed * Time.DeltaTime;
            yield return Wait.Frame;
        }
    }

    private static Quaternion FromTo(Vector3 from, Vector3 to)
    {
        float d = Vector3.Dot(from, to);
        if (d > 0.99999f) return Quaternion.Identity;
        if (d < -0.99999f) return Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        return Quaternion.CreateFromAxisAngle(Vector3.Normalize(Vector3.Cross(from, to)), MathF.Acos(d));
    }
}
