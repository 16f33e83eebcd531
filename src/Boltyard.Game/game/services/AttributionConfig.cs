namespace Korvel.Boltyard;

/// <summary>How the attribution service starts: the app token, the environment, debug logging and background sending.</summary>
public sealed record AttributionConfig(string AppToken, AttributionEnvironment Environment, bool DebugLogging, bool SendInBackground);
