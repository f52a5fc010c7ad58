using System.Numerics;
using Ringfall.Engine;

namespace Ringfall.Game;

/// <summary>
/// Keeps the clouds of a layer drifting: a cloud that has crossed is sent across again after a random
/// delay, at a random height, speed and transparency within the layer's settings.
/// </summary>
public sealed class CloudDrifter : Behaviour
{
    public CloudLayer Settings = null!;
    public int Seed;
    // Made with the layer (when its scene is built) and seeded again at every start, so each scene's sky drifts the same way.
    private readonly GameRandom _random = new(0);
    // When each cloud that is off crosses again (0: not drawn yet), made with the layer, room for a sky's clouds.
    private float[] _due = new float[8];

    protected override void OnCreate()
    {
        if (_due.Length < Settings.CloudTemplates.Length) _due = new float[Settings.CloudTemplates.Length];
    }

    protected override void OnStart()
    {
        _random.Reseed(Seed);
        var clouds = Settings.CloudTemplates;
        Array.Clear(_due);
        for (int i = 0; i < clouds.Length; i++)
        {
            // The first crossing starts part-way, so the sky is not empty when the scene opens.
            Send(clouds[i], _random.Value);
        }
    }

    protected override void OnUpdate()
    {
        var clouds = Settings.CloudTemplates;
        for (int i = 0; i < clouds.Length; i++)
        {
            if (clouds[i].GameObject.ActiveSelf) continue;
            if (_due[i] <= 0f) { _due[i] = Time.GameTime + _random.Range(Settings.MinCreateCloudDelay, Settings.MaxCreateCloudDelay); continue; }
            if (Time.GameTime < _due[i]) continue;
            _due[i] = 0f;
            clouds[i].GameObject.SetActive(true);
            Send(clouds[i], 0f);
        }
    }

    private void Send(Cloud cloud, float alreadyDone)
    {
        float y = _random.Range(Settings.LimitBottom, Settings.LimitTop);
        bool leftToRight = _random.Value > 0.5f;
        float from = leftToRight ? Settings.LimitLeft : Settings.LimitRight;
        float to = leftToRight ? Settings.LimitRight : Settings.LimitLeft;
        float time = _random.Range(Settings.MinCloudMovingTime, Settings.MaxCloudMovingTime);
        cloud.SetAlpha(_random.Range(Settings.MinCloudAlphaChannel, Settings.MaxCloudAlphaChannel));
        float start = from + (to - from) * alreadyDone;
        cloud.Move(new Vector3(start, y, 0f), new Vector3(to, y, 0f), time * (1f - alreadyDone));
    }
}
