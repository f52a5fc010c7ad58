using System.Globalization;
using System.Text.Json;
using Ringfall.Engine;
using static Ringfall.Game.ConfigFileText;

namespace Ringfall.Game;

/// <summary>
/// Reads and checks level configuration files (JSON).
/// </summary>
/// <remarks>
/// The file is <c>{ "levels": [ level, ... ] }</c>. A level and each of its stack groups use the
/// field names of <see cref="LevelConfig"/> and <see cref="StackGroupConfig"/>; a field left out
/// keeps the initial value its class gives it. Colours are "#RRGGBB" or "#RRGGBBAA"; a stack kind is
/// a <see cref="StackKind"/> member name. Comments and trailing commas are allowed.
/// The first broken rule throws a <see cref="LevelFileException"/>.
/// </remarks>
public static class LevelFile
{
    /// <summary>How messages name the file that ships inside the game.</summary>
    public const string BuiltInName = "levels.json (built in)";

    /// <summary>
    /// Only finds the embedded data; messages show BuiltInName instead.
    /// </summary>
    private const string ResourceName = "Ringfall.levels.json";

    /// <summary>Largest levels file read (the built-in one is some 12 kB).</summary>
    public const long MaxFileBytes = 1024 * 1024;

    /// <summary>Fastest pillar, either way, in degrees a second: two turns a second, more is a blur.</summary>
    public const float MaxPillarSpeed = 720f;

    /// <summary>Shortest and longest rotation phase, in seconds: a few frames, an hour.</summary>
    public const float MinPhaseSeconds = 0.1f;
    public const float MaxPhaseSeconds = 3600f;

    /// <summary>Most stacks one level may draw: a tower of them starts in well under a second.</summary>
    public const int MaxStacks = 1000;

    /// <summary>The name a levels file gives each kind of stack in "stackType", in the order of <see cref="StackKind"/>.</summary>
    public static readonly IReadOnlyList<(string Name, StackKind Kind)> StackKindNames =
    [
        ("Ball_STACK_6_PARTS", StackKind.SixParts),
        ("Ball_STACK_8_PARTS", StackKind.EightParts),
        ("Ball_STACK_10_PARTS", StackKind.TenParts),
        ("Ball_STACK_12_PARTS", StackKind.TwelveParts),
        ("Ball_STACK_16_PARTS", StackKind.SixteenParts),
    ];

    private static readonly string KnownStackKinds = string.Join(", ", StackKindNames.Select(k => k.Name));

    /// <summary>The most stacks a group gives: a level draws a count from minStackNumber up to, not including, maxStackNumber.</summary>
    public static int LargestCount(StackGroupConfig group) => Math.Max(group.MinStackNumber, group.MaxStackNumber - 1);

    /// <summary>
    /// The most stacks of each kind (indexed by <see cref="StackKind"/>) that any one of
    /// <paramref name="levels"/> can draw, each group at its largest count: enough of every kind for the
    /// tallest tower of each. A level start measures the tower by one 6-part stack, so there is always one.
    /// </summary>
    public static int[] LargestTower(IReadOnlyList<LevelConfig> levels)
    {
        var most = new int[Enum.GetValues<StackKind>().Length];
        var level = new int[most.Length];
        foreach (var config in levels)
        {
            Array.Clear(level);
            foreach (var group in config.StackGroups) level[(int)group.StackType] += LargestCount(group);
            for (int kind = 0; kind < most.Length; kind++) most[kind] = Math.Max(most[kind], level[kind]);
        }
        most[(int)StackKind.SixParts] = Math.Max(1, most[(int)StackKind.SixParts]);
        return most;
    }

    /// <summary>
    /// The only name accepted at the top level; Fields refuses others.
    /// </summary>
    private static readonly string[] RootFields = ["levels"];

    /// <summary>
    /// Names a level may use, matched exactly, and also the pool that spelling suggestions are
    /// drawn from. A field that ReadLevel looks up must be listed here too, or a file that uses it
    /// is refused as having an unknown field.
    /// </summary>
    private static readonly string[] LevelFields =
    [
        "minLevel", "maxLevel",
        "playerColor", "deadlyPartColor", "backgroundTopColor", "backgroundBottomColor",
        "minCenterPillarRotatingSpeed", "maxCenterPillarRotatingSpeed",
        "minCenterPillarRotatingTime", "maxCenterPillarRotatingTime",
        "listStackConfig",
    ];

