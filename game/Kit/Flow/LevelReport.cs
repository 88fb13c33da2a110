using Tovrel.Kit.Services;
using Tovrel.Platform;

namespace Tovrel.Kit.Flow;

/// <summary>
/// What the level's mechanic says about how the level went, for the end screens: why it was lost
/// (one line in the panel's words, "YOUR ARMY WAS WIPED OUT"), the score at that moment ("0 UNITS
/// TO THEIR 7") and named measures of the play ("armyLeft" 62, shown as "12 UNITS LEFT"), from which
/// the level's <see cref="StarRule"/> gives the stars. The first reason given stands: the cause
/// that ended the level is reported where it happens, a mechanic's general words come after.
/// One per level scene, found through the running engine's services.
/// </summary>
public sealed class LevelReport : Component
{
    /// <summary>The fail panel's words when the mechanic gives no reason of its own.</summary>
    public string fallbackReason = "SO CLOSE! GIVE IT ANOTHER GO";

    [NonSerialized] private string? _reason;
    [NonSerialized] private string _score = "";
    [NonSerialized] private readonly Dictionary<string, (float Value, string Line)> _measures = new(StringComparer.Ordinal);

    /// <summary>The running scene's report; none in a scene without one.</summary>
    public static LevelReport? Of(Engine engine) => engine.GetSystem<SceneServices>().FindQuietly<LevelReport>();

    /// <summary>As <see cref="Of"/>, for the engine this thread runs.</summary>
    public static LevelReport? Current => SceneServices.Current?.FindQuietly<LevelReport>();

    public string Reason => _reason ?? fallbackReason;

    /// <summary>True once a mechanic has said why the level was lost.</summary>
    public bool HasReason => _reason is not null;

    public string Score => _score;

    /// <summary>Says why the level was lost; a reason already given stands. <paramref name="score"/>, when given, replaces the score line.</summary>
    public void Fail(string reason, string? score = null)
    {
        if (score is not null) _score = score;
        if (_reason is not null || string.IsNullOrWhiteSpace(reason)) return;
        _reason = reason;
        Log.MessageFormat("Level failed: {0}", reason);
    }

    /// <summary>Sets the score line shown under the reason ("RED SCORED 8 TO YOUR 3").</summary>
    public void SetScore(string line) => _score = line ?? "";

    /// <summary>Records a measure of the play under <paramref name="name"/>, with the line the win panel shows for it.</summary>
    public void Measure(string name, float value, string line) => _measures[name] = (value, line ?? "");

    public bool TryMeasure(string name, out float value, out string line)
    {
        if (_measures.TryGetValue(name, out var m))
        {
            (value, line) = m;
            return true;
        }
        (value, line) = (0f, "");
        return false;
    }

    /// <summary>The stars the scene's rule gives for its measure; 3 where the scene has no rule, 1 when the rule's measure was never reported.</summary>
    public int Stars => StarRule.Of(Engine) is { } rule ? (TryMeasure(rule.measure, out var v, out _) ? rule.StarsFor(v) : 1) : 3;

    /// <summary>The line of the measure the stars follow; empty without a rule or a reported measure.</summary>
    public string StarLine => StarRule.Of(Engine) is { } rule && TryMeasure(rule.measure, out _, out var line) ? line : "";

    protected override void OnDestroy() => Engine.GetSystem<SceneServices>().Forget(this);
}
