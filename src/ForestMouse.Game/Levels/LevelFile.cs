/*
 * Reads a level's text file into a LevelLayout, or throws a LevelFileException that says where the
 * fault is. Load fetches the text and turns file errors into that exception; Parse then takes the
 * entries line by line, with a Words reader checking the values of each. Checks that need the
 * whole file, such as the number of way points or whether a goal has a target, wait until all
 * lines are read, so entries may come in any order. Reading stops at the first fault, and no
 * partly filled layout is returned.
 */
using System.Globalization;
using ForestMouse.Game.Combat;
using ForestMouse.Runtime.Files;

namespace ForestMouse.Game.Levels;

/// <summary>A level file that cannot be played: names the file, the entry (with its line) and the fault.</summary>
internal sealed class LevelFileException : Exception
{
    /// <summary>
    /// A line of 0 or less gives the short message, which leaves the entry out. Lines count from 1,
    /// so 0 is free to mean the whole file.
    /// </summary>
    public LevelFileException(string file, int line, string entry, string fault)
        : base(line > 0 ? $"Level file {file}, line {line} '{entry}': {fault}" : $"Level file {file}: {fault}")
        => (File, Line, Entry, Fault) = (file, line, entry, fault);

    public string File { get; }

    /// <summary>The line of the entry, 0 when the fault is the file's as a whole.</summary>
    public int Line { get; }

    /// <summary>
    /// The entry without its comment, as shown in the message; the reader below cuts long ones to
    /// 80 characters.
    /// </summary>
    public string Entry { get; }

    /// <summary>
    /// The bare fault, without the file and line that Message puts before it.
    /// </summary>
    public string Fault { get; }
}

/// <summary>
/// Reads a level's layout (assets/levels/level-NN.txt): one entry a line, words apart, '#' starts
/// a comment. See docs/levels.md for the entries.
/// </summary>
internal static class LevelFile
{
    /// <summary>How far from the middle of the forest anything may stand (the world's edge is beyond).</summary>
    public const float Reach = 92f;

    /// <summary>
    /// Parse accepts this number exactly, neither fewer nor more.
    /// </summary>
    public const int WayPointCount = 10;

    /// <summary>The food the pickups know by name; anything else named "food" is a typing slip.</summary>
    public static readonly IReadOnlyList<string> FoodKinds = ["Strawberry", "nut", "Apple", "cheese"];

    /// <summary>The dressing a level may set down on its own.</summary>
    public static readonly IReadOnlyList<string> PieceKinds = ["log", "mushrooms", "stump", "bush", "lantern", "signpost"];

    /// <summary>The largest level file read: the longest level is a few KB.</summary>
    public const long MaxFileBytes = 1024 * 1024;

    /// <summary>
    /// Pads the index to two digits: 3 gives level-03.txt, 12 gives level-12.txt. The index is used
    /// as it is, so the first level is level-00.txt.
    /// </summary>
    public static string FileName(int level) => $"level-{level:00}.txt";

    /// <summary>Reads level <paramref name="index"/>'s file from <paramref name="folder"/>.</summary>
    public static LevelLayout Load(string folder, int index)
    {
        var name = FileName(index);
        var path = Path.Combine(folder, name);
        string text;
        try
        {
            text = SafeFile.ReadAllText(path, MaxFileBytes);
        }
        catch (Exception ex) when (ex is FileNotFoundException or DirectoryNotFoundException)
        {
            // Both exceptions are IOExceptions, so this catch has to stay ahead of the general one
            // below, or a missing file would be reported as unreadable.
            throw new LevelFileException(name, 0, "", $"missing (looked in {folder})");
        }
        catch (FileRefusedException ex)
        {
            throw new LevelFileException(name, 0, "", $"refused: {ex.Message}");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new LevelFileException(name, 0, "", $"cannot be read: {ex.Message}");
        }
        return Parse(name, index, text);
    }

