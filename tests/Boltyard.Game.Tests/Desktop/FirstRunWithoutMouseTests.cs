/*
 * Plays the game from level 0 until the first league's prize is claimed and a rocket launcher lies
 * in the tray, using one input device. The test loop calls NoMousePlayer.Step again and again;
 * each step looks at what is on screen, takes one decision and runs at least one engine tick. Menu
 * decisions go through Choose, which moves the focus and presses, while fights go through Steer. A
 * short trace of decisions is kept for the failure messages.
 */
using Boltyard.Game.Tests.Build;
using Boltyard.Game.Tests.Tutorial;
using Boltyard.Platform.Input;
using Boltyard.Platform.Loop;
using Boltyard.Platform.Scenes;
using Boltyard.Platform.UI;
using Korvel.Boltyard;
using Korvel.GameName;
using R3;
using GameFlags = Korvel.Boltyard.Game;

namespace Boltyard.Game.Tests.Desktop;

/// <summary>
/// The whole first run, from the tutorial's first step through the first won league and its prize,
/// played without the mouse: by the keys alone, then by a pad alone, through the input layer.
/// </summary>
public sealed class FirstRunWithoutMouseTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_first_run_through_the_first_league_is_played_by_keys_alone_or_by_a_pad_alone(bool pad)
    {
        using var game = new TutorialGame(level: 0);
        var player = new NoMousePlayer(game.Engine, pad);
        var prizes = 0;
        var fights = new List<bool>();
        // Subscribed before the first step so that no result is missed; the list then holds one
        // entry per finished fight, true for a win.
        using var over = Boltyard.Platform.Reactive.MessageBroker.Default.Receive<OnFightOver>().Subscribe(m => fights.Add(m.Won));

        // A missing row or an empty tray slot yields null along the way, and the comparison with
        // true turns that into a plain false.
        static bool RocketInTray() => EngineObject.FindObjectOfType<ComponentRow>()?.Draggables.Any(e => e.Item?.Data == PartCatalog.Current.RocketLauncher) == true;
        // The bound is 28,800 steps, not ticks: a step that walks the focus runs several ticks.
        // The loop ends early once a prize is claimed, the build screen is ready and the rocket
        // launcher can be seen there.
        for (var frame = 0; frame < 60 * 60 * 8 && !(prizes > 0 && BuildClicks.Ready && RocketInTray()); frame++)
        {
            prizes += player.Step() ? 1 : 0;
        }

        Assert.True(LevelManager.CurrentLevel >= 3, $"reached level {LevelManager.CurrentLevel}; fights {string.Join(", ", fights)}; {player.Trace}");
        Assert.True(prizes > 0, $"the league's prize was never claimed; {player.Trace}");
        Assert.Equal(0, player.PointerPresses);
        Assert.Equal(pad ? InputDevice.Pad : InputDevice.Keyboard, game.Engine.Input.LastDevice);
        Assert.True(RocketInTray(), $"no rocket launcher in the tray; fights {string.Join(", ", fights)}; {player.Trace}");
        // Play starts at level 0 and each win must raise the level by one while a loss leaves it
        // alone: won, lost, won, won gives three wins and level 3.
        Assert.Equal(LevelManager.CurrentLevel, fights.Count(won => won));
    }

    /// <summary>A player with the keys or a pad only, who looks at the screen to know where the focus must go.</summary>
    private sealed class NoMousePlayer(Engine engine, bool pad)
    {
        private readonly List<string> _trace = [];
        /// <summary>
        /// Steps left to idle after a press that changes the screen; each one runs a single tick
        /// and decides nothing.
        /// </summary>
        private int _wait;

        public int PointerPresses { get; private set; }

        public string Trace => string.Join(" | ", _trace.TakeLast(12));

        private EventSystem Events => EventSystem.Current!;

        /// <summary>One frame of play; true when it claimed a prize.</summary>
        public bool Step()
        {
            // Sampled once at the start of each step, so a pointer held over several steps counts
            // several times. The test expects zero.
            if (engine.Input.PointerHeld)
            {
                PointerPresses++;
            }

            if (_wait > 0)
            {
                _wait--;
                Frame();
                return false;
            }

            // The order of the checks is the priority: the rating sheet and the prize are dealt
            // with before the fight, the next-fight button and the build screen are looked at.
            if (EngineObject.FindObjectOfType<RatingSheet>() is { IsShowing: true })
            {
                Say("rating: not now");
                Press(Action.Back);
                return false;
            }

            if (EngineObject.FindObjectsOfType<PrizePopup>().Select(p => p.ClaimButton).FirstOrDefault(Shown) is { } claim)
            {
                Say("claim");
                // Choose either returns true or throws, so a true result from Step means that the
                // claim button was focused and pressed.
                return Choose(claim.GameObject);
            }

            var ui = engine.Injection.Resolve<UIHandler>();
            if (GameFlags.FightInProgress || EngineObject.FindObjectOfType<FTUEMovement>() is { IsActiveAndEnabled: true })
            {
                Steer();
                if (ui.SpecialButton?.GetComponent<RocketButtonUI>() is { CanFire: true } && ui.SpecialButton.ActiveInHierarchy)
                {
                    // Press runs its own ticks, so with the Frame below a step that fires takes
                    // two ticks by keys and three by pad.
                    Press(Action.Rocket);
                }

                Frame();
                return false;
            }

            // Keys and stick keep their state until they are set again, so the direction held in
            // the fight has to be let go before the menus are handled.
            Release();
            if (Shown(ui.RestartButton))
            {
                Say("next");
                Choose(ui.RestartButton!.GameObject);
                // Idling gives the screen time to change, so the next steps do not act on the same
                // button again.
                _wait = 30;
                return false;
            }

            if (!BuildClicks.Ready)
            {
                Frame();
                return false;
            }

            var screen = BuildClicks.Screen;
            if (Shown(ui.FightButton))
            {
                Say("fight");
                Choose(ui.FightButton!.GameObject);
                _wait = 10;
                return false;
            }

            // Legs are wanted until some are fitted, then a weapon. With nothing fitted the wanted
            // type is Legs; with legs in use it is Weapon. If the tray has no selectable entry of
            // that type, the first selectable entry holding an item is taken instead.
            var fitted = screen.ComponentsInUse.Select(c => c.UiDraggable.Item?.Data.ComponentType).ToList();
            var wanted = fitted.Contains(ComponentType.Legs) ? ComponentType.Weapon : ComponentType.Legs;
            var tray = EngineObject.FindObjectOfType<ComponentRow>();
            var entry = tray?.Draggables.FirstOrDefault(e => e.Selectable && e.Item?.Data.ComponentType == wanted)
                ?? tray?.Draggables.FirstOrDefault(e => e.Selectable && e.Item is not null);
            // With nothing to pick, one frame passes and the next step looks at the tray afresh.
            if (entry is null)
            {
                Frame();
                return false;
            }

            Say($"pick {entry.Item!.Data.Name}");
            Choose(entry.GameObject);
            if (screen.CurrentlySelected != entry)
            {
                throw new InvalidOperationException($"{entry.Item.Data.Name} was not picked; {Trace}");
            }

            // The focus has gone on to a slot the part fits: press it.
            if (Events.Focused is not { } slot || !screen.CurrentHightlights.Any(h => h.GameObject == slot))
            {
                throw new InvalidOperationException($"the focus is on {Events.Focused?.Name ?? "nothing"}, not a lit slot; {Trace}");
            }

            Press(Action.Press);
            _wait = 5;
            return false;
        }

        /// <summary>Moves the focus onto <paramref name="target"/> with Tab (or Y), then presses it.</summary>
        private bool Choose(GameObject target)
        {
            // Press ticks the engine, so the focus is read anew on each round. If the target
            // already has the focus, no Tab is sent.
            for (var i = 0; i < 60 && Events.Focused != target; i++)
            {
                Press(Action.Next);
            }

            if (Events.Focused != target)
            {
                var names = string.Join(", ", Events.Focusables().Select(f => f.Name));
                throw new InvalidOperationException($"Tab never reached {target.Name}; it goes over {names}; {Trace}");
            }

            Press(Action.Press);
            return true;
        }

        private void Steer()
        {
            var me = EngineObject.FindObjectsOfType<MechaCore>().FirstOrDefault(c => c.IsPlayer);
            var them = EngineObject.FindObjectsOfType<MechaCore>().FirstOrDefault(c => !c.IsPlayer);
            // Right is the default while either mech is missing. With the player at x 2 and the
            // enemy at 5 the result is right; with the enemy at -1 it is left.
            var right = me is null || them is null || them.Transform.Position.X >= me.Transform.Position.X;
            if (pad)
            {
                engine.Input.SetPadStick(right ? 1f : -1f, 0f);
            }
            else
            {
                // Both keys are set on each call, so turning round lets go of the opposite key in
                // the same frame.
                engine.Input.SetKey(KeyCode.RightArrow, right);
                engine.Input.SetKey(KeyCode.LeftArrow, !right);
            }
        }

        private void Release()
        {
            if (pad)
            {
                engine.Input.SetPadStick(0f, 0f);
            }
            else
            {
                engine.Input.SetKey(KeyCode.RightArrow, false);
                engine.Input.SetKey(KeyCode.LeftArrow, false);
            }
        }

        /// <summary>
        /// Maps an action to the device in use; the last arm of each switch serves Rocket. A pad
        /// press takes two ticks, one with the button down and one after its release, while a key
        /// tap takes one.
        /// </summary>
        private void Press(Action action)
        {
            if (pad)
            {
                var button = action switch
                {
                    Action.Next => PadButton.Y,
                    Action.Press => PadButton.A,
                    Action.Back => PadButton.B,
                    _ => PadButton.X,
                };
                engine.Input.SetPad("Test Pad");
                engine.Input.SetPadButton(button, true);
                Frame();
                engine.Input.SetPadButton(button, false);
            }
            else
            {
                engine.Input.TapKey(action switch
                {
                    Action.Next => KeyCode.Tab,
                    Action.Press => KeyCode.Return,
                    Action.Back => KeyCode.Escape,
                    _ => KeyCode.R,
                });
            }

            Frame();
        }

        private void Frame() => engine.Tick();

        private void Say(string what)
        {
            // A repeat of the latest entry is dropped, so waiting on one decision does not push
            // older ones out of the twelve that Trace shows.
            if (_trace.Count == 0 || _trace[^1] != what)
            {
                _trace.Add(what);
            }
        }

        /// <summary>
        /// The checks run left to right: null and a destroyed widget are ruled out before its
        /// GameObject is read.
        /// </summary>
        private static bool Shown(Selectable? widget) => widget is not null && widget.IsAlive() && widget.GameObject.ActiveInHierarchy && widget.IsInteractable();
    }

    /// <summary>
    /// Device-neutral actions, so that Step and Choose need not know whether keys or a pad are in
    /// use.
    /// </summary>
    private enum Action
    {
        Next,
        Press,
        Back,
        Rocket,
    }
}
