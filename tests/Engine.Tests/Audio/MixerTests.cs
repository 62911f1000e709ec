/*
 * Follows a volume from decibels to the voice that plays it. The first tests check the conversion
 * and the product along the group chain on their own; the later ones play a source through a
 * group, using the fixture's Source, Clip and VoiceOf, and read the resulting voice volume. A
 * parameter must be added before a group or SetFloat can use it by name.
 */
namespace Warpdrop.Engine.Tests.Audio;

/// <summary>Mixer parameters in decibels and the gain they give the sources of their groups.</summary>
public sealed class MixerTests : AudioFixture
{
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(-6.0206f, 0.5f)]
    [InlineData(-20f, 0.1f)]
    [InlineData(-40f, 0.01f)]
    [InlineData(6.0206f, 2f)]
    [InlineData(-79f, 0.000112202f)]
    [InlineData(-79.5f, 0f)]
    [InlineData(-80f, 0f)]
    [InlineData(-100f, 0f)]
    [InlineData(float.NaN, 0f)]
    public void Decibels_BecomeLinearGain(float decibels, float gain)
    {
        // The tolerance is relative, with a floor of 1e-7. That is tight enough to tell the cut to
        // silence at -79.5 dB from the plain formula, which would give about 0.000106.
        Assert.Equal(gain, Decibels.ToGain(decibels), 1e-4f * Math.Max(gain, 0.001f));
    }

    [Fact]
    public void GroupGain_IsItsOwnVolumeTimesItsParents()
    {
        var mixer = new AudioMixer();
        mixer.AddParameter("MasterVolume", -6.0206f);
        mixer.AddParameter("EffectsVolume", -20f);
        AudioMixerGroup master = mixer.CreateGroup("Master", "MasterVolume");
        AudioMixerGroup effects = mixer.CreateGroup("Effects", "EffectsVolume", master);
        AudioMixerGroup ui = mixer.CreateGroup("UI", "", master);

        Assert.Equal(0.5f, master.Gain, 1e-4f);
        // 0.1 of its own times 0.5 from the master gives 0.05.
        Assert.Equal(0.05f, effects.Gain, 1e-5f);
        Assert.Equal(0.5f, ui.Gain, 1e-4f);
    }

    [Fact]
    public void ExposedParameter_ChangedWhilePlaying_ScalesTheVoiceAtTheEndOfTheFrame()
    {
        var mixer = new AudioMixer();
        mixer.AddParameter("EffectsVolume", 0f);
        AudioMixerGroup effects = mixer.CreateGroup("Effects", "EffectsVolume");
        AudioSource source = Source(Clip(2f), effects);
        source.Volume = 0.8f;
        source.Play();
        // The group's gain already applies when Play returns, before any frame has run.
        Assert.Equal(0.8f, VoiceOf(source).Volume, 1e-6f);

        Assert.True(mixer.SetFloat("EffectsVolume", -6.0206f));
        Host.RunFrames(1);
        Assert.Equal(0.4f, VoiceOf(source).Volume, 1e-4f);

        mixer.SetFloat("EffectsVolume", -80f);
        Host.RunFrames(1);
        Assert.Equal(0f, VoiceOf(source).Volume);
        // A gain of zero silences the voice but must not stop the source; the 2 s clip is far from
        // its end.
        Assert.True(source.IsPlaying);
    }

    [Fact]
    public void LoudGroups_NeverPushAVoiceAboveFullVolume()
    {
        var mixer = new AudioMixer();
        mixer.AddParameter("Boost", 12f);
        AudioSource source = Source(Clip(1f), mixer.CreateGroup("Loud", "Boost"));

        source.Play();

        // 12 dB is a gain of about 3.98, yet the voice stops at exactly 1.
        Assert.Equal(1f, VoiceOf(source).Volume);
    }

    [Fact]
    public void UnknownParameter_IsNeitherSetNorRead()
    {
        var mixer = new AudioMixer();
        mixer.AddParameter("EffectsVolume", -3f);

        // The refused set must not create the parameter either, which the read of the same name
        // then shows.
        Assert.False(mixer.SetFloat("empty", -80f));
        Assert.False(mixer.GetFloat("empty", out float missing));
        Assert.Equal(0f, missing);
        Assert.True(mixer.GetFloat("EffectsVolume", out float value));
        Assert.Equal(-3f, value);
    }

    [Fact]
    public void ExposingAParameterTwice_IsRefused()
    {
        var mixer = new AudioMixer();
        mixer.AddParameter("EffectsVolume", 0f);

        Assert.Throws<ArgumentException>(() => mixer.AddParameter("EffectsVolume", 0f));
    }
}