    /// <summary>Reads a level's layout from its text; <paramref name="file"/> names it in errors.</summary>
    public static LevelLayout Parse(string file, int index, string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        // Stays null until a spawn entry is read, which serves both to spot a second one and to
        // notice at the end that there was none.
        GroundSpot? spawn = null;
        var facing = 0f;
        var goals = new List<GoalEntry>();
        var food = new List<FoodEntry>();
        var trail = new List<GroundSpot>();
        var animals = new List<AnimalEntry>();
        var wayPoints = new List<(GroundSpot At, int Line, string Entry)>();
        var ally = new List<GroundSpot>();
        var fallOuts = new List<FallOutEntry>();
        var pieces = new List<PieceEntry>();
        var spawnLine = 0;

        // Splitting at the line feed alone is enough for Windows files too: the carriage return
        // left at the end goes with the Trim below.
        var lines = text.Split('\n');
        for (var n = 1; n <= lines.Length; n++)
        {
            var raw = lines[n - 1];
            // A '#' starts the comment wherever it stands, even in the middle of a word.
            var hash = raw.IndexOf('#', StringComparison.Ordinal);
            var entry = (hash >= 0 ? raw[..hash] : raw).Trim();
            if (entry.Length == 0) continue;
            // Runs after the Trim, so a carriage return at the line's end passes, but one inside
            // the entry does not. Tabs are allowed because they separate words.
            if (entry.Any(c => char.IsControl(c) && c != '\t'))
                throw new LevelFileException(file, n, Shown(entry), "holds a control character");
            var words = entry.Split([' ', '\t'], StringSplitOptions.RemoveEmptyEntries);
            var reader = new Words(file, n, entry, words);
            // The entry is not blank at this point, so there is at least one word. Entry names
            // must match exactly, in lower case.
            switch (words[0])
            {
                case "spawn":
                    if (spawn is not null) reader.Fail($"a second spawn point (the first is on line {spawnLine})");
                    spawn = reader.Spot(1);
                    // Also refuses surplus words: after "spawn x z" only "facing DEGREES" may
                    // follow.
                    facing = reader.Facing(3);
                    spawnLine = n;
                    break;
                case "goal":
                    goals.Add(reader.Goal());
                    break;
                case "food":
                    // Has to come first, since the kind is taken from words[1] without a check of
                    // its own.
                    reader.Count(4, 4);
                    var kind = words[1];
                    if (!FoodKinds.Contains(kind, StringComparer.Ordinal))
                        reader.Fail($"no food is called '{kind}' (known: {string.Join(", ", FoodKinds)})");
                    food.Add(new FoodEntry(kind, reader.Spot(2), n));
                    break;
                case "cheese":
                    reader.Count(3, 3);
                    trail.Add(reader.Spot(1));
                    break;
                case "animal":
                    // No Count is needed here: Animal and Spot report missing words, and Facing
                    // refuses anything left over.
                    var animal = reader.Animal(1);
                    animals.Add(new AnimalEntry(animal, reader.Spot(2), reader.Facing(4), n));
                    break;
                case "waypoint":
                    reader.Count(3, 3);
                    // Line and text are kept along with the spot because the search for duplicates
                    // runs only after the loop.
                    wayPoints.Add((reader.Spot(1), n, entry));
                    break;
                case "ally":
                    reader.Count(3, 3);
                    ally.Add(reader.Spot(1));
                    break;
                case "fallout":
                    reader.Count(5, 7);
                    var at = reader.Spot(1);
                    var width = reader.Positive(3, "width");
                    var length = reader.Positive(4, "length");
                    // Depth and rise are optional but read by position, so a rise can only be
                    // given after a depth. "fallout 10 -5 4 6" is 4 wide and 6 long, with a depth
                    // of 2 and a rise of 1.5.
                    var depth = words.Length > 5 ? reader.Positive(5, "depth") : 2f;
                    var rise = words.Length > 6 ? reader.Positive(6, "rise") : 1.5f;
                    fallOuts.Add(new FallOutEntry(at, width, length, depth, rise, n));
                    break;
                case "piece":
                    // With the kind left out, the empty name fails the list check below and gets
                    // the message with the known kinds.
                    var piece = words.Length > 1 ? words[1] : "";
                    if (!PieceKinds.Contains(piece, StringComparer.Ordinal))
                        reader.Fail($"no piece is called '{piece}' (known: {string.Join(", ", PieceKinds)})");
                    pieces.Add(new PieceEntry(piece, reader.Spot(2), reader.Facing(4), n));
                    break;
                default:
                    reader.Fail("unknown entry (known: spawn, goal, food, cheese, animal, waypoint, ally, fallout, piece)");
                    break;
            }
        }

        if (spawn is null) throw new LevelFileException(file, 0, "", "has no spawn point");
        // Compares each way point with those before it, so the later of two is reported and the
        // message points back to the earlier. Only exactly equal coordinates count as the same
        // place. This comes before the count, so a file with both faults is told of the duplicate.
        for (var i = 0; i < wayPoints.Count; i++)
            for (var j = 0; j < i; j++)
                if (wayPoints[i].At.Flat == wayPoints[j].At.Flat)
                    throw new LevelFileException(file, wayPoints[i].Line, Shown(wayPoints[i].Entry), $"the same place as the way point on line {wayPoints[j].Line}");
        if (wayPoints.Count != WayPointCount)
            throw new LevelFileException(file, 0, "", $"has {wayPoints.Count} way points; the animals roam between exactly {WayPointCount}");
        // No points means a level without a guide and is fine; only a single point is refused.
        if (ally.Count == 1) throw new LevelFileException(file, 0, "", "the ally's route has one point; a route needs two or more");
        foreach (var goal in goals)
        {
            // A goal that names no kind is content with any food or animal in the level. The house
            // goals always pass, because no entry of the file places a house.
            var ok = goal.Kind switch
            {
                GoalKind.Trail => trail.Count > 0,
                GoalKind.Ally => ally.Count > 0,
                GoalKind.Food => food.Any(f => goal.What is null || f.Kind == goal.What),
                GoalKind.Animal => animals.Any(a => goal.What is null || a.Kind.ToString() == goal.What),
                _ => true,
            };
            // A goal keeps its line number but not its text, so the entry is cut out of the file's
            // lines again; the - 1 turns the line number into an index.
            if (!ok)
                throw new LevelFileException(file, goal.Line, Shown(lines[goal.Line - 1].Split('#')[0].Trim()), "points to something this level does not have");
        }

        // The lists keep the order of the file, on which the trail, the guide's route and the
        // goals depend.
        return new LevelLayout
        {
            File = file,
            Index = index,
            Spawn = spawn.Value,
            SpawnFacing = facing,
            Goals = goals,
            Food = food,
            Trail = trail,
            Animals = animals,
            WayPoints = wayPoints.Select(w => w.At).ToList(),
            AllyRoute = ally,
            FallOuts = fallOuts,
            Pieces = pieces,
        };
    }

