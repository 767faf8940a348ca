/*
 * Creates all the sound recipes with one synth and checks their names, level, length and sample
 * values, including the exact length of the music loop.
 */
using _Project.Core;
using Longarm.Platform.Audio;

namespace Longarm.Game.Tests.core;

public class SoundRecipesTests
{
    [Fact]
    public void Every_recipe_makes_an_audible_clip_that_does_not_clip_and_the_music_loops_whole_bars()
    {
        var all = SoundRecipes.CreateAll(new Synth());
        Assert.Equal(SoundRecipes.Names, all.Keys);
        foreach (var (name, clip) in all)
        {
            Assert.InRange(clip.Peak, 0.3f, 1f);
            Assert.InRange(clip.Length, 0.01f, 5f);
            Assert.DoesNotContain(clip.Samples, s => !float.IsFinite(s));
        }
        Assert.Equal(4f, all["music"].Length, 3);
        // A fresh synth that makes only this clip must match the one made among all the others, so
        // a recipe may not depend on what ran before it.
        Assert.Equal(SoundRecipes.Create(new Synth(), "glass").Samples, all["glass"].Samples); // seeded: the same every run
        Assert.Throws<ArgumentException>(() => SoundRecipes.Create(new Synth(), "nope"));
    }
}
