using Engine;

namespace Game.Level;

/// <summary>
/// The run record: written at the level's start, at every checkpoint and wherever the purse is saved, so
/// a closed window can be resumed at the next start; dropped when the run is finished, failed or left.
/// </summary>
public sealed partial class MainEventsLog
{
    /// <summary>The record this run goes on from, set by the builder; null for a fresh run.</summary>
    public RunRecord? resumeFrom;
    /// <summary>The level's count of marked things, for the record (see <see cref="RunRecord.Things"/>).</summary>
    public string runThings = "";

    readonly List<string> taken = new();
    bool handedOver;

    /// <summary>What this run used up so far (pickups, containers, checkpoints), by their marks.</summary>
    public IReadOnlyList<string> takenMarks => taken;

    /// <summary>A marked thing of the map is used up: a resumed run finds it gone.</summary>
    public void Taken(string? mark)
    {
        if (string.IsNullOrEmpty(mark) || taken.Contains(mark)) return;
        taken.Add(mark);
    }

    /// <summary>A free checkpoint reached: the hero's respawn point is in the record from now on.</summary>
    public void CheckpointReached(string? mark)
    {
        Taken(mark);
        SaveRun();
    }

    /// <summary>The counters of a resumed run, over the values <see cref="Start"/> read from the store.</summary>
    void ApplyResume()
    {
        if (resumeFrom is not { } r) return;
        (coin, dM) = r.PurseOver(coin, dM);
        Life = r.Life;
        newScroll = r.Scrolls;
        kills = r.Kills;
        coinsGained = r.CoinsGained;
        hoisinhchua = r.Revived;
        foreach (var mark in r.Taken) Taken(mark);
        Log.Info($"run record: {currentLevel} goes on at ({r.Checkpoint.X}, {r.Checkpoint.Y}) with {coin} coins, {dM} diamonds, {Life} lives, {newScroll} scrolls");
    }

    /// <summary>The hero's respawn point; before the hand-over, where the run began.</summary>
    System.Numerics.Vector3 RespawnPoint()
    {
        if (handedOver && NinjaMovScript != null) return NinjaMovScript.ActiveCheckpoint;
        if (resumeFrom != null) return resumeFrom.Checkpoint;
        return NinjaMovScript != null ? NinjaMovScript.transform.position : default;
    }

    /// <summary>The record as the run stands now, with the store's purse as it stands now.</summary>
    RunRecord CurrentRecord()
    {
        var r = new RunRecord
        {
            Level = currentLevel ?? "",
            Checkpoint = RespawnPoint(),
            Coin = coin,
            Dm = dM,
            PaidCoin = Prefs.GetInt(SaveKeys.Coin),
            PaidDm = Prefs.GetInt(SaveKeys.DM),
            Life = Life,
            Scrolls = newScroll,
            Kills = kills,
            CoinsGained = coinsGained,
            Revived = hoisinhchua,
            Things = runThings,
        };
        r.Taken.AddRange(taken);
        return r;
    }

    /// <summary>Puts the record in the store beside the purse; the caller saves. With no life left there is
    /// no run to go on with until a revival is bought.</summary>
    void WriteRun()
    {
        if (string.IsNullOrEmpty(currentLevel) || gameFinish || gameOver) return;
        if (Life < 1) { Prefs.DeleteKey(SaveKeys.RunRecord); return; }
        Prefs.SetString(SaveKeys.RunRecord, CurrentRecord().Format());
    }

    /// <summary>Writes the record and saves the store.</summary>
    public void SaveRun()
    {
        WriteRun();
        Prefs.Save();
    }

    /// <summary>The run is over: finished, failed or left.</summary>
    static void EndRun() => RunResume.Drop();
}
