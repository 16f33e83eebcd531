using Boltyard.Platform.Logging;

namespace Korvel.Veru.Utils;

/// <summary>The build number asset at resource path "Korvel/BuildNumber"; its number comes from the build pipeline.</summary>
public sealed class BuildNumberContainer
{
    public const string ResourcePath = "Korvel/BuildNumber";

    private static BuildNumberContainer? _instance;

    internal int _buildNumber;

    /// <summary>The asset, loaded once; a fresh one (build 0) when none is registered.</summary>
    public static BuildNumberContainer Instance
    {
        get
        {
            if (_instance is null)
            {
                _instance = GameResources.Load<BuildNumberContainer>(ResourcePath);
                if (_instance is null)
                {
                    Log.Warning("KORVEL VERU: There's no build number container. Creating a new one.");
                    _instance = new BuildNumberContainer();
                }
            }

            return _instance;
        }
    }

    public int BuildNumber => _buildNumber;

    /// <summary>Forgets the cached asset so the next read loads it again.</summary>
    internal static void ClearCache() => _instance = null;
}
