/*
 * Looks up ad settings by name, asking the platform first and falling back to the built-in table.
 * GetBool goes through Get, so both follow the same order.
 */
namespace Rozorod.Services.AdNetwork;

/// <summary>Ad unit identifiers and test identifiers: settings, with the values used when none is given. Never logged.</summary>
public static class AdSettings
{
    public const string AndroidBanner = "ads-android-banner", AndroidInterstitial = "ads-android-interstitial", AndroidReward = "ads-android-rewarded";
    public const string IosBanner = "ads-ios-banner", IosInterstitial = "ads-ios-interstitial", IosReward = "ads-ios-rewarded";
    public const string TestBanner = "ads-test-banner", TestInterstitial = "ads-test-interstitial", TestReward = "ads-test-rewarded";
    public const string TestRewardedInterstitial = "ads-test-rewarded-interstitial";
    public const string TestDevice = "ads-test-device", RequestTestDevice = "ads-request-test-device", Keyword = "ads-keyword";
    public const string TestMode = "ads-test-mode";

    /// <summary>
    /// Each name above has an entry here. For a name without one, Get falls back to an empty
    /// string.
    /// </summary>
    static readonly Dictionary<string, string> s_defaults = new()
    {
        [AndroidBanner] = "house/banner/main", [AndroidInterstitial] = "house/interstitial/main", [AndroidReward] = "house/rewarded/main",
        [IosBanner] = "house/banner/main-ios", [IosInterstitial] = "house/interstitial/main-ios", [IosReward] = "house/rewarded/main-ios",
        [TestBanner] = "house/test/banner", [TestInterstitial] = "house/test/interstitial", [TestReward] = "house/test/rewarded",
        [TestRewardedInterstitial] = "house/test/rewarded-interstitial",
        [TestDevice] = "5D565365347242196C780D64CDED1C49", [RequestTestDevice] = "0123456789ABCDEF0123456789ABCDEF",
        [Keyword] = "puzzle", [TestMode] = "False",
    };

    /// <summary>
    /// The platform receives the fallback along with the name. The fallback is also returned when
    /// there is no current host or the platform answers null.
    /// </summary>
    public static string Get(string name)
    {
        var fallback = s_defaults.TryGetValue(name, out var d) ? d : "";
        return EngineHost.Current?.Platform.Setting(name, fallback) ?? fallback;
    }

    /// <summary>
    /// Only "true", in any letter case, gives true; "1", "yes" or an empty text gives false.
    /// </summary>
    public static bool GetBool(string name) => bool.TryParse(Get(name), out var b) && b;
}
