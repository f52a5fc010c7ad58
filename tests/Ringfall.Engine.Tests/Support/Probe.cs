namespace Ringfall.Engine.Tests;

/// <summary>A behaviour that records each of its lifecycle steps and can be told what to do in them.</summary>
internal sealed class Probe : Behaviour
{
    public Action<Probe>? OnCreateDo, OnEnableDo, OnStartDo, OnUpdateDo, OnDestroyDo;
    public bool RecordUpdates = true;

    private static void Rec(Probe p, string step) => Recorder.Current.Add($"{p.Name}.{step}");

    protected override void OnCreate() { Rec(this, "create"); OnCreateDo?.Invoke(this); }
    protected override void OnEnable() { Rec(this, "enable"); OnEnableDo?.Invoke(this); }
    protected override void OnStart() { Rec(this, "start"); OnStartDo?.Invoke(this); }
    protected override void OnUpdate() { if (RecordUpdates) Rec(this, "update"); OnUpdateDo?.Invoke(this); }
    protected override void OnDisable() => Rec(this, "disable");
    protected override void OnDestroy() { Rec(this, "destroy"); OnDestroyDo?.Invoke(this); }

    /// <summary>A task that records "name.label#i" at each of its steps and waits <paramref name="wait"/> between them.</summary>
    public IEnumerator<Wait> Steps(string label, Wait wait, int count = 3, Action? atStep = null)
    {
        for (int i = 0; i < count; i++)
        {
            Rec(this, $"{label}#{i}");
            atStep?.Invoke();
            yield return wait;
        }
        Rec(this, $"{label}#end");
    }
}
