using System.Globalization;
using System.Reflection;
using Korvel.Veru;
using Korvel.Veru.Utils;

namespace Korvel.Boltyard;

/// <summary>The build-number asset at "Korvel/BuildNumber", filled from the number the build stamped into the game assembly.</summary>
internal static class BuildNumberAsset
{
    public static void Register()
    {
        var stamped = typeof(BuildNumberAsset).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
            .FirstOrDefault(a => a.Key == "BuildNumber")?.Value;
        var asset = new BuildNumberContainer
        {
            _buildNumber = int.TryParse(stamped, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? n : 0,
        };
        GameResources.Register(BuildNumberContainer.ResourcePath, asset);
    }
}
