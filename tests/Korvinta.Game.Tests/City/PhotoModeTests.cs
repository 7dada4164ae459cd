/*
 * Takes photo mode through one whole session in a small hand-built scene: enter, fly, take a
 * picture, leave. The scene holds just what the component refers to, namely a main camera, a
 * control canvas, a pause panel, a photo camera and a hint. Time scale stays at 0 from before
 * entry until the end, so whatever works here must not depend on scaled game time.
 */
using System.Numerics;
using Korvinta.Engine;
using Korvinta.TestSupport;

namespace Korvinta.Game.Tests.City;

public class PhotoModeTests
{
    [Fact]
    public void Photo_mode_flies_a_free_camera_hides_the_controls_saves_a_picture_and_puts_everything_back()
    {
        using var h = new GameHarness();
        PhotoMode photo = null!;
        Camera main = null!;
        SceneObject controls = null!, pause = null!;
        h.Build(s =>
        {
            var camObj = s.CreateObject("Main Camera");
            camObj.Tag = Camera.MainCameraTag;
            camObj.Transform.Position = new Vector3(0f, 2f, -5f);
            main = camObj.AddComponent<Camera>();
            controls = s.CreateObject("ControlCanvas");
            pause = s.CreateObject("ResumePanel");
            var photoObj = s.CreateObject("PhotoMode");
            photo = photoObj.AddComponent<PhotoMode>();
            photo.photoCamera = s.CreateObject("PhotoCamera", photoObj.Transform).AddComponent<Camera>();
            photo.hideWhileActive.Add(controls);
            photo.returnTo = pause;
            photo.hint = s.CreateObject("PhotoHint");
        });
        h.Step();
        h.Runtime.Clock.TimeScale = 0f;
        photo.Enter();
        Assert.Equal((false, false, false, true), (main.Enabled, controls.ActiveSelf, pause.ActiveSelf, photo.hint!.ActiveSelf));
        // The photo camera takes over the main camera's position, so flying begins from the view
        // the player had.
        Assert.Equal(new Vector3(0f, 2f, -5f), photo.photoCamera.Transform.Position);

        h.Input.KeyDown(Key.W);
        h.Step(30);
        h.Input.KeyUp(Key.W);
        // The main camera was never rotated, so forward is +Z: from -5, a flight of over 5 m ends
        // above 0.
        Assert.True(photo.photoCamera.Transform.Position.Z > -5f + 5f, "W flies forward while the game is frozen");
        h.Input.GamepadDown(GamepadButton.RightBumper);
        h.Step(15);
        h.Input.GamepadUp(GamepadButton.RightBumper);
        Assert.True(photo.photoCamera.Transform.Position.Y > 2f + 2f, "the pad's right bumper flies up");

        h.Input.KeyTap(Key.P);
        h.Step();
        // The hint is hidden while the picture is pending, which keeps it out of the shot, and is
        // back within three frames.
        Assert.False(photo.hint.ActiveSelf);
        Assert.True(h.Runtime.App.TakeScreenshotRequest());
        h.Step(3);
        Assert.True(photo.hint.ActiveSelf);

        h.Input.KeyTap(Key.Escape);
        h.Step();
        Assert.Equal((true, true, true, false, false), (main.Enabled, controls.ActiveSelf, pause.ActiveSelf, photo.hint.ActiveSelf, photo.IsActive));
    }
}
