using System.Text.Json;
using System.Text.RegularExpressions;
using static Ringfall.Game.ConfigFileText;

namespace Ringfall.Game;

/// <summary>
/// Reads and checks ads settings files (JSON): <c>{ "ADS_B_Id": "...", "ADS_I_Id": "...",
/// "ADS_Rewarded_Id": "...", "interstitialAdPeriodInSecond": 60 }</c>. Every field may be left out and
/// then keeps its initial value. An ad unit id is "ca-app-pub-", a 16-digit publisher number, "/" and a
/// 10-digit unit number. Comments and trailing commas are allowed.
/// </summary>
public static partial class AdSettingsFile
{
    /// <summary>How messages name the file that ships inside the game.</summary>
    public const string BuiltInName = "ads.json (built in)";

    private const string ResourceName = "Ringfall.ads.json";

    /// <summary>Largest ads settings file read: four fields.</summary>
    public const long MaxFileBytes = 64 * 1024;

    private static readonly string[] Known = ["ADS_B_Id", "ADS_I_Id", "ADS_Rewarded_Id", "interstitialAdPeriodInSecond"];

    [GeneratedRegex(@"\Aca-app-pub-[0-9]{16}/[0-9]{10}\z", RegexOptions.CultureInvariant)]
    private static partial Regex UnitIdForm();

    /// <summary>True when <paramref name="id"/> has the ad network's unit id form.</summary>
    public static bool IsAdUnitId(string? id) => id is not null && UnitIdForm().IsMatch(id);

    /// <summary>The settings that ship with the game.</summary>
    public static AdSettings LoadBuiltIn() =>
        Parse(ConfigFileText.ReadBuiltIn(ResourceName, BuiltInName, m => new AdSettingsFileException(m)), BuiltInName);

    /// <summary>Reads an ads settings file; throws <see cref="AdSettingsFileException"/> when it cannot be read or breaks a rule.</summary>
    public static AdSettings Load(string path) =>
        Parse(ConfigFileText.ReadFile(path, MaxFileBytes, "an ads settings file", (m, e) => new AdSettingsFileException(m, e)), path);

    /// <summary>Reads settings from JSON text; <paramref name="fileName"/> is how messages name the file.</summary>
    public static AdSettings Parse(string json, string fileName)
    {
        var document = ConfigFileText.Parse(json, fileName, withReason: false, (m, e) => new AdSettingsFileException(m, e));
        using (document)
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
                throw new AdSettingsFileException($"{fileName}: top level: expected an object of ads settings, got {Describe(root)}");
            var fields = new Dictionary<string, JsonElement>(StringComparer.Ordinal);
            foreach (var property in root.EnumerateObject())
            {
                string name = ConfigFileText.Name(property)
                    ?? throw new AdSettingsFileException($"{fileName}: top level: a field name is written with an escape that is half of a character");
                if (Array.IndexOf(Known, name) < 0)
                    throw new AdSettingsFileException($"{fileName}: top level: unknown field {Quote(name)} (known: {string.Join(", ", Known)})");
                if (!fields.TryAdd(name, property.Value))
                    throw new AdSettingsFileException($"{fileName}: {name}: the field appears more than once");
            }

            var initial = AdSettings.Defaults;
            return new AdSettings
            {
                BannerUnitId = UnitId(fields, fileName, "ADS_B_Id", initial.BannerUnitId),
                InterstitialUnitId = UnitId(fields, fileName, "ADS_I_Id", initial.InterstitialUnitId),
                RewardedVideoUnitId = UnitId(fields, fileName, "ADS_Rewarded_Id", initial.RewardedVideoUnitId),
                InterstitialAdPeriodInSecond = Period(fields, fileName, "interstitialAdPeriodInSecond", initial.InterstitialAdPeriodInSecond),
            };
        }
    }

    private static string UnitId(Dictionary<string, JsonElement> fields, string fileName, string name, string initial)
    {
        if (!fields.TryGetValue(name, out var value)) return initial;
        if (value.ValueKind != JsonValueKind.String)
            throw new AdSettingsFileException($"{fileName}: {name}: expected an ad unit id text, got {Describe(value)}");
        string id = ConfigFileText.Text(value);
        if (!IsAdUnitId(id))
            throw new AdSettingsFileException(
                $"{fileName}: {name}: {Quote(id)} is not an ad unit id (\"ca-app-pub-\", 16 digits, \"/\", 10 digits)");
        return id;
    }

    private static int Period(Dictionary<string, JsonElement> fields, string fileName, string name, int initial)
    {
        if (!fields.TryGetValue(name, out var value)) return initial;
        if (value.ValueKind != JsonValueKind.Number || !value.TryGetDouble(out double number) || Math.Floor(number) != number)
            throw new AdSettingsFileException($"{fileName}: {name}: expected a whole number of seconds, got {Describe(value)}");
        if (number < 0)
            throw new AdSettingsFileException($"{fileName}: {name}: {value.GetRawText()} is below 0");
        if (number > int.MaxValue)
            throw new AdSettingsFileException($"{fileName}: {name}: {value.GetRawText()} is above {int.MaxValue}");
        return (int)number;
    }
}
