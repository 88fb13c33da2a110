using Tovrel.Kit.Flow;
using Tovrel.Kit.Variables;
using Tovrel.Platform;
using Tovrel.Platform.Content;

namespace Tovrel.Shooter;

/// <summary>
/// The rules of one horde-shooter level: it is won when every horde is defeated (the gunner's
/// death fails it, see <see cref="Player"/>); the hint shows until the first shot; the hordes are
/// woken all at once <see cref="alertAfter"/> seconds into play, so that standing still is no way
/// through; and the share of the hordes defeated is published for the display.
/// </summary>
public sealed class ShooterLevel : Component
{
    public List<HordeTracker> hordes = new();
    public Gun? gun;
    public SceneObject? hint;

    /// <summary>Seconds of play after which every horde is alerted; 0 or less: never.</summary>
    [ValueRange(0, 3600)]
    public float alertAfter = 10f;

    /// <summary>The gunner's covers, where the level has them: the move-up arrow shows once the horde of the cover held is beaten.</summary>
    public CoverSystem? coverSystem;
    public SceneObject? moveUpButton;

    /// <summary>0 to 1: the share of every horde's members defeated.</summary>
    public FloatReference progress = new(0f);

    [NonSerialized] private float _played;
    [NonSerialized] private bool _woken;
    [NonSerialized] private bool _done;

    /// <summary>Whether a horde-shooter level is open: the shooter's scripted players take such levels.</summary>
    public static bool IsOpen(Engine engine) => engine.FindFirst<ShooterLevel>() is not null;

    private void ShowMoveUp()
    {
        if (moveUpButton is null || coverSystem is null) return;
        var cover = coverSystem.CurrentCover;
        var moving = coverSystem.agentFollow is { } f && f.isMoving.Value;
        var show = cover is not null && cover.forward is not null && !moving && (cover.Horde is null || cover.Horde.Defeated || cover.Horde.Alive == 0);
        if (moveUpButton.ActiveSelf != show) moveUpButton.SetActive(show);
    }

    protected override void OnFrame()
    {
        if (hint is not null && hint.ActiveSelf && gun is not null && gun.shots.Value > 0f) hint.SetActive(false);
        if (StateManager.States.Play is not { isActive: true } || _done) return;
        _played += Time.DeltaTime;
        if (!_woken && alertAfter > 0f && _played >= alertAfter)
        {
            _woken = true;
            foreach (var h in hordes) h?.Alert();
        }
        float total = 0f, alive = 0f;
        var defeated = hordes.Count > 0;
        foreach (var h in hordes)
        {
            if (h is null) continue;
            // A wave still to come counts in full, so the bar never runs back.
            var planned = h.startCount > 0f ? h.startCount : MathF.Max(h.nPCs.Count, MathF.Ceiling(h.spawn));
            total += planned;
            alive += h.Defeated ? 0f : h.startCount > 0f ? h.Alive : planned;
            defeated &= h.Defeated;
        }
        progress.Value = total > 0f ? 1f - alive / total : 0f;
        ShowMoveUp();
        if (!defeated) return;
        _done = true;
        StateManager.SetState(StateManager.States.Win);
    }
}
