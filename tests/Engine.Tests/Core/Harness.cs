/*
 * Gives the core tests a quiet runtime, a live list of its errors and a behaviour that journals
 * its handlers, so that a test can step frames and compare what was recorded.
 */
using Engine;

namespace Engine.Tests.Core;

/// <summary>Builds headless runtimes and records handler order for the core tests.</summary>
static class Harness
{
    public static Runtime NewRuntime(int seed = 1)
    {
        var rt = new Runtime(new RuntimeOptions { LogToConsole = false, Seed = seed });
        return rt;
    }

    public static List<string> CaptureErrors(Runtime rt)
    {
        var errors = new List<string>();
        // The list keeps filling after the return, but holds nothing logged before this call, so
        // capture must start ahead of the failing step.
        rt.Log.AddListener((level, msg) => { if (level >= LogLevel.Error) errors.Add(msg); });
        return errors;
    }
}

/// <summary>Logs every handler into a shared journal as "name:Handler".</summary>
class Recorder : Behaviour
{
    /// <summary>
    /// Set Journal and Id before adding the component, or Awake may write to this private list
    /// instead of the shared one.
    /// </summary>
    public List<string> Journal = new();
    public string Id = "r";

    void Add(string what) => Journal.Add(Id + ":" + what);

    protected internal override void Awake() => Add("Awake");
    protected internal override void OnEnable() => Add("OnEnable");
    protected internal override void OnDisable() => Add("OnDisable");
    protected internal override void Start() => Add("Start");
    protected internal override void Update() => Add("Update");
    protected internal override void FixedUpdate() => Add("FixedUpdate");
    protected internal override void LateUpdate() => Add("LateUpdate");
    protected internal override void OnDestroy() => Add("OnDestroy");
}
