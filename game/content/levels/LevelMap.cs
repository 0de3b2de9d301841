/*
 * Turns a level's text map into a LevelMap whose parts have been checked against each other. Load
 * finds the file of a level identifier and hands its text to Parse, which reads three sections
 * parted by "---" lines: header, tile grid, object lines. That order matters, because object lines
 * are tested against the grid's size and the closing rules look at the finished tiles and objects
 * together. Letters in the grid and object lines fill one shared list. The first problem in the
 * text ends the reading with a LevelFormatException naming line and column, so no half-read map is
 * returned.
 */
using System.Globalization;
using Game.Art;

namespace Game.Levels;

/// <summary>
/// One level read from its text map: the controller's values from the header, the tile grid and
/// the placed things. The format is described in content/levels/README.md.
/// </summary>
public sealed class LevelMap
{
    /// <summary>Play stays below this height; the behaviours assume it.</summary>
    public const int MaxHeight = 30;
    /// <summary>World y of the grid's bottom row, so a two-row floor has its surface at y = 1.</summary>
    public const int BottomY = -1;


    public string FileName { get; }
    public string Id { get; private set; } = "";
    public Chapter Chapter { get; private set; }
    /// <summary>Level identifier, or "none" after the last level.</summary>
    public string Next { get; private set; } = "";
    /// <summary>Value draw of a small coin, [lo, hi) before the pickup halves it.</summary>
    public TileRange Coins { get; private set; }
    /// <summary>Value draw of a big coin.</summary>
    public TileRange BigCoins { get; private set; }
    /// <summary>Value draw of a diamond.</summary>
    public TileRange Diamonds { get; private set; }
    /// <summary>
    /// Coins for a paid checkpoint; Count has held it to the key's row in MapRanges before it is
    /// stored.
    /// </summary>
    public int CheckpointFee { get; private set; }
    public bool CheckpointsOffered { get; private set; }
    /// <summary>Diamonds a paid checkpoint costs, on top of the coin fee.</summary>
    public int CheckpointDiamonds { get; private set; }

    /// <summary>
    /// Taken from the first grid row; ReadGrid refuses the map if another row differs, so one width
    /// serves all rows.
    /// </summary>
    public int Width { get; private set; }
    public int Height { get; private set; }
    /// <summary>The grid as written, row 0 at the top.</summary>
    public IReadOnlyList<string> Rows => rows;
    /// <summary>
    /// Grid letters come first, top row down and left to right, then the object lines in file
    /// order. Which of two starts is reported as the second depends on this order.
    /// </summary>
    public IReadOnlyList<LevelObject> Objects => objects;
    /// <summary>
    /// Null only while parsing: CheckRules sets it before the soldier, post and flyer checks run,
    /// and Parse returns no map without it.
    /// </summary>
    public LevelObject Start { get; private set; } = null!;

    readonly List<string> rows = new();
    readonly List<LevelObject> objects = new();
    /// <summary>
    /// Indexed [x, y - BottomY], so the second index counts up from the bottom row: world y = -1 is
    /// index 0. The written rows run the other way, from the top.
    /// </summary>
    Tile[,] tiles = new Tile[0, 0];
    int idLine, idColumn;

    /// <summary>
    /// Private, so a map can only come from Parse, which fills and checks it before handing it out.
    /// </summary>
    LevelMap(string fileName) { FileName = fileName; }

    /// <summary>World y of the grid's top row.</summary>
    public int TopY => BottomY + Height - 1;

    /// <summary>
    /// Needs Width and Height from ReadGrid; before that both are zero and every position counts as
    /// outside.
    /// </summary>
    public bool InGrid(int x, int y) => x >= 0 && x < Width && y >= BottomY && y <= TopY;

    /// <summary>The tile at a world tile position; outside the grid is empty.</summary>
    public Tile TileAt(int x, int y) => InGrid(x, y) ? tiles[x, y - BottomY] : Tile.Empty;

    public static bool IsSolid(Tile t) => t is Tile.Ground or Tile.Wall;

    public IEnumerable<LevelObject> OfKind(string kind) => objects.Where(o => o.Kind == kind);

