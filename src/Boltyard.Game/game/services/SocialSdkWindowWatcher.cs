using Boltyard.Platform.Scenes;

namespace Korvel.Boltyard;

/// <summary>Passes the window's minimise and restore to the social SDK layer as its hide and show notices.</summary>
public sealed class SocialSdkWindowWatcher : Behaviour
{
    protected override void OnApplicationPause(bool paused) => SocialSdk.NotifyShown(!paused);
}
