/*
 * Runs the gallery scene in a headless host, once steered by keys and once left to tour by itself.
 * Key presses and stepped frames drive the scene; the tests then read the director's page and
 * animation, the draw list and the log.
 */
using Rankfold.Engine;
using Rankfold.Game.Art;
using Rankfold.Game.Scenes;

namespace Rankfold.Tests.Art;

public sealed class ArtGalleryTests
{
    [Fact]
    public void The_gallery_is_scene_1_and_every_page_plays_every_animation_without_an_error()
    {
        using var host = new HeadlessHost(GameScenes.Create(), new HeadlessOptions { SceneIndex = GameScenes.Gallery });
        host.StepFrames(2);
        var director = host.FindComponent<GalleryDirector>()!;
        Assert.Equal(0, director.Page);
        for (int page = 0; page < director.Pages.Count; page++)
        {
            if (page > 0) host.PressKey(Key.Right);
            host.StepFrames(2);
            Assert.Equal(page, director.Page);
            // A new page keeps the animation the last one played; Up steps on to the next.
            int first = Array.IndexOf(GalleryDirector.Animations, director.Animation);
            // The first pass checks the animation already playing, and later ones press Up. The
            // remainder wraps the index past the end of the list, so a page entered on index 2 of
            // 4 would go 2, 3, 0, 1.
            for (int a = 0; a < GalleryDirector.Animations.Length; a++)
            {
                if (a > 0) host.PressKey(Key.Up);
                host.StepFrames(20);
                Assert.Equal(GalleryDirector.Animations[(first + a) % GalleryDirector.Animations.Length], director.Animation);
                Assert.Contains(director.Pages[page].Name, string.Join(" ", host.DrawList.Texts()));
                // Only world-space commands count, so the page's screen text cannot make up for
                // missing figures.
                int world = 0;
                foreach (ref readonly var c in host.DrawList.Commands) if (c.Space == DrawSpace.World) world++;
                Assert.True(world > 20, $"page {director.Pages[page].Name} draws {world} shapes in the world");
            }
        }
        // Digit keys count from one and pages from zero, so 3 opens page 2.
        host.PressKey(Key.Digit3);
        host.StepFrames(1);
        Assert.Equal(2, director.Page);
        Assert.DoesNotContain(host.Log.Entries, e => e.Level >= LogLevel.Warning);
    }

    [Fact]
    public void Left_alone_the_gallery_tours_the_pages_frame_by_frame()
    {
        using var host = new HeadlessHost(GameScenes.Create(), new HeadlessOptions { SceneIndex = GameScenes.Gallery });
        var director = host.FindComponent<GalleryDirector>()!;
        // Five frames past the tour's start of page 1, animation 2. After Space, the same page and
        // animation must still stand 400 frames later.
        host.StepFrames(GalleryDirector.FrameOf(1, 2) + 5);
        Assert.Equal((1, UnitSkeletons.Attack), (director.Page, director.Animation));
        host.PressKey(Key.Space);
        host.StepFrames(400);
        Assert.Equal((1, UnitSkeletons.Attack), (director.Page, director.Animation));
    }
}