    /// <summary>
    /// The same list for a stack group; keep it in step with the lookups in ReadGroup.
    /// </summary>
    private static readonly string[] StackFields =
    [
        "minStackNumber", "maxStackNumber", "stackType", "stackColor",
        "firstStackAngle", "rotationChangeAmount", "listIndexOfDeadlyPart",
    ];

    /// <summary>The levels that ship with the game.</summary>
    public static IReadOnlyList<LevelConfig> LoadBuiltIn() =>
        Parse(ConfigFileText.ReadBuiltIn(ResourceName, BuiltInName, m => new LevelFileException(m)), BuiltInName);

    /// <summary>Reads a levels file; throws <see cref="LevelFileException"/> when it cannot be read or breaks a rule.</summary>
    public static IReadOnlyList<LevelConfig> Load(string path) =>
        Parse(ConfigFileText.ReadFile(path, MaxFileBytes, "a levels file", (m, e) => new LevelFileException(m, e)), path);

    /// <summary>Reads levels from JSON text; <paramref name="fileName"/> is how messages name the file.</summary>
    internal static IReadOnlyList<LevelConfig> Parse(string json, string fileName)
    {
        var document = ConfigFileText.Parse(json, fileName, withReason: true, (m, e) => new LevelFileException(m, e));
        using (document)
        {
            return new Reader(fileName).ReadRoot(document.RootElement);
        }
    }

    /// <summary>Walks one parsed document; every failure names the file and the element it is at.</summary>
    private sealed class Reader(string fileName)
    {
        public IReadOnlyList<LevelConfig> ReadRoot(JsonElement root)
        {
            if (root.ValueKind != JsonValueKind.Object)
                throw new LevelFileException($"{fileName}: the top level must be an object with a \"levels\" array, not {Describe(root)}");

            var fields = Fields(root, "", RootFields);
            if (!fields.TryGetValue("levels", out var levels))
                throw new LevelFileException($"{fileName}: the top level must be an object with a \"levels\" array; \"levels\" is missing");
            var result = Items(levels, "levels", "an array of level configurations", ReadLevel);
            if (result.Count == 0)
                throw Error("levels", "the list is empty; at least one level configuration is needed");
            CheckEveryLevelIsServed(result);
            return result;
        }

        /// <summary>A level that no configuration serves would be an empty tower, completed at once.</summary>
        private void CheckEveryLevelIsServed(List<LevelConfig> levels)
        {
            long next = 1;
            foreach (var level in levels.OrderBy(l => l.MinLevel))
            {
                if (level.MinLevel > next) throw Unserved(next, level.MinLevel - 1L);
                next = Math.Max(next, level.MaxLevel);
            }
            if (next <= StoredLevel.Last) throw Unserved(next, StoredLevel.Last);
        }

        private LevelFileException Unserved(long from, long to) => Error("levels",
            (from == to ? $"no level configuration serves level {from}" : $"no level configuration serves levels {from} to {to}")
            + $"; together they must serve every level from 1 to {StoredLevel.Last} (the last maxLevel is {int.MaxValue})");