    /// <summary>
    /// Accepts only the exact spelling of a known level, since the identifier also names the map
    /// file. The number is parsed and written back for comparison: "Truc01" parses to 1 but is not
    /// "Truc1", so it is refused, and "Truc16" is over the count of 15. NumberStyles.None turns
    /// away signs and spaces.
    /// </summary>
    public static bool IsLevelId(string id)
    {
        foreach (var (prefix, count) in new[] { ("Truc", 15), ("Rung", 15), ("Nui", 15), ("Boss", 1) })
            if (id.StartsWith(prefix, StringComparison.Ordinal)
                && int.TryParse(id.AsSpan(prefix.Length), NumberStyles.None, CultureInfo.InvariantCulture, out int n)
                && n >= 1 && n <= count && id == prefix + n.ToString(CultureInfo.InvariantCulture))
                return true;
        return false;
    }

    /// <summary>Reads the map of a level identifier ("Truc1") from the levels folder.</summary>
    public static LevelMap Load(string id)
    {
        if (!IsLevelId(id)) throw new ArgumentException($"'{id}' is not a level identifier", nameof(id));
        string file = id + ".txt";
        string path = FindFile(file) ?? throw new FileNotFoundException($"level map {file} not found beside the game", file);
        // Parse gets the bare file name, not the path: it heads the error messages, and its stem
        // is compared with the id in the header.
        return Parse(file, File.ReadAllText(path));
    }

    /// <summary>Whether the level has a map file.</summary>
    public static bool Exists(string id) => IsLevelId(id) && FindFile(id + ".txt") != null;

