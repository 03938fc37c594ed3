using Vorlix.SoundSynth.Synth;

namespace Vorlix.SoundSynth.Sounds;

public interface ISoundRecipe
{
    /// <summary>The audio ID the game plays it by.</summary>
    string Id { get; }

    SampleBuffer Render();
}