        private LevelConfig ReadLevel(JsonElement element, string path)
        {
            var fields = Fields(Object(element, path), path, LevelFields);
            var initial = new LevelConfig();

            var level = new LevelConfig
            {
                MinLevel = Int(fields, path, "minLevel", initial.MinLevel),
                MaxLevel = Int(fields, path, "maxLevel", initial.MaxLevel),
                PlayerColor = Colour(fields, path, "playerColor", initial.PlayerColor),
                DeadlyPartColor = Colour(fields, path, "deadlyPartColor", initial.DeadlyPartColor),
                BackgroundTopColor = Colour(fields, path, "backgroundTopColor", initial.BackgroundTopColor),
                BackgroundBottomColor = Colour(fields, path, "backgroundBottomColor", initial.BackgroundBottomColor),
                MinCenterPillarRotatingSpeed = Float(fields, path, "minCenterPillarRotatingSpeed", initial.MinCenterPillarRotatingSpeed),
                MaxCenterPillarRotatingSpeed = Float(fields, path, "maxCenterPillarRotatingSpeed", initial.MaxCenterPillarRotatingSpeed),
                MinCenterPillarRotatingTime = Float(fields, path, "minCenterPillarRotatingTime", initial.MinCenterPillarRotatingTime),
                MaxCenterPillarRotatingTime = Float(fields, path, "maxCenterPillarRotatingTime", initial.MaxCenterPillarRotatingTime),
                StackGroups = fields.TryGetValue("listStackConfig", out var groups)
                    ? ReadGroups(groups, Join(path, "listStackConfig"))
                    : initial.StackGroups,
            };

            if (level.MaxLevel <= level.MinLevel)
                throw Error(Join(path, "maxLevel"), $"{level.MaxLevel} is not above minLevel {level.MinLevel}");
            CheckSpeed(level.MinCenterPillarRotatingSpeed, Join(path, "minCenterPillarRotatingSpeed"));
            CheckSpeed(level.MaxCenterPillarRotatingSpeed, Join(path, "maxCenterPillarRotatingSpeed"));
            CheckNotBelow(path, "minCenterPillarRotatingSpeed", level.MinCenterPillarRotatingSpeed, "maxCenterPillarRotatingSpeed", level.MaxCenterPillarRotatingSpeed);
            CheckPhase(level.MinCenterPillarRotatingTime, Join(path, "minCenterPillarRotatingTime"));
            CheckPhase(level.MaxCenterPillarRotatingTime, Join(path, "maxCenterPillarRotatingTime"));
            CheckNotBelow(path, "minCenterPillarRotatingTime", level.MinCenterPillarRotatingTime, "maxCenterPillarRotatingTime", level.MaxCenterPillarRotatingTime);
            if (level.StackGroups.Count == 0)
                throw Error(Join(path, "listStackConfig"), "no stack group; a level configuration needs at least one");
            long stacks = level.StackGroups.Sum(g => (long)LargestCount(g));
            if (stacks > MaxStacks)
                throw Error(Join(path, "listStackConfig"), $"its groups give up to {stacks} stacks, more than the {MaxStacks} a level may have");
            return level;
        }

        /// <summary>A maximum below its minimum is refused at the maximum's field.</summary>
        private void CheckNotBelow<T>(string path, string minName, T min, string maxName, T max) where T : IComparable<T>, IFormattable
        {
            if (max.CompareTo(min) < 0)
                throw Error(Join(path, maxName),
                    $"{max.ToString(null, CultureInfo.InvariantCulture)} is below {minName} {min.ToString(null, CultureInfo.InvariantCulture)}");
        }

        private void CheckSpeed(float speed, string path)
        {
            if (Math.Abs(speed) > MaxPillarSpeed)
                throw Error(path, $"{Text(speed)} is outside {Text(-MaxPillarSpeed)}..{Text(MaxPillarSpeed)} degrees a second");
        }

        private void CheckPhase(float seconds, string path)
        {
            if (!(seconds >= MinPhaseSeconds && seconds <= MaxPhaseSeconds))
                throw Error(path, $"{Text(seconds)} is outside {Text(MinPhaseSeconds)}..{Text(MaxPhaseSeconds)}; a rotation phase lasts from {Text(MinPhaseSeconds)} s to an hour");
        }

        private List<StackGroupConfig> ReadGroups(JsonElement element, string path)
            => Items(element, path, "an array of stack groups", ReadGroup);

        private StackGroupConfig ReadGroup(JsonElement element, string path)
        {
            var fields = Fields(Object(element, path), path, StackFields);
            var initial = new StackGroupConfig();

            var group = new StackGroupConfig
            {
                MinStackNumber = Int(fields, path, "minStackNumber", initial.MinStackNumber),
                MaxStackNumber = Int(fields, path, "maxStackNumber", initial.MaxStackNumber),
                StackType = StackType(fields, path, "stackType", initial.StackType),
                StackColor = Colour(fields, path, "stackColor", initial.StackColor),
                FirstStackAngle = Float(fields, path, "firstStackAngle", initial.FirstStackAngle),
                RotationChangeAmount = Int(fields, path, "rotationChangeAmount", initial.RotationChangeAmount),
                DeadlyPartIndices = fields.TryGetValue("listIndexOfDeadlyPart", out var deadly)
                    ? IntList(deadly, Join(path, "listIndexOfDeadlyPart"))
                    : initial.DeadlyPartIndices,
            };

            if (group.MinStackNumber < 1)
                throw Error(Join(path, "minStackNumber"), $"{group.MinStackNumber} is below 1");
            CheckNotBelow(path, "minStackNumber", group.MinStackNumber, "maxStackNumber", group.MaxStackNumber);
            if (!(group.FirstStackAngle >= 0 && group.FirstStackAngle <= 360))
                throw Error(Join(path, "firstStackAngle"), $"{Text(group.FirstStackAngle)} is outside 0..360");

            int parts = GameMeshes.PartCount(group.StackType);
            for (int i = 0; i < group.DeadlyPartIndices.Count; i++)
            {
                int part = group.DeadlyPartIndices[i];
                if (part < 0 || part >= parts)
                    throw Error($"{Join(path, "listIndexOfDeadlyPart")}[{i}]",
                        $"{part} is outside the parts 0..{parts - 1} of {StackKindNames[(int)group.StackType].Name}");
            }
            return group;
        }

