/*
 * Drives the picker through a headless engine, with touches from a scripted hand and wheel notches
 * fed straight to the input. The nested Run owns the engine and the hand; its Until steps both
 * together until a condition holds, so the tests wait on what the screen shows and not on fixed
 * delays. One test goes from the list of entries through scrolling to a picked level and the one
 * after it, then compares the preferences file with its text from before. The other presses the
 * level pill for a short and a long time.
 */
using System.Numerics;
using Tovrel.Platform;
using Tovrel.Platform.Input;
using Tovrel.Platform.UI;

namespace Tovrel.Tests.Tools;

/// <summary>The level picker: what it lists, what a tap on a card plays, and the long press that opens it.</summary>
public class LevelPickerTests
{
    /// <summary>
    /// Pairs one engine with one hand, so queued gestures only move on while Until is stepping
    /// frames. The constructor returns with the first scene opened, or throws with the bootstrap's
    /// own error text.
    /// </summary>
    private sealed class Run : IDisposable
    {
        public readonly Engine Engine;
        public readonly ScriptedHand Hand = new();

        public Run(LaunchOptions options)
        {
            Engine = GameBootstrap.CreateEngine(options, headless: true, out var error) ?? throw new InvalidOperationException(error);
            Assert.True(GameBootstrap.OpenFirstScene(Engine, options, out error), error);
        }

        public string Scene => Engine.Scenes.ActiveScene.Name;

        public void Until(Func<bool> condition, float seconds, string what)
        {
            // The condition is tested before the first frame, so one that already holds costs
            // none. The limit counts 1/60 second a frame and not real time: 1 second allows about
            // 60 frames. The hand is fed ahead of the frame so that its input is there when the
            // frame runs.
            for (var t = 0f; !condition(); t += 1 / 60f)
            {
                Assert.True(t < seconds, what);
                Hand.Feed(Engine, Engine.Input());
                Engine.RunFrame();
            }
        }

        public Vector2 CentreOf(string element)
        {
            // Only an element active in the hierarchy counts, and First throws when there is none.
            // The result is the centre at this moment: after a scroll or a scene change it has to
            // be asked for again.
            var rect = Engine.FindAll<UIRect>().First(r => r.SceneObject.Name == element && r.SceneObject.ActiveInHierarchy);
            return rect.ScreenRect.Center;
        }

        /// <summary>
        /// The child may be a path, as in "Picture/Number/Text". Inactive elements are searched
        /// too, unlike in CentreOf.
        /// </summary>
        public string TextIn(string element, string child) =>
            Engine.FindAll<UIRect>().First(r => r.SceneObject.Name == element).Transform.Find(child)!.SceneObject.GetComponent<Text>()!.Content;

        public void Dispose() => Engine.Dispose();
    }

