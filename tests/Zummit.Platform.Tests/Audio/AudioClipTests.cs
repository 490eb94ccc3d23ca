/*
 * Checks when an audio clip's samples come into being: a clip built from a function runs it on the
 * first read only, while one built from an array has its samples from the start.
 */
using Zummit.Platform.Audio;

namespace Zummit.Platform.Tests.Audio;

/// <summary>A clip made on first use: made once, by whichever thread asks first, and not before.</summary>
public class AudioClipTests
{
    [Fact]
    public async Task A_made_clip_is_made_once_when_first_asked_even_by_many_threads_at_once()
    {
        int made = 0;
        var clip = new AudioClip("tune", () =>
        {
            // Counted atomically, so that runs on several threads at once could not hide one
            // another.
            Interlocked.Increment(ref made);
            return [1, 2, 3];
        }, 22050);
        Assert.False(clip.IsMade);
        Assert.Equal(0, made);

        var readers = Enumerable.Range(0, 8).Select(_ => Task.Run(() => clip.Samples)).ToArray();
        // The time limit turns a deadlock among the eight readers into a failure.
        var results = await Task.WhenAll(readers).WaitAsync(TimeSpan.FromSeconds(10));

        Assert.Equal(1, made);
        Assert.True(clip.IsMade);
        Assert.All(results, r => Assert.Same(clip.Samples, r));
    }

    [Fact]
    public void A_clip_given_its_samples_has_them_at_once()
    {
        var clip = new AudioClip("tick", [5, 6], 22050);
        Assert.True(clip.IsMade);
        // Two samples at 22050 a second last about 0.09 ms.
        Assert.Equal(2f / 22050, clip.Length);
    }
}
