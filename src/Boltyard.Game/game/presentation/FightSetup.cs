using Boltyard.Platform.Cameras;
using Boltyard.Platform.Rendering;
using Boltyard.Platform.Scenes;
using Boltyard.Platform.Reactive;
using R3;

namespace Korvel.Boltyard;

/// <summary>
/// Brings the opponent into the arena one frame after the scene loads: a handcrafted mech copied at
/// the tagged spawn point, framed by the camera rig, its name and flag handed to the fight screen.
/// It stands in for the level flow, which will choose and place opponents level by level.
/// </summary>
public sealed class FightSetup : Behaviour
{
    /// <summary>Handcrafted opponents; level index i fights entry i (the last one beyond the list).</summary>
    internal List<GameObject> _opponents = [];

    internal string _opponentName = "Rustbucket";
    internal Sprite? _opponentFlag;

    private UIHandler? _ui;
    private GameObject? _opponent;

    /// <summary>The opponent mech placed in the arena, once placed.</summary>
    public GameObject? Opponent => _opponent;

    public void Construct(UIHandler ui) => _ui = ui;

    protected override void Start() =>
        Observable.NextFrame().Subscribe(_ => SpawnOpponent()).AddTo(this);

    private void SpawnOpponent()
    {
        if (_opponents.Count == 0)
        {
            return;
        }

        var spawn = GameObject.FindWithTag(Game.EnemySpawnPoint);
        if (spawn is null)
        {
            global::Boltyard.Platform.Logging.Log.Error("No object tagged " + Game.EnemySpawnPoint + " in the arena", this);
            return;
        }

        var template = _opponents[Math.Clamp(LevelManager.CurrentLevel, 0, _opponents.Count - 1)];
        _opponent = Instantiate(template, spawn.Transform.Position, System.Numerics.Quaternion.Identity);
        GameObject.FindWithTag(Game.BattleTargetGroup)?.GetComponent<TargetGroup>()?.SetTarget(1, _opponent.Transform);
        var enemyCamera = GameObject.FindWithTag(Game.EnemyCamera)?.GetComponent<VirtualCamera>();
        if (enemyCamera is not null)
        {
            enemyCamera.Follow = _opponent.Transform;
            enemyCamera.LookAt = _opponent.Transform;
        }

        _ui?.SetEnemyInfo(_opponentName, _opponentFlag);
    }
}
