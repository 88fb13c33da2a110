using System.Globalization;
using System.Numerics;
using System.Text;

namespace Tovrel.Platform.Content.Editing;

/// <summary>
/// Values written as a person writes them in a level file: short numbers (1.5, not 1.50000002),
/// vectors on one line ("[0, 1.2, -4]"), rotations as degrees, strings with only the escapes JSON
/// needs, small objects on one line with a space inside the braces.
/// </summary>
public static class JsonForm
{
    /// <summary>Decimals kept for positions, scales and other free numbers: a thousandth of a unit.</summary>
    public const int Decimals = 3;

    public static string Number(double value, int decimals = Decimals)
    {
        if (!double.IsFinite(value)) value = 0;
        var rounded = Math.Round(value, decimals, MidpointRounding.AwayFromZero);
        var text = rounded.ToString("0." + new string('#', Math.Max(1, decimals)), CultureInfo.InvariantCulture);
        return text == "-0" ? "0" : text;
    }

    public static string Vector(Vector3 v, int decimals = Decimals) => $"[{Number(v.X, decimals)}, {Number(v.Y, decimals)}, {Number(v.Z, decimals)}]";

    public static string Vector(Vector2 v, int decimals = Decimals) => $"[{Number(v.X, decimals)}, {Number(v.Y, decimals)}]";

    /// <summary>A rotation as [pitch, yaw, roll] degrees, each in -180..180, to a hundredth of a degree.</summary>
    public static string Rotation(Quaternion q)
    {
        var e = Maths.ToEuler(Quaternion.Normalize(q));
        static float Signed(float a) => a > 180f ? a - 360f : a;
        return Vector(new Vector3(Signed(e.X), Signed(e.Y), Signed(e.Z)), 2);
    }

    /// <summary>A scale: one number when the three parts agree, as files write a uniform scale.</summary>
    public static string Scale(Vector3 s) =>
        Number(s.X) == Number(s.Y) && Number(s.Y) == Number(s.Z) ? Number(s.X) : Vector(s);

    public static string String(string s)
    {
        var b = new StringBuilder(s.Length + 2).Append('"');
        foreach (var c in s)
        {
            switch (c)
            {
                case '"': b.Append("\\\""); break;
                case '\\': b.Append("\\\\"); break;
                case '\n': b.Append("\\n"); break;
                case '\r': b.Append("\\r"); break;
                case '\t': b.Append("\\t"); break;
                default:
                    if (c < ' ') b.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
                    else b.Append(c);
                    break;
            }
        }
        return b.Append('"').ToString();
    }

    public static string Bool(bool b) => b ? "true" : "false";

    /// <summary>An object on one line, its keys in the order given: <c>{ "name": "Rock", "position": [0, 0, 2] }</c>.</summary>
    public static string Object(IEnumerable<(string Key, string Value)> members)
    {
        var parts = members.Select(m => $"{String(m.Key)}: {m.Value}").ToList();
        return parts.Count == 0 ? "{}" : "{ " + string.Join(", ", parts) + " }";
    }
}
