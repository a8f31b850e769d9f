/*
 * Checks LevelLoader, which fills the loading bar, writes the percentage and lets the main scene
 * in once the bar is full and the load is done. The nested Fixture registers a loading and a main
 * scene on a bare Runtime, builds the bar, label and loader by hand and opens the loading scene.
 * The tests step frames of a sixtieth of a second, so times can be stated as frame counts.
 */
using Unpinned.Game;
using Unpinned.Platform;
using Unpinned.Platform.Interface;
using Xunit;

namespace Unpinned.Tests.Level;

public class LevelLoaderTests
{
    private sealed class Fixture
    {
        public readonly Runtime Runtime = RecordedErrors.Watch(new Runtime());
        public Image Bar = null!;
        public Text Label = null!;
        public LevelLoader Loader = null!;

        /// <summary>
        /// startFill lets a test begin near the fraction it needs, and mainSceneLoad can hold the
        /// main scene back with a task.
        /// </summary>
        public Fixture(float startFill = 0f, Func<Task>? mainSceneLoad = null)
        {
            Runtime.Scenes.Register(new SceneDefinition(GameStart.MainScene, r => r.CreateObject("main"), mainSceneLoad));
            Runtime.Scenes.Register(new SceneDefinition(GameStart.LoadingScene, r =>
            {
                Bar = r.CreateObject("bar").AddComponent<Image>();
                Bar.FillAmount = startFill;
                Label = r.CreateObject("label").AddComponent<Text>();
                // A text the loader never writes, so a test can tell whether the label was set at
                // all.
                Label.Value = "untouched";
                Loader = r.CreateObject("loader").AddComponent<LevelLoader>();
                Loader.LoadingImage = Bar;
                Loader.progressTx = Label;
            }));
            Runtime.Scenes.LoadScene(GameStart.LoadingScene);
        }

        public bool InMainScene => Runtime.Scenes.ActiveScene?.Name == GameStart.MainScene;

        /// <summary>Frames stepped until the main scene is active.</summary>
        public int StepUntilMainScene(int limit = 1000)
        {
            for (int frame = 1; frame <= limit; frame++)
            {
                Runtime.Step();
                if (InMainScene) return frame;
            }
            return -1;
        }
    }

    [Fact]
    public void An_empty_bar_fills_in_two_and_a_half_seconds_and_then_lets_the_main_scene_in()
    {
        var f = new Fixture();
        int frames = f.StepUntilMainScene();
        // The bar gains 0.4 a second, so it needs 1 / 0.4 = 2.5 seconds or 150 frames; the range
        // leaves up to two more for the scene change.
        Assert.InRange(frames, 150, 152);
        Assert.Equal(60, f.Runtime.Time.TargetFrameRate);
        Assert.Equal(["main"], f.Runtime.Objects.Select(o => o.Name));
    }

    [Fact]
    public void The_bar_is_full_after_exactly_150_frames_of_a_sixtieth_of_a_second()
    {
        var f = new Fixture();
        // 149 frames fill 149 × 0.4 / 60 = 0.9933, which is shown as 99%.
        for (int i = 0; i < 149; i++) f.Runtime.Step();
        Assert.True(f.Bar.FillAmount < 1f);
        Assert.Equal("99%", f.Label.Value);

        f.Runtime.Step();
        Assert.Equal(1f, f.Bar.FillAmount);
        Assert.Equal("100%", f.Label.Value);
    }

    [Fact]
    public void The_label_counts_whole_percents_up_to_one_hundred()
    {
        var f = new Fixture();
        var seen = new List<string>();
        while (!f.InMainScene)
        {
            f.Runtime.Step();
            // The label is read only while the loading scene is active, as its objects go with it.
            if (!f.InMainScene) seen.Add(f.Label.Value);
        }
        // The first frame adds 0.4 / 60 = 0.0067, still 0% when rounded down.
        Assert.Equal("0%", seen[0]);
        Assert.Equal("100%", seen[^1]);
        Assert.All(seen, s => Assert.Matches("^[0-9]{1,3}%$", s));
        Assert.Equal(seen.Select(s => int.Parse(s.TrimEnd('%'))).Order(), seen.Select(s => int.Parse(s.TrimEnd('%'))));
    }

    [Fact]
    public void A_fraction_is_rounded_down()
    {
        // One frame's gain is taken off beforehand, so the step ends at 0.379. Rounding to the
        // nearest would give 38%.
        var f = new Fixture(startFill: 0.379f - 0.4f / 60f);
        f.Runtime.Step();
        Assert.Equal("37%", f.Label.Value);
    }

    [Fact]
    public void A_slow_load_keeps_the_full_bar_waiting_until_it_is_done()
    {
        var load = new TaskCompletionSource();
        var f = new Fixture(mainSceneLoad: () => load.Task);
        // Twice the time the bar needs, so only the unfinished load can hold the scene back.
        for (int i = 0; i < 300; i++) f.Runtime.Step();
        Assert.False(f.InMainScene);
        Assert.Equal("100%", f.Label.Value);
        Assert.Equal(1f, f.Bar.FillAmount);

        load.SetResult();
        // Waits in real time without stepping, because IsDone may turn true a little after
        // SetResult. The scene must then open on the very next frame.
        Assert.True(SpinWait.SpinUntil(() => f.Loader.async!.IsDone, TimeSpan.FromSeconds(5)));
        Assert.Equal(1, f.StepUntilMainScene());
    }

    [Fact]
    public void A_bar_that_starts_full_lets_the_scene_in_at_once_without_touching_the_label()
    {
        var f = new Fixture(startFill: 1f);
        Assert.Equal(1, f.StepUntilMainScene());
        Assert.Equal("untouched", f.Label.Value);
    }
}
