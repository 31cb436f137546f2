/*
 * Records engine callbacks as "Label.Hook" strings, such as "p.Awake", in a list a test can read
 * back in call order. Giving several probes the same list and different labels shows how their
 * hooks interleave.
 */
using Stamps.Engine.Scene;

namespace Stamps.Engine.Tests.Scene;

/// <summary>A behaviour that writes each hook it receives into a shared journal.</summary>
public sealed class Probe : Behaviour
{
    public List<string> Journal = new();
    public string Label = "p";
    /// <summary>
    /// Invoked after the hook's own journal entry, so whatever the callback triggers is listed
    /// behind it.
    /// </summary>
    public Action<Probe>? OnAwake, OnUpdate;

    void Log(string hook) => Journal.Add($"{Label}.{hook}");
    protected override void Awake() { Log("Awake"); OnAwake?.Invoke(this); }
    protected override void OnEnable() => Log("OnEnable");
    protected override void Start() => Log("Start");
    protected override void Update() { Log("Update"); OnUpdate?.Invoke(this); }
    protected override void LateUpdate() => Log("LateUpdate");
    protected override void OnDisable() => Log("OnDisable");
    protected override void OnDestroy() => Log("OnDestroy");
    protected internal override void OnApplicationFocus(bool hasFocus) => Log($"Focus:{hasFocus}");
    protected internal override void OnApplicationPause(bool paused) => Log($"Pause:{paused}");
    protected internal override void OnApplicationQuit() => Log("Quit");
}
