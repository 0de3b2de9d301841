/*
 * Builds a quiet runtime with a fixed seed and an object that carries an animator beside an event
 * journal. A test spawns its object, steps the runtime and compares the journal with what it
 * expects.
 */
using Engine;

namespace Engine.Tests.Anim;

static class AnimKit
{
    public static Runtime NewRuntime() => new(new RuntimeOptions { LogToConsole = false, Seed = 1 });

    /// <summary>An object with an event journal and an animator running <paramref name="controller"/>.</summary>
    public static (Animator Animator, EventJournal Journal) Spawn(Runtime rt, AnimatorController controller, string name = "ninja")
    {
        var o = rt.CreateObject(name);
        var journal = o.AddComponent<EventJournal>();
        var a = o.AddComponent<Animator>();
        a.runtimeController = controller;
        return (a, journal);
    }

    /// <summary>
    /// Only warnings logged after this call are kept, so it has to come before the calls under
    /// test. The returned list goes on filling.
    /// </summary>
    public static List<string> CaptureWarnings(Runtime rt)
    {
        var lines = new List<string>();
        rt.Log.AddListener((level, msg) => { if (level == LogLevel.Warning) lines.Add(msg); });
        return lines;
    }
}

/// <summary>Receives animation events and records them as "Name" or "Name:arg", with the frame number.</summary>
class EventJournal : Behaviour
{
    public readonly List<string> Calls = new();
    public readonly List<int> Frames = new();
    public Action<string>? OnCall;

    void Add(string what)
    {
        // Recorded before OnCall runs, so a handler that switches state still leaves its own event
        // in the journal.
        Calls.Add(what);
        Frames.Add(Time.frameCount);
        OnCall?.Invoke(what);
    }

    /// <summary>
    /// The animator finds these by name; renaming one loses its event without an error.
    /// </summary>
    void Ping() => Add("Ping");
    void Start0() => Add("Start0");
    void Mid() => Add("Mid");
    void End() => Add("End");
    void AEnd() => Add("AEnd");
    void BStart() => Add("BStart");
    void BMid() => Add("BMid");
    void Cut(float power) => Add("Cut:" + power.ToString(System.Globalization.CultureInfo.InvariantCulture));
    void Combo(int step) => Add("Combo:" + step);
    void Sfx(string clip) => Add("Sfx:" + clip);
}
