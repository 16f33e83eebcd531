using System.Reflection;
using System.Text.RegularExpressions;

namespace Korvel.Boltyard;

/// <summary>
/// Settings of the outside services, stamped into the game assembly by the build (MSBuild properties
/// AdMediationSdkKey and AttributionAppToken, from CI secrets). Source code holds no keys; a build
/// without them runs with the services unconfigured.
/// </summary>
public static partial class ServiceSettings
{
    /// <summary>The ad-mediation SDK key (86 letters, digits, hyphens or underscores), or empty.</summary>
    public static string AdMediationSdkKey { get; } = Read("AdMediationSdkKey", AdKeyPattern());

    /// <summary>The attribution app token (12 lower-case letters or digits), or empty.</summary>
    public static string AttributionAppToken { get; } = Read("AttributionAppToken", TokenPattern());

    private static string Read(string key, Regex pattern)
    {
        var value = typeof(ServiceSettings).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
            .FirstOrDefault(a => a.Key == key)?.Value ?? "";
        return pattern.IsMatch(value) ? value : "";
    }

    [GeneratedRegex("^[A-Za-z0-9_-]{86}$")]
    private static partial Regex AdKeyPattern();

    [GeneratedRegex("^[a-z0-9]{12}$")]
    private static partial Regex TokenPattern();
}
