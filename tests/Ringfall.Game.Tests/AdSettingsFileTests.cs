/*
 * Drives the ads settings reader through its three entries: LoadBuiltIn, Parse on text given in
 * the test, and Load on a path. Parse also takes a name for its text, here f.json, which opens the
 * error message, so the refusal cases need no file on disk. Load puts its path in that same place.
 * The tests share no state and can run in any order.
 */
namespace Ringfall.Game.Tests;

/// <summary>The ads settings file: what ships, what a file may leave out, and one-line errors for broken files.</summary>
public class AdSettingsFileTests
{
    [Fact]
    public void The_shipped_settings_have_unit_ids_of_the_network_form_and_a_minute_between_interstitials()
    {
        var settings = AdSettingsFile.LoadBuiltIn();
        // The id doubles as the assertion message, so a failure shows the malformed id itself.
        Assert.All(new[] { settings.BannerUnitId, settings.InterstitialUnitId, settings.RewardedVideoUnitId },
            id => Assert.True(AdSettingsFile.IsAdUnitId(id), id));
        // An id pasted into two fields would pass the form check above; only the distinct count
        // catches it.
        Assert.Equal(3, new[] { settings.BannerUnitId, settings.InterstitialUnitId, settings.RewardedVideoUnitId }.Distinct().Count());
        Assert.Equal(60, settings.InterstitialAdPeriodInSecond);
    }

    [Fact]
    public void Fields_left_out_keep_the_initial_values_of_the_ad_behaviours()
    {
        // The trailing comma and the comment after the object are part of the test: Parse has to
        // accept both.
        var settings = AdSettingsFile.Parse("""{ "interstitialAdPeriodInSecond": 90, }  // a comment""", "f.json");
        // Compared by value as a whole, so a left-out field that strayed from its default fails
        // here too.
        Assert.Equal(AdSettings.Defaults with { InterstitialAdPeriodInSecond = 90 }, settings);
        Assert.Equal(0, AdSettings.Defaults.InterstitialAdPeriodInSecond);
        Assert.Equal(new AdAdapter().BannerUnitId, AdSettings.Defaults.BannerUnitId);
    }

    /// <summary>
    /// The raw strings leave \n to the JSON parser, which turns it into a real line break inside
    /// the id; the message must show it escaped again. 3000000000 is a whole number but exceeds the
    /// int maximum.
    /// </summary>
    [Theory]
    [InlineData("""[]""", "f.json: top level: expected an object of ads settings, got an array")]
    [InlineData("""{ "ADS_B_Id": """, "f.json: not valid JSON at line 1")]
    [InlineData("""{ "adsBannerId": "x" }""", "f.json: top level: unknown field \"adsBannerId\"")]
    [InlineData("""{ "ADS_I_Id": "ca-app-pub-1111111111111111/1000000002", "ADS_I_Id": "ca-app-pub-1111111111111111/1000000002" }""",
        "f.json: ADS_I_Id: the field appears more than once")]
    [InlineData("""{ "ADS_I_Id": 7 }""", "f.json: ADS_I_Id: expected an ad unit id text, got 7")]
    [InlineData("""{ "ADS_B_Id": "ca-app-pub-123/456" }""", "f.json: ADS_B_Id: \"ca-app-pub-123/456\" is not an ad unit id")]
    [InlineData("""{ "ADS_Rewarded_Id": "ca-app-pub-1111111111111111/1000000003\n" }""",
        "f.json: ADS_Rewarded_Id: \"ca-app-pub-1111111111111111/1000000003\\n\" is not an ad unit id")]
    [InlineData("""{ "interstitialAdPeriodInSecond": -5 }""", "f.json: interstitialAdPeriodInSecond: -5 is below 0")]
    [InlineData("""{ "interstitialAdPeriodInSecond": 1.5 }""", "f.json: interstitialAdPeriodInSecond: expected a whole number of seconds, got 1.5")]
    [InlineData("""{ "interstitialAdPeriodInSecond": 3000000000 }""", "f.json: interstitialAdPeriodInSecond: 3000000000 is above 2147483647")]
    [InlineData("""{ "interstitialAdPeriodInSecond": "60" }""", "f.json: interstitialAdPeriodInSecond: expected a whole number of seconds, got the text \"60\"")]
    public void A_broken_file_is_refused_with_one_line_naming_the_element_and_the_rule(string json, string expected)
    {
        var e = Assert.Throws<AdSettingsFileException>(() => AdSettingsFile.Parse(json, "f.json"));
        Assert.StartsWith(expected, e.Message);
        // StartsWith leaves the tail of the message unchecked, so a line break there would only be
        // noticed here.
        Assert.DoesNotContain('\n', e.Message);
    }

    [Fact]
    public void A_file_that_cannot_be_read_is_named_in_the_error()
    {
        // A fresh GUID makes the name one that no existing file has, and nothing is created that
        // needs deleting.
        string path = Path.Combine(Path.GetTempPath(), $"ringfall-no-such-{Guid.NewGuid():N}.json");
        var e = Assert.Throws<AdSettingsFileException>(() => AdSettingsFile.Load(path));
        Assert.StartsWith($"{path}: cannot be read: ", e.Message);
    }
}
