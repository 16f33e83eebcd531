using Boltyard.Platform.Logging;

namespace Korvel.Veru.Utils;

/// <summary>The build number asset at resource path "Korvel/BuildNumber"; its number comes from the build pipeline.</summary>
public sealed class BuildNumberContainer
{
    public const string ResourcePath = "Korvel/BuildNumber";

    internal int _buildNumber;

    /// <summary>The asset, loaded once a run; a fresh one (build 0) when none is registered.</summary>
    public static BuildNumberContainer Instance
    {
        get
        {
            var statics = Korvel.Boltyard.GameStatics.Current;
            if (statics.BuildNumber is null)
            {
                statics.BuildNumber = GameResources.Load<BuildNumberContainer>(ResourcePath);
                if (statics.BuildNumber is null)
                {
                    Log.Warning("KORVEL VERU: There's no build number container. Creating a new one.");
                    statics.BuildNumber = new BuildNumberContainer();
                }
            }

            return statics.BuildNumber;
        }
    }

    public int BuildNumber => _buildNumber;

    /// <summary>Forgets the cached asset so the next read loads it again.</summary>
    internal static void ClearCache() => Korvel.Boltyard.GameStatics.Current.BuildNumber = null;
}
