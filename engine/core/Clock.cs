namespace Engine;

/// <summary>The wall clock: local time and UTC. The daily services read it; tests set it.</summary>
public abstract class Clock
{
    public abstract DateTime UtcNow { get; }
    public abstract TimeZoneInfo Zone { get; }

    /// <summary>Local time in <see cref="Zone"/> (DateTimeKind.Unspecified for manual zones).</summary>
    public DateTime Now => TimeZoneInfo.ConvertTimeFromUtc(UtcNow, Zone);

    /// <summary>Seconds since 1970-01-01 UTC.</summary>
    public long UnixSeconds => (long)Math.Floor((UtcNow - DateTime.UnixEpoch).TotalSeconds);

    /// <summary>The UTC instant of a local time in <see cref="Zone"/>.</summary>
    public DateTime LocalToUtc(DateTime local)
    {
        var unspecified = DateTime.SpecifyKind(local, DateTimeKind.Unspecified);
        // A local time that the zone skips (spring forward) has no instant: move past the gap.
        while (Zone.IsInvalidTime(unspecified)) unspecified = unspecified.AddMinutes(30);
        return TimeZoneInfo.ConvertTimeToUtc(unspecified, Zone);
    }
}

public sealed class SystemClock : Clock
{
    public override DateTime UtcNow => DateTime.UtcNow;
    public override TimeZoneInfo Zone => TimeZoneInfo.Local;
}

/// <summary>A clock that only moves when told to.</summary>
public sealed class ManualClock : Clock
{
    DateTime utc;
    TimeZoneInfo zone;

    public ManualClock(DateTime utc, TimeZoneInfo? zone = null)
    {
        this.utc = DateTime.SpecifyKind(utc, DateTimeKind.Utc);
        this.zone = zone ?? TimeZoneInfo.Utc;
    }

    public override DateTime UtcNow => utc;
    public override TimeZoneInfo Zone => zone;

    public void SetUtc(DateTime value) => utc = DateTime.SpecifyKind(value, DateTimeKind.Utc);
    public void SetLocal(DateTime local) => utc = LocalToUtc(local);
    public void SetZone(TimeZoneInfo value) => zone = value;
    public void Advance(TimeSpan by) => utc += by;
}
