/*
 * Keeps its tally in ShowHighLight, which Show and both gameplay hooks call, and finishes through
 * the guarded CompleteFTUE when the tally reaches the target. The base Show has to run first,
 * because it sets IsShowing and completion is refused without it. The hooks are attached only
 * while the component is enabled.
 */
using Boltyard.Platform.Scenes;
using Korvel.GameName;

namespace Korvel.Boltyard;

/// <summary>Counts the parts attached and chassis loaded while it shows; completes when the count reaches its goal.</summary>
public sealed class FTUEChasisComponentTracker : FTUEBaseItem
{
    internal GameObject? _arrow;
    internal int _targetComponents = 3;
    internal MechBuildUI? _mechBuildUI;

    private int _component;

    protected override void OnEnable()
    {
        GameplayEvents.ComponentAddedAction += ShowHighLight;
        GameplayEvents.ComponentSlotsLoadedEvent += ShowHighLight;
    }

    protected override void OnDisable()
    {
        GameplayEvents.ComponentAddedAction -= ShowHighLight;
        GameplayEvents.ComponentSlotsLoadedEvent -= ShowHighLight;
        _mechBuildUI?.DisposeFTUEHighLight();
    }

    public override void Show()
    {
        base.Show();
        _arrow?.SetActive(true);
        ShowHighLight();
    }

    public override void Hide()
    {
        base.Hide();
        _arrow?.SetActive(false);
    }

    public override void CompleteFTUE()
    {
        if (CanComplete)
        {
            base.CompleteFTUE();
        }
    }

    /// <summary>
    /// Showing the step counts too: from 0 with a target of 3, Show makes it 1 and two hook calls
    /// then complete the step.
    /// </summary>
    public void ShowHighLight()
    {
        _mechBuildUI?.DisposeFTUEHighLight();
        _component++;
        if (_component >= _targetComponents)
        {
            CompleteFTUE();
        }
    }
}
