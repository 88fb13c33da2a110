using Tovrel.Kit.Variables;
using Tovrel.Platform.Audio;

namespace Tovrel.Shooter;

/// <summary>A character's sounds by name ("Idle", "Attack").</summary>
[Serializable]
public sealed class SoundDictionary : SimpleDictionary<string, AudioSource?>
{
}
