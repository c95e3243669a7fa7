/*
 * Checks the mixer's conversion between decibels and linear gain, and how a group's level is
 * combined with its parent's. Levels are set through the exposed parameter names, while the
 * resulting gain is read by group name.
 */
using Quoxel.Engine.Audio;

namespace Quoxel.Engine.Tests.Audio;

public class AudioMixerTests
{
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(-6.0206f, 0.5f)]
    [InlineData(-20f, 0.1f)]
    [InlineData(6.0206f, 2f)]
    [InlineData(-80f, 0f)]
    [InlineData(-120f, 0f)]
    public void Decibels_convert_to_linear_gain_and_back(float decibels, float linear)
    {
        Assert.Equal(linear, AudioMixer.DecibelsToLinear(decibels), 1e-4f);
        // The way back is floored at -80 dB: -120 becomes gain 0, and gain 0 returns as -80.
        Assert.Equal(Math.Max(decibels, -80f), AudioMixer.LinearToDecibels(linear), 1e-3f);
    }

    [Fact]
    public void Exposed_parameters_set_group_levels_through_their_parents()
    {
        var mixer = new AudioMixer();
        mixer.AddGroup("Master", "MasterVolume");
        mixer.AddGroup("Music", "MusicVolume", "Master");

        Assert.True(mixer.SetFloat("MusicVolume", -20f));
        Assert.True(mixer.SetFloat("MasterVolume", -6.0206f));
        Assert.False(mixer.SetFloat("Missing", 0f));
        Assert.False(mixer.GetFloat("Missing", out _));
        Assert.True(mixer.GetFloat("MusicVolume", out var level));
        Assert.Equal(-20f, level);
        // Gains multiply down the chain: -20 dB is 0.1 and -6.0206 dB is 0.5, giving 0.05. With no
        // group the gain is 1.
        Assert.Equal(0.05f, mixer.GetGroupLinearVolume("Music"), 1e-4f);
        Assert.Equal(1f, mixer.GetGroupLinearVolume(null));

        mixer.SetFloat("MasterVolume", AudioMixer.SilenceDecibels);
        Assert.Equal(0f, mixer.GetGroupLinearVolume("Music"));
    }
}
