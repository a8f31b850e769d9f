/*
 * Plays a stored tap session against a temporary asset folder in which level 56 has been swapped,
 * and checks the result from three sides. One test loads the level and plays the taps to a win,
 * one reads the mechanic names a survey of the level reports, and one steps the game frame by
 * frame and inspects the scene at the frames the session's JSON lists. They share the lazily made
 * folder, and each passes its own setup pointing at it.
 */
using System.Text.Json;
using Unpinned.Desktop.Solving;
using Unpinned.Game;
using Unpinned.Platform;
using Unpinned.Platform.Replay;
using Xunit;

namespace Unpinned.Tests.Hazards;

/// <summary>
/// The showcase the screenshot script pictures the hazards with: a level put in place of LEVEL_56
/// in a copy of the shipped templates (it ships with no game). It must load, win, and show at each
/// picture's frame what the picture is named for.
/// </summary>
public class HazardShowcaseTests
{
    private static readonly string Sessions = Path.Combine(AppContext.BaseDirectory, "sessions");
    private static readonly string SessionPath = Path.Combine(Sessions, "hazard-showcase.json");

    /// <summary>The shipped templates with the showcase in place of the shipped level 56, copied once per test run.</summary>
    private static readonly Lazy<string> Assets = new(() =>
    {
        string folder = Directory.CreateTempSubdirectory("unpinned-showcase-").FullName;
        // Level 56 is filtered out because the File.Copy below throws when its target already
        // exists. That copy also needs the levels folder to be there, so the order of the two
        // matters.
        ShippedAssets.CopyInto(folder, ShippedAssets.Levels(level => level != 56));
        File.Copy(Path.Combine(Sessions, "hazard-showcase", "LEVEL_56.json"), Path.Combine(folder, "levels", "LEVEL_56.json"));
        return folder;
    });

    /// <summary>
    /// Maps frame number to picture file name. The keys are long so they can be looked up by the
    /// runtime's FrameCount, and two pictures at the same frame would make ToDictionary throw.
    /// </summary>
    private static Dictionary<long, string> Pictures()
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(SessionPath));
        return doc.RootElement.GetProperty("pictures").EnumerateArray()
            .ToDictionary(p => (long)p.GetProperty("frame").GetInt32(), p => p.GetProperty("file").GetString()!);
    }

    [Fact]
    public void The_showcase_loads_and_its_taps_win_it()
    {
        var setup = new RuntimeSetup { AssetsFolder = Assets.Value };
        // Loading is checked on its own first, so a broken level file fails with its list of
        // errors instead of as a lost replay.
        Assert.True(GameStart.CreateRuntime(setup).Templates.TryLoad("LEVEL_56", out _, out var errors), string.Join(Environment.NewLine, errors));
        var outcome = LevelReplay.Play(56, TapScript.Load(SessionPath), new RuntimeSetup { AssetsFolder = Assets.Value });
        Assert.True(outcome.Won, outcome.ToString());
    }

    [Fact]
    public void The_difficulty_report_names_its_hazards_by_what_they_are()
    {
        var survey = LevelSurvey.Take(56, new RuntimeSetup { AssetsFolder = Assets.Value }, out string problem) ?? throw new InvalidOperationException(problem);
        foreach (var mechanic in new[] { "flying spikes", "maces", "gas", "poison jets", "clean-up boxes", "pipes" }) Assert.Contains(mechanic, survey.Mechanics);
        // The gas's class and its name in the report are the same word.
        foreach (var name in new[] { "spkieScript", "macecontroller", "Poison", "removebox", "pipeScript" }) Assert.DoesNotContain(name, survey.Mechanics);
    }

    [Fact]
    public void Each_picture_shows_what_it_is_named_for()
    {
        var script = TapScript.Load(SessionPath);
        var pictures = Pictures();
        var runtime = LevelReplay.Start(56, new RuntimeSetup { AssetsFolder = Assets.Value });
        var player = new TapScriptPlayer(runtime, script, t => LevelReplay.FindTarget(runtime, t));
        var seen = new List<string>();
        // The count is read after each step, so a picture at frame N is checked on the state the
        // step to N leaves behind. The loop ends once the last pictured frame has been handled.
        while (runtime.Time.FrameCount < pictures.Keys.Max())
        {
            // Taps go in before the step, so that those due act in the frame about to run.
            player.BeforeStep();
            runtime.Step();
            if (!pictures.TryGetValue(runtime.Time.FrameCount, out var picture)) continue;
            seen.Add(picture);
            var hero = CharacterScript.characterScript!;
            switch (picture)
            {
                case "spike-flight.png":
                    var spike = Assert.Single(runtime.FindObjectsOfType<spkieScript>());
                    Assert.True(spike.start, "the spike is not on its way");
                    Assert.InRange(spike.Transform.Position.X, 3.2f, 5.2f);
                    break;
                case "gas.png":
                    var cloud = Assert.Single(runtime.FindObjectsOfType<gas>());
                    Assert.True(cloud.OnGround, "the gas has not settled on its ledge");
                    Assert.InRange(cloud.Transform.Position.Y, 3f, 3.2f);
                    break;
                case "mace-swing.png":
                    var mace = Assert.Single(runtime.FindObjectsOfType<macecontroller>());
                    var q = mace.Transform.Rotation;
                    // For a turn about z alone, z is the sine and w the cosine of half the angle,
                    // so twice their arctangent is the whole angle: z 0.259 and w 0.966 give 30
                    // degrees. The absolute value below accepts a swing to either side.
                    float degrees = 2f * MathF.Atan2(q.Z, q.W) * 180f / MathF.PI;
                    Assert.InRange(MathF.Abs(degrees), 15f, 45f);
                    // The spike and its marker must have been removed by this frame, or they would
                    // still be in the mace's picture.
                    Assert.Empty(runtime.FindObjectsOfType<spkieScript>());
                    Assert.DoesNotContain(runtime.Objects, o => o.Name == "SpikeMarker");
                    break;
                case "in-pipe.png":
                    Assert.True(hero.Stopped, "the hero is not in the pipe");
                    Assert.True(hero.scale, "the hero is not shrinking yet");
                    // A range between bounds catches him partway through shrinking, neither at the
                    // end of it nor larger than 1.2.
                    Assert.InRange(hero.Transform.LocalScale.X, 0.4f, 1.2f);
                    break;
            }
        }
        // Shows that each listed frame was reached, whatever the order. A file name with no case
        // in the switch gets only this check, so a new picture needs a case of its own.
        Assert.Equal(pictures.Values.Order(), seen.Order());
        Assert.Empty(player.Problems);
    }
}
