namespace Game.Tests.Levels;

/// <summary>Small maps for the tests: a valid header and the given grid and object lines.</summary>
internal static class MapText
{
    public const string Header = """
        id: Truc1
        chapter: Truc
        next: Truc2
        coins: 10-20
        bigcoins: 20-40
        diamonds: 0-1
        checkpointFee: 100
        checkpointDiamonds: 0
        checkpoints: yes
        """;

    public static string Of(string grid, string objects = "", string header = Header)
        => header.Replace("\r\n", "\n") + "\n---\n" + grid.Replace("\r\n", "\n").Trim('\n') + "\n---\n" + objects;
}