        // ---- fields and values -------------------------------------------------------------

        /// <summary>The fields of an object by name, refusing unknown and repeated names.</summary>
        private Dictionary<string, JsonElement> Fields(JsonElement element, string path, string[] known)
        {
            var fields = new Dictionary<string, JsonElement>(StringComparer.Ordinal);
            foreach (var property in element.EnumerateObject())
            {
                string name = ConfigFileText.Name(property)
                    ?? throw Error(path, "a field name is written with an escape that is half of a character");
                if (Array.IndexOf(known, name) < 0)
                    throw Error(path, $"unknown field {Quote(name)}{Suggestion(name, known)}");
                if (!fields.TryAdd(name, property.Value))
                    throw Error(Join(path, name), "the field appears more than once");
            }
            return fields;
        }

        private JsonElement Object(JsonElement element, string path)
        {
            if (element.ValueKind != JsonValueKind.Object)
                throw Error(path, $"expected an object, got {Describe(element)}");
            return element;
        }

        private int Int(Dictionary<string, JsonElement> fields, string path, string name, int initial)
            => fields.TryGetValue(name, out var value) ? Int(value, Join(path, name)) : initial;

        private int Int(JsonElement value, string path)
        {
            if (value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out int result))
                return result;
            if (value.ValueKind == JsonValueKind.Number && value.TryGetDouble(out double number) && Math.Floor(number) == number)
                throw Error(path, $"{value.GetRawText()} is out of range for a whole number ({int.MinValue}..{int.MaxValue})");
            throw Error(path, $"expected a whole number, got {Describe(value)}");
        }

        /// <summary>
        /// The field <paramref name="name"/> when it is there (false when it is left out); one of another
        /// kind than <paramref name="kind"/> is refused as not being <paramref name="expected"/>.
        /// </summary>
        private bool Present(Dictionary<string, JsonElement> fields, string path, string name, JsonValueKind kind, string expected,
            out JsonElement value)
        {
            if (!fields.TryGetValue(name, out value))
                return false;
            if (value.ValueKind != kind)
                throw Error(Join(path, name), $"expected {expected}, got {Describe(value)}");
            return true;
        }

        private float Float(Dictionary<string, JsonElement> fields, string path, string name, float initial)
        {
            if (!Present(fields, path, name, JsonValueKind.Number, "a number", out var value))
                return initial;
            if (!value.TryGetSingle(out float result) || !float.IsFinite(result))
                throw Error(Join(path, name), $"{value.GetRawText()} is out of range");
            return result;
        }

        private Color Colour(Dictionary<string, JsonElement> fields, string path, string name, Color initial)
        {
            if (!Present(fields, path, name, JsonValueKind.String, "a colour \"#RRGGBB\" or \"#RRGGBBAA\"", out var value))
                return initial;
            string text = ConfigFileText.Text(value);
            if (!TryParseColour(text, out var colour))
                throw Error(Join(path, name), $"{Quote(text)} is not a colour \"#RRGGBB\" or \"#RRGGBBAA\"");
            return colour;
        }

        private StackKind StackType(Dictionary<string, JsonElement> fields, string path, string name, StackKind initial)
        {
            if (!Present(fields, path, name, JsonValueKind.String, "a stack kind name", out var value))
                return initial;
            string text = ConfigFileText.Text(value);
            // Exact names only: no numbers, no other casings.
            foreach (var (stored, kind) in StackKindNames)
                if (stored == text)
                    return kind;
            throw Error(Join(path, name), $"unknown stack kind {Quote(text)} (known: {KnownStackKinds})");
        }

