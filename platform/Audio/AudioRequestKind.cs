/*
 * Selects what an AudioRequest asks for; AudioSource sends Stop without a clip.
 */
namespace Tovrel.Platform.Audio;

public enum AudioRequestKind
{
    Play,
    Stop,
}
