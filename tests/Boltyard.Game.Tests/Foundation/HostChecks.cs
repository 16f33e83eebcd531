using System.Runtime.CompilerServices;
using Boltyard.Platform.Loop;
using Korvel.Boltyard;

namespace Boltyard.Game.Tests.Foundation;

internal static class HostChecks
{
    /// <summary>Every run of a headless host also fails on a gameplay hook listener that outlived it.</summary>
    [ModuleInitializer]
    internal static void Register() => HeadlessHost.LeakChecks.Add(GameStatics.LiveHookListeners);
}