        private List<int> IntList(JsonElement element, string path)
            => Items(element, path, "an array of whole numbers", Int);

        /// <summary>
        /// Each item of an array, read by <paramref name="read"/> at its own place (<c>path[i]</c>); anything
        /// but an array is refused as not being <paramref name="expected"/>.
        /// </summary>
        private List<T> Items<T>(JsonElement element, string path, string expected, Func<JsonElement, string, T> read)
        {
            if (element.ValueKind != JsonValueKind.Array)
                throw Error(path, $"expected {expected}, got {Describe(element)}");
            var items = new List<T>(element.GetArrayLength());
            int index = 0;
            foreach (var item in element.EnumerateArray())
                items.Add(read(item, $"{path}[{index++}]"));
            return items;
        }

        private LevelFileException Error(string path, string rule)
            => new(path.Length == 0 ? $"{fileName}: top level: {rule}" : $"{fileName}: {path}: {rule}");
    }

    // ---- helpers ---------------------------------------------------------------------------

    private static string Join(string path, string name) => path.Length == 0 ? name : $"{path}.{name}";

    /// <summary>
    /// Refuses by returning false, leaving the caller to report it with the field's path; colour is
    /// then the default value.
    /// </summary>
    private static bool TryParseColour(string text, out Color colour)
    {
        colour = default;
        // The length test comes first, so reading text[0] cannot fail on an empty string.
        if ((text.Length != 7 && text.Length != 9) || text[0] != '#')
            return false;
        // Alpha starts at 255, so the six-digit form is opaque. "#FF8000" gives 255, 128, 0, 255,
        // and "#FF800040" replaces the last with 64.
        var channels = new byte[4] { 0, 0, 0, 255 };
        // Runs three or four times, two digits each. AllowHexSpecifier takes hex digits of either
        // case but no spaces or signs.
        for (int i = 0; i < (text.Length - 1) / 2; i++)
            if (!byte.TryParse(text.AsSpan(1 + i * 2, 2), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out channels[i]))
                return false;
        colour = Color.FromBytes(channels[0], channels[1], channels[2], channels[3]);
        return true;
    }

    /// <summary>
    /// Invariant, so messages show 0.1 and not 0,1 whatever the system language.
    /// </summary>
    private static string Text(float value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>" (did you mean "x"?)" for the known name closest to a misspelt one, or nothing.</summary>
    private static string Suggestion(string name, string[] known)
    {
        string? best = null;
        int bestDistance = int.MaxValue;
        foreach (var candidate in known)
        {
            // Lower-cased on both sides, so a name wrong only in its casing has distance 0 and is
            // suggested.
            int distance = EditDistance(name.ToLowerInvariant(), candidate.ToLowerInvariant());
            // Longer names may differ more: up to 2 edits for "minLevel", up to 7 for
            // "listIndexOfDeadlyPart". The strict comparison means the earlier name in the list
            // wins a tie.
            if (distance < bestDistance && distance <= Math.Max(2, candidate.Length / 3))
            {
                best = candidate;
                bestDistance = distance;
            }
        }
        return best is null ? "" : $" (did you mean \"{best}\"?)";
    }

    /// <summary>
    /// Fewest single-character insertions, deletions and replacements that turn a into b
    /// (Levenshtein); "minlevl" to "minlevel" is 1. Only two rows of the table are kept, as a row
    /// depends on the one before it alone.
    /// </summary>
    private static int EditDistance(string a, string b)
    {
        var previous = new int[b.Length + 1];
        var current = new int[b.Length + 1];
        // Row 0: building the first j characters of b from nothing takes j insertions.
        for (int j = 0; j <= b.Length; j++)
            previous[j] = j;
        for (int i = 1; i <= a.Length; i++)
        {
            // Column 0: reducing the first i characters of a to nothing takes i deletions.
            current[0] = i;
            for (int j = 1; j <= b.Length; j++)
            {
                int cost = a[i - 1] == b[j - 1] ? 0 : 1;
                // The cheapest of inserting, deleting, and replacing, where the last is free if
                // the characters match.
                current[j] = Math.Min(Math.Min(current[j - 1] + 1, previous[j] + 1), previous[j - 1] + cost);
            }
            (previous, current) = (current, previous);
        }
        // The swap after each row leaves the finished row in previous, not current. With an empty
        // a the loop never runs, and row 0 gives b's length.
        return previous[b.Length];
    }
}
