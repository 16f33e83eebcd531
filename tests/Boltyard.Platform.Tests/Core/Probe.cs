/*
 * Gives tests a probe that journals its callbacks under a label and can run a lambda in Update,
 * and a builder that returns a headless engine with scene 0 already loaded.
 */
using Boltyard.Platform.Loop;
using Boltyard.Platform.Scenes;

namespace Boltyard.Platform.Tests.Core;

/// <summary>A behaviour that writes every lifecycle step it receives into a shared journal.</summary>
internal class Probe : Behaviour
{
    public List<string> Journal { get; set; } = [];

    public string Label { get; set; } = "p";

    public Action? OnUpdate { get; set; }

    private void Note(string step) => Journal.Add($"{Label}.{step}");

    protected internal override void Awake() => Note("Awake");

    protected internal override void OnEnable() => Note("OnEnable");

    protected internal override void Start() => Note("Start");

    protected internal override void FixedUpdate() => Note("FixedUpdate");

    protected internal override void Update()
    {
        Note("Update");
        // Runs after the note, so an update whose lambda throws is still in the journal.
        OnUpdate?.Invoke();
    }

    protected internal override void LateUpdate() => Note("LateUpdate");

    protected internal override void OnDisable() => Note("OnDisable");

    protected internal override void OnDestroy() => Note("OnDestroy");
}

/// <summary>Builds an engine with one scene whose content is built by a callback.</summary>
internal static class TestScenes
{
    public static Engine EngineWith(Action<Scene> build, double frameSeconds = 1.0 / 60.0)
    {
        var engine = new HeadlessHost(frameSeconds: frameSeconds, endsWithEngine: true).Engine;
        engine.Scenes.Register(0, "Test", build);
        // Runs the build callback before returning, so variables the callback assigns are set when
        // the caller gets the engine.
        engine.Scenes.LoadNow(0);
        return engine;
    }
}
