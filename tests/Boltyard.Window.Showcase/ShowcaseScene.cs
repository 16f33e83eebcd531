/*
 * Builds the showcase scene from the positions, sizes and colours in ShowcaseLayout, which the
 * window test reads too, so a change there moves the picture and the expectations together. Build
 * sets up the camera first, then the world pieces, then the moving effects and the canvas widgets.
 * Place, Shape and Widget are the shared helpers that create an object, position it and add its
 * component. FillOverlay is separate and adds entries to the debug overlay.
 */
using System.Numerics;
using Boltyard.Platform;
using Boltyard.Platform.Animation;
using Boltyard.Platform.Cameras;
using Boltyard.Platform.Effects;
using Boltyard.Platform.Rendering;
using Boltyard.Platform.Scenes;
using Boltyard.Platform.UI;
using static Boltyard.Window.Showcase.ShowcaseLayout;

namespace Boltyard.Window.Showcase;

/// <summary>A scene of every drawn piece: shapes, sprites, a fill, a label, particles, an animator, the camera rig and a few widgets.</summary>
public static class ShowcaseScene
{
    public static void Build()
    {
        var cameraObject = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        var camera = cameraObject.AddComponent<Camera>();
        camera.BackgroundColor = Background;
        // The camera object gets no position or field of view here; both are set on the virtual
        // camera that the brain receives as a view.
        var brain = cameraObject.AddComponent<CameraBrain>();
        var view = new GameObject("View");
        // Ten units back from the z = 0 plane on which Place puts everything. This distance and
        // the 90° field of view together give the layout's pixels per unit, so changing either one
        // shifts every predicted point.
        view.Transform.Position = new Vector3(0, 0, -10);
        var vcam = view.AddComponent<VirtualCamera>();
        vcam.FieldOfView = 90f;
        brain.AddView(0, vcam);

        var box = Shape("Box", BoxAt, ShapeKind.Box, BoxColor);
        box.Size = new Vector2(BoxSize);
        // The window test samples 0.07 inside the box's edge, so the outline has to stay wider
        // than that.
        box.OutlineWidth = 0.15f;
        box.OutlineColor = Color.White;

        var disc = Shape("Disc", DiscAt, ShapeKind.Circle, DiscColor);
        disc.Radius = DiscRadius;

        var triangle = Shape("Triangle", TriangleAt, ShapeKind.Polygon, TriangleColor);
        triangle.Points = TrianglePoints;

        var sprite = Place<SpriteRenderer>("Sprite", SpriteAt);
        sprite.Sprite = ProceduralSprites.Disc("showcase disc", 64, SpriteColor, new Color(0.5f, 0.3f, 0f), 4f);
        sprite.Size = new Vector2(SpriteSize);

        var fill = Place<SpriteRenderer>("Fill", FillAt);
        // Plain white, so that the tint set below shows as exactly FillColor.
        fill.Sprite = ProceduralSprites.Solid("white", 8, 8, Color.White);
        fill.Size = new Vector2(FillSize);
        fill.Color = FillColor;
        fill.FillMethod = FillMethod.Radial360;
        fill.FillAmount = 0.75f;

        var bar = Shape("Bar", BarAt, ShapeKind.Box, BarColor);
        bar.Size = new Vector2(4f, 0.8f);
        // The turn is visible to the test: 1.5 units right of the centre the bar's middle line has
        // risen by about 0.55, more than its half height of 0.4.
        bar.Transform.Angle = 20f;

        var label = Place<TextRenderer>("Label", LabelAt);
        label.Text = LabelText;
        label.FontSize = 0.9f;

        // Sparks and pulse change from frame to frame, and the window test checks no colour for
        // either.
        Sparks(new Vector2(-4.2f, -6.4f));
        Pulse(new Vector2(4.2f, -5.9f));
        Widgets();
    }