    /// <summary>
    /// Keeps messages short: at most 80 characters of the entry and three dots.
    /// </summary>
    private static string Shown(string entry) => entry.Length > 80 ? entry[..80] + "..." : entry;

    /// <summary>The words of one entry, read with the entry's own error messages.</summary>
    private readonly struct Words(string file, int line, string entry, string[] words)
    {
        /// <summary>
        /// Never returns, but the compiler can't tell from a void method. That is why callers still
        /// have a return after it.
        /// </summary>
        public void Fail(string fault) => throw new LevelFileException(file, line, Shown(entry), fault);

        /// <summary>
        /// The limits include the entry's own name, while the messages count only the values after
        /// it. Count(5, 7) on a fallout of three words says "takes 4 to 6 values, not 2".
        /// </summary>
        public void Count(int min, int max)
        {
            if (words.Length < min || words.Length > max)
                Fail(min == max ? $"takes {min - 1} values, not {words.Length - 1}" : $"takes {min - 1} to {max - 1} values, not {words.Length - 1}");
        }

        public float Number(int i, string what)
        {
            if (i >= words.Length) Fail($"the {what} is missing");
            // Read the same on every machine, with a point for decimals whatever the system's
            // language. IsFinite turns down NaN and infinity, which TryParse accepts, and also
            // numbers too large for a float, such as 1e99.
            if (!float.TryParse(words[i], NumberStyles.Float, CultureInfo.InvariantCulture, out var v) || !float.IsFinite(v))
                Fail($"the {what} '{words[i]}' is not a number");
            // Whatever does not parse has thrown above, so this second reading succeeds.
            return float.Parse(words[i], NumberStyles.Float, CultureInfo.InvariantCulture);
        }

        public float Positive(int i, string what)
        {
            var v = Number(i, what);
            // Zero is refused as well, so a fall-out box has a real extent in every direction.
            if (v <= 0f) Fail($"the {what} must be above 0, not {words[i]}");
            return v;
        }

        public GroundSpot Spot(int i)
        {
            // Takes two words, at i and i + 1, so the caller's next value is at i + 2. Each axis
            // is checked on its own and the limit itself is allowed: (92, -92) passes, (92.5, 0)
            // does not.
            var x = Number(i, "x");
            var z = Number(i + 1, "z");
            if (MathF.Abs(x) > Reach || MathF.Abs(z) > Reach)
                Fail($"({words[i]}, {words[i + 1]}) is outside the forest (x and z from -{Reach} to {Reach})");
            return new GroundSpot(x, z);
        }

        /// <summary>An optional "facing DEGREES" at word <paramref name="i"/>, and nothing after it.</summary>
        public float Facing(int i)
        {
            // The entry ends here, so the heading is 0. The words before i must have been read
            // already, or words[i] below could lie past the end.
            if (words.Length == i) return 0f;
            if (words[i] != "facing") Fail($"'{words[i]}' is not understood here (only 'facing DEGREES' may follow)");
            if (words.Length != i + 2) Fail("'facing' takes one value, the heading in degrees");
            // Any finite heading is taken as written; -90 or 450 is not brought into a range.
            return Number(i + 1, "heading");
        }

        public AnimalKind Animal(int i)
        {
            if (i >= words.Length) Fail("the animal's kind is missing");
            // TryParse takes an enum's number as well as its name, so the digit test is there to
            // refuse "1". Names must match in case.
            if (!Enum.TryParse<AnimalKind>(words[i], ignoreCase: false, out var kind) || !Enum.IsDefined(kind) || char.IsDigit(words[i][0]))
                Fail($"no animal is called '{words[i]}' (known: {string.Join(", ", AnimalKinds.All)})");
            return Enum.Parse<AnimalKind>(words[i]);
        }

        public GoalEntry Goal()
        {
            if (words.Length < 2) Fail("the goal is missing (house, housecave, trail, ally, food [KIND], animal [KIND])");
            // Each goal checks its own word count, as only food and animal may name a kind;
            // without one the kind is null, meaning any.
            switch (words[1])
            {
                case "house": Count(2, 2); return new GoalEntry(GoalKind.House, null, line);
                case "housecave": Count(2, 2); return new GoalEntry(GoalKind.HouseCave, null, line);
                case "trail": Count(2, 2); return new GoalEntry(GoalKind.Trail, null, line);
                case "ally": Count(2, 2); return new GoalEntry(GoalKind.Ally, null, line);
                case "food":
                    Count(2, 3);
                    if (words.Length == 3 && !FoodKinds.Contains(words[2], StringComparer.Ordinal))
                        Fail($"no food is called '{words[2]}' (known: {string.Join(", ", FoodKinds)})");
                    return new GoalEntry(GoalKind.Food, words.Length == 3 ? words[2] : null, line);
                case "animal":
                    Count(2, 3);
                    // Stored as the enum's own name, which is what Parse compares with the level's
                    // animals.
                    return new GoalEntry(GoalKind.Animal, words.Length == 3 ? Animal(2).ToString() : null, line);
                default:
                    Fail($"no goal is called '{words[1]}' (known: house, housecave, trail, ally, food, animal)");
                    return null!;
            }
        }
    }
}
