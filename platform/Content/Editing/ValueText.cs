using System.Numerics;

namespace Tovrel.Platform.Content.Editing;

/// <summary>A value as a level file writes it: references by path or asset name, the rest in the file's own forms.</summary>
public static class ValueText
{
    /// <summary>The text of <paramref name="value"/> for a field of <paramref name="fieldType"/>; null for no value (leave the key out).</summary>
    public static string? Of(object? value, Type fieldType)
    {
        switch (value)
        {
            case null: return null;
            case SceneObject o: return JsonForm.String("ref:" + PathOf(o));
            case Transform t: return JsonForm.String("ref:" + PathOf(t.SceneObject));
            case Component c:
                var first = c.SceneObject.Components.FirstOrDefault(fieldType.IsInstanceOfType);
                return JsonForm.String("ref:" + PathOf(c.SceneObject) + (ReferenceEquals(first, c) ? "" : "#" + c.GetType().Name));
            case DataAsset a: return JsonForm.String("asset:" + a.Name);
            case string s: return JsonForm.String(s);
            case bool b: return JsonForm.Bool(b);
            case float f: return JsonForm.Number(f, 6);
            case double d: return JsonForm.Number(d, 6);
            case Vector3 v: return JsonForm.Vector(v);
            case Vector2 v: return JsonForm.Vector(v);
            case Quaternion q: return JsonForm.Rotation(q);
            default: return ComponentCatalogue.DefaultText(value, 0);
        }
    }

    /// <summary>An object's path from the scene's roots, as "ref:" reads it.</summary>
    public static string PathOf(SceneObject o) => o.Transform.Parent is { } p ? PathOf(p.SceneObject) + "/" + o.Name : o.Name;
}