    /// <summary>A few debug entries, shown.</summary>
    public static void FillOverlay()
    {
        var overlay = DebugOverlay.Instance;
        overlay.AddInfo("Framework Veru Utils", 0, "VersionNumber", () => "0.1.0");
        overlay.AddInfo("Framework Veru Utils", 0, "BuildNumber", () => "0");
        // The buttons do nothing when pressed; they are here to be shown.
        overlay.AddButton("Framework Veru Utils", 1, "RemoveAllSavedData", () => { });
        overlay.AddButton("Utilities", 0, "GrantAllItems", () => { });
        // Given as a function, so the text can follow the frame count instead of keeping its value
        // from this call.
        overlay.AddInfo("Frame", 0, "Frame", () => Boltyard.Platform.Loop.Time.FrameCount.ToString(System.Globalization.CultureInfo.InvariantCulture));
        overlay.Visible = true;
    }

    private static void Sparks(Vector2 at)
    {
        var fx = Place<ParticleEffect>("Sparks", at);
        fx.Looping = true;
        // With lifetimes of 0.4 to 0.9 seconds, 40 a second keeps roughly 16 to 36 sparks alive
        // once the effect is steady.
        fx.EmissionRate = 40f;
        fx.StartSpeed = new FloatRange(1.5f, 3f);
        fx.StartLifetime = new FloatRange(0.4f, 0.9f);
        fx.StartSize = new FloatRange(0.12f, 0.25f);
        fx.Spread = 70f;
        fx.GravityModifier = 0.4f;
        fx.StartColor = new Color(1f, 0.9f, 0.3f);
        fx.ColorOverLifetime = ColorGradient.FadeOut(Color.White);
    }

    private static void Pulse(Vector2 at)
    {
        var square = Shape("Pulse", at, ShapeKind.Box, Color.Cyan);
        square.Size = new Vector2(0.8f);
        // The scale goes from 1 to 1.4 at half a second and back to 1 at one second, so the 0.8
        // square swells to 1.12. Equal first and last values keep the loop free of a jump.
        var clip = new AnimationClip("Pulse", loop: true).Scale(string.Empty, new FloatCurve(CurveInterpolation.Smooth, (0f, 1f), (0.5f, 1.4f), (1f, 1f)));
        var controller = new AnimatorController("Pulse");
        controller.AddState("Pulse", clip);
        square.GameObject.AddComponent<Animator>().Controller = controller;
    }

    private static void Widgets()
    {
        var canvasObject = new GameObject("Canvas");
        var canvas = canvasObject.AddComponent<Canvas>();
        new GameObject("EventSystem").AddComponent<EventSystem>();

        // The button lies within the panel's area and both are children of the canvas, so the
        // panel is created first for the button to be drawn over it.
        var panel = Widget<Image>("Panel", canvas.RectTransform, PanelAt, PanelSize);
        panel.Color = PanelColor;
        var button = Widget<Image>("Button", canvas.RectTransform, ButtonAt, ButtonSize);
        button.Color = ButtonColor;
        button.GameObject.AddComponent<Button>();
        // A child of the button with its size and no offset, so the lettering is laid out over the
        // whole button and moves with it.
        var text = Widget<Text>("Label", button.RectTransform, Vector2.Zero, ButtonSize);
        text.Value = ButtonLabel;
        text.FontSize = 48f;
        text.Color = new Color(0.1f, 0.1f, 0.15f);
    }

    /// <summary>
    /// The position is relative to the parent's anchor, so the same offset means another place
    /// under another parent.
    /// </summary>
    private static T Widget<T>(string name, RectTransform parent, Vector2 at, Vector2 size)
        where T : Graphic, new()
    {
        var rt = RectTransform.CreateObject(name, parent);
        rt.SizeDelta = size;
        rt.AnchoredPosition = at;
        return rt.GameObject.AddComponent<T>();
    }

    /// <summary>
    /// Leaves the dimensions to the caller, since a box takes Size, a circle Radius and a polygon
    /// Points.
    /// </summary>
    private static ShapeRenderer Shape(string name, Vector2 at, ShapeKind kind, Color color)
    {
        var s = Place<ShapeRenderer>(name, at);
        s.Shape = kind;
        s.Color = color;
        return s;
    }

    private static T Place<T>(string name, Vector2 at)
        where T : Component, new()
    {
        var go = new GameObject(name);
        go.Transform.Position = new Vector3(at, 0f);
        return go.AddComponent<T>();
    }
}
