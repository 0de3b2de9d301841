using System.Globalization;
using System.Numerics;
using System.Text;
using Engine;

namespace Game;

/// <summary>
/// Where a level run stood at its last checkpoint, kept in the store so a run cut short by a closed window
/// can go on at the next start. One line of <c>name=value</c> fields split by <c>;</c>, the format version
/// first. The purse is kept with the store's own purse at the time of writing (<see cref="PaidCoin"/>,
/// <see cref="PaidDm"/>): what the run held beyond the store is added back on resume, so coins the store
/// already holds are never paid twice.
/// </summary>
public sealed class RunRecord
{
    public const int Version = 1;

    public string Level = "";
    /// <summary>The hero's respawn point when the record was written.</summary>
    public Vector3 Checkpoint;
    /// <summary>The run's purse, and the store's purse when the record was written.</summary>
    public int Coin, Dm, PaidCoin, PaidDm;
    public int Life, Scrolls, Kills, CoinsGained;
    /// <summary>The level's one revival was spent.</summary>
    public bool Revived;
    /// <summary>Marks of the pickups taken, containers broken and checkpoints reached (see <see cref="Game.Level.RunMark"/>).</summary>
    public readonly List<string> Taken = new();
    /// <summary>How many pickups, containers and checkpoints the level had ("48.3.3"): the marks hold for that map only.</summary>
    public string Things = "";

    /// <summary>The purse to go on with, from the store's purse now.</summary>
    public (int Coin, int Dm) PurseOver(int storeCoin, int storeDm) =>
        (Math.Max(0, storeCoin + Coin - PaidCoin), Math.Max(0, storeDm + Dm - PaidDm));

    public string Format()
    {
        var s = new StringBuilder(128);
        void Put(string name, string value) { if (s.Length > 0) s.Append(';'); s.Append(name).Append('=').Append(value); }
        static string I(int v) => v.ToString(CultureInfo.InvariantCulture);
        static string F(float v) => v.ToString("R", CultureInfo.InvariantCulture);
        Put("v", I(Version));
        Put("level", Level);
        Put("x", F(Checkpoint.X));
        Put("y", F(Checkpoint.Y));
        Put("coin", I(Coin));
        Put("dm", I(Dm));
        Put("paidcoin", I(PaidCoin));
        Put("paiddm", I(PaidDm));
        Put("life", I(Life));
        Put("scrolls", I(Scrolls));
        Put("kills", I(Kills));
        Put("gained", I(CoinsGained));
        Put("revived", Revived ? "1" : "0");
        Put("things", Things);
        Put("taken", string.Join(',', Taken));
        return s.ToString();
    }

    /// <summary>Reads a record; null with the reason when it is damaged or from a newer game.</summary>
    public static RunRecord? Parse(string text, out string problem)
    {
        var fields = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var part in text.Split(';'))
        {
            int eq = part.IndexOf('=');
            if (eq <= 0 || !fields.TryAdd(part[..eq], part[(eq + 1)..]))
            {
                problem = $"damaged field '{part}'";
                return null;
            }
        }
        if (!fields.TryGetValue("v", out var v) || !int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out int version))
        {
            problem = "no format version";
            return null;
        }
        if (version > Version)
        {
            problem = $"written by a newer game (format {version}, this one reads {Version})";
            return null;
        }
        if (version < 1)
        {
            problem = $"unknown format {version}";
            return null;
        }

        var r = new RunRecord();
        string? missing = null;
        string Text(string name)
        {
            if (fields.TryGetValue(name, out var t)) return t;
            missing ??= name;
            return "";
        }
        int Int(string name)
        {
            string t = Text(name);
            if (int.TryParse(t, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int n)) return n;
            missing ??= name;
            return 0;
        }
        float Float(string name)
        {
            string t = Text(name);
            if (float.TryParse(t, NumberStyles.Float, CultureInfo.InvariantCulture, out float f) && float.IsFinite(f)) return f;
            missing ??= name;
            return 0f;
        }
        r.Level = Text("level");
        r.Checkpoint = new Vector3(Float("x"), Float("y"), 0f);
        r.Coin = Int("coin");
        r.Dm = Int("dm");
        r.PaidCoin = Int("paidcoin");
        r.PaidDm = Int("paiddm");
        r.Life = Int("life");
        r.Scrolls = Int("scrolls");
        r.Kills = Int("kills");
        r.CoinsGained = Int("gained");
        r.Revived = Int("revived") != 0;
        r.Things = Text("things");
        foreach (var mark in Text("taken").Split(',', StringSplitOptions.RemoveEmptyEntries)) r.Taken.Add(mark);
        if (missing != null)
        {
            problem = $"field '{missing}' missing or unreadable";
            return null;
        }
        if (r.Level.Length == 0 || r.Life < 1 || r.Coin < 0 || r.Dm < 0 || r.Scrolls < 0)
        {
            problem = "values out of range";
            return null;
        }
        problem = "";
        return r;
    }
}

/// <summary>The run record in the store: written by the level, offered once by the hub at the next start.</summary>
public static class RunResume
{
    /// <summary>The hub of this start looked for a record already, or a level ran: later hubs in the same start
    /// only clear leftovers (a run left by a way that did not end it).</summary>
    static bool looked;
    /// <summary>The record the player chose to go on with, taken by the level's builder.</summary>
    static RunRecord? chosen;

    static RunResume() => GameRuntime.OnBind(() => { looked = false; chosen = null; });

    /// <summary>The run ended (finished, abandoned, failed): nothing to offer.</summary>
    public static void Drop()
    {
        if (!Prefs.HasKey(SaveKeys.RunRecord)) return;
        Prefs.DeleteKey(SaveKeys.RunRecord);
        Prefs.Save();
    }

    /// <summary>
    /// The record to offer on this start's first hub, taken out of the store at once so that it is offered
    /// only this once. Damaged ones and ones naming a level the game does not have are dropped with a
    /// warning. Later hubs of the same start offer nothing and clear any leftover.
    /// </summary>
    public static RunRecord? TakeOffer(Log log, Func<string, bool> levelExists)
    {
        bool first = !looked;
        looked = true;
        // a choice made on an earlier hub whose level never got built is not carried to another start
        chosen = null;
        if (!Prefs.HasKey(SaveKeys.RunRecord)) return null;
        string text = Prefs.GetString(SaveKeys.RunRecord, "");
        Drop();
        if (!first)
        {
            log.Info("run record: a run left without closing it; not offered");
            return null;
        }
        var r = RunRecord.Parse(text, out var problem);
        if (r == null)
        {
            string shown = text.Length > 200 ? text[..200] + "…" : text;
            log.Warning($"run record dropped: {problem}: \"{shown}\"");
            return null;
        }
        if (!levelExists(r.Level))
        {
            log.Warning($"run record dropped: no level '{r.Level}'");
            return null;
        }
        return r;
    }

    /// <summary>A level began in this start: a record found later is that run's, left, not cut short.</summary>
    public static void LevelStarted() => looked = true;

    /// <summary>The player goes on with <paramref name="r"/>: its level's builder takes it.</summary>
    public static void Choose(RunRecord r) => chosen = r;

    /// <summary>The chosen record when <paramref name="level"/> is its level; given once.</summary>
    public static RunRecord? TakeChosen(string level)
    {
        if (chosen == null || chosen.Level != level) return null;
        var r = chosen;
        chosen = null;
        return r;
    }
}