    [Fact]
    public void The_picker_lists_every_level_with_its_mechanic_and_every_showcase_and_plays_a_pick_without_storing_progress()
    {
        using var dir = new TempDir();
        var prefsFile = dir.File("prefs.json");
        var stored = StoredPreferences.Open(prefsFile);
        stored.SetFloat(SceneLoader.LevelKey, 2);
        stored.SetInt(SceneLoader.TotalLevelsKey, 7);
        // Taken after both values are set and before the engine starts, so the comparison at the
        // end covers the whole run.
        var before = File.ReadAllText(prefsFile);

        using var run = new Run(new LaunchOptions { PreferencesPath = prefsFile, Scene = LevelPicker.SceneName });
        run.Until(() => run.Engine.FindFirst<LevelPicker>() is { Entries.Count: > 0 }, 1f, "the picker never filled in");
        var entries = run.Engine.FindFirst<LevelPicker>()!.Entries;
        var build = run.Engine.Scenes.BuildList;
        // The first scene of the build list is left out of the levels; the others must appear in
        // the same order as in the list.
        Assert.Equal(build.Skip(1), entries.Where(e => e.Level is not null).Select(e => e.Scene));
        Assert.Contains(entries, e => e is { Scene: "Shooter2", Mechanic: "Shooter", Level: 5 });
        Assert.Contains(entries, e => e is { Scene: "NavShowcase", Level: null });
        Assert.Contains(entries, e => e is { Scene: "ui-showcase-hud", Level: null });
        Assert.DoesNotContain(entries, e => e.Scene == LevelPicker.SceneName);
        // A card reads as a player would say it: the level's title and its mechanic's name, never the scene's name.
        Assert.Contains(entries, e => e is { Scene: "Ride2", Name: "SUNSET BOSS", Kind: "RIDE" });
        Assert.Contains(entries, e => e is { Scene: "effects-showcase", Name: "EFFECTS SHOWCASE", Kind: "SHOWCASE" });
        Assert.Equal("THE TRENCHES", run.TextIn("Card Shooter2", "Title"));
        Assert.Equal("5", run.TextIn("Card Shooter2", "Picture/Number/Text"));

        // A drag scrolls the cards and picks nothing.
        var top = run.CentreOf("Card Battle1");
        run.Hand.Drag(new Vector2(640, 600), new Vector2(640, 350), 20).Wait(0.2f);
        run.Until(() => run.Hand.IsIdle, 3f, "the drag never finished");
        Assert.Equal(LevelPicker.SceneName, run.Scene);
        // The finger moved up 250 pixels and Y grows downward, so the card's Y must have dropped,
        // here by more than 100.
        Assert.True(run.CentreOf("Card Battle1").Y < top.Y - 100, "the drag did not scroll the cards");
        // The header stays over the cards scrolled under it, and a press there picks nothing.
        var header = run.Engine.FindAll<UIRect>().First(r => r.SceneObject.Name == "Header").ScreenRect;
        // Looks 4 pixels above the header's lower edge, where scrolled cards would overlap it; the
        // topmost element there must be the header or something inside it.
        var under = run.Engine.FindFirst<Canvas>()!.ElementAt(new Vector2(header.Center.X, header.Max.Y - 4))?.SceneObject;
        Assert.True(under is not null && (under.Name == "Header" || under.Transform.IsChildOf(run.Engine.FindAll<UIRect>().First(r => r.SceneObject.Name == "Header").Transform)), $"{under?.Name} is drawn over the header");

        // The wheel scrolls too: a notch toward the player moves the cards up.
        var before2 = run.CentreOf("Card Battle2").Y;
        run.Engine.Input().FeedScroll(-1f);
        run.Until(() => run.CentreOf("Card Battle2").Y < before2 - 50, 0.5f, "the wheel did not scroll the cards");
        // Three notches back against one forward; the check passes once the card is at its old
        // height or lower, with a pixel to spare.
        run.Engine.Input().FeedScroll(3f);
        run.Until(() => run.CentreOf("Card Battle2").Y > before2 - 1, 0.5f, "the wheel did not scroll the cards back");
        run.Hand.Drag(new Vector2(640, 400), new Vector2(640, 200), 20).Wait(0.2f);
        run.Until(() => run.Hand.IsIdle, 3f, "the drag never finished");

        // The centre is read only now, with the drag finished; an earlier reading would put the
        // tap where the card used to be.
        run.Hand.Tap(run.CentreOf("Card Shooter2"));
        run.Until(() => run.Scene == "Shooter2", 2f, "tapping the card did not open its level");
        // The level's own loader agrees it is the level to play, and moving on stores nothing either.
        run.Until(() => run.Engine.Log.Contains("Level: 5, Current Scene: Shooter2"), 2f, "the level did not start as level 5");
        run.Until(() => run.Engine.FindFirst<SceneLoader>() is not null, 1f, "no loader");
        run.Until(() => run.Engine.FindAll<UIRect>().Any(r => r.SceneObject.Name == "LevelPill" && r.SceneObject.ActiveInHierarchy
            && r.SceneObject.GetComponentInChildren<Text>()!.Content == "LEVEL 5"), 1f, "the level's pill does not show its number");
        run.Engine.FindFirst<SceneLoader>()!.LoadNextScene();
        run.Until(() => run.Scene == "Shooter3", 3f, "the next level did not load");
        // Still the same text after a pick and a move to the next level, so the stored level 2 and
        // total of 7 stand.
        Assert.Equal(before, File.ReadAllText(prefsFile));
    }

    [Fact]
    public void Holding_the_level_pill_opens_the_picker_and_a_tap_on_it_does_not()
    {
        using var dir = new TempDir();
        using var run = new Run(new LaunchOptions { PreferencesPath = dir.File("p.json"), Level = Boot.ShippedLevels.LevelOf("Shooter1") });
        run.Until(() => run.Engine.FindAll<UIRect>().Any(r => r.SceneObject.Name == LevelPillPress.PillName && r.SceneObject.ActiveInHierarchy), 2f, "no level pill");
        var pill = run.CentreOf(LevelPillPress.PillName);

        // 20 frames are a third of a second at 60 a second, and must count as a tap. The half
        // second after it gives a picker opened by mistake time to show before the scene is
        // checked.
        run.Hand.Tap(pill, holdFrames: 20).Wait(0.5f);
        run.Until(() => run.Hand.IsIdle, 3f, "the tap never finished");
        Assert.Equal("Shooter1", run.Scene);

        // 75 frames are 1.25 seconds at 60 a second, so the time that makes a hold must lie
        // between the two presses.
        run.Hand.Tap(run.CentreOf(LevelPillPress.PillName), holdFrames: 75);
        run.Until(() => run.Scene == LevelPicker.SceneName, 3f, "holding the pill did not open the picker");
    }
}
