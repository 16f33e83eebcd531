/*
 * Checks the camera's conversions between world, screen and viewport points, its field of view and
 * the choice of the main camera. The expected values come from perspective geometry: the visible
 * half height is the distance times the tangent of half the vertical angle. Screen points count in
 * pixels with y upwards, and their z holds the depth in front of the camera.
 */
using System.Numerics;
using Boltyard.Platform.Rendering;

namespace Boltyard.Platform.Tests.Rendering;

public class CameraTests
{
    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    public void World_screen_and_viewport_points_round_trip_under_each_window_size(int width, int height)
    {
        using var world = new WorldFixture(width, height);
        var cam = world.Camera;
        cam.Transform.Position = new Vector3(3, -2, -10);
        cam.FieldOfView = 60f;
        // Half the height seen at z = 0, 10 units from the camera: about 5.77 units at 60 degrees.
        // Half the width follows from the window's aspect ratio.
        var half = 10f * MathF.Tan(30f * MathF.PI / 180f);

        // The camera's own point is the screen centre; half the visible height up is the top edge.
        AssertNear(new Vector3(width / 2f, height / 2f, 10f), cam.WorldToScreenPoint(new Vector3(3, -2, 0)));
        AssertNear(new Vector3(width / 2f, height, 10f), cam.WorldToScreenPoint(new Vector3(3, -2 + half, 0)));
        AssertNear(new Vector3(1f, 0.5f, 10f), cam.WorldToViewportPoint(new Vector3(3 + half * width / height, -2, 0)));

        foreach (var p in new[] { new Vector3(0, 0, 0), new Vector3(-7.5f, 4.25f, 1f), new Vector3(120, -33, 0) })
        {
            // The way back relies on the depth that WorldToScreenPoint left in z; without it a
            // pixel stands for a whole ray.
            AssertNear(p, cam.ScreenToWorldPoint(cam.WorldToScreenPoint(p)));
            AssertNear(p, cam.ViewportToWorldPoint(cam.WorldToViewportPoint(p)));
        }

        var screen = new Vector3(width * 0.25f, height * 0.75f, 0);
        AssertNear(new Vector3(0.25f, 0.75f, 0), cam.ScreenToViewportPoint(screen));
        AssertNear(screen, cam.ViewportToScreenPoint(cam.ScreenToViewportPoint(screen)));
    }

    [Fact]
    public void A_wider_field_of_view_shows_more_world_and_a_turned_camera_turns_the_picture()
    {
        using var world = new WorldFixture(540, 960);
        var cam = world.Camera;
        cam.FieldOfView = 80f;
        var narrow = cam.WorldToScreenPoint(new Vector3(0, 5, 0)).Y - 480f;
        cam.FieldOfView = 135f;
        var wide = cam.WorldToScreenPoint(new Vector3(0, 5, 0)).Y - 480f;
        // Size on screen goes with one over the tangent of the half angle, so the wider view
        // shrinks the offset from the centre to about 0.35 of its former value.
        Assert.Equal(MathF.Tan(40f * MathF.PI / 180f) / MathF.Tan(67.5f * MathF.PI / 180f), wide / narrow, 3);

        cam.OrthographicSize = 10f;
        // A half height of 10 at distance 10 means a half angle of 45 degrees.
        Assert.Equal(90f, cam.FieldOfView, 3);
        cam.Transform.Angle = 90f;
        // Turned a quarter left: the camera's up is world -x and its right is world +y (48 pixels a unit).
        AssertNear(new Vector3(270, 480 + 48, 10), cam.WorldToScreenPoint(new Vector3(-1, 0, 0)));
        AssertNear(new Vector3(270 + 48, 480, 10), cam.WorldToScreenPoint(new Vector3(0, 1, 0)));
    }

    [Fact]
    public void Main_prefers_the_tagged_camera_and_falls_back_to_any_enabled_one()
    {
        using var world = new WorldFixture();
        var other = WorldFixture.Add<Camera>("Other", Vector3.Zero);
        Assert.Same(world.Camera, Camera.Main);
        // Deactivating the object is enough to take its camera out of the choice; with both
        // inactive the result is null.
        world.Camera.GameObject.SetActive(false);
        Assert.Same(other, Camera.Main);
        other.GameObject.SetActive(false);
        Assert.Null(Camera.Main);
    }

    /// <summary>
    /// Allows 0.01 up to a length of 100 and grows in proportion beyond it, to 0.1 at 1000, because
    /// float rounding grows with the size of the pixel coordinates.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < 1e-2f * MathF.Max(1f, expected.Length() / 100f), $"expected {expected}, got {actual}");
    }
}
