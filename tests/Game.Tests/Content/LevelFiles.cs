using Game.Tests.Levels;

namespace Game.Tests.Content;

/// <summary>The level maps present in the game's level folder, found by name, so a new one is tested when it lands.</summary>
public static class LevelFiles
{
    /// <summary>Every level map as theory data.</summary>
    public static TheoryData<string> LevelData()
    {
        var data = new TheoryData<string>();
        foreach (var id in Levels()) data.Add(id);
        return data;
    }

    /// <summary>Every level of the game as theory data, the boss level last.</summary>
    public static TheoryData<string> AllData()
    {
        var data = new TheoryData<string>();
        foreach (var id in All()) data.Add(id);
        return data;
    }

    /// <summary>Every level map in the folder, chapter by chapter, the boss level last.</summary>
    public static IReadOnlyList<string> All() => Levels().Concat(Chapter("Boss")).ToList();

    /// <summary>The bamboo grove's levels, Truc1 first, in their order.</summary>
    public static IReadOnlyList<string> Grove() => Chapter("Truc");

    /// <summary>Every level map in the folder that ends at a finish, chapter by chapter, each in its order. The
    /// boss level ends with the boss instead: its own tests play it to his death.</summary>
    public static IReadOnlyList<string> Levels() => new[] { "Truc", "Rung", "Nui" }.SelectMany(Chapter).ToList();

    static IReadOnlyList<string> Chapter(string prefix)
    {
        var dir = Path.Combine(Repo.Root, "game", "content", "levels");
        var ids = new List<(int N, string Id)>();
        foreach (var f in Directory.GetFiles(dir, prefix + "*.txt"))
        {
            var id = Path.GetFileNameWithoutExtension(f);
            if (int.TryParse(id.AsSpan(prefix.Length), out int n)) ids.Add((n, id));
        }
        ids.Sort();
        return ids.Select(i => i.Id).ToList();
    }
}
