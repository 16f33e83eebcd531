using System.Numerics;
using Boltyard.Platform;
using Boltyard.Platform.Animation;
using Boltyard.Platform.Scenes;
using Boltyard.Platform.UI;
using static Korvel.Boltyard.UiKit;

namespace Korvel.Boltyard;

/// <summary>
/// The tutorial's own screen, drawn over every other one: the prompt banner, the pointing hand the
/// steps pin to tray entries and slots, the swipe hint, the pointing arrows and the dropped-weapon
/// panel. None of it takes clicks: the player presses what lies under the hand.
/// </summary>
internal static class TutorialLayout
{
    private static readonly Color Banner = new(0.07f, 0.08f, 0.11f, 0.9f);
    private static readonly Color Accent = FightPalette.Hex(0xFFC53D);

    /// <summary>
    /// HandObject and Hand are the same object seen as scene object and component, and DroppedIcon
    /// lies inside DroppedPanel. Canvas is kept so that ArrowAt can add arrows later.
    /// </summary>
    public sealed record Pieces(
        TutorialPromptPanel Prompt,
        GameObject HandObject,
        Hand Hand,
        GameObject SwipeHint,
        GameObject DroppedPanel,
        Image DroppedIcon,
        RectTransform Canvas);

    public static Pieces Build()
    {
        var canvasObject = new GameObject("TutorialScreen");
        var canvas = canvasObject.AddComponent<Canvas>();
        canvas.SortOrder = 60;
        var root = canvas.RectTransform;

        var banner = Rect("Prompt", root, new Vector2(660, 92), new Vector2(0.5f, 1f), new Vector2(0, -684));
        Picture(banner, Banner, raycast: false);
        var edge = Rect("Edge", banner, new Vector2(660, 6), new Vector2(0.5f, 0f), new Vector2(0, 3));
        Picture(edge, Accent, raycast: false);
        var label = Rect("Text", banner, new Vector2(630, 80), new Vector2(0.5f, 0.5f), Vector2.Zero).GameObject.AddComponent<Text>();
        label.FontSize = 40;
        label.Color = Ink;
        var prompt = canvasObject.AddComponent<TutorialPromptPanel>();
        prompt._panel = banner.GameObject;
        prompt._label = label;
        banner.GameObject.SetActive(false);

        var (handObject, hand) = PointingHand("Hand", root);
        handObject.SetActive(false);

        // The swipe hint swings a hand from side to side under the arena's middle.
        var (swipe, swipeHand) = PointingHand("SwipeHint", root);
        var left = Rect("SwipeFrom", root, new Vector2(10, 10), new Vector2(0.5f, 0.5f), new Vector2(-150, -60));
        var right = Rect("SwipeTo", root, new Vector2(10, 10), new Vector2(0.5f, 0.5f), new Vector2(150, -60));
        swipeHand._origin = left;
        swipeHand._target = right;
        swipe.AddComponent<HandIndicators>();
        swipe.SetActive(false);

        var dropped = Rect("WeaponDropped", root, new Vector2(520, 300), new Vector2(0.5f, 0.5f), new Vector2(0, 120));
        Picture(dropped, Banner, raycast: false);
        var title = Rect("Title", dropped, new Vector2(500, 60), new Vector2(0.5f, 1f), new Vector2(0, -40)).GameObject.AddComponent<Text>();
        title.Value = "A weapon broke off!";
        title.FontSize = 38;
        title.Color = Accent;
        var icon = Rect("Icon", dropped, new Vector2(150, 150), new Vector2(0.5f, 0.5f), new Vector2(0, -20));
        var iconImage = Picture(icon, Color.White, raycast: false);
        iconImage.PreserveAspect = true;

        // The icon's ghost glides down to the panel's foot; its arrival resumes the paused fight.
        var foot = Rect("Foot", dropped, new Vector2(200, 40), new Vector2(0.5f, 0.5f), new Vector2(0, -250));
        var footLabel = foot.GameObject.AddComponent<Text>();
        footLabel.Value = "Keep fighting!";
        footLabel.FontSize = 30;
        footLabel.Color = Ink;
        foot.GameObject.AddComponent<Animator>();
        var glider = Rect("Glider", dropped, new Vector2(70, 70), new Vector2(0.5f, 0.5f), new Vector2(0, -20));
        var ghost = Picture(glider, new Color(1f, 1f, 1f, 0.7f), raycast: false);
        ghost.Sprite = TutorialArt.Hand;
        ghost.PreserveAspect = true;
        var lerp = glider.GameObject.AddComponent<HandLerp>();
        lerp._target = foot;
        lerp._speed = 3f;
        dropped.GameObject.AddComponent<AutoDeactivate>()._delay = 3f;
        dropped.GameObject.SetActive(false);

        return new Pieces(prompt, handObject, hand, swipe, dropped.GameObject, iconImage, root);
    }

    /// <summary>A bouncing arrow that points down at <paramref name="target"/>, hidden until a step shows it.</summary>
    public static GameObject ArrowAt(Pieces pieces, RectTransform target, string name)
    {
        // 72 by 84 is the 96 by 112 painting at three quarters, so the arrow is not distorted.
        var arrow = Rect(name, pieces.Canvas, new Vector2(72, 84), new Vector2(0.5f, 0.5f), Vector2.Zero);
        // The pivot is the arrow's tip, at the bottom centre, so placing the arrow places its tip,
        // and scaling leaves the tip where it is.
        arrow.Pivot = new Vector2(0.5f, 0f);
        Picture(arrow, Color.White, raycast: false).Sprite = TutorialArt.Arrow;
        arrow.GameObject.AddComponent<BounceScale>();
        arrow.GameObject.AddComponent<FollowElement>()._target = target;
        arrow.GameObject.SetActive(false);
        return arrow.GameObject;
    }

    private static (GameObject Object, Hand Hand) PointingHand(string name, RectTransform root)
    {
        // Short enough to point at a tray entry without covering the words of the chips under the tray, at any UI size.
        var rect = Rect(name, root, new Vector2(75, 100), new Vector2(0.5f, 0.5f), Vector2.Zero);
        rect.Pivot = new Vector2(0.4f, 1f);
        Picture(rect, Color.White, raycast: false).Sprite = TutorialArt.Hand;
        var hand = rect.GameObject.AddComponent<Hand>();
        hand._offset = new Vector3(0, -8, 0);
        return (rect.GameObject, hand);
    }

    /// <summary>
    /// Takes an existing rectangle, unlike UiKit's Picture. Having the same name, it hides that one
    /// throughout this class, so the other must be called as UiKit.Picture.
    /// </summary>
    private static Image Picture(RectTransform rect, Color color, bool raycast)
    {
        var image = rect.GameObject.AddComponent<Image>();
        image.Color = color;
        image.RaycastTarget = raycast;
        return image;
    }
}
