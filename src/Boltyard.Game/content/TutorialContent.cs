/*
 * Runs once over an already built fight screen: it finds the buttons, hooks them to the tutorial
 * controller, builds the overlay pieces and creates every step as an inactive child of the
 * controller's object. Small local functions fill in the fields that similar steps have in common,
 * and all steps draw on one set of overlay pieces. The finished steps are then grouped into an
 * array indexed by level, with the prize levels computed from the league bracket counts, and that
 * array is handed to the controller.
 */
using Boltyard.Platform.Scenes;
using Boltyard.Platform.UI;
using Korvel.GameName;

namespace Korvel.Boltyard;

/// <summary>
/// The tutorial's design data: the steps of each early level, their prompts and pointers, and the
/// scene controls that raise the tutorial's own hooks. Level 0 teaches building a drive and a weapon,
/// fighting and steering; the level after the first prize (the rocket launcher) teaches placing it and
/// firing it; the level after the second prize teaches placing any new part.
/// </summary>
internal static class TutorialContent
{
    /// <summary>
    /// Needs the fight screen's named children to exist already, since the buttons are found by
    /// path and the arrows are tied to their rectangles.
    /// </summary>
    public static void Build(GameSceneServices services, GameObject fightScreen, PartCatalog catalog)
    {
        var controller = services.Tutorial;
        var stepsRoot = controller.GameObject.Transform;
        var pieces = TutorialLayout.Build();
        var tray = services.Tray;
        var buildUi = services.BuildScreen;
        var screen = fightScreen.Transform;

        // These paths must match the names used by the screen's layout. The ! operators check
        // nothing at run time, so a renamed child shows up as a null failure in this method rather
        // than as a missing hint later.
        var fightButton = screen.Find("FightButton")!.GameObject.GetComponent<Button>()!;
        var rocketButton = (RectTransform)screen.Find("RocketButton")!;
        var nextFight = screen.Find("WinScreen/NextFight")!.GameObject.GetComponent<Button>()!;
        var retry = screen.Find("LoseScreen/Retry")!.GameObject.GetComponent<Button>()!;

        // Only the tutorial's controller raises these hooks, from the controls a player presses.
        fightButton.OnClick.AddPersistentListener(controller, static c => c.StartFight());
        nextFight.OnClick.AddPersistentListener(controller, static c => c.FinishLevel());
        // Second listener on the same button: one press of NEXT FIGHT calls both FinishLevel and
        // this.
        nextFight.OnClick.AddPersistentListener(controller, static c => c.FinishAfterLastTutorialLevel());
        retry.OnClick.AddPersistentListener(controller, static c => c.StartEditing());

        // The arrows' holder, not the arrows: showing it again leaves them as the build screen set them.
        var carousel = new[] { buildUi.next?.Transform.Parent?.GameObject }.OfType<GameObject>().ToArray();
        // Made once and shared by both FIGHT steps, at level 0 and at the first prize level.
        var fightArrow = TutorialLayout.ArrowAt(pieces, fightButton.RectTransform, "FightArrow");
        var nextArrow = TutorialLayout.ArrowAt(pieces, nextFight.RectTransform, "NextArrow");
        var rocketArrow = TutorialLayout.ArrowAt(pieces, rocketButton, "RocketArrow");
        var scroll = tray.ScrollRect;
        // Becomes null if the container is not a RectTransform, and the steps below would then
        // receive that null.
        var content = tray.Container as RectTransform;

        var steps = new Steps(stepsRoot, pieces.Prompt);

        // Fills a step that points at a tray entry; last is true for the weapon pick, the second
        // of level 0's two picks.
        void PointIntoTray(FTUEDrag s, bool last)
        {
            s._lastItem = last;
            s._Hand = pieces.HandObject;
            s._hand = pieces.Hand;
            s.componentRow = tray;
            s.scrollRect = scroll;
            s.contentPanel = content;
            s._buildScreen = buildUi;
        }

        // Fills a step that points at build slots; wanted is the kind of part the step asks for,
        // Legs or Weapon here.
        void PointAtSlot(FTUEPlaceComponent s, ComponentType wanted)
        {
            s._Hand = pieces.HandObject;
            s._hand = pieces.Hand;
            s.buildUI = buildUi;
            s.wantedType = wanted;
            s._buildScreen = buildUi;
        }

        // Takes the base type NewItemPointing, so the same method serves as setup for both the
        // rocket step and the new-part step.
        void PointAtNewPart(NewItemPointing s)
        {
            s.componentRow = tray;
            s._handObject = pieces.HandObject;
            s._hand = pieces.Hand;
            s.scrollRect = scroll;
            s.contentPanel = content;
            s._buildScreen = buildUi;
        }

        // The order of these Add calls does not set the playing order; the FTUELevel argument
        // lists further down do.
        var pickDrive = steps.Add<FTUEDrag>("l0-pick-drive", "Click the wheels to pick them", carousel, s => PointIntoTray(s, last: false));
        var placeDrive = steps.Add<FTUEPlaceComponent>("l0-place-drive", "Click the glowing slot to fit them", carousel, s => PointAtSlot(s, ComponentType.Legs));
        var pickWeapon = steps.Add<FTUEDrag>("l0-pick-weapon", "Now pick your weapon", carousel, s => PointIntoTray(s, last: true));
        var placeWeapon = steps.Add<FTUEPlaceComponent>("l0-place-weapon", "Click a glowing slot to mount it", carousel, s => PointAtSlot(s, ComponentType.Weapon));
        var fight = steps.Add<FTUEFight>("l0-fight", "Ready! Press FIGHT", carousel, s =>
        {
            s._startButton = fightArrow;
            s._promptOnlyWith = fightButton.GameObject;
        });
        // The empty list means this step names no objects to make non-interactive, unlike the
        // build steps, which pass the carousel.
        var drive = steps.Add<FTUEMovement>("l0-drive", "Drag left or right to drive", [], s => s._Hand = pieces.SwipeHint);
        var dropped = steps.Add<FTUE_WeaponDropped>("l0-weapon-dropped", "", [], s =>
        {
            s._weaponDropped = pieces.DroppedPanel;
            s._weaponImage = pieces.DroppedIcon;
            // Icons come from the catalog, so the panel shows the same sprite as the part itself.
            s._swordSprite = catalog.Sword.Icon;
            s._spikedMaceSprite = catalog.SpikeMace.Icon;
            s._rocketLaunhcerSprite = catalog.RocketLauncher.Icon;
            s._boxingGloveSprite = catalog.BoxingGlove.Icon;
            s._shield = catalog.Shield.Icon;
            s._gun = catalog.Gun.Icon;
        });
        var next = steps.Add<FTUEFinishLevel>("l0-next", "You won! Press NEXT FIGHT", [], s =>
        {
            s._nextButton = nextArrow;
            s._promptOnlyWith = nextFight.GameObject;

            // On the win screen: between the league's bracket and the prize panel, over neither.
            s._promptLower = 40f;
        });

        var pickRocket = steps.Add<FTUERocketDragging>("prize-pick-rocket", "Your prize! Pick the rocket launcher, then a glowing slot", carousel, PointAtNewPart);
        var rocketFight = steps.Add<FTUEFight>("prize-fight", "Press FIGHT", carousel, s =>
        {
            s._startButton = fightArrow;
            s._promptOnlyWith = fightButton.GameObject;
        });
        var fire = steps.Add<FTUERocketLauncerButton>("prize-fire", "Press ROCKET to fire!", [], s =>
        {
            s._arrow = rocketArrow;
            s._promptOnlyWith = rocketButton.GameObject;
        });

        var pickNew = steps.Add<FTUE_NewItem>("new-part-pick", "A new part! Pick it, then a glowing slot", carousel, PointAtNewPart);

        var leagues = ChampionshipContent.Leagues(catalog).Leagues;
        // Levels count from 0, so a first league of 3 brackets fills levels 0 to 2 and its prize
        // is first available at level 3. With no league the index falls back to 1.
        var firstPrizeLevel = leagues.Length > 0 ? leagues[0].Brackets : 1;
        // Adds the second league's length: brackets of 3 and 4 give 3 + 4 = 7. A missing second
        // league counts as 1.
        var secondPrizeLevel = firstPrizeLevel + (leagues.Length > 1 ? leagues[1].Brackets : 1);
        // One longer than the last index used, so with prize levels 3 and 7 the array has 8
        // entries.
        var levels = new FTUELevel[secondPrizeLevel + 1];
        for (var i = 0; i < levels.Length; i++)
        {
            // Levels without a lesson get an empty entry instead of null.
            levels[i] = new FTUELevel();
        }

        // The three assignments need distinct indices, which holds while each league has at least
        // one bracket; a count of 0 would make a later lesson replace an earlier one.
        levels[0] = new FTUELevel(pickDrive, placeDrive, pickWeapon, placeWeapon, fight, drive, dropped, next);
        levels[firstPrizeLevel] = new FTUELevel(pickRocket, rocketFight, fire);
        levels[secondPrizeLevel] = new FTUELevel(pickNew);
        controller.fTUELevels = levels;
    }

    /// <summary>Makes the step objects under the tutorial's own object, inactive until the controller shows them.</summary>
    private sealed class Steps(Transform root, TutorialPromptPanel prompt)
    {
        /// <summary>
        /// Creates the object inactive, sets the fields common to all steps, then runs setup at
        /// once, before returning. Setup therefore comes last and may override a common field, and
        /// whatever it captures must already be assigned when Add is called.
        /// </summary>
        public T Add<T>(string id, string text, GameObject[] hidden, Action<T> setup)
            where T : FTUEBaseItem, new()
        {
            var go = new GameObject(id, root);
            go.SetActive(false);
            var step = go.AddComponent<T>();
            step._id = id;
            step._prompt = text;
            step._promptPanel = prompt;
            step._nonInteractiveObjects = hidden;
            setup(step);
            return step;
        }
    }
}
