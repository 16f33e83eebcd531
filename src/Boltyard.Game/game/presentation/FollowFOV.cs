using Boltyard.Platform.Cameras;
using Boltyard.Platform.Scenes;

namespace Korvel.Boltyard;

/// <summary>Keeps this view's field of view equal to another's, after every frame.</summary>
public sealed class FollowFOV : Behaviour
{
    internal VirtualCamera? _followCam;

    private VirtualCamera? _thisCam;

    protected override void Awake() => _thisCam = GetComponent<VirtualCamera>();

    protected override void LateUpdate()
    {
        if (_thisCam is not null && _followCam is { IsDestroyed: false } follow)
        {
            _thisCam.FieldOfView = follow.FieldOfView;
        }
    }
}
