using Boltyard.Platform.Logging;
using Boltyard.Platform.Scenes;

namespace Korvel.Boltyard;

/// <summary>Our layer for the attribution service's client, which runs on a scene object of its own for the whole run.</summary>
public sealed class AttributionClient : Behaviour
{
    public const string ServiceName = "attribution";

    /// <summary>The configuration it started with, or null before <see cref="StartService"/>.</summary>
    public AttributionConfig? Config { get; private set; }

    /// <summary>Makes the client's object and starts it.</summary>
    public static AttributionClient StartService(AttributionConfig config)
    {
        var go = new GameObject("Attribution");
        DontDestroyOnLoad(go);
        var client = go.AddComponent<AttributionClient>();
        client.Begin(config);
        return client;
    }

    private void Begin(AttributionConfig config)
    {
        Config = config;
        if (config.AppToken.Length == 0)
        {
            Log.Warning("Attribution: no app token in this build", this);
        }

        AnalyticsLog.Write(
            ServiceName,
            "start",
            null,
            ("environment", config.Environment == AttributionEnvironment.Production ? "production" : "sandbox"),
            ("logLevel", config.DebugLogging ? "debug" : "info"),
            ("sendInBackground", config.SendInBackground),
            ("tokenConfigured", config.AppToken.Length > 0));
    }
}
