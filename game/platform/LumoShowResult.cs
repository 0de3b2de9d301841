namespace Game.Platform;

/// <summary>The SDK's names for how a video ended.</summary>
public sealed record LumoShowResult
{
    public const string Finished = "VideoComplete";
    public const string Skipped = "Skipped";
    public const string Failed = "Failed";
    public const string Closeed = "Close";
}