    /// <summary>
    /// Beside the build first (content/levels/ is copied there); from a checkout, the source folder,
    /// so tests and tools work before anything is copied.
    /// </summary>
    static string? FindFile(string file)
    {
        string built = Path.Combine(AppContext.BaseDirectory, "content", "levels", file);
        if (File.Exists(built)) return built;
        // Climbs from the build folder to the drive's root, where Parent is null, and takes the
        // first folder that holds the source path.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            string src = Path.Combine(dir.FullName, "game", "content", "levels", file);
            if (File.Exists(src)) return src;
        }
        return null;
    }

    /// <summary>
    /// Each of these must appear exactly once in a header. A new key needs an entry here and a case
    /// in SetHeader, which has no default branch and would drop it silently.
    /// </summary>
    static readonly string[] HeaderKeys = { "id", "chapter", "next", "coins", "bigcoins", "diamonds", "checkpointFee", "checkpointDiamonds", "checkpoints" };

    /// <summary>
    /// Works on text alone and touches no disk, so a map can be parsed from a string under any file
    /// name; the id is compared with the name only when the name's stem is itself a level
    /// identifier.
    /// </summary>
    public static LevelMap Parse(string fileName, string text)
    {
        var map = new LevelMap(fileName);
        // Line ends are made alike first so a stray carriage return does not count as a character.
        // Split gives at least one line even for empty text, so the "missing '---'" errors below
        // have a last line to point at.
        var lines = text.Replace("\r\n", "\n").Split('\n');
        int n = 0;

        // header
        var seen = new HashSet<string>();
        for (; n < lines.Length && lines[n].TrimEnd() != "---"; n++)
        {
            string line = lines[n];
            if (line.Trim().Length == 0 || line.TrimStart().StartsWith('#')) continue;
            int colon = line.IndexOf(':');
            if (colon < 0) throw map.Fail(n, 1, "expected 'key: value'");
            string key = line[..colon].Trim();
            int keyCol = line.Length - line.TrimStart().Length + 1;
            if (Array.IndexOf(HeaderKeys, key) < 0) throw map.Fail(n, keyCol, $"unknown header key '{key}'");
            if (!seen.Add(key)) throw map.Fail(n, keyCol, $"header key '{key}' given twice");
            string raw = line[(colon + 1)..];
            // 1-based column of the value's first character. For "id: Truc1" the colon is at index
            // 2 and one space follows, so 2 + 2 + 1 = 5, where the T stands.
            int valCol = colon + 2 + (raw.Length - raw.TrimStart().Length);
            map.SetHeader(key, raw.Trim(), n, valCol);
        }
        if (n >= lines.Length) throw map.Fail(lines.Length - 1, 1, "missing '---' after the header");
        // Missing keys are reported at the separator line, as they have no line of their own.
        foreach (var key in HeaderKeys)
            if (!seen.Contains(key)) throw map.Fail(n, 1, $"missing header key '{key}'");
        // a map copied to another level's file would otherwise play as the level it was copied from
        string stem = Path.GetFileNameWithoutExtension(fileName);
        if (IsLevelId(stem) && stem != map.Id)
            throw map.Fail(map.idLine, map.idColumn, $"id: '{map.Id}' does not match the file name {fileName}");
        n++;

        // grid
        int gridFirst = n;
        // Blank lines and '#' lines are not skipped here: each line up to the separator is a row.
        // Trailing spaces are cut, so a row padded with them comes out shorter and fails the width
        // check.
        for (; n < lines.Length && lines[n].TrimEnd() != "---"; n++)
            map.rows.Add(lines[n].TrimEnd());
        if (n >= lines.Length) throw map.Fail(lines.Length - 1, 1, "missing '---' after the grid");
        int gridEnd = n;
        map.ReadGrid(gridFirst, gridEnd);
        n++;

        // objects
        for (; n < lines.Length; n++)
        {
            string line = lines[n];
            if (line.Trim().Length == 0 || line.TrimStart().StartsWith('#')) continue;
            map.ReadObjectLine(line, n);
        }

        map.CheckRules(gridEnd);
        return map;
    }

    /// <summary>
    /// Takes a 0-based line index but a 1-based column. It returns the exception instead of
    /// throwing it, so callers write "throw" and the compiler knows the path ends there.
    /// </summary>
    LevelFormatException Fail(int lineIndex, int column, string problem) => new(FileName, lineIndex + 1, column, problem);

    void SetHeader(string key, string value, int n, int col)
    {
        switch (key)
        {
            case "id":
                if (!IsLevelId(value)) throw Fail(n, col, $"'{value}' is not a level identifier");
                Id = value; idLine = n; idColumn = col; break;
            case "next":
                if (value != "none" && !IsLevelId(value)) throw Fail(n, col, $"'{value}' is not a level identifier or 'none'");
                Next = value; break;
            case "chapter":
                // TryParse also accepts numbers, so "0" could pass as a defined chapter; the
                // letter test stops that. An empty value fails TryParse first, so value[0] is not
                // reached.
                if (!Enum.TryParse<Chapter>(value, false, out var ch) || !Enum.IsDefined(ch) || !char.IsLetter(value[0]))
                    throw Fail(n, col, $"'{value}' is not a chapter (Truc, Rung, Nui, Boss)");
                Chapter = ch; break;
            case "coins":
                if (!ObjectKinds.TryRange(value, out var c)) throw Fail(n, col, $"'{value}' is not a range min-max");
                Coins = Within(key, value, c, n, col); break;
            case "bigcoins":
                if (!ObjectKinds.TryRange(value, out var bc)) throw Fail(n, col, $"'{value}' is not a range min-max");
                BigCoins = Within(key, value, bc, n, col); break;
            case "diamonds":
                if (!ObjectKinds.TryRange(value, out var d)) throw Fail(n, col, $"'{value}' is not a range min-max");
                Diamonds = Within(key, value, d, n, col); break;
            case "checkpointFee":
                CheckpointFee = Count(key, value, n, col); break;
            case "checkpointDiamonds":
                CheckpointDiamonds = Count(key, value, n, col); break;
            case "checkpoints":
                if (value is not ("yes" or "no")) throw Fail(n, col, $"'{value}' is not yes or no");
                CheckpointsOffered = value == "yes"; break;
        }
    }

    int Count(string key, string value, int n, int col)
    {
        // Relies on MapRanges having a "header" row for the key; a new counted key needs one too.
        var r = MapRanges.For("header", key)!;
        // Digits only: a sign, a space or a number too big for an int ends in this same error.
        if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int v))
            throw Fail(n, col, $"'{value}' is not a whole number of at least {r.Min.ToString(CultureInfo.InvariantCulture)}");
        if (!r.Contains(v)) throw Fail(n, col, OutOf(key, value, r));
        return v;
    }

    /// <summary>A header draw: both ends inside the key's range.</summary>
    TileRange Within(string key, string value, TileRange v, int n, int col)
    {
        var r = MapRanges.For("header", key)!;
        if (!r.Contains(v.Lo) || !r.Contains(v.Hi)) throw Fail(n, col, OutOf(key, value, r));
        return v;
    }

    static string OutOf(string key, string text, FieldRange r) => $"{key}: {text} is outside {r.Span} {r.Unit}";

    void ReadGrid(int first, int end)
    {
        if (rows.Count == 0) throw Fail(end, 1, "the grid is empty");
        // the bottom row sits at y = -1, so at most MaxHeight rows may stand above it
        if (rows.Count > MaxHeight + 1)
            throw Fail(first, 1, $"the grid is {rows.Count} rows tall; at most {MaxHeight + 1} keep play below y = {MaxHeight}");
        Width = rows[0].Length;
        Height = rows.Count;
        if (Width == 0) throw Fail(first, 1, "the grid's first row is empty");
        if (!MapRanges.Columns.Contains(Width))
            throw Fail(first, 1, $"the grid is {Width} columns wide; {MapRanges.Columns.Span} fit");
        for (int r = 0; r < rows.Count; r++)
            if (rows[r].Length != Width)
                throw Fail(first + r, Math.Min(rows[r].Length, Width) + 1, $"row is {rows[r].Length} characters wide, the grid is {Width}");

        tiles = new Tile[Width, Height];
        for (int r = 0; r < rows.Count; r++)
        {
            // Flips file order into world height: with 20 rows TopY is 18, so row 0 lands at y =
            // 18 and row 19 at y = -1.
            int y = TopY - r;
            for (int x = 0; x < Width; x++)
            {
                char ch = rows[r][x];
                // Tile characters are looked up before object letters. A letter places a thing
                // with its kind's default values and sets no tile, so its cell keeps the array's
                // initial value.
                if (ObjectKinds.Tiles.TryGetValue(ch, out var tile)) tiles[x, y - BottomY] = tile;
                else if (ObjectKinds.Letters.TryGetValue(ch, out var kind))
                    objects.Add(new LevelObject(kind, new TilePoint(x, y), first + r + 1, x + 1, ObjectKinds.Defaults(kind)));
                else throw Fail(first + r, x + 1, $"unknown character '{ch}'");
            }
        }
    }

    void ReadObjectLine(string line, int n)
    {
        var tokens = Tokens(line);
        // Parse has skipped blank lines, so there is at least one token.
        var (kind, kindCol) = tokens[0];
        if (!ObjectKinds.All.TryGetValue(kind, out var rules)) throw Fail(n, kindCol, $"unknown object kind '{kind}'");
        if (tokens.Count < 3) throw Fail(n, line.TrimEnd().Length + 1, $"'{kind}' needs a position x y");
        int x = Coord(tokens[1], n, "x"), y = Coord(tokens[2], n, "y");
        if (!InGrid(x, y)) throw Fail(n, tokens[1].col, $"{x},{y} is outside the grid (x 0-{Width - 1}, y {BottomY}-{TopY})");

        var values = ObjectKinds.Defaults(kind);
        var given = new HashSet<string>();
        var valueColumns = new Dictionary<string, int>();
        for (int i = 3; i < tokens.Count; i++)
        {
            var (tok, col) = tokens[i];
            int eq = tok.IndexOf('=');
            // Splits at the first '=', so the value may hold further ones; a token with no '=' or
            // nothing before it is refused.
            if (eq <= 0) throw Fail(n, col, $"expected key=value, got '{tok}'");
            string key = tok[..eq];
            var rule = key == "name" ? ObjectKinds.NameParam : rules.FirstOrDefault(s => s.Key == key);
            if (rule == null) throw Fail(n, col, $"'{kind}' has no parameter '{key}'");
            if (!given.Add(key)) throw Fail(n, col, $"parameter '{key}' given twice");
            string text = tok[(eq + 1)..];
            var v = ObjectKinds.ParseValue(rule, text, out var why);
            // Points at the value, not the key: "width=3" starting at column 12 has eq = 5, giving
            // column 18, where the 3 stands.
            if (v == null) throw Fail(n, col + eq + 1, $"{key}: {why}");
            if (MapRanges.For(kind, key) is { } range && OutOfRange(key, text, v, range) is { } wide)
                throw Fail(n, col + eq + 1, wide);
            values[key] = v;
            valueColumns[key] = col + eq + 1;
        }
        // a platform's far end stays on the grid at both ends of its track
        if (values.TryGetValue("width", out var width))
        {
            // The width may come from the defaults, with no token on the line; col is then 0 and
            // the error points at the kind instead. A platform 3 wide at x = 10 covers columns
            // 10-12, so it fits a grid 13 wide and fails in one of 12.
            int w = (int)width, col = tokens.FirstOrDefault(t => t.text.StartsWith("width=", StringComparison.Ordinal)).col;
            foreach (var at in values.TryGetValue("to", out var to) ? new[] { new TilePoint(x, y), (TilePoint)to } : new[] { new TilePoint(x, y) })
                if (at.X + w > Width)
                    throw Fail(n, col > 0 ? col + "width=".Length : kindCol, $"width: a platform {w} wide at {at} runs past the grid's last column {Width - 1}");
        }
        // Tested against the keys written on the line, not against values, since a default there
        // would hide a missing parameter.
        foreach (var s in rules)
            if (s.Required && !given.Contains(s.Key))
                throw Fail(n, line.TrimEnd().Length + 1, $"'{kind}' needs the parameter '{s.Key}'");
        objects.Add(new LevelObject(kind, new TilePoint(x, y), n + 1, kindCol, values) { valueColumns = valueColumns });
    }

    /// <summary>Null when the value fits its row, else the problem.</summary>
    string? OutOfRange(string key, string text, object v, FieldRange r)
    {
        // The grid-bound cases must stay above the plain int case, or a column number would be
        // held to Min and Max instead of the grid's width. Values matching no case pass with null.
        switch (v)
        {
            case TilePoint p when r.InGrid:
                return InGrid(p.X, p.Y) ? null : $"{key}: {p} is outside the grid (x 0-{Width - 1}, y {BottomY}-{TopY})";
            case TileRange s when r.InGrid:
                return s.Lo >= 0 && s.Hi < Width ? null : $"{key}: {s} is outside the grid's columns 0-{Width - 1}";
            case int c when r.InGrid:
                return c >= 0 && c < Width ? null : $"{key}: column {c} is outside the grid's columns 0-{Width - 1}";
            case int i:
                return r.Contains(i) ? null : OutOf(key, text, r);
            case float f:
                return r.Contains(f) ? null : OutOf(key, text, r);
        }
        return null;
    }

    int Coord((string text, int col) tok, int n, string what)
    {
        // A leading sign is allowed because the bottom row is at y = -1.
        if (!int.TryParse(tok.text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int v))
            throw Fail(n, tok.col, $"{what}: '{tok.text}' is not a whole number");
        return v;
    }

    /// <summary>
    /// Splits at white space and keeps each piece's 1-based column for errors: "  walker 3 0" gives
    /// walker at 3, 3 at 10 and 0 at 12. Values therefore cannot contain spaces.
    /// </summary>
    static List<(string text, int col)> Tokens(string line)
    {
        var list = new List<(string, int)>();
        int i = 0;
        while (i < line.Length)
        {
            if (char.IsWhiteSpace(line[i])) { i++; continue; }
            int s = i;
            while (i < line.Length && !char.IsWhiteSpace(line[i])) i++;
            list.Add((line[s..i], s + 1));
        }
        return list;
    }

    /// <summary>
    /// Runs last, when starts, endings and tiles from both the grid and the object lines are known.
    /// A map lacking something is reported at the separator below the grid.
    /// </summary>
    void CheckRules(int gridEnd)
    {
        var starts = objects.Where(o => o.Kind == "start").ToList();
        if (starts.Count == 0) throw Fail(gridEnd, 1, "the map has no start 'S'");
        if (starts.Count > 1)
        {
            var second = starts[1];
            // Built directly and not through Fail: an object's Line is already 1-based, and Fail
            // would add one more.
            throw new LevelFormatException(FileName, second.Line, second.Column, $"a second start (the first is at {starts[0].At})");
        }
        Start = starts[0];
        // the boss level ends with the boss's death
        if (!objects.Any(o => o.Kind is "finish" or "gate" or "portal" or "boss"))
            throw Fail(gridEnd, 1, "the map has no finish 'F', gate or portal");
        // Looks only at the cell an object is placed on, not at its width or its path. It comes
        // before the per-kind checks, so those see objects standing outside solid tiles.
        foreach (var o in objects)
            if (IsSolid(TileAt(o.X, o.Y)))
                throw new LevelFormatException(FileName, o.Line, o.Column, $"'{o.Kind}' at {o.At} is inside solid ground");
        foreach (var o in objects)
            if (SoldierBorders.IsSoldier(o.Kind)) SoldierBorders.Check(this, o);
            else if (RangedPosts.IsPost(o.Kind)) RangedPosts.Check(this, o);
            else if (o.Kind is "dragon" or "walker") FlyerRules.Check(this, o);
    }

}
