/*
 * Turns the value a level file gives for a sound into a SoundChoice. Register hands FieldValues
 * the Read method, a description in words and a JSON schema of the accepted forms. Read takes a
 * number as a SynthSound value and tries text in a fixed order: the asset: prefix, a sound file's
 * ending, then a SynthSound name. What fits none of them ends in context.Fail with the reason.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Tovrel.Platform.Content;

namespace Tovrel.Platform.Audio.Files;

/// <summary>
/// How level files name a source's sound (<see cref="SoundChoice"/>): a synthesised sound by name
/// ("Knock") or number, a sound file of the content ("sounds/boom.ogg"), or a music loop asset
/// ("asset:music/NAME"). Registered with content by <see cref="SoundChoice"/>'s static constructor.
/// </summary>
internal static class SoundFieldReader
{
    internal static void Register()
    {
        var names = new JsonArray(Enum.GetNames<SynthSound>().Select(n => (JsonNode)JsonValue.Create(n)!).ToArray());
        // The maximum is the count of values less one, which agrees with Read's IsDefined test
        // only while SynthSound runs from 0 without gaps.
        var schema = new JsonObject
        {
            ["anyOf"] = new JsonArray(
                new JsonObject { ["enum"] = names },
                new JsonObject { ["type"] = "integer", ["minimum"] = 0, ["maximum"] = Enum.GetValues<SynthSound>().Length - 1 },
                new JsonObject { ["type"] = "string", ["pattern"] = "^sounds/.+\\.([Ww][Aa][Vv]|[Oo][Gg][Gg])$" },
                new JsonObject { ["type"] = "string", ["pattern"] = "^asset:" }),
        };
        FieldValues.Register(typeof(SoundChoice), Read,
            "a sound: one of " + string.Join(", ", Enum.GetNames<SynthSound>()) + ", a file sounds/NAME.wav or .ogg, or asset:music/NAME", schema);
    }

    private static object? Read(JsonNode node, FieldValueContext context)
    {
        if (node is JsonValue n && n.GetValueKind() == JsonValueKind.Number)
        {
            if (n.TryGetValue<int>(out var number) && Enum.IsDefined((SynthSound)number)) return new SoundChoice((SynthSound)number);
            return context.Fail($"{node.ToJsonString()} is not the number of a sound");
        }
        if (node is not JsonValue v || !v.TryGetValue<string>(out var text))
            return context.Fail("expected the name of a sound, a file such as \"sounds/NAME.wav\" or \"asset:music/NAME\"");
        if (text.StartsWith("asset:", StringComparison.Ordinal))
        {
            // The slice drops the six characters of "asset:". A null asset returns null with no
            // message added here.
            var asset = context.Asset(text[6..]);
            if (asset is null) return null;
            return asset is MusicPiece music ? new SoundChoice(music) : context.Fail($"asset \"{text[6..]}\" is a {asset.GetType().Name}, not a MusicPiece");
        }
        // Only the ending is tested, so "boom.ogg" without a folder also takes this branch and is
        // not tried as a name.
        if (SoundFileReader.IsSoundFileName(text))
        {
            if (context.ContentRoot is not { } root) return context.Fail($"the sound file \"{text}\" cannot be read without a content folder");
            var clip = context.Engine.GetSystem<AudioSystem>().SoundFile(root, text, out var problem);
            return clip is not null ? new SoundChoice(clip) : context.Fail(problem!);
        }
        // TryParse also accepts digits in a string, so IsDefined is needed to turn down a number
        // that no SynthSound has.
        if (Enum.TryParse<SynthSound>(text, ignoreCase: false, out var synth) && Enum.IsDefined(synth)) return new SoundChoice(synth);
        return context.Fail($"\"{text}\" is not a sound: name one of {string.Join(", ", Enum.GetNames<SynthSound>().Skip(1))}, a file under sounds/ ending in .wav or .ogg, or \"asset:music/NAME\"");
    }
}
