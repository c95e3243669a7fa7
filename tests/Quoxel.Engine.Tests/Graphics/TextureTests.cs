/*
 * Checks when a texture's pixels exist. A texture given a paint callback runs it on the first
 * read, and again on the first read after a release; one filled by hand has no callback to fall
 * back on and so keeps its pixels. Concurrent first readers must share a single painting.
 */
using Quoxel.Engine;

namespace Quoxel.Engine.Tests.Graphics;

public sealed class TextureTests
{
    [Fact]
    public void A_painted_texture_paints_when_first_read_and_again_after_its_pixels_are_released()
    {
        var paintings = 0;
        var texture = new Texture("Stripe", 3, 2, t =>
        {
            paintings++;
            t.SetPixel(1, 1, Color.FromBytes(10, 20, 30, 40));
        });

        Assert.Equal(0, paintings);
        Assert.False(texture.HasPixels);
        Assert.Equal(Color.FromBytes(10, 20, 30, 40), texture.GetPixel(1, 1));
        Assert.Equal(Color.FromBytes(0, 0, 0, 0), texture.GetPixel(0, 0));
        Assert.Equal(1, paintings);

        var painted = texture.Rgba.ToArray();
        texture.ReleasePixels();
        Assert.False(texture.HasPixels);
        Assert.Equal(painted, texture.Rgba.ToArray());
        Assert.Equal(2, paintings);
        // Painting, even twice, must not count as a change of content, so Version stays 0 although
        // the callback calls SetPixel.
        Assert.Equal(0, texture.Version);
    }

    [Fact]
    public void A_texture_set_from_outside_keeps_its_pixels_when_asked_to_release_them()
    {
        var texture = new Texture("Dot", 1, 1);
        texture.SetPixel(0, 0, Color.FromBytes(1, 2, 3, 4));
        texture.Apply();

        texture.ReleasePixels();

        Assert.True(texture.HasPixels);
        Assert.Equal(Color.FromBytes(1, 2, 3, 4), texture.GetPixel(0, 0));
    }

    [Fact]
    public void Threads_asking_at_once_see_one_painting()
    {
        var paintings = 0;
        // Pixel by pixel, so that the others ask while the painting is under way; none may see it half done.
        var texture = new Texture("Wide", 256, 256, t =>
        {
            Interlocked.Increment(ref paintings);
            for (var y = 0; y < t.Height; y++)
            {
                for (var x = 0; x < t.Width; x++)
                {
                    t.SetPixel(x, y, 200, 200, 200, 200);
                }
            }
        });

        // The last byte is the alpha of pixel (255, 255), which is painted last, so a reader let
        // in too early would not find 200.
        Parallel.For(0, 8, _ => Assert.Equal(200, texture.Rgba[^1]));

        Assert.Equal(1, paintings);
    }
}
