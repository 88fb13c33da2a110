/*
 * Translates between a field's live value and the text a person reads or types for it. Display
 * goes outward, choosing a form by the value's runtime type and calling itself for list items and
 * shared constants. ToJson goes inward, choosing by the kind in the field's description, and hands
 * numbers and vectors to helpers that parse, clamp and format them. It changes no object and no
 * file: the caller gets a JSON fragment, or a reason for the refusal. No state is kept between
 * calls.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Tovrel.Platform;
using Tovrel.Platform.Content;
using Tovrel.Platform.Content.Editing;

namespace Tovrel.Editor;

/// <summary>
/// A field's value as the inspector shows it ("2, 0, -13", "Stage/Horde1/Cover1", "asset:vars/Level")
/// and what a typed value becomes in the file, by the field's form: numbers are kept to the field's
/// range (a number past it is brought back to it), vectors and rotations take their parts
/// separated by commas, references take "none" or a reference, and a shared value's reference takes
/// a constant or "asset:NAME". A typed value that cannot be the field's is refused with the reason.
/// </summary>
public static class FieldText
{
    /// <summary>
    /// The arms are tried from the top, so the shared value and generic hook tests see only values
    /// that no plain type above them matched. Lists show their first three items through this same
    /// method: the whole numbers 1 to 5 come out as "5 items: 1, 2, 3, …".
    /// </summary>
    public static string Display(object? value) => value switch
    {
        null => "none",
        SceneObject o => ValueText.PathOf(o),
        Transform t => ValueText.PathOf(t.SceneObject),
        Component c => ValueText.PathOf(c.SceneObject) + " (" + c.GetType().Name + ")",
        DataAsset a => "asset:" + a.Name,
        string s => s,
        bool b => b ? "on" : "off",
        float f => Number(f),
        double d => Number(d),
        Vector2 v => $"{Number(v.X)}, {Number(v.Y)}",
        Vector3 v => $"{Number(v.X)}, {Number(v.Y)}, {Number(v.Z)}",
        Vector4 v => $"{Number(v.X)}, {Number(v.Y)}, {Number(v.Z)}, {Number(v.W)}",
        Quaternion q => Euler(q),
        Color c => c.ToHtml(),
        Enum e => e.ToString(),
        EventHook h => Calls(h.Bindings),
        IList list => list.Count == 0 ? "empty" : $"{list.Count} item{(list.Count == 1 ? "" : "s")}: " + string.Join(", ", list.Cast<object?>().Take(3).Select(Display)) + (list.Count > 3 ? ", …" : ""),
        _ when SharedValue.Of(value) is { } shared => shared.UseConstant ? Display(shared.Constant) : shared.Variable is { } v ? "asset:" + v.Name : "none",
        _ when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(EventHook<>) => Calls((List<HookBinding>)value.GetType().GetField("Bindings")!.GetValue(value)!),
        _ => ComponentCatalogue.DefaultText(value, 0) ?? value.ToString() ?? "",
    };

    private static string Calls(List<HookBinding> bindings) => bindings.Count == 0 ? "nothing wired" : $"{bindings.Count} call{(bindings.Count == 1 ? "" : "s")}";

    /// <summary>One wired call, as "→ Target › Component.Call(arg)".</summary>
    public static string Call(HookBinding b)
    {
        // A component gives only its object's path here, because its type is printed separately
        // from ComponentType.
        var target = b.Target switch
        {
            SceneObject o => ValueText.PathOf(o),
            Component c => ValueText.PathOf(c.SceneObject),
            null => "(nothing)",
            _ => b.Target.DisplayName,
        };
        var component = b.ComponentType is { Length: > 0 } t ? t + "." : "";
        // HasArgument tells a call without an argument, shown as "()", from one whose argument is
        // null, shown as "(none)".
        var arg = b.HasArgument ? Display(b.Argument) : "";
        return $"→ {target} › {component}{b.Method}({arg})";
    }

    public static string Number(double d) => JsonForm.Number(d, 4);

    public static string Euler(Quaternion q)
    {
        var e = Maths.ToEuler(Quaternion.Normalize(q));
        // Brings angles above 180 down by a full turn, so 350 reads as -10 and 270 as -90, while
        // 180 itself stays.
        static float Signed(float a) => a > 180f ? a - 360f : a;
        return $"{JsonForm.Number(Signed(e.X), 2)}, {JsonForm.Number(Signed(e.Y), 2)}, {JsonForm.Number(Signed(e.Z), 2)}";
    }

    /// <summary>Whether the inspector can take a typed value for a field of this form.</summary>
    public static bool Typed(FieldDescription d) => d.Kind switch
    {
        FieldKind.Number or FieldKind.WholeNumber or FieldKind.Text or FieldKind.Vector2 or FieldKind.Vector3 or FieldKind.Vector4
            or FieldKind.Rotation or FieldKind.Colour or FieldKind.Custom or FieldKind.Any => true,
        FieldKind.Record => d.ConstantKind is not null || d.TakesAsset,
        _ => false,
    };

    /// <summary>The file's text for a typed value; null with <paramref name="problem"/> set when it cannot be the field's.</summary>
    public static string? ToJson(FieldDescription d, string typed, out string? problem)
    {
        // A null result alone does not mean refusal: a cleared reference also returns null, with
        // problem left null. Callers must test problem to tell the two apart.
        problem = null;
        typed = typed.Trim();
        // Bool, Enum and Reference are converted here as well, although Typed answers false for
        // them.
        switch (d.Kind)
        {
            case FieldKind.Number:
            case FieldKind.WholeNumber:
                return NumberJson(d, typed, d.Kind == FieldKind.WholeNumber, out problem);
            case FieldKind.Bool:
                return Bool(typed) is { } b ? JsonForm.Bool(b) : Refuse($"\"{typed}\" is not on or off", out problem);
            case FieldKind.Text:
            case FieldKind.Custom:
                return JsonForm.String(typed);
            case FieldKind.Enum:
                // Case is ignored in what was typed, but the declared spelling is what gets
                // written.
                var name = d.EnumNames.FirstOrDefault(n => string.Equals(n, typed, StringComparison.OrdinalIgnoreCase));
                return name is null ? Refuse($"\"{typed}\" is not one of {string.Join(", ", d.EnumNames)}", out problem) : JsonForm.String(name);
            case FieldKind.Vector2:
                return Parts(d, typed, 2, out problem);
            case FieldKind.Vector3:
            // A rotation is typed as three angles, matching what Euler shows, not as the four
            // parts of a quaternion.
            case FieldKind.Rotation:
                return Parts(d, typed, 3, out problem);
            case FieldKind.Vector4:
                return Parts(d, typed, 4, out problem);
            case FieldKind.Colour:
                // The parse only checks the text; the colour is stored as typed, so a name stays a
                // name.
                return Color.TryParseHtml(typed, out _) ? JsonForm.String(typed) : Refuse($"\"{typed}\" is not a colour (#RRGGBB, #RRGGBBAA or a name)", out problem);
            case FieldKind.Reference:
                return typed is "" or "none" ? null : JsonForm.String(typed);
            case FieldKind.Record:
                // Tested before the constant kinds, otherwise a shared text would store
                // "asset:NAME" as its literal constant.
                if (typed.StartsWith("asset:", StringComparison.Ordinal) && d.TakesAsset) return JsonForm.String(typed);
                return d.ConstantKind switch
                {
                    FieldKind.Number or FieldKind.WholeNumber => NumberJson(d, typed, d.ConstantKind == FieldKind.WholeNumber, out problem),
                    FieldKind.Bool => Bool(typed) is { } rb ? JsonForm.Bool(rb) : Refuse($"\"{typed}\" is not on or off, nor asset:NAME", out problem),
                    FieldKind.Text => JsonForm.String(typed),
                    _ => Refuse($"\"{typed}\" is not asset:NAME", out problem),
                };
            case FieldKind.Any:
                // Numbers are tried before on/off words, so "1" becomes the number 1 and not true;
                // "on" becomes true, and text that is neither is stored as a string.
                if (double.TryParse(typed, NumberStyles.Float, CultureInfo.InvariantCulture, out var any)) return JsonForm.Number(any, 6);
                return Bool(typed) is { } ab ? JsonForm.Bool(ab) : JsonForm.String(typed);
            default:
                return Refuse($"{d.Name} is a {d.TypeText}; change it in the file", out problem);
        }
    }

    /// <summary>
    /// Returns null as a string so that a refusal fits in one expression, such as a switch arm or a
    /// conditional.
    /// </summary>
    private static string? Refuse(string why, out string? problem)
    {
        problem = why;
        return null;
    }

    /// <summary>
    /// Null means the word is neither, which keeps "off" distinct from nonsense; the callers' "is {
    /// }" pattern matches false as well as true.
    /// </summary>
    private static bool? Bool(string s) => s.ToLowerInvariant() switch
    {
        "true" or "on" or "yes" or "1" => true,
        "false" or "off" or "no" or "0" => false,
        _ => null,
    };

    private static string? NumberJson(FieldDescription d, string typed, bool whole, out string? problem)
    {
        problem = null;
        // The finite check is needed because TryParse accepts "NaN" and "Infinity". The Float
        // style allows "1e3" but no thousands separators, so "1,000" is refused.
        if (!double.TryParse(typed, NumberStyles.Float, CultureInfo.InvariantCulture, out var n) || !double.IsFinite(n))
            return Refuse($"\"{typed}\" is not a number", out problem);
        // A plain Number field is treated as whole too when its range says so.
        n = Kept(d, n, whole || d.Range?.WholeNumber == true);
        return whole || d.Range?.WholeNumber == true ? ((long)n).ToString(CultureInfo.InvariantCulture) : JsonForm.Number(n, 6);
    }

    private static double Kept(FieldDescription d, double n, bool whole)
    {
        // Rounds before clamping, so with a range of 0 to 10, 12.7 goes to 13 and then to 10.
        // Halves go to the even neighbour: 2.5 gives 2 and 3.5 gives 4. Clamp throws if the
        // range's minimum exceeds its maximum.
        if (whole) n = Math.Round(n);
        return d.Range is { } r ? Math.Clamp(n, r.Min, r.Max) : n;
    }

    private static string? Parts(FieldDescription d, string typed, int count, out string? problem)
    {
        problem = null;
        // Empty pieces are dropped, so the comma and space in "2, 0, -13" count as one break, and
        // "(2 0 -13)" gives the same three parts. A comma always separates, so "1,5" is two
        // numbers.
        var parts = typed.Trim('[', ']', '(', ')').Split([',', ' ', ';'], StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length != count) return Refuse($"give {count} numbers separated by commas", out problem);
        var numbers = new List<string>();
        foreach (var p in parts)
        {
            if (!double.TryParse(p, NumberStyles.Float, CultureInfo.InvariantCulture, out var n) || !double.IsFinite(n)) return Refuse($"\"{p}\" is not a number", out problem);
            // The field's one range applies to each part separately, without rounding.
            numbers.Add(JsonForm.Number(Kept(d, n, false)));
        }
        return "[" + string.Join(", ", numbers) + "]";
    }
}
