using Engine;
using Game.Platform;

namespace Game.Tests.Platform;

/// <summary>A Java side that records every call; it can be told to fail.</summary>
sealed class FakeJava : IJavaBridge
{
    public readonly List<string> Calls = new();
    public Func<string, Exception?> FailCreate = _ => null;
    public Func<string, Exception?> FailCall = _ => null;
    public int Created;

    public IJavaObject Create(string className)
    {
        if (FailCreate(className) is { } e) throw e;
        Created++;
        return new Handle(this);
    }

    sealed class Handle(FakeJava owner) : IJavaObject
    {
        public void Call(string method, params string[] args)
        {
            if (owner.FailCall(method) is { } e) throw e;
            owner.Calls.Add(args.Length == 0 ? method : method + "(" + string.Join(",", args) + ")");
        }
    }
}

/// <summary>A runtime on a manual clock with the game's statics bound to it, and its log lines.</summary>
sealed class BridgeRig
{
    public readonly ManualClock Clock = new(new DateTime(2025, 3, 1, 8, 0, 0, DateTimeKind.Utc));
    public readonly Runtime Rt;
    public readonly List<(LogLevel Level, string Text)> Lines = new();

    public BridgeRig()
    {
        Rt = new Runtime(new RuntimeOptions { LogToConsole = false, Seed = 1, Clock = Clock });
        Rt.Log.AddListener((l, s) => Lines.Add((l, s)));
        GameRuntime.Bind(Rt);
    }

    public bool Logged(LogLevel level, string start) => Lines.Any(l => l.Level == level && l.Text.StartsWith(start, StringComparison.Ordinal));

    /// <summary>Runs frames of 20 ms until <paramref name="seconds"/> of real time have passed.</summary>
    public void Run(float seconds) => Rt.Step((int)MathF.Round(seconds / 0.02f), 0.02f);

    public void Press(Key key) => Rt.Press(key);
}
