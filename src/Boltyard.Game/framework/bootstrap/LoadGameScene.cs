using Boltyard.Platform.Logging;
using Boltyard.Platform.Media;
using Boltyard.Platform.Reactive;
using Boltyard.Platform.Scenes;
using R3;

namespace Korvel.Veru.Bootstrap;

/// <summary>
/// The start-up loader: plays the intro while the game scene loads in the background with its
/// activation held, and lets the game scene in shortly after the intro ends, or after a fixed time
/// if the intro runs long. An intro that cannot start loads the game scene at once.
/// </summary>
public sealed class LoadGameScene : Behaviour
{
    internal GameObject? _loaderConfigContainer;
    internal IntroPlayer? _videoPlayer;
    internal LoadSceneMode _loadSceneMode = LoadSceneMode.Single;
    internal int _sceneToLoad = 1;
    internal float _waitTimeAfterVideoHasEnded = 0.1f;
    internal float _forceLoadTime = 5f;

    private AsyncOperation? _sceneLoad;
    private bool _loadRequested;
    private IDisposable? _forceLoad;
    private IDisposable? _activate;

    /// <summary>The background load, once started.</summary>
    public AsyncOperation? SceneLoad => _sceneLoad;

    protected override void Start()
    {
        if (_videoPlayer is null)
        {
            Log.Warning("KORVEL VERU: The loader has no intro player; loading the game scene at once", this);
            LoadScene(false);
            return;
        }

        _videoPlayer.EndReached += EndReached;
        _videoPlayer.Play();
        _forceLoad = Observable.Timer(TimeSpan.FromSeconds(_forceLoadTime)).Subscribe(_ => ForceLoadScene()).AddTo(this);
        if (!_videoPlayer.IsPlaying)
        {
            Log.Warning("KORVEL VERU: The intro did not start; loading the game scene at once", this);
            LoadScene(false);
        }
    }

    protected override void Update()
    {
        if (_sceneLoad is null && !_loadRequested && _videoPlayer is { IsPlaying: true })
        {
            LoadScene(true);
        }
    }

    protected override void OnDestroy()
    {
        if (_videoPlayer is not null)
        {
            _videoPlayer.EndReached -= EndReached;
        }
    }

    /// <summary>Loads the game scene: at once, or in the background with its activation held.</summary>
    public void LoadScene(bool loadAsync)
    {
        _loadRequested = true;
        if (!loadAsync)
        {
            SceneManager.LoadScene(_sceneToLoad, _loadSceneMode);
            return;
        }

        _sceneLoad = SceneManager.LoadSceneAsync(_sceneToLoad, _loadSceneMode);
        _sceneLoad.AllowSceneActivation = false;
        if (_loadSceneMode == LoadSceneMode.Additive)
        {
            var target = _sceneToLoad;
            _sceneLoad.Completed += _ =>
            {
                if (SceneManager.GetSceneByBuildIndex(target) is { } scene)
                {
                    SceneManager.SetActiveScene(scene);
                }
            };
        }
    }

    private void EndReached(IntroPlayer player) =>
        _activate = Observable.Timer(TimeSpan.FromSeconds(_waitTimeAfterVideoHasEnded)).Subscribe(_ => ActivateScene()).AddTo(this);

    private void ActivateScene()
    {
        if (_sceneLoad is null)
        {
            return;
        }

        _sceneLoad.AllowSceneActivation = true;
        _forceLoad?.Dispose();
    }

    private void ForceLoadScene()
    {
        if (_sceneLoad is not null)
        {
            _sceneLoad.AllowSceneActivation = true;
            _activate?.Dispose();
        }
        else if (!_loadRequested)
        {
            // The intro never reported playing: nothing waits in the background, so load now.
            LoadScene(false);
        }
    }
}
