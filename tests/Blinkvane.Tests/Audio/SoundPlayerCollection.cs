namespace Blinkvane.Tests.Audio;

/// <summary>Tests that build sound players share the static <c>AudioManager.Instance</c>, so they run alone.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class SoundPlayerCollection
{
    public const string Name = "Sound player";
}
