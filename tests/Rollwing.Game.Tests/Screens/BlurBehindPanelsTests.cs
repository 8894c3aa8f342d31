/*
 * Checks that BlurBehindPanels ties a camera's blur to the panels it watches: with the menu or the
 * pause panel active the blur is enabled and the camera's image scale is 0.5, and with neither the
 * blur is off and the scale is back at 1.
 */
using Rollwing.Platform;

namespace Rollwing.Game.Tests.Screens;

public class BlurBehindPanelsTests
{
    [Fact]
    public void TheBlur_IsOnAtHalfResolution_ExactlyWhileAPanelShows()
    {
        var world = new GameWorld();
        var camera = world.Scene.CreateObject("Camera").Add(new Camera());
        var blur = camera.Object.Add(new PostprocessingBlur { postprocessMaterial = new Material("Blur", ShaderKind.Blur) });
        var menu = world.Scene.CreateObject("Menu");
        var pause = world.Scene.CreateObject("Pause");
        pause.SetActive(false);
        world.Scene.CreateObject("PanelBlur").Add(new BlurBehindPanels { panels = [menu, pause], cameras = [(blur, camera)] });

        // The empty second and fourth rows make each panel close as well as open, so a blur that
        // stayed on would be caught.
        foreach (var (menuShown, pauseShown) in new[] { (true, false), (false, false), (false, true), (false, false) })
        {
            menu.SetActive(menuShown);
            pause.SetActive(pauseShown);
            world.Frames(1);
            bool shown = menuShown || pauseShown;
            Assert.Equal(shown, blur.Enabled);
            Assert.Equal(shown ? 0.5f : 1f, camera.ImageScale);
        }
    }
}
